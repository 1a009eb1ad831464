using System.Numerics;
using Tavi.Engine.Physics;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Engine.Input;

/// <summary>
/// Turns this frame's pointer state into events on the front-most target under the pointer.
/// <para>Targets, front-most first: graphics of overlay canvases (highest sort order first, then
/// the last drawn), then for each camera whose viewport holds the pointer, by descending depth:
/// its canvases' graphics, then the nearest collider on a layer it draws. A graphic that is a
/// raycast target blocks whatever lies behind it.</para>
/// <para>Per frame, in this order: enter/exit as the hovered object changes (every object from
/// the new target up to the first ancestor shared with the old one gets an enter; likewise exits);
/// then for each mouse button a press (down on the nearest handler up the hierarchy, and the object
/// that will take the drag), drag (begin after the pointer moved <see cref="DragThreshold"/>
/// pixels from the press, then one drag step per frame of movement) and release (up on the object
/// that took the press, a click when released over the same object without a drag, end of drag);
/// last, the wheel scrolls the hovered object. Nothing is allocated per frame once running.</para>
/// </summary>
public sealed class InputRouter(Runtime runtime)
{
    /// <summary>Two presses on the same object within this many seconds make a double click.</summary>
    public const float DoubleClickTime = 0.3f;

    private readonly PointerEventData[] _pointers =
        [new(PointerButton.Left), new(PointerButton.Right), new(PointerButton.Middle)];
    private readonly List<GameObject> _hovered = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<RenderTexture> _presented = new();
    private bool _hadPosition;

    internal Runtime Runtime { get; } = runtime;

    private FocusNavigator? _focus;

    /// <summary>The keyboard and gamepad focus of the interface; it follows this router's hover.</summary>
    public FocusNavigator Focus => _focus ??= new FocusNavigator(this);

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Whether the front-most target under the pointer is an interface element.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>What the pointer was over at the start of this frame.</summary>
    public RaycastResult Current { get; private set; }

    /// <summary>The left button's pointer: position, hover, press and drag state.</summary>
    public PointerEventData Pointer => _pointers[0];

    /// <summary>Whether some button is dragging something.</summary>
    public bool IsDragging => _pointers[0].Dragging || _pointers[1].Dragging || _pointers[2].Dragging;

    /// <summary>
    /// Declares that <paramref name="texture"/> is stretched over the whole screen after the cameras
    /// drew into it, so cameras drawing into it take pointer input at the matching points.
    /// </summary>
    public void PresentOnScreen(RenderTexture texture)
    {
        if (!_presented.Contains(texture)) _presented.Add(texture);
    }

    public void StopPresenting(RenderTexture texture) => _presented.Remove(texture);

    public bool IsPresented(RenderTexture texture) => _presented.Contains(texture);

    /// <summary>A screen point in the pixels of what <paramref name="camera"/> draws into.</summary>
    public Vector2 ScreenToTarget(Camera camera, Vector2 screen)
    {
        if (camera.TargetTexture is not { } tex) return screen;
        var d = Runtime.Display;
        if (d.Width <= 0 || d.Height <= 0) return screen;
        return new Vector2(screen.X * tex.Width / d.Width, screen.Y * tex.Height / d.Height);
    }

    private bool TakesInput(Camera camera, Vector2 screen, out Vector2 target)
    {
        target = screen;
        if (camera.TargetTexture is { } tex)
        {
            if (!_presented.Contains(tex) || tex.Released) return false;
            target = ScreenToTarget(camera, screen);
        }
        return camera.PixelRect.Contains(target);
    }

