using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

/// <summary>
/// A value eased from 0 to 1 (<see cref="FadeDirection.In"/>) or 1 to 0 (<see cref="FadeDirection.Out"/>)
/// over a time in game seconds, after an optional delay. Screen fades, ejections and the clock zoom
/// are all made of it. A locking fade holds the screen director's input lock from its start to its
/// end, however it ends, and gives back exactly the hold it took.
/// </summary>
public class Fade : GameAction
{
    private readonly Action<float> _update;
    private readonly Action? _before;
    private readonly Action? _after;
    private readonly FadeDirection _direction;
    private readonly float _time;
    private float _started0;
    private float _started;
    private readonly float _delay;
    private bool _inited;
    private readonly bool _locking;

    // Whether the fade proper has begun. Game time may legitimately be 0 at its begin (the first
    // frame), so _started cannot double as this flag.
    private bool _proper;
    private bool _hooked;
    // The director whose lock this fade holds, or null while it holds none.
    private UXAnimator? _holder;

    public Fade(float time, FadeDirection direction, Action<float> update, Action? before, Action? after, float delay, bool locking)
    {
        _update = update ?? throw new ArgumentNullException(nameof(update));
        _time = time;
        _direction = direction;
        _before = before;
        _after = after;
        _delay = delay;
        _locking = locking;
    }

    public FadeDirection direction => _direction;
    public bool locking => _locking;

    public override void Start()
    {
        base.Start();
        _before?.Invoke();
        _started0 = Time.GameTime;
        ActionHook.Add(Tick);
        _hooked = true;
        if (_locking)
        {
            var ux = Env.me?.ux ?? throw new InvalidOperationException("A locking fade was started while no screen director is loaded");
            ux.fading_count++;
            _holder = ux;
        }
    }

    private void Tick()
    {
        if (!IsRunning) return;
        try
        {
            Advance(Time.GameTime);
        }
        catch
        {
            // A callback that fails would fail again every frame and keep the input lock for good:
            // the fade ends here (its parent stalls), and the failure goes on to the dispatcher.
            if (IsRunning) Terminate();
            throw;
        }
    }

    private void Advance(float now)
    {
        if (!_proper)
        {
            if (now - _started0 >= _delay)
            {
                _proper = true;
                _started = now;
            }
            else
            {
                if (!_inited)
                {
                    _inited = true;
                    _update(StartValue);
                }
                return;
            }
        }

        // A fade of no length is over at its first value.
        var p = _time > 0f ? Math.Clamp((now - _started) / _time, 0f, 1f) : 1f;
        _update(_direction == FadeDirection.In ? p : 1f - p);
        if (p >= 1f)
        {
            _after?.Invoke();
            Finish();
        }
    }

    private float StartValue => _direction == FadeDirection.In ? 0f : 1f;

    protected override void Release()
    {
        if (_hooked)
        {
            ActionHook.Remove(Tick);
            _hooked = false;
        }
        if (_holder is not null)
        {
            _holder.fading_count--;
            _holder = null;
        }
    }
}
