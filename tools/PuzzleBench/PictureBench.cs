using System.Diagnostics;
using System.Globalization;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Puzzle;

namespace PuzzleBench;

/// <summary>
/// The picture a player saves of a finished window: the time from the click to the file on disk
/// (painting, enlarging, encoding, writing) and the memory it takes beyond what the process held
/// before (the peak resident set, sampled every 5 ms, less the resident set at the start). Each
/// round is a fresh save through the game's own saver; the file goes to the given folder.
/// </summary>
internal static class PictureBench
{
    public static int Run(string id, int rounds, string? outDir)
    {
        var request = PreparationOptions.RequestFor(id);
        if (request is null)
        {
            Console.Error.WriteLine($"PuzzleBench --picture: no puzzle named {id} in the catalogue.");
            return 2;
        }
        var folder = outDir ?? Path.Combine(Path.GetTempPath(), "lumora-picture-bench");
        var data = new DataFolder(folder);
        // Cold: the design generated again, as when the prepared content kept none; warm: the
        // design at hand, as after playing the puzzle.
        var cold = Measure(PictureResources.For(request), data, folder, PictureSaver.Stem(request.CountryTag ?? "", id), rounds, "design generated");
        if (cold != 0) return cold;
        var design = PuzzleDesign.Generate(request.PuzzleId, request.Difficulty, request.Seed, request.CountryTag);
        return Measure(PictureResources.For(design), data, folder, PictureSaver.Stem(request.CountryTag ?? "", id), rounds, "design at hand");
    }

    private static int Measure(PuzzlePicture picture, DataFolder data, string folder, string stem, int rounds, string variant)
    {
        var times = new List<double>();
        var extras = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            using var proc = Process.GetCurrentProcess();
            proc.Refresh();
            var baseline = proc.WorkingSet64;
            using var sampler = new PeakSampler(proc);
            using var saver = new PictureSaver(data);
            var watch = Stopwatch.StartNew();
            saver.Start(picture, folder, stem);
            var result = saver.Wait(TimeSpan.FromMinutes(2));
            var ms = watch.Elapsed.TotalMilliseconds;
            var peak = sampler.Stop();
            if (result is not { Ok: true })
            {
                Console.Error.WriteLine($"PuzzleBench --picture: the save failed: {result?.Error ?? "timed out"}");
                return 1;
            }
            var extra = (peak - baseline) / 1048576.0;
            times.Add(ms);
            extras.Add(extra);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{variant}, round {r + 1}: {ms:F0} ms, {extra:F0} MiB above the start, {new FileInfo(result.Path!).Length / 1048576.0:F1} MiB file {result.Path}"));
        }
        times.Sort();
        extras.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"picture {picture.PuzzleId} ({variant}) {PuzzlePicture.SIZE}x{PuzzlePicture.SIZE} on {Environment.ProcessorCount} cores: median {times[times.Count / 2]:F0} ms (goal 2000: {times[times.Count / 2] / 2000:F2} of it), " +
            $"peak extra memory median {extras[extras.Count / 2]:F0} MiB, worst {extras[^1]:F0} MiB (goal 300: {extras[^1] / 300:F2} of it)"));
        return 0;
    }

    /// <summary>Samples the process's resident set on its own thread until stopped.</summary>
    private sealed class PeakSampler : IDisposable
    {
        private readonly Process _proc;
        private readonly Thread _thread;
        private volatile bool _stop;
        private long _peak;

        public PeakSampler(Process proc)
        {
            _proc = proc;
            _thread = new Thread(Loop) { IsBackground = true, Name = "picture-bench-sampler" };
            _thread.Start();
        }

        public long Stop()
        {
            _stop = true;
            _thread.Join();
            return Interlocked.Read(ref _peak);
        }

        public void Dispose()
        {
            if (!_stop) Stop();
        }

        private void Loop()
        {
            while (!_stop)
            {
                _proc.Refresh();
                var ws = _proc.WorkingSet64;
                if (ws > Interlocked.Read(ref _peak)) Interlocked.Exchange(ref _peak, ws);
                Thread.Sleep(5);
            }
        }
    }
}
