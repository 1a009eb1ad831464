using System.Diagnostics;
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
    public void A_sweep_removes_a_temporary_only_once_its_writer_is_gone()
    {
        using var live = Process.Start("sleep", "60");
        int dead;
        using (var gone = Process.Start("true")) { gone.WaitForExit(); dead = gone.Id; }
        var saves = _dir["Saves"];
        Directory.CreateDirectory(saves);
        var tmp = (string writer) => Path.Combine(saves, "DefaultR6.sav.tmp-" + writer);
        var deadWriter = tmp($"{dead}-0badf00d-00000001");
        var earlierProcessSameId = tmp($"{Environment.ProcessId}-0badf00d-00000002");
        var oldUnnamedStale = tmp("0badf00d");
        var liveProcess = tmp($"{live.Id}-0badf00d-00000003");
        var thisProcessMidWrite = Path.Combine(saves, DataFolder.TemporaryName("DefaultR6.sav"));
        var oldUnnamedFresh = tmp("12345678");
        var otherFileDeadWriter = Path.Combine(saves, $"other.sav.tmp-{dead}-0badf00d-00000004");
        foreach (var f in new[] { deadWriter, earlierProcessSameId, oldUnnamedStale, liveProcess, thisProcessMidWrite, oldUnnamedFresh, otherFileDeadWriter })
            File.WriteAllText(f, "torn");
        File.SetLastWriteTimeUtc(oldUnnamedStale, DateTime.UtcNow.AddHours(-1));

        try
        {
            _data.WriteAllText("Saves/DefaultR6.sav", "whole");
            string[] Left() => Directory.GetFiles(saves).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(new[] { _dir["Saves/DefaultR6.sav"], liveProcess, thisProcessMidWrite, oldUnnamedFresh, otherFileDeadWriter }.Order(StringComparer.Ordinal), Left());
            Assert.Equal("whole", _data.ReadAllText("Saves/DefaultR6.sav"));
            Assert.Equal(["DefaultR6.sav"], _data.ListFiles("Saves"));

            // The folder-wide sweep (the cache's, at start) follows the same rule for every file.
            _data.RemoveAbandonedTemporaries("Saves");
            Assert.Equal(new[] { _dir["Saves/DefaultR6.sav"], liveProcess, thisProcessMidWrite, oldUnnamedFresh }.Order(StringComparer.Ordinal), Left());
        }
        finally
        {
            live.Kill();
        }
    }

    [LinuxTheory]
    [InlineData(SpecialFiles.Pipe, DataFolderProblem.NotRegularFile, "it is a named pipe, not a regular file")]
    [InlineData(SpecialFiles.DeviceLink, DataFolderProblem.NotRegularFile, "it is a character device, not a regular file")]
    [InlineData(SpecialFiles.Socket, DataFolderProblem.NotRegularFile, "it is a socket, not a regular file")]
    [InlineData(SpecialFiles.Folder, DataFolderProblem.NotRegularFile, "it is a folder, not a regular file")]
    [InlineData(SpecialFiles.BrokenLink, DataFolderProblem.NotFound, "it does not exist")]
    [InlineData(SpecialFiles.LinkLoop, DataFolderProblem.NotFound, "it does not exist")]
    public void Anything_but_a_regular_file_is_refused_without_being_opened(string kind, DataFolderProblem problem, string reason)
    {
        var full = _dir["Saves/DefaultR6.sav"];
        using var entry = SpecialFiles.Make(kind, full);

        // A reader that opened the pipe would wait for a writer for ever; one that read the device would never stop.
        var reads = Task.Run(() => new[]
        {
            Assert.Throws<DataFolderException>(() => _data.ReadAllBytes("Saves/DefaultR6.sav")),
            Assert.Throws<DataFolderException>(() => _data.ReadAllText("Saves/DefaultR6.sav")),
        });
        Assert.True(reads.Wait(TimeSpan.FromSeconds(10)), "the read did not return");
        foreach (var e in reads.Result)
        {
            Assert.Equal(problem, e.Problem);
            Assert.Equal($"Cannot read {full}: {reason}.", e.Message);
        }
        if (problem == DataFolderProblem.NotRegularFile)
        {
            var append = Task.Run(() => Assert.Throws<DataFolderException>(() => _data.AppendAllBytes("Saves/DefaultR6.sav", "x"u8)));
            Assert.True(append.Wait(TimeSpan.FromSeconds(10)), "the append did not return");
            Assert.Equal(DataFolderProblem.NotRegularFile, append.Result.Problem);
        }
    }

    [Fact]
    public void A_file_over_its_reader_limit_is_refused_unread()
    {
        File.WriteAllBytes(_dir["small.bin"], new byte[1000]);
        Assert.Equal(1000, _data.ReadAllBytes("small.bin", maxBytes: 1000).Length);
        var over = Assert.Throws<DataFolderException>(() => _data.ReadAllBytes("small.bin", maxBytes: 999));
        Assert.Equal(DataFolderProblem.TooLarge, over.Problem);

        // A sparse file: large on paper, no time to make.
        Directory.CreateDirectory(_dir["Saves"]);
        using (var fs = File.Create(_dir["Saves/DefaultR6.sav"])) fs.SetLength(DataFolder.DefaultReadLimit + 1);
        var big = Assert.Throws<DataFolderException>(() => _data.ReadAllText("Saves/DefaultR6.sav"));
        Assert.Equal(DataFolderProblem.TooLarge, big.Problem);
        Assert.Equal($"Cannot read {_dir["Saves/DefaultR6.sav"]}: it is larger than the 16 MiB this file may hold (16,777,217 bytes).", big.Message);
    }

    [LinuxFact]
    public void A_link_to_a_regular_file_is_written_through_and_a_link_to_a_device_is_replaced()
    {
        var elsewhere = _dir["elsewhere/my.sav"];
        Directory.CreateDirectory(_dir["elsewhere"]);
        File.WriteAllText(elsewhere, "old");
        Directory.CreateDirectory(_dir["Saves"]);
        File.CreateSymbolicLink(_dir["Saves/DefaultR6.sav"], "../elsewhere/my.sav");

        _data.WriteAllText("Saves/DefaultR6.sav", "new");
        Assert.Equal("../elsewhere/my.sav", new FileInfo(_dir["Saves/DefaultR6.sav"]).LinkTarget);
        Assert.Equal("new", File.ReadAllText(elsewhere));
        Assert.Equal("new", _data.ReadAllText("Saves/DefaultR6.sav"));
        Assert.Equal(["my.sav"], Directory.GetFiles(_dir["elsewhere"]).Select(Path.GetFileName));
        Assert.Equal(["DefaultR6.sav"], Directory.GetFiles(_dir["Saves"]).Select(Path.GetFileName));

        File.CreateSymbolicLink(_dir["prefs.json"], "/dev/null");
        _data.WriteAllText("prefs.json", "{}");
        Assert.Null(new FileInfo(_dir["prefs.json"]).LinkTarget);
        Assert.Equal("{}", File.ReadAllText(_dir["prefs.json"]));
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
