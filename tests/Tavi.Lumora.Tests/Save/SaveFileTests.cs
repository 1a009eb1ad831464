using System.Text;
using Tavi.Engine;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Meta;
using static Tavi.Lumora.Tests.Meta.MetaWorld;

namespace Tavi.Lumora.Tests.Save;

public sealed class SaveFileTests : IDisposable
{
    private static List<PuzzleEntry> Small()
    {
        var off = P("OFFLINE", "Gamma");
        off.disabled = true;
        return [P("PELIMAR", "Alpha"), off, P("TASKORE", "Beta", "Alpha")];
    }

    private readonly MetaWorld _w = new(Small());

    public void Dispose() => _w.Dispose();

    private const string NEW_GAME =
        "{\"revision\":\"03\",\"puzzles\":[" +
        "{\"puzzle_name\":\"PELIMAR\",\"completed\":0,\"invested_current\":0,\"invested_total\":0,\"record_sec\":0,\"date_completed\":0,\"last_sticked\":[],\"last_total\":0}," +
        "{\"puzzle_name\":\"TASKORE\",\"completed\":0,\"invested_current\":0,\"invested_total\":0,\"record_sec\":0,\"date_completed\":0,\"last_sticked\":[],\"last_total\":0}]," +
        "\"order\":[],\"began\":false,\"current\":\"PELIMAR\",\"msg_iceland\":false,\"msg_anchors\":false}";

    // The file ends with the CRC-32 of the text before it; a change of algorithm would strand every saved seal.
    private static readonly string NEW_GAME_FILE = NEW_GAME[..^1] + ",\"crc\":\"9083847e\"}";

