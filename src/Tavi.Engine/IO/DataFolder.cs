using System.Diagnostics;
using System.Globalization;

namespace Tavi.Engine.IO;

/// <summary>
/// The game's persistent data folder. Paths are relative to <see cref="Path"/> (absolute paths are
/// taken as they are). Whole-file writes are atomic: the bytes go to a temporary file beside the
/// target, reach the disk, and then replace the target in one rename, so a crash or a full disk
/// leaves either the old file or the new one, never a torn one. A target that is a link to a
/// regular file is written through: the file it points at is replaced and the link stays.
/// Reads take regular files only, up to a size limit, and never open anything else (a named pipe
/// would block the reader, a device would stream without end). Failures are
/// <see cref="DataFolderException"/>s that say which file and why.
/// </summary>
public sealed class DataFolder
{
    /// <summary>What <see cref="ReadAllBytes(string)"/> and <see cref="ReadAllText(string)"/> accept at most (16 MiB).</summary>
    public const long DefaultReadLimit = 16L << 20;

    private const string TempMarker = ".tmp-";
    /// <summary>How old a temporary of unknown writer must be before it counts as abandoned.</summary>
    private static readonly TimeSpan OwnerlessTemporaryAge = TimeSpan.FromMinutes(10);
    /// <summary>Tells this process's temporaries from those of an earlier process that had the same id.</summary>
    private static readonly string ProcessToken = Guid.NewGuid().ToString("N")[..8];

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

    /// <summary>
    /// What stands at a path (links followed) when it is neither missing nor a regular file — "a
    /// folder", "a named pipe", "a character device"… — found without opening it; null otherwise.
    /// </summary>
    public static string? SpecialKind(string fullPath)
    {
        var kind = FileProbe.Examine(fullPath).Kind;
        return kind is FileKind.Missing or FileKind.Regular ? null : FileProbe.Describe(kind);
    }

    public bool DirectoryExists(string path) => Directory.Exists(Resolve(path));

    public void CreateDirectory(string path)
    {
        var full = Resolve(path);
        Guard(full, "create the folder", () => Directory.CreateDirectory(full));
    }

