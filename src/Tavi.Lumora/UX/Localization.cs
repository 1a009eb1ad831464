using System.Globalization;
using System.Text;
using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Engine.UI;

namespace Tavi.Lumora.UX;

/// <summary>
/// Every user-visible text by key, one column per locale, read once from the text resource
/// <see cref="TABLE_PATH"/>. Lookups fall back to English, and so does a whole locale whose
/// script no font of the machine can draw (with one warning line), so the player never sees
/// empty boxes.
/// <para>Table format: lines end with CR LF (a lone LF stays inside a cell); empty lines are
/// dropped; cells are separated by TAB and empty cells are dropped before counting columns. The
/// first line is the header (key heading, then one locale code per column); every later line is a
/// key followed by its texts. In a text, each run of three double quotes becomes one, then a text
/// that holds a comma and is wrapped in double quotes loses the wrapping.</para>
/// </summary>
public class Localization
{
    public const string TABLE_PATH = "Localization/Localization_r2";
    public const string FALLBACK_LOCALE = "en";

    private static Localization? _me;

    /// <summary>Called after every <see cref="ChangeLocale"/>.</summary>
    public event Action? onLocaleChanged;

    private string _locale = FALLBACK_LOCALE;
    private readonly Dictionary<string, Dictionary<string, string>> _locales = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    // The runtime whose resources and fonts this instance serves; a new runtime (a test host, a
    // restarted engine) gets its own table.
    private readonly Runtime? _runtime;

    // Whether the fonts can draw the current locale, remembered for the fonts it was decided with.
    private string? _drawnLocale;
    private ITextMeasurer? _drawnMeasurer;
    private int _drawnVersion;
    private bool _drawable = true;
    private readonly HashSet<string> _warnedLocales = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _glyphSamples = new(StringComparer.Ordinal);

    private Localization(Runtime? runtime) => _runtime = runtime;

    public static Localization me
    {
        get
        {
            var rt = Runtime.TryCurrent;
            if (_me is null || (rt is not null && !ReferenceEquals(_me._runtime, rt)))
            {
                _me = new Localization(rt);
                _me.LoadLocales();
                _me.ChangeLocale(FALLBACK_LOCALE);
            }
            return _me;
        }
    }

    public void LoadLocales()
    {
        _locales.Clear();
        _order.Clear();
        var asset = _runtime?.Resources.Load<TextAsset>(TABLE_PATH);
        if (asset is null)
        {
            // The game still runs: every label shows its key between question marks.
            Log.Warning("Localization.LoadLocales(): no text resource \"" + TABLE_PATH + "\"; texts show their keys");
            return;
        }
        Parse(asset.Text, _order, _locales);
    }

    public void ChangeLocale(string locale)
    {
        Log.Info("Localization.ChangeLocale(" + locale + ")");
        _locale = locale;
        // Characters shared by several scripts take the shapes of the locale's own fonts.
        if (_runtime is not null) TextMeasurement.For(_runtime).UseLanguage(locale);
        _drawnLocale = null;
        IsDrawable();
        onLocaleChanged?.Invoke();
    }

    public string CurrentLocale() => _locale;

    /// <summary>Locale codes in the order of the table's header.</summary>
    public IReadOnlyList<string> AllLocales() => _order.AsReadOnly();

    /// <summary>The locale whose texts lookups return now: the current one, or English when it has no column or cannot be drawn.</summary>
    public string ShownLocale() => _locales.ContainsKey(_locale) && IsDrawable() ? _locale : FALLBACK_LOCALE;

    public string Localize(string string_id)
    {
        // Invariant upper-casing: keys are ASCII, and a Turkish system must not turn "i" into "İ".
        var key = (string_id ?? "").ToUpperInvariant();
        if (_locales.TryGetValue(_locale, out var map) && IsDrawable() && map.TryGetValue(key, out var text)) return text;
        if (_locales.TryGetValue(FALLBACK_LOCALE, out var en) && en.TryGetValue(key, out text)) return text;
        Log.Error("Not found string for: " + key);
        return "?" + key + "?";
    }

    /// <summary>The same text as <see cref="Localize"/>: the table already holds the case each label shows.</summary>
    public string LocalizeAndUpper(string string_id) => Localize(string_id);

    /// <summary>"mm:ss" below an hour, "HH:mm:ss" from an hour on, the hours counted within the last day.</summary>
    public string FormatSpan(int secs)
    {
        // A negative span cannot come from a clock; show it rather than fail on damaged data.
        var sign = secs < 0 ? "-" : "";
        var span = TimeSpan.FromSeconds(Math.Abs((long)secs));
        var inv = CultureInfo.InvariantCulture;
        return span.TotalHours >= 1
            ? sign + span.Hours.ToString("00", inv) + ":" + span.Minutes.ToString("00", inv) + ":" + span.Seconds.ToString("00", inv)
            : sign + span.Minutes.ToString("00", inv) + ":" + span.Seconds.ToString("00", inv);
    }

