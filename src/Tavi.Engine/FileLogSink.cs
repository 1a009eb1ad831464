namespace Tavi.Engine;

/// <summary>Appends time-stamped lines to a file; the file is opened once and flushed per line.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(LogLevel level, string line) =>
        _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level.ToString().ToUpperInvariant()[0]} {line}");

    public void Dispose() => _writer.Dispose();
}
