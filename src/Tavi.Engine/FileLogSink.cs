namespace Tavi.Engine;

/// <summary>
/// Appends time-stamped lines to a file; the file is opened once and flushed per line. The log a
/// run found is kept beside the new one as "<c>&lt;name&gt;.previous&lt;ext&gt;</c>" (one generation):
/// after a crash, the next start must not erase the only account of it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        KeepPrevious(full);
        _writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    /// <summary>Where the log of the run before is kept.</summary>
    public static string PreviousPath(string path) =>
        System.IO.Path.ChangeExtension(path, null) + ".previous" + System.IO.Path.GetExtension(path);

    public void Write(LogLevel level, string line) =>
        _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level.ToString().ToUpperInvariant()[0]} {line}");

    public void Dispose() => _writer.Dispose();

    // A rename, not a copy: it costs nothing, and whatever stood at the path (even a pipe or a
    // link) moves aside unopened.
    private static void KeepPrevious(string full)
    {
        try
        {
            if (File.Exists(full)) File.Move(full, PreviousPath(full), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new log is worth more than the old one: it is written over when it cannot be kept.
        }
    }
}
