using Tavi.Engine.Input;

namespace Tavi.Engine.Hosting;

/// <summary>
/// The same runtime with a virtual screen and no drawing or sound: the caller steps the clock
/// frame by frame and injects input through <see cref="Runtime.Input"/>, the path a window's
/// input takes.
/// </summary>
public sealed class HeadlessHost : Host
{
    public const double DefaultDelta = 1.0 / 60.0;

    public HeadlessHost(int width = 1920, int height = 1080, string? dataDirectory = null, bool logToConsole = false)
    {
        Display = new VirtualDisplay(width, height);
        OwnsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tavi-headless-" + Guid.NewGuid().ToString("N"));
        // The runtime's data folder makes the folder; one that cannot be made is reported there
        // (Runtime.Data.Problem) and the game goes on without saving, as it does in a window.
        Runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = DataDirectory,
            Display = Display,
            LogToConsole = logToConsole,
        });
        Runtime.Logger.AddSink(LogLines);
    }

    public override Runtime Runtime { get; }
    public VirtualDisplay Display { get; }
    public string DataDirectory { get; }
    private bool OwnsDataDirectory { get; }
    /// <summary>The lines logged while this host ran (the last <see cref="MemoryLogSink.DefaultCapacity"/>).</summary>
    public MemoryLogSink LogLines { get; } = new();

    public void Step(double deltaSeconds = DefaultDelta) => Runtime.RunFrame(deltaSeconds);

    public void Step(int frames, double deltaSeconds = DefaultDelta)
    {
        for (var i = 0; i < frames; i++) Runtime.RunFrame(deltaSeconds);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, double deltaSeconds = DefaultDelta)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(deltaSeconds);
        }
        return condition();
    }

    /// <summary>Presses <paramref name="key"/> for one frame and releases it in the next, as a quick tap on a keyboard.</summary>
    public void TapKey(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses a button of the gamepad for one frame and releases it in the next (the pad shows as connected).</summary>
    public void TapButton(GamepadButton button)
    {
        Runtime.Input.SetGamepadConnected(true);
        Runtime.Input.SetGamepadButton(button, true);
        Step();
        Runtime.Input.SetGamepadButton(button, false);
        Step();
    }

    public override void Run(int maxFrames = 0)
    {
        for (var i = 0; (maxFrames <= 0 || i < maxFrames) && !Runtime.QuitRequested; i++) Step();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (OwnsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, true); }
            catch (IOException) { }
        }
    }
}
