using System.Diagnostics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.UX;

namespace Lumora;

/// <summary>The desktop program: reads the command line, picks the window or the headless host, and runs the game.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoScreenshot = 3;
    public const int ExitDataFolderInUse = 4;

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

        if (options.ScreenshotPath is { } shot && ScreenshotTarget.Problem(shot) is { } why)
        {
            Console.Error.WriteLine($"Lumora: --screenshot cannot write {shot}: {why}");
            return ExitUsage;
        }

        var notes = new List<string>();
        if (fallback is not null) notes.Add(fallback);
        string? where = null;
        var dataDir = options.DataDirectory ?? UserDataFolder.Locate(out where);
        if (dataDir is null)
        {
            Console.Error.WriteLine($"Lumora: cannot tell where to keep the game's data ({where}); give a folder with --data-dir DIR");
            return ExitFailure;
        }
        if (where is not null) notes.Add(where);

        // Held until the process ends, so no second copy can start on the folder meanwhile.
        using var claim = ClaimDataFolder(dataDir, notes, out var inUse);
        if (inUse) return ExitDataFolderInUse;
        try
        {
            return headless ? RunHeadless(options, dataDir, notes) : WindowHost.Run(options, dataDir, DefaultWidth, DefaultHeight, notes);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Lumora: stopped by an error: {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e.StackTrace);
            return ExitFailure;
        }
    }

    /// <summary>
    /// Claims the data folder before anything reads or writes in it. A second copy of the game on
    /// the same folder would load the same state and later write its own over the first copy's
    /// progress, so it is stopped with one line (<paramref name="inUse"/>). A folder that cannot be
    /// made is left to the runtime to report; a lock that cannot be taken for another reason (a
    /// read-only folder) only costs a warning in <paramref name="notes"/>.
    /// </summary>
    private static DataFolderLock? ClaimDataFolder(string dataDir, List<string> notes, out bool inUse)
    {
        inUse = false;
        var folder = new DataFolder(dataDir);
        if (folder.Problem is not null) return null;
        try
        {
            return DataFolderLock.Acquire(folder.Path);
        }
        catch (DataFolderException e) when (e.Problem == DataFolderProblem.InUse)
        {
            Console.Error.WriteLine($"Lumora: another copy of the game is using the data folder {folder.Path}; close it first, or give this one another folder with --data-dir DIR");
            inUse = true;
            return null;
        }
        catch (DataFolderException e)
        {
            notes.Add($"A second copy of the game could start on this data folder: {e.Message}");
            return null;
        }
    }

    /// <summary>Gets the game going on a host: content, the tour's screen, the launcher scene.</summary>
    public static void Boot(Runtime runtime, LaunchOptions options, IReadOnlyList<string> notes)
    {
        runtime.Logger.Info("Data folder: " + runtime.Data.Path);
        foreach (var note in notes) runtime.Logger.Warning(note);
        if (runtime.Data.Problem is { } problem) runtime.Logger.Warning(problem.Message);
        LumoraContent.RegisterAll(runtime);
        UXAnimator.OpenAtLaunch(runtime, options.Puzzle);
        if (options.EditorKeys) Tavi.Lumora.Puzzle.PuzzleEditor.AllowIn(runtime);
        if (options.TourScreen is { } screen) TourScreens.TryEnter(screen, runtime);
        if (options.StatusEvery is { } every) StatusLine.Install(runtime, every);
        // A counted run (tests, tools) spends its frames on the game, not on the splash: the art is
        // prepared up front and the splash moves on at once.
        if (options.Frames is not null) new ContentPreparation(null, runtime.Data).RunToCompletion();
        runtime.Scenes.LoadSceneNow(SplashScene.NAME);
    }

    private static int RunHeadless(LaunchOptions options, string dataDir, IReadOnlyList<string> notes)
    {
        using var host = new HeadlessHost(options.Width ?? 1920, options.Height ?? 1080, dataDir, logToConsole: true);
        using var signals = QuitSignals.Install(host.Runtime);
        Boot(host.Runtime, options, notes);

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
