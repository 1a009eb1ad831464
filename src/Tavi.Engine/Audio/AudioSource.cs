namespace Tavi.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the runtime's <see cref="AudioMixer"/>. Sound is not
/// placed in space: mono clips play equally on both sides.
/// <para>Play on a paused source resumes it, on a playing source restarts it, on a stopped source
/// starts at <see cref="Time"/> (0 after a stop or a natural end). A source plays only while it is
/// enabled and its object is active: disabling stops it, enabling plays it again when
/// <see cref="PlayOnAwake"/> is set. Muted sources keep advancing, silently.</para>
/// <para>A streaming clip plays from a generator the source opens when it starts from stopped
/// (a stop or a restart opens a fresh one; pause keeps it). It never ends, ignores seeking, and
/// is not pulled while the source is silent, so silent music costs nothing.</para>
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    // Playback state, read and advanced by the mixer, possibly on the device's thread: changed only
    // under the mixer's gate.
    internal double Position;      // in clip sample frames
    internal bool Playing;
    internal bool Paused;
    internal float LastGain;       // gain of the previous mix block, ramped from to avoid clicks
    internal AudioMixer? Mixer;
    internal StreamCursor? Cursor;  // the source's own generator when the clip is a stream

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            using (EnterGate())
            {
                Stop();
                _clip = value;
            }
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback rate: 1 is the clip's own speed (and pitch); 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Playing now (false while paused or stopped).</summary>
    public bool IsPlaying => Playing;

    public bool IsPaused => Paused;

    /// <summary>Playback position in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(Position / _clip.Frequency);
        set
        {
            if (_clip is null || _clip.IsStream || !float.IsFinite(value)) return;
            using (EnterGate()) Position = Math.Clamp((double)value * _clip.Frequency, 0, _clip.Samples);
        }
    }

    /// <summary>Playback position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Math.Min(Position, int.MaxValue);
        set
        {
            if (_clip is null || _clip.IsStream) return;
            using (EnterGate()) Position = Math.Clamp(value, 0, _clip.Samples);
        }
    }

    public void Play()
    {
        if (_clip is null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{Name}'.");
            return;
        }
        var mixer = Mixer ?? Runtime.Current.Mixer;
        lock (mixer.Gate)
        {
            if (Paused)
            {
                Paused = false;
                Start(mixer);
            }
            else if (Playing)
            {
                Position = 0;
                Cursor = null; // a restarted stream opens a fresh generator
            }
            else
            {
                if (Position >= _clip.Samples) Position = 0;
                Start(mixer);
            }
        }
    }

    public void Pause()
    {
        using (EnterGate())
        {
            if (!Playing) return;
            Playing = false;
            Paused = true;
            Mixer?.Remove(this);
        }
    }

    public void UnPause()
    {
        if (!Paused || _clip is null || !IsActiveAndEnabled) return;
        var mixer = Mixer ?? Runtime.Current.Mixer;
        lock (mixer.Gate)
        {
            if (!Paused) return;
            Paused = false;
            Start(mixer);
        }
    }

    public void Stop()
    {
        using (EnterGate())
        {
            if (Playing) Mixer?.Remove(this);
            Playing = false;
            Paused = false;
            Position = 0;
            Cursor = null;
        }
    }

    /// <summary>Called with the mixer's gate held.</summary>
    private void Start(AudioMixer mixer)
    {
        Playing = true;
        LastGain = Mute ? 0f : _volume;
        Mixer = mixer;
        mixer.Add(this);
    }

    /// <summary>
    /// The gate of the mixer this source plays in, or of the running engine's; nothing to hold when
    /// there is neither (no mixer can be reading the source then).
    /// </summary>
    private Lock.Scope EnterGate()
    {
        var mixer = Mixer ?? Runtime.TryCurrent?.Mixer;
        return mixer is null ? default : mixer.Gate.EnterScope();
    }

    /// <summary>Called by the mixer, with its gate held, when a clip that does not loop reaches its end (or can no longer play).</summary>
    internal void Ended()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        Cursor = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(Component original)
    {
        // A copy starts silent; it plays when it is enabled (PlayOnAwake) or told to.
        Playing = false;
        Paused = false;
        Position = 0;
        Mixer = null;
        Cursor = null;
    }
}
