using System.Globalization;
using Tavi.Engine;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Meta;
using static Tavi.Lumora.Tests.Meta.MetaWorld;

namespace Tavi.Lumora.Tests.Save;

/// <summary>A save that reads but is damaged is kept aside, said in one line, and only what can be trusted of it is loaded.</summary>
public sealed class SaveDamageTests : IDisposable
{
    private static List<PuzzleEntry> Small() => [P("PELIMAR", "Alpha"), P("TASKORE", "Beta", "Alpha"), P("ZORLAN", "Gamma")];

    // Every load rewrites the file and every write reaches the disk: the flip-every-bit test does
    // thousands of them, on a memory-backed folder where there is one.
    private readonly string _folder = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "lumora-damage-" + Guid.NewGuid().ToString("N"));
    private readonly MetaWorld _w;

    public SaveDamageTests() => _w = new MetaWorld(Small(), dataDirectory: _folder);

    public void Dispose()
    {
        _w.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    // Two completions of PELIMAR, an attempt in progress on TASKORE, ZORLAN untouched.
    private const string SAVE =
        "{\"revision\":\"03\",\"puzzles\":[" +
        "{\"puzzle_name\":\"PELIMAR\",\"completed\":2,\"invested_current\":0,\"invested_total\":300,\"record_sec\":120,\"date_completed\":0,\"last_sticked\":[],\"last_total\":12}," +
        "{\"puzzle_name\":\"TASKORE\",\"completed\":0,\"invested_current\":41.5,\"invested_total\":0,\"record_sec\":0,\"date_completed\":0,\"last_sticked\":[\"f0_0\",\"f1_0\"],\"last_total\":12}," +
        "{\"puzzle_name\":\"ZORLAN\",\"completed\":0,\"invested_current\":0,\"invested_total\":0,\"record_sec\":0,\"date_completed\":0,\"last_sticked\":[],\"last_total\":0}]," +
        "\"order\":[\"PELIMAR\"],\"began\":true,\"current\":\"PELIMAR\",\"msg_iceland\":true,\"msg_anchors\":false}";


    public static TheoryData<string, string, string, bool, bool> Damage() => new()
    {
        // what is replaced, by what, the reason logged, PELIMAR's record kept, TASKORE's attempt kept
        { "\"record_sec\":120", "\"record_sec\":120,\"record_sec\":99", "puzzles[0].a key appears twice", false, true },
        { ",\"record_sec\":120", "", "puzzles[0].record_sec is missing", false, true },
        { "\"completed\":2", "\"completed\":-2", "puzzles[0].completed is negative", false, true },
        { "\"completed\":2", "\"completed\":0", "puzzles[0] has a time or a record but no completion", false, true },
        { "\"invested_total\":300", "\"invested_total\":30", "puzzles[0].record_sec is more than all the time spent", false, true },
        { "\"invested_current\":41.5", "\"invested_current\":\"NaN\"", "puzzles[1].invested_current is not a time", true, false },
        { "\"invested_current\":41.5", "\"invested_current\":\"-Infinity\"", "puzzles[1].invested_current is not a time", true, false },
        { "[\"f0_0\",\"f1_0\"]", "[\"f0_0\",\"f0_0\"]", "puzzles[1].last_sticked names a fragment twice", true, false },
        { "[\"f0_0\",\"f1_0\"]", "[\"f0_0\",null]", "puzzles[1].last_sticked holds something other than names", true, false },
        { "[\"f0_0\",\"f1_0\"],\"last_total\":12", "[\"f0_0\",\"f1_0\"],\"last_total\":1", "puzzles[1].last_sticked has 2 names for 1 fragments", true, false },
        { ",\"last_total\":12}", "}", "puzzles[0].last_total is missing", true, true },
        { "\"puzzle_name\":\"TASKORE\"", "\"puzzle_name\":\"PELIMAR\"", "a card appears 2 times", false, false },
        { "\"puzzle_name\":\"TASKORE\"", "\"puzzle_name\":\"\"", "puzzles[1].puzzle_name is empty", true, false },
        { "\"order\":[\"PELIMAR\"]", "\"order\":[null]", "order holds something other than identifiers", true, true },
        { "\"began\":true,", "", "began is missing", true, true },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_is_kept_aside_said_in_one_line_and_loads_only_what_can_be_trusted(
        string part, string damaged, string reason, bool recordKept, bool attemptKept)
    {
        var at = SAVE.IndexOf(part, StringComparison.Ordinal);
        Assert.True(at >= 0);
        var text = SAVE[..at] + damaged + SAVE[(at + part.Length)..];
        _w.PlantSave(text);
        var original = File.ReadAllBytes(_w.SavePath);

        _w.Start();

        var kept = Assert.Single(Directory.GetFiles(_w.SaveFolder, "DefaultR6.damaged-*.sav"));
        Assert.Equal(original, File.ReadAllBytes(kept));
        var line = Assert.Single(_w.Host.LogLines.Lines, l => l.Level == LogLevel.Warning).Line;
        Assert.Contains(_w.SavePath, line);
        Assert.Contains(kept, line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain("f0_0", line); // reasons, never the content

        var pelimar = _w.Meta.FindPuzzleByName("PELIMAR");
        var taskore = _w.Meta.FindPuzzleByName("TASKORE");
        Assert.Equal(recordKept ? (2, 300, 120) : (0, 0, 0), (pelimar.completed, pelimar.invested_total, pelimar.record_sec));
        Assert.Equal(recordKept ? ["PELIMAR"] : Array.Empty<string>(), _w.Meta.State().order);
        Assert.Equal(attemptKept ? ["f0_0", "f1_0"] : Array.Empty<string>(), taskore.last_sticked);
        Assert.Equal(attemptKept ? 41.5f : 0f, taskore.invested_current);
        Assert.True(_w.Meta.HasBegan(), "a save with progress has been entered");
        Assert.Equal(["PELIMAR", "TASKORE", "ZORLAN"], _w.Meta.State().puzzles.Select(c => c.puzzle_name).Order());
        // What was loaded is written whole, and reads back as it is.
        SaveFile.LoadGameFromSave(_w.Meta);
        Assert.Single(Directory.GetFiles(_w.SaveFolder, "DefaultR6.damaged-*.sav"));
    }

    [Fact]
    public void A_save_without_its_card_list_keeps_its_flags_and_starts_every_puzzle_afresh()
    {
        _w.PlantSave(SAVE[..SAVE.IndexOf("\"puzzles\"", StringComparison.Ordinal)] + SAVE[(SAVE.IndexOf("\"order\"", StringComparison.Ordinal))..]);
        _w.Start();

        Assert.Contains(_w.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("puzzles is missing"));
        Assert.All(_w.Meta.State().puzzles, c => Assert.Equal(0, c.completed));
        Assert.Empty(_w.Meta.State().order);
        Assert.True(_w.Meta.State().msg_iceland);
        Assert.Equal("PELIMAR", _w.Meta.State().current);
    }

    [Fact]
    public void A_seal_that_does_not_match_is_damage_though_every_value_looks_right()
    {
        _w.PlantSave(SAVE);
        _w.Start();
        var sealedText = _w.ReadSave();
        Assert.EndsWith("\"}", sealedText);
        Assert.Contains(",\"crc\":\"", sealedText);

        // One digit of a time: a value no check can tell from a real one.
        _w.PlantSave(sealedText.Replace("\"record_sec\":120", "\"record_sec\":121"));
        SaveFile.LoadGameFromSave(_w.Meta);

        Assert.Contains(_w.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("the integrity seal does not match the content"));
        Assert.Single(Directory.GetFiles(_w.SaveFolder, "DefaultR6.damaged-*.sav"));
    }

    /// <summary>
    /// Every single-bit change of a real save either loads the very same progress or is reported:
    /// the original kept aside byte for byte and the log naming where. Never changed progress in silence.
    /// </summary>
    [Fact]
    public void Every_flipped_bit_of_a_save_loads_the_same_progress_or_is_reported_with_the_original_kept()
    {
        _w.PlantSave(SAVE);
        _w.Start();
        var good = File.ReadAllBytes(_w.SavePath);
        var progress = _w.Meta.SaveMetaToString();
        int same = 0, reported = 0;

        for (var bit = 0; bit < good.Length * 8; bit++)
        {
            foreach (var f in Directory.GetFiles(_w.SaveFolder)) File.Delete(f);
            var flipped = (byte[])good.Clone();
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            _w.PlantBytes(flipped);
            var logged = LinesWritten();

            SaveFile.LoadGameFromSave(_w.Meta);

            var kept = Directory.GetFiles(_w.SaveFolder, "DefaultR6.*-*.sav");
            if (kept.Length == 0)
            {
                Assert.True(progress == _w.Meta.SaveMetaToString(), $"bit {bit} (byte {bit / 8}) changed the progress in silence");
                same++;
                continue;
            }
            var path = Assert.Single(kept);
            Assert.True(flipped.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"bit {bit}: the kept file is not the original");
            var lines = _w.Host.LogLines.Lines;
            var fresh = lines.Skip(lines.Count - (int)(LinesWritten() - logged));
            Assert.Contains(fresh, l => l.Level != LogLevel.Info && l.Line.Contains(path));
            reported++;
        }

        Assert.True(same > 0 && reported > 0, $"{same} flips loaded the same progress, {reported} were reported");
    }

    // The host's log keeps only its latest lines, so a long loop counts what was written, not what is kept.
    private long LinesWritten() => _w.Host.LogLines.Dropped + _w.Host.LogLines.Lines.Count;

    [Fact]
    public void Older_catalogues_revisions_and_unsealed_files_are_not_damage()
    {
        // A card of a puzzle gone from the catalogue, a catalogue puzzle without a card, no seal, revision "01".
        _w.PlantSave(SAVE.Replace("\"revision\":\"03\"", "\"revision\":\"01\"").Replace("ZORLAN", "OLDPUZZLE"));
        _w.Start();

        Assert.Empty(Directory.GetFiles(_w.SaveFolder, "*.damaged-*"));
        Assert.DoesNotContain(_w.Host.LogLines.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(2, _w.Meta.FindPuzzleByName("PELIMAR").completed);
        Assert.Equal("03", _w.Meta.State().revision);
        Assert.Equal(["PELIMAR", "TASKORE", "ZORLAN"], _w.Meta.State().puzzles.Select(c => c.puzzle_name));
    }

    [Fact]
    public void The_seal_is_the_standard_crc_of_the_text()
    {
        Assert.Equal(0xCBF43926u, SaveValidator.Crc32("123456789"));
        Assert.Equal("{\"a\":1,\"crc\":\"" + SaveValidator.Crc32("{\"a\":1}").ToString("x8", CultureInfo.InvariantCulture) + "\"}", SaveValidator.Seal("{\"a\":1}"));
    }
}
