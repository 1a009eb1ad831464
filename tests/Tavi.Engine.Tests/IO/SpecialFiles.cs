using System.Diagnostics;
using System.Net.Sockets;

namespace Tavi.Engine.Tests.IO;

/// <summary>Puts something other than a regular file where a file is expected.</summary>
internal static class SpecialFiles
{
    public const string Pipe = "named pipe";
    public const string DeviceLink = "link to /dev/zero";
    public const string Socket = "socket";
    public const string Folder = "folder";
    public const string BrokenLink = "broken link";
    public const string LinkLoop = "loop of links";

    /// <summary>Makes the entry; what it returns keeps it in place until disposed (a socket's entry goes with the socket).</summary>
    public static IDisposable? Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Pipe: Run("mkfifo", path); break;
            case DeviceLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Socket: return MakeSocket(path);
            case Folder: Directory.CreateDirectory(path); break;
            case BrokenLink: File.CreateSymbolicLink(path, path + ".gone"); break;
            case LinkLoop:
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            default: throw new ArgumentException("no such kind: " + kind, nameof(kind));
        }
        return null;
    }

    public static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed with {p.ExitCode}");
    }

    private static System.Net.Sockets.Socket MakeSocket(string path)
    {
        var s = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        s.Bind(new UnixDomainSocketEndPoint(path));
        return s;
    }
}
