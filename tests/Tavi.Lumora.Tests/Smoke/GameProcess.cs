using System.Diagnostics;

namespace Tavi.Lumora.Tests.Smoke;

/// <summary>Runs the built desktop program as a player would start it, and collects what it printed.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>The program built in the same configuration as these tests.</summary>
    public static string ProgramPath
    {
        get
        {
#if DEBUG
            const string config = "Debug";
#else
            const string config = "Release";
#endif
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
            if (dir is null) throw new InvalidOperationException("Cannot find Lumora.sln above " + AppContext.BaseDirectory);
            var dll = Path.Combine(dir.FullName, "src", "Lumora", "bin", config, "net10.0", "Lumora.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"{dll} is missing: build Lumora.sln ({config}) first");
            return dll;
        }
    }

    /// <summary>
    /// Runs the game; with <paramref name="needsScreen"/> and no display it runs under a virtual X server.
    /// <paramref name="environment"/> sets (or, with null, removes) variables of the game's environment.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool needsScreen = false, int timeoutSeconds = 180,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        if (needsScreen && !HasDisplay && XvfbRun is { } xvfb)
        {
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 2560x2560x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start dotnet");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
