using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>Keeps the entry screen's progress line true: how many clocks have been mended.</summary>
public sealed class EntryProgress : Component
{
    public Text? progress;
    private (int Done, int Total, string Word) _shown = (-1, -1, "");

    protected override void OnEnable() => Refresh();

    // Progress can change while the screen is up (a development key, a replayed save): it is checked every frame, redrawn only on change.
    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        var meta = Env.me?.meta;
        if (meta is null || !Alive(progress)) return;
        var puzzles = meta.state.puzzles;
        var done = 0;
        foreach (var card in puzzles)
            if (card.completed > 0) done++;
        var word = Localization.me.Localize("STR_COMPLETED");
        if (_shown == (done, puzzles.Count, word)) return;
        _shown = (done, puzzles.Count, word);
        progress!.Content = word + "  " + done + " / " + puzzles.Count;
    }
}
