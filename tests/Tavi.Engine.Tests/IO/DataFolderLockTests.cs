using System.Diagnostics;
using Tavi.Engine.IO;

namespace Tavi.Engine.Tests.IO;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_held_folder_refuses_a_second_claim_until_the_holder_lets_go()
    {
        var first = DataFolderLock.Acquire(_dir.Path);
        // Each claim is its own open of the lock file, so a second one in this process stands for a second copy of the game.
        var refused = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_dir.Path));
        Assert.Equal(DataFolderProblem.InUse, refused.Problem);
        Assert.Contains(_dir.Path, refused.Message);

        first.Dispose();
        using var second = DataFolderLock.Acquire(_dir.Path);
        Assert.Equal(_dir[DataFolderLock.FileName], second.Path);
    }

    [LinuxFact]
    public void A_claim_held_by_another_process_refuses_this_one_and_a_kill_leaves_no_stale_claim()
    {
        var lockFile = _dir[DataFolderLock.FileName];
        // flock(1) takes the same lock the game takes, then waits (-o: its child does not inherit it).
        using var holder = Process.Start("flock", ["-o", "-x", lockFile, "sleep", "60"]);
        try
        {
            Assert.True(SpinWait.SpinUntil(() => HeldElsewhere(), TimeSpan.FromSeconds(10)), "the other process never held the lock");
        }
        finally
        {
            holder.Kill(entireProcessTree: true); // SIGKILL: no chance to release anything itself
            holder.WaitForExit();
        }
        using var mine = DataFolderLock.Acquire(_dir.Path);
        Assert.True(File.Exists(lockFile));
    }

    private bool HeldElsewhere()
    {
        try
        {
            DataFolderLock.Acquire(_dir.Path).Dispose();
            return false;
        }
        catch (DataFolderException e) when (e.Problem == DataFolderProblem.InUse)
        {
            return true;
        }
    }
}
