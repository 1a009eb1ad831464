using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

/// <summary>
/// Holds a transition in the black until the puzzle's art loads without waiting (made, and read
/// ahead, by the preparation behind the game): the frames keep coming meanwhile, so the music and
/// the screen never freeze, and a wait longer than <see cref="NOTICE_DELAY"/> brings up the
/// <see cref="WaitNotice"/>. Finishes at once for a puzzle that is ready.
/// </summary>
public sealed class PuzzleWait : GameAction
{
    /// <summary>A wait shorter than this goes unremarked: a notice that flashes up and away would only alarm.</summary>
    public const float NOTICE_DELAY = 0.3f;

    private readonly string _puzzle_id;
    private float _started_at;
    private bool _noticed;

    public PuzzleWait(string puzzle_id) => _puzzle_id = puzzle_id;

    public override void Start()
    {
        base.Start();
        App.PreparePuzzleFirst(_puzzle_id);
        _started_at = Time.UnscaledTime;
        ActionHook.Add(Check);
        Check();
    }

    private void Check()
    {
        if (!IsRunning) return;
        if (App.IsPuzzlePrepared(_puzzle_id))
        {
            Finish();
            return;
        }
        if (_noticed || Time.UnscaledTime - _started_at < NOTICE_DELAY) return;
        _noticed = true;
        Log.Info("PuzzleWait(" + _puzzle_id + "): still being prepared; the notice is up");
        WaitNotice.ShowAll(true);
    }

    protected override void Release()
    {
        ActionHook.Remove(Check);
        if (_noticed) WaitNotice.ShowAll(false);
    }
}
