using System.Globalization;
using Tavi.Engine.Hosting;
using Tavi.Engine.Raylib;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace MemoryBench;

/// <summary>
/// How much memory the prepared content holds: boots the game as the desktop program does
/// (headless, or in a real window with --window), prepares every puzzle of the catalogue in the
/// mode asked for, runs some frames of the game, then prints the managed heap and the process's
/// resident memory after a full compacting collection, and what the prepared content keeps, by
/// kind of image and by mesh. Run it twice with the same --data folder to measure a start that
/// reads the cache rather than painting.
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: dotnet run -c Release --project tools/MemoryBench -- [--window] [--mode everything|small] " +
        "[--data DIR] [--frames N] [--puzzle ID] [--width W --height H] [--every-face [--keep-pixels]] [--play N] [--hold SECONDS]\n" +
        "  --play N       instead: start as the game does (puzzles prepared behind it) and play N puzzles in a row\n" +
        "  --every-face   then draw every prepared face image once (a session that played every puzzle)\n" +
        "  --keep-pixels  with it: keep the CPU copies after upload, to compare";

    public static int Main(string[] args)
    {
        var window = false;
        var mode = PreparationMode.Everything;
        string? data = null;
        var frames = 120;
        string? puzzle = null;
        int width = 1600, height = 900;
        var hold = 0;
        var everyFace = false;
        var keepPixels = false;
        var play = 0;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Number() => int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
            try
            {
                switch (args[i])
                {
                    case "--window": window = true; break;
                    case "--mode":
                        mode = Next() switch
                        {
                            "everything" => PreparationMode.Everything,
                            "small" => PreparationMode.SmallArt,
                            var m => throw new ArgumentException($"unknown mode '{m}' (everything or small)"),
                        };
                        break;
                    case "--data": data = Next(); break;
                    case "--frames": frames = Number(); break;
                    case "--puzzle": puzzle = Next(); break;
                    case "--width": width = Number(); break;
                    case "--height": height = Number(); break;
                    case "--hold": hold = Number(); break;
                    case "--every-face": everyFace = true; break;
                    case "--keep-pixels": keepPixels = true; break;
                    case "--play": play = Number(); break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"bad argument '{args[i]}'");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine("memory bench: " + e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        if (window && !RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("memory bench: --window needs a display (run it under xvfb-run)");
            return 1;
        }

        data ??= Path.Combine(Path.GetTempPath(), "lumora-memorybench");
        Console.WriteLine($"memory bench: {(window ? "window" : "headless")}, mode {mode}, data {data}, {frames} frames{(puzzle is null ? "" : ", puzzle " + puzzle)}");
        Console.WriteLine(MemorySample.Take().Describe("at start"));

        Host host = window
            ? new RaylibHost(new RaylibHostOptions
            {
                DataDirectory = data, Width = width, Height = height, Title = "Lumora memory bench",
                TargetFrameRate = 0, VSync = false, Audio = false, LogToConsole = false,
            })
            : new HeadlessHost(width, height, data);
        using (host)
        {
            var runtime = host.Runtime;
            // The game decides from the machine's memory whether it loads puzzles on demand; the
            // small mode stands for such a machine, so the game must take the same road.
            if (mode == PreparationMode.SmallArt) App.ASYNC_ASSETS_MEMORY_TRESHOLD = int.MaxValue;
            LumoraContent.RegisterAll(runtime);
            UXAnimator.OpenAtLaunch(runtime, puzzle);
            void Frame()
            {
                if (host is RaylibHost rh) rh.RunOneFrame();
                else ((HeadlessHost)host).Step();
            }
            if (play > 0)
            {
                runtime.Scenes.LoadSceneNow(SplashScene.NAME);
                new PuzzlesInARow(Frame, Console.Out).Play(play);
                return 0;
            }
            var prepared = new ContentPreparation(new PreparationOptions { Mode = mode }, runtime.Data).RunToCompletion();
            foreach (var p in prepared.Problems) Console.WriteLine("problem: " + p);
            Console.WriteLine($"prepared {prepared.Puzzles.Count} puzzles in {prepared.Elapsed.TotalMilliseconds:F0} ms ({prepared.FromCache} from the cache)");
            var afterPreparation = MemorySample.Take();
            Console.WriteLine(afterPreparation.Describe("after preparation"));

            void Frames()
            {
                for (var f = 0; f < frames && !runtime.QuitRequested; f++) Frame();
            }

            runtime.Scenes.LoadSceneNow(SplashScene.NAME);
            Frames();
            Console.WriteLine(MemorySample.Take().Describe($"after {frames} frames"));
            if (everyFace)
            {
                var drawn = EveryFace.Show(prepared, Frame, keepPixels);
                Console.WriteLine(MemorySample.Take().Describe($"after {drawn} faces drawn"));
                // Whether the collector hands the freed pages back over its next collections.
                Frames();
                Console.WriteLine(MemorySample.Take().Describe($"and {frames} frames more"));
            }
            Console.WriteLine();
            HeldContent.Of(prepared).Print(Console.Out);
            if (hold > 0)
            {
                Console.WriteLine($"holding for {hold} s (process {Environment.ProcessId}) for an outside heap dump");
                Thread.Sleep(TimeSpan.FromSeconds(hold));
            }
            GC.KeepAlive(prepared);
        }
        return 0;
    }
}
