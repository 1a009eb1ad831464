using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;

namespace Tavi.Engine.Tests.Audio;

public sealed class StreamingClipTests : IDisposable
{
    private readonly HeadlessHost _host = new(64, 64);
    private AudioMixer Mixer => _host.Runtime.Mixer;

    public StreamingClipTests()
    {
        _host.Runtime.Scenes.Register("T", _ => { });
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Frame n is (n / 10000, −n / 10000), below the mixer's soft clip: any skipped, repeated or swapped frame shows.</summary>
    private sealed class Ramp : IAudioStream
    {
        public long Frames;
        public int Reads;

        public void Read(Span<float> interleaved)
        {
            Reads++;
            for (var i = 0; i < interleaved.Length; i += 2, Frames++)
            {
                interleaved[i] = Frames / 10000f;
                interleaved[i + 1] = -Frames / 10000f;
            }
        }
    }

    private (AudioClip Clip, List<Ramp> Opened) RampClip()
    {
        var opened = new List<Ramp>();
        var clip = AudioClip.CreateStream("ramp", 2, 48000, () =>
        {
            var r = new Ramp();
            opened.Add(r);
            return r;
        });
        return (clip, opened);
    }

    private static AudioSource Source(AudioClip clip)
    {
        var s = new GameObject("s").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    private float[] Left(int frames)
    {
        var b = new float[frames * 2];
        Mixer.Mix(b);
        return b.Where((_, i) => i % 2 == 0).ToArray();
    }

    [Fact]
    public void A_stream_plays_its_frames_in_order_across_blocks_and_never_ends()
    {
        var (clip, opened) = RampClip();
        var s = Source(clip);
        s.Play();
        var heard = Left(300).Concat(Left(7)).Concat(Left(1000)).ToArray();
        Assert.Equal(Enumerable.Range(0, heard.Length).Select(n => n / 10000f), heard, new Near());
        var b = new float[4];
        Mixer.Mix(b);
        Assert.Equal(-b[0], b[1], 5); // channels stay apart

        Assert.True(clip.IsStream);
        Assert.True(s.IsPlaying);
        Assert.Equal(1309, s.TimeSamples);
        Assert.Single(opened);
    }

    [Fact]
    public void Each_source_opens_its_own_stream_and_a_stop_opens_a_fresh_one_while_pause_keeps_it()
    {
        var (clip, opened) = RampClip();
        var a = Source(clip);
        var b = Source(clip);
        a.Volume = 0.5f;
        b.Volume = 0.5f;
        a.Play();
        b.Play();
        // Two sources from the start of their own streams: 0.5·n + 0.5·n.
        Assert.Equal(Enumerable.Range(0, 10).Select(n => n / 10000f), Left(10), new Near());
        Assert.Equal(2, opened.Count);

        b.Stop();
        a.Pause();
        Left(50);
        a.UnPause();
        Assert.Equal(0.5f * 10 / 10000f, Left(1)[0], 5); // paused: resumes where it was
        a.Stop();
        a.Play();
        Assert.Equal(0f, Left(1)[0], 5);                 // stopped: starts again from the beginning
        Assert.Equal(3, opened.Count);
    }

    [Fact]
    public void Other_rates_interpolate_and_silence_does_not_pull_the_stream()
    {
        var (clip, opened) = RampClip();
        var s = Source(clip);
        s.Pitch = 0.5f;
        s.Play();
        Assert.Equal(Enumerable.Range(0, 8).Select(n => n / 20000f), Left(8), new Near());

        s.Mute = true;
        Left(100); // the fade to silence is still heard
        var reads = opened[0].Reads;
        Mixer.Advance(48000);
        Left(2000);
        Left(2000);
        Assert.Equal(reads, opened[0].Reads);
        Assert.True(s.IsPlaying);
        var time = s.Time;
        s.Time = 0.1f; // streams cannot seek; the request is ignored
        Assert.Equal(time, s.Time);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        public int GetHashCode(float v) => 0;
    }
}
