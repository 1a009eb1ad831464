namespace Tavi.Engine.Audio;

/// <summary>No sound card: the mix still advances with time so playback positions and ends behave the same.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public void Pump(AudioMixer mixer, float deltaSeconds) => mixer.AdvanceTime(deltaSeconds);
    public void Dispose() { }
}
