namespace PuzzleBench;

internal enum DrawOpKind : byte
{
    /// <summary>A camera that clears colour and depth.</summary>
    ClearColor,
    /// <summary>A camera that keeps the colour and clears depth.</summary>
    ClearDepth,
    /// <summary>A mesh with its material's first image (or, shaded, its whole material).</summary>
    Mesh,
    /// <summary>An image stretched over the whole target (a camera's full-screen background).</summary>
    Image,
    /// <summary>Quads of the interface: a camera's canvases in its pass, or the overlay canvases over the finished picture.</summary>
    Interface,
}
