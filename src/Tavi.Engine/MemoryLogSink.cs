namespace Tavi.Engine;

/// <summary>
/// Keeps the last <see cref="Capacity"/> lines in memory, for tests and for tools that inspect the
/// start-up log. A long headless run logs far more than anyone reads back: older lines give way,
/// and <see cref="Dropped"/> counts them.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    public const int DefaultCapacity = 10_000;

    private readonly Queue<(LogLevel Level, string Line)> _lines = new();

    public MemoryLogSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Lines that gave way to newer ones.</summary>
    public long Dropped { get { lock (_lines) return _dropped; } }
    private long _dropped;

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Write(LogLevel level, string line)
    {
        lock (_lines)
        {
            if (_lines.Count == Capacity)
            {
                _lines.Dequeue();
                _dropped++;
            }
            _lines.Enqueue((level, line));
        }
    }

    public bool Contains(string text) => Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));
}
