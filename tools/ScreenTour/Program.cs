/*
 * Builds the game in Release, asks the built program for its screen names, then starts it once for
 * each combination of locale, screen and size to take one PNG. Main runs these steps in order and
 * stops when the build or the listing fails, but a failed photograph is only recorded and the rest
 * still run. Photograph gives each start its own data folder and judges the result; Run starts the
 * child processes and hands back their exit status and output. The tool exits with 2 for bad
 * arguments and 1 for a failed step or photograph.
 */
using System.Diagnostics;
using System.Globalization;

namespace ScreenTour;

/// <summary>
/// Photographs every screen of the built game at the sizes players have: 16:9, 16:10, 4:3 and a
/// portrait phone shape, windowed. The game lists its screens itself (--list-tour-screens), so a
/// new screen joins the tour without a change here. With --locales each screen is also taken in
/// those interface languages, the game started under the matching system locale as a player's
/// machine would start it.
/// </summary>
public static class Program
{
    private static readonly (int W, int H)[] DefaultSizes = [(1920, 1080), (1920, 1200), (1440, 1080), (1080, 1920)];

    /// <summary>The game's interface locales and a system locale under which the game picks each.</summary>
    private static readonly (string Code, string Posix)[] Locales =
    [
        ("chs", "zh_CN.UTF-8"), ("cht", "zh_TW.UTF-8"), ("en", "en_US.UTF-8"), ("fr", "fr_FR.UTF-8"),
        ("de", "de_DE.UTF-8"), ("it", "it_IT.UTF-8"), ("jp", "ja_JP.UTF-8"), ("ko", "ko_KR.UTF-8"),
        ("br", "pt_BR.UTF-8"), ("ru", "ru_RU.UTF-8"), ("sp", "es_ES.UTF-8"),
    ];

    private const string Usage =
        "Usage: dotnet run --project tools/ScreenTour -- --out DIR [--frames N] [--screens a,b] [--sizes WxH,WxH] [--locales all|jp,chs,...]";

    public static int Main(string[] args)
    {
        string? outDir = null;
        var frames = 120;
        string[]? only = null;
        var sizes = DefaultSizes;
        (string Code, string Posix)[]? locales = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A value is checked in the case guard before the index moves past it. A missing or
            // unusable value therefore fails the guard and lands in default: "--frames 0" is
            // reported as bad argument '--frames' and exits with 2.
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0:
                    frames = f; i++; break;
                case "--screens" when i + 1 < args.Length: only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries); break;
                case "--sizes" when i + 1 < args.Length && ParseSizes(args[i + 1]) is { } parsed: sizes = parsed; i++; break;
                case "--locales" when i + 1 < args.Length && ParseLocales(args[i + 1]) is { } chosen: locales = chosen; i++; break;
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
        // The path repeats the configuration passed to the build above and the project's target
        // framework, so a change to either must be made here too.
        var dll = Path.Combine(root, "src", "Lumora", "bin", "Release", "net10.0", "Lumora.dll");

        if (Run("dotnet", [dll, "--list-tour-screens"], false, out var listed) != 0)
        {
            Console.Error.WriteLine("screen tour: the game did not list its screens");
            return 1;
        }
        var screens = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        // Names are compared exactly, case included, and the game's own order is kept. A requested
        // name the game did not list selects nothing.
        if (only is not null) screens = screens.Where(only.Contains).ToList();
        if (screens.Count == 0)
        {
            Console.Error.WriteLine("screen tour: no screens to photograph");
            return 1;
        }

