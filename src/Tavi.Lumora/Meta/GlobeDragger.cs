using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The map's drag surface: a drag with the left or the right button, or the mouse wheel (with
/// Shift: sideways), moves the globe through its momentum. Every step waits for the screen
/// director to allow interaction; the lobby's own lock does not stop it. Movement is measured in
/// the world of the camera that sees this surface, also for a drag that began on a country
/// marker, so the map moves alike wherever a drag starts.
/// </summary>
public class GlobeDragger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Pixels of a 1080-row screen that one wheel step stands for.</summary>
    public const float WHEEL_STEP_PIXELS = 60f;

    public GlobeHandler? globe;
    /// <summary>The camera that sees the surface (and so receives the presses on it).</summary>
    public Camera? drag_camera;

    private int _dragging_buttons;

    public bool IsDragging => _dragging_buttons != 0;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!Takes(eventData.Button) || !InteractionsAllowed()) return;
        _dragging_buttons |= Bit(eventData.Button);
        Env.me?.tutorial?.Handle_GlobeDrag();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if ((_dragging_buttons & Bit(eventData.Button)) == 0 || !InteractionsAllowed()) return;
        Push(eventData.Delta, eventData.PressEventCamera);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging_buttons &= ~Bit(eventData.Button);

    /// <summary>A wheel step moves the map as a drag of <see cref="WHEEL_STEP_PIXELS"/> would: turned up, the view goes north (with Shift, west).</summary>
    public void OnScroll(PointerEventData eventData)
    {
        var steps = eventData.ScrollDelta.Y;
        if (steps == 0f || !InteractionsAllowed()) return;
        var height = Runtime.Current.Display.Height;
        var pixels = steps * WHEEL_STEP_PIXELS * (height > 0 ? height / 1080f : 1f);
        var sideways = PlayerInput.GetKey(Key.LeftShift) || PlayerInput.GetKey(Key.RightShift);
        Push(sideways ? new Vector2(pixels, 0f) : new Vector2(0f, -pixels), eventData.EnterEventCamera);
    }

    private void Push(Vector2 screenDelta, Camera? eventCamera)
    {
        if (!Alive(globe)) return;
        var camera = Alive(drag_camera) ? drag_camera : eventCamera;
        if (camera is null) return;
        var world = ScreenDeltaToWorld(camera, screenDelta);
        globe!.AddDragDelta(new Vector3(world.X, world.Y, 0f));
    }

    /// <summary>The world point of the movement minus the world point of the screen's origin.</summary>
    private static Vector3 ScreenDeltaToWorld(Camera camera, Vector2 screenDelta)
    {
        var router = Runtime.Current.Router;
        var a = router.ScreenToTarget(camera, screenDelta);
        var o = router.ScreenToTarget(camera, Vector2.Zero);
        return camera.ScreenToWorldPoint(new Vector3(a, 0f)) - camera.ScreenToWorldPoint(new Vector3(o, 0f));
    }

    private static bool Takes(PointerButton button) => button is PointerButton.Left or PointerButton.Right;

    private static int Bit(PointerButton button) => 1 << (int)button;

    private static bool InteractionsAllowed() => Env.me?.ux is not { } ux || ux.InteractionsAllowed();
}
