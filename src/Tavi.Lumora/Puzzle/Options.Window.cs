using System.Text.Json;
using Tavi.Engine;
using Tavi.Engine.IO;

namespace Tavi.Lumora.Puzzle;

// The window's own size and full-screen state, kept in the settings record so the next run opens
// the window as the player left it, whether they chose a size in the options or dragged an edge.
public partial class Options
{
    /// <summary>Frames a new window shape must hold before it is written: a drag of the edge passes through many.</summary>
    public const int WINDOW_SETTLE_FRAMES = 20;
    public const int MIN_WINDOW_WIDTH = 320;
    public const int MIN_WINDOW_HEIGHT = 180;

    private bool _settings_loaded;
    private (int W, int H, bool Full) _window_seen;
    private int _window_settle_frame = -1;

    protected override void LateUpdate()
    {
        if (_settings_loaded) WatchWindow();
    }

    /// <summary>
    /// Opens the window at the size and mode the settings remember, before the aspect profile is
    /// fixed from it. A size larger than the screen's largest is brought down to that one; a
    /// record that cannot be read, or that never saw a window, changes nothing.
    /// </summary>
    public static void RestoreWindow(Runtime runtime)
    {
        var stored = StoredRecord(runtime.Prefs);
        if (stored is null || stored.opt_WindowWidth < MIN_WINDOW_WIDTH || stored.opt_WindowHeight < MIN_WINDOW_HEIGHT) return;
        var display = runtime.Display;
        var (w, h) = FitToScreen(display, stored.opt_WindowWidth, stored.opt_WindowHeight);
        runtime.Logger.Info($"Options.RestoreWindow({w}x{h}, {(stored.opt_FullScreen ? "full screen" : "windowed")})");
        display.SetResolution(w, h, stored.opt_FullScreen);
    }

    /// <summary>
    /// Records the window's shape in the live record (the options panel saves it with the rest): its
    /// windowed size (left as it is when 0) and whether it takes the whole screen.
    /// </summary>
    public void SetWindow(int width, int height, bool fullScreen)
    {
        if (width > 0 && height > 0)
        {
            settings.opt_WindowWidth = width;
            settings.opt_WindowHeight = height;
        }
        settings.opt_FullScreen = fullScreen;
    }

    private void WatchWindow()
    {
        var d = Runtime.Current.Display;
        var now = (d.Width, d.Height, d.FullScreen);
        if (now != _window_seen)
        {
            _window_seen = now;
            _window_settle_frame = Time.FrameCount + WINDOW_SETTLE_FRAMES;
            return;
        }
        if (_window_settle_frame < 0 || Time.FrameCount < _window_settle_frame) return;
        _window_settle_frame = -1;
        var s = settings;
        var known = s.opt_FullScreen == now.FullScreen && (now.FullScreen || (s.opt_WindowWidth == now.Width && s.opt_WindowHeight == now.Height));
        if (known) return;
        // A full screen has the monitor's size, not the window's.
        if (now.FullScreen) SetWindow(0, 0, true);
        else SetWindow(now.Width, now.Height, false);
        RememberWindow();
    }

    /// <summary>
    /// Writes the window's fields into the stored record and nothing else, so a setting changed
    /// and not yet saved stays unsaved.
    /// </summary>
    private void RememberWindow()
    {
        var prefs = Runtime.Current.Prefs;
        var stored = StoredRecord(prefs) ?? Json.FromJson<Settings>(Json.ToJson(settings));
        stored.opt_WindowWidth = settings.opt_WindowWidth;
        stored.opt_WindowHeight = settings.opt_WindowHeight;
        stored.opt_FullScreen = settings.opt_FullScreen;
        Log.Info($"Options.RememberWindow({stored.opt_WindowWidth}x{stored.opt_WindowHeight}, {(stored.opt_FullScreen ? "full screen" : "windowed")})");
        prefs.SetString(PREFS_KEY, Json.ToJson(stored));
        prefs.Save();
    }

    private static Settings? StoredRecord(Preferences prefs)
    {
        var text = prefs.GetText(PREFS_KEY);
        if (text is null) return null;
        try
        {
            return Json.FromJson<Settings>(text);
        }
        catch (JsonException)
        {
            // Reported, and kept aside, by LoadSettings.
            return null;
        }
    }

    private static (int W, int H) FitToScreen(IDisplay display, int w, int h)
    {
        var largest = display.Resolutions.Count == 0
            ? new Resolution(w, h)
            : display.Resolutions.MaxBy(static r => (long)r.Width * r.Height);
        return (Math.Min(w, largest.Width), Math.Min(h, largest.Height));
    }
}