        Directory.CreateDirectory(outDir);
        var runs = new List<TourRun>();
        // Without --locales, one pass in whatever language this machine has.
        (string Code, string Posix)?[] passes = locales is null ? [null] : [.. locales.Select(l => ((string, string)?)l)];
        // Games run one after another. Two locales, three screens and the four default sizes make
        // 2 x 3 x 4 = 24 starts.
        foreach (var locale in passes)
            foreach (var screen in screens)
                foreach (var (w, h) in sizes)
                    runs.Add(Photograph(dll, outDir, frames, screen, w, h, locale));
        if (locales is not null) PrintTable(runs, sizes);
        return runs.All(r => r.Ok) ? 0 : 1;
    }

    /// <summary>
    /// Ok is kept apart from Exit because a game can exit with 0 and still have failed, with no PNG
    /// or in another locale.
    /// </summary>
    private readonly record struct TourRun(string? Locale, string Screen, int W, int H, int Exit, bool Ok);

    private static TourRun Photograph(string dll, string outDir, int frames, string screen, int w, int h, (string Code, string Posix)? locale)
    {
        // PNG names carry only screen and size, so each locale needs its own folder or the passes
        // would overwrite one another. A screen "menu" in jp becomes jp/menu_1920x1080.png.
        var folder = locale is { } l ? Path.Combine(outDir, l.Code) : outDir;
        Directory.CreateDirectory(folder);
        var png = Path.GetFullPath(Path.Combine(folder, $"{screen}_{w}x{h}.png"));
        // A new folder for each start keeps settings and log lines of other runs out, which the
        // locale check below depends on.
        var data = Path.Combine(Path.GetTempPath(), "lumora-tour-" + Guid.NewGuid().ToString("N"));
        string[] game =
        [
            dll, "--width", w.ToString(CultureInfo.InvariantCulture), "--height", h.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", data,
            "--tour-screen", screen,
        ];
        var code = Run("dotnet", game, true, out _, locale?.Posix);
        // A fresh data folder takes the system's language; the log says which locale the game chose.
        var chose = locale is null || LogShowsLocale(data, locale.Value.Code);
        // Must stay after the log check, since the log lies in this folder. A folder that cannot
        // be deleted, or was never created, does not spoil the photograph.
        try { Directory.Delete(data, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var label = locale is { } c ? $"{c.Code} {screen} at {w}x{h}" : $"{screen} at {w}x{h}";
        var ok = code == 0 && File.Exists(png) && chose;
        if (ok) Console.WriteLine($"  {png}");
        else if (!chose) Console.Error.WriteLine($"screen tour: {label} did not start in that locale");
        else Console.Error.WriteLine($"screen tour: {label} failed (exit {code})");
        return new TourRun(locale?.Code, screen, w, h, code, ok);
    }

    /// <summary>
    /// Ties the tour to the wording of the game's log: for jp it looks for "ChangeLocale(jp)". If
    /// that text changes in the game, the locale passes fail. A missing or unreadable log counts as
    /// not chosen.
    /// </summary>
    private static bool LogShowsLocale(string dataDir, string code)
    {
        var log = Path.Combine(dataDir, "Lumora.log");
        try { return File.Exists(log) && File.ReadAllText(log).Contains($"ChangeLocale({code})", StringComparison.Ordinal); }
        catch (IOException) { return false; }
    }

    /// <summary>Locale by size: "ok" when every screen ran, else each failing screen with its exit status.</summary>
    private static void PrintTable(List<TourRun> runs, (int W, int H)[] sizes)
    {
        var columns = sizes.Select(s => $"{s.W}x{s.H}").ToArray();
        Console.WriteLine();
        Console.WriteLine("| locale | " + string.Join(" | ", columns) + " |");
        Console.WriteLine("|---|" + string.Concat(columns.Select(_ => "---|")));
        foreach (var locale in runs.Select(r => r.Locale).Distinct())
        {
            var cells = sizes.Select(s =>
            {
                var here = runs.Where(r => r.Locale == locale && r.W == s.W && r.H == s.H).ToList();
                // "exit 0" in a failing cell means the game ended normally but the PNG was missing
                // or the locale was not logged.
                var bad = here.Where(r => !r.Ok).Select(r => $"{r.Screen}: exit {r.Exit}").ToList();
                return bad.Count == 0 ? $"ok ({here.Count} screens, exit 0)" : string.Join(", ", bad);
            });
            Console.WriteLine($"| {locale} | " + string.Join(" | ", cells) + " |");
        }
    }

    /// <summary>
    /// One bad part rejects the whole list, and null makes the guard in Main fail.
    /// "1280x720,800x600" gives two sizes; "1280X720", "0x600" and "1280x720x2" give null. Empty
    /// parts between commas are skipped.
    /// </summary>
    private static (int W, int H)[]? ParseSizes(string text)
    {
        var sizes = new List<(int, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var wh = part.Split('x');
            if (wh.Length != 2 ||
                !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w <= 0 || h <= 0)
                return null;
            sizes.Add((w, h));
        }
        return sizes.Count == 0 ? null : [.. sizes];
    }

    /// <summary>
    /// Codes must match the table exactly and keep the order given; one unknown code, or no code,
    /// gives null. "all" hands out the shared table itself, so callers must only read it.
    /// </summary>
    private static (string Code, string Posix)[]? ParseLocales(string text)
    {
        if (text == "all") return Locales;
        var chosen = new List<(string, string)>();
        foreach (var code in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var match = Array.FindIndex(Locales, l => l.Code == code);
            if (match < 0) return null;
            chosen.Add(Locales[match]);
        }
        return chosen.Count == 0 ? null : [.. chosen];
    }

    /// <summary>
    /// Climbs from the current folder first, then from the tool's own binaries, so the tool also
    /// works when started outside the checkout. The nearest folder holding the solution wins.
    /// </summary>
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
    private static int Run(string file, IReadOnlyList<string> args, bool needsScreen, out string stdout, string? systemLocale = null)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (systemLocale is not null)
        {
            // LC_ALL overrides LANG and the other LC_ variables, so the locale settings inherited
            // from this machine cannot win over the requested one.
            psi.Environment["LANG"] = systemLocale;
            psi.Environment["LC_ALL"] = systemLocale;
        }
        if (needsScreen && !HasDisplay)
        {
            psi.FileName = "xvfb-run";
            // xvfb-run takes its own options first and then the command, so file goes last and its
            // arguments follow below. The virtual screen is 2560 on both sides to hold the default
            // sizes in landscape and portrait; -a picks a free display number.
            foreach (var a in new[] { "-a", "-s", "-screen 0 2560x2560x24", file }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = file;
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the process runs. If one filled up unread, the child
            // would block on writing and the wait below would not end.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            stdout = output.Result;
            // Photograph discards the game's standard output, so on failure it is printed here
            // with the errors.
            if (p.ExitCode != 0) Console.Error.Write(errors.Result + (needsScreen ? stdout : ""));
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Reached when the program cannot be started, for example when xvfb-run is not
            // installed. 127 is the shell's status for a command not found, and callers treat it
            // like any other non-zero exit.
            stdout = "";
            Console.Error.WriteLine($"screen tour: cannot run {psi.FileName}: {e.Message}");
            return 127;
        }
    }
}
