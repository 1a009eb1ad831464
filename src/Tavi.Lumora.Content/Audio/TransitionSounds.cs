using static Tavi.Lumora.Content.Audio.SoundParts;

namespace Tavi.Lumora.Content.Audio;

/// <summary>Screen changes: the outgoing roll and one arrival per screen, each its own colour and length.</summary>
internal static class TransitionSounds
{
    /// <summary>Leaving a screen: air falling away, darker, with a low roll under it.</summary>
    public static StereoBuffer Out(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.8);
        var level = new Envelope((0, 0, 1), (0.12, 1, 0.7), (0.78, 0, 1.3));
        Sweep(b, 0, 0.8, level, new Envelope((0, Oct(2800), 1), (0.75, Oct(330), 0.6)), 1.3, 0.8,
            new Envelope((0, 0.5, 1), (0.8, -0.5, 1)), rnd.NextUInt(), 1.0);
        Roll(b, 0, 0.8, new Envelope((0, 0, 1), (0.2, 1, 1), (0.78, 0, 1)), 9, 5, 500, rnd.NextUInt(), 0.35);
        return b;
    }

    /// <summary>Arriving at the title: air rising into a pair of soft chimes.</summary>
    public static StereoBuffer InEntry(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.35);
        var level = new Envelope((0, 0, 1), (0.65, 1, 1.7), (1.1, 0, 0.8));
        Sweep(b, 0, 1.1, level, new Envelope((0, Oct(300), 1), (0.7, Oct(2400), 0.8), (1.1, Oct(1800), 1)), 1.4, 0.8,
            new Envelope((0, -0.4, 1), (1.1, 0.3, 1)), rnd.NextUInt(), 0.9);
        b.Add(Unit(Chime(79, 0.8, 0.3, 0.7, rnd)), Frames(0.62), 0.3, -0.2);
        b.Add(Unit(Chime(86, 0.7, 0.3, 0.65, rnd)), Frames(0.7), 0.25, 0.25);
        b.ApplyReverb(new Reverb(0.65, 0.4, 0.015, 7000, 1.0), 0.8);
        return b;
    }

    /// <summary>Arriving at the globe: the rumble of it rolling, slowing, with air rising over it.</summary>
    public static StereoBuffer InMap(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.1);
        var level = new Envelope((0, 0, 1), (0.3, 1, 0.8), (1.08, 0, 1.2));
        Roll(b, 0, 1.1, level, 12, 5, 900, rnd.NextUInt(), 1.0);
        Sweep(b, 0, 1.1, new Envelope((0, 0, 1), (0.45, 1, 1.2), (1.05, 0, 1)),
            new Envelope((0, Oct(400), 1), (0.6, Oct(1400), 0.8), (1.1, Oct(1000), 1)), 1.2, 0.8,
            new Envelope((0, 0.3, 1), (1.1, -0.3, 1)), rnd.NextUInt(), 0.55);
        return b;
    }

    /// <summary>Arriving at the credits: a slow, high, airy swell with one faint chime.</summary>
    public static StereoBuffer InCredits(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.7);
        var level = new Envelope((0, 0, 1), (0.8, 1, 1.6), (1.6, 0, 0.8));
        Sweep(b, 0, 1.6, level, new Envelope((0, Oct(2500), 1), (0.9, Oct(5200), 0.8), (1.6, Oct(4200), 1)), 1.1, 0.5,
            new Envelope((0, 0.4, 1), (1.6, -0.4, 1)), rnd.NextUInt(), 0.8);
        b.Add(Unit(Chime(93, 0.7, 0.25, 0.7, rnd)), Frames(0.95), 0.15, 0);
        b.ApplyReverb(new Reverb(0.7, 0.5, 0.02, 7000, 1.0), 0.8);
        return b;
    }

    /// <summary>Arriving at a puzzle: a bright rising rush landing on a glass clink.</summary>
    public static StereoBuffer InPuzzle(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.05);
        var level = new Envelope((0, 0, 1), (0.5, 1, 1.8), (0.75, 0, 0.7));
        Sweep(b, 0, 0.75, level, new Envelope((0, Oct(600), 1), (0.55, Oct(3500), 0.8), (0.75, Oct(3000), 1)), 1.4, 0.7,
            new Envelope((0, -0.5, 1), (0.75, 0.1, 1)), rnd.NextUInt(), 0.9);
        b.Add(Unit(Strike(ModalBank.GlassRatios, 2800, 0.4, 0.7, 0.5, 1.0, 0.5, rnd)), Frames(0.52), 0.45, 0.1);
        b.ApplyReverb(new Reverb(0.5, 0.4, 0.01, 8000, 0.8), 0.6);
        return b;
    }
}
