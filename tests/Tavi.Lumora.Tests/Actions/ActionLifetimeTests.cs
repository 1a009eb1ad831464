using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Tests.Actions;

/// <summary>
/// A started tree is owned by nobody but the per-frame hook and its own parent subscriptions: it
/// must survive collections while it runs and become garbage once it has ended.
/// </summary>
public sealed class ActionLifetimeTests : IDisposable
{
    private readonly ActionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private sealed class Creator(Func<GameAction> make) : ActionCreator
    {
        public GameAction CreateAction() => make();
    }

    /// <summary>Three immediate iterations, then one that terminates itself at its first tick.</summary>
    private static ActionLoop ThreeRounds(StrongBox<int> rounds) => new(new Creator(() =>
    {
        if (++rounds.Value <= 3) return new ActionCall(() => { });
        ActionCallUpdate stop = null!;
        var calls = 0;
        stop = new ActionCallUpdate(() =>
        {
            if (++calls == 2) stop.Terminate();
        });
        return stop;
    }));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference StartUnreferencedTree(StrongBox<int> rounds, StrongBox<int> doneFrame)
    {
        var w = _w;
        var signalFired = false;
        var root = new ActionSequence(
            new ActionDelay(0.5f),
            new ActionAccord(
                new ActionWait1Frame(),
                new ActionDelayRealtime(0.25f),
                new ActionTrigger(() => w.Frame % 2 == 0),
                new ActionWaitFirst(new ActionSignal(), new ActionWait1Frame())),
            new ActionConditional(() => true, new ActionWrap(ThreeRounds(rounds)), new ActionCall(() => { })),
            new ActionCall(() => signalFired = true));
        root.Add(new ActionTrigger(() => signalFired));
        root.Add(new ActionCall(() => doneFrame.Value = w.Frame));
        root.Start();
        return new WeakReference(root);
    }

    [Fact]
    public void An_unreferenced_running_tree_survives_collections_finishes_and_is_then_collected()
    {
        var rounds = new StrongBox<int>();
        var doneFrame = new StrongBox<int>(-1);
        var root = StartUnreferencedTree(rounds, doneFrame);
        for (var i = 0; i < 20 && doneFrame.Value < 0; i++)
        {
            Collect();
            Assert.True(root.IsAlive);
            _w.Step();
        }
        Assert.True(doneFrame.Value > 0, "the tree never finished");
        Assert.Equal(4, rounds.Value);
        Collect();
        Assert.False(root.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference[] StartUnreferenced(string kind, StrongBox<bool> ended)
    {
        var made = new List<GameAction>();
        T Keep<T>(T a) where T : GameAction
        {
            made.Add(a);
            return a;
        }
        GameAction root = kind switch
        {
            "trigger holding at once" => Keep(new ActionTrigger(() => true)),
            "trigger" => Keep(new ActionTrigger(() => _w.Frame > 3)),
            "delay" => Keep(new ActionDelay(0.5f)),
            "realtime delay" => Keep(new ActionDelayRealtime(0.5f)),
            "wait1frame" => Keep(new ActionWait1Frame()),
            "call update, terminated" => new ActionWaitFirst(Keep(new ActionCallUpdate(() => { })), new ActionWait1Frame()),
            "loop, terminated in its gap" => new ActionWaitFirst(Keep(new ActionLoop(new Creator(() => new ActionCall(() => { })))), new ActionDelay(0.5f)),
            "loop, terminated while iterating" => new ActionWaitFirst(Keep(new ActionLoop(new Creator(() => new ActionSignal()))), new ActionWait1Frame()),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        made.Add(root);
        root.OnFinish += _ => ended.Value = true;
        root.Start();
        return made.Select(a => new WeakReference(a)).ToArray();
    }

    [Theory]
    [InlineData("trigger holding at once")]
    [InlineData("trigger")]
    [InlineData("delay")]
    [InlineData("realtime delay")]
    [InlineData("wait1frame")]
    [InlineData("call update, terminated")]
    [InlineData("loop, terminated in its gap")]
    [InlineData("loop, terminated while iterating")]
    public void An_ended_action_leaves_nothing_behind_in_the_per_frame_hook(string kind)
    {
        var ended = new StrongBox<bool>();
        var refs = StartUnreferenced(kind, ended);
        _w.Step(5);
        Assert.True(ended.Value);
        Collect();
        Assert.All(refs, r => Assert.False(r.IsAlive));
    }
}
