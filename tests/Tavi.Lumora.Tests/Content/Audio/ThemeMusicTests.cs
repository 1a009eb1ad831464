using Tavi.Lumora.Content.Audio;
using static Tavi.Lumora.Tests.Content.Audio.AudioMeasure;

namespace Tavi.Lumora.Tests.Content.Audio;

public sealed class ThemeMusicTests
{
    public static TheoryData<string> Themes => new(ThemeNames.All);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_plays_on_without_gaps_clipping_or_running_out_of_voices(string theme)
    {
        var gen = new ThemeGenerator(theme);
        var second = new float[48000 * 2];
        var maxVoices = 0;
        for (var s = 0; s < 45; s++)
        {
            gen.Render(second);
            Assert.True(AllFinite(second), $"{theme}: NaN or infinity at {s} s");
            Assert.True(PeakDb(second) <= -2.9, $"{theme}: peak {PeakDb(second):0.0} dBFS at {s} s");
            // Calm is fine, silence is not: the pads and the room always carry something.
            if (s >= 3) Assert.True(RmsDb(second) > -45, $"{theme}: {RmsDb(second):0.0} dBFS at {s} s");
            maxVoices = Math.Max(maxVoices, gen.ActiveVoices);
        }
        // Voices are freed when they die away, so no note is lost or has to cut off one still sounding.
        Assert.Equal(0, gen.VoiceSteals);
        Assert.InRange(maxVoices, 2, 32);
        Assert.InRange(RmsDb(second), -32, -12);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_is_centred_and_as_loud_as_the_others_over_a_minute(string theme)
    {
        var (left, right) = Planes(FirstMinute(theme, 0));
        Assert.InRange(LoudnessMeter.Integrated(left, right), -20.5, -19.5);
        Assert.InRange(StereoBalance.Overall(left, right), -1, 1);
        Assert.InRange(StereoBalance.Bass(left, right), -1, 1);
        Assert.True(LoudnessMeter.TruePeakDb(left, right) < 0);
    }

    [Fact]
    public void A_later_performance_is_centred_too()
    {
        // The mix is centred by construction, not tuned to the first performance.
        var (left, right) = Planes(FirstMinute(ThemeNames.Orient, 5));
        Assert.InRange(StereoBalance.Overall(left, right), -1, 1);
        Assert.InRange(StereoBalance.Bass(left, right), -1, 1);
        Assert.InRange(LoudnessMeter.Integrated(left, right), -21.5, -18.5);
    }

    private static float[] FirstMinute(string theme, ulong seed)
    {
        var d = new float[48000 * 60 * 2];
        new ThemeGenerator(theme, seed).Render(d);
        return d;
    }

    [Fact]
    public void A_theme_does_not_depend_on_how_the_caller_splits_its_buffers()
    {
        var whole = new float[48000 * 2 * 6];
        new ThemeGenerator(ThemeNames.Andes, 3).Render(whole);

        var pieces = new float[whole.Length];
        var gen = new ThemeGenerator(ThemeNames.Andes, 3);
        var rnd = new Random(1);
        for (var at = 0; at < pieces.Length;)
        {
            var frames = Math.Min(rnd.Next(1, 3000), (pieces.Length - at) / 2);
            gen.Render(pieces.AsSpan(at, frames * 2));
            at += frames * 2;
        }
        Assert.Equal(whole, pieces);
        Assert.Equal(whole.Length / 2, gen.Position);
    }

    [Fact]
    public void The_same_seed_gives_the_same_music_and_another_seed_other_music()
    {
        float[] Take(string theme, ulong seed)
        {
            var b = new float[48000 * 2 * 12];
            new ThemeGenerator(theme, seed).Render(b);
            return b;
        }
        Assert.Equal(Take(ThemeNames.Desert, 5), Take(ThemeNames.Desert, 5));
        Assert.NotEqual(Take(ThemeNames.Desert, 5), Take(ThemeNames.Desert, 6));
        Assert.NotEqual(Take(ThemeNames.Desert, 5), Take(ThemeNames.Orient, 5));
    }

    [Theory]
    [InlineData(ThemeNames.Entry)]
    [InlineData(ThemeNames.Desert)]
    public void A_theme_loop_joins_its_end_to_its_start_without_a_step_or_a_dip(string theme)
    {
        var loop = ThemeLoop.Render(theme, 40);
        var frames = loop.Length / 2;
        Assert.InRange(frames / 48000.0, 30, 100);
        Assert.True(AllFinite(loop));

        // The join is a step like any other in the music, not a click.
        var typical = StepQuantile(loop, 0.999);
        Assert.True(MathF.Abs(loop[^2] - loop[0]) <= typical, $"left join {loop[^2]} -> {loop[0]}, typical step {typical}");
        Assert.True(MathF.Abs(loop[^1] - loop[1]) <= typical, $"right join {loop[^1]} -> {loop[1]}, typical step {typical}");

        // The cross-fade neither dips nor swells: the seconds around the join sit at the loop's level.
        var joinRms = RmsDb(loop.AsSpan(0, 48000 * 2 * 4)) + RmsDb(loop.AsSpan(loop.Length - 48000 * 2 * 2));
        var whole = RmsDb(loop);
        Assert.InRange(joinRms / 2, whole - 6, whole + 6);
    }
}
