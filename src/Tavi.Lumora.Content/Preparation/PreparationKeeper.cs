using Tavi.Engine;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// Owns the puzzles still being prepared once the splash has gone: lives across scene loads,
/// gives each puzzle's small art to the catalogue's records as it is made (the lobby's clock and
/// the cards show it from then on), moves what a screen asks for to the front, and ends the work
/// when it is destroyed (the game quits, or the runtime is disposed), waiting for the puzzles
/// being made so no cache file is left half written. It goes once every puzzle is settled.
/// </summary>
public sealed class PreparationKeeper : PuzzlePreparer
{
    private ContentPreparation? _preparation;

    public ContentPreparation? Preparation => _preparation;

    /// <summary>Takes over <paramref name="preparation"/>, whose puzzles follow behind the game.</summary>
    public static PreparationKeeper Adopt(ContentPreparation preparation)
    {
        ArgumentNullException.ThrowIfNull(preparation);
        var go = new GameObject("PreparationKeeper");
        DontDestroyOnLoad(go);
        var keeper = go.AddComponent<PreparationKeeper>();
        keeper._preparation = preparation;
        return keeper;
    }

    public override void Prefer(string puzzleId) => _preparation?.Prefer(puzzleId);

    public override bool IsReady(string puzzleId) => _preparation?.IsSettled(puzzleId) ?? true;

    protected override void Update()
    {
        if (_preparation is not { } p) return;
        p.Poll();
        var ready = p.TakeReady();
        if (ready.Count > 0 && Cfg.me is { } cfg) Catalogue.AttachArt(cfg.puzzles_cfg, ready);
        if (!p.IsFinished || ready.Count > 0) return;
        p.Poll();
        Log.Info($"PreparationKeeper: every puzzle prepared ({p.PuzzlesDone} of {p.PuzzleCount}, {p.FromCache} from the cache) after {p.Elapsed.TotalMilliseconds:F0} ms.");
        _preparation = null;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        _preparation?.Stop();
        _preparation = null;
    }
}
