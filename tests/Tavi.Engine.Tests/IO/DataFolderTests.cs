using Tavi.Engine.IO;

namespace Tavi.Engine.Tests.IO;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly DataFolder _data;

    public DataFolderTests() => _data = new DataFolder(_dir.Path);
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Whole_files_round_trip_in_new_folders_and_listing_is_sorted()
    {
        _data.WriteAllBytes("Saves/DefaultR6.sav", new byte[] { 0, 255, 7 });
        _data.WriteAllText("Saves/b.txt", "é ok");
        _data.WriteAllText("Saves/a.txt", "first");
        _data.WriteAllText("Saves/a.txt", "second");

        Assert.True(_data.DirectoryExists("Saves"));
        Assert.Equal(new byte[] { 0, 255, 7 }, _data.ReadAllBytes(Path.Combine(_data.Path, "Saves", "DefaultR6.sav")));
        Assert.Equal("second", _data.ReadAllText("Saves/a.txt"));
        Assert.Equal("é ok", _data.ReadAllText("Saves/b.txt"));
        Assert.Equal(["DefaultR6.sav", "a.txt", "b.txt"], _data.ListFiles("Saves"));
        Assert.Equal(["Saves"], _data.ListDirectories());

        _data.DeleteFile("Saves/a.txt");
        _data.DeleteFile("Saves/a.txt"); // already gone: fine
        Assert.False(_data.FileExists("Saves/a.txt"));
        Assert.Empty(_data.ListFiles("Nowhere"));
    }

    [Fact]
    public void Failed_write_names_the_file_keeps_the_old_content_and_leaves_no_temporary()
    {
        _data.WriteAllText("prefs.json", "old");
        Directory.CreateDirectory(_dir["prefs.json.busy"]);
        // A folder in the way of the rename makes the replace step fail after the bytes were written.
        var e = Assert.Throws<DataFolderException>(() => _data.WriteAllText("prefs.json.busy", "new"));
        Assert.Contains(_dir["prefs.json.busy"], e.Message);
        Assert.IsAssignableFrom<IOException>(e);
        Assert.Equal("old", _data.ReadAllText("prefs.json"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_good_write_sweeps_the_temporaries_an_interrupted_one_left_of_that_file_only()
    {
        Directory.CreateDirectory(_dir["Saves"]);
        File.WriteAllText(_dir["Saves/DefaultR6.sav.tmp-0badf00d"], "torn");
        File.WriteAllText(_dir["Saves/other.sav.tmp-12345678"], "not ours");
        _data.WriteAllText("Saves/DefaultR6.sav", "whole");
        Assert.Equal(["DefaultR6.sav", "other.sav.tmp-12345678"], Directory.GetFiles(_dir["Saves"]).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("whole", _data.ReadAllText("Saves/DefaultR6.sav"));
    }

    [Fact]
    public void Missing_file_and_blocked_folder_come_back_as_clear_exceptions()
    {
        var missing = Assert.Throws<DataFolderException>(() => _data.ReadAllBytes("Saves/none.sav"));
        Assert.Equal(DataFolderProblem.NotFound, missing.Problem);
        Assert.Contains("none.sav", missing.Message);

        _data.WriteAllText("file", "x");
        var blocked = Assert.Throws<DataFolderException>(() => _data.WriteAllText("file/inner.txt", "y"));
        Assert.Contains("Cannot write", blocked.Message);

        // A data folder that cannot exist is reported, not thrown, so the game can start and say so.
        var impossible = new DataFolder(_dir["file/sub"]);
        Assert.NotNull(impossible.Problem);
        Assert.Throws<DataFolderException>(() => impossible.WriteAllText("a.txt", "z"));
    }
}
