using System.Diagnostics;

namespace Tools.Shared;

/// <summary>The built desktop program of this checkout, started as a player starts it.</summary>
internal static class GameProgram
{
    /// <summary>Lumora.dll of the same configuration as the tool, beside the solution above the tool.</summary>
    public static string Path
    {
        get
        {
#if DEBUG
            const string config = "Debug";
#else
            const string config = "Release";
#endif
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Lumora.sln"))) dir = dir.Parent;
            if (dir is null) throw new InvalidOperationException("Cannot find Lumora.sln above " + AppContext.BaseDirectory);
            var dll = System.IO.Path.Combine(dir.FullName, "src", "Lumora", "bin", config, "net10.0", "Lumora.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"{dll} is missing: build Lumora.sln ({config}) first");
            return dll;
        }
    }

    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Resident memory of a process in KiB (VmRSS), or -1 when it has gone.</summary>
    public static long ResidentKiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }

    /// <summary>Runs a short command and answers its output; null when it failed or took too long.</summary>
    public static string? Run(string file, IEnumerable<string> args, int timeoutMs = 10_000)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p is null) return null;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill();
            return null;
        }
        return p.ExitCode == 0 ? output.Result : null;
    }
}
