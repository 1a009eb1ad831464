namespace Tavi.Engine.UI;

/// <summary>
/// A list of parameterless listeners. Listeners added or removed while it is being raised take
/// effect from the next raise; an exception in one listener is logged and the others still run.
/// A copied control (instantiated from a template) starts with no listeners.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(); }
            catch (Exception e) { Report(e); }
        }
    }

    internal static void Report(Exception e)
    {
        if (Runtime.TryCurrent is { } rt) rt.Logger.Exception(e, "interface event listener");
        else throw new InvalidOperationException("An interface event listener failed.", e);
    }
}
