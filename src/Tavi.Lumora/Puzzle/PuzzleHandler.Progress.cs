using System.Globalization;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Puzzle;

// Play time: the attempt timer, booking each stick, the counter and the completion.
public partial class PuzzleHandler
{
    /// <summary>The attempt's clock runs from its first stuck fragment, while play is on and no panel covers it.</summary>
    protected override void Update()
    {
        UpdateTimerLabel();
        if (!_puzzle_active) return;
        var ux = Env.me?.ux;
        if (ux is not null && (Shown(ux.options_screen_mobile) || Shown(ux.escape_panel))) return;
        if (!WindowAttended()) return;
        if (spawned_card is { last_sticked.Count: > 0 } card) AddAttemptTime(card, Time.DeltaTime);
    }

    // The card keeps the attempt's seconds as a 32-bit float, whose step reaches half a frame's
    // time at 2^19 s (about six days): added to it frame by frame, the time would stop there. The
    // sum is kept in double and the card gets it rounded; a card changed by anyone else (a
    // completion, a load) is taken up again from its own value.
    private void AddAttemptTime(PuzzleCard card, float delta)
    {
        if (!ReferenceEquals(card, _timed_card) || card.invested_current != _timed_value) _attempt_seconds = card.invested_current;
        _attempt_seconds += delta;
        _timed_card = card;
        _timed_value = card.invested_current = (float)_attempt_seconds;
    }

    private static bool Shown(GameObject? go) => Alive(go) && go!.ActiveInHierarchy;

    public void HandleFragmentStick(FragmentHandler fragment)
    {
        var card = spawned_card;
        var name = fragment.GetName();
        if (card is not null && !card.last_sticked.Contains(name))
        {
            card.last_sticked.Add(name);
            card.last_total = _fragments.Count;
        }
        _sticked++;
        SaveAfterStick();

        // With calm motion only the clock's own glass answers a stick: the plates and needles keep still.
        var calm = ReducedMotion();
        if (!calm)
        {
            progress_plate?.Highlight(null);
            stand_plate?.Highlight(null);
        }

        new ActionSequence(new ActionDelay(0.25f), new ActionCall(UpdateProgressIndicator)).Start();

        if (!calm)
        {
            GetVFX("frg_on_needle")?.Highlight(null);
            GetVFX("lead_on_needle")?.Highlight(null);
        }
        GetVFX("lead_on_clock")?.Highlight(null);

        if (_setup is not null)
            foreach (var bind in _setup.anchors)
                if (bind.fragment == name)
                {
                    _anchors_root?.Find(bind.anchor)?.GameObject.SetActive(false);
                    break;
                }

        if (_sticked >= _fragments.Count) HandlePuzzleComplete();
    }

    public void UpdateProgressIndicator()
    {
        if (Alive(progress_indicator)) progress_indicator!.Content = Localization.me.LocalizeAndUpper("STR_PERCENT_COMPLETE");
        if (Alive(progress_indicator_pcnt))
            progress_indicator_pcnt!.Content = _sticked.ToString(CultureInfo.InvariantCulture) + "/" + _fragments.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void HandlePuzzleComplete()
    {
        _puzzle_active = false;
        SetActive(record_block, false);
        SetActive(complete_name_block, false);
        SetActive(complete_record_block, false);
        SetActive(complete_button_block, false);

        var card = spawned_card ?? throw new InvalidOperationException("PuzzleHandler.HandlePuzzleComplete(): no puzzle is spawned");
        var t = card.invested_current;
        var id = _spawned_entry?.puzzle_name ?? card.puzzle_name;
        var meta = Env.me?.meta ?? throw new InvalidOperationException("PuzzleHandler.HandlePuzzleComplete(): the environment has no progression component");
        var res = meta.CompletePuzzle(id, true);

        foreach (var f in _fragments) f.SetCompleteMaterials();

        SetKey(puzzle_name_2, "STR_" + id);
        SetKey(puzzle_name, "STR_" + id);

        var loc = Localization.me;
        if (Alive(final_time_label_2))
            final_time_label_2!.Content = loc.LocalizeAndUpper("STR_COMPLETE_TIME") + " - " + loc.FormatSpan(WholeSeconds(t));
        if (Alive(final_record_label_2))
            final_record_label_2!.Content = loc.LocalizeAndUpper("STR_COMPLETE_RECORD") + " - " + loc.FormatSpan(card.record_sec);
        if (res.beaten_record && Alive(final_new_record_label))
            final_new_record_label!.Content = loc.LocalizeAndUpper("STR_COMPLETE_NEW_RECORD") + " - " + loc.FormatSpan(card.record_sec);

        Env.me?.sounds?.PlaySound("puzzle_complete");

        var beaten = res.beaten_record;
        new ActionSequence(
            new ActionDelay(0.5f),
            new ActionAccord([
                After(0.75f, () => { if (beaten) TweenUp(record_block); }),
                After(4.35f, () => { if (beaten) TweenBlock(record_block, "Down"); }),
                After(0f, () => TweenUp(complete_name_block)),
                After(0.5f, () => TweenUp(complete_record_block)),
                After(1.0f, () => TweenUp(complete_button_block)),
                After(2.0f, static () => { }),
            ])).Start();
    }

    /// <summary>Applies the starters-hint setting to every fragment of the spawned puzzle.</summary>
    public void ApplyHintVisibility()
    {
        if (_spawned is null) return;
        var hints = Env.me?.options?.GetStartersHintSetting() ?? true;
        foreach (var f in _fragments) f.ApplyHintVisibility(hints);
    }

    public void ShowHandleStick() => SetActive(handle_stick, true);

    public void HideHandleStick() => SetActive(handle_stick, false);

    private static GameAction After(float delay, Action call) => new ActionSequence(new ActionDelay(delay), new ActionCall(call));

    private static void TweenUp(GameObject? block)
    {
        if (!Alive(block)) return;
        block!.SetActive(true);
        var tween = block.GetComponent<ScaleTween>();
        if (tween is null) return;
        tween.ResetTo(0f);
        tween.Tween("Up", null);
    }

    private static void TweenBlock(GameObject? block, string profile)
    {
        if (Alive(block) && block!.GetComponent<ScaleTween>() is { } tween) tween.Tween(profile, null);
    }

    private static void SetKey(Text? label, string key)
    {
        if (!Alive(label) || label!.GetComponent<Localize>() is not { } localize) return;
        // The key is also the one a label that wakes later starts from.
        localize.string_id = key;
        localize.text = key;
    }

    // The attempt's time in whole seconds; a damaged card's negative or non-numeric time shows as 0.
    private static int WholeSeconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? (int)Math.Min(Math.Floor(seconds), int.MaxValue) : 0;
}
