/*
 * Plays a tone on the sound device while the main thread is held up at planned moments, to show
 * whether playback survives. Run opens the device, starts the engine on it, and has StartTone set
 * the stream playing before RunSchedule paces the frames. RunSchedule lays out all stalls
 * beforehand and calls Stall between frames. The lateness it records in _longestLateFrame is
 * printed by Run at the end, beside the device's own counters.
 */
using System.Diagnostics;
using System.Globalization;
using Tavi.Engine;
using Tavi.Engine.Audio;
using Tavi.Engine.Raylib;

namespace AudioBench;

/// <summary>
/// An endless tone through the real sound device while the main thread runs frames at a steady
/// rate and, on a schedule, stalls one frame (busy for the given time) or collects a large heap
/// with a blocking, compacting collection. Record the speaker meanwhile and count its gaps.
/// </summary>
internal sealed class StallRun
{
    /// <summary>
    /// With GcMegabytes set, each entry still yields one event and still shifts the later ones, but
    /// its length no longer sets how long the thread is held.
    /// </summary>
    public required int[] StallsMs { get; init; }
    public int Repeat { get; init; } = 3;
    public double WarmupSeconds { get; init; } = 3;
    /// <summary>
    /// Counted from the planned end of one stall to the start of the next.
    /// </summary>
    public double SpacingSeconds { get; init; } = 0.75;
    public int FramesPerSecond { get; init; } = 60;
    /// <summary>When positive, every stall is a full collection of a heap of this many megabytes instead.</summary>
    public int GcMegabytes { get; init; }
    public int LoadThreads { get; init; }

    /// <summary>
    /// In seconds, and measured only after a sleep: how far the thread woke past its deadline.
    /// Frames that were already overdue do not enter it.
    /// </summary>
    private double _longestLateFrame;

    public int Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "audiobench-" + Environment.ProcessId);
        var device = new RaylibAudioDevice();
        if (!device.HasSound)
        {
            Console.Error.WriteLine("AudioBench: " + device.Status);
            device.Dispose();
            return 1;
        }
        using var load = new BusyLoad(LoadThreads);
        try
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = data,
                Display = new VirtualDisplay(64, 64),
                Audio = device,
                LogToConsole = true,
                LogFileName = null,
            });
            StartTone(runtime);
            var heap = GcMegabytes > 0 ? new GarbageHeap(GcMegabytes) : null;
            RunSchedule(runtime, heap);
            // Ends the engine before the device's counters are read; the using calls Dispose again
            // on leaving the scope.
            runtime.Dispose();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"device: ran dry {device.DrySpells} time(s) by its own count; feeding thread woke at most {device.LongestLateWake.TotalMilliseconds:0.0} ms late, main thread {_longestLateFrame * 1000:0.0} ms"));
            return 0;
        }
        finally
        {
            // Reached after the using inside the try has disposed the runtime. A failed delete
            // must not hide the run's result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static void StartTone(Runtime runtime)
    {
        runtime.Scenes.Register("Tone", _ => { });
        runtime.Scenes.LoadSceneNow("Tone");
        var source = new GameObject("Tone").AddComponent<AudioSource>();
        source.Clip = AudioClip.CreateStream("tone", 1, AudioMixer.SampleRate, () => new ToneStream(440, 0.3f));
        source.Loop = true;
        source.Play();
    }

    private void RunSchedule(Runtime runtime, GarbageHeap? heap)
    {
        var clock = Stopwatch.StartNew();
        var frame = 1.0 / FramesPerSecond;
        var next = 0.0;
        var last = clock.Elapsed.TotalSeconds;
        // Stalls of 100 and 200 ms repeated twice, with the default times, fall at 3.0, 3.85, 4.8
        // and 5.65 s, and the run ends at 7.6 s.
        var at = WarmupSeconds;
        var events = new List<(double At, int Ms)>();
        for (var r = 0; r < Repeat; r++)
            foreach (var ms in StallsMs)
            {
                events.Add((at, ms));
                at += SpacingSeconds + ms / 1000.0;
            }
        var end = at + 1.0;
        var e = 0;
        while (clock.Elapsed.TotalSeconds < end)
        {
            var now = clock.Elapsed.TotalSeconds;
            // The frame after a stall receives the whole stalled time as its delta.
            runtime.RunFrame(now - last);
            last = now;
            // One event per frame at most, so overdue events still have a frame between them.
            if (e < events.Count && now >= events[e].At)
            {
                Stall(clock, events[e].Ms, heap);
                e++;
            }
            next += frame;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
                _longestLateFrame = Math.Max(_longestLateFrame, clock.Elapsed.TotalSeconds - next);
            }
            else next = clock.Elapsed.TotalSeconds;
        }
    }

    private static void Stall(Stopwatch clock, int ms, GarbageHeap? heap)
    {
        var start = clock.Elapsed.TotalMilliseconds;
        string what;
        if (heap is not null)
        {
            heap.Churn();
            // Taken after Churn, so the printed collection time leaves it out, while the busy time
            // counted from start includes it.
            var t0 = clock.Elapsed.TotalMilliseconds;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            what = string.Create(CultureInfo.InvariantCulture, $"full collection of {heap.Megabytes} MB ({clock.Elapsed.TotalMilliseconds - t0:0.0} ms)");
        }
        else
        {
            while (clock.Elapsed.TotalMilliseconds - start < ms) Thread.SpinWait(64);
            what = string.Create(CultureInfo.InvariantCulture, $"frame stall of {ms} ms");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"t={start / 1000:0.000} s  {what}, main thread busy {clock.Elapsed.TotalMilliseconds - start:0.0} ms"));
    }
}
