using System.Runtime.InteropServices;

namespace Tavi.Engine.IO;

/// <summary>
/// Looks at a path without opening it: opening a named pipe for reading waits for a writer that
/// may never come, and a device can stream without end, so a reader must know what it has before it
/// opens anything. Links are followed to their final target.
/// <para>.NET tells files from folders but not a pipe or a device from a file. On Linux the kind
/// comes from <c>statx</c>, whose record has the same layout on every architecture. Elsewhere only
/// the size is known; pipes, sockets and devices report a size of zero there, which is why readers
/// never open an entry of size zero (it holds nothing to read in any case).</para>
/// </summary>
internal static partial class FileProbe
{
    public readonly record struct Status(FileKind Kind, long Length);

    public static Status Examine(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var status)) return status;
        return FromFileInfo(path);
    }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        _ => "a special file",
    };

    private static Status FromFileInfo(string path)
    {
        if (Directory.Exists(path)) return new Status(FileKind.Directory, 0);
        var info = new FileInfo(path);
        if (!info.Exists) return new Status(FileKind.Missing, 0);
        FileSystemInfo target = info;
        try
        {
            if (info.LinkTarget is not null) target = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }
        catch (IOException)
        {
            // A loop of links: nothing to read at its end.
            return new Status(FileKind.Missing, 0);
        }
        target.Refresh();
        if (!target.Exists) return new Status(target is DirectoryInfo || Directory.Exists(target.FullName) ? FileKind.Directory : FileKind.Missing, 0);
        if (target is not FileInfo file) return new Status(FileKind.Directory, 0);
        if ((file.Attributes & FileAttributes.Device) != 0) return new Status(FileKind.CharacterDevice, 0);
        return new Status(FileKind.Regular, file.Length);
    }

    // statx(2): the record is 256 bytes; the mode is a 16-bit field at offset 28, the size a 64-bit one at 40.
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int StatxRecordSize = 256, ModeOffset = 28, SizeOffset = 40;
    private const int ENOENT = 2, ENOTDIR = 20, ELOOP = 40;

    private static unsafe bool TryStatx(string path, out Status status)
    {
        status = default;
        var record = stackalloc byte[StatxRecordSize];
        int result;
        try
        {
            result = statx(AT_FDCWD, path, 0, STATX_TYPE | STATX_SIZE, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is not (ENOENT or ENOTDIR or ELOOP)) return false;
            status = new Status(FileKind.Missing, 0);
            return true;
        }
        var mode = *(ushort*)(record + ModeOffset);
        var size = *(long*)(record + SizeOffset);
        status = new Status(KindOf(mode), size);
        return true;
    }

    private static FileKind KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.NamedPipe,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    // Generated marshalling: the path goes to the kernel as UTF-8, as file names are on Linux.
    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* record);
}
