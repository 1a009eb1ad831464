namespace Tavi.Lumora.Tests.Actions;

public sealed class GameActionTests : IDisposable
{
    private readonly ActionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private const string ADD_ERROR = "Adding new actions to sequences once it started is not supported currenly";

    [Fact]
    public void Finish_releases_while_started_then_sets_state_then_notifies_and_ends_only_once()
    {
        var p = new Probe(_w, "p");
        p.OnFinish += a => _w.Note($"told while {a.actionState}");
        p.Start();
        p.Done();
        p.Done();
        p.Terminate();
        Assert.Equal(["p start", "p release(Started)", "p finished", "told while Finished"], _w.Events);
        Assert.Equal(1, p.Releases);
        Assert.Equal(ActionState.Finished, p.actionState);
    }

    [Fact]
    public void Terminate_before_start_releases_in_created_state_and_later_ends_are_ignored()
    {
        var p = new Probe(_w, "p");
        p.OnTerminate += a => _w.Note($"told while {a.actionState}");
        p.Terminate();
        p.Terminate();
        p.Done();
        Assert.Equal(["p release(Created)", "p terminated", "told while Terminated"], _w.Events);
        Assert.Equal(1, p.Releases);
        Assert.Equal("Action 'Probe' has been yet started.", Assert.Throws<InvalidOperationException>(p.Start).Message);
    }

    /// <summary>Subscribes to OnFinish or to OnTerminate; one of its handlers edits the list while being told.</summary>
    private sealed class Listener(ActionWorld w, bool finish)
    {
        public void One(GameAction _) => w.Note("one");
        public void Two(GameAction _) => w.Note("two");
        public void Late(GameAction _) => w.Note("late");

        public void Leaves(GameAction a)
        {
            w.Note("leaves");
            Unsubscribe(a, Leaves);
            Unsubscribe(a, Two);
            Subscribe(a, Late);
        }

        public void Subscribe(GameAction a, Action<GameAction> h)
        {
            if (finish) a.OnFinish += h;
            else a.OnTerminate += h;
        }

