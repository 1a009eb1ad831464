using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Keeps the entry screen's main caption and progress line true whenever the screen is shown:
/// "Begin" for a new player, "Continue" afterwards, and how many clocks have been mended.
/// </summary>
public sealed class EntryCaption : Component
{
    public Localize? caption;
    public Text? progress;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var meta = Env.me?.meta;
        if (meta is null) return;
        var state = meta.state;
        if (Alive(caption)) caption!.text = state.began ? "STR_ENTER_CONTINUE" : "STR_ENTER_BEGIN";
        if (Alive(progress))
        {
            var done = state.puzzles.Count(static c => c.completed > 0);
            progress!.Content = Localization.me.Localize("STR_COMPLETED") + "  " + done + " / " + state.puzzles.Count;
        }
    }
}
