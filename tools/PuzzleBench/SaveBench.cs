using System.Diagnostics;
using System.Globalization;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Meta;

namespace PuzzleBench;

/// <summary>
/// The save after each stick, headless on the largest puzzle half played: the main thread's time
/// to hand a save to the background writer (what a frame pays), against the time of the whole
/// atomic write done on the main thread as the fixed save points do it, and the worker's own time
/// per write. Medians over the rounds.
/// </summary>
internal static class SaveBench
{
    public static int Run(string id, int rounds)
    {
        using var host = new HeadlessHost(1920, 1080);
        var world = new BenchWorld(host.Runtime, id, paintArt: false);
        world.Start(host.Runtime, () => host.Step());
        var puzzle = world.Puzzle;
        puzzle.SpawnPuzzle(id);
        host.Step();
        var fragments = puzzle.AllFragments();
        foreach (var f in fragments.Take(fragments.Count / 2).ToList()) f.StickToClock(true);
        host.Step();
        var meta = world.Env.meta!;

        var queued = new List<double>();
        var worker = new List<double>();
        var whole = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            var t = Stopwatch.GetTimestamp();
            SaveFile.SaveAttemptInBackground(meta);
            queued.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            meta.FlushBackgroundSaves();
            worker.Add(meta.BackgroundSaves.LastWriteMilliseconds);

            t = Stopwatch.GetTimestamp();
            SaveFile.SaveProfileToLocalSave(meta);
            whole.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"puzzle {id}: {fragments.Count} fragments, {fragments.Count(f => f.IsSticked())} stuck; {rounds} rounds");
        Console.WriteLine(string.Format(inv, "save after a stick, main thread (state to bytes, queued): median {0:F3} ms", Median(queued)));
        Console.WriteLine(string.Format(inv, "  the write itself on the worker: median {0:F3} ms", Median(worker)));
        Console.WriteLine(string.Format(inv, "whole save on the main thread (with backups), as at the fixed points: median {0:F3} ms", Median(whole)));
        Console.WriteLine(string.Format(inv, "a frame pays {0:F1}x less than with the write on the main thread; 16.7 ms frame budget",
            Median(whole) / Math.Max(Median(queued), 1e-6)));
        return 0;
    }
}
