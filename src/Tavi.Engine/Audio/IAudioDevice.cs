namespace Tavi.Engine.Audio;

/// <summary>Where the mixer's output goes. Pumped once per frame with the frame's real delta.</summary>
public interface IAudioDevice : IDisposable
{
    void Pump(AudioMixer mixer, float deltaSeconds);
}
