using System.Numerics;

namespace Tavi.Engine;

/// <summary>A screen of a given size that draws nowhere: the headless host's display.</summary>
public sealed class VirtualDisplay(int width, int height) : IDisplay
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public bool FullScreen { get; set; }
    public IReadOnlyList<Resolution> Resolutions { get; set; } =
        [new(1280, 720), new(1600, 900), new(1920, 1080), new(1920, 1200), new(2560, 1440)];
    public Resolution CurrentResolution => new(Width, Height);
    public bool VSync { get; set; } = true;
    public int TargetFrameRate { get; set; } = -1;
    public bool CursorVisible { get; set; } = true;
    public Rendering.Texture2D? CursorImage { get; private set; }
    public bool AllowSleep { get; set; } = true;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
        FullScreen = fullScreen;
    }

    public void Resize(int width, int height) => SetResolution(width, height, FullScreen);

    public void SetCursorImage(Rendering.Texture2D? image, Vector2 hotspot) => CursorImage = image;
}
