using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Puzzle;

// Ways of holding a fragment besides the touch drag: carried after a click (it follows the pointer
// with no button held until the next click), carried by the keys or the gamepad, and put back on
// the needle by choice. Also the calm motion setting's share of a fragment: no drift, short flights
// without the opening spin.
public partial class FragmentHandler
{
    /// <summary>How flights shrink with reduced motion: short enough to read as a step, long enough to follow.</summary>
    private const float CALM_FLIGHT_TIME = 0.4f;

    private enum Hold
    {
        None,
        Drag,
        Click,
        Keys,
    }

    private enum Hang
    {
        Under,
        Beside,
    }

    private Hold _hold;
    private bool _show_handle_stick;
    private bool _carry_press_seen;
    private int _carry_frame;
    private Vector2 _last_pointer;

    /// <summary>Lifted by a click and following the pointer, or lifted by the keys: Escape puts it back.</summary>
    public bool IsCarried() => _dragging && _hold is Hold.Click or Hold.Keys;
    public bool IsCarriedByKeys() => _dragging && _hold == Hold.Keys;

    // ---- click to place ----

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || _dragging || Env.me?.options?.GetClickToPlace() != true) return;
        if (!CanLift()) return;
        Lift(BesidePointer() ? Hang.Beside : Hang.Under, eventData.PressPosition, eventData.Position, Hold.Click);
        _last_pointer = eventData.Position;
        _carry_frame = Time.FrameCount;
    }

    /// <summary>A carried fragment follows the pointer; the next click drops it, the right button puts it back.</summary>
    protected override void Update()
    {
        if (_hold != Hold.Click || !_dragging || _sticked) return;
        var input = Runtime.Current.Input;
        var pointer = input.PointerPosition;
        var delta = pointer - _last_pointer;
        _last_pointer = pointer;
        if (delta != Vector2.Zero) DragBy(delta);
        // The click that lifted it may have pressed and released within this same frame.
        if (Time.FrameCount == _carry_frame) return;
        if (input.GetMouseButtonDown(1))
        {
            PutBack();
            return;
        }
        if (input.GetMouseButtonDown(0)) _carry_press_seen = true;
        if (input.GetMouseButtonUp(0) && _carry_press_seen) DropHere();
    }

    // ---- keys and gamepad ----

    /// <summary>Lifts the fragment towards the clock for the keys to carry; false when it cannot be lifted now.</summary>
    public bool LiftByKeys()
    {
        if (_dragging || !CanLift()) return false;
        Lift(Hang.Beside, null, null, Hold.Keys);
        return true;
    }

    /// <summary>Drops the held fragment where it is: it sticks when close enough to home.</summary>
    public void DropHere()
    {
        if (_dragging && !_sticked) Release(putBack: false);
    }

    /// <summary>Sends the held fragment back to its needle, whatever its distance from home.</summary>
    public void PutBack()
    {
        if (_dragging && !_sticked) Release(putBack: true);
    }

    private bool CanLift()
    {
        if (TouchCount() > 1 || _sticked || !InteractionsAllowed() || _booming || _puzzleHandler.SomethingInDrag) return false;
        return _needleHandler is null || _needleHandler.CanBeginDragActivity();
    }

    // ---- where a lifted fragment hangs ----

    private static bool BesidePointer() => Env.me?.options?.GetHangBesidePointer() == true;

    // The picked point keeps its place on the glass: its offset from the centre, turned upright and
    // grown to the clock size, is laid off from where the pointer is now.
    private Vector3 UnderPointerLift(Vector3 p, Vector3 pick, Vector3 pointer)
    {
        var k = _bumer is { } b && Transform.LocalScale.X != 0f ? b.scale_max.X / Transform.LocalScale.X : 1f;
        var local = Vector3.Transform(pick - p, Quaternion.Inverse(Transform.Rotation));
        var after = Vector3.Transform(local * k, _origin_rotation);
        return new Vector3(pointer.X - after.X, pointer.Y - after.Y, p.Z);
    }

    private Vector3 PointerWorld(Vector2 screen)
    {
        var camera = _puzzleHandler.puzzleCamera;
        if (camera is null) return Transform.Position;
        var target = Runtime.Current.Router.ScreenToTarget(camera, screen);
        return camera.ScreenToWorldPoint(new Vector3(target, 0f));
    }

    // ---- calm motion ----

    private static bool Calm() => Env.me?.options?.GetReducedMotion() == true;

    private static (float time, bool calm) Motion() => Calm() ? (CALM_FLIGHT_TIME, true) : (1f, false);

    /// <summary>Applies the motion setting: a waiting fragment drifts or holds still, flights spin or not.</summary>
    public void ApplyMotion()
    {
        var calm = Calm();
        if (_bumer is not null) _bumer.spin_velocity = calm ? 0f : BumerangVFX.BUM_VELOCITY;
        if (_sticked || _dragging || _booming) return;
        if (calm) DisableDrifting();
        else EnableDrifting();
    }
}
