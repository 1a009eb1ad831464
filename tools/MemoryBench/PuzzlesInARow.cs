using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace MemoryBench;

/// <summary>
/// A session that plays puzzles one after the other through the game's own screens: from the
/// entry screen to the lobby, then for each puzzle the lobby's fade into it, every fragment stuck
/// (as the development chord does), the fade back to the lobby, and the memory read once the
/// lobby is calm again. What a finished puzzle leaves behind shows as a climb from one to the next.
/// </summary>
public sealed class PuzzlesInARow(Action frame, TextWriter output)
{
    /// <summary>No fade or completion takes this long at the headless host's sixty frames a second.</summary>
    private const int PatienceFrames = 60 * 60;

    /// <summary>The completion's flourish before the player would press to go back.</summary>
    private const int CompletionFrames = 60 * 4;

    public void Play(int count)
    {
        var ux = WaitFor(() => Env.me?.ux is { } u && u.InteractionsAllowed() && Shown(u.entry_screen) ? u : null, "the entry screen");
        ux.fade_from_entry_to_lobby();
        WaitFor(() => ux.InteractionsAllowed() && Shown(ux.lobby_screen) ? ux : null, "the lobby");
        output.WriteLine(MemorySample.Take().Describe("in the lobby"));

        var puzzles = (Cfg.me ?? throw new InvalidOperationException("no catalogue is loaded")).puzzles_cfg;
        for (var i = 0; i < count; i++)
        {
            var name = puzzles[i % puzzles.Count].puzzle_name;
            PlayOne(ux, name);
            var completed = Env.me?.meta?.FindPuzzleByName(name).completed ?? 0;
            if (completed == 0) throw new InvalidOperationException($"memory bench: {name} was played but not recorded as completed");
            output.WriteLine(MemorySample.Take().Describe($"after {i + 1} ({name})"));
        }
    }

    private void PlayOne(UXAnimator ux, string name)
    {
        ux.fade_from_lobby_to_clock(name);
        var play = WaitFor(() => Env.me?.puzzle is { IsActive: true } p && ux.InteractionsAllowed() ? p : null, "puzzle " + name);
        // A copy: the last stick completes the puzzle, and what that starts may change the list.
        foreach (var fragment in play.AllFragments().ToArray()) fragment.StickToClock(true);
        for (var f = 0; f < CompletionFrames; f++) frame();
        WaitFor(() => ux.InteractionsAllowed() ? ux : null, "the completion of " + name);
        ux.fade_from_clock_to_lobby();
        WaitFor(() => ux.InteractionsAllowed() && Shown(ux.lobby_screen) && !Shown(ux.puzzle_screen) ? ux : null, "the lobby after " + name);
    }

    private static bool Shown(Tavi.Engine.GameObject? screen) => screen is { ActiveInHierarchy: true };

    private T WaitFor<T>(Func<T?> ready, string what) where T : class
    {
        for (var f = 0; f < PatienceFrames; f++)
        {
            if (ready() is { } value) return value;
            frame();
        }
        throw new TimeoutException($"memory bench: {what} did not come within {PatienceFrames} frames");
    }
}
