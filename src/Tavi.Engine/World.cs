namespace Tavi.Engine;

/// <summary>
/// Runs the component lifecycle (see <see cref="Component"/> for the order) and keeps the lists of
/// components that take part in each frame phase. Lists are edited while they are being walked
/// (components enable, disable and destroy each other from inside callbacks), so removals leave a
/// hole that is compacted after the walk and additions wait until the walk ends.
/// </summary>
internal sealed class World
{
    private static int _creationCounter;

    private readonly Runtime _rt;
    private readonly List<Component> _batch = new();
    private int _batchDepth;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startRun = new();
    private readonly PhaseList _update = new();
    private readonly PhaseList _late = new();
    private readonly List<Component> _focusListeners = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyRun = new();

    public World(Runtime rt) => _rt = rt;

    internal static int NextCreationIndex() => Interlocked.Increment(ref _creationCounter);

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        if (_batch.Count == 0) return;
        var list = _batch.ToArray();
        _batch.Clear();
        Array.Sort(list, CompareOrder);
        foreach (var c in list)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
    }

    private static int CompareOrder(Component a, Component b)
    {
        var o = a.Traits.Order.CompareTo(b.Traits.Order);
        return o != 0 ? o : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    public void OnComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        if (_batchDepth > 0) _batch.Add(c);
        else Activate(c);
    }

    /// <summary>A hierarchy built outside the world (an instantiated copy) joins it.</summary>
    public void Adopt(GameObject root)
    {
        BeginBatch();
        try { QueueSubtree(root); }
        finally { EndBatch(); }
    }

    private void QueueSubtree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
            if (!c.Awoken) _batch.Add(c);
        foreach (var child in go.Transform.Children) QueueSubtree(child.GameObject);
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, Callback.Awake);
            if (c.IsDestroyed) return;
            if (c.Traits.HasFocus) _focusListeners.Add(c);
        }
        RefreshEnabled(c);
    }

    /// <summary>Brings OnEnable/OnDisable in line with the component's enabled flag and activity.</summary>
    public void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed || !c.Awoken) return;
        var want = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (want == c.EnabledCalled) return;
        c.EnabledCalled = want;
        if (want)
        {
            if (!c.Started && !_startQueue.Contains(c)) _startQueue.Add(c);
            if (c.Traits.HasUpdate) _update.Add(c);
            if (c.Traits.HasLateUpdate) _late.Add(c);
            Invoke(c, Callback.OnEnable);
        }
        else
        {
            _update.Remove(c);
            _late.Remove(c);
            Invoke(c, Callback.OnDisable);
        }
    }

    /// <summary>After SetActive or a reparent: wake, enable or disable the subtree as its activity changed.</summary>
    public void RefreshHierarchy(GameObject go, bool wasActive)
    {
        var now = go.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now)
        {
            BeginBatch();
            try { WakeSubtree(go); }
            finally { EndBatch(); }
        }
        else DisableSubtree(go);
    }

    private void WakeSubtree(GameObject go)
    {
        if (!go.ActiveSelf) return;
        foreach (var c in go.Components.ToArray())
        {
            if (!c.Awoken) _batch.Add(c);
            else RefreshEnabled(c);
        }
        foreach (var child in go.Transform.Children.ToArray()) WakeSubtree(child.GameObject);
    }

    private void DisableSubtree(GameObject go)
    {
        foreach (var c in go.Components.ToArray()) RefreshEnabled(c);
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf) DisableSubtree(child.GameObject);
    }

    public void BeforeDestroy(GameObject go)
    {
        foreach (var c in go.Components.ToArray()) BeforeDestroy(c);
        foreach (var child in go.Transform.Children.ToArray()) BeforeDestroy(child.GameObject);
    }

    public void BeforeDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            _update.Remove(c);
            _late.Remove(c);
            Invoke(c, Callback.OnDisable);
        }
        _startQueue.Remove(c);
        _focusListeners.Remove(c);
        if (c.Awoken) Invoke(c, Callback.OnDestroy);
    }

    public void ScheduleDestroy(EngineObject obj)
    {
        if (obj is GameObject { Scene: null } or Component { GameObject.Scene: null })
        {
            EngineObject.DestroyImmediate(obj);
            return;
        }
        if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    public void RunStarts()
    {
        // Starting can enable further components; they start in this same pass.
        for (var guard = 0; _startQueue.Count > 0 && guard < 64; guard++)
        {
            _startRun.Clear();
            _startRun.AddRange(_startQueue);
            _startQueue.Clear();
            _startRun.Sort(CompareOrder);
            foreach (var c in _startRun)
            {
                if (c.IsDestroyed || c.Started) continue;
                if (!c.EnabledCalled) continue; // re-queued when it is enabled again
                c.Started = true;
                Invoke(c, Callback.Start);
            }
        }
        _startRun.Clear();
    }

    public void RunUpdates() => Run(_update, Callback.Update);
    public void RunLateUpdates() => Run(_late, Callback.LateUpdate);

    private void Run(PhaseList list, Callback cb)
    {
        list.BeginWalk();
        var items = list.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c is null || !c.Started || c.IsDestroyed) continue;
            Invoke(c, cb);
        }
        list.EndWalk();
    }

    public void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyRun.Clear();
            _destroyRun.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyRun) EngineObject.DestroyImmediate(o);
        }
        _destroyRun.Clear();
    }

    public void BroadcastFocus(bool hasFocus) => Broadcast(hasFocus ? Callback.FocusGained : Callback.FocusLost);
    public void BroadcastPause(bool paused) => Broadcast(paused ? Callback.Paused : Callback.Resumed);

    private void Broadcast(Callback cb)
    {
        foreach (var c in _focusListeners.ToArray())
            if (!c.IsDestroyed && c.IsActiveAndEnabled) Invoke(c, cb);
    }

    private enum Callback { Awake, OnEnable, OnDisable, Start, Update, LateUpdate, OnDestroy, FocusGained, FocusLost, Paused, Resumed }

    private void Invoke(Component c, Callback cb)
    {
        try
        {
            switch (cb)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.Update: c.Update(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
                case Callback.FocusGained: c.OnApplicationFocus(true); break;
                case Callback.FocusLost: c.OnApplicationFocus(false); break;
                case Callback.Paused: c.OnApplicationPause(true); break;
                case Callback.Resumed: c.OnApplicationPause(false); break;
            }
        }
        catch (Exception e)
        {
            _rt.Logger.Exception(e, $"{c.GetType().Name}.{cb} on '{c.GameObject?.Name}'");
        }
    }

    /// <summary>A phase's members in execution order, safe to edit while walked.</summary>
    private sealed class PhaseList
    {
        private readonly List<Component?> _items = new();
        private readonly List<Component> _adds = new();
        private bool _walking;
        private bool _holes;

        public List<Component?> Items => _items;

        public void Add(Component c)
        {
            if (_walking) { _adds.Add(c); return; }
            Insert(c);
        }

        private void Insert(Component c)
        {
            var i = _items.Count;
            while (i > 0 && _items[i - 1] is { } prev && CompareOrder(prev, c) > 0) i--;
            _items.Insert(i, c);
        }

        public void Remove(Component c)
        {
            if (_adds.Remove(c)) return;
            var i = _items.IndexOf(c);
            if (i < 0) return;
            if (_walking) { _items[i] = null; _holes = true; }
            else _items.RemoveAt(i);
        }

        public void BeginWalk() => _walking = true;

        public void EndWalk()
        {
            _walking = false;
            if (_holes) { _items.RemoveAll(static x => x is null); _holes = false; }
            if (_adds.Count > 0)
            {
                foreach (var c in _adds) Insert(c);
                _adds.Clear();
            }
        }
    }
}
