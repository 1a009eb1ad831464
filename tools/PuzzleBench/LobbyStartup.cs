using System.Diagnostics;
using System.Globalization;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.Raylib;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content;

namespace PuzzleBench;

/// <summary>
/// What the world map adds to the game's start-up. Each run is a fresh process that starts the
/// game into its lobby (see <see cref="LobbyWorld"/>) in one of three variants: "game" (the
/// game's own main scene), "map" and "nomap" (the game's main scene built through
/// <see cref="BenchMainScene"/>, timed, with and without the map art). It times the main scene's build
/// (in the timed builds also the map art and the roads' paths), the lobby's first
/// activation with the spawning of its markers, roads and selector (between the two log lines
/// the environment's start writes around it), and in a window the first frame that draws the
/// lobby (the map's meshes uploaded, its programs compiled); then, at rest in the lobby and after
/// a full collection, the managed heap and the resident memory against the same figures before
/// the main scene was loaded. The parent runs the variants in alternating rounds and prints the
/// medians and the map's share (map − nomap).
/// </summary>
internal static class LobbyStartup
{
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;
    private static readonly string[] Variants = ["game", "map", "nomap"];
    private const string Check = "check";

    private static readonly (string Key, string Label)[] Figures =
    [
        ("build", "main scene built (ms)"),
        ("mapart", "  of it: the map art (ms)"),
        ("facture", "    of which the glass facture, shared with the puzzles (ms)"),
        ("roads", "  of it: the roads' paths (ms)"),
        ("spawn", "lobby's first activation, markers and roads spawned (ms)"),
        ("firstframe", "first frame drawing the lobby (ms)"),
        ("managed", "managed heap added by the main scene (MB)"),
        ("resident", "resident memory added by the main scene (MB)"),
        ("mapmeshes", "the map's mesh arrays (MB, managed)"),
    ];

    public static int Run(bool headless, string? variant, int rounds)
    {
        if (variant == Check) return SameAsGame() ? 0 : 1;
        if (variant is not null) return Child(headless, variant);
        if (!headless && !RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("PuzzleBench --lobby-startup needs a display (run it under xvfb-run), or give --headless.");
            return 2;
        }
        var same = RunCheck();
        var results = Variants.ToDictionary(v => v, _ => new List<Dictionary<string, double>>());
        for (var round = 0; round < rounds; round++)
            foreach (var v in Variants)
            {
                var r = Spawn(headless, v);
                if (r is null) return 1;
                results[v].Add(r);
                Console.WriteLine($"  round {round + 1} {v,-6} " + string.Join("  ", r.Select(kv => $"{kv.Key} {kv.Value.ToString("F1", Ci)}")));
            }
        Report(headless, results, same, rounds);
        return 0;
    }

