using Tavi.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// Sound through one 48 kHz stereo float stream, kept full by an <see cref="AudioFeeder"/> on a
/// thread of the device's own: a slow or stalled frame of the game never starves the speaker.
/// The stream is raylib's double buffer of two <see cref="BlockFrames"/> blocks: 40 to 80 ms ahead
/// of the speaker, which is the delay a sound effect is heard with, and what carries the sound
/// through a pause of the whole process (a blocking garbage collection) of up to about 35 ms.
/// <para>The first <see cref="Pump"/> fills both blocks, starts the stream and the thread; from then
/// on the pump only reports failures of the thread. Disposing ends the thread before the stream.
/// Without a sound card (or without the native library) the device stays silent and advances the
/// mixer by the frame's time instead, as the null device does; it never throws.</para>
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Frames per block: 40 ms. raylib enlarges a block to the sound card's period when that is
    /// longer, padding ours with silence, so this stays above the periods seen (10–20 ms).
    /// </summary>
    public const int BlockFrames = AudioMixer.SampleRate / 25;

    /// <summary>How often the thread looks for a played-out block: small against a block.</summary>
    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(2);

    private Raylib_cs.AudioStream _stream;
    private AudioFeeder? _feeder;
    private AudioMixer? _mixer;
    private bool _deviceOpen;
    private bool _reported;
    private bool _disposed;

    public RaylibAudioDevice()
    {
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Status = "no sound device could be opened";
                return;
            }
            _deviceOpen = true;
            RL.SetAudioStreamBufferSizeDefault(BlockFrames);
            _stream = RL.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            if (!RL.IsAudioStreamValid(_stream))
            {
                Status = "the audio stream could not be created";
                Close();
                return;
            }
            HasSound = true;
            Status = "sound on";
        }
        catch (Exception e)
        {
            // A missing or broken native library must not take the game down: it plays silently.
            Status = $"audio unavailable ({e.GetType().Name}: {e.Message})";
            Close();
        }
    }

    /// <summary>True when a sound card plays the mix; false when the device runs silent.</summary>
    public bool HasSound { get; private set; }

    /// <summary>One line on the state of the device, logged at the first frame.</summary>
    public string Status { get; } = "";

    /// <summary>Times the speaker ran dry because the thread could not refill in time (0 while healthy).</summary>
    public long DrySpells => _feeder?.DrySpells ?? 0;

    /// <summary>The longest the feeding thread woke late: how long the queued sound had to last alone.</summary>
    public TimeSpan LongestLateWake => _feeder?.LongestLateWake ?? TimeSpan.Zero;

    public void Pump(AudioMixer mixer, float deltaSeconds)
    {
        ReportStatusOnce();
        if (!HasSound)
        {
            mixer.AdvanceTime(deltaSeconds);
            return;
        }
        if (_feeder is null)
        {
            StartFeeding(mixer);
            return;
        }
        if (!ReferenceEquals(mixer, _mixer))
            throw new InvalidOperationException("This sound device plays the mixer of another runtime already.");
        if (_feeder.TakeFaults() is var (error, count))
            Log.Exception(error, $"Audio: mixing failed {count} time(s) on the sound thread; the sound goes on");
    }

    private void ReportStatusOnce()
    {
        if (_reported) return;
        _reported = true;
        if (HasSound) Log.Info($"Audio: {Status}, {AudioMixer.SampleRate} Hz stereo, {2 * BlockFrames * 1000 / AudioMixer.SampleRate} ms buffered, fed by its own thread.");
        else Log.Warning($"Audio: {Status}; the game runs without sound.");
    }

    private void StartFeeding(AudioMixer mixer)
    {
        _mixer = mixer;
        _feeder = new AudioFeeder(mixer, new RaylibStreamQueue(_stream, BlockFrames));
        // Both blocks full before the speaker starts, so the start is not a dry spell.
        _feeder.Fill();
        RL.PlayAudioStream(_stream);
        _feeder.Start(Poll);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Close();
    }

    private void Close()
    {
        if (_feeder is not null)
        {
            _feeder.Dispose();
            if (_feeder.IsRunning)
            {
                // The thread is stuck in a generator: leave it the stream rather than free it under it.
                Log.Warning("Audio: the sound thread did not end; the sound device is left open.");
                HasSound = false;
                return;
            }
            if (_feeder.DrySpells > 0)
                Log.Info($"Audio: the speaker ran dry {_feeder.DrySpells} time(s); the sound thread woke at most {_feeder.LongestLateWake.TotalMilliseconds:0} ms late.");
        }
        try
        {
            if (HasSound)
            {
                RL.StopAudioStream(_stream);
                RL.UnloadAudioStream(_stream);
            }
            if (_deviceOpen) RL.CloseAudioDevice();
        }
        catch (Exception)
        {
            // Closing a device that failed half-way is best effort.
        }
        HasSound = false;
        _deviceOpen = false;
    }
}
