using System.Text.Json;
using Tavi.Lumora.Meta;
using static Tavi.Lumora.Meta.MetaHandler;
using static Tavi.Lumora.Tests.Meta.MetaWorld;

namespace Tavi.Lumora.Tests.Meta;

public sealed class ProgressionTests : IDisposable
{
    // PELIMAR opens everything; Gamma requires a country without a puzzle; Delta needs two countries.
    private readonly MetaWorld _w = new(
        [
            P("PELIMAR", "Alpha"),
            P("BETA", "Beta", "Alpha"),
            P("GAMMA", "Gamma", "Nowhere"),
            P("DELTA", "Delta", "Alpha", "Beta"),
        ],
        [new() { country_tag = "Alpha" }, new() { country_tag = "Beta" }, new() { country_tag = "Gamma" },
         new() { country_tag = "Delta" }, new() { country_tag = "Empty" }]);

    public ProgressionTests() => _w.Meta.NewGame();

    public void Dispose() => _w.Dispose();

    private MetaHandler Meta => _w.Meta;

    private CompleteResolution Complete(string id, float seconds)
    {
        Meta.FindPuzzleByName(id).invested_current = seconds;
        return Meta.CompletePuzzle(id, true);
    }

    private BadgeStatus[] Statuses() => new[] { "PELIMAR", "BETA", "GAMMA", "DELTA" }.Select(Meta.ResolveBadgeStatusForPuzzle).ToArray();

    [Fact]
    public void Requirements_open_puzzles_as_their_countries_are_completed()
    {
        Assert.Equal([BadgeStatus.Open, BadgeStatus.Locked, BadgeStatus.Open, BadgeStatus.Locked], Statuses());
        Assert.Equal(BadgeStatus.Construction, Meta.ResolveBadgeStatusForCountry("Empty"));
        Assert.Equal(BadgeStatus.Locked, Meta.ResolveBadgeStatusForCountry("Beta"));

        Complete("PELIMAR", 10);
        Assert.Equal([BadgeStatus.Complete, BadgeStatus.Open, BadgeStatus.Open, BadgeStatus.Locked], Statuses());

        // A puzzle completed while still locked counts as complete whatever it requires.
        Complete("DELTA", 10);
        Assert.Equal(BadgeStatus.Complete, Meta.ResolveBadgeStatusForCountry("Delta"));
        Complete("BETA", 10);
        Assert.Equal(["PELIMAR", "DELTA", "BETA"], Meta.State().order);
    }

    [Fact]
    public void Unknown_identifiers_raise_and_change_nothing()
    {
        var before = Meta.SaveMetaToString();
        Assert.Equal("Unknown puzzle: NOPE", Assert.ThrowsAny<Exception>(() => Meta.CompletePuzzle("NOPE", true)).Message);
        Assert.Equal("Unknown puzzle: NOPE", Assert.ThrowsAny<Exception>(() => Meta.ResolveBadgeStatusForPuzzle("NOPE")).Message);
        Assert.Equal("Unknown puzzle: pelimar", Assert.ThrowsAny<Exception>(() => Meta.FindPuzzleByName("pelimar")).Message);
        Assert.Equal(before, Meta.SaveMetaToString());
        Assert.Empty(_w.Events());
    }

    [Fact]
    public void A_catalogue_puzzle_without_a_card_gets_a_fresh_one_at_the_end()
    {
        Meta.State().puzzles.RemoveAll(c => c.puzzle_name == "BETA");
        var card = Meta.FindPuzzleByName("BETA");
        Assert.Same(card, Meta.State().puzzles[^1]);
        Assert.Equal(0, card.completed);
        Assert.Same(card, Meta.FindPuzzleByCountry("Beta"));
        Assert.Equal("Beta", Meta.FindPuzzleCfgByCountry("Beta")!.country_tag);
        Assert.Null(Meta.FindPuzzleByCountry("Empty"));
    }

