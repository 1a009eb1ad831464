using System.Diagnostics;
using Tavi.Engine.IO;

namespace Tavi.Lumora.Tests.Smoke;

/// <summary>The desktop program against data folders that are taken, unusable or hold special files.</summary>
public sealed class DataFolderProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumora-data-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_dir, "data");

    public DataFolderProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_touches_nothing()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "Lumora.log"), "the running copy's log");
        // The lock a running copy holds; this process stands for that copy.
        using (DataFolderLock.Acquire(Data))
        {
            var result = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", Data]);
            Assert.Equal(4, result.ExitCode);
            Assert.Equal($"Lumora: another copy of the game is using the data folder {Data}; close it first, or give this one another folder with --data-dir DIR",
                result.Stderr.Trim());
        }
        Assert.Equal("the running copy's log", File.ReadAllText(Path.Combine(Data, "Lumora.log")));
        Assert.Equal(["Lumora.log", DataFolderLock.FileName], Directory.GetFileSystemEntries(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [LinuxTheory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public void A_special_file_in_place_of_the_save_is_kept_aside_and_a_new_game_starts(string kind)
    {
        var save = Path.Combine(Data, "Saves", "DefaultR6.sav");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        if (kind == "pipe") MakeFifo(save);
        else File.CreateSymbolicLink(save, "/dev/zero");

        var result = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", Data], timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Contains("not a regular file", result.Stderr);
        Assert.Single(Directory.GetFileSystemEntries(Path.Combine(Data, "Saves"), "DefaultR6.unreadable-*"));
        Assert.Null(new FileInfo(save).LinkTarget);
        Assert.True(new FileInfo(save).Length > 0);
    }

    [Fact]
    public void Headless_a_folder_that_cannot_be_made_is_reported_and_the_game_goes_on()
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "a file where the folder should be");
        foreach (var bad in new[] { Path.Combine(_dir, "file"), Path.Combine(_dir, "file", "sub"), Path.Combine(_dir, new string('x', 300)) })
        {
            var result = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", bad]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
            Assert.Contains("warning: Cannot create the data folder " + bad, result.Stderr);
            Assert.DoesNotContain("   at ", result.Stderr);
        }
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_still_gets_an_absolute_data_folder()
    {
        var home = Path.Combine(_dir, "no-such-home");
        var work = Path.Combine(_dir, "work");
        Directory.CreateDirectory(work);
        var result = GameProcess.Run(["--headless", "--frames", "10"], workingDirectory: work,
            environment: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = "relative/ignored" });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        var expected = Path.Combine(home, ".local", "share", "Lumora");
        Assert.Contains("Data folder: " + expected, result.Stdout);
        Assert.Contains($"warning: The home folder {home} does not exist; the game keeps its data in {expected} all the same.", result.Stderr);
        Assert.True(File.Exists(Path.Combine(expected, "Saves", "DefaultR6.sav")));
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }

    [ScreenFact]
    public void A_screenshot_path_that_cannot_be_written_is_refused_at_start_with_its_reason()
    {
        var folder = Path.Combine(_dir, "shots");
        Directory.CreateDirectory(folder);
        var cases = new Dictionary<string, string>
        {
            [folder] = "it is a folder",
            ["/proc/lumora-shot.png"] = "no file can be made in /proc",
            [Path.Combine(folder, "shot.jpg")] = "the file name must end in .png",
        };
        foreach (var (path, reason) in cases)
        {
            var result = GameProcess.Run(["--frames", "600", "--screenshot", path, "--data-dir", Data], needsScreen: true);
            Assert.Equal(2, result.ExitCode);
            Assert.Equal($"Lumora: --screenshot cannot write {path}: {reason}", result.Stderr.Trim());
            Assert.False(Directory.Exists(Data), "the run started before the path was checked");
        }
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
