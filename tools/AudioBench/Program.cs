using System.Globalization;

namespace AudioBench;

/// <summary>
/// Whether the sound survives a slow main thread. Two steps, with a recorder between them:
/// <code>
/// AudioBench play [--stalls 20,50,100,200] [--repeat 3] [--warmup 3] [--spacing 0.75] [--fps 60]
///                 [--gc-mb N]   (each stall is a blocking full collection of an N MB heap instead)
///                 [--load N]    (N threads spinning meanwhile)
/// AudioBench gaps FILE.f32 [--min-ms 1]   (48 kHz stereo raw floats: gaps of digital silence)
/// </code>
/// Goal: no gaps for frame stalls up to 200 ms.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "";
        switch (mode)
        {
            case "play":
                return new StallRun
                {
                    StallsMs = StringArg(args, "--stalls", "20,50,100,200").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(),
                    Repeat = (int)NumberArg(args, "--repeat", 3),
                    WarmupSeconds = NumberArg(args, "--warmup", 3),
                    SpacingSeconds = NumberArg(args, "--spacing", 0.75),
                    FramesPerSecond = (int)NumberArg(args, "--fps", 60),
                    GcMegabytes = (int)NumberArg(args, "--gc-mb", 0),
                    LoadThreads = (int)NumberArg(args, "--load", 0),
                }.Run();
            case "gaps" when args.Length > 1:
                return GapCount.Run(args[1], NumberArg(args, "--min-ms", 1));
            default:
                Console.Error.WriteLine("usage: AudioBench play [--stalls 20,50,100,200] [--repeat 3] [--warmup 3] [--spacing 0.75] [--fps 60] [--gc-mb N] [--load N]");
                Console.Error.WriteLine("       AudioBench gaps FILE.f32 [--min-ms 1]");
                return 2;
        }
    }

    private static string StringArg(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static double NumberArg(string[] args, string name, double fallback) =>
        double.Parse(StringArg(args, name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
}
