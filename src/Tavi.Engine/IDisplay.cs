using System.Numerics;

namespace Tavi.Engine;

/// <summary>
/// The window or virtual screen the game draws to: its size, modes and the switches the options
/// screen reaches. Screen coordinates have their origin at the bottom-left corner, y up.
/// </summary>
public interface IDisplay
{
    int Width { get; }
    int Height { get; }
    bool FullScreen { get; set; }
    IReadOnlyList<Resolution> Resolutions { get; }
    Resolution CurrentResolution { get; }
    /// <summary>
    /// The window at <paramref name="width"/> × <paramref name="height"/>, or full screen; a display
    /// may take full screen at the monitor's own size and keep the size asked for to come back to.
    /// </summary>
    void SetResolution(int width, int height, bool fullScreen);
    bool VSync { get; set; }
    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    int TargetFrameRate { get; set; }
    bool CursorVisible { get; set; }
    /// <summary>Replaces the pointer image (null restores the system pointer).</summary>
    void SetCursorImage(Rendering.Texture2D? image, Vector2 hotspot);
    /// <summary>Whether the screen may dim while the game runs.</summary>
    bool AllowSleep { get; set; }
}
