using Tavi.Engine;

namespace Tavi.Lumora.Tests.Actions;

public sealed class LeafActionTests : IDisposable
{
    private readonly ActionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameAction Make(string kind) => kind switch
    {
        "wait1frame" => new ActionWait1Frame(),
        "delay 0" => new ActionDelay(0),
        "delay 0.5" => new ActionDelay(0.5f),
        "delay 0.75" => new ActionDelay(0.75f),
        "delay 0.6" => new ActionDelay(0.6f),
        "realtime 0" => new ActionDelayRealtime(0),
        "realtime 0.5" => new ActionDelayRealtime(0.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Frames are 0.25 s apart: "after" is how many frames after the starting one the action finishes.</summary>
    [Theory]
    [InlineData("wait1frame", When.BeforeDispatch, 1)]
    [InlineData("wait1frame", When.InDispatch, 1)]
    [InlineData("wait1frame", When.AfterDispatch, 1)]
    [InlineData("delay 0", When.BeforeDispatch, 0)]
    [InlineData("delay 0", When.InDispatch, 1)]
    [InlineData("delay 0", When.AfterDispatch, 1)]
    [InlineData("delay 0.5", When.BeforeDispatch, 2)]
    [InlineData("delay 0.5", When.InDispatch, 2)]
    [InlineData("delay 0.6", When.InDispatch, 3)]
    [InlineData("delay 0.75", When.BeforeDispatch, 3)]
    [InlineData("delay 0.75", When.InDispatch, 3)]
    [InlineData("delay 0.75", When.AfterDispatch, 3)]
    [InlineData("realtime 0", When.BeforeDispatch, 0)]
    [InlineData("realtime 0", When.InDispatch, 1)]
    [InlineData("realtime 0.5", When.InDispatch, 2)]
    [InlineData("realtime 0.5", When.AfterDispatch, 2)]
    public void Waits_end_in_the_dispatch_of_the_expected_frame(string kind, When when, int after)
    {
        var started = -1;
        var a = _w.Watch(Make(kind), "a");
        _w.StepWith(when, () =>
        {
            started = _w.Frame;
            a.Start();
        });
        _w.Step(5);
        Assert.Equal([started + after], _w.FramesOf("a finished"));
    }

    [Fact]
    public void Time_scale_zero_holds_a_game_time_delay_but_not_a_real_time_one()
    {
        var game = _w.Watch(new ActionDelay(0.5f), "game");
        var real = _w.Watch(new ActionDelayRealtime(0.5f), "real");
        Time.TimeScale = 0;
        var started = -1;
        _w.StepWith(When.InDispatch, () =>
        {
            started = _w.Frame;
            game.Start();
            real.Start();
        });
        _w.Step(8);
        Assert.Equal([started + 2], _w.FramesOf("real finished"));
        Assert.Equal(ActionState.Started, game.actionState);

        Time.TimeScale = 1;
        var resumed = _w.Frame + 1;
        _w.Step(4);
        // A scale applies to its frame's delta, which game time shows from the next frame on.
        Assert.Equal([resumed + 2], _w.FramesOf("game finished"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_and_resuming_a_tree_changes_no_state_and_no_timing(bool pauseEveryFrame)
    {
        var signal = new ActionSignal();
        var root = _w.Watch(new ActionSequence(
            new ActionDelay(0.5f),
            new ActionAccord(new ActionWait1Frame(), new ActionDelayRealtime(0.25f), new ActionWrap(signal)),
            new ActionTrigger(() => _w.Frame >= 9),
            _w.Call("done")), "root");
        root.Start();
        var start = _w.Frame;
        for (var i = 0; i < 12; i++)
        {
            if (pauseEveryFrame)
            {
                var state = root.actionState;
                root.Pause();
                Assert.Equal(state, root.actionState);
                root.Resume();
                Assert.Equal(state, root.actionState);
            }
            if (_w.Frame == start + 4) signal.FireSignal();
            _w.Step();
        }
        Assert.Equal([9], _w.FramesOf("done"));
        Assert.Equal(ActionState.Finished, root.actionState);
    }

    [Fact]
    public void A_call_with_an_argument_passes_exactly_that_object()
    {
        var arg = new object();
        object? got = null;
        var calls = 0;
        new ActionCall(arg, o => { got = o; calls++; }).Start();
        Assert.Same(arg, got);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_call_update_calls_at_start_and_in_every_dispatch_until_terminated()
    {
        var cu = new ActionCallUpdate(() => _w.Note("tick"));
        var started = -1;
        _w.StepWith(When.InDispatch, () =>
        {
            started = _w.Frame;
            cu.Start();
        });
        _w.Step(2);
        cu.Terminate();
        _w.Step(3);
        Assert.Equal([started, started + 1, started + 2], _w.FramesOf("tick"));
        Assert.Equal(ActionState.Terminated, cu.actionState);
    }

    [Theory]
    [InlineData(true, true, "yes", false)]
    [InlineData(false, true, "no", false)]
    [InlineData(true, false, "yes", false)]
    [InlineData(false, false, null, true)]
    public void A_conditional_asks_once_and_runs_the_chosen_branch(bool holds, bool hasFalseBranch, string? ran, bool finishedInStart)
    {
        var asked = 0;
        var yes = new ActionSequence(_w.Call("yes"), new ActionWait1Frame());
        var no = new ActionSequence(_w.Call("no"), new ActionWait1Frame());
        var cond = _w.Watch(hasFalseBranch
            ? new ActionConditional(() => { asked++; return holds; }, yes, no)
            : new ActionConditional(() => { asked++; return holds; }, yes), "cond");
        cond.Start();
        Assert.Equal(finishedInStart, cond.actionState == ActionState.Finished);
        _w.Step(3);
        Assert.Equal(1, asked);
        Assert.Equal(ran is null ? ["cond finished"] : [ran, "cond finished"], _w.Events);
    }

    [Theory]
    [InlineData("conditional")]
    [InlineData("wrap")]
    public void A_branch_or_wrapped_action_is_finished_with_and_terminated_first(string kind)
    {
        GameAction Around(GameAction inner) => kind == "wrap" ? new ActionWrap(inner) : new ActionConditional(() => true, inner);

        var done = new Probe(_w, "inner");
        var finishing = _w.Watch(Around(done), "outer");
        finishing.Start();
        done.Done();
        Assert.Equal(["inner start", "inner release(Started)", "inner finished", "outer finished"], _w.Events);

        _w.Journal.Clear();
        var cut = new Probe(_w, "inner");
        var terminating = _w.Watch(Around(cut), "outer");
        terminating.Start();
        terminating.Terminate();
        Assert.Equal(["inner start", "inner release(Started)", "inner terminated", "outer terminated"], _w.Events);
    }

    [Fact]
    public void A_trigger_that_already_holds_finishes_inside_its_start_and_is_never_asked_again()
    {
        var asked = 0;
        var t = new ActionTrigger(() => { asked++; return true; });
        t.Start();
        Assert.Equal(ActionState.Finished, t.actionState);
        _w.Step(3);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_trigger_is_asked_once_per_dispatch_and_finishes_in_the_first_one_where_it_holds()
    {
        var opens = _w.Frame + 3;
        var asked = new List<int>();
        var t = _w.Watch(new ActionTrigger(() => { asked.Add(_w.Frame); return _w.Frame >= opens; }), "t");
        t.Start();
        _w.Step(5);
        Assert.Equal([opens - 3, opens - 2, opens - 1, opens], asked);
        Assert.Equal([opens], _w.FramesOf("t finished"));
    }

    [Fact]
    public void A_tick_that_reaches_an_action_already_ended_in_the_same_dispatch_is_ignored()
    {
        var open = false;
        // Both triggers are reached in the same dispatch; the first wins and terminates the second,
        // whose handler is still on that dispatch's list.
        var first = _w.Watch(new ActionTrigger(() => open), "first");
        var second = _w.Watch(new ActionTrigger(() => open), "second");
        var wf = _w.Watch(new ActionWaitFirst(first, second), "wf");
        wf.Start();
        _w.Step();
        open = true;
        _w.Step(3);
        Assert.Equal(["first finished", "second terminated", "wf finished"], _w.Events);
        Assert.Equal(ActionState.Terminated, second.actionState);
    }

    [Fact]
    public void A_signal_holds_its_parent_until_fired_and_cannot_be_fired_before_it_starts()
    {
        var signal = new ActionSignal();
        signal.FireSignal();
        Assert.Equal(ActionState.Created, signal.actionState);
        var seq = _w.Watch(new ActionSequence(signal, _w.Call("after")), "seq");
        seq.Start();
        _w.Step(4);
        Assert.Empty(_w.Events);
        signal.FireSignal();
        signal.FireSignal();
        Assert.Equal(["after", "seq finished"], _w.Events);
    }

    private sealed class Creator(Func<GameAction> make) : ActionCreator
    {
        public int Made { get; private set; }

        public GameAction CreateAction()
        {
            Made++;
            return make();
        }
    }

    [Theory]
    [InlineData(When.BeforeDispatch)]
    [InlineData(When.InDispatch)]
    [InlineData(When.AfterDispatch)]
    public void A_loop_of_immediate_actions_runs_one_iteration_per_frame_and_stops_cleanly_in_its_gap(When when)
    {
        var creator = new Creator(() => _w.Call("iteration"));
        var loop = _w.Watch(new ActionLoop(creator), "loop");
        var started = -1;
        _w.StepWith(when, () =>
        {
            started = _w.Frame;
            loop.Start();
        });
        _w.Step(3);
        Assert.Equal([started, started + 1, started + 2, started + 3], _w.FramesOf("iteration"));

        loop.Terminate(); // between frames: the one-frame gap is pending
        _w.Step(4);
        Assert.Equal(4, creator.Made);
        Assert.Equal(["loop terminated"], _w.Events.Where(e => e != "iteration"));
    }

    [Fact]
    public void Terminating_the_running_iteration_finishes_the_loop_and_its_sequence_moves_on()
    {
        var iterations = new List<Probe>();
        var loop = _w.Watch(new ActionLoop(new Creator(() =>
        {
            var p = new Probe(_w, "it" + iterations.Count);
            iterations.Add(p);
            return p;
        })), "loop");
        var seq = _w.Watch(new ActionSequence(loop, _w.Call("next")), "seq");
        seq.Start();
        iterations[0].Done();
        _w.Step(2);
        Assert.Equal(2, iterations.Count);
        _w.Journal.Clear();
        iterations[1].Terminate();
        Assert.Equal(["it1 release(Started)", "it1 terminated", "loop finished", "next", "seq finished"], _w.Events);
        _w.Step(3);
        Assert.Equal(2, iterations.Count);
    }

    [Fact]
    public void Terminating_a_loop_terminates_its_running_iteration_and_starts_no_other()
    {
        var made = 0;
        var loop = _w.Watch(new ActionLoop(new Creator(() => new Probe(_w, "it" + made++))), "loop");
        loop.Start();
        _w.Journal.Clear();
        loop.Terminate();
        _w.Step(3);
        Assert.Equal(["it0 release(Started)", "it0 terminated", "loop terminated"], _w.Events);
        Assert.Equal(1, made);
    }
}
