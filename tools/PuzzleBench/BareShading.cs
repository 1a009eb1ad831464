namespace PuzzleBench;

/// <summary>What the bare loop draws the recorded meshes with.</summary>
internal enum BareShading
{
    /// <summary>raylib's default shader with each material's first image, and no interface (the puzzle modes' measure).</summary>
    Plain,
    /// <summary>The game's own GLSL programs with each material's values and images, plus the interface's quads and letters.</summary>
    Game,
}
