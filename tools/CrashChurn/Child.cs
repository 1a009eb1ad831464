using System.Text.Json;
using Lumora;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Preparation;

namespace CrashChurn;

/// <summary>
/// The process the churn kills: the game booted as the desktop program boots it, on a headless
/// host, played by <see cref="ChurnPlayer"/> as fast as frames go. It tells the churn on its
/// output when it is ready, what it plays, and every save it finds on the disk.
/// </summary>
internal static class Child
{
    public static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    public static int Run(string dataDir, int seed)
    {
        DataFolderLock claim;
        try { claim = DataFolderLock.Acquire(dataDir); }
        catch (DataFolderException e) when (e.Problem == DataFolderProblem.InUse)
        {
            Say("IN-USE");
            return Lumora.Program.ExitDataFolderInUse;
        }
        using (claim)
        using (var host = new HeadlessHost(1280, 720, dataDir))
        {
            Say("BOOT");
            // Not a counted run: the splash prepares the content frame by frame, as for a player.
            Lumora.Program.Boot(host.Runtime, new LaunchOptions { Puzzle = "PELIMAR" }, []);
            var player = new ChurnPlayer(host.Runtime, new Random(seed));
            var save = Path.Combine(dataDir, "Saves", "DefaultR6.sav");
            byte[] last = [];
            var ready = false;
            while (!host.Runtime.QuitRequested)
            {
                host.Step();
                if (!ready && ContentPreparation.Current is { IsCompleted: true })
                {
                    ready = true;
                    Say("READY");
                }
                player.Frame();
                last = ReportSave(save, last);
            }
        }
        return 0;
    }

    // What is on the disk now is what a kill must not lose.
    private static byte[] ReportSave(string path, byte[] last)
    {
        byte[] now;
        try { now = File.ReadAllBytes(path); }
        catch (IOException) { return last; }
        if (now.AsSpan().SequenceEqual(last)) return last;
        if (Progress.Decode(now) is { } progress) Say("SAVED " + JsonSerializer.Serialize(progress));
        return now;
    }
}
