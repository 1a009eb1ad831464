using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tavi.Engine.Hosting;
using Tavi.Engine.Raylib;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Puzzle;

namespace PuzzleBench;

/// <summary>
/// Measures puzzle play headless: how long <c>SpawnPuzzle</c> takes once the puzzle's template and
/// art are loaded (against one frame at 60 Hz), and the managed bytes allocated per frame while a
/// fragment is dragged, while a needle is scrolled by drag, by momentum and by the wheel, and while
/// a fragment flies back. With <c>--shots DIR</c> it photographs the puzzle screen in a real
/// window at 16:9, 16:10 and 4:3 instead.
/// <para>In a real window, <c>--glass</c> times the finished clock (every fragment stuck) and
/// <c>--play</c> times a fragment dragged with the pointer circling, then a needle scrolled by drag,
/// each against a bare raylib loop drawing the same meshes, images and interface with the game's
/// programs (see <see cref="WindowBench"/>):
/// mean and median frame times, the engine / bare ratio per round and its median, and the managed
/// bytes each engine frame allocates.</para>
/// <para><c>--lobby</c> does the same for the lobby with its world map, started as the game starts
/// (see <see cref="LobbyWorld"/>): at rest, then with the map dragged by pointer drags on its drag
/// surface and let go to glide (see <see cref="LobbyDrag"/>); the bare loop there runs the game's
/// own shaders and the interface's quads (<c>--bare plain</c> for the puzzle modes' plain loop).
/// <c>--lobby --headless</c> counts the lobby's managed bytes per frame at rest, dragged and
/// rolling; <c>--lobby-startup</c> times what the map adds to start-up and the memory it holds
/// (see <see cref="LobbyStartup"/>).</para>
/// <code>
/// PuzzleBench [--puzzle SIBERAN] [--spawns 30] [--frames 600] [--visits 200]
/// PuzzleBench --shots DIR [--puzzle ZORLAN]     (needs a display: run under xvfb-run)
/// PuzzleBench --glass [--puzzle SIBERAN] [--frames 150] [--rounds 6] [--warmup 10]
///             [--width 1920] [--height 1080] [--screenshot STEM]   (writes STEM-glass-engine.png and STEM-glass-bare.png)
///             [--profile]   (also times the engine without the interface, and with the shine sweeps stopped)
/// PuzzleBench --play  [--puzzle SIBERAN] [the same options] [--bare game|plain]
/// PuzzleBench --picture [--puzzle SIBERAN] [--rounds 3] [--out DIR]   (the saved 3840² picture: time and peak extra memory)
/// PuzzleBench --lobby [the same options] [--bare game|plain]   (bare: the game's shaders and interface, or raylib's default shader without interface)
/// PuzzleBench --lobby --headless [--frames 600]
/// PuzzleBench --screens [--frames 600]   (headless: entry, options, credits, ribbon, the puzzle screen of the game's own scene)
/// PuzzleBench --lobby-startup [--headless] [--rounds 3]   (fresh processes with and without the map, in alternating rounds)
///   xvfb-run -a -s "-screen 0 2560x2560x24" dotnet tools/PuzzleBench/bin/Release/net10.0/PuzzleBench.dll --play
/// PUZZLEBENCH_TRACE=1 PuzzleBench ...    (names every measured frame that allocates)
/// </code>
/// Goals: spawn within 16.7 ms; 0 bytes per steady frame; nothing left on the heap per visit; in the window, engine / bare ≤ 1.10 while playing,
/// ≤ 1.15 for the finished glass, ≤ 1.3 in the lobby.
/// </summary>
internal static class Program
{
    private static readonly (int W, int H)[] ShotSizes = [(1920, 1080), (1920, 1200), (1440, 1080)];

