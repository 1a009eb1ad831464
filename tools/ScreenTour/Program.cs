using System.Diagnostics;
using System.Globalization;

namespace ScreenTour;

/// <summary>
/// Photographs every screen of the built game at the sizes players have: 16:9, 16:10, 4:3 and a
/// portrait phone shape, windowed. The game lists its screens itself (--list-tour-screens), so a
/// new screen joins the tour without a change here.
/// </summary>
public static class Program
{
    private static readonly (int W, int H)[] Sizes = [(1920, 1080), (1920, 1200), (1440, 1080), (1080, 1920)];

    private const string Usage = "Usage: dotnet run --project tools/ScreenTour -- --out DIR [--frames N] [--screens a,b]";

    public static int Main(string[] args)
    {
        string? outDir = null;
        var frames = 120;
        string[]? only = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0:
                    frames = f; i++; break;
                case "--screens" when i + 1 < args.Length: only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"screen tour: bad argument '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (outDir is null)
        {
            Console.Error.WriteLine("screen tour: --out DIR is required");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var root = FindRoot();
        if (root is null)
        {
            Console.Error.WriteLine("screen tour: cannot find Lumora.sln above the current folder");
            return 1;
        }
        Console.WriteLine("Building the game (Release)...");
        if (Run("dotnet", ["build", Path.Combine(root, "src", "Lumora", "Lumora.csproj"), "-c", "Release", "-nologo", "-v", "quiet", "-clp:ErrorsOnly"], false, out _) != 0)
        {
            Console.Error.WriteLine("screen tour: the build failed");
            return 1;
        }
        var dll = Path.Combine(root, "src", "Lumora", "bin", "Release", "net10.0", "Lumora.dll");

        if (Run("dotnet", [dll, "--list-tour-screens"], false, out var listed) != 0)
        {
            Console.Error.WriteLine("screen tour: the game did not list its screens");
            return 1;
        }
        var screens = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        if (only is not null) screens = screens.Where(only.Contains).ToList();
        if (screens.Count == 0)
        {
            Console.Error.WriteLine("screen tour: no screens to photograph");
            return 1;
        }

        Directory.CreateDirectory(outDir);
        var failures = 0;
        foreach (var screen in screens)
        foreach (var (w, h) in Sizes)
        {
            var png = Path.GetFullPath(Path.Combine(outDir, $"{screen}_{w}x{h}.png"));
            var data = Path.Combine(Path.GetTempPath(), "lumora-tour-" + Guid.NewGuid().ToString("N"));
            string[] game =
            [
                dll, "--width", w.ToString(CultureInfo.InvariantCulture), "--height", h.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", data,
                "--tour-screen", screen,
            ];
            var code = Run("dotnet", game, true, out _);
            try { Directory.Delete(data, true); }
            catch (IOException) { }
            if (code == 0 && File.Exists(png)) Console.WriteLine($"  {png}");
            else
            {
                failures++;
                Console.Error.WriteLine($"screen tour: {screen} at {w}x{h} failed (exit {code})");
            }
        }
        return failures == 0 ? 0 : 1;
    }

    private static string? FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Lumora.sln"))) return d.FullName;
        return null;
    }

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs a command; one that needs a screen gets a virtual X server when there is no display.</summary>
    private static int Run(string file, IReadOnlyList<string> args, bool needsScreen, out string stdout)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (needsScreen && !HasDisplay)
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 2560x2560x24", file }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = file;
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            stdout = output.Result;
            if (p.ExitCode != 0) Console.Error.Write(errors.Result + (needsScreen ? stdout : ""));
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            stdout = "";
            Console.Error.WriteLine($"screen tour: cannot run {psi.FileName}: {e.Message}");
            return 127;
        }
    }
}
