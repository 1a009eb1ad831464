namespace Tavi.Engine.UI;

/// <summary>
/// The text measurer of each runtime, and the question localisation asks before switching
/// language: can the fonts at hand draw this script?
/// </summary>
public static class TextMeasurement
{
    [ThreadStatic] private static ITextMeasurer? _threadDefault;

    /// <summary>The measurer runtimes created on this thread start with (a backend sets it before its runtime exists).</summary>
    public static ITextMeasurer? DefaultForThread
    {
        get => _threadDefault;
        set => _threadDefault = value;
    }

    public static ITextMeasurer For(Runtime runtime) => UISystem.Of(runtime).Measurer;

    /// <summary>Tells the fonts which locale the interface shows ("chs", "jp", "ko"…), so shared characters take that script's shapes.</summary>
    public static void UseLanguage(string? language) => For(Runtime.Current).UseLanguage(language);

    /// <summary>Replaces the runtime's measurer (a backend with real fonts); labels lay out again.</summary>
    public static void Install(Runtime runtime, ITextMeasurer measurer) =>
        UISystem.Of(runtime).Measurer = measurer ?? throw new ArgumentNullException(nameof(measurer));

    /// <summary>Whether every visible character of <paramref name="sample"/> has a glyph in the running engine's fonts.</summary>
    public static bool CanRender(string sample) => CanRender(Runtime.Current, sample);

    public static bool CanRender(Runtime runtime, string sample)
    {
        var m = For(runtime);
        for (var i = 0; i < sample.Length; i++)
        {
            int cp = sample[i];
            if (char.IsHighSurrogate(sample[i]) && i + 1 < sample.Length && char.IsLowSurrogate(sample[i + 1]))
            {
                cp = char.ConvertToUtf32(sample[i], sample[i + 1]);
                i++;
            }
            if (cp < 0x10000 && (char.IsWhiteSpace((char)cp) || char.IsControl((char)cp))) continue;
            if (!m.HasGlyph(cp)) return false;
        }
        return true;
    }
}
