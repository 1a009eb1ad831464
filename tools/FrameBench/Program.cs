using System.Diagnostics;
using System.Globalization;
using Tavi.Engine.Raylib;

namespace FrameBench;

/// <summary>
/// Whole-frame timing of the engine's renderer against raylib driven by hand, in one window and
/// one run: the same quads, meshes, textures and shader. Prints the mean frame time of each, their
/// ratio and the managed bytes the engine allocates per steady frame.
/// <code>
/// FrameBench [--quads 300] [--frames 600] [--warmup 120] [--width 1280] [--height 720]
///            [--screenshot out.png]   (also writes out-bare.png)
///            [--visual out.png [--present]]  (a still scene of blending, viewports, render textures
///                                             and, with --present, low resolution and bloom, instead)
/// </code>
/// Goals: engine / bare ≤ 1.15, 0 bytes per frame.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var quads = IntArg(args, "--quads", 300);
        var frames = IntArg(args, "--frames", 600);
        var warmup = IntArg(args, "--warmup", 120);
        var width = IntArg(args, "--width", 1280);
        var height = IntArg(args, "--height", 720);
        var screenshot = StringArg(args, "--screenshot");
        var visual = StringArg(args, "--visual");

        if (!RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("FrameBench needs a display (run it under xvfb-run on a machine without one).");
            return 2;
        }

        var data = Path.Combine(Path.GetTempPath(), "framebench-" + Environment.ProcessId);
        using var host = new RaylibHost(new RaylibHostOptions
        {
            DataDirectory = data,
            Width = width,
            Height = height,
            Title = "FrameBench",
            VSync = false,
            TargetFrameRate = 0,
            LogToConsole = true,
            LogFileName = null,
            Audio = false,
        });
        try
        {
            if (visual is not null) return VisualCheck.Run(host, visual, args.Contains("--present"));
            return Bench(host, quads, frames, warmup, screenshot);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int Bench(RaylibHost host, int quads, int frames, int warmup, string? screenshot)
    {
        BenchArt.RegisterShader();
        var scene = new BenchScene(quads);
        host.Runtime.Scenes.Register("Bench", _ => scene.Build());
        host.Runtime.Scenes.LoadSceneNow("Bench");

        // Engine path: the host's whole frame (input, updates, drawing, present). Bare path: the same
        // meshes, shader and textures through raylib's own calls. Alternating blocks of each keep a
        // drifting machine load from favouring one side.
        const int rounds = 4;
        var perRound = Math.Max(1, frames / rounds);
        frames = perRound * rounds;
        var bare = new BareLoop(scene);
        var time = 0f;
        for (var i = 0; i < warmup; i++) host.RunOneFrame();
        bare.Run(warmup, new double[warmup], ref time, scene.Camera, null);

        var engineMs = new double[frames];
        var bareMs = new double[frames];
        var blockMs = new double[perRound];
        long allocated = 0;
        var collections = 0;
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var gcBefore = GC.CollectionCount(0);
            var last = Stopwatch.GetTimestamp();
            for (var i = 0; i < perRound; i++)
            {
                host.RunOneFrame();
                var now = Stopwatch.GetTimestamp();
                engineMs[r * perRound + i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            collections += GC.CollectionCount(0) - gcBefore;

            bare.Run(perRound, blockMs, ref time, scene.Camera, null);
            Array.Copy(blockMs, 0, bareMs, r * perRound, perRound);
        }
        var drawCalls = host.Graphics.DrawCalls;
        if (screenshot is not null)
        {
            host.Graphics.ScreenshotPath = screenshot;
            host.RunOneFrame(captureScreenshot: true);
            bare.Run(1, new double[1], ref time, scene.Camera, Path.ChangeExtension(screenshot, null) + "-bare.png");
        }

        var engineMean = Mean(engineMs);
        var bareMean = Mean(bareMs);
        var ratio = engineMean / bareMean;
        var perFrame = allocated / (double)frames;
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(ci, $"FrameBench: {quads} textured quads, custom shader, {host.Runtime.Display.Width}x{host.Runtime.Display.Height}, {frames} frames each in {rounds} alternating blocks after {warmup} warm-up, no vsync"));
        Console.WriteLine(string.Create(ci, $"  engine : {engineMean,7:F3} ms/frame  (median {Median(engineMs):F3}, {1000 / engineMean:F0} fps, {drawCalls} draws)"));
        Console.WriteLine(string.Create(ci, $"  bare   : {bareMean,7:F3} ms/frame  (median {Median(bareMs):F3}, {1000 / bareMean:F0} fps)"));
        Console.WriteLine(string.Create(ci, $"  ratio  : {ratio:F3}  (goal <= 1.15) {(ratio <= 1.15 ? "ok" : "MISSED")}"));
        Console.WriteLine(string.Create(ci, $"  alloc  : {perFrame:F1} managed bytes/frame on the engine path, {collections} gen-0 collections  (goal 0) {(allocated == 0 ? "ok" : "MISSED")}"));
        return 0;
    }

    private static double Mean(double[] values) => values.Average();

    private static double Median(double[] values)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    private static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v > 0 ? v : fallback;
    }

    private static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
