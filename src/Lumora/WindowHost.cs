using Tavi.Engine.Raylib;

namespace Lumora;

/// <summary>The game in a real window.</summary>
public static class WindowHost
{
    public static bool DisplayAvailable() => RaylibHost.DisplayAvailable();

    public static int Run(LaunchOptions options, string dataDir, int defaultWidth, int defaultHeight, IReadOnlyList<string> notes)
    {
        var shot = options.ScreenshotPath is { } p ? Path.GetFullPath(p) : null;
        using var host = new RaylibHost(new RaylibHostOptions
        {
            DataDirectory = dataDir,
            Width = options.Width ?? defaultWidth,
            Height = options.Height ?? defaultHeight,
            FullScreen = options.FullScreen,
            Title = "Lumora",
            TargetFrameRate = 60,
            ScreenshotPath = shot,
        });
        using var signals = QuitSignals.Install(host.Runtime);
        // The window comes back as the player left it, unless the command line says otherwise;
        // before the boot, so the aspect profile is fixed from the size the game will run at.
        if (options.Width is null && options.Height is null && !options.FullScreen) Tavi.Lumora.Puzzle.Options.RestoreWindow(host.Runtime);
        Program.Boot(host.Runtime, options, notes);
        host.Run(options.Frames ?? 0);

        if (shot is not null && !host.Graphics.ScreenshotTaken)
        {
            // One report, with the reason: what the writer said, or what is wrong with the path now.
            var why = host.Graphics.ScreenshotFailure ?? ScreenshotTarget.Problem(shot) ?? "no frame was drawn to take it from";
            host.Runtime.Logger.Error($"The screenshot could not be written to {shot}: {why}.");
            return Program.ExitFailure;
        }
        return Program.ExitOk;
    }
}
