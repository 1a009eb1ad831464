namespace Tavi.Engine.Input;

/// <summary>
/// Delivers one pointer event to the handlers on an object, or finds the nearest object up the
/// hierarchy that has one. Walks the component lists by index and uses cached static delegates,
/// so a delivery allocates nothing.
/// </summary>
internal static class EventDispatch
{
    public static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    private static bool Live(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    public static bool Has<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && Live(comps[i])) return true;
        return false;
    }

    /// <summary>The object itself or its nearest parent with a live handler of T.</summary>
    public static GameObject? Find<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (Has<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Nearest object with any of the three drag interfaces.</summary>
    public static GameObject? FindDragTarget(GameObject? go)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject;
            if (Has<IDragHandler>(g) || Has<IBeginDragHandler>(g) || Has<IEndDragHandler>(g)) return g;
        }
        return null;
    }

    /// <summary>Calls every live handler of T on <paramref name="go"/>; false when it has none.</summary>
    public static bool Execute<T>(Runtime rt, GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !Live(c)) continue;
            any = true;
            data.Reset();
            try { call(handler, data); }
            catch (Exception e) { rt.Logger.Exception(e, $"{c.GetType().Name} pointer handler on '{go.Name}'"); }
        }
        return any;
    }

    /// <summary>Delivers to the nearest object up the hierarchy that handles T; returns that object.</summary>
    public static GameObject? ExecuteUp<T>(Runtime rt, GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = Find<T>(go);
        if (target is null) return null;
        Execute(rt, target, data, call);
        return target;
    }
}
