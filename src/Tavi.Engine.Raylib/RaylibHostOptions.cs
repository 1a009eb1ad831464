namespace Tavi.Engine.Raylib;

/// <summary>How <see cref="RaylibHost"/> opens its window and runtime.</summary>
public sealed record RaylibHostOptions
{
    /// <summary>The persistent data folder (created when missing).</summary>
    public required string DataDirectory { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    public string Title { get; init; } = "Tavi";
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second to aim for; 0 or less for as fast as possible.</summary>
    public int TargetFrameRate { get; init; }
    /// <summary>A PNG of the last frame is written here when the loop ends (its folder is created).</summary>
    public string? ScreenshotPath { get; init; }
    public bool LogToConsole { get; init; } = true;
    /// <summary>Name of the log file in the data folder; null for none.</summary>
    public string? LogFileName { get; init; } = "Lumora.log";
    /// <summary>
    /// Multisample anti-aliasing the window is made with (0 for none; any other level asks for 4×,
    /// the one the window library offers). With it, the game's level (<see cref="Rendering.GraphicsSettings"/>)
    /// switches smoothing on (above 0) and off while running; without it there is none to switch.
    /// </summary>
    public int AntiAliasing { get; init; }
    /// <summary>Open the sound device; off, the runtime gets the silent device.</summary>
    public bool Audio { get; init; } = true;
}
