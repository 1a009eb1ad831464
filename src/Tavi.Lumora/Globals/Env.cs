using Tavi.Engine;

namespace Tavi.Lumora.Globals;

/// <summary>The hub of the main scene (skeleton; completed by the bootstrap work).</summary>
[ExecutionOrder(-10000)]
public class Env : Component
{
    public static Env? me;

    /// <summary>Per-frame notification; a multicast delegate gives exactly the dispatch rule the actions rely on.</summary>
    public event Action? OnUpdate;

    protected override void Awake()
    {
        if (me is not null && me != this && Alive(me))
        {
            DestroyImmediate(this);
            return;
        }
        me = this;
    }

    protected override void Update() => OnUpdate?.Invoke();

    protected override void OnDestroy()
    {
        if (me == this) me = null;
    }
}
