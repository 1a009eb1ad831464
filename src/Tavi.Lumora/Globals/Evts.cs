using Tavi.Engine;

namespace Tavi.Lumora.Globals;

/// <summary>
/// The event bus between buttons and whoever reacts to them. Buttons only know the event they
/// carry; reactions are registered once (by the screen director, or by a control for itself,
/// which takes its reaction away when it is destroyed).
/// </summary>
public class Evts : Component
{
    public static Evts? me;

    private readonly Dictionary<Evt, List<Action<object?>>> _reactions = new();

    // Events whose reactions are running now; registering for one of them is refused, because
    // whether the new reaction should see the current emission has no good answer.
    private readonly List<Evt> _emitting = new();

    protected override void Awake()
    {
        if (Alive(me) && me != this)
        {
            DestroyImmediate(this);
            return;
        }
        me = this;
    }

    protected override void OnDestroy()
    {
        if (me == this) me = null;
    }

    /// <summary>Adds a reaction for <paramref name="evt"/>; the same reaction twice for one event is a programming error.</summary>
    public void Register(Evt evt, Action<object?> reaction)
    {
        ArgumentNullException.ThrowIfNull(reaction);
        if (_emitting.Contains(evt))
            throw new InvalidOperationException($"Cannot register a reaction for {evt} while {evt} is being emitted");
        if (!_reactions.TryGetValue(evt, out var list)) _reactions[evt] = list = new List<Action<object?>>();
        if (list.Contains(reaction)) throw new InvalidOperationException("Registering reaction twice is something weird");
        list.Add(reaction);
    }

    /// <summary>
    /// Takes a reaction away (a component that registered for itself, being destroyed). The list
    /// is replaced, not changed, so an emission under way finishes with the reactions it began with.
    /// </summary>
    public void Unregister(Evt evt, Action<object?> reaction)
    {
        if (_reactions.TryGetValue(evt, out var list) && list.Contains(reaction))
            _reactions[evt] = list.Where(r => r != reaction).ToList();
    }

    /// <summary>Calls the reactions of <paramref name="evt"/> in registration order, each with <paramref name="data"/>.</summary>
    public void Emmit(Evt evt, object? data)
    {
        if (evt == Evt.none) return;
        if (!_reactions.TryGetValue(evt, out var list)) return;
        _emitting.Add(evt);
        try
        {
            foreach (var reaction in list) reaction(data);
        }
        finally
        {
            _emitting.RemoveAt(_emitting.Count - 1);
        }
    }
}
