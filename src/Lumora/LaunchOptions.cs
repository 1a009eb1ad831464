namespace Lumora;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDirectory { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public bool FullScreen { get; set; }
    public bool Headless { get; set; }
    /// <summary>Quit after this many frames; null runs until the player quits.</summary>
    public int? Frames { get; set; }
    /// <summary>PNG written when the game quits.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Puzzle identifier to open at start instead of the entry screen.</summary>
    public string? Puzzle { get; set; }
    /// <summary>Screen the game goes to at start, for the screen tour (not in the usage text).</summary>
    public string? TourScreen { get; set; }
    /// <summary>Allow the development chords, which can wipe the progress.</summary>
    public bool EditorKeys { get; set; }
    /// <summary>Seconds between status lines in the log; null for none.</summary>
    public int? StatusEvery { get; set; }
    public bool ListTourScreens { get; set; }
    public bool Help { get; set; }
}
