namespace Tavi.Engine;

/// <summary>Where log lines go: the console and the log file by default; tests add a memory sink.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
