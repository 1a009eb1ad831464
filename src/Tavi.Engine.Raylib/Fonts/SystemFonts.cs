/*
 * Turns a requested family and style, or a character no chosen face has, into font paths for
 * FontLibrary to load. Find returns a single location and CandidatesFor a ranked sequence; both
 * branch on the operating system. On Windows and macOS they pass fixed name lists through
 * Existing, which keeps the names present on disk. Elsewhere they run fc-match through FcMatch and
 * parse its lines with ParseMatch, and Find goes on to LinuxFaces when that yields nothing. No
 * state is kept between calls, so the caller does the caching.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tavi.Engine.UI;

namespace Tavi.Engine.Raylib.Fonts;

/// <summary>
/// Where this machine keeps its fonts: asked of fontconfig on Linux, looked up among the usual
/// files of the Windows and macOS font folders. Only names and paths; reading is the caller's.
/// </summary>
internal static class SystemFonts
{
    /// <summary>The face of the family, or null when the system has none.</summary>
    public static FontLocation? Find(FontFamily family, bool bold, bool italic)
    {
        if (OperatingSystem.IsWindows()) return FirstExisting(WindowsDir(), WindowsFaces(family, bold, italic));
        if (OperatingSystem.IsMacOS()) return FirstExisting(null, MacFaces(family, bold, italic));
        var generic = family == FontFamily.Serif ? "serif" : "sans-serif";
        var pattern = generic + (bold ? ":weight=bold" : "") + (italic ? ":slant=italic" : "");
        // The loop only takes the first entry: the unsorted query asks fontconfig for its one best
        // match, and an empty list falls through to the fixed paths.
        foreach (var file in FcMatch(pattern, sorted: false)) return file;
        return FirstExisting(null, LinuxFaces(family, bold, italic));
    }

    /// <summary>Faces that may hold <paramref name="codepoint"/>, likeliest first, for a language (a locale code or null).</summary>
    public static IEnumerable<FontLocation> CandidatesFor(int codepoint, string? language)
    {
        var lang = FontconfigLanguage(language);
        if (OperatingSystem.IsWindows())
        {
            // The code point plays no part in these lists, so a returned face may lack the
            // character; FontLibrary checks each one with HasGlyph before using it.
            foreach (var f in Existing(WindowsDir(), WindowsFallbacks(lang))) yield return f;
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var f in Existing(null, MacFallbacks(lang))) yield return f;
            yield break;
        }
        // For U+4E2D and "chs" the pattern is "sans-serif:charset=4e2d:lang=zh-cn". Fontconfig
        // expects the code point in hexadecimal, and without a known language the lang part is
        // left out.
        var pattern = $"sans-serif:charset={codepoint:x}" + (lang is null ? "" : ":lang=" + lang);
        var n = 0;
        foreach (var f in FcMatch(pattern, sorted: true))
        {
            // Stops after 40 faces, which bounds how many files a caller may open and parse in
            // search of one rare character.
            if (++n > 40) yield break;
            yield return f;
        }
    }

    /// <summary>A locale code of the game ("chs", "jp"…) or an ISO one as fontconfig names languages.</summary>
    public static string? FontconfigLanguage(string? language)
    {
        if (string.IsNullOrWhiteSpace(language)) return null;
        // Trimming and lowercasing come first, so " JP " gives "ja". Unlisted codes pass unchanged
        // when they have the length of "fr" or "en-us"; others, such as "fra", give null and so no
        // language preference.
        return language.Trim().ToLowerInvariant() switch
        {
            "chs" or "zh" or "zh-cn" or "zh-hans" or "zh_cn" => "zh-cn",
            "cht" or "zh-tw" or "zh-hant" or "zh_tw" or "zh-hk" => "zh-tw",
            "jp" or "ja" or "ja-jp" => "ja",
            "ko" or "kr" or "ko-kr" => "ko",
            "br" or "pt" or "pt-br" => "pt",
            "sp" or "es" => "es",
            var other => other.Length is 2 or 5 ? other : null,
        };
    }

    /// <summary>
    /// Runs fc-match and blocks until its output ends. Without sorting it reports one match; with
    /// -s it lists faces from best to worst, and that order is kept in the result. An empty list
    /// means no usable answer, whatever the cause.
    /// </summary>
    private static List<FontLocation> FcMatch(string pattern, bool sorted)
    {
        var found = new List<FontLocation>();
        try
        {
            // With no shell in between, each ArgumentList entry reaches fc-match as one argument,
            // so patterns need no quoting. A missing program makes Process.Start throw
            // Win32Exception, which is caught below.
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            if (sorted) psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-f");
            // ParseMatch relies on this exact shape: path, tab, index, one face per line.
            psi.ArgumentList.Add("%{file}\t%{index}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return found;
            // Output is read before waiting, because a child that fills the pipe would block and
            // never exit while the parent waits for it.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (ParseMatch(line) is { } at && File.Exists(at.Path)) found.Add(at);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: the fixed lists below take over.
        }
        return found;
    }

    /// <summary>One line of fc-match's "file, tab, index" output. The index's upper 16 bits name a variable font's instance, the lower ones the face.</summary>
    internal static FontLocation? ParseMatch(string line)
    {
        // Splits at the last tab, so a tab inside the path survives. A line without a tab is taken
        // as a path alone, with face 0.
        var tab = line.LastIndexOf('\t');
        var path = (tab < 0 ? line : line[..tab]).Trim();
        if (path.Length == 0) return null;
        var index = 0;
        // NumberStyles.None accepts digits only; when parsing fails, index is set to 0, the first
        // face.
        if (tab >= 0) int.TryParse(line.AsSpan(tab + 1), NumberStyles.None, CultureInfo.InvariantCulture, out index);
        // An index of 65538 (0x10002) is instance 1 of face 2, and the mask leaves 2.
        return new FontLocation(path, index & 0xFFFF);
    }

    private static string? WindowsDir()
    {
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        // GetFolderPath gives an empty string when it cannot find the folder; the path is then
        // built from WINDIR, or from the usual location if that is unset.
        return string.IsNullOrEmpty(win) ? Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts") : win;
    }

    /// <summary>
    /// The order of the names is the order of preference. Existing is lazy, so no file after the
    /// first hit is probed.
    /// </summary>
    private static FontLocation? FirstExisting(string? dir, IEnumerable<string> names)
    {
        foreach (var f in Existing(dir, names)) return f;
        return null;
    }

    /// <summary>
    /// A null dir means the names are already full paths. Each hit gets face 0, also for a .ttc
    /// collection.
    /// </summary>
    private static IEnumerable<FontLocation> Existing(string? dir, IEnumerable<string> names)
    {
        foreach (var n in names)
        {
            var path = dir is null ? n : Path.Combine(dir, n);
            if (File.Exists(path)) yield return new FontLocation(path);
        }
    }

    private static IEnumerable<string> WindowsFaces(FontFamily family, bool bold, bool italic)
    {
        // Georgia and Segoe UI share this suffix scheme (georgiaz.ttf is bold italic), while Times
        // and Arial use their own endings and are spelled out below.
        var suffix = (bold, italic) switch { (true, true) => "z", (true, false) => "b", (false, true) => "i", _ => "" };
        if (family == FontFamily.Serif)
        {
            yield return $"georgia{suffix}.ttf";
            yield return (bold, italic) switch { (true, true) => "timesbi.ttf", (true, false) => "timesbd.ttf", (false, true) => "timesi.ttf", _ => "times.ttf" };
        }
        // Also reached for the serif family, so a sans face of the same style is tried before Find
        // gives up.
        yield return $"segoeui{suffix}.ttf";
        yield return (bold, italic) switch { (true, true) => "arialbi.ttf", (true, false) => "arialbd.ttf", (false, true) => "ariali.ttf", _ => "arial.ttf" };
    }

    private static IEnumerable<string> WindowsFallbacks(string? lang)
    {
        string[] zhCn = ["msyh.ttc", "msyh.ttf", "simsun.ttc", "simhei.ttf"];
        string[] zhTw = ["msjh.ttc", "msjh.ttf", "mingliu.ttc"];
        string[] ja = ["YuGothM.ttc", "meiryo.ttc", "msgothic.ttc"];
        string[] ko = ["malgun.ttf", "gulim.ttc"];
        IEnumerable<string> first = lang switch { "zh-cn" => zhCn, "zh-tw" => zhTw, "ja" => ja, "ko" => ko, _ => [] };
        // The language's own list leads, because CJK faces draw shared Han characters in regional
        // forms. The other lists follow so that every script still has candidates, and Distinct
        // keeps the first occurrence, so the repeated list does not lose its place at the front.
        return first.Concat(ja).Concat(zhCn).Concat(zhTw).Concat(ko)
            .Concat(["seguisym.ttf", "segoeui.ttf", "arial.ttf", "Nirmala.ttf", "arialuni.ttf"]).Distinct();
    }

    private static IEnumerable<string> MacFaces(FontFamily family, bool bold, bool italic)
    {
        var style = (bold, italic) switch { (true, true) => " Bold Italic", (true, false) => " Bold", (false, true) => " Italic", _ => "" };
        string[] roots = ["/System/Library/Fonts/Supplemental/", "/Library/Fonts/"];
        var names = family == FontFamily.Serif ? new[] { "Georgia", "Times New Roman" } : ["Arial", "Verdana"];
        // Both folders are tried for one name before the next name, so bold sans starts with
        // "/System/Library/Fonts/Supplemental/Arial Bold.ttf".
        foreach (var name in names)
            foreach (var root in roots)
                yield return root + name + style + ".ttf";
        yield return family == FontFamily.Serif ? "/System/Library/Fonts/Times.ttc" : "/System/Library/Fonts/Helvetica.ttc";
    }

    private static IEnumerable<string> MacFallbacks(string? lang)
    {
        const string sys = "/System/Library/Fonts/";
        string[] zhCn = [sys + "PingFang.ttc", sys + "Hiragino Sans GB.ttc", sys + "STHeiti Light.ttc"];
        string[] zhTw = [sys + "PingFang.ttc", sys + "STHeiti Light.ttc"];
        string[] ja = [sys + "ヒラギノ角ゴシック W3.ttc", sys + "Hiragino Sans GB.ttc", sys + "PingFang.ttc"];
        string[] ko = [sys + "AppleSDGothicNeo.ttc", sys + "Supplemental/AppleGothic.ttf"];
        IEnumerable<string> first = lang switch { "zh-cn" => zhCn, "zh-tw" => zhTw, "ja" => ja, "ko" => ko, _ => [] };
        // The zhTw list is not appended because both its files are already in zhCn; a file added
        // only to zhTw would be offered for "zh-tw" alone.
        return first.Concat(ja).Concat(zhCn).Concat(ko)
            .Concat([sys + "Supplemental/Arial Unicode.ttf", "/Library/Fonts/Arial Unicode.ttf", sys + "Supplemental/Arial.ttf"]).Distinct();
    }

    private static IEnumerable<string> LinuxFaces(FontFamily family, bool bold, bool italic)
    {
        var style = (bold, italic) switch { (true, true) => "-BoldOblique", (true, false) => "-Bold", (false, true) => "-Oblique", _ => "" };
        // DejaVu names its slanted sans files Oblique and its serif ones Italic, so "-BoldOblique"
        // becomes "-BoldItalic" here.
        if (family == FontFamily.Serif) style = style.Replace("Oblique", "Italic");
        var name = family == FontFamily.Serif ? "DejaVuSerif" : "DejaVuSans";
        // The same file name is tried in the font folders that different distributions use.
        yield return $"/usr/share/fonts/truetype/dejavu/{name}{style}.ttf";
        yield return $"/usr/share/fonts/TTF/{name}{style}.ttf";
        yield return $"/usr/share/fonts/dejavu/{name}{style}.ttf";
    }
}