    private static int Main(string[] args)
    {
        var puzzle = StringArg(args, "--puzzle");
        if (puzzle is not null && !Tavi.Lumora.Content.Data.Catalogue.Puzzles().Any(p => p.puzzle_name == puzzle))
        {
            Console.Error.WriteLine($"PuzzleBench: no puzzle '{puzzle}' in the catalogue; one of: "
                + string.Join(" ", Tavi.Lumora.Content.Data.Catalogue.Puzzles().Select(p => p.puzzle_name)));
            return 2;
        }
        var settings = new WindowBench.Settings(IntArg(args, "--frames", 150), IntArg(args, "--rounds", 6), IntArg(args, "--warmup", 10),
            IntArg(args, "--width", 1920), IntArg(args, "--height", 1080), StringArg(args, "--screenshot"), args.Contains("--profile"),
            StringArg(args, "--bare") switch { "plain" => BareShading.Plain, "game" => BareShading.Game, _ => null });
        if (args.Contains("--lobby-startup")) return LobbyStartup.Run(args.Contains("--headless"), StringArg(args, "--variant"), IntArg(args, "--rounds", 3));
        if (args.Contains("--screens")) return ScreenAllocations.Run(IntArg(args, "--frames", 600));
        if (args.Contains("--lobby"))
            return args.Contains("--headless") ? LobbyHeadless(IntArg(args, "--frames", 600)) : WindowBench.RunLobby(settings);
        if (args.Contains("--glass") || args.Contains("--play"))
            return WindowBench.RunPuzzle(args.Contains("--glass") ? "glass" : "play", puzzle ?? "SIBERAN", settings);
        if (args.Contains("--picture")) return PictureBench.Run(puzzle ?? "SIBERAN", IntArg(args, "--rounds", 3), StringArg(args, "--out"));
        if (args.Contains("--saves")) return SaveBench.Run(puzzle ?? "SIBERAN", IntArg(args, "--rounds", 40));
        if (StringArg(args, "--shots") is { } dir) return Shots(dir, puzzle ?? "ZORLAN");
        if (args.Length >= 4 && args[0] == "--shot")
            return Shot(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args[3], puzzle ?? "ZORLAN");
        return Bench(puzzle ?? "SIBERAN", IntArg(args, "--spawns", 30), IntArg(args, "--frames", 600), IntArg(args, "--visits", 200));
    }

    // ---- measurements ----

