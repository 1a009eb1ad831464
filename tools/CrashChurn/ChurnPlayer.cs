using Tavi.Engine;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace CrashChurn;

/// <summary>
/// Plays the game in the child, quickly: opens a puzzle, sticks its fragments one by one through
/// the game's own sticking path, leaves and regains focus now and then (the game saves the attempt
/// then), completes the puzzle, goes back to the lobby and opens another.
/// </summary>
internal sealed class ChurnPlayer(Runtime runtime, Random rnd)
{
    private int _wait;
    private bool _focusLost;
    private string? _playing;

    public void Frame()
    {
        if (_focusLost)
        {
            runtime.SetFocus(true);
            _focusLost = false;
        }
        if (Env.me is not { ux: { } ux, puzzle: { } puzzle } || ux.fading_count != 0 || --_wait > 0) return;
        if (Shown(ux.puzzle_screen)) Play(puzzle);
        else if (Shown(ux.lobby_screen)) Open(ux);
        else if (Shown(ux.entry_screen)) Evts.me?.Emmit(Evt.btn_enter_lobby, null);
    }

    private void Play(Tavi.Lumora.Puzzle.PuzzleHandler puzzle)
    {
        if (!puzzle.IsActive)
        {
            if (_playing is null || !puzzle.AllFragments().All(f => f.IsSticked())) return;
            Child.Say("DONE " + _playing);
            _playing = null;
            _wait = 60;
            Evts.me?.Emmit(Evt.btn_complete_from_puzzle, null);
            return;
        }
        _playing ??= Env.me?.lobby?.GetFocusedPuzzle().puzzle_name ?? "?";
        if (rnd.Next(4) == 0)
        {
            // The attempt reaches the file when the game loses focus on the puzzle screen.
            runtime.SetFocus(false);
            _focusLost = true;
        }
        var waiting = puzzle.AllFragments().Where(f => !f.IsSticked()).ToList();
        if (waiting.Count > 0) waiting[rnd.Next(waiting.Count)].StickToClock(true);
        _wait = rnd.Next(2, 12);
    }

    private void Open(UXAnimator ux)
    {
        var puzzles = Cfg.me?.puzzles_cfg.Where(p => !p.disabled).Select(p => p.puzzle_name).ToList();
        if (puzzles is not { Count: > 0 }) return;
        var id = puzzles[rnd.Next(Math.Min(puzzles.Count, 6))];
        Child.Say("PLAY " + id);
        ux.fade_from_lobby_to_clock(id);
        _wait = 30;
    }

    private static bool Shown(GameObject? root) => root is { ActiveInHierarchy: true };
}
