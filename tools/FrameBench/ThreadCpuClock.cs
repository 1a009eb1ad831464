using System.Runtime.InteropServices;

namespace FrameBench;

/// <summary>
/// CPU time the calling thread has used, in milliseconds: what the frame costs the main thread,
/// apart from the time it waits for the GPU or the driver's own threads. NaN where the system
/// offers no per-thread clock.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int LinuxThreadClock = 3;
    private const int MacThreadClock = 16;

    public static double NowMs()
    {
        if (OperatingSystem.IsWindows())
        {
            return GetThreadTimes(GetCurrentThread(), out _, out _, out var kernel, out var user)
                ? (kernel + user) / 10_000.0
                : double.NaN;
        }
        var id = OperatingSystem.IsMacOS() ? MacThreadClock : LinuxThreadClock;
        return clock_gettime(id, out var ts) == 0 ? ts.Seconds * 1000.0 + ts.Nanoseconds / 1e6 : double.NaN;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [LibraryImport("kernel32")]
    private static partial nint GetCurrentThread();

    [LibraryImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);
}
