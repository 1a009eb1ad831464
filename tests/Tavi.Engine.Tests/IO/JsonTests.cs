using System.Text.Json;
using Tavi.Engine.IO;

namespace Tavi.Engine.Tests.IO;

public sealed class JsonTests
{
    public enum Phase { Idle, Active, Done }

    public class Base
    {
        public int version = 6;
    }

    public sealed class Card
    {
        public string puzzle_name = "";
        public int completed;
    }

    /// <summary>Fields and auto-properties interleaved, the way plain records are written by hand.</summary>
    public sealed class Record : Base
    {
        public string name = "new";
        public bool flag { get; set; } = true;
        public float ratio = 0.5f;
        public Phase phase { get; set; } = Phase.Active;
        public List<Card> cards = new();
        public int[] marks = [1, 2];
        public string? note;
        public int Computed => ratio > 0 ? 1 : 0;
        public double rounds { get; private set; }
    }

    [Fact]
    public void Output_is_compact_in_declaration_order_base_first_with_enums_as_numbers_and_nulls_written()
    {
        var r = new Record { cards = { new Card { puzzle_name = "TASKORE", completed = 2 } } };
        Assert.Equal(
            "{\"version\":6,\"name\":\"new\",\"flag\":true,\"ratio\":0.5,\"phase\":1," +
            "\"cards\":[{\"puzzle_name\":\"TASKORE\",\"completed\":2}],\"marks\":[1,2],\"note\":null}",
            Json.ToJson(r));
    }

    [Fact]
    public void Reading_ignores_unknown_keys_and_keeps_construction_values_for_missing_ones()
    {
        var r = Json.FromJson<Record>("{\"ratio\":0.25,\"extra\":{\"deep\":[1]},\"cards\":[{\"completed\":3,\"x\":0}],\"phase\":2}");
        Assert.Equal(0.25f, r.ratio);
        Assert.Equal(Phase.Done, r.phase);
        Assert.Equal("new", r.name);
        Assert.True(r.flag);
        Assert.Equal(6, r.version);
        Assert.Equal("", Assert.Single(r.cards).puzzle_name);
        Assert.Equal(3, r.cards[0].completed);
    }

    [Fact]
    public void Ascii_output_escapes_everything_outside_ascii_and_reads_back_the_same_text()
    {
        var r = new Record { name = "Zoë 北京 🙂 <tag> & \"q\"" };
        var text = Json.ToJson(r, asciiOnly: true);
        Assert.All(text, c => Assert.InRange(c, '\u0020', '\u007e'));
        Assert.Contains("\\u00EB", text);
        Assert.Contains("<tag> &", text);
        Assert.Equal(r.name, Json.FromJson<Record>(text).name);
        Assert.Equal(r.name, Json.FromJson<Record>(Json.ToJson(r)).name);
    }

    [Fact]
    public void Odd_numbers_survive_and_bad_text_is_a_json_exception()
    {
        var r = new Record { ratio = float.NaN };
        Assert.True(float.IsNaN(Json.FromJson<Record>(Json.ToJson(r)).ratio));
        Assert.Throws<JsonException>(() => Json.FromJson<Record>("{\"ratio\":"));
        Assert.Throws<JsonException>(() => Json.FromJson<Record>("null"));
        Assert.Throws<JsonException>(() => Json.FromJson<Record>("{\"ratio\":\"high\"}"));
    }
}
