using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Meta;

// A first completion: the card joins the ribbon, the blocks flip to the new count, the globe
// lights the roads the completion opened, and a finished game moves on to the closing screen.
public partial class LobbyHandler
{
    public const float CARD_STEP_DELAY = 0f;
    public const float BLOCKS_STEP_DELAY = 1.8f;
    public const float GLOBE_COMPLETION_DELAY = 0.35f;
    public const float PROGRESS_STEP_DELAY = 1f;

    /// <summary>A first completion to show: now when the lobby is on screen, else after its next intro.</summary>
    public void CompleteCardAnimated(PuzzleCard card, bool game_complete)
    {
        if (Env.me?.ux?.entry_handler is { } entry && Alive(entry)) entry.UpdateContent();
        UpdateInvitationPanelInstantly();
        if (Alive(ribbon)) ribbon!.SetupScrollerForCompletion();
        if (card.completed != 1) return;
        if (GameObject.ActiveInHierarchy && Env.me?.ux?.lobby_screen is { ActiveInHierarchy: true })
        {
            AnimatePuzzleComplete(game_complete);
            return;
        }
        _animate_completion_while_intro = true;
        _animate_finito_while_intro = game_complete;
    }

    /// <summary>A completion shown at once: the card is on the ribbon, the map and the blocks take their new look.</summary>
    public void CompleteCardInstantly(PuzzleCard card)
    {
        if (Alive(ribbon)) ribbon!.AddCardInstantly(card, true);
        UpdateInvitationPanelInstantly();
        RefreshGlobeInstantly();
        UpdateClockInstantly(card);
        UpdateCounterInstantly(card);
        UpdateProgressIndicatorInstantly();
        RefreshGlobeInstantly();
    }

    /// <summary>
    /// The completion of the focused puzzle. The lobby stays locked until the globe reports that
    /// every opened road and marker has finished, however long the other steps take; a completion
    /// that finished the game then moves on to the closing screen.
    /// </summary>
    public void AnimatePuzzleComplete(bool game_complete)
    {
        var card = current_puzzle ?? GetFocusedPuzzle();
        var country = CountryOf(card);
        Env.me?.sounds?.PlaySound("puzzle_complete_on_map");
        disabled = true;
        new ActionSequence(new ActionAccord(
            After(CARD_STEP_DELAY, () =>
            {
                if (Alive(ribbon)) ribbon!.AddCardAnimated(card);
            }),
            After(BLOCKS_STEP_DELAY, () =>
            {
                Flip(tween_diff_block, () => UpdateDiffsInstantly(card), TWEEN_UP);
                Flip(tween_counter_block, () => UpdateCounterInstantly(card), TWEEN_UNVEIL);
            }),
            After(GLOBE_COMPLETION_DELAY, () => CompleteOnGlobe(country, game_complete)),
            After(PROGRESS_STEP_DELAY, UpdateProgressIndicatorInstantly))).Start();
    }

    private static GameAction After(float seconds, Action step) =>
        new ActionSequence(new ActionDelay(seconds), new ActionCall(step));

    private void CompleteOnGlobe(string country, bool game_complete)
    {
        void Done()
        {
            if (game_complete) Env.me?.ux?.fade_from_lobby_to_finito();
            disabled = false;
        }
        if (Alive(globe)) globe!.AnimateBulbComplete(country, Done);
        else Done();
    }

    private void RefreshGlobeInstantly()
    {
        if (!Alive(globe)) return;
        globe!.UpdateAllBulbsInstantly();
        globe.UpdateAllRoadsInstantly();
    }
}
