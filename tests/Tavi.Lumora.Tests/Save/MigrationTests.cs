using Tavi.Lumora.Tests.Meta;

namespace Tavi.Lumora.Tests.Save;

public sealed class MigrationTests : IDisposable
{
    private readonly MetaWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static string Card(string id, int completed, params string[] stuck) =>
        $"{{\"puzzle_name\":\"{id}\",\"completed\":{completed},\"invested_current\":3.5,\"invested_total\":0,\"record_sec\":0," +
        $"\"date_completed\":0,\"last_sticked\":[{string.Join(",", stuck.Select(s => "\"" + s + "\""))}],\"last_total\":9}}";

    private static string Save(string revision, string current, params string[] cards) =>
        $"{{\"revision\":\"{revision}\",\"puzzles\":[{string.Join(",", cards)}],\"order\":[\"BRUVENT\"],\"began\":true," +
        $"\"current\":\"{current}\",\"msg_iceland\":true,\"msg_anchors\":false}}";

    [Theory]
    [InlineData("00", true, true)]
    [InlineData("01", false, true)]
    [InlineData("02", false, false)]
    [InlineData("03", false, false)]
    public void Older_revisions_are_brought_up_to_date_and_written_back(string revision, bool attemptsCleared, bool orderRebuilt)
    {
        _w.PlantSave(Save(revision, "PELIMAR",
            Card("ZORLAN", 0, "z1", "z2"), Card("PELIMAR", 1, "p1"), Card("QUELLIM", 0), Card("BRUVENT", 2)));

        _w.Start();

        var s = _w.Meta.State();
        Assert.Equal("03", s.revision);
        Assert.Equal(attemptsCleared ? Array.Empty<string>() : new[] { "z1", "z2" }, _w.Meta.FindPuzzleByName("ZORLAN").last_sticked);
        Assert.Equal(["p1"], _w.Meta.FindPuzzleByName("PELIMAR").last_sticked);
        Assert.Equal(orderRebuilt ? new[] { "PELIMAR", "BRUVENT" } : new[] { "BRUVENT" }, s.order);
        Assert.True(s.msg_iceland);
        var file = _w.ReadSaveJson();
        Assert.Equal("03", file.GetProperty("revision").GetString());
        Assert.Equal(s.order, file.GetProperty("order").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void An_unknown_revision_is_left_as_it_is()
    {
        _w.PlantSave(Save("07", "PELIMAR", Card("ZORLAN", 0, "z1")));
        _w.Start();
        Assert.Equal("07", _w.Meta.State().revision);
        Assert.Equal(["z1"], _w.Meta.FindPuzzleByName("ZORLAN").last_sticked);
    }

    [Theory]
    [InlineData("OFRAX")]   // removed from the catalogue at start
    [InlineData("KALIMBE")] // disabled
    [InlineData("")]
    public void Cards_of_puzzles_no_longer_played_are_dropped_and_the_catalogue_fills_in(string current)
    {
        _w.Cfg.puzzles_cfg.RemoveAll(p => p.puzzle_name == "OFRAX");
        _w.Cfg.FindPuzzle("KALIMBE")!.disabled = true;
        _w.PlantSave(Save("03", current, Card("OFRAX", 3), Card("KALIMBE", 1), Card("NORVALE", 1), Card("PELIMAR", 2)));

        _w.Start();

        var s = _w.Meta.State();
        var expected = new[] { "NORVALE", "PELIMAR" }
            .Concat(_w.Cfg.puzzles_cfg.Where(p => !p.disabled).Select(p => p.puzzle_name).Except(["NORVALE", "PELIMAR"]));
        Assert.Equal(expected, s.puzzles.Select(c => c.puzzle_name));
        Assert.Equal("TASKORE", s.current);
        Assert.Equal("TASKORE", _w.Meta.GetDefaultPuzzle().puzzle_name);
        Assert.Equal(2, _w.Meta.FindPuzzleByName("PELIMAR").completed);
        Assert.Empty(_w.Errors);
    }
}
