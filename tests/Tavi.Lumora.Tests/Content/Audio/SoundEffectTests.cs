using Tavi.Lumora.Content.Audio;
using static Tavi.Lumora.Tests.Content.Audio.AudioMeasure;

namespace Tavi.Lumora.Tests.Content.Audio;

public sealed class SoundEffectTests
{
    public static TheoryData<string> Keys => new(SoundKeys.All);

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_effect_is_a_short_clean_stereo_clip_at_its_level(string key)
    {
        var clip = GameAudioLibrary.Shared.Sound(key);
        var d = clip.Data;
        Assert.Equal(2, clip.Channels);
        Assert.Equal(48000, clip.Frequency);
        Assert.InRange(clip.Length, 0.04f, 4f);
        Assert.True(AllFinite(d), "NaN or infinity in the samples");

        // Loud enough to be heard among the others, never clipping.
        Assert.InRange(PeakDb(d), -6.6, -2.9);
        Assert.True(RmsDb(d) > -40, $"RMS {RmsDb(d):0.0} dBFS is close to silence");

        // Starts and ends on silence, so neither edge clicks.
        for (var i = 0; i < 8; i++)
        {
            Assert.InRange(d[i], -0.01f, 0.01f);
            Assert.InRange(d[^(i + 1)], -0.01f, 0.01f);
        }
        Assert.Equal(0f, d[0]);
        Assert.Equal(0f, d[^1]);

        // No offset that would thump when the voice starts and stops.
        var mean = 0.0;
        foreach (var v in d) mean += v;
        Assert.InRange(mean / d.Length, -0.005, 0.005);
    }

    [Fact]
    public void The_same_seed_gives_the_same_samples_and_another_seed_another_take()
    {
        foreach (var key in new[] { SoundKeys.GlassStick, SoundKeys.WaypointWoosh, SoundKeys.PuzzleComplete })
        {
            var a = SoundEffects.Render(key, 7).ToInterleaved();
            Assert.Equal(a, SoundEffects.Render(key, 7).ToInterleaved());
            Assert.NotEqual(a, SoundEffects.Render(key, 8).ToInterleaved());
        }
    }

    [Fact]
    public void The_road_ticks_loop_on_the_pace_of_the_road_segments()
    {
        Assert.True(GameAudioLibrary.IsLoopingSound(SoundKeys.RoadStepping));
        Assert.False(GameAudioLibrary.IsLoopingSound(SoundKeys.GlassStick));
        var clip = GameAudioLibrary.Shared.Sound(SoundKeys.RoadStepping);
        // A whole number of 0.15 s steps, so looping keeps the beat.
        Assert.Equal(0, clip.Samples % 7200);
        // Every step has its tick: the loudest sample of each step is well above the quiet between ticks.
        var d = clip.Data;
        for (var step = 0; step < clip.Samples / 7200; step++)
        {
            var loud = PeakDb(d.Slice(step * 14400, 14400));
            var gap = PeakDb(d.Slice(step * 14400 + 9600, 4800));
            Assert.True(loud > gap + 30, $"step {step}: tick {loud:0.0} dB, gap {gap:0.0} dB");
        }
    }

    [Fact]
    public void An_unknown_key_is_refused_with_the_keys_that_exist()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => GameAudioLibrary.Shared.Sound("glass_smash"));
        Assert.Contains("glass_smash", e.Message);
        Assert.Contains(SoundKeys.GlassStick, e.Message);
        Assert.Same(GameAudioLibrary.Shared.Sound(SoundKeys.ButtonClick), GameAudioLibrary.Shared.Sound(SoundKeys.ButtonClick));
    }
}
