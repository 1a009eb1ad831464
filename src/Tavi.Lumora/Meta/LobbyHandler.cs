using Tavi.Engine;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The lobby screen, reduced to what the start-up and the screen director call: the focused
/// puzzle and the intro that sets it. The globe, ribbon and clock come with the lobby work.
/// </summary>
public class LobbyHandler : Component
{
    /// <summary>The card the lobby shows.</summary>
    public PuzzleCard? current_puzzle;
    /// <summary>The card being moved to.</summary>
    public PuzzleCard? transition_target;

    public void LoadAllAssets()
    {
        Log.Info("LobbyHandler.LoadAllAssets()");
        var cfg = Cfg.me ?? throw new InvalidOperationException("LobbyHandler.LoadAllAssets(): the catalogue is missing");
        foreach (var entry in cfg.puzzles_cfg)
            entry.assets = Assets.Load<PuzzleEntryAssets>("AllConfigs/" + entry.puzzle_name);
    }

    public void SpawnLobbyThings()
    {
        Log.Info("LobbyHandler.SpawnLobbyThings()");
    }

    /// <summary>The lobby comes up focused on <paramref name="card"/>.</summary>
    public void AnimateIntro(PuzzleCard card)
    {
        current_puzzle = card;
        transition_target = card;
    }

    /// <summary>The player starts the focused puzzle.</summary>
    public void AnimateEnterPuzzle()
    {
    }

    public PuzzleCard GetFocusedPuzzle() =>
        transition_target ?? current_puzzle ?? (Env.me?.meta ?? throw new InvalidOperationException("LobbyHandler: the environment has no progression component")).GetDefaultPuzzle();
}
