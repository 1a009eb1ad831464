using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// Playing the puzzle with the keys or a gamepad. The arrows (or the D-pad) choose a fragment:
/// up and down along its needle, left and right to the next needle; the needle glides to keep the
/// choice in view, and a ring marks it. Enter, Space or the pad's confirm button lifts it towards
/// the clock; the arrows or the left stick carry it (Shift or a shoulder button for fine steps);
/// the same button drops it, and Escape or the pad's back button puts it back on its needle. A
/// marker under the carried fragment shows the drop point, its ring the sticking distance. The
/// first key only shows the choice; the pointer moving hides it again. Lives beside the
/// <see cref="PuzzleHandler"/> and reads the engine's input like the pointer does.
/// </summary>
public class PuzzleKeyboard : Component
{
    /// <summary>World units per second a carried fragment moves, and in fine mode.</summary>
    public const float CARRY_SPEED = 2.4f;
    public const float CARRY_SPEED_FINE = 0.4f;
    /// <summary>Stick positions below this count as rest.</summary>
    public const float STICK_DEAD_ZONE = 0.2f;

    private const float CHOICE_MARKER_GROWTH = 1.3f;
    private const float MARKER_DEPTH_SHIFT = -0.5f;

    private PuzzleHandler _puzzle = null!;
    private FragmentHandler? _chosen;
    private bool _shown;
    private Vector2 _last_pointer;

    /// <summary>The fragment the keys have chosen (null before the first key).</summary>
    public FragmentHandler? Chosen => _shown ? _chosen : null;

    protected override void Awake() => _puzzle = GetRequiredComponent<PuzzleHandler>();

    protected override void Update()
    {
        var carried = _puzzle.CarriedByKeys();
        if (!Playable())
        {
            _shown = false;
            ShowMarkers(null, null);
            return;
        }
        var input = Runtime.Current.Input;
        if (input.PointerPosition != _last_pointer && carried is null) _shown = false;
        _last_pointer = input.PointerPosition;

        if (carried is not null) Carry(carried, input);
        else Choose(input);
        ShowMarkers(carried is null && _shown ? _chosen : null, carried);
    }

    private bool Playable()
    {
        if (Env.me?.options?.GetKeyPlay() == false || !_puzzle.IsSpawned || !_puzzle.IsActive) return false;
        var ux = Env.me?.ux;
        if (ux is null) return true;
        return ux.InteractionsAllowed() && !Shown(ux.options_screen_mobile) && !Shown(ux.escape_panel);
    }

    // ---- choosing ----

    private void Choose(InputState input)
    {
        var step = NavigationStep(input);
        var confirm = Confirm(input);
        if (step == Vector2.Zero && !confirm) return;
        if (_chosen is null || !Waiting(_chosen)) _chosen = FirstWaiting();
        if (_chosen is null) return;
        if (!_shown)
        {
            // The first key only shows where the choice is.
            _shown = true;
            return;
        }
        if (step.X != 0) _chosen = AcrossNeedles(_chosen, step.X > 0 ? 1 : -1) ?? _chosen;
        else if (step.Y != 0) _chosen = AlongNeedle(_chosen, step.Y > 0 ? 1 : -1) ?? _chosen;
        else if (confirm) _chosen.LiftByKeys();
    }

    protected override void LateUpdate()
    {
        if (_shown && _chosen is not null && Waiting(_chosen)) _chosen.GetNeedle()?.KeepInView(_chosen, Time.DeltaTime);
    }

    private static bool Waiting(FragmentHandler f) => Alive(f) && !f.IsSticked() && !f.IsDragging() && f.GetNeedle() is { } n && n.Fragments.Contains(f);

    private FragmentHandler? FirstWaiting()
    {
        foreach (var n in NeedlesByX())
            if (Nearest(n, n.Transform.Position.Y + n.worldHeight / 2f) is { } f) return f;
        return null;
    }

    /// <summary>The next fragment up (+1) or down (-1) the needle; past the end it wraps, as the needle's ring does.</summary>
    private static FragmentHandler? AlongNeedle(FragmentHandler from, int dir)
    {
        var needle = from.GetNeedle();
        if (needle is null) return null;
        var y = from.Transform.Position.Y;
        FragmentHandler? next = null, wrap = null;
        foreach (var f in needle.Fragments)
        {
            if (f == from) continue;
            var fy = f.Transform.Position.Y;
            if ((fy - y) * dir > 0 && (next is null || MathF.Abs(fy - y) < MathF.Abs(next.Transform.Position.Y - y))) next = f;
            if (wrap is null || (fy - wrap.Transform.Position.Y) * dir < 0) wrap = f;
        }
        return next ?? wrap;
    }

