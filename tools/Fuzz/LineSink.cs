using Tavi.Engine;

namespace Fuzz;

/// <summary>The log lines of the input being read.</summary>
public sealed class LineSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Lines => _lines;

    public void Write(LogLevel level, string line) => _lines.Add((level, line));

    public void Clear() => _lines.Clear();

    public bool Any(string text) => _lines.Exists(l => l.Line.Contains(text, StringComparison.Ordinal));

    public IEnumerable<string> AtLeast(LogLevel level) => _lines.Where(l => l.Level >= level).Select(l => l.Line);
}
