using System.Diagnostics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.UX;

namespace Lumora;

/// <summary>The desktop program: reads the command line, picks the window or the headless host, and runs the game.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoScreenshot = 3;

    private const int DefaultWidth = 1600;
    private const int DefaultHeight = 900;

    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("Lumora: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.ListTourScreens)
        {
            foreach (var name in TourScreens.Names) Console.WriteLine(name);
            return ExitOk;
        }
        if (options.TourScreen is { } screen && !TourScreens.Names.Contains(screen))
        {
            Console.Error.WriteLine($"Lumora: unknown screen '{screen}' for --tour-screen (known: {string.Join(", ", TourScreens.Names)})");
            return ExitUsage;
        }

        if (options.Puzzle is { } wanted)
        {
            var known = StarterCatalogue.Puzzles().Select(static p => p.puzzle_name).ToList();
            var match = known.FirstOrDefault(n => string.Equals(n, wanted, StringComparison.OrdinalIgnoreCase));
            if (match is null)
            {
                Console.Error.WriteLine($"Lumora: unknown puzzle '{wanted}' for --puzzle (known: {string.Join(", ", known)})");
                return ExitUsage;
            }
            options.Puzzle = match;
        }

        var headless = options.Headless;
        string? fallback = null;
        if (!headless && !WindowHost.DisplayAvailable())
        {
            headless = true;
            fallback = "No display available (DISPLAY and WAYLAND_DISPLAY are unset): running headless, without a window or sound";
        }
        if (headless && options.ScreenshotPath is not null)
        {
            if (fallback is not null) Console.Error.WriteLine("Lumora: " + fallback);
            Console.Error.WriteLine("Lumora: cannot take a screenshot without a window " +
                                    (options.Headless ? "(--headless was given)" : "(no display is available)"));
            return ExitNoScreenshot;
        }

        var dataDir = options.DataDirectory ?? UserDataFolder.Default();
        try
        {
            return headless ? RunHeadless(options, dataDir, fallback) : WindowHost.Run(options, dataDir, DefaultWidth, DefaultHeight);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Lumora: stopped by an error: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e.StackTrace);
            return ExitFailure;
        }
    }

    /// <summary>Gets the game going on a host: content, the tour's screen, the launcher scene.</summary>
    public static void Boot(Runtime runtime, LaunchOptions options)
    {
        if (runtime.Data.Problem is { } problem) runtime.Logger.Warning(problem.Message);
        LumoraContent.RegisterAll(runtime);
        UXAnimator.launch_puzzle = options.Puzzle;
        if (options.EditorKeys) Tavi.Lumora.Puzzle.PuzzleEditor.AllowIn(runtime);
        if (options.TourScreen is { } screen) TourScreens.TryEnter(screen, runtime);
        // A counted run (tests, tools) spends its frames on the game, not on the splash: the art is
        // prepared up front and the splash moves on at once.
        if (options.Frames is not null) new ContentPreparation(null, runtime.Data).RunToCompletion();
        runtime.Scenes.LoadSceneNow(SplashScene.NAME);
    }

    private static int RunHeadless(LaunchOptions options, string dataDir, string? fallback)
    {
        using var host = new HeadlessHost(options.Width ?? 1920, options.Height ?? 1080, dataDir, logToConsole: true);
        if (fallback is not null) host.Runtime.Logger.Warning(fallback);
        using var signals = QuitSignals.Install(host.Runtime);
        Boot(host.Runtime, options);

        if (options.Frames is { } frames)
        {
            // A counted run is for tools and tests: fixed frames as fast as they go.
            for (var i = 0; i < frames && !host.Runtime.QuitRequested; i++) host.Step();
            return ExitOk;
        }

        // Otherwise keep real time at about sixty frames a second until the game quits.
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!host.Runtime.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            host.Step(now - last);
            last = now;
            var spare = HeadlessHost.DefaultDelta - (clock.Elapsed.TotalSeconds - now);
            if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        }
        return ExitOk;
    }
}
