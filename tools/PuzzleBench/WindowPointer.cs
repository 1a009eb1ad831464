using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace PuzzleBench;

/// <summary>
/// The scripted pointer driven through the window system, so the host reads it the way it reads a
/// player's mouse (its polling is part of the measured frame): the cursor is warped inside the
/// window and the button is pressed with the X server's test extension. A press reaches the
/// window with the next batch of events, a frame later. Needs an X display (xvfb-run gives one).
/// </summary>
internal sealed partial class WindowPointer : IScriptedPointer, IDisposable
{
    private const int PRIMARY = 1;

    private nint _display;

    public WindowPointer()
    {
        _display = XOpenDisplay(null);
        if (_display == 0) throw new InvalidOperationException("PuzzleBench: no X display to press the pointer on (run it under xvfb-run).");
    }

    public Vector2 Position { get; private set; }

    public void MoveTo(Vector2 position)
    {
        Position = position;
        // The runtime counts pixels up from the bottom, the window down from the top.
        RL.SetMousePosition((int)MathF.Round(position.X), RL.GetScreenHeight() - (int)MathF.Round(position.Y));
    }

    public void Press(bool down)
    {
        _ = XTestFakeButtonEvent(_display, PRIMARY, down ? 1 : 0, 0);
        _ = XFlush(_display);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}
