namespace Tavi.Lumora.Content.Audio;

/// <summary>
/// Renders the effect of a sound key: a short stereo clip at 48 kHz, its edges faded to silence and
/// its peak set to the key's level (about −3 dBFS for the main effects, lower for the small ones so
/// a hover tick never stands out over a seated piece). The same key and seed give the same samples.
/// </summary>
public static class SoundEffects
{
    private const double FadeInSeconds = 0.0015;
    private const double FadeOutSeconds = 0.012;

    private static readonly Dictionary<string, (Func<SynthRandom, StereoBuffer> Make, double PeakDb)> Recipes = new()
    {
        [SoundKeys.GlassDrag] = (GlassSounds.Drag, -6.5),
        [SoundKeys.GlassError] = (GlassSounds.Error, -3.5),
        [SoundKeys.GlassStick] = (GlassSounds.Stick, -3.0),
        [SoundKeys.PuzzleComplete] = (GlassSounds.Complete, -3.0),
        [SoundKeys.ButtonOver] = (InterfaceSounds.Over, -6.0),
        [SoundKeys.ButtonClick] = (InterfaceSounds.Click, -4.0),
        [SoundKeys.CardClick] = (InterfaceSounds.Card, -4.0),
        [SoundKeys.WaypointWoosh] = (MapSounds.Woosh, -5.0),
        [SoundKeys.WaypointOpen] = (MapSounds.Open, -3.0),
        [SoundKeys.WaypointComplete] = (MapSounds.Complete, -3.0),
        [SoundKeys.WaypointClick] = (MapSounds.Click, -4.0),
        [SoundKeys.RoadStepping] = (MapSounds.Stepping, -5.5),
        [SoundKeys.PuzzleCompleteOnMap] = (MapSounds.CompleteOnMap, -3.0),
        [SoundKeys.RollOut] = (TransitionSounds.Out, -5.0),
        [SoundKeys.RollInEntry] = (TransitionSounds.InEntry, -5.0),
        [SoundKeys.RollInMap] = (TransitionSounds.InMap, -5.0),
        [SoundKeys.RollInCredits] = (TransitionSounds.InCredits, -5.5),
        [SoundKeys.RollInPuzzle] = (TransitionSounds.InPuzzle, -4.0),
        [SoundKeys.PanelShow] = (InterfaceSounds.Show, -6.5),
        [SoundKeys.PanelHide] = (InterfaceSounds.Hide, -6.5),
    };

    public static bool Has(string key) => Recipes.ContainsKey(key);

    /// <summary>The peak level a key is mastered to, in dBFS.</summary>
    public static double PeakDb(string key) => Lookup(key).PeakDb;

    /// <summary>Renders the key's effect; <paramref name="seed"/> varies every random choice inside it.</summary>
    public static StereoBuffer Render(string key, ulong seed = 0)
    {
        var (make, peakDb) = Lookup(key);
        var rnd = new SynthRandom(SynthRandom.Hash(key) ^ (seed * 0x9E3779B97F4A7C15UL));
        var b = make(rnd);
        b.FadeEdges(FadeInSeconds, FadeOutSeconds);
        b.NormalizePeak(peakDb);
        return b;
    }

    private static (Func<SynthRandom, StereoBuffer> Make, double PeakDb) Lookup(string key) =>
        Recipes.TryGetValue(key ?? "", out var r)
            ? r
            : throw new KeyNotFoundException($"No sound is made for the key '{key}'. Known keys: {string.Join(", ", SoundKeys.All)}.");
}
