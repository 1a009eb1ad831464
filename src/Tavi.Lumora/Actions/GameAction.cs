/// <summary>
/// A small timed step of a flow. Actions are built, started once by their parent (or by whoever
/// owns the root) and end exactly once: normally through <see cref="Finish()"/>, which tells the
/// <see cref="OnFinish"/> subscribers, or early through <see cref="Terminate"/>, which tells the
/// <see cref="OnTerminate"/> subscribers. <see cref="Release"/> runs once at that end, before the
/// state changes.
/// <para>There is no scheduler: ticking leaves register with the environment's per-frame hook and
/// parents subscribe to their children, and those references are what keep a started tree alive
/// when nobody else holds it.</para>
/// <para>Subscriber lists are multicast callbacks: subscribing appends, unsubscribing removes the
/// last matching entry, and a notification walks the list as it stood when it began.</para>
/// </summary>
public abstract class GameAction
{
    private ActionState _state = ActionState.Created;
    private Action<GameAction>? _OnFinish;
    /// <summary>Told once, with this action, when it has been terminated.</summary>
    public event Action<GameAction>? OnTerminate;
    private readonly List<GameAction> _childActions = new();

    // Set when the end begins, before Release runs (the state must still read what it was then):
    // a second end reached from inside Release or from a subscriber is ignored.
    private bool _ending;

    protected GameAction() { }

    public ActionState actionState
    {
        get => _state;
        protected set => _state = value;
    }

    /// <summary>Told once, with this action, when it has ended normally.</summary>
    public event Action<GameAction>? OnFinish
    {
        add => _OnFinish += value;
        remove => _OnFinish -= value;
    }

    /// <summary>Running and not already on its way out: the only time ticks and child reports count.</summary>
    private protected bool IsRunning => _state == ActionState.Started && !_ending;

    /// <summary>Ended, or ending right now.</summary>
    private protected bool HasEnded => _ending || _state is ActionState.Finished or ActionState.Terminated;

    private protected static bool IsLive(GameAction a) => (a._state is ActionState.Created or ActionState.Started) && !a._ending;

    public virtual void Start()
    {
        if (_state != ActionState.Created || _ending)
            throw new InvalidOperationException($"Action '{GetType().Name}' has been yet started.");
        _state = ActionState.Started;
    }

    public virtual void Pause()
    {
        for (var i = 0; i < _childActions.Count; i++) _childActions[i].Pause();
    }

    public virtual void Resume()
    {
        for (var i = 0; i < _childActions.Count; i++) _childActions[i].Resume();
    }

    /// <summary>Ends the action early, its registered children first; OnFinish is not told. Ignored once it has ended.</summary>
    public virtual void Terminate()
    {
        if (!BeginTerminate()) return;
        for (var i = 0; i < _childActions.Count; i++)
            if (IsLive(_childActions[i])) _childActions[i].Terminate();
        CompleteTerminate();
    }

    /// <summary>Ends the action normally. Ignored unless it is running, so a late tick cannot end it twice.</summary>
    protected void Finish()
    {
        if (!IsRunning) return;
        _ending = true;
        Release();
        _state = ActionState.Finished;
        _OnFinish?.Invoke(this);
    }

    /// <summary>The same as <see cref="Finish()"/>, shaped to be subscribed to a child's OnFinish.</summary>
    protected void Finish(GameAction action)
    {
        _ = action;
        Finish();
    }

    /// <summary>The kind's clean-up, run once when the action ends either way.</summary>
    protected virtual void Release() { }

    /// <summary>Hands a child to the base Pause, Resume and Terminate.</summary>
    protected void AddChild(GameAction child) => _childActions.Add(child);

    /// <summary>First step of every Terminate: false when the action has already ended (or is ending).</summary>
    private protected bool BeginTerminate()
    {
        if (HasEnded) return false;
        _ending = true;
        return true;
    }

    /// <summary>Last steps of every Terminate, after the children: Release, state, OnTerminate.</summary>
    private protected void CompleteTerminate()
    {
        Release();
        _state = ActionState.Terminated;
        OnTerminate?.Invoke(this);
    }
}
