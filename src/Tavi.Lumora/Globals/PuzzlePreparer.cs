using Tavi.Engine;

namespace Tavi.Lumora.Globals;

/// <summary>
/// The work that still makes puzzles behind the game after the entry screen is up: screens ask it,
/// through <see cref="App.PreparePuzzleFirst"/> and <see cref="App.IsPuzzlePrepared"/>, to put the
/// puzzle the player is about to open first, and whether it is ready (to show that it is being
/// prepared rather than freeze on its load). Content code supplies it; while one lives it is in the
/// runtime's set of its kind.
/// </summary>
public abstract class PuzzlePreparer : Component
{
    /// <summary>Moves the puzzle to the front of the work still waiting.</summary>
    public abstract void Prefer(string puzzleId);

    /// <summary>Whether loading the puzzle's art now reads it at once (made and cached, or never coming from here).</summary>
    public abstract bool IsReady(string puzzleId);

    protected override void OnEnable() => Runtime.Current.Set<PuzzlePreparer>().Add(this);

    protected override void OnDisable() => Runtime.Current.Set<PuzzlePreparer>().Remove(this);
}