        public void Unsubscribe(GameAction a, Action<GameAction> h)
        {
            if (finish) a.OnFinish -= h;
            else a.OnTerminate -= h;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Subscribers_are_told_in_order_over_the_list_as_it_stood_and_unsubscribing_removes_the_last_match(bool finish)
    {
        var p = new Probe(_w, "p");
        var l = new Listener(_w, finish);
        l.Subscribe(p, l.Leaves);
        l.Subscribe(p, l.One);
        l.Subscribe(p, l.Two);
        l.Subscribe(p, l.One);
        l.Unsubscribe(p, l.One); // the last "one" goes
        l.Unsubscribe(p, l.Late); // not there: nothing changes
        p.Start();
        _w.Journal.Clear();
        if (finish) p.Done();
        else p.Terminate();
        Assert.Equal(["p release(Started)", finish ? "p finished" : "p terminated", "leaves", "one", "two"], _w.Events);
    }

    public static TheoryData<string> AllKinds =>
    [
        "ActionSequence", "ActionAccord", "ActionWaitFirst", "ActionDelay", "ActionDelayRealtime", "ActionWait1Frame",
        "ActionCall", "ActionCallUpdate", "ActionConditional", "ActionTrigger", "ActionSignal", "ActionWrap", "ActionLoop",
    ];

    private sealed class Creator(Func<GameAction> make) : ActionCreator
    {
        public GameAction CreateAction() => make();
    }

    private static GameAction Make(string kind) => kind switch
    {
        "ActionSequence" => new ActionSequence(new ActionSignal()),
        "ActionAccord" => new ActionAccord(new ActionSignal()),
        "ActionWaitFirst" => new ActionWaitFirst(new ActionSignal()),
        "ActionDelay" => new ActionDelay(5),
        "ActionDelayRealtime" => new ActionDelayRealtime(5),
        "ActionWait1Frame" => new ActionWait1Frame(),
        "ActionCall" => new ActionCall(() => { }),
        "ActionCallUpdate" => new ActionCallUpdate(() => { }),
        "ActionConditional" => new ActionConditional(() => true, new ActionSignal()),
        "ActionTrigger" => new ActionTrigger(() => false),
        "ActionSignal" => new ActionSignal(),
        "ActionWrap" => new ActionWrap(new ActionSignal()),
        "ActionLoop" => new ActionLoop(new Creator(() => new ActionSignal())),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Starting_twice_or_after_termination_fails_with_the_kind_in_the_message(string kind)
    {
        var running = Make(kind);
        running.Start();
        var state = running.actionState;
        var e = Assert.Throws<InvalidOperationException>(running.Start);
        Assert.Equal($"Action '{kind}' has been yet started.", e.Message);
        Assert.Equal(state, running.actionState);

        var terminated = Make(kind);
        terminated.Terminate();
        Assert.Equal($"Action '{kind}' has been yet started.", Assert.Throws<InvalidOperationException>(terminated.Start).Message);
        Assert.Equal(ActionState.Terminated, terminated.actionState);
        running.Terminate();
    }

    private static GameAction Composite(string kind, List<GameAction> children) => kind switch
    {
        "ActionSequence" => new ActionSequence(children),
        "ActionAccord" => new ActionAccord(children),
        _ => new ActionWaitFirst(children),
    };

    private static void Add(GameAction composite, GameAction child)
    {
        switch (composite)
        {
            case ActionSequence s: s.Add(child); break;
            case ActionAccord a: a.Add(child); break;
            case ActionWaitFirst f: f.Add(child); break;
        }
    }

    [Theory]
    [InlineData("ActionSequence", "started")]
    [InlineData("ActionSequence", "finished")]
    [InlineData("ActionSequence", "terminated")]
    [InlineData("ActionAccord", "started")]
    [InlineData("ActionAccord", "finished")]
    [InlineData("ActionAccord", "terminated")]
    [InlineData("ActionWaitFirst", "started")]
    [InlineData("ActionWaitFirst", "finished")]
    [InlineData("ActionWaitFirst", "terminated")]
    public void Adding_once_no_longer_created_fails_and_leaves_the_composite_as_it_was(string kind, string moment)
    {
        var signal = new ActionSignal();
        var c = Composite(kind, [signal]);
        if (moment == "terminated") c.Terminate();
        else c.Start();
        if (moment == "finished") signal.FireSignal();
        var state = c.actionState;

        var late = _w.Call("late");
        var e = Assert.Throws<InvalidOperationException>(() => Add(c, late));
        Assert.Equal(ADD_ERROR, e.Message);
        if (c is ActionSequence s) Assert.Equal(ADD_ERROR, Assert.Throws<InvalidOperationException>(() => s.Add([late])).Message);
        Assert.Equal(state, c.actionState);
        Assert.Equal(ActionState.Created, late.actionState);
    }

    [Theory]
    [InlineData("ActionSequence")]
    [InlineData("ActionAccord")]
    [InlineData("ActionWaitFirst")]
    public void An_empty_composite_finishes_inside_its_start(string kind)
    {
        var c = _w.Watch(Composite(kind, []), "c");
        c.Start();
        Assert.Equal(["c finished"], _w.Events);
        Assert.Equal(ActionState.Finished, c.actionState);
    }

    [Fact]
    public void A_sequence_of_immediate_calls_runs_them_in_order_before_its_start_returns()
    {
        var shared = new List<GameAction> { _w.Call("a") };
        var seq = _w.Watch(new ActionSequence(shared), "seq");
        shared.Add(_w.Call("b")); // the list given is the sequence's own
        seq.Add(_w.Call("c"));
        seq.Add([_w.Call("d"), new ActionSequence(), _w.Call("e")]);
        var copied = new GameAction[] { _w.Call("f") };
        seq.Add(new ActionSequence(copied));
        copied[0] = _w.Call("not run"); // an array is copied
        var frame = _w.Frame;

        seq.Start();

        Assert.Equal(["a", "b", "c", "d", "e", "f", "seq finished"], _w.Events);
        Assert.All(_w.Journal, j => Assert.Equal(frame, j.Frame));
    }

    [Fact]
    public void Terminating_a_sequence_ends_its_running_child_then_the_later_ones_unstarted_then_itself()
    {
        var seq = _w.Watch(new ActionSequence(_w.Call("a"), new Probe(_w, "p1"), new Probe(_w, "p2"), new Probe(_w, "p3")), "seq");
        seq.Start();
        seq.Terminate();
        seq.Terminate();
        Assert.Equal(
        [
            "a", "p1 start",
            "p1 release(Started)", "p1 terminated",
            "p2 release(Created)", "p2 terminated",
            "p3 release(Created)", "p3 terminated",
            "seq terminated",
        ], _w.Events);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void An_accord_finishes_exactly_when_its_last_child_does(int first, int second, int third)
    {
        var probes = new[] { new Probe(_w, "p0"), new Probe(_w, "p1"), new Probe(_w, "p2") };
        var accord = _w.Watch(new ActionAccord(probes[0], probes[1], probes[2]), "accord");
        accord.Start();
        probes[first].Done();
        probes[second].Done();
        Assert.Equal(ActionState.Started, accord.actionState);
        probes[third].Done();
        Assert.Equal(ActionState.Finished, accord.actionState);
        Assert.Equal([$"p{third} finished", "accord finished"], _w.Events.TakeLast(2));
    }

    [Fact]
    public void Terminating_an_accord_ends_only_the_children_still_running()
    {
        var p0 = new Probe(_w, "p0");
        var p1 = new Probe(_w, "p1");
        var p2 = new Probe(_w, "p2");
        var accord = _w.Watch(new ActionAccord([p0, p1, p2]), "accord");
        accord.Start();
        p1.Done();
        _w.Journal.Clear();
        accord.Terminate();
        Assert.Equal(["p0 release(Started)", "p0 terminated", "p2 release(Started)", "p2 terminated", "accord terminated"], _w.Events);
        Assert.Equal(ActionState.Finished, p1.actionState);
        Assert.Equal(1, p1.Releases);
    }

    [Theory]
    [InlineData("ActionSequence")]
    [InlineData("ActionAccord")]
    public void A_composite_whose_running_child_is_terminated_by_someone_else_stalls(string kind)
    {
        var p0 = new Probe(_w, "p0");
        var p1 = new Probe(_w, "p1");
        var c = _w.Watch(Composite(kind, [p0, p1]), "c");
        c.Start();
        p0.Terminate();
        p1.Done();
        _w.Step(3);
        Assert.Equal(ActionState.Started, c.actionState);
        Assert.DoesNotContain("c finished", _w.Events);
        if (kind == "ActionSequence") Assert.Equal(ActionState.Created, p1.actionState);
    }

    [Fact]
    public void The_first_child_to_finish_wins_and_the_others_are_terminated_before_the_wait_first_reports()
    {
        var winner = new Probe(_w, "w");
        var wf = _w.Watch(new ActionWaitFirst(new Probe(_w, "p0"), new Probe(_w, "p1")), "wf");
        wf.Add(winner);
        wf.Add(new Probe(_w, "p2"));
        wf.Start();
        Assert.Equal(["p0 start", "p1 start", "w start", "p2 start"], _w.Events);
        _w.Journal.Clear();
        winner.Done();
        Assert.Equal(
        [
            "w release(Started)", "w finished",
            "p0 release(Started)", "p0 terminated",
            "p1 release(Started)", "p1 terminated",
            "p2 release(Started)", "p2 terminated",
            "wf finished",
        ], _w.Events);
    }

    [Fact]
    public void A_wait_first_whose_first_child_finishes_at_once_never_starts_the_others()
    {
        var later = new Probe(_w, "later");
        var wf = _w.Watch(new ActionWaitFirst(_w.Call("now"), later), "wf");
        wf.Start();
        Assert.Equal(["now", "wf finished"], _w.Events);
        Assert.Equal(ActionState.Created, later.actionState);
    }

    [Fact]
    public void Terminating_a_wait_first_ends_its_running_children_in_order()
    {
        var wf = _w.Watch(new ActionWaitFirst(new Probe(_w, "p0"), new Probe(_w, "p1")), "wf");
        wf.Start();
        _w.Journal.Clear();
        wf.Terminate();
        Assert.Equal(["p0 release(Started)", "p0 terminated", "p1 release(Started)", "p1 terminated", "wf terminated"], _w.Events);
    }
}
