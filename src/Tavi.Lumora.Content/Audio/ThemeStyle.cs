namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// What makes one theme itself: its mode and harmony, pace, instruments, room and how busy it
/// gets. The composer reads it; nothing here changes while the theme plays.
/// </summary>
internal sealed class ThemeStyle
{
    public required string Name { get; init; }

    /// <summary>The mode melodies are drawn from.</summary>
    public required MusicScale Melody { get; init; }

    /// <summary>The seven-note mode chords are stacked in (thirds).</summary>
    public required MusicScale Harmony { get; init; }

    /// <summary>MIDI note of the tonic around the middle of the texture.</summary>
    public required int Tonic { get; init; }

    public required double Bpm { get; init; }
    public int BeatsPerBar { get; init; } = 4;
    public int StepsPerBeat { get; init; } = 2;
    public int BarsPerChord { get; init; } = 2;

    /// <summary>Chord roots as harmony degrees; a section plays one progression from its first chord.</summary>
    public required int[][] Progressions { get; init; }

    public bool Sevenths { get; init; }

    public ThemeInstrument Lead { get; init; }
    public int LeadLow { get; init; } = 67;
    public int LeadHigh { get; init; } = 88;
    public double LeadLevel { get; init; } = 0.5;
    /// <summary>How many notes a phrase holds at full energy, as a share of its steps.</summary>
    public double Density { get; init; } = 0.35;
    /// <summary>Chance of a grace note before a lead note.</summary>
    public double Ornament { get; init; }

    public ThemeInstrument Accompaniment { get; init; }
    /// <summary>Per step of a bar: index into the chord's tones (0 root, 1 third, 2 fifth, 3 octave…), −1 rest.</summary>
    public int[] ArpPattern { get; init; } = Array.Empty<int>();
    public int ArpBase { get; init; } = 60;
    public double ArpLevel { get; init; } = 0.3;

    public ThemeInstrument Bass { get; init; }
    /// <summary>Bass on every bar (else once per chord).</summary>
    public bool BassEveryBar { get; init; }
    public double BassLevel { get; init; } = 0.35;

    public Wavetable PadTable { get; init; } = Wavetable.Warm;
    public double PadLevel { get; init; } = 0.25;
    public double PadAttack { get; init; } = 2.5;
    public double PadCutoff { get; init; } = 1800;

    public double DroneLevel { get; init; }
    public bool DroneFifth { get; init; } = true;
    public bool DroneReedy { get; init; } = true;

    public ThemeInstrument Sparkle { get; init; } = ThemeInstrument.GlassBell;
    public double SparkleChance { get; init; } = 0.06;

    /// <summary>Per step of a bar: 'D' drum, 'd' soft drum, 'S' shaker accent, 's' shaker, '.' nothing.</summary>
    public string Percussion { get; init; } = "";
    public double PercussionLevel { get; init; } = 0.2;

    /// <summary>How long the room rings (60 dB decay) in seconds.</summary>
    public double ReverbSeconds { get; init; } = 2.5;
    public double Damping { get; init; } = 0.4;
    public double ReverbScale { get; init; } = 1.0;
    public double ReverbWet { get; init; } = 0.35;

    /// <summary>Overall level before the limiter.</summary>
    public double Gain { get; init; } = 1.0;
}
