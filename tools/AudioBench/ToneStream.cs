using Tavi.Engine.Audio;

namespace AudioBench;

/// <summary>An endless mono sine: any break in it on the speaker is the device's doing.</summary>
internal sealed class ToneStream(double frequency, float amplitude) : IAudioStream
{
    private double _phase;

    public void Read(Span<float> interleaved)
    {
        var step = 2 * Math.PI * frequency / AudioMixer.SampleRate;
        for (var i = 0; i < interleaved.Length; i++)
        {
            interleaved[i] = amplitude * (float)Math.Sin(_phase);
            _phase += step;
            if (_phase > 2 * Math.PI) _phase -= 2 * Math.PI;
        }
    }
}
