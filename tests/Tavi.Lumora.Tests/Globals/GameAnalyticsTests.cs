using System.Text.Json;
using Tavi.Engine;
using Tavi.Engine.Hosting;

namespace Tavi.Lumora.Tests.Globals;

public class GameAnalyticsTests
{
    [Fact]
    public void Each_event_goes_to_the_log_first_then_one_json_line_with_parameters_in_order()
    {
        using var host = new HeadlessHost();
        GameAnalytics.CustomEvent("puzzle_Completed", new Dictionary<string, object>
        {
            ["puzzle"] = "PELIMAR", ["time"] = 73, ["ratio"] = 0.5f, ["record"] = true,
        });
        GameAnalytics.CustomEvent("game_Began", new Dictionary<string, object>());

        Assert.True(host.LogLines.Contains("AppEvents.LogAppEvent(puzzle_Completed, puzzle=PELIMAR, time=73, ratio=0.5, record=True)"));
        var bytes = File.ReadAllBytes(Path.Combine(host.DataDirectory, "analytics.jsonl"));
        Assert.Equal((byte)'{', bytes[0]); // no byte-order mark before the first object
        var lines = File.ReadAllLines(Path.Combine(host.DataDirectory, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var root = doc.RootElement;
        Assert.Equal("puzzle_Completed", root.GetProperty("name").GetString());
        Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _));
        var p = root.GetProperty("parameters");
        Assert.Equal(["puzzle", "time", "ratio", "record"], p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(73, p.GetProperty("time").GetInt32());
        Assert.Equal(0.5, p.GetProperty("ratio").GetDouble());
        Assert.True(p.GetProperty("record").GetBoolean());
        Assert.Contains("\"parameters\":{}", lines[1]);
    }

    [Fact]
    public void An_unwritable_events_file_costs_one_warning_and_never_the_game()
    {
        using var host = new HeadlessHost();
        // A folder where the file should be: no write can succeed, whoever runs the test.
        Directory.CreateDirectory(Path.Combine(host.DataDirectory, "analytics.jsonl"));

        GameAnalytics.CustomEvent("perf_adjust", new Dictionary<string, object> { ["fps"] = 24 });
        GameAnalytics.CustomEvent("perf_adjust", new Dictionary<string, object> { ["fps"] = 25 });

        Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("analytics.jsonl"));
        Assert.True(host.LogLines.Contains("AppEvents.LogAppEvent(perf_adjust, fps=25)"));
    }
    [Smoke.LinuxFact]
    public void A_named_pipe_in_place_of_the_events_file_costs_one_warning_and_does_not_block()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataDirectory, "analytics.jsonl");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [path])) mk.WaitForExit();
        // Opening a pipe to write waits for a reader: should the sink do so, a reader comes after a
        // while to free it, and the test fails instead of hanging.
        using var done = new ManualResetEventSlim();
        var rescued = Task.Run(() =>
        {
            if (done.Wait(TimeSpan.FromSeconds(10))) return false;
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read);
            return true;
        });

        GameAnalytics.CustomEvent("perf_adjust", new Dictionary<string, object> { ["fps"] = 24 });
        GameAnalytics.CustomEvent("perf_adjust", new Dictionary<string, object> { ["fps"] = 25 });
        done.Set();

        Assert.False(rescued.Result, "writing an event waited on the pipe");
        Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("a named pipe, not a regular file"));
    }
}