    /// <summary>The bytes of a regular file of at most <see cref="DefaultReadLimit"/> bytes.</summary>
    public byte[] ReadAllBytes(string path) => ReadAllBytes(path, DefaultReadLimit);

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Anything else — a
    /// folder, a named pipe, a device, a socket, a link to one of them, a larger file — is refused
    /// with a <see cref="DataFolderException"/> without being opened.
    /// </summary>
    public byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var full = Resolve(path);
        var status = FileProbe.Examine(full);
        if (status.Kind == FileKind.Missing)
            throw new DataFolderException($"Cannot read {full}: it does not exist.", DataFolderProblem.NotFound, full);
        if (status.Kind != FileKind.Regular) throw NotRegular(full, "read", status.Kind);
        if (status.Length > maxBytes) throw TooLarge(full, status.Length, maxBytes);
        if (status.Length == 0) return [];
        return Guard(full, "read", () => ReadCapped(full, maxBytes));
    }

    /// <summary>Reads UTF-8 text (a byte-order mark is skipped) of a regular file of at most <see cref="DefaultReadLimit"/> bytes.</summary>
    public string ReadAllText(string path) => ReadAllText(path, DefaultReadLimit);

    /// <summary>Reads UTF-8 text (a byte-order mark is skipped); the same checks as <see cref="ReadAllBytes(string, long)"/>.</summary>
    public string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes).AsSpan();
        if (bytes.StartsWith(System.Text.Encoding.UTF8.Preamble)) bytes = bytes[3..];
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Replaces the file's content atomically; missing parent folders are created.</summary>
    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = WriteTarget(Resolve(path));
        var dir = System.IO.Path.GetDirectoryName(full)!;
        var name = System.IO.Path.GetFileName(full);
        var temp = System.IO.Path.Combine(dir, TemporaryName(name));
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
            RemoveAbandoned(dir, name + TempMarker + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw Describe(e, full, "write");
        }
    }

    /// <summary>
    /// Adds bytes at the end of a file, creating it when missing. Not atomic: for logs of events,
    /// where a torn last line costs one line. A path that is not a regular file is refused unopened.
    /// </summary>
    public void AppendAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Resolve(path);
        var kind = FileProbe.Examine(full).Kind;
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw NotRegular(full, "append to", kind);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            using var fs = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Describe(e, full, "append to");
        }
    }

    /// <summary>
    /// Writes a file that is new: "stem.ext" in <paramref name="folder"/>, or "stem (2).ext", "stem
    /// (3).ext"… when that name is taken, never replacing a file (the player's own, or one another
    /// process made a moment ago: the final rename refuses an existing name and the next is tried).
    /// The bytes reach a temporary beside it first, so a failure leaves no partial file. Returns the
    /// full path written.
    /// </summary>
    public string WriteNewFile(string folder, string stem, string extension, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(stem);
        var dir = Resolve(folder);
        var temp = System.IO.Path.Combine(dir, TemporaryName(stem + extension));
        try
        {
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            return MoveToFreeName(temp, dir, stem, extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw Describe(e, System.IO.Path.Combine(dir, stem + extension), "write");
        }
    }

    private const int MaxNameTries = 10_000;

    private static string MoveToFreeName(string temp, string dir, string stem, string extension)
    {
        for (var n = 1; n <= MaxNameTries; n++)
        {
            var name = n == 1 ? stem + extension : $"{stem} ({n.ToString(CultureInfo.InvariantCulture)}){extension}";
            var target = System.IO.Path.Combine(dir, name);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(temp, target, overwrite: false);
                return target;
            }
            // Taken between the look and the rename: the next name.
            catch (IOException) when (File.Exists(target)) { }
        }
        throw new IOException($"every name from \"{stem}{extension}\" to \"{stem} ({MaxNameTries}){extension}\" is taken");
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

    /// <summary>
    /// Removes the temporary files that writes cut short (a crash, a kill) left in a folder, where
    /// no good write of the same file would come to sweep them. Never throws.
    /// </summary>
    public void RemoveAbandonedTemporaries(string folder = ".")
    {
        var full = Resolve(folder);
        if (Directory.Exists(full)) RemoveAbandoned(full, "*" + TempMarker + "*");
    }

    // A write cut short leaves its temporary file; the next good write of the same file sweeps it
    // so they do not pile up in the player's folder. A temporary is only removed once its writer is
    // gone: another process (or another thread of this one) may be between its write and its
    // rename, and deleting its file then would fail its save.
    private static void RemoveAbandoned(string dir, string pattern)
    {
        string[] found;
        try { found = Directory.GetFiles(dir, pattern); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var f in found)
            if (IsAbandoned(f)) TryDelete(f);
    }

    // "<name>.tmp-<process id>-<process token>-<random>": the writer's process id and the token
    // that tells this process from an earlier one given the same id.
    internal static string TemporaryName(string name) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}{TempMarker}{Environment.ProcessId}-{ProcessToken}-{Guid.NewGuid().ToString("N")[..8]}");

    /// <summary>Whether a temporary file's writer can no longer be writing it.</summary>
    private static bool IsAbandoned(string file)
    {
        var name = System.IO.Path.GetFileName(file);
        var at = name.LastIndexOf(TempMarker, StringComparison.Ordinal);
        var parts = at < 0 ? [] : name[(at + TempMarker.Length)..].Split('-');
        if (parts.Length == 3 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            if (pid == Environment.ProcessId) return parts[1] != ProcessToken;
            return !ProcessRunning(pid);
        }
        // Named by an older writer that did not record itself: only age tells it is abandoned.
        try { return DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > OwnerlessTemporaryAge; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool ProcessRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // A link to a regular file is the player's choice of where the file lives (another disk, a
    // synchronised folder): the write goes to that file and the link stays. A link to anything
    // else, or a broken one, is replaced like any other entry.
    private static string WriteTarget(string full)
    {
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget is null) return full;
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target is not null && FileProbe.Examine(target.FullName).Kind == FileKind.Regular ? target.FullName : full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }

    private static byte[] ReadCapped(string full, long maxBytes)
    {
        using var fs = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // One buffer of the size the file reports, as a plain whole-file read would take. The size
        // was checked before opening, but a file can grow meanwhile (or hold more than it reports):
        // the limit holds for what is actually read.
        var buffer = new byte[(int)Math.Min(fs.Length, maxBytes)];
        var read = Fill(fs, buffer, 0);
        if (read < buffer.Length) return buffer[..read];
        Span<byte> probe = stackalloc byte[1];
        if (fs.Read(probe) == 0) return buffer;
        if (read == maxBytes) throw TooLarge(full, read + 1, maxBytes);
        using var more = new MemoryStream();
        more.Write(buffer);
        more.Write(probe);
        var chunk = new byte[81920];
        for (int n; (n = fs.Read(chunk)) > 0;)
        {
            if (more.Length + n > maxBytes) throw TooLarge(full, more.Length + n, maxBytes);
            more.Write(chunk, 0, n);
        }
        return more.ToArray();
    }

    private static int Fill(Stream s, byte[] buffer, int offset)
    {
        while (offset < buffer.Length)
        {
            var n = s.Read(buffer, offset, buffer.Length - offset);
            if (n == 0) break;
            offset += n;
        }
        return offset;
    }

    private static DataFolderException NotRegular(string full, string action, FileKind kind) =>
        new($"Cannot {action} {full}: it is {FileProbe.Describe(kind)}, not a regular file.", DataFolderProblem.NotRegularFile, full);

    private static DataFolderException TooLarge(string full, long length, long maxBytes) =>
        new(string.Create(CultureInfo.InvariantCulture,
                $"Cannot read {full}: it is larger than the {Size(maxBytes)} this file may hold ({length:N0} bytes)."),
            DataFolderProblem.TooLarge, full);

    private static string Size(long bytes) => bytes % (1 << 20) == 0
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MiB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes:N0} bytes");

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