    /// <summary>The front-most target under a screen point, as the router would pick it now.</summary>
    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        var ui = UISystem.Of(Runtime);
        if (ui.BuiltFrame != Runtime.Clock.FrameCount) ui.Rebuild();
        return RaycastBuilt(ui, screen, out hit);
    }

    private bool RaycastBuilt(UISystem ui, Vector2 screen, out RaycastResult hit)
    {
        if (ui.RaycastOverlay(screen, out hit)) return true;
        SortCameras();
        foreach (var cam in _cameras)
        {
            if (!TakesInput(cam, screen, out var target)) continue;
            if (ui.RaycastCamera(cam, target, screen, out hit)) return true;
            var ray = cam.ScreenPointToRay(target);
            if (PhysicsWorld.Raycast(Runtime, ray, out var ph, float.PositiveInfinity, cam.CullingMask))
            {
                hit = new RaycastResult(ph.GameObject, cam, ph.Distance, screen, ph.Point, null, ph.Collider);
                return true;
            }
        }
        hit = default;
        return false;
    }

    private void SortCameras()
    {
        _cameras.Clear();
        var all = Runtime.Set<Camera>().Items;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var k = _cameras.Count;
            _cameras.Add(c);
            while (k > 0 && _cameras[k - 1].Depth < c.Depth) { _cameras[k] = _cameras[k - 1]; k--; }
            _cameras[k] = c;
        }
    }

    public void Route()
    {
        var input = Runtime.Input;
        var ui = UISystem.Of(Runtime);
        ui.Rebuild();

        var pos = input.PointerPosition;
        var present = input.PointerPresent;
        RaycastResult hit = default;
        if (present) RaycastBuilt(ui, pos, out hit);
        Current = hit;
        IsPointerOverUI = hit.IsInterface;

        var frameDelta = _hadPosition ? pos - _pointers[0].Position : Vector2.Zero;
        _hadPosition = true;
        foreach (var p in _pointers)
        {
            p.Delta = frameDelta;
            p.Position = pos;
            p.PointerCurrentRaycast = hit;
        }

        UpdateHover(_pointers[0], present ? hit : default);

        for (var b = 0; b < _pointers.Length; b++)
        {
            var data = _pointers[b];
            var down = input.GetMouseButtonDown(b);
            var up = input.GetMouseButtonUp(b);
            if (down && up && input.GetMouseButton(b))
            {
                // Released and pressed again within one frame: finish the old press first.
                if (data.IsPressed) Release(data, hit);
                Press(data, hit);
                continue;
            }
            if (down && !data.IsPressed) Press(data, hit);
            if (data.IsPressed) Drag(data);
            if (up && data.IsPressed) Release(data, hit);
        }

        var wheel = input.WheelDelta;
        if (wheel != 0 && hit.GameObject is { } over)
        {
            var data = _pointers[0];
            data.ScrollDelta = new Vector2(0, wheel);
            EventDispatch.ExecuteUp(Runtime, over, data, EventDispatch.Scroll);
            data.ScrollDelta = Vector2.Zero;
        }

        Focus.Update();
    }

    private void UpdateHover(PointerEventData data, in RaycastResult hit)
    {
        var target = hit.GameObject;
        // Exits first, deepest object first, for everything no longer over the pointer.
        for (var i = 0; i < _hovered.Count; i++)
        {
            var h = _hovered[i];
            if (target is not null && !h.IsDestroyed && target.Transform.IsChildOf(h.Transform)) continue;
            _hovered.RemoveAt(i--);
            EventDispatch.Execute(Runtime, h, data, EventDispatch.Exit);
        }
        data.PointerEnter = target;
        if (target is null)
        {
            data.EnterEventCamera = null;
            return;
        }
        data.EnterEventCamera = hit.Camera;
        // Enters from the target upwards, up to what was already hovered.
        var insertAt = 0;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (_hovered.Contains(go)) break;
            _hovered.Insert(insertAt++, go);
            EventDispatch.Execute(Runtime, go, data, EventDispatch.Enter);
        }
    }

    private void Press(PointerEventData data, in RaycastResult hit)
    {
        var now = Runtime.Clock.UnscaledTime;
        data.IsPressed = true;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.LastDragPosition = data.Position;
        data.PointerPressRaycast = hit;
        data.PressEventCamera = hit.Camera;
        data.RawPointerPress = hit.GameObject;

        var go = hit.GameObject;
        var pressed = EventDispatch.ExecuteUp(Runtime, go, data, EventDispatch.Down) ?? EventDispatch.Find<IPointerClickHandler>(go);
        data.ClickCount = pressed is not null && pressed == data.LastPress && now - data.ClickTime < DoubleClickTime ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        data.PointerPress = pressed;

        var drag = EventDispatch.FindDragTarget(go);
        data.PointerDrag = drag;
        if (drag is not null) EventDispatch.ExecuteUp(Runtime, drag, data, static (IInitializePotentialDragHandler h, PointerEventData e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag(PointerEventData data)
    {
        var target = data.PointerDrag;
        if (target is null || target.IsDestroyed) return;
        var pos = data.Position;
        if (!data.Dragging)
        {
            var moved = pos - data.PressPosition;
            var threshold = data.UseDragThreshold ? DragThreshold : 0f;
            if (moved.LengthSquared() == 0 || moved.LengthSquared() < threshold * threshold) return;
            var frameDelta = data.Delta;
            data.Delta = moved;
            EventDispatch.Execute(Runtime, target, data, EventDispatch.BeginDrag);
            data.Dragging = true;
            data.EligibleForClick = false;
            if (data.PointerPress is { } press && press != target)
            {
                // Someone else takes the gesture: the pressed control lets go now.
                EventDispatch.Execute(Runtime, press, data, EventDispatch.Up);
                data.PointerPress = null;
            }
            EventDispatch.Execute(Runtime, target, data, EventDispatch.Drag);
            data.LastDragPosition = pos;
            data.Delta = frameDelta;
            return;
        }
        if (pos == data.LastDragPosition) return;
        var keep = data.Delta;
        data.Delta = pos - data.LastDragPosition;
        EventDispatch.Execute(Runtime, target, data, EventDispatch.Drag);
        data.LastDragPosition = pos;
        data.Delta = keep;
    }

    private void Release(PointerEventData data, in RaycastResult hit)
    {
        var press = data.PointerPress;
        if (press is not null) EventDispatch.Execute(Runtime, press, data, EventDispatch.Up);
        var clickTarget = EventDispatch.Find<IPointerClickHandler>(hit.GameObject);
        if (press is not null && press == clickTarget && data.EligibleForClick)
            EventDispatch.Execute(Runtime, press, data, EventDispatch.Click);
        if (data.Dragging && data.PointerDrag is { } drag)
        {
            var keep = data.Delta;
            data.Delta = data.Position - data.LastDragPosition;
            EventDispatch.Execute(Runtime, drag, data, EventDispatch.EndDrag);
            data.Delta = keep;
        }
        data.LastPress = press;
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.PressEventCamera = null;
    }
}
