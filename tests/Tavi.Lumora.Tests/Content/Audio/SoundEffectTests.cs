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
        var clip = TestAudio.Library.Sound(key);
        var d = clip.Data;
        Assert.Equal(2, clip.Channels);
        Assert.Equal(48000, clip.Frequency);
        Assert.InRange(clip.Length, 0.04f, 4f);
        Assert.True(AllFinite(d), "NaN or infinity in the samples");

        // Levelled by how loud it sounds, not by its peak: every effect's loudest moment sits at
        // its key's loudness (so all of them lie within 3 dB of each other), and no true peak
        // reaches the ceiling.
        var (left, right) = Planes(d);
        Assert.InRange(LoudnessMeter.Loudest(left, right), SoundEffects.LoudnessLufs(key) - 0.3, SoundEffects.LoudnessLufs(key) + 0.3);
        Assert.InRange(SoundEffects.LoudnessLufs(key), SoundEffects.MainLufs - 3, SoundEffects.MainLufs);
        Assert.True(LoudnessMeter.TruePeakDb(left, right) < SoundEffects.CeilingDb, $"true peak {LoudnessMeter.TruePeakDb(left, right):0.00} dBTP");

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

    private static readonly string[] Transitions =
    {
        SoundKeys.RollOut, SoundKeys.RollInEntry, SoundKeys.RollInMap, SoundKeys.RollInCredits, SoundKeys.RollInPuzzle,
        SoundKeys.PanelShow, SoundKeys.PanelHide, SoundKeys.WaypointWoosh,
    };

    [Fact]
    public void Every_transition_has_its_own_colour_and_the_ones_that_move_go_their_way()
    {
        var profiles = Transitions.ToDictionary(k => k, k => OctaveProfile(TestAudio.Library.Sound(k).Data));
        // Where the energy sits across the octaves differs between every two of them by several dB
        // on average: no two are the same swell in another length.
        foreach (var a in Transitions)
            foreach (var b in Transitions.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var diff = Math.Sqrt(profiles[a].Zip(profiles[b], (x, y) => (x - y) * (x - y)).Average());
                Assert.True(diff > 3, $"{a} and {b} differ by only {diff:0.0} dB per octave");
            }

        // Leaving falls, arriving at a puzzle rises (by where the energy sits; the short wooden
        // panel steps darken as they ring, which hides their step of a fifth from this measure).
        Assert.True(Rise(SoundKeys.RollOut) < -0.3, $"roll_out rises {Rise(SoundKeys.RollOut):0.00} octaves");
        Assert.True(Rise(SoundKeys.RollInPuzzle) > 0.3, $"roll_in_puzzle rises {Rise(SoundKeys.RollInPuzzle):0.00} octaves");
        static double Rise(string key)
        {
            var d = TestAudio.Library.Sound(key).Data;
            var loud = LoudPart(d);
            var third = loud.Length / 3 / 2 * 2;
            return Math.Log2(Centroid(loud.AsSpan(loud.Length - third)) / Centroid(loud.AsSpan(0, third)));
        }
    }

    /// <summary>The stretch of a clip from its first to its last moment within 30 dB of its loudest 10 ms.</summary>
    private static float[] LoudPart(ReadOnlySpan<float> stereo)
    {
        const int w = 960;
        var levels = new List<double>();
        for (var i = 0; i + w <= stereo.Length; i += w) levels.Add(RmsDb(stereo.Slice(i, w)));
        var max = levels.Max();
        var first = levels.FindIndex(l => l > max - 30);
        var last = levels.FindLastIndex(l => l > max - 30);
        return stereo.Slice(first * w, (last - first + 1) * w).ToArray();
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
        var clip = TestAudio.Library.Sound(SoundKeys.RoadStepping);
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
        var e = Assert.Throws<KeyNotFoundException>(() => TestAudio.Library.Sound("glass_smash"));
        Assert.Contains("glass_smash", e.Message);
        Assert.Contains(SoundKeys.GlassStick, e.Message);
        Assert.Same(TestAudio.Library.Sound(SoundKeys.ButtonClick), TestAudio.Library.Sound(SoundKeys.ButtonClick));
    }
}