    // ----- fonts -----

    private bool IsDrawable()
    {
        if (_locale == FALLBACK_LOCALE || _runtime is null || !_locales.TryGetValue(_locale, out var map))
        {
            FontAdvice = null;
            return true;
        }
        var measurer = TextMeasurement.For(_runtime);
        if (_drawnLocale == _locale && ReferenceEquals(_drawnMeasurer, measurer) && _drawnVersion == measurer.Version) return _drawable;

        _drawnLocale = _locale;
        _drawnMeasurer = measurer;
        _drawnVersion = measurer.Version;
        _drawable = TextMeasurement.CanRender(_runtime, GlyphSample(_locale, map));
        FontAdvice = _drawable ? null : FontAdviceFor(_locale);
        if (!_drawable && _warnedLocales.Add(_locale))
            Log.Warning("Localization: no font on this machine draws the texts of locale \"" + _locale + "\"; showing English. " + FontAdvice);
        return _drawable;
    }

    /// <summary>
    /// What to install when the chosen language cannot be drawn (in English, the only language
    /// sure to be drawable then); null while every text can be drawn.
    /// </summary>
    public string? FontAdvice { get; private set; }

    /// <summary>The font a player needs for a locale's script, and its package on common systems.</summary>
    public static string FontAdviceFor(string locale) => locale switch
    {
        "jp" or "chs" or "cht" or "ko" =>
            "To see this language, install the Noto Sans CJK fonts (fonts-noto-cjk on Debian and Ubuntu, google-noto-sans-cjk-fonts on Fedora), then restart the game.",
        "ru" =>
            "To see this language, install a font with Cyrillic letters, such as DejaVu Sans (fonts-dejavu-core on Debian and Ubuntu, dejavu-sans-fonts on Fedora), then restart the game.",
        _ =>
            "To see this language, install the Noto Sans or DejaVu Sans fonts (fonts-noto-core or fonts-dejavu-core on Debian and Ubuntu), then restart the game.",
    };

    /// <summary>Every distinct character of a locale's texts, once.</summary>
    private string GlyphSample(string locale, Dictionary<string, string> map)
    {
        if (_glyphSamples.TryGetValue(locale, out var sample)) return sample;
        var seen = new HashSet<Rune>();
        var sb = new StringBuilder();
        foreach (var text in map.Values)
            foreach (var r in text.EnumerateRunes())
                if (seen.Add(r)) sb.Append(r.ToString());
        return _glyphSamples[locale] = sb.ToString();
    }

    // ----- table -----

    public static void Parse(string table, List<string> order, Dictionary<string, Dictionary<string, string>> locales)
    {
        var lines = table.Split("\r\n");
        if (lines.Length == 1 && table.Contains('\n'))
            Log.Warning("Localization: the table \"" + TABLE_PATH + "\" has no CR LF line ends; it reads as a single line");

        // One map per header column; null for a column whose locale an earlier column already has.
        List<Dictionary<string, string>?>? columns = null;
        for (var n = 0; n < lines.Length; n++)
        {
            if (lines[n].Length == 0) continue;
            var cells = Cells(lines[n]);
            if (columns is null)
            {
                columns = new List<Dictionary<string, string>?>();
                for (var k = 1; k < cells.Count; k++)
                {
                    if (locales.ContainsKey(cells[k]))
                    {
                        Log.Warning("Localization: locale \"" + cells[k] + "\" heads two columns; the second is ignored");
                        columns.Add(null);
                        continue;
                    }
                    var column = new Dictionary<string, string>(StringComparer.Ordinal);
                    order.Add(cells[k]);
                    locales[cells[k]] = column;
                    columns.Add(column);
                }
                continue;
            }
            if (cells.Count == 0) continue;

            var key = cells[0];
            if (cells.Count - 1 > columns.Count)
                Log.Warning("Localization: line " + (n + 1) + " (" + key + ") has " + (cells.Count - 1) + " texts for "
                            + columns.Count + " locales; the extra ones are ignored");
            var repeated = false;
            for (var k = 1; k < cells.Count && k <= columns.Count; k++)
                if (columns[k - 1] is { } map && !map.TryAdd(key, Unquote(cells[k]))) repeated = true;
            if (repeated) Log.Warning("Localization: key " + key + " appears again on line " + (n + 1) + "; the first entry is kept");
        }
    }

    private static List<string> Cells(string line)
    {
        var cells = new List<string>();
        foreach (var c in line.Split('\t'))
            if (c.Length > 0) cells.Add(c);
        return cells;
    }

    internal static string Unquote(string text)
    {
        text = text.Replace("\"\"\"", "\"", StringComparison.Ordinal);
        if (text.Contains(',') && text.Length >= 2 && text[0] == '"' && text[^1] == '"') text = text[1..^1];
        return text;
    }
}
