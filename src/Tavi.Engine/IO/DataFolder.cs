namespace Tavi.Engine.IO;

/// <summary>
/// The game's persistent data folder. Paths are relative to <see cref="Path"/> (absolute paths are
/// taken as they are). Whole-file writes are atomic: the bytes go to a temporary file beside the
/// target, reach the disk, and then replace the target in one rename, so a crash or a full disk
/// leaves either the old file or the new one, never a torn one. Failures are
/// <see cref="DataFolderException"/>s that say which file and why.
/// </summary>
public sealed class DataFolder
{
    private const string TempMarker = ".tmp-";

    /// <summary>Opens (and creates when missing) the folder. Never throws: a folder that cannot be made reports it in <see cref="Problem"/>.</summary>
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = Describe(e, Path, "create the data folder");
        }
    }

    public string Path { get; }

    /// <summary>Why the folder itself could not be created, or null when it exists.</summary>
    public DataFolderException? Problem { get; }

    /// <summary>The full path of <paramref name="path"/> inside the folder.</summary>
    public string Resolve(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return System.IO.Path.GetFullPath(System.IO.Path.IsPathRooted(path) ? path : System.IO.Path.Combine(Path, path));
    }

    public bool FileExists(string path) => File.Exists(Resolve(path));
    public bool DirectoryExists(string path) => Directory.Exists(Resolve(path));

    public void CreateDirectory(string path)
    {
        var full = Resolve(path);
        Guard(full, "create the folder", () => Directory.CreateDirectory(full));
    }

    public byte[] ReadAllBytes(string path)
    {
        var full = Resolve(path);
        return Guard(full, "read", () => File.ReadAllBytes(full));
    }

    /// <summary>Reads UTF-8 text (a byte-order mark is skipped).</summary>
    public string ReadAllText(string path)
    {
        var full = Resolve(path);
        return Guard(full, "read", () => File.ReadAllText(full, System.Text.Encoding.UTF8));
    }

    /// <summary>Replaces the file's content atomically; missing parent folders are created.</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Resolve(path);
        var dir = System.IO.Path.GetDirectoryName(full)!;
        var temp = System.IO.Path.Combine(dir, System.IO.Path.GetFileName(full) + TempMarker + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            RemoveLeftovers(dir, System.IO.Path.GetFileName(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw Describe(e, full, "write");
        }
    }

    /// <summary>Writes UTF-8 text without a byte-order mark, atomically.</summary>
    public void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>Deletes a file; a file that is not there is not an error.</summary>
    public void DeleteFile(string path)
    {
        var full = Resolve(path);
        Guard(full, "delete", () => File.Delete(full));
    }

    /// <summary>Deletes a folder and everything in it; a folder that is not there is not an error.</summary>
    public void DeleteDirectory(string path)
    {
        var full = Resolve(path);
        Guard(full, "delete the folder", () =>
        {
            if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
        });
    }

    /// <summary>Renames a file, replacing any file of the new name.</summary>
    public void MoveFile(string from, string to)
    {
        var src = Resolve(from);
        var dst = Resolve(to);
        Guard(src, "move", () => File.Move(src, dst, overwrite: true));
    }

    /// <summary>Names of the files in a folder matching a pattern (* and ?), sorted; empty when the folder is missing.</summary>
    public string[] ListFiles(string path = ".", string pattern = "*")
    {
        var full = Resolve(path);
        if (!Directory.Exists(full)) return [];
        return Guard(full, "list", () => Sorted(Directory.GetFiles(full, pattern)
            .Where(f => !System.IO.Path.GetFileName(f).Contains(TempMarker, StringComparison.Ordinal))));
    }

    /// <summary>Names of the folders in a folder, sorted; empty when the folder is missing.</summary>
    public string[] ListDirectories(string path = ".")
    {
        var full = Resolve(path);
        if (!Directory.Exists(full)) return [];
        return Guard(full, "list", () => Sorted(Directory.GetDirectories(full)));
    }

    private static string[] Sorted(IEnumerable<string> paths)
    {
        var names = paths.Select(p => System.IO.Path.GetFileName(p)).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    private static void Guard(string full, string action, Action op) =>
        Guard<object?>(full, action, () => { op(); return null; });

    private static T Guard<T>(string full, string action, Func<T> op)
    {
        try { return op(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Describe(e, full, action);
        }
    }

    // A write cut short by a crash or a kill leaves its temporary file; the next good write of the
    // same file sweeps them, so they do not pile up in the player's folder.
    private static void RemoveLeftovers(string dir, string name)
    {
        string[] stale;
        try { stale = Directory.GetFiles(dir, name + TempMarker + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var f in stale) TryDelete(f);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // errno values of a full disk and of a read-only medium (Unix errors carry the raw errno).
    private const int ENOSPC = 28, EROFS = 30;
    // Win32 errors (carried as 0x8007xxxx).
    private const int ERROR_WRITE_PROTECT = 19, ERROR_HANDLE_DISK_FULL = 39, ERROR_DISK_FULL = 112;

    private static DataFolderException Describe(Exception e, string full, string action)
    {
        if (e is DataFolderException d) return d;
        var windows = OperatingSystem.IsWindows();
        var code = windows ? e.HResult & 0xFFFF : e.HResult;
        var diskFull = windows ? code is ERROR_HANDLE_DISK_FULL or ERROR_DISK_FULL : code == ENOSPC;
        var readOnly = windows ? code == ERROR_WRITE_PROTECT : code == EROFS;
        var (problem, reason) = e switch
        {
            UnauthorizedAccessException => (DataFolderProblem.ReadOnly, "the folder is read-only or access is denied"),
            FileNotFoundException or DirectoryNotFoundException => (DataFolderProblem.NotFound, "it does not exist"),
            _ when diskFull => (DataFolderProblem.DiskFull, "the disk is full"),
            _ when readOnly => (DataFolderProblem.ReadOnly, "the disk is read-only"),
            _ => (DataFolderProblem.Other, e.Message.TrimEnd('.')),
        };
        return new DataFolderException($"Cannot {action} {full}: {reason}.", problem, full, e);
    }
}