    [Fact]
    public void First_run_creates_the_folder_and_a_new_game_file_in_the_exact_format()
    {
        _w.Start();

        Assert.Equal(NEW_GAME_FILE, _w.ReadSave());
        Assert.Equal(255 - '{', File.ReadAllBytes(_w.SavePath)[0]);
        var lines = _w.Lines;
        var order = new[]
        {
            lines.IndexOf("Env.InitializeOrLoadSavedGame()"),
            lines.IndexOf("Env.InitializeOrLoadGamedSave().CreateDirectory(" + _w.SaveFolder + ")"),
            lines.IndexOf("Env.InitializeOrLoadGamedSave().CreateFile(" + _w.SavePath + ")"),
            lines.IndexOf("MetaHandler.NewGame()"),
            lines.IndexOf("Env.SaveProfileToLocalSave()"),
        };
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);
        Assert.Equal(SaveFile.GetLocalSaveFileName(), _w.SavePath);
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Progress_survives_a_write_and_a_load_including_characters_outside_ascii()
    {
        _w.Start();
        var s = _w.Meta.State();
        var card = s.puzzles[1];
        card.completed = 2;
        card.invested_current = 12.345678f;
        card.invested_total = 1234;
        card.record_sec = 77;
        card.date_completed = 1L << 40;
        card.last_sticked.AddRange(["frag_07", "Ærø ✓ 日本", "quote\"back\\slash"]);
        card.last_total = 40;
        s.order.Add("TASKORE");
        s.began = true;
        s.msg_anchors = true;
        s.current = "TASKORE";
        var written = _w.Meta.SaveMetaToString();
        SaveFile.SaveProfileToLocalSave(_w.Meta);

        Assert.All(File.ReadAllBytes(_w.SavePath), b => Assert.True((byte)~b < 128));
        _w.Meta.NewGame();
        SaveFile.LoadGameFromSave(_w.Meta);

        Assert.Equal(written, _w.Meta.SaveMetaToString());
        var back = _w.Meta.FindPuzzleByName("TASKORE");
        Assert.Equal("Ærø ✓ 日本", back.last_sticked[1]);
        Assert.Equal(12.345678f, back.invested_current);
        Assert.Equal(1L << 40, back.date_completed);
        Assert.Empty(_w.Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello, not json")]
    [InlineData("{\"revision\":\"03\",\"puzzles\":[")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"puzzles\":[{\"completed\":\"many\"}]}")]
    public void An_unreadable_file_is_kept_aside_and_a_new_game_takes_its_place(string text)
    {
        _w.PlantSave(text);
        var original = File.ReadAllBytes(_w.SavePath);

        _w.Start();

        // The parser's reason and the start of the text, never the whole file.
        Assert.Contains(_w.Errors, l => l.StartsWith("Error parsing save file: ", StringComparison.Ordinal) && l.Contains(Tavi.Engine.Logger.Excerpt(text)));
        Assert.Equal(NEW_GAME_FILE, _w.ReadSave());
        var kept = Directory.GetFiles(_w.SaveFolder, "DefaultR6.unreadable-*.sav");
        if (text.Length == 0)
        {
            Assert.Empty(kept); // nothing to keep
            return;
        }
        var path = Assert.Single(kept);
        Assert.Equal(original, File.ReadAllBytes(path));
        Assert.Contains(_w.Lines, l => l.Contains("kept as " + path));
    }

    [Fact]
    public void Two_unreadable_files_in_a_row_are_both_kept()
    {
        for (var i = 0; i < 2; i++)
        {
            _w.PlantSave("broken " + i);
            _w.Start();
        }
        var kept = Directory.GetFiles(_w.SaveFolder, "DefaultR6.unreadable-*.sav").Select(File.ReadAllBytes).Select(Decode).Order();
        Assert.Equal(["broken 0", "broken 1"], kept);
    }

    [Fact]
    public void An_interrupted_rewrite_leaves_the_previous_save_whole_and_loadable()
    {
        _w.Start();
        _w.Meta.FindPuzzleByName("PELIMAR").completed = 1;
        SaveFile.SaveProfileToLocalSave(_w.Meta);
        var good = _w.ReadSave();

        // A rewrite goes to a new file that replaces the old one in one step: a reader (or a crash)
        // at any moment sees the old content whole, never a truncated file.
        using (var reader = new FileStream(_w.SavePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            _w.Meta.FindPuzzleByName("TASKORE").completed = 5;
            SaveFile.SaveProfileToLocalSave(_w.Meta);
            if (!OperatingSystem.IsWindows())
            {
                var old = new byte[reader.Length];
                reader.ReadExactly(old);
                Assert.Equal(good, Decode(old));
            }
        }

        // What a power cut half-way through that write leaves: the previous save and a torn
        // new copy beside it. The next start loads the previous save.
        var fresh = SaveFile.CryptString(_w.Meta.SaveMetaToString());
        File.WriteAllBytes(_w.SavePath, SaveFile.CryptString(good));
        File.WriteAllBytes(_w.SavePath + ".tmp-0badf00d", fresh[..(fresh.Length / 2)]);
        _w.Meta.NewGame();
        _w.Start();

        Assert.Equal(1, _w.Meta.FindPuzzleByName("PELIMAR").completed);
        Assert.Equal(0, _w.Meta.FindPuzzleByName("TASKORE").completed);
        Assert.DoesNotContain(_w.Errors, l => l.StartsWith("Error parsing save file", StringComparison.Ordinal));
    }

    [Fact]
    public void Storage_that_cannot_be_written_costs_error_lines_and_the_game_goes_on()
    {
        // A file where the save folder should be: nothing can be created or written there, whoever runs the test.
        File.WriteAllText(_w.SaveFolder, "in the way");

        _w.Start();
        _w.Meta.FindPuzzleByName("PELIMAR").invested_current = 30;
        var res = _w.Meta.CompletePuzzle("PELIMAR", true);

        Assert.False(res.game_complete);
        Assert.Equal(1, _w.Meta.FindPuzzleByName("PELIMAR").completed);
        Assert.Contains(_w.Errors, l => l.StartsWith("Env.InitializeOrLoadGamedSave(): ", StringComparison.Ordinal));
        Assert.Equal(2, _w.Errors.Count(l => l.StartsWith("Env.SaveProfileToLocalSave(): ", StringComparison.Ordinal)));
        Assert.Equal("in the way", File.ReadAllText(_w.SaveFolder));
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_dropped_at_the_next_write_and_the_original_stays_as_a_backup()
    {
        var planted = NEW_GAME.Replace("{\"revision\":\"03\",", "{\"revision\":\"03\",\"bonus\":{\"x\":[1,{\"y\":null}]},")
            .Replace("\"completed\":0,", "\"completed\":0,\"stars\":3,");
        _w.PlantSave(planted);

        _w.Start();

        var text = _w.ReadSave();
        Assert.DoesNotContain("bonus", text);
        Assert.DoesNotContain("stars", text);
        Assert.Equal(NEW_GAME_FILE, text);
        Assert.Equal(planted, Decode(File.ReadAllBytes(SaveFile.BackupName(1))));
        Assert.Empty(Directory.GetFiles(_w.SaveFolder, "*.damaged-*"));
        Assert.DoesNotContain(_w.Host.LogLines.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_last_three_different_saves_stay_beside_the_file_and_load_as_saves()
    {
        _w.Start();
        var card = _w.Meta.FindPuzzleByName("PELIMAR");
        var written = new List<string> { _w.ReadSave() };
        for (var i = 1; i <= 4; i++)
        {
            card.invested_current = i;
            SaveFile.SaveProfileToLocalSave(_w.Meta);
            SaveFile.SaveProfileToLocalSave(_w.Meta); // the same content again moves nothing
            written.Add(_w.ReadSave());
        }

        Assert.Equal(written[4], _w.ReadSave());
        for (var n = 1; n <= 3; n++) Assert.Equal(written[4 - n], Decode(File.ReadAllBytes(SaveFile.BackupName(n))));
        Assert.False(File.Exists(SaveFile.BackupName(4)));

        // Going back: a backup put in the file's place is a save like any other.
        File.Copy(SaveFile.BackupName(2), _w.SavePath, overwrite: true);
        SaveFile.LoadGameFromSave(_w.Meta);
        Assert.Equal(2f, _w.Meta.FindPuzzleByName("PELIMAR").invested_current);
        Assert.Empty(Directory.GetFiles(_w.SaveFolder, "*.damaged-*"));
    }

    [Fact]
    public void The_preference_copy_holds_plain_json_and_loads_it_back_without_migration()
    {
        _w.Meta.NewGame();
        _w.Meta.State().revision = "01";
        _w.Meta.FindPuzzleByName("TASKORE").completed = 4;
        SaveFile.SaveGameToPreferences(_w.Meta);
        Assert.StartsWith("{\"revision\":\"01\",", _w.Host.Runtime.Prefs.GetString("Save"));

        _w.Meta.NewGame();
        Assert.True(SaveFile.LoadGameFromPreferences(_w.Meta));
        Assert.Equal(4, _w.Meta.FindPuzzleByName("TASKORE").completed);
        Assert.Equal("01", _w.Meta.State().revision);
        Assert.False(File.Exists(_w.SavePath));
    }

    private static string Decode(byte[] bytes) => Encoding.ASCII.GetString(bytes.Select(b => (byte)~b).ToArray());
}
