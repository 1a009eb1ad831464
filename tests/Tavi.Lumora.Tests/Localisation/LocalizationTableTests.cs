using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Content;
using Tavi.Lumora.UX;
using ContentCatalogue = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Localisation;

/// <summary>The table the game ships.</summary>
public sealed class LocalizationTableTests : IDisposable
{
    private static readonly string[] Locales = ["chs", "cht", "en", "fr", "de", "it", "jp", "ko", "br", "ru", "sp"];

    private static readonly string[] ScreenKeys =
    [
        "STR_ENTER_BEGIN", "STR_ENTER_CONTINUE", "STR_COMPLETED", "STR_COMPLETE_RECORD", "STR_COMPLETE_TIME",
        "STR_COMPLETE_NEW_RECORD", "STR_PERCENT_COMPLETE", "STR_NONE",
    ];

    private readonly HeadlessHost _host = new();
    private readonly Localization _loc;

    public LocalizationTableTests()
    {
        LocalizationContent.Register(_host.Runtime.Resources);
        _loc = Localization.me;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Table_reads_cleanly_with_a_column_for_every_locale_the_game_can_choose()
    {
        Assert.Equal(Locales, _loc.AllLocales());
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level != LogLevel.Info);
        var bytes = LocalizationContent.ReadTable();
        Assert.DoesNotContain(bytes.Select((b, i) => (b, i)), p => p.b == '\n' && (p.i == 0 || bytes[p.i - 1] != '\r'));
    }

    [Fact]
    public void Every_key_the_game_names_has_its_own_text_in_every_locale()
    {
        var keys = ScreenKeys
            .Concat(ContentCatalogue.Puzzles().Select(p => "STR_" + p.puzzle_name))
            .Concat(ContentCatalogue.Countries().Select(c => "STR_" + c.country_tag))
            .ToList();
        Assert.Contains("STR_OFRAX", keys);
        Assert.Contains("STR_China2", keys);

        foreach (var locale in Locales)
        {
            _loc.ChangeLocale(locale);
            foreach (var key in keys)
                Assert.False(string.IsNullOrWhiteSpace(_loc.Localize(key)), locale + " " + key);
        }
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level == LogLevel.Error);

        // Translated, not copied: a column holding the English texts would pass every lookup above.
        // ("Record" is French and Italian too, so a word or two may match.)
        _loc.ChangeLocale("en");
        var english = ScreenKeys.Select(_loc.Localize).ToList();
        foreach (var locale in Locales.Where(l => l != "en"))
        {
            _loc.ChangeLocale(locale);
            var same = ScreenKeys.Zip(english).Count(p => _loc.Localize(p.First) == p.Second);
            Assert.True(same <= 2, locale + " repeats " + same + " English screen texts");
        }
    }

    [Theory]
    [InlineData("en", "STR_GERMANY", "Germany")]
    [InlineData("de", "STR_GERMANY", "Deutschland")]
    [InlineData("ru", "STR_KIRESAN", "Киресан")]
    [InlineData("cht", "STR_ENTER_CONTINUE", "繼續")]
    [InlineData("de", "STR_INVITATION", "Stelle eine Uhr wieder her, um die Wege zu ihren Nachbarn zu öffnen.")]
    public void Texts_are_the_locale_s_own(string locale, string key, string text)
    {
        _loc.ChangeLocale(locale);
        Assert.Equal(text, _loc.Localize(key));
    }
}
