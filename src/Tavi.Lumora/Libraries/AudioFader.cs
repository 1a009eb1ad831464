using Tavi.Engine;
using Tavi.Engine.Audio;

namespace Tavi.Libraries;

/// <summary>
/// Fades one music theme's source in and out on game time, so fades stand still while the game is
/// hidden. The source's volume is the fade level times the channel volume; reaching silence stops
/// the source (or pauses it when <see cref="reset_on_mute"/> is off) and leaving silence plays it.
/// </summary>
public class AudioFader : Component
{
    public bool reset_on_mute = true;

    private float _direction;
    private float _total = 1f;
    private float _factor;
    private float _delay;
    private float _max_volume;
    private AudioSource? _audio;

    /// <summary>Current fade level, 0..1.</summary>
    public float Factor => _factor;
    /// <summary>+1 fading in, −1 fading out, 0 idle.</summary>
    public float Direction => _direction;

    protected override void Awake()
    {
        _audio = GetComponent<AudioSource>();
        // Silent until the first fade moves: a theme must not blare before its channel is set.
        if (_audio is not null) _audio.Volume = _factor * _max_volume;
    }

    public void SetVolume(float volume)
    {
        _max_volume = volume;
        if (Alive(_audio)) _audio!.Volume = _factor * volume;
    }

    public void FadeIn(float time, float delay)
    {
        _total = time;
        _direction = 1f;
        _delay = delay;
    }

    public void FadeOut() => _direction = -1f;

    public void FadeOut(float time)
    {
        _direction = -1f;
        _total = time;
    }

    protected override void Update() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (_delay > 0f)
        {
            _delay -= dt;
            return;
        }
        var old = _factor;
        // A fade time of zero (or less) means "at once" rather than a division by zero.
        var next = _total > 0f
            ? Math.Clamp(old + 1f / _total * dt * _direction, 0f, 1f)
            : _direction > 0f ? 1f : _direction < 0f ? 0f : old;
        if (next == old) return;
        _factor = next;
        if (!Alive(_audio)) return;
        _audio!.Volume = next * _max_volume;
        if (old > 0f && next == 0f)
        {
            if (reset_on_mute) _audio.Stop();
            else _audio.Pause();
        }
        else if (old == 0f)
        {
            _audio.Play();
        }
    }
}
