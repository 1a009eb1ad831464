using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// The game window as the engine sees it: its size, full screen, vertical sync, frame-rate cap and
/// pointer. Full screen takes the monitor at the monitor's own size, however it is asked for: the
/// window library keeps the size it was asked for even when the monitor has no such mode, and the
/// picture and the screen then disagree (drawn too large, cut off). A size asked for with full
/// screen is the window's size to come back to.
/// </summary>
public sealed class RaylibDisplay : IDisplay
{
    private static readonly (int W, int H)[] CommonSizes =
    [
        (800, 600), (1024, 768), (1280, 720), (1280, 800), (1280, 1024), (1366, 768), (1440, 900),
        (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1080), (2560, 1440), (2560, 1600),
        (3440, 1440), (3840, 2160),
    ];

    private bool _vsync;
    private int _targetFrameRate;
    private bool _cursorVisible = true;
    private (int W, int H) _windowedSize;

    internal RaylibDisplay(bool vsync)
    {
        _vsync = vsync;
        _windowedSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();

    public bool FullScreen
    {
        get => RL.IsWindowFullscreen();
        set
        {
            if (value == FullScreen) return;
            if (value) SetResolution(Width, Height, true);
            else SetResolution(_windowedSize.W, _windowedSize.H, false);
        }
    }

    /// <summary>Sizes up to the monitor's (common ones and the monitor's own), smallest first.</summary>
    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            var m = RL.GetCurrentMonitor();
            var mw = RL.GetMonitorWidth(m);
            var mh = RL.GetMonitorHeight(m);
            var hz = RefreshRate(m);
            var list = new List<Resolution>();
            foreach (var (w, h) in CommonSizes)
                if (w <= mw && h <= mh && !(w == mw && h == mh)) list.Add(new Resolution(w, h, hz));
            if (mw > 0 && mh > 0) list.Add(new Resolution(mw, mh, hz));
            list.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
            return list;
        }
    }

    public Resolution CurrentResolution => new(Width, Height, RefreshRate(RL.GetCurrentMonitor()));

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        var isFull = RL.IsWindowFullscreen();
        if (fullScreen)
        {
            _windowedSize = (width, height);
            if (isFull) return;
            var m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            RL.ToggleFullscreen();
        }
        else
        {
            if (isFull) RL.ToggleFullscreen();
            RL.SetWindowSize(width, height);
            _windowedSize = (width, height);
        }
    }

    /// <summary>Full screen at the monitor's size, or back to the last window size.</summary>
    public void ToggleFullScreen()
    {
        if (FullScreen) SetResolution(_windowedSize.W, _windowedSize.H, false);
        else SetResolution(Width, Height, true);
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            if (_vsync == value) return;
            _vsync = value;
            if (value) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            RL.SetTargetFPS(value > 0 ? value : 0);
        }
    }

    public bool CursorVisible
    {
        get => _cursorVisible;
        set
        {
            _cursorVisible = value;
            ApplyCursor();
        }
    }

    /// <summary>
    /// The pointer image the renderer draws over the frame, or null for the system pointer. The
    /// window library cannot give the system pointer an image, so the engine draws it whether the
    /// game asks for a system or a software pointer (<see cref="Rendering.GraphicsSettings.SoftwareCursor"/>).
    /// </summary>
    public Rendering.Texture2D? CursorImage { get; private set; }
    /// <summary>The pixel of <see cref="CursorImage"/> (from its top-left) that sits on the pointer.</summary>
    public Vector2 CursorHotspot { get; private set; }

    public void SetCursorImage(Rendering.Texture2D? image, Vector2 hotspot)
    {
        CursorImage = image;
        CursorHotspot = hotspot;
        ApplyCursor();
    }

    /// <summary>Kept for the options; the window library offers no way to hold off the screen saver.</summary>
    public bool AllowSleep { get; set; } = true;

    private void ApplyCursor()
    {
        if (_cursorVisible && CursorImage is null) RL.ShowCursor();
        else RL.HideCursor();
    }

    private static int RefreshRate(int monitor)
    {
        var hz = RL.GetMonitorRefreshRate(monitor);
        return hz > 0 ? hz : 60;
    }
}
