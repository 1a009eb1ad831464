/*
 * Serves as both the churn and the process it kills. Started with the child arguments, Main hands
 * over to Child.Run; otherwise it reads the options, builds the lanes and runs them in parallel
 * until GoOn says stop. All lanes share one ChurnTally, which GoOn and the progress thread read
 * while the lanes run. Once every lane has stopped, each does its Finish, and Report turns the
 * tally into the exit status.
 */
using System.Diagnostics;
using System.Globalization;

namespace CrashChurn;

/// <summary>
/// Kills the game with SIGKILL at random moments — during a first start's preparation, while it
/// loads, while it plays and saves — hundreds of times, restarting it each time on the same data
/// folder, and checks after every kill that nothing the player had saved is lost (see <see cref="Lane"/>).
/// Prints the kills, the losses and the failures; exits 1 when there was any.
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: dotnet run -c Release --project tools/CrashChurn -- [--kills 300] [--minutes 25] [--lanes 2] " +
        "[--cores-per-lane 2] [--seed N] [--data-dir DIR]";

    public static int Main(string[] args)
    {
        // Must match the arguments Lane passes when it starts a child, in number and order. Any
        // other shape falls through to the option loop, which answers --child with the usage text
        // and status 2.
        if (args is ["--child", var childDir, "--seed", var childSeed])
            return Child.Run(childDir, int.Parse(childSeed, CultureInfo.InvariantCulture));

        int kills = 300, lanes = 2, coresPerLane = 2;
        double minutes = 25;
        var seed = Environment.TickCount;
        string? dataDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null for the last argument, so an option without its value fails its guard and lands
            // in the default case.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--kills" when value is not null: kills = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--minutes" when value is not null: minutes = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--lanes" when value is not null: lanes = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--cores-per-lane" when value is not null: coresPerLane = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--seed" when value is not null: seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--data-dir" when value is not null: dataDir = value; i++; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        dataDir ??= Path.Combine(Path.GetTempPath(), "lumora-churn-" + Guid.NewGuid().ToString("N")[..8]);
        Console.WriteLine($"CrashChurn: {kills} kills or {minutes} min, {lanes} lane(s) of {coresPerLane} core(s), seed {seed}, data under {dataDir}");

        var tally = new ChurnTally();
        var clock = Stopwatch.StartNew();
        // Gives each lane its own generator, drawn from the one seed in lane order, so no Random
        // is shared between threads.
        var master = new Random(seed);
        // Lanes ask this only between cycles, so the count can pass the limit: at 299 of 300, two
        // lanes may both begin another cycle and end at 301. The time limit likewise lets a
        // running cycle finish.
        bool GoOn() => Volatile.Read(ref tally.Kills) < kills && clock.Elapsed.TotalMinutes < minutes;
        var all = Enumerable.Range(0, lanes).Select(n =>
        {
            // With two cores per lane, lane 1 gets "2-3". On four processors lane 2 wraps round to
            // "0-1" and shares those cores with lane 0.
            var first = n * coresPerLane % Environment.ProcessorCount;
            var cores = coresPerLane == 1 ? $"{first}" : $"{first}-{first + coresPerLane - 1}";
            return new Lane(n, Path.Combine(dataDir, "lane" + n), cores, new Random(master.Next()), tally, GoOn);
        }).ToList();
        // A background thread, so a sleep of up to a minute does not hold the process open after
        // the report.
        var progress = new Thread(() =>
        {
            while (GoOn())
            {
                Thread.Sleep(60_000);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{clock.Elapsed.TotalMinutes:F0} min: {tally.Kills} kills, {tally.Losses} losses, {tally.Failures} failures, {tally.SavesSeen} saves seen"));
            }
        })
        { IsBackground = true };
        progress.Start();
        Parallel.ForEach(all, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane => lane.Run());
        // Starts only after every Run has returned, and works on the same Lane objects because
        // ToList built them once. These last program starts are not bound by the time limit.
        Parallel.ForEach(all, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane => lane.Finish());
        return Report(tally, clock.Elapsed);
    }

    private static int Report(ChurnTally t, TimeSpan took)
    {
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"CrashChurn: {took.TotalMinutes:F1} min"));
        Console.WriteLine($"  kills {t.Kills}: {t.KillsInPreparation} while booting or preparing, {t.KillsInPlay} while playing; {t.KillsLeavingTemporary} left a temporary file (a write cut short); {t.FreshPreparations} first-start preparations");
        Console.WriteLine($"  saves seen on disk {t.SavesSeen}; program starts on the churned folder {t.Starts}; second-copy checks {t.TwinChecks}");
        Console.WriteLine($"  cache files damaged {t.CachesDamaged}, reported damaged {t.CachesDetected}, made again {t.CachesRebuilt}; most temporaries at once {t.MaxTemporaries}");
        Console.WriteLine($"  losses {t.Losses}, failures {t.Failures}");
        foreach (var p in t.Problems) Console.WriteLine("    " + p);
        // Judged by the counts, since the list of problems is capped.
        var ok = t.Losses == 0 && t.Failures == 0;
        Console.WriteLine(ok ? "CrashChurn: passed" : "CrashChurn: FAILED");
        return ok ? 0 : 1;
    }
}
