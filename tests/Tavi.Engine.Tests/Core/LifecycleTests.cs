using Tavi.Engine.Hosting;

namespace Tavi.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(640, 480);
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private class Probe : Component
    {
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ".OnEnable");
        protected internal override void OnDisable() => Calls.Add(Tag + ".OnDisable");
        protected internal override void Start() => Calls.Add(Tag + ".Start");
        protected internal override void Update() => Calls.Add(Tag + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");
        protected internal override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
    }

    [ExecutionOrder(-100)]
    private sealed class EarlyProbe : Probe;

    private void Load(Action build)
    {
        _host.Runtime.Scenes.Register("T", _ => build());
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    [Fact]
    public void Scene_batch_awakes_by_execution_order_then_starts_before_first_update()
    {
        Load(() =>
        {
            new GameObject("a").AddComponent<Probe>().Tag = "a";
            new GameObject("early").AddComponent<EarlyProbe>().Tag = "early";
        });
        // Awake ran at batch end, after the whole scene existed, so Tag was already set.
        Assert.Equal(["early.Awake", "early.OnEnable", "a.Awake", "a.OnEnable"], Calls);
        Calls.Clear();
        _host.Step();
        Assert.Equal(["early.Start", "a.Start", "early.Update", "a.Update", "early.LateUpdate", "a.LateUpdate"], Calls);
    }

    [Fact]
    public void Inactive_object_wakes_on_activation_and_disables_on_deactivation()
    {
        GameObject go = null!;
        Load(() =>
        {
            go = new GameObject("g");
            go.SetActive(false);
            go.AddComponent<Probe>().Tag = "p";
        });
        _host.Step();
        Assert.Empty(Calls);
        go.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable"], Calls);
        _host.Step();
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnEnable"], Calls);
    }

    [Fact]
    public void Deferred_destroy_runs_at_frame_end_and_immediate_at_once()
    {
        GameObject a = null!, b = null!;
        Load(() =>
        {
            (a = new GameObject("a")).AddComponent<Probe>().Tag = "a";
            (b = new GameObject("b")).AddComponent<Probe>().Tag = "b";
        });
        _host.Step();
        Calls.Clear();
        EngineObject.Destroy(a);
        Assert.False(a.IsDestroyed);
        EngineObject.DestroyImmediate(b);
        Assert.Equal(["b.OnDisable", "b.OnDestroy"], Calls);
        _host.Step();
        Assert.Equal(["b.OnDisable", "b.OnDestroy", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Calls);
        Assert.True(a.IsDestroyed);
        Assert.DoesNotContain(a, _host.Runtime.Scenes.ActiveScene!.RootObjects);
    }

    private sealed class SelfDisabler : Component
    {
        public Component? Victim;
        public int Updates;
        protected internal override void Update()
        {
            Updates++;
            if (Victim is not null) Victim.Enabled = false;
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Disabling_a_later_component_during_update_skips_it_that_frame()
    {
        Counter victim = null!;
        Load(() =>
        {
            var d = new GameObject("d").AddComponent<SelfDisabler>();
            victim = new GameObject("v").AddComponent<Counter>();
            d.Victim = victim;
        });
        _host.Step(3);
        Assert.Equal(0, victim.Updates);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_update_is_logged_and_others_still_run()
    {
        Counter c = null!;
        Load(() =>
        {
            new GameObject("t").AddComponent<Thrower>();
            c = new GameObject("c").AddComponent<Counter>();
        });
        _host.Step(2);
        Assert.Equal(2, c.Updates);
        Assert.True(_host.LogLines.Contains("boom"));
    }

    private sealed class Holder : Component
    {
        public GameObject? Target;
        public Transform? ChildTransform;
        public Counter? Sibling;
        public List<GameObject> Many = new();
        public GameObject? Outside;
        public readonly Dictionary<string, Transform> ByName = new(StringComparer.OrdinalIgnoreCase);
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_remaps_inner_references()
    {
        var outside = GameObject.CreateTemplate("outside");
        var template = GameObject.CreateTemplate("tpl");
        var child = new GameObject("child", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Target = child;
        holder.ChildTransform = child.Transform;
        holder.Sibling = child.AddComponent<Counter>();
        holder.Many.Add(child);
        holder.Outside = outside;
        holder.ByName["child"] = child.Transform;

        Holder copy = null!;
        Load(() => copy = EngineObject.Instantiate(holder));
        Assert.NotSame(holder, copy);
        var copyChild = copy.Transform.Find("child")!.GameObject;
        Assert.Same(copyChild, copy.Target);
        Assert.Same(copyChild.Transform, copy.ChildTransform);
        Assert.Same(copyChild.GetComponent<Counter>(), copy.Sibling);
        Assert.Same(copyChild, Assert.Single(copy.Many));
        Assert.NotSame(holder.Many, copy.Many);
        Assert.Same(outside, copy.Outside);
        // A component's own bookkeeping is its own: what a copy adds never reaches the template.
        Assert.NotSame(holder.ByName, copy.ByName);
        Assert.Same(copyChild.Transform, copy.ByName["CHILD"]);
        copy.ByName["more"] = copy.Transform;
        Assert.Single(holder.ByName);
        _host.Step();
        Assert.Equal(1, copy.Sibling!.Updates);
        Assert.Equal(0, holder.Sibling.Updates); // templates never run
    }

    private sealed class Marker : Component;

    [Fact]
    public void Objects_marked_to_survive_outlive_a_scene_load()
    {
        GameObject keep = null!, drop = null!;
        _host.Runtime.Scenes.Register("A", _ =>
        {
            keep = new GameObject("keep");
            keep.AddComponent<Marker>();
            EngineObject.DontDestroyOnLoad(keep);
            drop = new GameObject("drop");
        });
        _host.Runtime.Scenes.Register("B", scene => { _ = new GameObject("b"); });
        _host.Runtime.Scenes.LoadSceneNow("A");
        _host.Runtime.Scenes.LoadScene("B");
        Assert.False(drop.IsDestroyed); // deferred to the end of the frame
        _host.Step();
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal("B", _host.Runtime.Scenes.ActiveScene!.Name);
        Assert.Throws<InvalidOperationException>(() => _host.Runtime.Scenes.LoadScene("nope"));
    }

    private sealed class PauseProbe : Component
    {
        protected internal override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Closing_the_runtime_pauses_the_game_before_tearing_it_down()
    {
        Load(() => new GameObject("p").AddComponent<PauseProbe>());
        _host.Step();
        _host.Dispose();
        Assert.Equal(["pause True", "destroy"], Calls);
    }
}
