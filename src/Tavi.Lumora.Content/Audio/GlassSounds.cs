using static Tavi.Lumora.Content.Audio.SoundParts;

namespace Tavi.Lumora.Content.Audio;

/// <summary>The puzzle table: glass pieces lifted, refused, seated, and the finished window.</summary>
internal static class GlassSounds
{
    /// <summary>A piece lifted and slid: a soft airy swish that makes the glass sing faintly, with a tiny lift tick.</summary>
    public static StereoBuffer Drag(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.45);
        var level = new Envelope((0, 0, 1), (0.04, 1, 0.6), (0.14, 0.4, 0.6), (0.44, 0, 1.4));
        var centre = new Envelope((0, Oct(1900), 1), (0.25, Oct(3300), 0.7), (0.44, Oct(2800), 1));
        Sweep(b, 0, 0.45, level, centre, 2.0, 0.8, new Envelope((0, -0.15, 1), (0.45, 0.2, 1)), rnd.NextUInt(), 0.5);

        // The glass itself answering the friction: noise feeding a faint glass ring.
        var bank = ModalBank.From(ModalBank.GlassRatios, 1760, 0.3, 0.8, 0.45, rnd);
        var sing = new float[Frames(0.45)];
        var noise = new NoiseSource(rnd.NextUInt());
        for (var i = 0; i < sing.Length; i++)
        {
            var t = (double)i / SynthMath.SampleRate;
            sing[i] = bank.Process(noise.White() * (float)(level.At(t) * 0.02));
        }
        b.Add(Unit(sing), 0, 0.35, 0.1);
        b.Add(Unit(Tick(3600, 0.018, 0.1, rnd)), Frames(0.004), 0.3, -0.1);
        return b;
    }

    /// <summary>A piece refused: a dull, muted double clunk, glass damped against the lead.</summary>
    public static StereoBuffer Error(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.36);
        foreach (var (at, gain, f) in new[] { (0.0, 1.0, 230.0), (0.075, 0.55, 205.0) })
        {
            var modes = new List<(double, double, double)>
            {
                (f, 0.11, 1.0), (f * 2.41, 0.07, 0.6), (f * 4.9, 0.045, 0.3), (f * 7.3, 0.03, 0.12),
            };
            var bank = new ModalBank(modes);
            var x = ModalBank.Burst(0.005, 1400, rnd.NextUInt(), 0.5);
            var y = new float[Frames(0.28)];
            bank.Render(x, y);
            var thump = Unit(Thump(150, 95, 0.07, 0.2));
            Unit(y);
            for (var i = 0; i < thump.Length; i++) y[i] = 0.75f * y[i] + 0.5f * thump[i];
            var lp = new StateVariableFilter(1800, 0.6);
            for (var i = 0; i < y.Length; i++)
            {
                lp.Process(y[i]);
                y[i] = lp.Low;
            }
            b.Add(y, Frames(at), gain, 0);
        }
        return b;
    }

    /// <summary>A piece seating home: a bright hard clink with a short ring, and the soft knock of it settling.</summary>
    public static StereoBuffer Stick(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.9);
        var clink = Unit(Strike(ModalBank.GlassRatios, 2350, 0.55, 0.6, 0.45, 1.0, 0.9, rnd));
        b.Add(clink, 0, 0.85, -0.05);
        b.Add(Unit(Strike(ModalBank.GlassRatios, 3120, 0.25, 0.7, 0.4, 0.9, 0.5, rnd)), Frames(0.022), 0.3, 0.15);
        var knock = Unit(Strike(ModalBank.WoodRatios, 880, 0.05, 1.0, 0.3, 0.5, 0.15, rnd));
        b.Add(knock, Frames(0.003), 0.35, 0);
        b.ApplyReverb(new Reverb(0.45, 0.4, 0.008, 9000, 0.6), 0.8);
        return b;
    }

    /// <summary>The window complete: a shimmering chord of glass chimes blooming over about three seconds.</summary>
    public static StereoBuffer Complete(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(3.3);
        // C major add nine, rising through three octaves.
        double[] notes = { 72, 76, 79, 83, 86, 88, 91, 96 };
        for (var k = 0; k < notes.Length; k++)
        {
            var ring = 2.6 - k * 0.18;
            var chime = Unit(Chime(notes[k], ring, 0.35, 3.3, rnd, 1.1 + 0.15 * k));
            var pan = (k % 2 == 0 ? -1 : 1) * (0.15 + 0.08 * k);
            b.Add(chime, Frames(0.085 * k + rnd.Range(0, 0.012)), 0.55 - 0.03 * k, pan);
        }
        // A low glass bowl under the chord gives it a floor.
        var bowl = Unit(Strike(ModalBank.GlassRatios, SynthMath.MidiToHz(48), 3.0, 0.5, 0.35, 0.3, 3.3, rnd));
        b.Add(bowl, 0, 0.35, 0);
        var sparkle = new Envelope((0, 0, 1), (0.5, 0.5, 1), (1.6, 0.15, 1), (3.0, 0, 1));
        Sweep(b, 0, 3.2, sparkle, new Envelope((0, Oct(5000), 1), (3.2, Oct(8000), 1)), 2.0, 0.2,
            new Envelope((0, -0.5, 1), (3.2, 0.5, 1)), rnd.NextUInt(), 0.05);
        b.ApplyReverb(new Reverb(0.8, 0.35, 0.02, 8000, 1.0), 1.3);
        return b;
    }
}
