namespace Tavi.Engine;

/// <summary>One line per message, to every sink. Sinks that fail are dropped, never fatal.</summary>
public sealed class Logger : IDisposable
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            for (var i = _sinks.Count - 1; i >= 0; i--)
            {
                try { _sinks[i].Write(level, message); }
                catch (Exception) { _sinks.RemoveAt(i); }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var s in _sinks) (s as IDisposable)?.Dispose();
            _sinks.Clear();
        }
    }
}
