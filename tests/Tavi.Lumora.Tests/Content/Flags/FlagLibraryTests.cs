using Tavi.Lumora.Content.Flags;
using ContentCatalogue = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Content.Flags;

public sealed class FlagLibraryTests
{
    public static TheoryData<string> CatalogueCountries() => new(ContentCatalogue.CountryTags);

    [Theory]
    [MemberData(nameof(CatalogueCountries))]
    public void Every_catalogue_country_has_an_opaque_flag_of_the_default_width(string tag)
    {
        var tex = FlagLibrary.Get(tag);
        Assert.Equal(FlagLibrary.DefaultWidth, tex.Width);
        Assert.All(Enumerable.Range(0, tex.Width * tex.Height), i => Assert.Equal(255, tex.Pixels[4 * i + 3]));

        var spr = FlagLibrary.GetSprite(tag);
        Assert.Same(tex, spr.Texture);
        Assert.Equal(new Tavi.Engine.Rect(0, 0, tex.Width, tex.Height), spr.Rect);
        Assert.Same(spr, FlagLibrary.GetSprite(tag));
    }

    // Official width : height of each flag.
    [Theory]
    [InlineData("Britain", 2, 1)]
    [InlineData("France", 3, 2)]
    [InlineData("Iceland", 25, 18)]
    [InlineData("Spain", 3, 2)]
    [InlineData("Germany", 5, 3)]
    [InlineData("Italy", 3, 2)]
    [InlineData("Norway", 22, 16)]
    [InlineData("Sweden", 16, 10)]
    [InlineData("Poland", 8, 5)]
    [InlineData("Finland", 18, 11)]
    [InlineData("Russia", 3, 2)]
    [InlineData("Greece", 3, 2)]
    [InlineData("Egypt", 3, 2)]
    [InlineData("Turkey", 3, 2)]
    [InlineData("Iran", 7, 4)]
    [InlineData("India", 3, 2)]
    [InlineData("China", 3, 2)]
    [InlineData("China2", 3, 2)]
    [InlineData("Japan", 3, 2)]
    [InlineData("Australia", 2, 1)]
    [InlineData("Morocco", 3, 2)]
    [InlineData("Brazil", 10, 7)]
    [InlineData("Peru", 3, 2)]
    [InlineData("Mexico", 7, 4)]
    [InlineData("Canada", 2, 1)]
    [InlineData("Kenya", 3, 2)]
    public void Flags_keep_their_official_proportions(string tag, int w, int h)
    {
        var tex = FlagLibrary.Get(tag);
        Assert.Equal((int)MathF.Round(tex.Width * h / (float)w), tex.Height);
    }

    [Fact]
    public void The_library_covers_exactly_the_catalogue_in_its_order()
    {
        Assert.Equal(ContentCatalogue.CountryTags, FlagLibrary.Countries);
    }

    [Fact]
    public void An_unknown_country_is_refused_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => FlagLibrary.Get("Atlantis"));
        Assert.Contains("Atlantis", e.Message);
        Assert.Contains("Britain", e.Message);
    }

    [Fact]
    public void Flags_are_cached_per_size_and_painted_identically_every_time()
    {
        Assert.Same(FlagLibrary.Get("Brazil"), FlagLibrary.Get("Brazil"));
        Assert.NotSame(FlagLibrary.Get("Brazil"), FlagLibrary.Get("Brazil", 64));
        foreach (var tag in new[] { "Britain", "Brazil", "Spain", "Mexico" })
            Assert.Equal(FlagRenderer.Render(FlagDesigns.For(tag), 200).Pixels, FlagRenderer.Render(FlagDesigns.For(tag), 200).Pixels);
    }

    [Fact]
    public void China2_wears_the_same_flag_as_China()
    {
        Assert.Equal(FlagLibrary.Get("China").Pixels, FlagLibrary.Get("China2").Pixels);
    }
}
