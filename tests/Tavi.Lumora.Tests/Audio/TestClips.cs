using Tavi.Engine.Audio;

namespace Tavi.Lumora.Tests.Audio;

/// <summary>Short sine tones at a low rate: enough for the mixer to play and position.</summary>
internal static class TestClips
{
    public static AudioClip Tone(string name, float seconds, float hz = 440f)
    {
        const int rate = 8000;
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.Create(name, samples, 1, rate);
    }
}
