using System.Runtime.InteropServices;

namespace Tavi.Engine.Raylib;

/// <summary>
/// The two plain GL switches raylib does not wrap (glEnable / glDisable), taken from the system's
/// GL library. Without it they do nothing.
/// </summary>
internal static unsafe class GlSwitches
{
    public const uint Multisample = 0x809D;

    private static readonly delegate* unmanaged<uint, void> EnableFn;
    private static readonly delegate* unmanaged<uint, void> DisableFn;

    static GlSwitches()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var en) && NativeLibrary.TryGetExport(lib, "glDisable", out var dis))
            {
                EnableFn = (delegate* unmanaged<uint, void>)en;
                DisableFn = (delegate* unmanaged<uint, void>)dis;
                return;
            }
        }
    }

    public static bool Available => EnableFn != null;

    public static void Set(uint capability, bool on)
    {
        if (EnableFn == null) return;
        if (on) EnableFn(capability);
        else DisableFn(capability);
    }
}
