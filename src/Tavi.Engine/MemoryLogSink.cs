namespace Tavi.Engine;

/// <summary>Keeps lines in memory; for tests and for tools that inspect the start-up log.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Write(LogLevel level, string line) { lock (_lines) _lines.Add((level, line)); }

    public bool Contains(string text) => Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));
}
