using static Tavi.Lumora.Content.Audio.SoundParts;

namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Screen changes: the outgoing roll and one arrival per screen. Each has its own material,
/// register and direction, so a player hears where they are going before they see it: wood
/// tumbling down (leaving), strings climbing (the title), paper unrolling onto a table (the map),
/// a singing glass (the credits), a tone sliding up into a clink of glass (a puzzle).
/// </summary>
internal static class TransitionSounds
{
    /// <summary>Leaving a screen: wooden notes tumbling down over a dark roll, drifting right to left.</summary>
    public static StereoBuffer Out(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.85);
        double[] notes = { 79, 76, 74, 71, 67, 64 };
        for (var k = 0; k < notes.Length; k++)
        {
            var wood = Unit(Strike(ModalBank.WoodRatios, SynthMath.MidiToHz(notes[k]), 0.12, 1.0, 0.3, 0.55, 0.3, rnd));
            b.Add(wood, Frames(0.055 * k + rnd.Range(0, 0.006)), 0.55 - 0.04 * k, 0.45 - 0.18 * k);
        }
        Roll(b, 0, 0.8, new Envelope((0, 0, 1), (0.15, 1, 1), (0.8, 0, 1.4)), 11, 4, 420, rnd.NextUInt(), 0.3);
        b.ApplyReverb(new Reverb(0.4, 0.5, 0.01, 6000, 0.7), 0.4);
        return b;
    }

    /// <summary>Arriving at the title: a harp run climbing the Lydian scale into two soft chimes.</summary>
    public static StereoBuffer InEntry(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.4);
        double[] run = { 62, 64, 66, 68, 69, 71, 73, 74, 76, 78 };
        for (var k = 0; k < run.Length; k++)
        {
            var pluck = Unit(Pluck(run[k], 0.5, 1.2, 1.2, rnd));
            b.Add(pluck, Frames(0.05 * k), 0.42 + 0.02 * k, (k % 2 == 0 ? -1 : 1) * 0.05 * k);
        }
        b.Add(Unit(Chime(81, 0.9, 0.3, 0.8, rnd)), Frames(0.56), 0.3, -0.3);
        b.Add(Unit(Chime(86, 0.8, 0.3, 0.75, rnd)), Frames(0.64), 0.22, 0.35);
        b.ApplyReverb(new Reverb(0.6, 0.4, 0.015, 8000, 1.0), 0.7);
        return b;
    }

    /// <summary>Arriving at the map: paper unrolling from left to right, landing with a low wooden knock.</summary>
    public static StereoBuffer InMap(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.1);
        var level = new Envelope((0, 0, 1), (0.1, 1, 0.7), (0.55, 0.7, 1), (0.7, 0, 1.5));
        var paper = Flutter(1900, 38, 14, level, 0.7, rnd.NextUInt());
        var pan = new Envelope((0, -0.6, 1), (0.7, 0.6, 1));
        for (var i = 0; i < paper.Length; i++)
        {
            var (gl, gr) = StereoBuffer.PanGains(pan.At((double)i / SynthMath.SampleRate));
            b.Left[i] += paper[i] * gl * 0.5f;
            b.Right[i] += paper[i] * gr * 0.5f;
        }
        b.Add(Unit(Strike(ModalBank.WoodRatios, 196, 0.16, 1.0, 0.25, 0.6, 0.4, rnd)), Frames(0.66), 0.6, 0);
        b.Add(Unit(Thump(130, 82, 0.09, 0.3)), Frames(0.66), 0.45, 0);
        b.ApplyReverb(new Reverb(0.45, 0.5, 0.01, 6000, 0.8), 0.35);
        return b;
    }

    /// <summary>Arriving at the credits: a glass singing a sixth, swelling in slowly and dying away, with a faint shimmer.</summary>
    public static StereoBuffer InCredits(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.9);
        var swell = new Envelope((0, 0, 1), (0.7, 1, 0.6), (1.0, 0.85, 1), (1.8, 0, 0.8));
        b.Add(Unit(Bowed(81, swell, 1.8, 4.8, rnd)), 0, 0.5, -0.25);
        b.Add(Unit(Bowed(90, new Envelope((0, 0, 1), (0.25, 0, 1), (0.85, 1, 0.6), (1.8, 0, 0.8)), 1.8, 5.3, rnd)), 0, 0.32, 0.25);
        b.Add(Unit(Chime(93, 0.7, 0.25, 0.7, rnd)), Frames(0.75), 0.12, 0);
        b.ApplyReverb(new Reverb(0.8, 0.4, 0.02, 7000, 1.1), 0.8);
        return b;
    }

    /// <summary>Arriving at a puzzle: a quick tone sliding up an octave and a half into a bright glass clink.</summary>
    public static StereoBuffer InPuzzle(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.0);
        var pitch = new Envelope((0, 62, 1), (0.32, 80, 0.6));
        var level = new Envelope((0, 0, 1), (0.05, 0.7, 1), (0.3, 1, 1), (0.36, 0, 1));
        b.Add(Unit(Glide(pitch, level, 0.4, 18, 0.35)), 0, 0.4, -0.1);
        b.Add(Unit(Strike(ModalBank.GlassRatios, SynthMath.MidiToHz(92), 0.45, 0.7, 0.5, 1.0, 0.6, rnd)), Frames(0.33), 0.6, 0.1);
        b.Add(Unit(Strike(ModalBank.GlassRatios, SynthMath.MidiToHz(99), 0.3, 0.7, 0.45, 0.9, 0.5, rnd)), Frames(0.36), 0.25, 0.3);
        b.ApplyReverb(new Reverb(0.5, 0.4, 0.01, 8000, 0.8), 0.6);
        return b;
    }
}
