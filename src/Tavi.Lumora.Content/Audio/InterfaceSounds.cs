using static Tavi.Lumora.Content.Audio.SoundParts;

namespace Tavi.Lumora.Content.Audio;

/// <summary>Buttons, cards and panels: small, dry and quick, so they never tire the ear.</summary>
internal static class InterfaceSounds
{
    /// <summary>The pointer over a button: the lightest tick.</summary>
    public static StereoBuffer Over(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.08);
        b.Add(Unit(Tick(3000, 0.02, 0.08, rnd)), Frames(0.001), 1.0, 0);
        var lp = new OnePoleFilter(7000);
        for (var i = 0; i < b.Frames; i++) b.Left[i] = b.Right[i] = lp.Lowpass(b.Left[i]);
        return b;
    }

    /// <summary>A button pressed: a wooden click with a glint of glass.</summary>
    public static StereoBuffer Click(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.16);
        b.Add(Unit(Strike(ModalBank.WoodRatios, 1350, 0.03, 1.0, 0.35, 0.9, 0.16, rnd)), 0, 0.8, 0);
        b.Add(Unit(Strike(ModalBank.GlassRatios, 4200, 0.07, 0.8, 0.3, 1.0, 0.16, rnd)), Frames(0.0015), 0.22, 0.05);
        b.Add(Unit(Thump(520, 380, 0.025, 0.08)), 0, 0.3, 0);
        return b;
    }

    /// <summary>A card tapped: a papery flick over a duller knock.</summary>
    public static StereoBuffer Card(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.17);
        var flick = new Envelope((0, 0, 1), (0.002, 1, 1), (0.03, 0, 0.5));
        Sweep(b, 0, 0.04, flick, new Envelope((0, Oct(2600), 1), (0.04, Oct(2200), 1)), 1.4, 0.3,
            new Envelope((0, 0, 1)), rnd.NextUInt(), 0.6);
        b.Add(Unit(Strike(ModalBank.WoodRatios, 700, 0.045, 1.0, 0.3, 0.6, 0.17, rnd)), Frames(0.002), 0.7, 0);
        b.Add(Unit(Strike(ModalBank.GlassRatios, 3300, 0.06, 0.8, 0.3, 0.9, 0.17, rnd)), Frames(0.003), 0.12, -0.1);
        return b;
    }

    /// <summary>A panel opening: two quick wooden notes stepping up a fifth.</summary>
    public static StereoBuffer Show(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.32);
        b.Add(Unit(Strike(ModalBank.WoodRatios, SynthMath.MidiToHz(79), 0.07, 1.0, 0.3, 0.7, 0.2, rnd)), 0, 0.6, -0.1);
        b.Add(Unit(Strike(ModalBank.WoodRatios, SynthMath.MidiToHz(86), 0.09, 1.0, 0.3, 0.7, 0.24, rnd)), Frames(0.07), 0.7, 0.1);
        return b;
    }

    /// <summary>A panel closing: the same wood lower and softer, stepping down.</summary>
    public static StereoBuffer Hide(SynthRandom rnd)
    {
        var b = StereoBuffer.OfSeconds(0.32);
        b.Add(Unit(Strike(ModalBank.WoodRatios, SynthMath.MidiToHz(79), 0.07, 1.0, 0.22, 0.45, 0.2, rnd)), 0, 0.65, 0.1);
        b.Add(Unit(Strike(ModalBank.WoodRatios, SynthMath.MidiToHz(72), 0.1, 1.0, 0.2, 0.45, 0.25, rnd)), Frames(0.075), 0.6, -0.1);
        return b;
    }
}
