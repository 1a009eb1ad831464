using System.Diagnostics;

namespace Fuzz;

/// <summary>
/// Feeds a target mutated inputs on a thread of its own (the game's readers want the runtime of
/// the thread that made it) while the caller's thread keeps the time: an input that takes longer
/// than the limit is a hang, and the run stops there.
/// </summary>
public static class FuzzRunner
{
    public static FuzzResult Run(Func<FuzzTarget> make, int count, int seed, TimeSpan limit, Action<string>? progress = null)
    {
        FuzzResult? result = null;
        long startedAt = 0;
        var done = false;
        Exception? failed = null;
        var worker = new Thread(() =>
        {
            try { result = Feed(make, count, seed, () => Volatile.Write(ref startedAt, Stopwatch.GetTimestamp()), progress); }
            catch (Exception e) { failed = e; }
            finally { Volatile.Write(ref done, true); }
        }, 256 << 20)
        { IsBackground = true, Name = "fuzz" };
        var wall = Stopwatch.StartNew();
        worker.Start();
        while (!Volatile.Read(ref done))
        {
            Thread.Sleep(50);
            var at = Volatile.Read(ref startedAt);
            // Setting the target up (making a puzzle to damage) is not an input.
            if (at != 0 && Stopwatch.GetElapsedTime(at) > limit && !Volatile.Read(ref done))
                return new FuzzResult { Target = "?", Hung = true, Seconds = wall.Elapsed.TotalSeconds };
        }
        if (failed is not null) throw new InvalidOperationException("The fuzz target could not be set up: " + failed.Message, failed);
        result!.Seconds = wall.Elapsed.TotalSeconds;
        return result;
    }

    private static FuzzResult Feed(Func<FuzzTarget> make, int count, int seed, Action started, Action<string>? progress)
    {
        using var target = make();
        var mutator = new Mutator(new Random(seed));
        var corpus = target.Seeds;
        var result = new FuzzResult { Target = target.Name };
        for (var i = 0; i < count; i++)
        {
            var input = target.Mutate(mutator, corpus[mutator.Random.Next(corpus.Count)], corpus);
            started();
            var t = Stopwatch.GetTimestamp();
            FuzzOutcome outcome;
            try { outcome = target.Check(input); }
            catch (Exception e) { outcome = FuzzOutcome.Fault($"{e.GetType().Name} escaped the reader: {First(e.Message)}"); }
            result.SlowestMs = Math.Max(result.SlowestMs, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            result.Inputs++;
            if (outcome.Finding is { } f)
            {
                var known = result.Findings.GetValueOrDefault(f, (0, input));
                result.Findings[f] = (known.Item1 + 1, known.Item2);
            }
            else if (outcome.Accepted) result.Accepted++;
            else result.Rejected++;
            if (progress is not null && (i + 1) % 10_000 == 0) progress($"  {target.Name}: {i + 1} inputs");
        }
        return result;
    }

    private static string First(string message)
    {
        var line = message.Split('\n')[0];
        return line.Length > 160 ? line[..160] : line;
    }
}
