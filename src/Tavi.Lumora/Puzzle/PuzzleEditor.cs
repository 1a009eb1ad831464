using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// Two development chords, both Shift keys held: W released starts a new game (the progress is
/// wiped and written) and restarts; P released completes the current puzzle at once — every
/// fragment of the puzzle on screen is stuck, or, from the lobby, the focused puzzle is recorded
/// as completed. Ordinary play never holds both Shift keys.
/// <para>The scene carries the component switched off: a player must not be able to wipe their
/// progress by accident. <see cref="AllowIn"/> switches it on in every main scene a runtime loads
/// (the desktop program does so for <c>--editor-keys</c>).</para>
/// </summary>
public class PuzzleEditor : Component
{
    /// <summary>Switches the chords on in every scene <paramref name="runtime"/> loads from now on.</summary>
    public static void AllowIn(Runtime runtime) => runtime.Scenes.SceneLoaded += static scene =>
    {
        foreach (var editor in scene.FindAll<PuzzleEditor>())
        {
            editor.Enabled = true;
            Log.Info("PuzzleEditor: the editor keys are on (both Shift keys with W: new game; with P: complete the puzzle)");
        }
    };

    protected override void Update()
    {
        if (Released(Key.W)) NewGameAndRestart();
        if (Released(Key.P)) CompleteCurrentPuzzle();
    }

    private static bool Released(Key key) =>
        PlayerInput.GetKeyUp(key) && PlayerInput.GetKey(Key.RightShift) && PlayerInput.GetKey(Key.LeftShift);

    private static void NewGameAndRestart()
    {
        Log.Info("PuzzleEditor: new game");
        var env = Hub();
        Required(env.meta, "meta").NewGame();
        env.SaveProfileToLocalSave();
        App.Restart(false, default);
    }

    private static void CompleteCurrentPuzzle()
    {
        var env = Hub();
        var ux = Required(env.ux, "ux");
        if (Alive(ux.puzzle_screen) && ux.puzzle_screen!.ActiveInHierarchy)
        {
            var play = ux.puzzle_screen.GetComponentInChildren<PuzzleHandler>()
                       ?? throw new InvalidOperationException("PuzzleEditor: the puzzle screen has no puzzle handler");
            Log.Info("PuzzleEditor: completing the puzzle on screen");
            // A copy: the last stick completes the puzzle, and what that starts may change the list.
            foreach (var fragment in play.AllFragments().ToArray()) fragment.StickToClock(true);
            return;
        }
        var card = Required(env.lobby, "lobby").GetFocusedPuzzle();
        Log.Info("PuzzleEditor: completing " + card.puzzle_name);
        Required(env.meta, "meta").CompletePuzzle(card.puzzle_name, true);
    }

    private static Env Hub() => Env.me ?? throw new InvalidOperationException("PuzzleEditor: no environment (Env) is loaded");

    private static T Required<T>(T? value, string name) where T : class =>
        value ?? throw new InvalidOperationException("PuzzleEditor: the environment has no " + name);
}
