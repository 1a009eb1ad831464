using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Engine.UI;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.Localisation;

public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The table of this runtime, read from <paramref name="lines"/> joined with CR LF.</summary>
    private Localization Load(params string[] lines)
    {
        _host.Runtime.Resources.Register(Localization.TABLE_PATH, () => new TextAsset("t", string.Join("\r\n", lines) + "\r\n"));
        return Localization.me;
    }

    private Localization LoadSmall() => Load(
        "KEYS\ten\tfr\tjp",
        "STR_HELLO\tHello\tBonjour\tこんにちは",
        "STR_ONLY_EN\tEnglish only",
        "STR_MIXED\tMixed Case\tCasse Mixte\t混合");

    private IEnumerable<string> Lines(LogLevel level) =>
        _host.LogLines.Lines.Where(l => l.Level == level).Select(l => l.Line);

    [Theory]
    [InlineData("\"Paris, France\"", "Paris, France")]
    [InlineData("\"Paris France\"", "\"Paris France\"")]
    [InlineData("say \"\"\"hi\"\"\" now", "say \"hi\" now")]
    [InlineData("\"\"\"quoted, inside\"\"\"", "quoted, inside")]
    [InlineData("\"\"\"\"", "\"\"")]
    [InlineData("a \"b\", c", "a \"b\", c")]
    [InlineData("line\none", "line\none")]
    public void Texts_are_unescaped_by_the_quote_rules(string cell, string shown)
    {
        var loc = Load("KEYS\ten", "STR_X\t" + cell);
        Assert.Equal(shown, loc.Localize("STR_X"));
    }

    [Fact]
    public void Empty_cells_are_dropped_before_columns_are_counted()
    {
        var loc = Load("\tKEYS\t\ten\tfr", "", "STR_A\t\tFirst", "STR_B\tone\ttwo");
        Assert.Equal(["en", "fr"], loc.AllLocales());
        Assert.Equal("First", loc.Localize("STR_A"));
        loc.ChangeLocale("fr");
        Assert.Equal("two", loc.Localize("STR_B"));
        Assert.Equal("First", loc.Localize("STR_A"));
    }

    [Fact]
    public void Lookups_upper_case_the_key_and_fall_back_to_English_then_to_the_key()
    {
        var loc = LoadSmall();
        loc.ChangeLocale("fr");
        Assert.Equal("Bonjour", loc.Localize("str_hello"));
        Assert.Equal("English only", loc.Localize("Str_Only_En"));
        Assert.Equal("Casse Mixte", loc.LocalizeAndUpper("STR_MIXED"));
        Assert.Empty(Lines(LogLevel.Error));

        Assert.Equal("?STR_MISSING?", loc.Localize("str_missing"));
        Assert.Equal(["Not found string for: STR_MISSING"], Lines(LogLevel.Error));

        loc.ChangeLocale("ko");
        Assert.Equal("ko", loc.CurrentLocale());
        Assert.Equal("Hello", loc.Localize("STR_HELLO"));
    }

    [Fact]
    public void A_locale_the_fonts_cannot_draw_shows_English_with_one_warning()
    {
        TextMeasurement.Install(_host.Runtime, new LatinOnlyFonts());
        var loc = LoadSmall();

        loc.ChangeLocale("jp");
        Assert.Equal("Hello", loc.Localize("STR_HELLO"));
        Assert.Equal("Mixed Case", loc.Localize("STR_MIXED"));
        Assert.Contains("fonts-noto-cjk", loc.FontAdvice);
        loc.ChangeLocale("fr");
        Assert.Equal("Bonjour", loc.Localize("STR_HELLO"));
        Assert.Null(loc.FontAdvice);
        loc.ChangeLocale("jp");
        Assert.Equal("Hello", loc.Localize("STR_HELLO"));
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("\"jp\"") && l.Contains("fonts-noto-cjk"));

        TextMeasurement.Install(_host.Runtime, ApproximateTextMeasurer.Instance);
        Assert.Equal("こんにちは", loc.Localize("STR_HELLO"));
    }

    [Fact]
    public void Content_errors_are_reported_and_the_rest_of_the_table_is_kept()
    {
        var loc = Load("KEYS\ten", "STR_A\tone\textra", "STR_A\tagain", "STR_B\ttwo");
        Assert.Equal("one", loc.Localize("STR_A"));
        Assert.Equal("two", loc.Localize("STR_B"));
        Assert.Equal(2, Lines(LogLevel.Warning).Count(l => l.Contains("STR_A")));
    }

    [Fact]
    public void A_missing_table_leaves_keys_showing_without_failing()
    {
        var loc = Localization.me;
        Assert.Equal("?STR_ANY?", loc.Localize("STR_ANY"));
        Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("Localization.LoadLocales(): no text resource", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(75, "01:15")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "01:00:00")]
    [InlineData(-75, "-01:15")]
    [InlineData(int.MinValue, "-03:14:08")]
    public void FormatSpan_shows_minutes_and_seconds_and_hours_from_an_hour_on(int secs, string text) =>
        Assert.Equal(text, LoadSmall().FormatSpan(secs));

    [Fact]
    public void Labels_follow_locale_changes_unless_disabled()
    {
        LoadSmall();
        Text followed = null!, authored = null!, capitalised = null!;
        _host.Runtime.Scenes.Register("T", _ =>
        {
            followed = new GameObject("a").AddComponent<Text>();
            followed.GameObject.AddComponent<Localize>().string_id = "str_hello";
            authored = new GameObject("b").AddComponent<Text>();
            authored.Content = "as authored";
            var off = authored.GameObject.AddComponent<Localize>();
            off.string_id = "STR_HELLO";
            off.disable = true;
            off.no_scale = true;
            capitalised = new GameObject("c").AddComponent<Text>();
            var caps = capitalised.GameObject.AddComponent<Localize>();
            caps.string_id = "STR_MIXED";
            caps.capitalize_on_mobile = true;
        });
        _host.Runtime.Scenes.LoadSceneNow("T");

        Assert.Equal("Hello", followed.Content);
        Assert.Equal(1.32f, followed.Transform.LocalScale.X, 4);
        Assert.Equal(1f, authored.Transform.LocalScale.X);
        Assert.Equal("MIXED CASE", capitalised.Content);

        Localization.me.ChangeLocale("fr");
        Assert.Equal("Bonjour", followed.Content);
        Assert.Equal("as authored", authored.Content);
        Assert.Equal("CASSE MIXTE", capitalised.Content);

        followed.GameObject.GetComponent<Localize>()!.text = "STR_ONLY_EN";
        Assert.Equal("English only", followed.Content);
        EngineObject.DestroyImmediate(followed.GameObject);
        Localization.me.ChangeLocale("en");
        Assert.Equal("Mixed Case".ToUpperInvariant(), capitalised.Content);
    }

    /// <summary>Fonts that have Latin and Cyrillic letters but no ideographs or kana.</summary>
    private sealed class LatinOnlyFonts : ITextMeasurer
    {
        public int Version => 0;
        public float Advance(FontFace face, int codepoint, float pixelSize) => pixelSize * 0.5f;
        public FontMetrics Metrics(FontFace face, float pixelSize) => ApproximateTextMeasurer.Instance.Metrics(face, pixelSize);
        public bool HasGlyph(int codepoint) => codepoint < 0x2E80;
    }
}
