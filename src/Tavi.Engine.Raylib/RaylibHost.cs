using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;
using Tavi.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// Runs the engine in a real window: opens it (resizable; Escape belongs to the game), builds the
/// runtime with the window's display, the GL renderer and the sound device, and drives the loop —
/// the window's input into <see cref="Runtime.Input"/> (pointer in screen pixels from the
/// bottom-left, y up), focus and minimise into the runtime, F11 or Alt+Enter for full screen, one
/// <see cref="Runtime.RunFrame"/> per frame with the real time elapsed. The loop ends when the
/// window is closed, the game quits, or after the frames asked for.
/// <para>Only one window exists per process; check <see cref="DisplayAvailable"/> first, since
/// opening a window without a display ends the process.</para>
/// </summary>
public sealed class RaylibHost : Host
{
    /// <summary>What raylib may print: its warnings and errors, not its routine notes.</summary>
    internal const TraceLogLevel LogLevel = TraceLogLevel.Warning;

    private readonly StringBuilder _typed = new();
    private readonly bool[] _tapped = new bool[RaylibKeys.Map.Length];
    private readonly RaylibHostOptions _options;
    private long _lastTimestamp;
    private bool _firstFrame = true;
    private bool _disposed;

    public RaylibHost(RaylibHostOptions options)
    {
        _options = options;
        if (!DisplayAvailable())
            throw new InvalidOperationException("No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set); run headless or under a virtual display.");

        RL.SetTraceLogLevel(LogLevel);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.AntiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no usable OpenGL 3.3 context).");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);

        try
        {
            Display = new RaylibDisplay(options.VSync);
            Display.TargetFrameRate = options.TargetFrameRate;
            Graphics = new RaylibGraphicsDevice { ScreenshotPath = options.ScreenshotPath, MultisampleAvailable = options.AntiAliasing > 0 };
            Runtime = new Runtime(new RuntimeOptions
            {
                DataDirectory = options.DataDirectory,
                Display = Display,
                Graphics = Graphics,
                Audio = options.Audio ? new RaylibAudioDevice() : new NullAudioDevice(),
                LogToConsole = options.LogToConsole,
                LogFileName = options.LogFileName,
            });
        }
        catch
        {
            // No runtime without its window, and no window left behind without a runtime.
            Graphics?.Dispose();
            RL.CloseWindow();
            throw;
        }
        if (options.FullScreen) Display.SetResolution(options.Width, options.Height, true);
    }

    public override Runtime Runtime { get; }
    public RaylibDisplay Display { get; }
    public RaylibGraphicsDevice Graphics { get; }
    /// <summary>Frames run by this host so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Whether a window can be opened here: a display server on Linux and the like; always on Windows and macOS.</summary>
    public static bool DisplayAvailable()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Runs frames until the window closes or the game quits, or <paramref name="maxFrames"/> frames when positive.</summary>
    public override void Run(int maxFrames = 0)
    {
        for (var frame = 0; maxFrames <= 0 || frame < maxFrames; frame++)
        {
            if (RL.WindowShouldClose() || Runtime.QuitRequested) break;
            RunOneFrame(maxFrames > 0 && frame == maxFrames - 1);
        }
        // The loop ended without the quitting frame (the window was closed): the picture is taken
        // now. After a failed attempt, trying again would only fail again.
        if (_options.ScreenshotPath is { } path && !Graphics.ScreenshotTaken && Graphics.ScreenshotFailure is null) Graphics.SaveScreenshot(path);
    }

    /// <summary>One frame: input, window state, the runtime's frame (which draws and presents).</summary>
    public void RunOneFrame(bool captureScreenshot = false)
    {
        PollInput();
        PollWindow();
        var now = Stopwatch.GetTimestamp();
        var dt = _firstFrame ? 1.0 / 60.0 : Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalSeconds;
        _lastTimestamp = now;
        _firstFrame = false;
        Graphics.CaptureNextFrame = captureScreenshot;
        Runtime.RunFrame(dt);
        if (!ReferenceEquals(Runtime.Graphics, Graphics))
        {
            // Another device drew (or nothing did): still present, which also collects the window's events.
            RL.BeginDrawing();
            RL.EndDrawing();
        }
        FramesRun++;
        if (RL.IsWindowMinimized()) Thread.Sleep(10);
    }

    private void PollInput()
    {
        var input = Runtime.Input;
        var mouse = RL.GetMousePosition();
        input.SetPointer(new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y), RL.IsCursorOnScreen());
        for (var b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            var down = (bool)RL.IsMouseButtonDown(button);
            // A click shorter than a frame still shows as a press and a release.
            if (RL.IsMouseButtonPressed(button) && !down) input.SetMouseButton(b, true);
            input.SetMouseButton(b, down);
        }

        // Presses queued since the last frame, so a tap shorter than a frame still counts.
        Array.Clear(_tapped);
        for (var code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if ((uint)code < (uint)RaylibKeys.Reverse.Length && RaylibKeys.Reverse[code] != Key.None) _tapped[(int)RaylibKeys.Reverse[code]] = true;

        var keys = RaylibKeys.Map;
        for (var k = 1; k < keys.Length; k++)
        {
            var key = keys[k];
            if (key == KeyboardKey.Null) continue;
            var down = (bool)RL.IsKeyDown(key);
            if ((_tapped[k] || RL.IsKeyPressed(key)) && !down) input.SetKey((Key)k, true);
            input.SetKey((Key)k, down);
        }

        RaylibGamepad.Poll(input);

        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        Span<char> utf16 = stackalloc char[2];
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c != 127 && Rune.TryCreate(c, out var rune)) _typed.Append(utf16[..rune.EncodeToUtf16(utf16)]);
        if (_typed.Length > 0)
        {
            input.AddText(_typed.ToString());
            _typed.Clear();
        }
    }

    private void PollWindow()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.F11) || (input.GetKeyDown(Key.Enter) && (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt))))
            Display.ToggleFullScreen();
        Runtime.SetFocus(RL.IsWindowFocused());
        Runtime.SetPaused(RL.IsWindowMinimized());
    }

    public override void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        base.Dispose();
        Graphics.Dispose();
        RL.CloseWindow();
    }
}
