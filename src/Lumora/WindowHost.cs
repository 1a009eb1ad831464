using Tavi.Engine.Raylib;

namespace Lumora;

/// <summary>The game in a real window.</summary>
public static class WindowHost
{
    public static bool DisplayAvailable() => RaylibHost.DisplayAvailable();

    public static int Run(LaunchOptions options, string dataDir, int defaultWidth, int defaultHeight)
    {
        using var host = new RaylibHost(new RaylibHostOptions
        {
            DataDirectory = dataDir,
            Width = options.Width ?? defaultWidth,
            Height = options.Height ?? defaultHeight,
            FullScreen = options.FullScreen,
            Title = "Lumora",
            TargetFrameRate = 60,
            ScreenshotPath = options.ScreenshotPath is { } p ? Path.GetFullPath(p) : null,
        });
        using var signals = QuitSignals.Install(host.Runtime);
        Program.Boot(host.Runtime, options);
        host.Run(options.Frames ?? 0);

        if (options.ScreenshotPath is not null && !host.Graphics.ScreenshotTaken)
        {
            Console.Error.WriteLine($"Lumora: the screenshot could not be written to {options.ScreenshotPath} (see the log)");
            return Program.ExitFailure;
        }
        return Program.ExitOk;
    }
}
