using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tools.Shared;

namespace CrashChurn;

/// <summary>
/// One data folder, killed and restarted over and over. Each cycle starts the child, kills it with
/// SIGKILL at a random moment, and checks the folder: the save decodes and holds everything the
/// last run had saved, no temporary file stays behind, every cache file is whole or — when the
/// churn damaged it on purpose — is found damaged and made again. Now and then a second copy of
/// the program is started on the folder while the child runs (it must say so and stay out), and
/// the program itself is started on the churned folder (it must start cleanly).
/// </summary>
internal sealed class Lane(int index, string dataDir, string cores, Random rnd, ChurnTally tally, Func<bool> goOn)
{
    private const int TwinEvery = 10;
    private const int StartEvery = 20;
    private const int FreshEvery = 15;
    private const int DamageEvery = 7;

    private Progress? _baseline;
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);

    private string SavePath => Path.Combine(dataDir, "Saves", "DefaultR6.sav");
    private string LogPath => Path.Combine(dataDir, "Lumora.log");

    public void Run()
    {
        Directory.CreateDirectory(dataDir);
        for (var cycle = 1; goOn(); cycle++)
        {
            Cycle(cycle);
            if (cycle % StartEvery == 0) ProgramStarts("after cycle " + cycle);
        }
    }

    /// <summary>The end: one start of the program, after which no temporary may remain.</summary>
    public void Finish()
    {
        ProgramStarts("final");
        var left = Temporaries();
        if (left.Length > 0) tally.Problem($"lane {index}: {left.Length} temporary file(s) remain after a clean start: {string.Join(", ", left.Take(3).Select(Path.GetFileName))}");
    }

    private void Cycle(int cycle)
    {
        var fresh = Prepare(cycle);
        var child = new ChildRun(Start(["--child", dataDir, "--seed", rnd.Next().ToString(CultureInfo.InvariantCulture)], self: true), _baseline);
        // A start takes some seconds before play (more on a busy machine): a third of the kills
        // fall in it, the rest in play.
        var delay = fresh ? 0.5 + rnd.NextDouble() * 30 : rnd.NextDouble() < 0.3 ? 0.1 + rnd.NextDouble() * 6 : 6 + rnd.NextDouble() * 10;
        var watch = Stopwatch.StartNew();
        if (cycle % TwinEvery == TwinEvery / 2) Twin(child);
        while (watch.Elapsed.TotalSeconds < delay && !child.Process.HasExited) Thread.Sleep(20);
        if (child.Process.HasExited)
        {
            tally.Problem($"lane {index} cycle {cycle}: the child ended by itself with status {child.Process.ExitCode}: {child.Tail()}");
            child.Process.Dispose();
            return;
        }
        child.Process.Kill();
        child.Process.WaitForExit();
        tally.Add(t =>
        {
            t.Kills++;
            if (child.Ready) t.KillsInPlay++;
            else t.KillsInPreparation++;
            t.SavesSeen += child.Saves;
        });
        foreach (var loss in child.Losses) tally.Problem($"lane {index} cycle {cycle}: a save of the running game lost progress: {loss}", loss: true);
        AfterRun($"cycle {cycle}", child.LastSaved ?? _baseline);
        child.Process.Dispose();
    }

    // Some cycles start without a cache (a first start's preparation, cut short by the kill);
    // some find a cache file damaged as a write cut short on other storage would leave it.
    private bool Prepare(int cycle)
    {
        if (cycle == 1 || cycle % FreshEvery == 0)
        {
            if (Directory.Exists(CacheFiles.Folder(dataDir))) Directory.Delete(CacheFiles.Folder(dataDir), true);
            _pending.Clear();
            tally.Add(t => t.FreshPreparations++);
            return true;
        }
        var files = CacheFiles.All(dataDir).Where(CacheFiles.IsWhole).ToArray();
        if (cycle % DamageEvery == 3 && _pending.Count == 0 && files.Length > 0)
        {
            var file = files[rnd.Next(files.Length)];
            CacheFiles.Damage(file, rnd);
            _pending.Add(file);
            tally.Add(t => t.CachesDamaged++);
        }
        return false;
    }

    /// <summary>The checks after a run ended; <paramref name="expected"/> is what it had saved last.</summary>
    private void AfterRun(string when, Progress? expected)
    {
        var where = $"lane {index} {when}";
        var log = File.Exists(LogPath) ? File.ReadAllLines(LogPath) : [];
        foreach (var line in log)
        {
            if (line.Length > 15 && line[13] == 'E') tally.Problem($"{where}: error in the log: {Cut(line[15..])}");
            if (line.Contains("DefaultR6.", StringComparison.Ordinal) && (line.Contains("damaged", StringComparison.Ordinal) || line.Contains("unreadable", StringComparison.Ordinal)))
                tally.Problem($"{where}: the save was found damaged: {Cut(line[15..])}");
            if (line.Contains("prefs.", StringComparison.Ordinal) && line.Contains("damaged", StringComparison.Ordinal))
                tally.Problem($"{where}: the preferences were found damaged: {Cut(line[15..])}");
        }
        CheckSave(where, expected);
        CheckTemporaries();
        CheckCache(where, log);
    }

    private void CheckSave(string where, Progress? expected)
    {
        if (!File.Exists(SavePath))
        {
            if (expected is not null) tally.Problem($"{where}: the save is gone", loss: true);
            return;
        }
        var now = Progress.Read(SavePath);
        if (now is null)
        {
            tally.Problem($"{where}: the save does not decode");
            return;
        }
        if (expected is not null)
            foreach (var loss in Progress.Lost(expected, now)) tally.Problem($"{where}: progress lost: {loss}", loss: true);
        _baseline = now;
    }

    private void CheckTemporaries()
    {
        var count = Temporaries().Length;
        tally.Add(t =>
        {
            if (count > 0) t.KillsLeavingTemporary++;
            t.MaxTemporaries = Math.Max(t.MaxTemporaries, count);
        });
    }

    private string[] Temporaries() => Directory.GetFiles(dataDir, "*.tmp-*", SearchOption.AllDirectories);

    private void CheckCache(string where, string[] log)
    {
        foreach (var file in CacheFiles.All(dataDir))
        {
            var name = Path.GetFileName(file);
            if (_pending.Contains(file))
            {
                if (log.Any(l => l.Contains(name, StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal))) tally.Add(t => t.CachesDetected++);
                if (!CacheFiles.IsWhole(file)) continue;
                _pending.Remove(file);
                tally.Add(t => t.CachesRebuilt++);
                continue;
            }
            if (!CacheFiles.IsWhole(file)) tally.Problem($"{where}: the cache file {name} is torn");
        }
    }

    // A second copy on a folder in use must say so, stay out (status 4) and leave the save alone.
    private void Twin(ChildRun child)
    {
        var wait = Stopwatch.StartNew();
        while (!child.Ready && !child.Process.HasExited && wait.Elapsed.TotalSeconds < 60) Thread.Sleep(50);
        if (child.Process.HasExited) return;
        using var twin = Start(["--headless", "--frames", "30", "--data-dir", dataDir], self: false);
        var stderr = twin.StandardError.ReadToEndAsync();
        _ = twin.StandardOutput.ReadToEndAsync();
        if (!twin.WaitForExit(120_000))
        {
            twin.Kill();
            tally.Problem($"lane {index}: the second copy did not stop");
            return;
        }
        tally.Add(t => t.TwinChecks++);
        if (twin.ExitCode != Lumora.Program.ExitDataFolderInUse || !stderr.Result.Contains("another copy of the game is using the data folder", StringComparison.Ordinal))
            tally.Problem($"lane {index}: the second copy ended with status {twin.ExitCode}: {Cut(stderr.Result)}");
        if (File.Exists(SavePath) && Progress.Read(SavePath) is null) tally.Problem($"lane {index}: the save does not decode after the second copy");
    }

    // The program as a player starts it, on the churned folder.
    private void ProgramStarts(string when)
    {
        using var game = Start(["--headless", "--frames", "120", "--data-dir", dataDir], self: false);
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(300_000))
        {
            game.Kill();
            tally.Problem($"lane {index} {when}: the program did not finish its frames");
            return;
        }
        tally.Add(t => t.Starts++);
        if (game.ExitCode != 0) tally.Problem($"lane {index} {when}: the program ended with status {game.ExitCode}: {Cut(stderr.Result)}");
        AfterRun("start " + when, _baseline);
    }

    private Process Start(IEnumerable<string> args, bool self)
    {
        var psi = new ProcessStartInfo("taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-c", cores, "dotnet", self ? typeof(Lane).Assembly.Location : GameProgram.Path }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static string Cut(string s) => s.Length > 240 ? s[..240] + "…" : s.Trim();

    /// <summary>A running child and what it has said.</summary>
    private sealed class ChildRun
    {
        private readonly Lock _gate = new();
        private readonly List<string> _tail = new();
        private Progress? _confirmed;

        public ChildRun(Process process, Progress? baseline)
        {
            Process = process;
            _confirmed = baseline;
            process.OutputDataReceived += (_, e) => { if (e.Data is { } line) Take(line); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) Keep(line); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }
        public bool Ready { get; private set; }
        public int Saves { get; private set; }
        public Progress? LastSaved { get; private set; }
        public List<string> Losses { get; } = new();

        public string Tail()
        {
            lock (_gate) return string.Join(" | ", _tail.TakeLast(6));
        }

        private void Keep(string line)
        {
            lock (_gate)
            {
                _tail.Add(line);
                if (_tail.Count > 50) _tail.RemoveAt(0);
            }
        }

        private void Take(string line)
        {
            Keep(line);
            if (line == "READY") Ready = true;
            if (!line.StartsWith("SAVED ", StringComparison.Ordinal)) return;
            var saved = JsonSerializer.Deserialize<Progress>(line[6..])!;
            lock (_gate)
            {
                if (_confirmed is not null) Losses.AddRange(Progress.Lost(_confirmed, saved));
                _confirmed = saved;
                LastSaved = saved;
                Saves++;
            }
        }
    }
}
