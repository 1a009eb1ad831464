using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Shows the lobby's focused puzzle: refreshed when the lobby is shown and whenever the focus or
/// the focused card's results change (a completion is recorded while the lobby is away).
/// </summary>
public sealed class LobbyScreenView : Component
{
    public GameObject? clock_lit;
    public GameObject? clock_dim;
    public Text? title;
    public Text? country;
    public Text? completed;
    public Text? record;
    public Text? progress;
    public List<RawImage> diff_marks = new();
    public Texture2D? diff_lit;
    public Texture2D? diff_unlit;

    private PuzzleCard? _shown;
    private int _shown_completed = -1;
    private int _shown_record = -1;
    private int _shown_done = -1;
    private string _shown_locale = "";

    protected override void OnEnable() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var env = Env.me;
        if (env?.lobby is not { } lobby || env.meta is not { } meta || Cfg.me is not { } cfg) return;
        var card = lobby.GetFocusedPuzzle();
        var done = meta.state.puzzles.Count(static c => c.completed > 0);
        var locale = Localization.me.CurrentLocale();
        if (!force && card == _shown && card.completed == _shown_completed && card.record_sec == _shown_record
            && done == _shown_done && locale == _shown_locale) return;
        _shown = card;
        _shown_completed = card.completed;
        _shown_record = card.record_sec;
        _shown_done = done;
        _shown_locale = locale;

        var loc = Localization.me;
        var entry = cfg.FindPuzzle(card.puzzle_name);
        var mended = card.completed > 0;
        if (Alive(clock_lit)) clock_lit!.SetActive(mended);
        if (Alive(clock_dim)) clock_dim!.SetActive(!mended);
        if (Alive(title)) title!.Content = loc.Localize("STR_" + card.puzzle_name);
        if (Alive(country)) country!.Content = entry is null ? "" : loc.Localize("STR_" + entry.country_tag);
        var difficulty = entry?.difficulty ?? 0;
        for (var i = 0; i < diff_marks.Count; i++)
            if (Alive(diff_marks[i])) diff_marks[i].Texture = i < difficulty ? diff_lit : diff_unlit;
        if (Alive(completed)) completed!.Content = loc.Localize("STR_TIMES_COMPLETED") + ":  " + card.completed;
        if (Alive(record))
            record!.Content = mended ? loc.Localize("STR_COMPLETE_RECORD") + ":  " + loc.FormatSpan(card.record_sec) : "";
        if (Alive(progress)) progress!.Content = loc.Localize("STR_COMPLETED") + "  " + done + " / " + meta.state.puzzles.Count;
    }
}
