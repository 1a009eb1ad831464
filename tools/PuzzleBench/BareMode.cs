namespace PuzzleBench;

/// <summary>Where the bare loop draws the recorded meshes and how the picture reaches the screen.</summary>
internal enum BareMode
{
    /// <summary>Straight into the window, at its size.</summary>
    Screen,
    /// <summary>Into an off-screen image of the game's scaled size, then magnified onto the window with nearest pixels.</summary>
    Image,
}
