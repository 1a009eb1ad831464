using System.Globalization;
using System.Text;

namespace Tavi.Engine.IO;

/// <summary>
/// Keeps a data folder to one process at a time. Two copies of the game on one folder each hold
/// their own state and write it over the other's; the second copy must be stopped before it reads
/// or writes anything. The claim is an operating-system lock on <see cref="FileName"/> in the
/// folder (an exclusive open: <c>flock</c> on Unix, a sharing mode on Windows), so it ends with the
/// process however the process ends — a kill leaves no stale claim behind. The file itself is
/// never deleted: removing it while another process opens it would let two processes each lock
/// a file of that name.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    /// <summary>The lock file's full path.</summary>
    public string Path { get; }

    /// <summary>
    /// Claims the folder (which must exist). Throws a <see cref="DataFolderException"/> whose
    /// <see cref="DataFolderException.Problem"/> is <see cref="DataFolderProblem.InUse"/> when another
    /// process holds it, or another problem when the lock file cannot be made or opened.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FileName);
        try
        {
            var stream = Open(path);
            RecordHolder(stream);
            return new DataFolderLock(stream, path);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataFolderException($"{System.IO.Path.GetDirectoryName(path)} is in use by another process (it holds {path}).",
                DataFolderProblem.InUse, path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"Cannot lock {path}: {e.Message.TrimEnd('.')}.",
                e is UnauthorizedAccessException ? DataFolderProblem.ReadOnly : DataFolderProblem.Other, path, e);
        }
    }

    // A folder that may not be written still holds a lock file made earlier; opened for reading it
    // can still be locked, and a second copy on a read-only folder is still refused.
    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when ((e is UnauthorizedAccessException || e is IOException io && !HeldElsewhere(io)) && File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    // For a person looking at the folder: which process holds it. Nobody reads it back.
    private static void RecordHolder(FileStream stream)
    {
        if (!stream.CanWrite) return;
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock holds whether or not the note could be written.
        }
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on the BSDs and macOS); a sharing or lock violation on Windows.
    private static bool HeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => _stream.Dispose();
}
