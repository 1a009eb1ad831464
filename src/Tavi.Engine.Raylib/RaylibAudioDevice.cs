using Tavi.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// Sound through one 48 kHz stereo float stream that the mixer fills from the main thread. The
/// stream is a double buffer of two <see cref="BlockFrames"/> blocks (about 100 ms ahead of the
/// speaker); each frame, every block the device has finished is refilled from the mixer, so the
/// mixer advances exactly as fast as the sound is played.
/// <para>Without a sound card (or without the native library) the device stays silent and advances
/// the mixer by the frame's time instead, as the null device does; it never throws.</para>
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per half of the stream's double buffer: 50 ms.</summary>
    public const int BlockFrames = AudioMixer.SampleRate / 20;

    private readonly float[] _block = new float[BlockFrames * AudioMixer.Channels];
    private Raylib_cs.AudioStream _stream;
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
            RL.PlayAudioStream(_stream);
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

    public void Pump(AudioMixer mixer, float deltaSeconds)
    {
        if (!_reported)
        {
            _reported = true;
            if (HasSound) Log.Info($"Audio: {Status}, {AudioMixer.SampleRate} Hz stereo, {2 * BlockFrames * 1000 / AudioMixer.SampleRate} ms buffered.");
            else Log.Warning($"Audio: {Status}; the game runs without sound.");
        }
        if (!HasSound)
        {
            mixer.AdvanceTime(deltaSeconds);
            return;
        }
        // After a stall both halves may be free: fill each (at most two per frame).
        for (var guard = 0; guard < 2 && RL.IsAudioStreamProcessed(_stream); guard++)
        {
            mixer.Mix(_block);
            fixed (float* p = _block) RL.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Close();
    }

    private void Close()
    {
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
