namespace Tavi.Lumora.Content.Audio;

/// <summary>A mode as semitone steps above its tonic, counted in degrees that run on across octaves.</summary>
internal sealed class MusicScale
{
    private readonly int[] _steps;

    public MusicScale(params int[] semitones)
    {
        if (semitones.Length == 0 || semitones[0] != 0) throw new ArgumentException("A scale starts on its tonic (0).", nameof(semitones));
        _steps = semitones;
    }

    public int Count => _steps.Length;

    /// <summary>Semitones above the tonic of a degree (negative and large degrees wrap into other octaves).</summary>
    public int Semitones(int degree)
    {
        var n = _steps.Length;
        var octave = (int)Math.Floor((double)degree / n);
        return octave * 12 + _steps[degree - octave * n];
    }

    /// <summary>The highest degree whose pitch is at or below <paramref name="semitones"/> above the tonic.</summary>
    public int DegreeAtOrBelow(int semitones)
    {
        var d = (int)Math.Floor(semitones / 12.0) * _steps.Length;
        while (Semitones(d + 1) <= semitones) d++;
        while (Semitones(d) > semitones) d--;
        return d;
    }

    public static readonly MusicScale Ionian = new(0, 2, 4, 5, 7, 9, 11);
    public static readonly MusicScale Dorian = new(0, 2, 3, 5, 7, 9, 10);
    public static readonly MusicScale Lydian = new(0, 2, 4, 6, 7, 9, 11);
    public static readonly MusicScale Mixolydian = new(0, 2, 4, 5, 7, 9, 10);
    public static readonly MusicScale Aeolian = new(0, 2, 3, 5, 7, 8, 10);
    /// <summary>The fifth mode of harmonic minor: the flattened second and raised third of the eastern Mediterranean.</summary>
    public static readonly MusicScale Hijaz = new(0, 1, 4, 5, 7, 8, 10);
    public static readonly MusicScale MajorPentatonic = new(0, 2, 4, 7, 9);
    public static readonly MusicScale MinorPentatonic = new(0, 3, 5, 7, 10);
}
