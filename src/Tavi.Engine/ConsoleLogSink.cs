namespace Tavi.Engine;

/// <summary>Writes to standard output (information) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine(level == LogLevel.Warning ? "warning: " + line : "error: " + line);
    }
}
