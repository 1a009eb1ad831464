namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Renders the effect of a sound key: a short stereo clip at 48 kHz, its edges faded to silence
/// and its loudest moment (the loudest 100 ms, K-weighted) set to the key's loudness, so a click
/// and a chord of chimes sound equally present; the small interface ticks sit a little lower so
/// a hover never stands out over a seated piece. True peaks stay below −1 dBFS: where a sharp
/// tick would pass it at its loudness, a limiter takes the crest off first.
/// The same key and seed give the same samples.
/// </summary>
public static class SoundEffects
{
    private const double FadeInSeconds = 0.0015;
    private const double FadeOutSeconds = 0.012;

    /// <summary>The loudness of the main effects' loudest moment, LUFS.</summary>
    public const double MainLufs = -14.0;

    /// <summary>The small interface sounds, a little below the main effects.</summary>
    public const double SmallLufs = -15.0;

    /// <summary>No effect's true peak reaches this, dBFS.</summary>
    public const double CeilingDb = -1.0;

    private static readonly Dictionary<string, (Func<SynthRandom, StereoBuffer> Make, double Lufs)> Recipes = new()
    {
        [SoundKeys.GlassDrag] = (GlassSounds.Drag, SmallLufs),
        [SoundKeys.GlassError] = (GlassSounds.Error, MainLufs),
        [SoundKeys.GlassStick] = (GlassSounds.Stick, MainLufs),
        [SoundKeys.PuzzleComplete] = (GlassSounds.Complete, MainLufs),
        [SoundKeys.ButtonOver] = (InterfaceSounds.Over, SmallLufs),
        [SoundKeys.ButtonClick] = (InterfaceSounds.Click, SmallLufs),
        [SoundKeys.CardClick] = (InterfaceSounds.Card, SmallLufs),
        [SoundKeys.WaypointWoosh] = (MapSounds.Woosh, MainLufs),
        [SoundKeys.WaypointOpen] = (MapSounds.Open, MainLufs),
        [SoundKeys.WaypointComplete] = (MapSounds.Complete, MainLufs),
        [SoundKeys.WaypointClick] = (MapSounds.Click, MainLufs),
        [SoundKeys.RoadStepping] = (MapSounds.Stepping, SmallLufs),
        [SoundKeys.PuzzleCompleteOnMap] = (MapSounds.CompleteOnMap, MainLufs),
        [SoundKeys.RollOut] = (TransitionSounds.Out, MainLufs),
        [SoundKeys.RollInEntry] = (TransitionSounds.InEntry, MainLufs),
        [SoundKeys.RollInMap] = (TransitionSounds.InMap, MainLufs),
        [SoundKeys.RollInCredits] = (TransitionSounds.InCredits, MainLufs),
        [SoundKeys.RollInPuzzle] = (TransitionSounds.InPuzzle, MainLufs),
        [SoundKeys.PanelShow] = (InterfaceSounds.Show, SmallLufs),
        [SoundKeys.PanelHide] = (InterfaceSounds.Hide, SmallLufs),
    };

    public static bool Has(string key) => Recipes.ContainsKey(key);

    /// <summary>The loudness a key's loudest moment is set to, LUFS.</summary>
    public static double LoudnessLufs(string key) => Lookup(key).Lufs;

    /// <summary>Renders the key's effect; <paramref name="seed"/> varies every random choice inside it.</summary>
    public static StereoBuffer Render(string key, ulong seed = 0)
    {
        var (make, lufs) = Lookup(key);
        var rnd = new SynthRandom(SynthRandom.Hash(key) ^ (seed * 0x9E3779B97F4A7C15UL));
        var b = make(rnd);
        b.FadeEdges(FadeInSeconds, FadeOutSeconds);
        Level(b, lufs);
        return b;
    }

    private static void Level(StereoBuffer b, double lufs)
    {
        // Limiting lowers the loudness a little, so level and limit again until both hold.
        for (var pass = 0; pass < 8; pass++)
        {
            var loudest = LoudnessMeter.Loudest(b.Left, b.Right);
            if (loudest < -150) return; // silence stays silence
            b.Scale(SynthMath.DbToGain(lufs - loudest));
            if (LoudnessMeter.TruePeakDb(b.Left, b.Right) < CeilingDb) return;
            b.LimitPeaks(CeilingDb - 0.8);
        }
        var peak = LoudnessMeter.TruePeakDb(b.Left, b.Right);
        if (peak >= CeilingDb) b.Scale(SynthMath.DbToGain(CeilingDb - 0.1 - peak));
    }

    private static (Func<SynthRandom, StereoBuffer> Make, double Lufs) Lookup(string key) =>
        Recipes.TryGetValue(key ?? "", out var r)
            ? r
            : throw new KeyNotFoundException($"No sound is made for the key '{key}'. Known keys: {string.Join(", ", SoundKeys.All)}.");
}
