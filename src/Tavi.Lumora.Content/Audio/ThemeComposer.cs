namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Writes a theme as it plays. Time runs in steps (eighth notes, or triplet eighths in a
/// compound metre); chords change slowly; every section picks a progression, an energy and a
/// phrase plan (A A B A, A B A B…) of motifs that move with the chords, so the music repeats
/// enough to be heard as music and varies enough to last an hour. All choices come from one
/// seeded generator.
/// </summary>
internal sealed class ThemeComposer
{
    private static readonly string[] PhrasePlans = { "AABA", "ABAB", "AAAB", "ABAC", "A-A-", "AaBA", "ABA-", "AaAB" };

    private static readonly int[] StartDegrees = { 0, 2, 4, 4, 7 };

    private readonly ThemeStyle _s;
    private readonly SynthRandom _rnd;
    private readonly MusicEventQueue _queue;
    private readonly int _stepsPerBar;
    private readonly int _chordSteps;
    private readonly int[] _chordPcs = new int[4];
    private readonly int[] _chordDegrees = new int[4];

    private long _step = -1;
    private int _chordIndex = -1;
    private int[] _progression = Array.Empty<int>();
    private string _plan = "AABA";
    private Motif? _a, _aVar, _b, _c, _unit;
    private int _chordCount, _chordRoot, _melBase, _unitOctave;
    private double _energy = 0.35;
    private bool _leadOn, _percOn, _firstSection = true;
    private int _shakerSide = 1, _sparkleSide = 1, _padSide = 1;
    private int _section = -1;

    public ThemeComposer(ThemeStyle style, SynthRandom rnd, MusicEventQueue queue)
    {
        _s = style;
        _rnd = rnd;
        _queue = queue;
        _stepsPerBar = style.BeatsPerBar * style.StepsPerBeat;
        _chordSteps = _stepsPerBar * style.BarsPerChord;
        StepSamples = (long)Math.Round(SynthMath.SampleRate * 60.0 / style.Bpm / style.StepsPerBeat);
        // Sections of one length keep a rendered loop on the bar lines.
        if (style.Progressions.Length == 0 || style.Progressions.Any(p => p.Length == 0 || p.Length != style.Progressions[0].Length))
            throw new ArgumentException($"Theme '{style.Name}': every progression needs the same, non-zero number of chords.", nameof(style));
    }

    /// <summary>Length of a step in samples (whole, so the grid never drifts).</summary>
    public long StepSamples { get; }

    /// <summary>Samples in one full chord.</summary>
    public long ChordSamples => StepSamples * _chordSteps;

    /// <summary>Samples in one section (every progression has the same number of chords).</summary>
    public long SectionSamples => ChordSamples * _s.Progressions[0].Length;

    /// <summary>
    /// When above 0, sections 1, 1 + n, 1 + 2n… open exactly as a fresh theme does (first
    /// progression, gentle energy, lead resting on the first chord), so a rendered loop of n
    /// sections joins its start in harmony.
    /// </summary>
    public int LoopSections { get; init; }

    /// <summary>Decides everything that starts on the next step, which begins at sample <paramref name="now"/>.</summary>
    public void Step(long now)
    {
        _step++;
        var posInChord = (int)(_step % _chordSteps);
        var posInBar = (int)(_step % _stepsPerBar);
        var onBeat = posInBar % _s.StepsPerBeat == 0;
        if (posInChord == 0) NextChord(now);

        if (_leadOn && _unit is not null)
            for (var i = 0; i < _unit.Count; i++)
                if (_unit.Onset[i] == posInChord) Lead(now, _unit, i);

        // The accompaniment never stops, it thins with the energy: a breath keeps a slow pulse.
        if (_s.ArpPattern.Length > 0 && _s.Accompaniment != ThemeInstrument.None)
        {
            var tone = _s.ArpPattern[posInBar % _s.ArpPattern.Length];
            if (tone >= 0 && _rnd.Chance(0.3 + 0.7 * _energy)) Arp(now, tone, posInBar == 0);
        }

        if (onBeat && _s.SparkleChance > 0 && _rnd.Chance(_s.SparkleChance * (1.3 - _energy))) Sparkle(now);

        if (_percOn && _s.Percussion.Length > 0)
        {
            var c = _s.Percussion[posInBar % _s.Percussion.Length];
            if (c != '.' && _rnd.Chance(0.85))
            {
                var drum = c is 'D' or 'd';
                var level = _s.PercussionLevel * (char.IsUpper(c) ? 1.0 : 0.6) * _rnd.Range(0.8, 1.0);
                if (!drum) _shakerSide = -_shakerSide;
                Schedule(now + Jitter(0.006), drum ? MusicEventKind.Drum : MusicEventKind.Shaker, ThemeInstrument.None, 0, 0,
                    level, drum ? 0 : 0.35 * _shakerSide);
            }
        }
    }

    private long Jitter(double seconds) => (long)(_rnd.NextDouble() * seconds * SynthMath.SampleRate);

    private void Schedule(long time, MusicEventKind kind, ThemeInstrument instrument, double midi, long hold, double level, double pan) =>
        _queue.Add(new MusicEvent { Time = time, Kind = kind, Instrument = instrument, Midi = midi, Hold = hold, Level = level, Pan = pan });

    private void NextChord(long now)
    {
        _chordIndex++;
        if (_chordIndex % Math.Max(1, _progression.Length) == 0 || _progression.Length == 0)
        {
            PlanSection();
            _chordIndex = 0;
        }
        var idx = _chordIndex % _progression.Length;
        _chordRoot = _progression[idx];
        _chordCount = _s.Sevenths ? 4 : 3;
        for (var k = 0; k < _chordCount; k++)
        {
            _chordDegrees[k] = _chordRoot + 2 * k;
            _chordPcs[k] = Mod12(_s.Harmony.Semitones(_chordDegrees[k]));
        }

        // Pads: chord tones folded into one octave band around the tonic, so chords move by small steps.
        var hold = ChordSamples;
        // Chord tones spread across the field, mirrored on every chord and, when a progression
        // has an even number of chords, once more at its start: so the same chord in the same
        // place of a progression (and its root, often the lowest tone) comes from both sides.
        _padSide = -_padSide;
        if (idx == 0 && _progression.Length % 2 == 0) _padSide = -_padSide;
        for (var k = 0; k < _chordCount; k++)
        {
            var midi = _s.Tonic + _s.Harmony.Semitones(_chordDegrees[k]);
            midi = Fold(midi, _s.Tonic - 7, _s.Tonic + 7);
            var pan = _padSide * (-0.45 + 0.9 * k / Math.Max(1, _chordCount - 1));
            Schedule(now + Jitter(0.02), MusicEventKind.Pad, ThemeInstrument.None, midi, hold, _s.PadLevel * 0.5, pan);
        }

        if (_s.Bass != ThemeInstrument.None)
        {
            var bass = Fold(_s.Tonic - 24 + _s.Harmony.Semitones(_chordRoot), _s.Tonic - 27, _s.Tonic - 15);
            if (_s.BassEveryBar)
                for (var bar = 0; bar < _s.BarsPerChord; bar++)
                    Schedule(now + bar * StepSamples * _stepsPerBar, MusicEventKind.Note, _s.Bass, bass, StepSamples * _stepsPerBar,
                        _s.BassLevel * (bar == 0 ? 1 : 0.8), 0);
            else
                Schedule(now, MusicEventKind.Note, _s.Bass, bass, hold, _s.BassLevel, 0);
        }

        // The phrase for this chord: a motif realised on the chord's root, placed in the lead's range.
        var c = _plan[idx % _plan.Length];
        _unit = c switch { 'A' => _a, 'a' => _aVar, 'B' => _b, 'C' => _c, _ => null };
        _melBase = _s.Melody.DegreeAtOrBelow(_s.Harmony.Semitones(_chordRoot));
        if (_unit is not null)
        {
            var mean = 0.0;
            for (var i = 0; i < _unit.Count; i++) mean += _s.Tonic + _s.Melody.Semitones(_melBase + _unit.Degree[i]);
            mean /= Math.Max(1, _unit.Count);
            var centre = (_s.LeadLow + _s.LeadHigh) / 2.0;
            _unitOctave = (int)Math.Round((centre - mean) / 12.0) * 12;
        }
    }

    private void PlanSection()
    {
        _section++;
        var opening = _firstSection || (LoopSections > 0 && _section % LoopSections == 1 % LoopSections && _section >= 1);
        _progression = opening ? _s.Progressions[0] : _rnd.Pick(_s.Progressions);
        if (opening) _energy = 0.35;
        else if (_rnd.Chance(0.15)) _energy = 0.12; // a breath: pads and the odd sparkle only
        else _energy = Math.Clamp(_energy + _rnd.Range(-0.35, 0.35), 0.2, 1.0);
        _leadOn = _energy > 0.15;
        _percOn = _energy > 0.45;
        _plan = _rnd.Pick(PhrasePlans);
        if (opening && LoopSections > 0) _plan = "-" + _plan[1..];

        // Keep the last section's tune now and then, so it comes back like a refrain.
        _a = _a is not null && _rnd.Chance(0.35) ? _a : NewMotif();
        _aVar = Vary(_a);
        _b = NewMotif();
        _c = Vary(Vary(_a));
        _firstSection = false;
    }

    private Motif NewMotif()
    {
        var spb = _s.StepsPerBeat;
        var m = new Motif(_chordSteps);
        var target = Math.Clamp((int)Math.Round(_chordSteps * _s.Density * (0.6 + 0.4 * _energy)), 2, _chordSteps / 2);
        Span<int> lengths = stackalloc int[] { Math.Max(1, spb / 2), spb, spb + spb / 2, spb * 2, spb * 3, spb * 4 };
        Span<double> weights = stackalloc double[] { spb % 2 == 0 ? 0.16 : 0.3, 0.34, 0.12, 0.22, 0.1, 0.06 };
        var t = _rnd.Chance(0.6) ? 0 : spb * _rnd.Between(1, 2) / (_rnd.Chance(0.5) ? 2 : 1);
        var limit = _chordSteps - spb;
        var degree = _rnd.Pick(StartDegrees);
        while (t < limit && m.Count < target)
        {
            var len = lengths[_rnd.PickWeighted(weights)];
            if (t + len > _chordSteps) len = _chordSteps - t;
            var vel = (m.Count == 0 ? 0.9 : _rnd.Range(0.6, 0.85)) + (t % _stepsPerBar == 0 ? 0.08 : 0);
            m.Add(t, len, degree, vel);
            t += len;
            if (_rnd.Chance(0.18)) t += spb;
            degree += StepInterval();
            if (degree > 10) degree -= 3;
            if (degree < -3) degree += 3;
        }
        return m;
    }

    private int StepInterval()
    {
        Span<double> w = stackalloc double[] { 0.04, 0.13, 0.3, 0.05, 0.3, 0.13, 0.05 };
        return _rnd.PickWeighted(w) - 3;
    }

    private Motif Vary(Motif src)
    {
        var m = src.Copy();
        if (m.Count == 0) return m;
        switch (_rnd.Next(4))
        {
            case 0:
                m.Degree[m.Count - 1] += _rnd.Chance(0.5) ? _rnd.Between(1, 2) : -_rnd.Between(1, 2);
                break;
            case 1:
                var i = _rnd.Next(m.Count);
                m.Degree[i] += _rnd.Chance(0.5) ? 1 : -1;
                break;
            case 2:
                if (m.Count > 2)
                {
                    m.Length[m.Count - 2] += m.Length[m.Count - 1];
                    m.Count--;
                }
                break;
            default:
                for (var k = 0; k < m.Count; k++) m.Degree[k] += 2;
                break;
        }
        return m;
    }

    private void Lead(long now, Motif unit, int i)
    {
        var spb = _s.StepsPerBeat;
        var degree = _melBase + unit.Degree[i];
        var strong = (unit.Onset[i] % spb == 0 && unit.Length[i] >= spb) || i == unit.Count - 1;
        if (strong) degree = SnapToChord(degree);
        var midi = Fold(_s.Tonic + _s.Melody.Semitones(degree) + _unitOctave, _s.LeadLow, _s.LeadHigh);
        var hold = (long)(unit.Length[i] * StepSamples * 0.92);
        var t = now + Jitter(0.01);
        var level = _s.LeadLevel * unit.Velocity[i];
        if (_s.Ornament > 0 && unit.Length[i] >= spb && _rnd.Chance(_s.Ornament))
        {
            // A grace note from the degree above: it takes the first moment of the note.
            var grace = Fold(_s.Tonic + _s.Melody.Semitones(degree + 1) + _unitOctave, _s.LeadLow, _s.LeadHigh + 3);
            var g = (long)(0.07 * SynthMath.SampleRate);
            Schedule(t, MusicEventKind.Note, _s.Lead, grace, g, level * 0.7, 0);
            t += g;
            hold = Math.Max(g, hold - g);
        }
        Schedule(t, MusicEventKind.Note, _s.Lead, midi, hold, level, 0);
        if (_s.Lead == ThemeInstrument.Mandolin && unit.Length[i] >= spb)
        {
            // A held note on a mandolin is a tremolo: the same string picked again and again.
            var every = StepSamples / 2;
            for (var k = every; k < hold; k += every)
                Schedule(t + k, MusicEventKind.Note, _s.Lead, midi, every, level * _rnd.Range(0.45, 0.6), 0);
        }
    }

    private int SnapToChord(int degree)
    {
        if (InChord(degree)) return degree;
        for (var d = 1; d <= 2; d++)
        {
            if (InChord(degree - d)) return degree - d;
            if (InChord(degree + d)) return degree + d;
        }
        return degree;
    }

    private bool InChord(int melodyDegree)
    {
        var pc = Mod12(_s.Melody.Semitones(melodyDegree));
        for (var k = 0; k < _chordCount; k++) if (_chordPcs[k] == pc) return true;
        return false;
    }

    private void Arp(long now, int tone, bool downbeat)
    {
        var deg = _chordRoot + 2 * (tone % 3) + 7 * (tone / 3);
        var rootMidi = Fold(_s.Tonic + _s.Harmony.Semitones(_chordRoot), _s.ArpBase, _s.ArpBase + 11);
        var midi = rootMidi + _s.Harmony.Semitones(deg) - _s.Harmony.Semitones(_chordRoot);
        // Steps of a bar alternate sides, and every other bar swaps them, so each step of the
        // pattern (the loud downbeat root among them) is heard equally often on both sides.
        var bar = _step / _stepsPerBar;
        var side = ((_step % _stepsPerBar) + bar) % 2 == 0 ? -1 : 1;
        var level = _s.ArpLevel * (downbeat ? 1.0 : 0.8) * _rnd.Range(0.85, 1.0) * (0.7 + 0.3 * _energy);
        Schedule(now + Jitter(0.008), MusicEventKind.Note, _s.Accompaniment, midi, StepSamples * 2, level, 0.3 * side);
    }

    private void Sparkle(long now)
    {
        var k = _rnd.Next(_chordCount);
        var midi = Fold(_s.Tonic + _s.Harmony.Semitones(_chordDegrees[k]), _s.Tonic + 19, _s.Tonic + 31);
        _sparkleSide = -_sparkleSide;
        Schedule(now + Jitter(0.03), MusicEventKind.Note, _s.Sparkle, midi, StepSamples, _rnd.Range(0.2, 0.38),
            _sparkleSide * _rnd.Range(0.25, 0.75));
    }

    private static int Mod12(int x) => ((x % 12) + 12) % 12;

    private static int Fold(int midi, int low, int high)
    {
        while (midi > high) midi -= 12;
        while (midi < low) midi += 12;
        return midi;
    }

    /// <summary>A phrase for one chord: onsets and lengths in steps, pitches as melody degrees above the chord's root.</summary>
    private sealed class Motif
    {
        public readonly int[] Onset, Length, Degree;
        public readonly double[] Velocity;
        public int Count;

        public Motif(int capacity)
        {
            Onset = new int[capacity];
            Length = new int[capacity];
            Degree = new int[capacity];
            Velocity = new double[capacity];
        }

        public void Add(int onset, int length, int degree, double velocity)
        {
            if (Count == Onset.Length) return;
            Onset[Count] = onset;
            Length[Count] = length;
            Degree[Count] = degree;
            Velocity[Count] = velocity;
            Count++;
        }

        public Motif Copy()
        {
            var m = new Motif(Onset.Length);
            Array.Copy(Onset, m.Onset, Count);
            Array.Copy(Length, m.Length, Count);
            Array.Copy(Degree, m.Degree, Count);
            Array.Copy(Velocity, m.Velocity, Count);
            m.Count = Count;
            return m;
        }
    }
}
