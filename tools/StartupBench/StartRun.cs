using System.Diagnostics;
using System.Globalization;

namespace StartupBench;

/// <summary>
/// One start of the built game: the time from launching the process to the log line that opens
/// the entry screen, the resident memory a moment later and the peak so far (from /proc), and
/// how the game ended when asked to quit.
/// </summary>
public sealed record StartRun(double Seconds, double ResidentMiB, double PeakMiB, int ExitCode, double QuitSeconds)
{
    /// <summary>The log line that starts the fade into the entry screen: from here the player can act.</summary>
    public const string EntryMark = "fade_in_from_dark_to_entry";

    public static StartRun Measure(string game, IReadOnlyList<string> args, IReadOnlyDictionary<string, string> env,
        TimeSpan settle, TimeSpan timeout, TimeSpan quitAfter, Func<bool>? quitEarly = null)
    {
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in env) info.Environment[k] = v;
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        void OnLine(object _, DataReceivedEventArgs e)
        {
            if (e.Data?.Contains(EntryMark, StringComparison.Ordinal) == true) seen.TrySetResult(clock.Elapsed.TotalSeconds);
        }
        process.OutputDataReceived += OnLine;
        process.ErrorDataReceived += OnLine;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!seen.Task.Wait(timeout)) throw new TimeoutException($"no entry screen within {timeout.TotalSeconds:F0} s");
            var seconds = seen.Task.Result;
            Thread.Sleep(settle);
            var (rss, peak) = Status(process.Id);
            // Quit during whatever the game still prepares in the background: it must end cleanly.
            var until = clock.Elapsed + quitAfter;
            while (clock.Elapsed < until && quitEarly?.Invoke() != true) Thread.Sleep(100);
            var asked = clock.Elapsed.TotalSeconds;
            Signal(process.Id);
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException("the game did not quit within 30 s of SIGTERM");
            process.WaitForExit();
            return new StartRun(seconds, rss, peak, process.ExitCode, clock.Elapsed.TotalSeconds - asked);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }

    private static (double Rss, double Peak) Status(int pid)
    {
        double rss = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) / 1024.0;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024.0;
        }
        return (rss, peak);
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], NumberStyles.None, CultureInfo.InvariantCulture);

    private static void Signal(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", pid.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }
}
