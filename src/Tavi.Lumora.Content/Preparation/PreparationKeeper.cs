using Tavi.Engine;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// Owns the content preparation once the splash has gone: lives across scene loads, gives each
/// puzzle's small art to the catalogue's records as it is made (the lobby's clock and the cards
/// show it from then on), moves what a screen asks for to the front and has its face read ahead,
/// and ends the work when it is destroyed (the game quits, or the runtime is disposed), waiting
/// for the puzzles being made so no cache file is left half written.
/// </summary>
public sealed class PreparationKeeper : PuzzlePreparer
{
    private ContentPreparation? _preparation;
    private bool _allMade;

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

    public override bool IsReady(string puzzleId) => _preparation?.IsReadyToShow(puzzleId) ?? true;

    protected override void Update()
    {
        if (_preparation is not { } p) return;
        p.Poll();
        if (_allMade) return;
        var ready = p.TakeReady();
        if (ready.Count > 0 && Cfg.me is { } cfg)
        {
            Catalogue.AttachArt(cfg.puzzles_cfg, ready);
            RefreshCards();
        }
        if (!p.IsFinished || ready.Count > 0) return;
        p.Poll();
        _allMade = true;
        Log.Info($"PreparationKeeper: every puzzle prepared ({p.PuzzlesDone} of {p.PuzzleCount}, {p.FromCache} from the cache) after {p.Elapsed.TotalMilliseconds:F0} ms.");
    }

    protected override void OnDestroy()
    {
        _preparation?.Stop();
        _preparation = null;
    }

    // Cards laid out before their puzzle's thumbnail came show it now.
    private static void RefreshCards()
    {
        if (Env.me?.lobby?.ribbon is not { } ribbon || !Alive(ribbon)) return;
        foreach (var card in ribbon.GetComponentsInChildren<CardHandler>(includeInactive: true)) card.UpdateData();
    }
}
