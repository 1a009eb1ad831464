using static Tavi.Lumora.Content.Audio.SoundParts;

namespace Tavi.Lumora.Content.Audio;

/// <summary>The globe: markers opening and completing, roads being laid, a puzzle's return to the map.</summary>
internal static class MapSounds
{
    /// <summary>Interval of the road's segments popping in; the ticks keep that pace.</summary>
    public const double RoadStepSeconds = 0.15;
    public const int RoadSteps = 16;

    /// <summary>
    /// Air gathering around a marker: a breathy swirl that circles the listener once while a
    /// whistle inside it rises, so it is heard as wind going round, not as one more swell.
    /// </summary>
    public static StereoBuffer Woosh(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.0);
        var level = new Envelope((0, 0, 1), (0.45, 1, 1.8), (0.98, 0, 0.7));
        var centre = new Envelope((0, Oct(700), 1), (0.6, Oct(1400), 0.8), (1.0, Oct(1100), 1));
        var orbit = new Envelope((0, -0.7, 1), (0.25, 0.7, 1), (0.5, -0.6, 1), (0.75, 0.6, 1), (1.0, 0, 1));
        Sweep(b, 0, 1.0, level, centre, 6.0, 0.6, orbit, rnd.NextUInt(), 1.0);
        var air = new Envelope((0, 0, 1), (0.5, 1, 1.8), (0.95, 0, 0.7));
        Sweep(b, 0, 1.0, air, new Envelope((0, Oct(3000), 1), (1.0, Oct(4200), 1)), 0.7, 0.5, orbit, rnd.NextUInt(), 0.2);
        b.ApplyReverb(new Reverb(0.5, 0.5, 0.01, 6000, 0.8), 0.5);
        return b;
    }

    /// <summary>A marker opening: four glass chimes climbing.</summary>
    public static StereoBuffer Open(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(1.6);
        double[] notes = { 76, 79, 83, 88 };
        for (var k = 0; k < notes.Length; k++)
        {
            var chime = Unit(Chime(notes[k], 1.1, 0.32, 1.6, rnd));
            b.Add(chime, Frames(0.075 * k), 0.5 + 0.08 * k, -0.3 + 0.2 * k);
        }
        b.ApplyReverb(new Reverb(0.6, 0.4, 0.015, 8000, 0.9), 0.9);
        return b;
    }

    /// <summary>A marker completed: a full chord struck twice, over a low bell.</summary>
    public static StereoBuffer Complete(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(2.2);
        foreach (var (note, at, pan) in new[] { (72.0, 0.0, -0.3), (76.0, 0.0, 0.0), (79.0, 0.0, 0.3), (84.0, 0.12, -0.2), (88.0, 0.12, 0.25) })
            b.Add(Unit(Chime(note, 1.8, 0.3, 2.2, rnd)), Frames(at + rnd.Range(0, 0.01)), 0.5, pan);
        b.Add(Unit(Strike(ModalBank.BellRatios, SynthMath.MidiToHz(60), 2.0, 0.4, 0.6, 0.5, 2.2, rnd)), 0, 0.45, 0);
        b.ApplyReverb(new Reverb(0.7, 0.4, 0.02, 8000, 1.0), 1.0);
        return b;
    }

    /// <summary>A marker clicked: one glass tap with a short chime.</summary>
    public static StereoBuffer Click(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.5);
        b.Add(Unit(Strike(ModalBank.GlassRatios, SynthMath.MidiToHz(91), 0.35, 0.7, 0.45, 0.9, 0.5, rnd)), 0, 0.8, 0);
        b.Add(Unit(Tick(2400, 0.015, 0.08, rnd)), 0, 0.3, 0);
        b.ApplyReverb(new Reverb(0.4, 0.4, 0.008, 8000, 0.6), 0.5);
        return b;
    }

    /// <summary>
    /// Roads being laid: soft ticks at the pace of the segments, alternating like steps. A seamless
    /// loop (a whole number of steps, each tick dead before the next) for as long as roads grow.
    /// </summary>
    public static StereoBuffer Stepping(SynthRandom rnd)
    {
        var step = Frames(RoadStepSeconds);
        var b = new StereoBuffer(step * RoadSteps);
        for (var k = 0; k < RoadSteps; k++)
        {
            var f = (k % 2 == 0 ? 2250 : 2050) * (1 + rnd.Range(-0.04, 0.04));
            var tick = Unit(Tick(f, 0.022, 0.1, rnd));
            var glint = Unit(Strike(ModalBank.GlassRatios, f * 1.62, 0.06, 0.8, 0.3, 0.8, 0.1, rnd));
            for (var i = 0; i < tick.Length; i++) tick[i] = 0.8f * tick[i] + 0.25f * glint[i];
            var gain = (k % 4 == 0 ? 1.0 : 0.8) * SynthMath.DbToGain(rnd.Range(-1.5, 0));
            b.Add(tick, k * step + Frames(0.002), gain, k % 2 == 0 ? -0.2 : 0.2);
        }
        return b;
    }

    /// <summary>Back on the map after a finished window: a soft rising air, then a G major chord of glass bells.</summary>
    public static StereoBuffer CompleteOnMap(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(2.7);
        var swell = new Envelope((0, 0, 1), (0.4, 1, 1.5), (0.9, 0, 1));
        Sweep(b, 0, 0.9, swell, new Envelope((0, Oct(700), 1), (0.45, Oct(3000), 0.8), (0.9, Oct(2200), 1)), 1.4, 0.8,
            new Envelope((0, -0.3, 1), (0.9, 0.3, 1)), rnd.NextUInt(), 0.5);
        double[] notes = { 67, 74, 79, 83, 86 };
        for (var k = 0; k < notes.Length; k++)
        {
            var bell = Unit(Strike(ModalBank.BarRatios, SynthMath.MidiToHz(notes[k]), 1.7, 0.6, 0.3, 0.75, 2.3, rnd));
            b.Add(bell, Frames(0.35 + 0.06 * k), 0.55, -0.4 + 0.2 * k);
        }
        b.ApplyReverb(new Reverb(0.75, 0.35, 0.02, 8000, 1.0), 1.1);
        return b;
    }
}