    [Fact]
    public void Record_time_total_and_their_events_over_first_equal_and_faster_completions()
    {
        var card = Meta.FindPuzzleByName("PELIMAR");
        card.last_sticked.AddRange(["f1", "f2"]);

        var first = Complete("PELIMAR", 95.9f);
        Assert.False(first.beaten_record);
        Assert.False(first.game_complete);
        Assert.Equal((1, 95, 95, 0f), (card.completed, card.record_sec, card.invested_total, card.invested_current));
        Assert.Empty(card.last_sticked);
        Assert.Equal("PELIMAR", Meta.State().current);

        var equal = Complete("PELIMAR", 95.2f);
        Assert.False(equal.beaten_record);
        Assert.Equal((95, 190), (card.record_sec, card.invested_total));

        var faster = Complete("PELIMAR", 40f);
        Assert.True(faster.beaten_record);
        Assert.Equal((3, 40, 230), (card.completed, card.record_sec, card.invested_total));
        Assert.Equal(["PELIMAR"], Meta.State().order);

        var events = _w.Events();
        Assert.Equal(["puzzle_Completed", "puzzle_Replayed", "puzzle_Replayed"], events.Select(e => e.Name));
        AssertParams(events[0].Parameters, ("counter", 1), ("country", "Alpha"), ("time", 95 / 60f));
        AssertParams(events[1].Parameters, ("country", "Alpha"), ("counter", 2), ("time", 95 / 60f), ("beaten", false), ("record", 95 / 60f), ("total", 190 / 60f));
        AssertParams(events[2].Parameters, ("country", "Alpha"), ("counter", 3), ("time", 40 / 60f), ("beaten", true), ("record", 40 / 60f), ("total", 230 / 60f));
        // Each completion reached the file.
        Assert.Equal(3, _w.CountLines("Env.SaveProfileToLocalSave()"));
        Assert.Equal(3, _w.ReadSaveJson().GetProperty("puzzles")[0].GetProperty("completed").GetInt32());
    }

    [Fact]
    public void Completing_the_last_new_puzzle_completes_the_game_and_later_completions_replay_it()
    {
        Complete("PELIMAR", 60);
        Complete("BETA", 120);
        Assert.False(Complete("GAMMA", 1).game_complete);
        var last = Complete("DELTA", 1799.5f);
        Assert.True(last.game_complete);
        Assert.Equal("DELTA", Meta.State().order[^1]);

        var again = Complete("BETA", 30);
        Assert.False(again.game_complete);
        Assert.True(again.beaten_record);

        var events = _w.Events();
        Assert.Equal(["puzzle_Completed", "puzzle_Completed", "puzzle_Completed", "puzzle_Completed", "game_Completed", "game_Replaying"],
            events.Select(e => e.Name));
        AssertParams(events[3].Parameters, ("counter", 4), ("country", "Delta"), ("time", 1799 / 60f));
        AssertParams(events[4].Parameters, ("hours", 1799 / 3600f));
        AssertParams(events[5].Parameters, ("country", "Beta"), ("counter", 2), ("time", 30 / 60f), ("beaten", true), ("record", 30 / 60f), ("total", 150 / 60f));
    }

    [Fact]
    public void Entering_marks_the_game_begun_without_writing_it()
    {
        Assert.False(Meta.HasBegan());
        var order = Meta.GetPuzzles();
        Meta.Enter();
        Meta.Enter();
        Assert.True(Meta.HasBegan());
        Assert.Equal(order, Meta.State().puzzles);
        Assert.Equal(0, _w.CountLines("Env.SaveProfileToLocalSave()"));
    }

    private static void AssertParams(JsonElement parameters, params (string Key, object Value)[] expected)
    {
        Assert.Equal(expected.Select(e => e.Key), parameters.EnumerateObject().Select(p => p.Name));
        foreach (var (key, value) in expected)
        {
            var p = parameters.GetProperty(key);
            switch (value)
            {
                case int i: Assert.Equal(i, p.GetInt32()); break;
                case float f: Assert.Equal(f, p.GetSingle(), 6); break;
                case bool b: Assert.Equal(b, p.GetBoolean()); break;
                default: Assert.Equal((string)value, p.GetString()); break;
            }
        }
    }
}