    private static void Report(bool headless, Dictionary<string, List<Dictionary<string, double>>> results, bool same, int rounds)
    {
        Console.WriteLine();
        Console.WriteLine($"Start-up into the lobby, {(headless ? "headless" : "in a 1920x1080 window")}: medians of {rounds} fresh processes per variant, run in alternating rounds (min..max in brackets)");
        Console.WriteLine($"  {"",-58} {"game",18} {"map (timed)",18} {"no map (timed)",18} {"the map's share",16}");
        foreach (var (key, label) in Figures)
        {
            if (!results["map"].Any(r => r.ContainsKey(key))) continue;
            string Cell(string v)
            {
                var xs = results[v].Where(r => r.ContainsKey(key)).Select(r => r[key]).ToList();
                return xs.Count == 0 ? "-" : string.Create(Ci, $"{Variant.MedianOf(xs):F1} [{xs.Min():F1}..{xs.Max():F1}]");
            }
            double Median(string v) => Variant.MedianOf(results[v].Where(r => r.ContainsKey(key)).Select(r => r[key]));
            var share = results["nomap"].Any(r => r.ContainsKey(key)) ? (Median("map") - Median("nomap")).ToString("F1", Ci) : "";
            Console.WriteLine($"  {label,-58} {Cell("game"),18} {Cell("map"),18} {Cell("nomap"),18} {share,16}");
        }
        Console.WriteLine("  (the timed build is the game's own main scene; its components, kind by kind, against the game's: " +
                          (same ? "the same)" : "DIFFERENT, see above)"));
    }

    /// <summary>Runs the comparison of the copy with the game's main scene in a process of its own (it loads the map).</summary>
    private static bool RunCheck()
    {
        using var p = Process.Start(Self("--variant", Check))!;
        Console.Write(p.StandardOutput.ReadToEnd());
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    private static ProcessStartInfo Self(params string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        if (self.EndsWith("dotnet", StringComparison.Ordinal)) start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add("--lobby-startup");
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static Dictionary<string, double>? Spawn(bool headless, string variant)
    {
        using var p = Process.Start(headless ? Self("--variant", variant, "--headless") : Self("--variant", variant))!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (p.ExitCode != 0 || line is null)
        {
            Console.Error.WriteLine($"PuzzleBench: the {variant} start-up failed (exit {p.ExitCode}):");
            Console.Error.WriteLine(output);
            return null;
        }
        foreach (var l in output.Split('\n'))
            if (l.StartsWith("NOTE ", StringComparison.Ordinal)) Console.WriteLine("  " + l[5..]);
        return line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(kv => kv.Split('='))
            .ToDictionary(kv => kv[0], kv => double.Parse(kv[1], Ci));
    }

    // ---- one start-up, in this process ----

    private static int Child(bool headless, string variant)
    {
        if (!Variants.Contains(variant))
        {
            Console.Error.WriteLine($"PuzzleBench: no start-up variant '{variant}'; one of: {string.Join(" ", Variants)}");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "puzzlebench-startup-" + Environment.ProcessId);
        Host host = headless
            ? new HeadlessHost(1920, 1080, data)
            : new RaylibHost(new RaylibHostOptions
            {
                DataDirectory = data, Width = 1920, Height = 1080, Title = "PuzzleBench", VSync = false, TargetFrameRate = 0,
                LogToConsole = false, LogFileName = null, Audio = false,
            });
        try
        {
            var result = Measure(host, variant);
            Console.WriteLine("RESULT " + string.Join(" ", result.Select(kv => $"{kv.Key}={kv.Value.ToString("R", Ci)}")));
            return 0;
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static Dictionary<string, double> Measure(Host host, string variant)
    {
        var runtime = host.Runtime;
        var result = new Dictionary<string, double>();
        var clock = new LogClock();
        runtime.Logger.AddSink(clock);
        var world = new LobbyWorld(runtime, map: variant != "nomap", copy: variant != "game");
        var (managed0, resident0) = Memory();

        var frames = new List<(double Ms, bool Lobby)>();
        world.Start(() =>
        {
            var w = Stopwatch.StartNew();
            Step(host);
            frames.Add((w.Elapsed.TotalMilliseconds, world.Lobby.GameObject.ActiveSelf));
        });
        for (var i = 0; i < 120; i++) Step(host);
        var (managed1, resident1) = Memory();

        result["build"] = world.BuildMs;
        if (variant != "game")
        {
            result["mapart"] = BenchMainScene.MapArtMs;
            if (variant == "map") result["facture"] = BenchMainScene.FactureMs;
            result["roads"] = BenchMainScene.RoadPathsMs;
        }
        result["spawn"] = clock.Between("LobbyHandler.SpawnLobbyThings()", "UXAnimator.fade_in_from_dark_to_entry()");
        if (host is RaylibHost) result["firstframe"] = frames.First(f => f.Lobby).Ms;
        result["managed"] = (managed1 - managed0) / 1048576.0;
        result["resident"] = (resident1 - resident0) / 1048576.0;
        result["mapmeshes"] = MapMeshBytes(world) / 1048576.0;
        return result;
    }

    private static void Step(Host host)
    {
        if (host is RaylibHost window) window.RunOneFrame();
        else ((HeadlessHost)host).Step();
    }

    /// <summary>
    /// Managed heap after a full collection that hands free pages back to the system (as the
    /// game's own clean-up at start does, so both points are taken alike), and the resident set.
    /// </summary>
    private static (long Managed, long Resident) Memory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var managed = GC.GetTotalMemory(false);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (managed, self.WorkingSet64);
    }

    /// <summary>Bytes of the map meshes' vertex, uv, colour and index arrays.</summary>
    private static long MapMeshBytes(LobbyWorld world)
    {
        var total = 0L;
        var seen = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        if (world.Globe.QuadedMapRoot is not { } root) return 0;
        foreach (var f in root.GameObject.GetComponentsInChildren<MeshFilter>(true))
            if (f.SharedMesh is { } m && seen.Add(m))
                total += m.VertexData.Length * 12L + m.UvData.Length * 8L + m.ColorData.Length * 16L + m.TriangleData.Length * 4L;
        return total;
    }

    /// <summary>Whether the copy's main scene, as built, holds the same kinds and numbers of components as the game's.</summary>
    private static bool SameAsGame()
    {
        var game = Built(copy: false);
        var copy = Built(copy: true);
        var diff = game.Keys.Union(copy.Keys).Where(k => game.GetValueOrDefault(k) != copy.GetValueOrDefault(k)).ToList();
        foreach (var k in diff) Console.WriteLine($"  the copy differs from the game's main scene in {k}: {copy.GetValueOrDefault(k)} against {game.GetValueOrDefault(k)}");
        return diff.Count == 0;
    }

    private static SortedDictionary<string, int> Built(bool copy)
    {
        using var host = new HeadlessHost(1920, 1080);
        host.Runtime.Device.SystemMemorySize = 400;
        LumoraContent.RegisterAll(host.Runtime);
        if (copy) host.Runtime.Scenes.Register(LumoraContent.MainScene, scene => BenchMainScene.Build(scene, map: true));
        host.Runtime.Scenes.LoadSceneNow(LumoraContent.MainScene);
        return BenchMainScene.Fingerprint(host.Runtime);
    }

    /// <summary>Notes when each log line was written, to time the work between two of them.</summary>
    private sealed class LogClock : ILogSink
    {
        private readonly List<(long Ticks, string Line)> _lines = new();

        public void Write(LogLevel level, string line)
        {
            lock (_lines) _lines.Add((Stopwatch.GetTimestamp(), line));
        }

        public double Between(string first, string next)
        {
            lock (_lines)
            {
                var a = _lines.FindIndex(l => l.Line.Contains(first, StringComparison.Ordinal));
                var b = a < 0 ? -1 : _lines.FindIndex(a + 1, l => l.Line.Contains(next, StringComparison.Ordinal));
                return b < 0 ? double.NaN : Stopwatch.GetElapsedTime(_lines[a].Ticks, _lines[b].Ticks).TotalMilliseconds;
            }
        }
    }
}
