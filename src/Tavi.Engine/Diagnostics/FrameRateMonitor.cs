using System.Globalization;

namespace Tavi.Engine.Diagnostics;

/// <summary>
/// Measures the average frame rate over the last <see cref="WindowSeconds"/> of real (unscaled,
/// uncapped) time: the number of frame intervals inside the window divided by the time they span.
/// Switching the mode to <see cref="FrameRateMonitorMode.Off"/> forgets the measurement; switching
/// it on starts afresh. While displayed, the monitor is listed in the runtime's
/// <c>Set&lt;FrameRateMonitor&gt;()</c> and the renderer draws <see cref="DisplayText"/>.
/// No allocation per frame.
/// </summary>
public sealed class FrameRateMonitor : Component
{
    private const int Capacity = 4096;

    private readonly double[] _stamps = new double[Capacity];
    private int _head;   // index of the oldest stamp
    private int _count;
    private FrameRateMonitorMode _mode = FrameRateMonitorMode.Passive;
    private float _windowSeconds = 1f;
    private int _textFps = -1;
    private string _text = "";

    public FrameRateMonitorMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            if (value == FrameRateMonitorMode.Off || _mode == FrameRateMonitorMode.Off) Reset();
            _mode = value;
            RefreshListing();
        }
    }

    /// <summary>Length of the measuring window in seconds of real time (0.1..60).</summary>
    public float WindowSeconds
    {
        get => _windowSeconds;
        set => _windowSeconds = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 60f) : 1f;
    }

    /// <summary>Frames per second averaged over the window; 0 until two frames were seen.</summary>
    public float AverageFrameRate { get; private set; }

    /// <summary>The average in whole frames per second (rounded).</summary>
    public int AverageFrameRateWhole => (int)MathF.Round(AverageFrameRate);

    /// <summary>Average frame time in milliseconds; 0 until measured.</summary>
    public float AverageFrameMilliseconds => AverageFrameRate > 0 ? 1000f / AverageFrameRate : 0f;

    /// <summary>"60 FPS", kept until the whole number changes.</summary>
    public string DisplayText
    {
        get
        {
            var fps = AverageFrameRateWhole;
            if (fps != _textFps)
            {
                _textFps = fps;
                _text = fps.ToString(CultureInfo.InvariantCulture) + " FPS";
            }
            return _text;
        }
    }

    public void Reset()
    {
        _head = 0;
        _count = 0;
        AverageFrameRate = 0f;
    }

    protected internal override void OnEnable() => RefreshListing();

    protected internal override void OnDisable() => Runtime.Current.Set<FrameRateMonitor>().Remove(this);

    protected internal override void Update()
    {
        if (_mode == FrameRateMonitorMode.Off) return;
        Record(Runtime.Current.Clock.RealtimeSinceStartup);
    }

    /// <summary>Adds a frame that began at <paramref name="now"/> seconds and updates the average.</summary>
    internal void Record(double now)
    {
        if (_count == Capacity)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        _stamps[(_head + _count) % Capacity] = now;
        _count++;
        // Keep the newest stamp at or before the window's start, so the window is fully covered.
        while (_count > 2 && now - _stamps[(_head + 1) % Capacity] >= _windowSeconds)
        {
            _head = (_head + 1) % Capacity;
            _count--;
        }
        var oldest = _stamps[_head];
        var span = now - oldest;
        if (_count < 2 || span <= 0) return;
        var intervals = _count - 1;
        if (span > _windowSeconds)
        {
            // The oldest interval straddles the window's start: count the part inside it.
            var straddle = _stamps[(_head + 1) % Capacity] - oldest;
            var inside = (_windowSeconds - (now - _stamps[(_head + 1) % Capacity])) / straddle;
            AverageFrameRate = (float)((intervals - 1 + inside) / _windowSeconds);
        }
        else AverageFrameRate = (float)(intervals / span);
    }

    private void RefreshListing()
    {
        if (Runtime.TryCurrent is not { } rt || !IsActiveAndEnabled) return;
        var set = rt.Set<FrameRateMonitor>();
        if (_mode == FrameRateMonitorMode.Displayed) set.Add(this);
        else set.Remove(this);
    }
}
