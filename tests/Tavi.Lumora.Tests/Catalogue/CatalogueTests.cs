using Tavi.Lumora.Content.Audio;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Tests.Globals;
using static Tavi.Lumora.Meta.MetaHandler;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Catalogue;

public class CatalogueTests
{
    [Fact]
    public void Content_holds_what_the_game_relies_on()
    {
        var puzzles = CatalogueData.Puzzles();
        var countries = CatalogueData.Countries().Select(c => c.country_tag).ToList();
        var ids = puzzles.Select(p => p.puzzle_name).ToList();

        Assert.Equal(ids.Distinct(), ids);
        Assert.Equal(countries.Distinct(), countries);
        Assert.True(puzzles.Count(p => p.puzzle_name != "OFRAX") >= 24);
        Assert.Subset(ids.ToHashSet(), new HashSet<string> { "PELIMAR", "TASKORE", "ZORLAN", "BRUVENT", "QUELLIM", "OFRAX" });
        Assert.Subset(countries.ToHashSet(), new HashSet<string> { "Britain", "China2" });
        Assert.All(puzzles, p =>
        {
            Assert.Contains(p.country_tag, countries);
            Assert.All(p.required, r => Assert.Contains(r, countries));
            Assert.InRange(p.difficulty, 1, 5);
            Assert.Contains(p.theme, ThemeNames.All);
            Assert.DoesNotContain(p.theme, new[] { ThemeNames.Entry, ThemeNames.Lobby });
            Assert.Equal(p.puzzle_name.ToUpperInvariant(), p.puzzle_name);
            Assert.False(p.disabled);
        });
        Assert.Equal(puzzles.Count, puzzles.Select(p => p.country_tag).Distinct().Count());
        Assert.InRange(puzzles.Count(p => p.dlc), 2, 5);
        Assert.Equal(puzzles.Select(p => p.puzzle_name).Distinct().Count(), puzzles.Select(p => CatalogueData.SeedOf(p.puzzle_name)).Distinct().Count());
    }

    [Fact]
    public void Every_call_gives_fresh_records_so_start_up_edits_never_outlive_a_scene()
    {
        var first = CatalogueData.Puzzles();
        first[0].required.Add("Mars");
        first[0].difficulty = 5;
        var second = CatalogueData.Puzzles();
        Assert.Equal(["France"], second[0].required);
        Assert.Equal(1, second[0].difficulty);
    }

    [Theory]
    [InlineData("", 2166136261u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void Seeds_are_fnv1a_of_the_identifier(string id, uint seed) => Assert.Equal(seed, CatalogueData.SeedOf(id));

    [Fact]
    public void After_start_up_the_world_opens_from_PELIMAR_wave_by_wave_until_everything_is_complete()
    {
        using var scene = new MainSceneFixture();
        scene.Host.Step();
        var meta = Env.me!.meta!;
        var ids = Cfg.me!.puzzles_cfg.Select(p => p.puzzle_name).ToList();
        Assert.Equal(24, ids.Count);
        Assert.Equal(BadgeStatus.Construction, meta.ResolveBadgeStatusForCountry("Iceland"));

        var waves = new List<List<string>>();
        while (true)
        {
            var open = ids.Where(id => meta.ResolveBadgeStatusForPuzzle(id) == BadgeStatus.Open).ToList();
            if (open.Count == 0) break;
            waves.Add(open);
            foreach (var id in open) meta.CompletePuzzle(id, false);
        }

        Assert.Equal(["PELIMAR"], waves[0]);
        Assert.True(waves.Count >= 6, "the world should open in several steps, not all at once");
        Assert.All(ids, id => Assert.Equal(BadgeStatus.Complete, meta.ResolveBadgeStatusForPuzzle(id)));
    }
}