    private static int Bench(string id, int spawns, int frames, int visits)
    {
        using var host = new HeadlessHost(1920, 1080);
        var world = new BenchWorld(host.Runtime, id, paintArt: true);
        world.Start(host.Runtime, () => host.Step());
        var puzzle = world.Puzzle;
        // A long stack on each needle, so scrolling wraps round.
        world.Env.options!.SetRemoveSideDials(true);

        var watch = new Stopwatch();
        watch.Start();
        puzzle.SpawnPuzzle(id);
        var first = watch.Elapsed.TotalMilliseconds;
        for (var i = 0; i < 3; i++)
        {
            puzzle.DespawnPuzzle();
            host.Step();
            puzzle.SpawnPuzzle(id);
            host.Step();
        }

        var times = new List<double>();
        for (var i = 0; i < spawns; i++)
        {
            puzzle.DespawnPuzzle();
            host.Step();
            // The transition frees memory just before it spawns.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            watch.Restart();
            puzzle.SpawnPuzzle(id);
            times.Add(watch.Elapsed.TotalMilliseconds);
            host.Step();
        }
        times.Sort();
        var retained = RetainedPerVisit(host, puzzle, id, visits);
        puzzle.SpawnPuzzle(id);
        host.Step();
        puzzle.ActivatePuzzle();
        host.Step(120);

        Console.WriteLine($"puzzle {id}: {puzzle.AllFragments().Count} fragments, {puzzle.needles.Count(n => n.Fragments.Count > 0)} needles in use");
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "SpawnPuzzle: first {0:F2} ms (template copied for the first time); then median {1:F2} ms, p90 {2:F2} ms, max {3:F2} ms over {4} spawns (one frame at 60 Hz = 16.67 ms)",
            first, times[times.Count / 2], times[(int)(times.Count * 0.9)], times[^1], times.Count));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Managed heap left behind per visit (spawn, play, despawn): {0:F1} bytes over {1} visits", retained, visits));

        // Once to bring every path into use (first calls allocate as code and caches warm up), then measured.
        Play(host, puzzle, frames, report: false);
        Console.WriteLine("Managed bytes per frame, whole frames (every component of the scene):");
        Play(host, puzzle, frames, report: true);
        // The same with the shine sweeps stopped, to tell the puzzle's own share from theirs.
        foreach (var root in host.Runtime.Scenes.AllRoots())
            foreach (var shine in root.GetComponentsInChildren<Tavi.Lumora.VFX.ShineVFX>(true))
                shine.Enabled = false;
        Console.WriteLine("The same with every ShineVFX disabled:");
        Play(host, puzzle, frames, report: true);
        return 0;
    }

    /// <summary>
    /// What stays on the managed heap per puzzle visit once everything of the visit is collectable:
    /// the heap after a full collection, before and after many visits. The host's in-memory log is
    /// detached meanwhile (its lines are the test host's, not the game's).
    /// </summary>
    private static double RetainedPerVisit(HeadlessHost host, PuzzleHandler puzzle, string id, int visits)
    {
        void Visit()
        {
            puzzle.SpawnPuzzle(id);
            puzzle.ActivatePuzzle();
            host.Step(3);
            puzzle.DeactivatePuzzle();
            puzzle.DespawnPuzzle();
            host.Step();
        }
        host.Runtime.Logger.RemoveSink(host.LogLines);
        try
        {
            for (var i = 0; i < 20; i++) Visit();
            var before = GC.GetTotalMemory(forceFullCollection: true);
            for (var i = 0; i < visits; i++) Visit();
            return (GC.GetTotalMemory(forceFullCollection: true) - before) / (double)visits;
        }
        finally { host.Runtime.Logger.AddSink(host.LogLines); }
    }

    /// <summary>The lobby headless: managed bytes per frame at rest, and while the map is dragged and glides.</summary>
    private static int LobbyHeadless(int frames)
    {
        using var host = new HeadlessHost(1920, 1080);
        var world = new LobbyWorld(host.Runtime);
        world.Start(() => host.Step());
        host.Step(120);
        Console.WriteLine($"lobby: {LobbyDrag.Describe(world)}");
        var drag = new LobbyDrag(world, new RuntimePointer(host.Runtime.Input));
        // Once to bring every path into use, then measured.
        foreach (var report in new[] { false, true })
        {
            if (report) Console.WriteLine("Managed bytes per frame, whole frames (every component of the scene), headless:");
            Report(report, "lobby at rest", host, frames, () => { }, () => world.Globe.FocusedCountry is not null);
            var moved = false;
            Report(report, "map dragged and gliding", host, frames, () =>
            {
                drag.Frame();
                moved |= drag.Moved();
            }, () => moved);
            drag.Release();
            host.Step(120);
            // What a click on a marker does: the view rolls to that country (and the markers' focus tweens run).
            var countries = new[] { "France", world.Globe.FocusedCountry! };
            var roll = 0;
            var rolled = false;
            Report(report, "a roll to a country every 80 frames", host, frames, () =>
            {
                if (roll++ % 80 == 0) world.Lobby.AnimateCountryRoll(countries[roll / 80 % 2]);
                rolled |= world.Globe.IsRolling;
            }, () => rolled);
            host.Step(120);
            // Round three countries, each roll goes to one not shown just before: where the art is
            // loaded on demand, every roll reads a clock face from the cache.
            var round = new[] { countries[0], countries[1], CountryOf(GlobeTour.Completed[0]) };
            roll = 0;
            rolled = false;
            Report(report, "a roll to a new country every 80 frames", host, frames, () =>
            {
                if (roll++ % 80 == 0) world.Lobby.AnimateCountryRoll(round[roll / 80 % 3]);
                rolled |= world.Globe.IsRolling;
            }, () => rolled);
            world.Lobby.AnimateCountryRoll(countries[1]);
            host.Step(120);
        }
        return 0;
    }

    private static string CountryOf(string puzzle) =>
        Tavi.Lumora.Content.Data.Catalogue.Puzzles().First(p => p.puzzle_name == puzzle).country_tag;

    private static void Play(HeadlessHost host, PuzzleHandler puzzle, int frames, bool report)
    {
        var input = host.Runtime.Input;
        var camera = puzzle.puzzleCamera!;
        Vector2 Screen(Vector3 w)
        {
            var s = camera.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }

        // Dragging: one fragment lifted, the pointer circling.
        var needle = puzzle.needles[0];
        var f = needle.Fragments.OrderBy(x => MathF.Abs(x.Transform.Position.Y)).First();
        var handle = f.Transform.Find(f.GetName() + "_handle")!.Position;
        var at = Screen(handle);
        input.SetPointer(at);
        input.SetMouseButton(0, true);
        host.Step();
        input.SetPointer(at + new Vector2(20f, 0f));
        host.Step();
        host.Step(40);
        var centre = input.PointerPosition;
        var frame = 0;
        void Circle()
        {
            var a = frame++ * 0.05f;
            input.SetPointer(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f);
        }
        Report(report, "drag (fragment held, pointer moving)", host, frames, Circle, () => f.IsDragging() && !f.IsBooming());

        // The drop misses: the flight back.
        input.SetPointer(centre + new Vector2(400f, 300f));
        host.Step();
        input.SetMouseButton(0, false);
        host.Step();
        Report(report, "return flight", host, 20, () => { }, () => f.IsBooming(), warmup: 3);
        host.Step(30);

        // Scrolling by drag on the needle: a steep swipe that starts on a fragment, up and down.
        var g = needle.Fragments.OrderBy(x => MathF.Abs(x.Transform.Position.Y)).First();
        at = Screen(g.Transform.Find(g.GetName() + "_handle")!.Position);
        input.SetPointer(at);
        input.SetMouseButton(0, true);
        host.Step();
        input.SetPointer(at + new Vector2(1f, 30f));
        host.Step();
        var scrollFrame = 0;
        Report(report, "needle drag (wrapping)", host, frames, () =>
        {
            var dy = (scrollFrame++ / 120) % 2 == 0 ? 9f : -9f;
            input.SetPointer(input.PointerPosition + new Vector2(0f, dy));
        }, () => needle.IsScrollDragActive);
        input.SetMouseButton(0, false);
        host.Step();
        Report(report, "needle momentum", host, 20, () => { }, () => needle.IsRolling, warmup: 3);
        host.Step(60);

        // The wheel over the needle.
        input.SetPointer(Screen(needle.Transform.Position + new Vector3(0f, needle.worldHeight / 2f, 0f)));
        host.Step();
        var wheelFrame = 0;
        Report(report, "wheel scrolling", host, frames, () =>
        {
            if (wheelFrame++ % 3 == 0) input.AddWheel(wheelFrame / 90 % 2 == 0 ? -1f : 1f);
        }, () => needle.IsRolling);
    }

    internal static void Report(bool report, string what, HeadlessHost host, int frames, Action beforeFrame, Func<bool> valid, int warmup = 20)
    {
        // Warm the path first, so first-use growth of lists and caches is not counted.
        for (var i = 0; i < warmup; i++)
        {
            beforeFrame();
            host.Step();
        }
        var ok = valid();
        var watch = new Stopwatch();
        var gc0 = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < frames; i++)
        {
            beforeFrame();
            host.Step();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var ms = watch.Elapsed.TotalMilliseconds / frames;
        if (report && Environment.GetEnvironmentVariable("PUZZLEBENCH_TRACE") is not null)
        {
            for (var i = 0; i < frames; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                beforeFrame();
                host.Step();
                var b = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (b > 0) Console.WriteLine($"  trace {what}: frame {i} allocated {b} bytes");
            }
        }
        ok &= valid();
        if (!report) return;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-40} {1,8:F1} bytes/frame  ({2} frames, {3} gen0 collections, {4:F3} ms/frame headless){5}",
            what, (double)bytes / frames, frames, GC.CollectionCount(0) - gc0, ms, ok ? "" : "  [state not as intended]"));
    }

    // ---- screenshots ----

    private static int Shots(string dir, string id)
    {
        Directory.CreateDirectory(dir);
        var self = Environment.ProcessPath ?? "dotnet";
        var failures = 0;
        foreach (var (w, h) in ShotSizes)
        {
            var path = Path.GetFullPath(Path.Combine(dir, $"puzzle_{w}x{h}"));
            var start = new ProcessStartInfo(self) { UseShellExecute = false };
            if (self.EndsWith("dotnet", StringComparison.Ordinal)) start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in new[] { "--shot", w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture), path, "--puzzle", id })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.WaitForExit();
            if (p.ExitCode != 0) failures++;
            Console.WriteLine($"{w}x{h}: {(p.ExitCode == 0 ? path + "_play.png, " + path + "_complete.png" : "failed")}");
        }
        return failures == 0 ? 0 : 1;
    }

    private static int Shot(int width, int height, string pathStem, string id)
    {
        if (!RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("PuzzleBench --shots needs a display (run it under xvfb-run).");
            return 2;
        }
        Tavi.Lumora.Globals.App.ApplySettingsByAspect(Tavi.Lumora.Globals.App.ResolveAspectRange((float)width / height));
        var data = Path.Combine(Path.GetTempPath(), "puzzlebench-" + Environment.ProcessId);
        using var host = new RaylibHost(new RaylibHostOptions
        {
            DataDirectory = data,
            Width = width,
            Height = height,
            Title = "PuzzleBench",
            VSync = false,
            LogToConsole = false,
            LogFileName = null,
            Audio = false,
        });
        try
        {
            var world = new BenchWorld(host.Runtime, id, paintArt: true);
            world.Start(host.Runtime, () => host.RunOneFrame());
            var puzzle = world.Puzzle;
            // A third of the clock done (an attempt coming back), one piece lifted towards the clock.
            var card = world.Env.meta!.FindPuzzleByName(id);
            card.last_sticked.AddRange(world.Design.Fragments.Take(world.Design.Fragments.Count / 3).Select(f => f.Name));
            puzzle.SpawnPuzzle(id);
            puzzle.ActivatePuzzle();
            for (var i = 0; i < 90; i++) host.RunOneFrame();
            var lifted = puzzle.needles[0].Fragments.OrderBy(f => MathF.Abs(f.Transform.Position.Y)).First();
            lifted.BeginDrag(null);
            for (var i = 0; i < 40; i++)
            {
                lifted.DragBy(new Vector2(4f, -1f));
                host.RunOneFrame();
            }
            Capture(host, pathStem + "_play.png");

            lifted.EndDrag(null);
            for (var i = 0; i < 40; i++) host.RunOneFrame();
            foreach (var f in puzzle.AllFragments().ToList()) f.StickToClock(true);
            for (var i = 0; i < 150; i++) host.RunOneFrame();
            Capture(host, pathStem + "_complete.png");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void Capture(RaylibHost host, string path)
    {
        host.Graphics.ScreenshotPath = path;
        host.RunOneFrame(captureScreenshot: true);
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
    }

    private static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
