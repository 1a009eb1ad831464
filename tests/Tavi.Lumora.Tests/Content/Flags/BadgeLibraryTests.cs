using System.Security.Cryptography;
using Tavi.Lumora.Content.Badges;
using ContentCatalogue = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Content.Flags;

public sealed class BadgeLibraryTests
{
    public static TheoryData<string> CataloguePuzzles() => new(ContentCatalogue.Puzzles().Select(p => p.puzzle_name));

    [Theory]
    [MemberData(nameof(CataloguePuzzles))]
    public void Every_catalogue_puzzle_has_a_round_badge_with_a_gold_rim(string id)
    {
        var tex = BadgeLibrary.Get(id);
        Assert.Equal(BadgeLibrary.DefaultSize, tex.Width);
        Assert.Equal(BadgeLibrary.DefaultSize, tex.Height);
        int A(int x, int y) => tex.Pixels[(y * tex.Width + x) * 4 + 3];
        Assert.Equal(0, A(0, 0));
        Assert.Equal(0, A(tex.Width - 1, tex.Height - 1));
        Assert.Equal(255, A(tex.Width / 2, tex.Height / 2));

        // Just inside the top of the rim: opaque and gold (red over green over blue, warm).
        var i = (5 * tex.Width + tex.Width / 2) * 4;
        Assert.Equal(255, tex.Pixels[i + 3]);
        Assert.True(tex.Pixels[i] > tex.Pixels[i + 1] && tex.Pixels[i + 1] > tex.Pixels[i + 2] + 30,
            $"rim of {id} is #{tex.Pixels[i]:X2}{tex.Pixels[i + 1]:X2}{tex.Pixels[i + 2]:X2}");

        var spr = BadgeLibrary.GetSprite(id);
        Assert.Same(tex, spr.Texture);
        Assert.Equal(new Tavi.Engine.Rect(0, 0, tex.Width, tex.Height), spr.Rect);
        Assert.Same(spr, BadgeLibrary.GetSprite(id));
    }

    [Fact]
    public void Each_badge_carries_the_picture_of_its_catalogue_country()
    {
        foreach (var p in ContentCatalogue.Puzzles()) Assert.Equal(p.country_tag, BadgeLibrary.CountryOf(p.puzzle_name));
        Assert.Equal(ContentCatalogue.Puzzles().Select(p => p.puzzle_name), BadgeLibrary.PuzzleIds);
    }

    [Fact]
    public void Badges_differ_from_each_other_and_repeat_exactly_for_the_same_puzzle()
    {
        var digests = BadgeLibrary.PuzzleIds.Select(id => Convert.ToHexString(SHA256.HashData(BadgeLibrary.Get(id).Pixels))).ToList();
        Assert.Equal(digests.Count, digests.Distinct().Count());

        Assert.Equal(BadgeRenderer.Render("KIRESAN", "Japan").Pixels, BadgeRenderer.Render("KIRESAN", "Japan").Pixels);
        // The seed alone changes the glass: one country, two identifiers, two badges.
        Assert.NotEqual(BadgeRenderer.Render("KIRESAN", "Japan", 96).Pixels, BadgeRenderer.Render("OTHER", "Japan", 96).Pixels);
    }

    [Fact]
    public void An_unknown_puzzle_is_refused_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => BadgeLibrary.Get("NOSUCH"));
        Assert.Contains("NOSUCH", e.Message);
        Assert.Throws<KeyNotFoundException>(() => BadgeRenderer.Render("X", "Atlantis"));
    }

    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void The_seed_is_fnv1a_32_of_the_identifier(string text, uint expected)
    {
        Assert.Equal(expected, BadgeSeed.Fnv1a(text));
        Assert.Equal(ContentCatalogue.SeedOf(text), BadgeSeed.Fnv1a(text));
    }
}
