using System.Globalization;
using System.Text;

namespace Tavi.Engine;

/// <summary>
/// One line per message, to every sink. Sinks that fail are dropped, never fatal. A message longer
/// than <see cref="MaxMessageLength"/> is cut, so no caller can fill the disk or the memory sink
/// with one line (a damaged file quoted whole, say).
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>The longest message passed on whole; room for a deep stack trace.</summary>
    public const int MaxMessageLength = 16 * 1024;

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
        message = Clip(message);
        lock (_gate)
        {
            for (var i = _sinks.Count - 1; i >= 0; i--)
            {
                try { _sinks[i].Write(level, message); }
                catch (Exception) { _sinks.RemoveAt(i); }
            }
        }
    }

    /// <summary>
    /// The start of a text read from a file, fit for a log line: at most <paramref name="maxChars"/>
    /// characters, line breaks and other control characters shown as escapes, in quotes, with the
    /// whole length when it was cut.
    /// </summary>
    public static string Excerpt(string? text, int maxChars = 80)
    {
        if (text is null) return "(none)";
        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 32).Append('"');
        var shown = Math.Min(text.Length, Math.Max(0, maxChars));
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('"');
        if (shown < text.Length) sb.Append(CultureInfo.InvariantCulture, $"… ({text.Length:N0} characters in all)");
        return sb.ToString();
    }

    private static string Clip(string message) => message.Length <= MaxMessageLength
        ? message
        : string.Create(CultureInfo.InvariantCulture,
            $"{message.AsSpan(0, MaxMessageLength)}… [cut: {message.Length:N0} characters in all]");

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var s in _sinks) (s as IDisposable)?.Dispose();
            _sinks.Clear();
        }
    }
}
