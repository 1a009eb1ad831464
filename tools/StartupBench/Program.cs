/*
 * Parses the options, starts the game repeatedly through StartRun.Measure, and prints a line per
 * measured run followed by the median and spread of each figure. Main's loop decides when the data
 * folder is emptied: once before the untimed fill in warm mode, so the later runs share one cache,
 * or before each run with --first. The exit code is 0 when each measured run exited with 0, 1 when
 * one did not, and 2 for bad arguments. A timeout thrown by Measure is not caught here, so it ends
 * the bench before the summary.
 */
using System.Globalization;

namespace StartupBench;

/// <summary>
/// Times the built game's start to its entry screen: a warm start (the data folder holds the
/// puzzle cache from an earlier start) or a first start (an empty data folder each run), with the
/// resident and peak memory of the process, from /proc. Each start is a fresh process, asked to
/// quit with SIGTERM once measured; a start that does not end cleanly fails the bench.
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: dotnet run -c Release --project tools/StartupBench -- --game PATH [--first] [--runs N] [--data DIR]\n" +
        "       [--small-memory MB] [--settle SECONDS] [--quit-after SECONDS] [-- GAME ARGS...]\n" +
        "  --game          the built game (src/Lumora/bin/Release/net10.0/Lumora)\n" +
        "  --first         an empty data folder for every run (a first start); otherwise one untimed start fills the cache\n" +
        "  --small-memory  limit the managed heap to MB, as on a machine with that much memory (the game loads puzzles on demand below 500)\n" +
        "  --settle        seconds after the entry screen opens before memory is read (default 3)\n" +
        "  --quit-after    further seconds before SIGTERM (default 0: quit while the rest is still prepared)";

    public static int Main(string[] args)
    {
        string? game = null, data = null;
        var first = false;
        var runs = 3;
        var settle = 3.0;
        var quitAfter = 0.0;
        int? smallMemory = null;
        var gameArgs = new List<string>();
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i onto the value, so the loop's own i++ then skips it: with "--runs 5" at
                // index 0, i becomes 1 here and 2 on the next pass. When the value is missing, i
                // has not moved and the message names the option.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--game": game = Next(); break;
                    case "--data": data = Next(); break;
                    case "--first": first = true; break;
                    // NumberStyles.None takes digits only, so "-1" is a FormatException and ends
                    // in the usage text; "0" parses and is refused by the check after the loop.
                    case "--runs": runs = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--settle": settle = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--quit-after": quitAfter = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--small-memory": smallMemory = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    // Everything after "--" goes to the game unread, even words that look like
                    // this tool's options; setting i to the length ends the loop.
                    case "--": gameArgs.AddRange(args[(i + 1)..]); i = args.Length; break;
                    case "--help" or "-h": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"bad argument '{args[i]}'");
                }
            }
            if (game is null) throw new ArgumentException("--game is required");
            if (runs < 1) throw new ArgumentException("--runs must be at least 1");
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine("startup bench: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var env = new Dictionary<string, string>();
        // The game reads the machine's memory from the runtime, which reports the heap limit when there is one.
        if (smallMemory is { } mb) env["DOTNET_GCHeapHardLimit"] = "0x" + ((long)mb << 20).ToString("X", CultureInfo.InvariantCulture);
        data ??= Path.Combine(Path.GetTempPath(), "lumora-startupbench");
        Console.WriteLine($"startup bench: {(first ? "first" : "warm")} start, {runs} runs, data {data}{(smallMemory is null ? "" : $", heap limit {smallMemory} MB")}");
        var results = new List<StartRun>();
        var failed = false;
        // One pass more than the runs asked for: with 3 runs, warm mode fills on pass 0 and
        // measures passes 1 to 3, while --first measures passes 0 to 2 and breaks on pass 3.
        for (var run = 0; run <= runs; run++)
        {
            if (first || run == 0) Fresh(data);
            // The fill start ends once the cached files reach the expected count, or 180 s after
            // the entry screen at the latest. Its result is dropped, so neither its times nor its
            // exit code count.
            if (!first && run == 0)
            {
                // Fills the cache; a warm start is measured on the runs after it.
                Start(game, data, gameArgs, env, settle: 0, quitAfter: 180, () => CachedPuzzles(data) >= CATALOGUE_PUZZLES);
                Console.WriteLine($"  cache filled: {CachedPuzzles(data)} puzzles");
                continue;
            }
            if (first && run == runs) break;
            var r = Start(game, data, gameArgs, env, settle, quitAfter);
            results.Add(r);
            // A run with a non-zero exit code still enters the summary figures; only the bench's
            // own exit code tells of it.
            failed |= r.ExitCode != 0;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  run {0}: entry screen after {1,6:F2} s; resident {2,6:F0} MiB, peak {3,6:F0} MiB; quit in {4:F2} s, exit code {5}",
                results.Count, r.Seconds, r.ResidentMiB, r.PeakMiB, r.QuitSeconds, r.ExitCode));
        }
        Console.WriteLine(Summary("entry screen (s)", results.Select(r => r.Seconds), "F2"));
        Console.WriteLine(Summary("resident (MiB)", results.Select(r => r.ResidentMiB), "F0"));
        Console.WriteLine(Summary("peak (MiB)", results.Select(r => r.PeakMiB), "F0"));
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Cached files that end the fill start. Set too high, the fill waits its full 180 s; too low,
    /// it may quit with puzzles still uncached.
    /// </summary>
    private const int CATALOGUE_PUZZLES = 25;

    /// <summary>
    /// The folder check matters because GetFiles throws on a missing folder, and Fresh has just
    /// removed it when the fill begins.
    /// </summary>
    private static int CachedPuzzles(string data)
    {
        var folder = Path.Combine(data, "Cache", "Puzzles");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.lpz").Length : 0;
    }

    /// <summary>
    /// The three minutes limit only the wait for the entry screen; settle and quitAfter are counted
    /// after it.
    /// </summary>
    private static StartRun Start(string game, string data, List<string> gameArgs, Dictionary<string, string> env, double settle, double quitAfter,
        Func<bool>? quitEarly = null)
    {
        var args = new List<string> { "--data-dir", data };
        args.AddRange(gameArgs);
        return StartRun.Measure(game, args, env, TimeSpan.FromSeconds(settle), TimeSpan.FromMinutes(3), TimeSpan.FromSeconds(quitAfter), quitEarly);
    }

    /// <summary>
    /// Needs at least one value, which the --runs check ensures. For an even count the median is
    /// the upper of the middle two: of 4 values, the third smallest.
    /// </summary>
    private static string Summary(string what, IEnumerable<double> values, string format)
    {
        var v = values.OrderBy(x => x).ToArray();
        var median = v[v.Length / 2];
        return string.Format(CultureInfo.InvariantCulture, "{0,-18} median {1} (spread {2}–{3})", what,
            median.ToString(format, CultureInfo.InvariantCulture), v[0].ToString(format, CultureInfo.InvariantCulture), v[^1].ToString(format, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Deletes the whole folder, including one named with --data, so it must hold nothing worth
    /// keeping.
    /// </summary>
    private static void Fresh(string data)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
    }
}
