/// <summary>
/// Runs fresh actions from its creator one after another, for ever, at least one frame apart (even
/// when each finishes inside its own Start). The way to end a loop and let its parent go on is to
/// terminate the running iteration: the loop then finishes normally.
/// </summary>
public class ActionLoop : GameAction
{
    private GameAction? _childAction;
    private readonly ActionCreator _actionCreator;
    // The one-frame wait between two iterations while it is pending; belongs to no tree.
    private ActionWait1Frame? _gap;

    public ActionLoop(ActionCreator actionCreator) => _actionCreator = actionCreator;

    public override void Start()
    {
        base.Start();
        StartIteration();
    }

    private void StartIteration()
    {
        var it = _actionCreator.CreateAction();
        _childAction = it;
        it.OnTerminate += IterationTerminated;
        it.OnFinish += IterationFinished;
        it.Start();
    }

    private void IterationFinished(GameAction it)
    {
        it.OnFinish -= IterationFinished;
        it.OnTerminate -= IterationTerminated;
        if (!IsRunning) return;
        var gap = new ActionWait1Frame();
        _gap = gap;
        gap.OnFinish += GapDone;
        gap.Start();
    }

    private void GapDone(GameAction gap)
    {
        gap.OnFinish -= GapDone;
        if (_gap == gap) _gap = null;
        if (IsRunning) StartIteration();
    }

    private void IterationTerminated(GameAction it)
    {
        it.OnFinish -= IterationFinished;
        it.OnTerminate -= IterationTerminated;
        Finish();
    }

    protected override void Release()
    {
        if (_childAction is { } it)
        {
            it.OnFinish -= IterationFinished;
            it.OnTerminate -= IterationTerminated;
            if (it.actionState == ActionState.Started) it.Terminate();
        }
        if (_gap is { } gap)
        {
            _gap = null;
            gap.OnFinish -= GapDone;
            gap.Terminate();
        }
    }
}
