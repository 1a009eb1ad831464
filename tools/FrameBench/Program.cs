using System.Diagnostics;
using System.Globalization;
using Tavi.Engine.Raylib;

namespace FrameBench;

/// <summary>
/// Whole-frame timing of the engine's renderer against raylib driven by hand as its own users
/// batch sprites (see <see cref="BatchedLoop"/>), in one window and one run: the same quads,
/// textures, tints and shader. Prints the mean wall and main-thread CPU time per frame of each,
/// their ratios (overall and the range over the alternating rounds) and the managed bytes the
/// engine allocates per steady frame. Run it at 1280x720 and in a small window (320x180), where
/// filling pixels no longer hides the CPU side.
/// <code>
/// FrameBench [--quads 300] [--frames 600] [--warmup 120] [--width 1280] [--height 720]
///            [--screenshot out.png]   (also writes out-batched.png)
///            [--visual out.png [--present]]  (a still scene of blending, viewports, render textures
///                                             and, with --present, low resolution and bloom, instead)
/// </code>
/// Goals: engine / batched ≤ 1.10 at 1280x720 and ≤ 1.25 at 320x180, 0 bytes per frame.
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

        // Engine path: the host's whole frame (input, updates, drawing, present). Peer: the same
        // quads, shader and textures batched by hand through raylib. Alternating blocks of each keep
        // a drifting machine load from favouring one side.
        const int rounds = 4;
        var perRound = Math.Max(1, frames / rounds);
        frames = perRound * rounds;
        using var peer = new BatchedLoop(scene);
        var time = 0f;
        var engine = new Timings(frames);
        var batched = new Timings(frames);
        for (var i = 0; i < warmup; i++) host.RunOneFrame();
        peer.Run(warmup, new double[warmup], new double[warmup], ref time, scene.Camera, null);

        long allocated = 0;
        var collections = 0;
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var gcBefore = GC.CollectionCount(0);
            var last = Stopwatch.GetTimestamp();
            var lastCpu = ThreadCpuClock.NowMs();
            for (var i = 0; i < perRound; i++)
            {
                host.RunOneFrame();
                var now = Stopwatch.GetTimestamp();
                var cpu = ThreadCpuClock.NowMs();
                engine.Wall[r * perRound + i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                engine.Cpu[r * perRound + i] = cpu - lastCpu;
                last = now;
                lastCpu = cpu;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            collections += GC.CollectionCount(0) - gcBefore;

            peer.Run(perRound, batched.Wall.AsSpan(r * perRound, perRound), batched.Cpu.AsSpan(r * perRound, perRound), ref time, scene.Camera, null);
        }
        var drawCalls = host.Graphics.DrawCalls;
        if (screenshot is not null)
        {
            host.Graphics.ScreenshotPath = screenshot;
            host.RunOneFrame(captureScreenshot: true);
            peer.Run(1, new double[1], new double[1], ref time, scene.Camera, Path.ChangeExtension(screenshot, null) + "-batched.png");
        }
        Report(host, quads, rounds, perRound, warmup, drawCalls, engine, batched, allocated / (double)frames, collections);
        return 0;
    }

    private static void Report(RaylibHost host, int quads, int rounds, int perRound, int warmup, int drawCalls,
        Timings engine, Timings batched, double bytesPerFrame, int collections)
    {
        var ci = CultureInfo.InvariantCulture;
        var wall = engine.Ratios(batched, perRound, cpu: false);
        var cpu = engine.Ratios(batched, perRound, cpu: true);
        var ratio = Mean(engine.Wall) / Mean(batched.Wall);
        Console.WriteLine(string.Create(ci, $"FrameBench: {quads} textured quads, custom shader, {host.Runtime.Display.Width}x{host.Runtime.Display.Height}, {rounds * perRound} frames each in {rounds} alternating blocks after {warmup} warm-up, no vsync"));
        Console.WriteLine(string.Create(ci, $"  engine  : {Mean(engine.Wall),7:F3} ms/frame wall (median {Median(engine.Wall):F3}), {Mean(engine.Cpu),7:F3} ms main-thread CPU, {drawCalls} draws"));
        Console.WriteLine(string.Create(ci, $"  batched : {Mean(batched.Wall),7:F3} ms/frame wall (median {Median(batched.Wall):F3}), {Mean(batched.Cpu),7:F3} ms main-thread CPU, {BenchScene.TextureCount} batches"));
        Console.WriteLine(string.Create(ci, $"  ratio   : {ratio:F3} wall (rounds {wall.Min():F3}-{wall.Max():F3}), {Mean(engine.Cpu) / Mean(batched.Cpu):F3} CPU (rounds {cpu.Min():F3}-{cpu.Max():F3})"));
        Console.WriteLine(string.Create(ci, $"  alloc   : {bytesPerFrame:F1} managed bytes/frame on the engine path, {collections} gen-0 collections  (goal 0) {(bytesPerFrame == 0 ? "ok" : "MISSED")}"));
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
