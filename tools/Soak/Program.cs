using System.Diagnostics;
using System.Globalization;
using Tools.Shared;

namespace Soak;

/// <summary>
/// Random input in the real window for a set time: clicks, drags, wheel, keys, resizes and the
/// screen changes they lead to, sent through the X server to the desktop program. It watches the
/// game's log (no error, no exception, the input lock never held longer than any fade takes) and
/// samples the process's resident memory, which must stay flat. A game that quits through its own
/// buttons is started again on the same data folder.
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet run -c Release --project tools/Soak -- " +
        "[--minutes 30] [--seed N] [--data-dir DIR] [--status-every S]";

    /// <summary>No transition holds the lock this long; a lock held longer is stuck.</summary>
    private const double StuckLockSeconds = 20;
    private const double SampleSeconds = 10;
    /// <summary>Start-up and the first screens settle the heap; memory is compared after this.</summary>
    private const double WarmupSeconds = 90;

    public static int Main(string[] args)
    {
        double minutes = 30;
        var seed = Environment.TickCount;
        string? dataDir = null;
        var statusEvery = 2;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length: minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
                case "--status-every" when i + 1 < args.Length: statusEvery = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || GameProgram.Run("xdotool", ["version"]) is null)
        {
            Console.Error.WriteLine("The soak needs an X display and xdotool. " + Usage);
            return 2;
        }
        dataDir ??= Path.Combine(Path.GetTempPath(), "lumora-soak-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);
        Console.WriteLine($"Soak: {minutes} min, seed {seed}, data folder {dataDir}");
        return new SoakRun(new Random(seed), dataDir, TimeSpan.FromMinutes(minutes), statusEvery).Run();
    }

    private sealed class SoakRun(Random rnd, string dataDir, TimeSpan duration, int statusEvery)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly LogWatch _log = new(Path.Combine(dataDir, "Lumora.log"));
        // Resident memory beside the managed heap and the collector's committed memory (MiB, -1
        // before the first status line): the part of a growth that lies outside the collector is
        // native (textures, fonts, sound, the runtime's own).
        private readonly List<(int Life, double At, long KiB, int Heap, int Committed)> _samples = new();
        private readonly Dictionary<string, int> _actions = new(StringComparer.Ordinal);
        private readonly List<string> _exits = new();
        private int _failures;
        private int _withheld;

        // Return and space press the focused control: only on a screen known from a recent status
        // line not to be the entry's (whose quit button and quit question the keys reach too).
        private bool MayActivate() =>
            Now - _log.StatusAt < statusEvery + 0.5 && _log.Screen is not (null or "entry" or "splash" or "none");

        private double Now => _clock.Elapsed.TotalSeconds;

        public int Run()
        {
            for (var life = 1; Now < duration.TotalSeconds; life++)
                if (!Life(life)) break;
            return Report();
        }

        // One game process, from its start to the end of the soak or to its own quit.
        private bool Life(int life)
        {
            _log.Restart();
            using var game = Process.Start(GameProgram.StartInfo(["--data-dir", dataDir, "--width", "1280", "--height", "720", "--status-every", statusEvery.ToString(CultureInfo.InvariantCulture)]))!;
            _ = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            var window = FindWindow(game);
            if (window is null)
            {
                Console.WriteLine($"life {life}: no window appeared");
                _failures++;
                Stop(game);
                return false;
            }
            var input = new RandomInput(rnd, window, () => MayActivate());
            input.RefreshSize();
            var nextSample = Now;
            var nextReport = Now + 60;
            var nextSize = Now + 5;
            var started = Now;
            while (Now < duration.TotalSeconds && !game.HasExited)
            {
                _log.Poll(Now);
                input.Act(Now);
                // The game sets its own size too (a resolution from its options, full screen).
                if (Now >= nextSize)
                {
                    nextSize = Now + 5;
                    input.RefreshSize();
                }
                if (Now >= nextSample)
                {
                    nextSample += SampleSeconds;
                    var kib = GameProgram.ResidentKiB(game.Id);
                    if (kib > 0) _samples.Add((life, Now - started, kib, _log.Managed.Heap, _log.Managed.Committed));
                }
                if (Now >= nextReport)
                {
                    nextReport += 60;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{Now / 60:F0} min: life {life}, RSS {GameProgram.ResidentKiB(game.Id) / 1024} MiB, managed heap {_log.Managed.Heap} MiB (committed {_log.Managed.Committed}), errors {_log.Errors}, exceptions {_log.Exceptions}, longest lock {_log.LongestLockSeconds:F1} s, screen changes {_log.ScreenChanges}"));
                }
            }
            foreach (var (k, v) in input.Counts) _actions[k] = _actions.GetValueOrDefault(k) + v;
            _withheld += input.Withheld;
            if (game.HasExited)
            {
                game.WaitForExit();
                _log.Poll(Now);
                var how = _log.QuitAsked ? "quit as asked (its quit button or the quit question)" : "ended by the game";
                _exits.Add($"life {life} {how} after {Now - started:F0} s with status {game.ExitCode}; the last input sent:"
                    + string.Concat(input.Recent.Select(l => "\n      " + l)) + "\n    the log's last lines:"
                    + string.Concat(_log.Recent.Select(l => "\n      " + l)));
                if (game.ExitCode != 0)
                {
                    _failures++;
                    Console.WriteLine(stderr.Result);
                }
                return true;
            }
            Stop(game);
            _log.Poll(Now);
            return true;
        }

        private static string? FindWindow(Process game)
        {
            for (var i = 0; i < 120 && !game.HasExited; i++)
            {
                var ids = GameProgram.Run("xdotool", ["search", "--name", "^Lumora$"]);
                var first = ids?.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
                if (first is not null) return first.Trim();
                Thread.Sleep(500);
            }
            return null;
        }

        // SIGTERM: the game quits as from its own button and writes what it holds.
        private static void Stop(Process game)
        {
            if (game.HasExited) return;
            GameProgram.Run("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]);
            if (!game.WaitForExit(30_000)) game.Kill(entireProcessTree: true);
        }

        private int Report()
        {
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Soak: {Now / 60:F1} min of random input"));
            Console.WriteLine("  actions: " + string.Join(", ", _actions.OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Key} {a.Value}"))
                + $"; Return or space held back off the known screens {_withheld} times");
            Console.WriteLine($"  screens seen: {string.Join(", ", _log.Screens.Order(StringComparer.Ordinal))}; screen changes seen in status lines: {_log.ScreenChanges}");
            foreach (var e in _exits) Console.WriteLine("  " + e);
            Console.WriteLine($"  error lines {_log.Errors}, exceptions {_log.Exceptions}");
            foreach (var p in _log.FirstProblems) Console.WriteLine("    " + p);
            var stuck = _log.LongestLockSeconds > StuckLockSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  input lock: longest continuous hold {_log.LongestLockSeconds:F1} s over {_log.StatusLines} status lines{(stuck ? " — STUCK" : "")}"));
            var grown = MemoryReport();
            var ok = _failures == 0 && _log.Exceptions == 0 && _log.Errors == 0 && !stuck && !grown;
            Console.WriteLine(ok ? "Soak: passed" : "Soak: FAILED");
            return ok ? 0 : 1;
        }

        /// <summary>Resident memory of each life after its warm-up: the first and the last few minutes, and the trend; true when it grew.</summary>
        private bool MemoryReport()
        {
            var grown = false;
            foreach (var life in _samples.GroupBy(s => s.Life))
            {
                var settled = life.Where(s => s.At >= WarmupSeconds).ToList();
                if (settled.Count < 12)
                {
                    Console.WriteLine($"  memory, life {life.Key}: too short to judge ({life.Count()} samples)");
                    continue;
                }
                var window = Math.Max(3, settled.Count / 6);
                var first = Median(settled.Take(window));
                var last = Median(settled.TakeLast(window));
                var slope = Slope(settled, s => s.KiB) * 600 / 1024;
                var ratio = (double)last / first;
                grown |= ratio > 1.10;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  memory, life {life.Key}: RSS {first / 1024} MiB after warm-up, {last / 1024} MiB at the end (x{ratio:F3}), max {settled.Max(s => s.KiB) / 1024} MiB, trend {slope:+0.0;-0.0} MiB per 10 min, {settled.Count} samples"));
                var managed = settled.Where(s => s.Heap >= 0).ToList();
                if (managed.Count >= 12)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"    of it managed: heap {managed[0].Heap} → {managed[^1].Heap} MiB (max {managed.Max(s => s.Heap)}, trend {Slope(managed, s => s.Heap) * 600:+0.0;-0.0} MiB per 10 min), committed {managed[0].Committed} → {managed[^1].Committed} MiB (trend {Slope(managed, s => s.Committed) * 600:+0.0;-0.0}); outside the collector (RSS − committed) trend {Slope(managed, s => s.KiB / 1024.0 - s.Committed) * 600:+0.0;-0.0} MiB per 10 min"));
            }
            return grown;
        }

        private static long Median(IEnumerable<(int, double, long KiB, int, int)> s)
        {
            var v = s.Select(x => x.KiB).Order().ToArray();
            return v[v.Length / 2];
        }

        private static double Slope(List<(int, double At, long KiB, int Heap, int Committed)> s,
            Func<(int, double At, long KiB, int Heap, int Committed), double> value)
        {
            var mx = s.Average(p => p.At);
            var my = s.Average(value);
            var num = s.Sum(p => (p.At - mx) * (value(p) - my));
            var den = s.Sum(p => (p.At - mx) * (p.At - mx));
            return den == 0 ? 0 : num / den;
        }
    }
}
