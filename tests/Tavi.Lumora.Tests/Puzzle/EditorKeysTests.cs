using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>The development chords on the real puzzle screen, keys pressed through the engine's input state.</summary>
public sealed class EditorKeysTests : IDisposable
{
    private const string ID = "ZORLAN";

    private PuzzleWorld? _world;

    /// <summary>The puzzle screen's world with the chords on.</summary>
    private PuzzleWorld W
    {
        get
        {
            if (_world is not null) return _world;
            _world = new PuzzleWorld();
            _world.AddTemplate(ID + "_puzzle", static () => TestTemplates.Grid(ID + "_puzzle", 3, 2));
            _world.Env.GameObject.AddComponent<PuzzleEditor>();
            return _world;
        }
    }

    public void Dispose() => _world?.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_scene_carries_the_chords_switched_off_unless_the_program_allows_them(bool allowed)
    {
        using var s = new Tavi.Lumora.Tests.UX.DirectorScene(prepare: allowed ? static _ => PuzzleEditor.AllowIn(Runtime.Current) : null);
        Assert.Equal(allowed, s.Env.GetComponent<PuzzleEditor>()!.Enabled);
    }

    /// <summary>Holds the given Shift keys, taps <paramref name="key"/> (down one frame, up the next), lets go.</summary>
    private void Chord(Key key, params Key[] shifts)
    {
        var input = W.Host.Runtime.Input;
        foreach (var s in shifts) input.SetKey(s, true);
        input.SetKey(key, true);
        W.Step();
        input.SetKey(key, false);
        W.Step();
        foreach (var s in shifts) input.SetKey(s, false);
        W.Step();
    }

    private int Completions() => W.Host.LogLines.Lines.Count(l => l.Line == "MetaHandler.CompeltePuzzle(" + ID + ")");

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.RightShift)]
    public void One_shift_key_is_not_the_chord(Key shift)
    {
        W.Spawn(ID);
        Chord(Key.P, shift);
        Chord(Key.W, shift);

        Assert.Equal(0, W.Puzzle.StickedCount);
        Assert.Equal(0, Completions());
        Assert.DoesNotContain(W.Host.LogLines.Lines, l => l.Line.StartsWith("PuzzleEditor", StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_puzzle_screen_the_complete_chord_sticks_the_rest_and_completes_the_puzzle_once()
    {
        W.Spawn(ID);
        W.Settle();
        W.DragHome(W.Waiting()[0]);
        Assert.Equal(1, W.Puzzle.StickedCount);

        Chord(Key.P, Key.LeftShift, Key.RightShift);

        Assert.Equal(W.Puzzle.AllFragments().Count, W.Puzzle.StickedCount);
        Assert.All(W.Puzzle.AllFragments(), f => Assert.True(f.IsSticked()));
        Assert.Equal(1, Completions());
        Assert.Equal(1, W.Meta.FindPuzzleByName(ID).completed);
    }

    [Fact]
    public void In_the_lobby_the_complete_chord_completes_the_focused_puzzle_even_a_second_time()
    {
        W.Screen.SetActive(false);
        W.Env.ux!.lobby_screen!.SetActive(true);
        W.Env.lobby!.current_puzzle = W.Meta.FindPuzzleByName(ID);

        Chord(Key.P, Key.RightShift, Key.LeftShift);
        Chord(Key.P, Key.RightShift, Key.LeftShift);

        Assert.Equal(2, W.Meta.FindPuzzleByName(ID).completed);
        Assert.Equal(2, Completions());
    }
}
