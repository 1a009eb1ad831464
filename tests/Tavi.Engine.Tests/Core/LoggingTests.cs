using Tavi.Engine.Tests.IO;

namespace Tavi.Engine.Tests.Core;

public sealed class LoggingTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Each_start_keeps_the_log_of_the_run_before_beside_the_new_one()
    {
        var path = _dir["Lumora.log"];
        foreach (var run in new[] { "first run", "second run", "third run" })
        {
            using var sink = new FileLogSink(path);
            sink.Write(LogLevel.Info, run);
        }
        Assert.EndsWith("I third run", File.ReadAllText(path).TrimEnd());
        Assert.EndsWith("I second run", File.ReadAllText(_dir["Lumora.previous.log"]).TrimEnd());
        Assert.Equal(2, Directory.GetFiles(_dir.Path).Length);
    }

    [Fact]
    public void A_message_of_any_size_stays_one_bounded_line_and_quoted_file_text_stays_short()
    {
        using var logger = new Logger();
        var sink = new MemoryLogSink();
        logger.AddSink(sink);

        logger.Error("Error parsing save file: " + new string('x', 50 << 20));
        var line = sink.Lines.Single().Line;
        Assert.True(line.Length < Logger.MaxMessageLength + 100, $"{line.Length} characters");
        Assert.EndsWith("[cut: 52,428,825 characters in all]", line);

        var excerpt = Logger.Excerpt("{\"a\":\n\u0001" + new string('y', 5000), maxChars: 10);
        Assert.Equal("\"{\"a\":\\n\\u0001yyy\"… (5,007 characters in all)", excerpt);
        Assert.Equal("\"short\"", Logger.Excerpt("short"));
    }

    [Fact]
    public void The_memory_sink_keeps_the_last_lines_and_counts_those_it_let_go()
    {
        var sink = new MemoryLogSink(capacity: 3);
        for (var i = 1; i <= 5; i++) sink.Write(LogLevel.Info, "line " + i);
        Assert.Equal(["line 3", "line 4", "line 5"], sink.Lines.Select(l => l.Line));
        Assert.Equal(2, sink.Dropped);
        Assert.True(sink.Contains("line 5"));
        Assert.False(sink.Contains("line 1"));
    }
}
