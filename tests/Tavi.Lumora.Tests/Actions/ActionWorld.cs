using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Tests.Actions;

/// <summary>Where, relative to the environment's per-frame dispatch, a piece of test work runs.</summary>
public enum When { BeforeDispatch, InDispatch, AfterDispatch }

/// <summary>
/// A headless scene holding an <see cref="Env"/>, stepped in frames of exactly <see cref="DT"/>
/// seconds (a binary fraction, so game and real time add up without rounding), with a journal of
/// what happened in which frame.
/// </summary>
internal sealed class ActionWorld : IDisposable
{
    public const double DT = 0.25;

    public readonly HeadlessHost Host = new(320, 240);
    public readonly List<(int Frame, string What)> Journal = new();
    private readonly Stage _stage;

    public ActionWorld()
    {
        Stage? stage = null;
        Host.Runtime.Scenes.Register("Actions", _ =>
        {
            var go = new GameObject("Env");
            go.AddComponent<Env>();
            stage = go.AddComponent<Stage>();
        });
        Host.Runtime.Scenes.LoadSceneNow("Actions");
        _stage = stage!;
        Step(); // the environment is started and dispatching from here on
    }

    public void Dispose() => Host.Dispose();

    public int Frame => Time.FrameCount;

    public void Note(string what) => Journal.Add((Frame, what));

    /// <summary>What happened, in order, without the frames.</summary>
    public List<string> Events => Journal.Select(j => j.What).ToList();

    /// <summary>The frames in which <paramref name="what"/> was noted.</summary>
    public List<int> FramesOf(string what) => Journal.Where(j => j.What == what).Select(j => j.Frame).ToList();

    public ActionCall Call(string what) => new(() => Note(what));

    /// <summary>Notes the action's end as "name finished" or "name terminated".</summary>
    public T Watch<T>(T action, string name) where T : GameAction
    {
        action.OnFinish += _ => Note(name + " finished");
        action.OnTerminate += _ => Note(name + " terminated");
        return action;
    }

    public void Step(int frames = 1) => Host.Step(frames, DT);

    /// <summary>Steps one frame, running <paramref name="work"/> in it at the given point.</summary>
    public void StepWith(When when, Action work)
    {
        switch (when)
        {
            case When.BeforeDispatch: _stage.Before = work; break;
            case When.AfterDispatch: _stage.After = work; break;
            default:
                void Once()
                {
                    Env.me!.OnUpdate -= Once;
                    work();
                }
                Env.me!.OnUpdate += Once;
                break;
        }
        Step();
    }

    /// <summary>Runs before the environment's Update and after every Update of the frame.</summary>
    [ExecutionOrder(-20000)]
    private sealed class Stage : Component
    {
        public Action? Before;
        public Action? After;

        protected override void Update()
        {
            var w = Before;
            Before = null;
            w?.Invoke();
        }

        protected override void LateUpdate()
        {
            var w = After;
            After = null;
            w?.Invoke();
        }
    }
}

/// <summary>An action that ends only when told, and writes its lifecycle into the journal.</summary>
internal sealed class Probe : GameAction
{
    private readonly ActionWorld _w;
    private readonly string _name;

    public Probe(ActionWorld w, string name)
    {
        _w = w;
        _name = name;
        w.Watch(this, name);
    }

    public int Releases { get; private set; }

    public override void Start()
    {
        base.Start();
        _w.Note(_name + " start");
    }

    public void Done() => Finish();

    protected override void Release()
    {
        Releases++;
        _w.Note($"{_name} release({actionState})");
    }
}