    /// <summary>The fragment at the nearest height on the next needle with fragments to the right (+1) or left (-1), wrapping.</summary>
    private FragmentHandler? AcrossNeedles(FragmentHandler from, int dir)
    {
        var order = NeedlesByX();
        var at = from.GetNeedle() is { } n ? order.IndexOf(n) : -1;
        if (at < 0) return null;
        for (var i = 1; i < order.Count; i++)
        {
            var other = order[((at + dir * i) % order.Count + order.Count) % order.Count];
            if (Nearest(other, from.Transform.Position.Y) is { } f) return f;
        }
        return null;
    }

    private static FragmentHandler? Nearest(NeedleHandler needle, float y)
    {
        FragmentHandler? best = null;
        foreach (var f in needle.Fragments)
            if (best is null || MathF.Abs(f.Transform.Position.Y - y) < MathF.Abs(best.Transform.Position.Y - y)) best = f;
        return best;
    }

    private List<NeedleHandler> NeedlesByX()
    {
        var used = _puzzle.NeedlesInUse();
        var list = new List<NeedleHandler>(used);
        for (var i = 0; i < used; i++)
            if (Alive(_puzzle.needles[i])) list.Add(_puzzle.needles[i]);
        list.Sort(static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        return list;
    }

    // ---- carrying ----

    private void Carry(FragmentHandler carried, InputState input)
    {
        if (Confirm(input))
        {
            carried.DropHere();
            // A miss keeps the choice, so the next confirm tries the same piece again.
            _chosen = carried.IsSticked() ? null : carried;
            return;
        }
        if (input.GetGamepadButtonDown(GamepadButton.East))
        {
            carried.PutBack();
            _chosen = carried;
            return;
        }
        var move = CarryDirection(input);
        if (move == Vector2.Zero) return;
        var fine = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || input.GetGamepadButton(GamepadButton.LeftShoulder)
                   || input.GetGamepadButton(GamepadButton.RightShoulder);
        var d = move * ((fine ? CARRY_SPEED_FINE : CARRY_SPEED) * Time.DeltaTime);
        carried.MoveLifted(new Vector3(d, 0f));
    }

    /// <summary>The held arrows and D-pad, or the left stick past its dead zone; each axis -1..1.</summary>
    public static Vector2 CarryDirection(InputState input)
    {
        var x = Axis(input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight),
            input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft));
        var y = Axis(input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp),
            input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown));
        var stick = input.LeftStick;
        if (MathF.Abs(stick.X) > STICK_DEAD_ZONE) x = Math.Clamp(x + stick.X, -1f, 1f);
        if (MathF.Abs(stick.Y) > STICK_DEAD_ZONE) y = Math.Clamp(y + stick.Y, -1f, 1f);
        return new Vector2(x, y);
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    /// <summary>This frame's choosing step from the arrows or the D-pad: one of the four unit directions, or zero.</summary>
    private static Vector2 NavigationStep(InputState input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        return Vector2.Zero;
    }

    // Alt+Enter belongs to the window (full screen).
    private static bool Confirm(InputState input) =>
        (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt))
        || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);

    // ---- markers ----

    private void ShowMarkers(FragmentHandler? chosen, FragmentHandler? carried)
    {
        Place(_puzzle.choice_marker, chosen, chosen is null ? 0f : chosen.GetWorldHeight() * CHOICE_MARKER_GROWTH);
        Place(_puzzle.drop_marker, carried, 2f * FragmentHandler.COMPLETE_THRESHOLD_WORLD);
    }

    private static void Place(GameObject? marker, FragmentHandler? at, float size)
    {
        if (!Alive(marker)) return;
        if (at is null)
        {
            if (marker!.ActiveSelf) marker.SetActive(false);
            return;
        }
        var p = at.Transform.Position;
        marker!.Transform.Position = new Vector3(p.X, p.Y, p.Z + MARKER_DEPTH_SHIFT);
        marker.Transform.LocalScale = new Vector3(size, size, 1f);
        if (!marker.ActiveSelf) marker.SetActive(true);
    }

    private static bool Shown(GameObject? go) => Alive(go) && go!.ActiveInHierarchy;
}
