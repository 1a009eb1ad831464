using Tavi.Lumora.Content.Audio;
using static Tavi.Lumora.Tests.Content.Audio.AudioMeasure;

namespace Tavi.Lumora.Tests.Content.Audio;

public sealed class SynthToolkitTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(-2.5)]
    [InlineData(7.9)]
    [InlineData(-40.1)]
    [InlineData(1000.5)]
    public void Our_own_sine_and_exponential_agree_with_the_platform(double x)
    {
        Assert.Equal(Math.Sin(x), SynthMath.Sin(x), 12);
        Assert.Equal(Math.Cos(x), SynthMath.Cos(x), 12);
        Assert.Equal(Math.Sin(x), SynthMath.SinTurns(x / (2 * Math.PI)), 5);
        var e = Math.Clamp(x, -300, 300);
        Assert.Equal(1, SynthMath.Exp(e) / Math.Exp(e), 12);
        var p = Math.Abs(x) + 0.01;
        Assert.Equal(Math.Log(p), SynthMath.Ln(p), 12);
        Assert.Equal(1, SynthMath.Pow(p, 1.7) / Math.Pow(p, 1.7), 12);
    }

    [Fact]
    public void The_limiter_never_lets_a_peak_past_its_ceiling_and_leaves_quiet_sound_alone()
    {
        var limiter = new Limiter(-3.0, 0.1);
        var ceiling = (float)Math.Pow(10, -3.0 / 20);
        var noise = new NoiseSource(9);
        var input = new float[72000];
        for (var i = 0; i < input.Length; i++)
        {
            // Quiet, then sudden bursts up to four times full scale, then quiet again.
            var burst = i is > 12000 and < 30000 && (i / 500) % 3 == 0;
            input[i] = noise.White() * (burst ? 4f : 0.2f);
        }
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            float l = input[i], r = -input[i] * 0.5f;
            limiter.Process(ref l, ref r);
            output[i] = l;
            Assert.True(MathF.Abs(l) <= ceiling * 1.0001f && MathF.Abs(r) <= ceiling * 1.0001f, $"sample {i}: {l}");
        }
        // Before the bursts it is a plain delay; long after them it has recovered fully.
        var d = Limiter.LookAhead;
        for (var i = d; i < 10000; i++) Assert.Equal(input[i - d], output[i]);
        for (var i = 62000; i < input.Length; i++)
            if (MathF.Abs(input[i - d]) > 1e-3f) Assert.InRange(output[i] / input[i - d], 0.995f, 1.0001f);
    }

    [Fact]
    public void A_resonator_rings_at_its_pitch_and_dies_by_sixty_decibels_over_its_ring_time()
    {
        var r = new Resonator(440, 0.5);
        var y = new float[48000];
        for (var i = 0; i < y.Length; i++) y[i] = r.Process(i == 0 ? 1f : 0f);
        var crossings = 0;
        for (var i = 1; i < 24000; i++) if (y[i - 1] < 0 && y[i] >= 0) crossings++;
        Assert.InRange(crossings, 218, 221); // 440 Hz over half a second
        static float PeakOf(ReadOnlySpan<float> s) { var p = 0f; foreach (var v in s) p = MathF.Max(p, MathF.Abs(v)); return p; }
        var start = PeakOf(y.AsSpan(0, 480));
        var at = PeakOf(y.AsSpan(24000 - 240, 480));
        Assert.InRange(20 * Math.Log10(at / start), -61.5, -58.5);
    }

    [Theory]
    [InlineData(587.3, 0.75)] // a bright koto
    [InlineData(220.0, 0.55)] // a harp in its middle
    public void A_plucked_string_starts_with_its_string_not_with_a_hiss(double hz, double brightness)
    {
        var voice = new PluckVoice();
        voice.Pluck(hz, brightness, 2.0, 0.1, 11);
        voice.Place(0, 1, 0, 0);
        var onset = new float[960]; // the first 20 ms
        voice.Fill(onset);
        Assert.True(ShareAboveDb(onset, 12000) < -28, $"{ShareAboveDb(onset, 12000):0.0} dB of the attack above 12 kHz");
        // Still a pluck: it speaks within a few milliseconds.
        Assert.True(RmsDb(onset.AsSpan(240, 240)) > RmsDb(onset.AsSpan(720)) - 6);
    }

    [Fact]
    public void A_new_breath_over_the_last_ones_tail_does_not_cut_it_off()
    {
        var flute = new FluteVoice();
        var y = new float[48000];
        flute.Blow(440, 4800, 0.05, 0.45, 0.004, false, 3);
        flute.Place(0, 1, 0, 0);
        flute.Fill(y.AsSpan(0, 9600)); // 0.1 s held, 0.1 s of its tail
        Assert.True(flute.Active && !flute.Sounding);
        flute.Blow(523.3, 9600, 0.05, 0.45, 0.004, false, 4);
        flute.Fill(y.AsSpan(9600));

        // Level in 2 ms steps across the new breath: it may swell, it never drops away.
        for (var at = 9600 - 480; at < 9600 + 960; at += 96)
        {
            var before = RmsDb(y.AsSpan(at - 96, 96));
            var after = RmsDb(y.AsSpan(at, 96));
            Assert.True(after > before - 3, $"level falls from {before:0.0} to {after:0.0} dB at sample {at}");
        }
    }
}
