using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Input;

/// <summary>
/// The state of one pointer (one mouse button) as its events are delivered. The router keeps one
/// instance per button and reuses it, so handlers copy what they need to keep. Positions are
/// screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(PointerButton button)
    {
        Button = button;
        PointerId = -1 - (int)button;
    }

    /// <summary>-1 left, -2 right, -3 middle.</summary>
    public int PointerId { get; }
    public PointerButton Button { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>
    /// Movement carried by this event: since the previous frame for press, release, enter and
    /// exit; since the press for the drag begin and the first drag step; since the previous drag
    /// step afterwards.
    /// </summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel steps of a scroll event; positive y scrolls up.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The camera through which the pressed target was hit; null for overlay interface canvases.</summary>
    public Camera? PressEventCamera { get; internal set; }
    /// <summary>The camera through which the hovered target was hit; null for overlay interface canvases.</summary>
    public Camera? EnterEventCamera { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The front-most object under the pointer (not necessarily a handler).</summary>
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press and will get the release; null once a drag on another object began.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object hit at the press, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }
    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? LastPress { get; internal set; }

    public bool Dragging { get; internal set; }
    /// <summary>Still a click candidate: pressed and not dragged.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>1 for a single click, 2 for a double click, and so on.</summary>
    public int ClickCount { get; internal set; }
    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Whether the drag waits for the router's threshold; a handler may clear it at the press.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    /// <summary>Set by a handler that consumed the event; cleared before each delivery.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;

    internal Vector2 LastDragPosition;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} delta {Delta} press {PressPosition} drag={Dragging} over={PointerEnter?.Name}";
}
