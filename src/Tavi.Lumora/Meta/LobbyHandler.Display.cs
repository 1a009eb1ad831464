using System.Globalization;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Meta;

// The blocks of the lobby, each refreshed for one card at once (the rolls and the completion
// flip them around these calls).
public partial class LobbyHandler
{
    /// <summary>Completed puzzles up to which the invitation stays, on screens 3:2 or narrower.</summary>
    public const int INVITATION_MAX_DONE_NARROW = 3;
    /// <summary>Completed puzzles up to which the invitation stays, on wider screens.</summary>
    public const int INVITATION_MAX_DONE = 4;

    /// <summary>How often the card was completed, its time or record, and the completion badges.</summary>
    public void UpdateCounterInstantly(PuzzleCard card)
    {
        var loc = Localization.me;
        if (Alive(completed_counter)) completed_counter!.Content = card.completed.ToString(CultureInfo.InvariantCulture);
        if (Alive(diff_block)) diff_block!.SetActive(card.completed == 0);
        if (Alive(completed_any)) completed_any!.SetActive(card.completed > 0);
        if (Alive(completed_multi)) completed_multi!.SetActive(false);
        // Hidden again for a card never completed: left on, it would show on the next such card.
        if (Alive(completed_once_nostars)) completed_once_nostars!.SetActive(card.completed > 0);
        // A clock never mended has no time to show: "Time - 00:00" would read as a result.
        if (Alive(completed_record))
            completed_record!.Content = card.completed == 0 ? ""
                : loc.LocalizeAndUpper(card.completed > 1 ? "STR_COMPLETE_RECORD" : "STR_COMPLETE_TIME") + " - " + loc.FormatSpan(card.record_sec);
    }

    /// <summary>The country's name, its flag and, for an extension's puzzle, the extension plate.</summary>
    public void UpdateCountryInstantly(PuzzleCard card)
    {
        var entry = EntryOf(card);
        SetKey(country_label, "STR_" + entry.country_tag);
        var flag = Cfg.me?.FindCountry(entry.country_tag)?.country_flag;
        if (Alive(country_flag))
        {
            if (country_flag!.GetComponent<ShineVFX>() is { } shine) shine.ChangeMainTexture(flag, null);
            else country_flag.Texture = flag;
        }
        var extension = ExtPanelVisible(entry);
        if (Alive(tween_extplate)) tween_extplate!.GameObject.SetActive(extension);
        if (Alive(dlc_plate)) dlc_plate!.SetActive(extension);
    }

    public void UpdateGradientInstantly(PuzzleCard card)
    {
        SetPicture(grad_main, GetVisibleGradient(card));
    }

    public Texture2D? GetVisibleGradient(PuzzleCard card) => EntryOf(card).gradient;

    /// <summary>The marks up to the difficulty lit, in the difficulty's own colour; the rest unlit.</summary>
    public void UpdateDiffsInstantly(PuzzleCard card)
    {
        if (diffs_textures.Count == 0) return;
        var d = EntryOf(card).difficulty;
        var lit = diffs_textures[Math.Clamp(d, 0, diffs_textures.Count - 1)];
        for (var i = 1; i <= diffs_array.Count; i++)
        {
            var mark = diffs_array[i - 1];
            if (Alive(mark)) mark.Texture = i > d ? diffs_textures[0] : lit;
        }
    }

    /// <summary>How many puzzles are completed of all, under a plate that glints when it changes.</summary>
    public void UpdateProgressIndicatorInstantly()
    {
        var cards = Meta.state.puzzles;
        if (Alive(progress_indicator)) progress_indicator!.Content = Localization.me.LocalizeAndUpper("STR_COMPLETED");
        if (Alive(progress_indicator_pcnt))
            progress_indicator_pcnt!.Content = CompletedCount().ToString(CultureInfo.InvariantCulture) + "/" + cards.Count.ToString(CultureInfo.InvariantCulture);
        HighlightShine(title_plate);
    }

    /// <summary>The hint panel stays while the journey has barely begun.</summary>
    public void UpdateInvitationPanelInstantly()
    {
        if (!Alive(invitation_panel)) return;
        invitation_panel!.SetActive(InvitationVisible(CompletedCount(), App.ASPECT_32_OR_LOWER));
    }

    public static bool InvitationVisible(int completed, bool narrow) =>
        completed <= (narrow ? INVITATION_MAX_DONE_NARROW : INVITATION_MAX_DONE);

    public bool ExtPanelVisible(Tavi.Lumora.Puzzle.PuzzleEntry entry) => entry.dlc;

    /// <summary>The texts the table does not fill by itself follow the new language.</summary>
    private void Handle_LocaleChanged()
    {
        if (IsDestroyed || (transition_target ?? current_puzzle) is not { } card) return;
        ShowClockTitle(card);
        UpdateCounterInstantly(card);
        if (Alive(progress_indicator)) progress_indicator!.Content = Localization.me.LocalizeAndUpper("STR_COMPLETED");
    }

    private static int CompletedCount()
    {
        var n = 0;
        foreach (var c in Meta.state.puzzles)
            if (c.completed > 0) n++;
        return n;
    }

    /// <summary>Shows the text of <paramref name="key"/>, through the label's localisation component when it has one.</summary>
    private static void SetKey(Text? label, string key)
    {
        if (!Alive(label)) return;
        if (label!.GetComponent<Localize>() is { } localize) localize.text = key;
        else label.Content = Localization.me.Localize(key);
    }
}
