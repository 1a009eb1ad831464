using Tavi.Engine.Audio;
using Tavi.Engine.Hosting;

namespace Tavi.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly HeadlessHost _host = new(64, 64);
    private AudioMixer Mixer => _host.Runtime.Mixer;

    public AudioMixerTests()
    {
        _host.Runtime.Scenes.Register("T", _ => { });
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    public void Dispose() => _host.Dispose();

    private static AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var s = new GameObject(clip.Name).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = loop;
        return s;
    }

    private static AudioClip Mono(int rate, params float[] samples) => AudioClip.Create("mono", samples, 1, rate);

    private float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        Mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void Mono_clip_plays_on_both_sides_scaled_by_volume_and_master()
    {
        var s = Source(Mono(48000, Enumerable.Repeat(0.5f, 100).ToArray()), volume: 0.5f);
        s.Play();
        Mixer.MasterVolume = 0.5f;
        Assert.All(Mix(10), v => Assert.Equal(0.125f, v, 6));
    }

    [Fact]
    public void Other_rates_are_resampled_linearly_and_a_clip_ends_where_its_samples_end()
    {
        var s = Source(Mono(24000, 0f, 0.2f, 0.4f, 0.6f));
        s.Play();
        var left = Mix(10).Where((_, i) => i % 2 == 0).ToArray();
        // Half-rate clip: every other output frame falls between two samples; after the last one, silence.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.6f, 0f, 0f], left, new Near());
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, Mixer.PlayingCount);
    }

    [Fact]
    public void Looping_stereo_clip_wraps_and_keeps_its_channels_apart()
    {
        var clip = AudioClip.Create("st", [0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f], 2, 48000);
        var s = Source(clip, loop: true);
        s.Play();
        var mix = Mix(7);
        Assert.Equal([0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f, 0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f, 0.1f, -0.1f], mix, new Near());
        Assert.True(s.IsPlaying);
        Assert.Equal(1, s.TimeSamples);
    }

    [Fact]
    public void Loud_sum_bends_below_full_scale_and_quiet_signal_passes_unchanged()
    {
        var clip = Mono(48000, Enumerable.Repeat(0.8f, 32).ToArray());
        Source(clip).Play();
        Source(clip).Play();
        var loud = Mix(4)[0];
        Assert.InRange(loud, 0.9f, 0.9999f);
        Assert.Equal(0.5f, AudioMixer.SoftClip(0.5f));
        Assert.Equal(-AudioMixer.SoftClip(3f), AudioMixer.SoftClip(-3f));
        // The shoulder joins the straight part without a step.
        Assert.Equal(AudioMixer.SoftClipKnee, AudioMixer.SoftClip(AudioMixer.SoftClipKnee + 1e-6f), 5);
    }

    [Fact]
    public void Volume_change_ramps_across_the_next_block_instead_of_jumping()
    {
        var s = Source(Mono(48000, Enumerable.Repeat(1f, 1000).ToArray()), volume: 0f);
        s.Play();
        Mix(100);
        s.Volume = 0.5f;
        var left = Mix(100).Where((_, i) => i % 2 == 0).ToArray();
        Assert.InRange(left[0], 0f, 0.01f);
        Assert.True(left.Zip(left.Skip(1)).All(p => p.Second > p.First));
        Assert.Equal(0.5f, left[^1], 5);
    }

    [Fact]
    public void Silent_advance_moves_and_ends_sources_exactly_as_mixing_does()
    {
        var clip = Mono(44100, Enumerable.Range(0, 5000).Select(i => MathF.Sin(i * 0.05f) * 0.3f).ToArray());
        var chunks = new[] { 7, 1000, 333, 1, 2048, 2048 };

        List<(int Position, bool Playing)> Run(bool withSound)
        {
            var s = Source(clip);
            s.Pitch = 1.3f;
            s.Play();
            var trace = new List<(int, bool)>();
            foreach (var n in chunks)
            {
                if (withSound) Mix(n);
                else Mixer.Advance(n);
                trace.Add((s.TimeSamples, s.IsPlaying));
            }
            return trace;
        }

        var mixed = Run(withSound: true);
        Assert.Equal(mixed, Run(withSound: false));
        Assert.Contains(mixed, t => !t.Playing);
    }

    [Fact]
    public void Muted_source_advances_silently()
    {
        var s = Source(Mono(48000, Enumerable.Repeat(0.9f, 100).ToArray()));
        s.Mute = true;
        s.Play();
        Assert.All(Mix(50), v => Assert.Equal(0f, v));
        Assert.Equal(50, s.TimeSamples);
    }

    [Fact]
    public void Mixing_is_deterministic_and_allocates_nothing_per_call()
    {
        float[] Run()
        {
            var clip = Mono(22050, Enumerable.Range(0, 4000).Select(i => (i % 50) / 50f - 0.5f).ToArray());
            var a = Source(clip, 0.7f, loop: true);
            var b = Source(clip, 0.3f);
            a.Play();
            b.Play();
            b.Time = 0.05f;
            var outp = new float[4800 * 2];
            var block = new float[480 * 2];
            for (var k = 0; k < 10; k++)
            {
                Mixer.Mix(block);
                block.CopyTo(outp, k * block.Length);
            }
            a.Stop();
            b.Stop();
            return outp;
        }

        Assert.Equal(Run(), Run());

        Source(Mono(32000, new float[20000]), loop: true).Play();
        Source(AudioClip.Create("s", new float[40000], 2, 48000)).Play();
        var buffer = new float[2400 * 2];
        Mixer.Mix(buffer);
        Mixer.Advance(1000);
        // The runtime may allocate once on this thread while it recompiles a hot method; an allocation
        // per call shows in every round, so the quietest round is the one that counts.
        var quietest = long.MaxValue;
        for (var round = 0; round < 4; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++) Mixer.Mix(buffer);
            Mixer.Advance(1000);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        public int GetHashCode(float v) => 0;
    }
}
