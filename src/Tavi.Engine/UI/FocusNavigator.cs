using System.Numerics;
using Tavi.Engine.Input;

namespace Tavi.Engine.UI;

/// <summary>
/// Moves one focus between the interface's stops (objects carrying <see cref="IFocusable"/>
/// components) with the keys and the gamepad: Tab and Shift+Tab in reading order (wrapping), the
/// arrows, D-pad or left stick to the nearest stop in that direction, Enter, Space or the pad's
/// confirm button to activate. A stop is reachable only where the pointer could click it: visible,
/// and not covered by a panel or an open list, so a modal panel keeps the focus inside itself
/// without being told. The pointer's hover moves the same focus, so one highlight serves both.
/// <para>The first key with nothing focused only shows where the focus is (a <see cref="FocusFirst"/>
/// stop, else the one a list prefers, else the first in reading order); Enter on a first stop
/// marked to activate at once activates it instead. While <see cref="Gate"/> says no, nothing moves
/// or activates. Runs once a frame, after the router has settled the hover.</para>
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Stick deflection that counts as a direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>Seconds a held direction waits before repeating, and between repeats.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private readonly InputRouter _router;
    private readonly List<GameObject> _stops = new();
    private readonly List<Rect> _rects = new();
    private readonly HashSet<GameObject> _seen = new();
    private GameObject? _focus;
    private GameObject? _hover;
    private GameObject? _covered;
    private bool _fromPointer;
    private Vector2 _heldDirection;
    private float _repeatIn;

    internal FocusNavigator(InputRouter router) => _router = router;

    /// <summary>Whether input may move or activate the focus now (a game's input lock); null allows.</summary>
    public Func<bool>? Gate { get; set; }

    /// <summary>The focused stop, or null.</summary>
    public GameObject? Focused => _focus;

    /// <summary>Whether the focus was last moved by a key or the gamepad (not by the pointer's hover).</summary>
    public bool FocusedByKeys => _focus is not null && !_fromPointer;

    public bool Allowed => Gate?.Invoke() ?? true;

    internal void Update()
    {
        var allowed = Allowed;
        if (_focus is not null && !IsReachableStop(_focus)) Rehome(allowed);
        if (!allowed)
        {
            _heldDirection = Vector2.Zero;
            return;
        }
        FollowPointer();
        var input = _router.Runtime.Input;
        if (ActivatePressed(input)) OnActivateKey();
        else if (input.GetKeyDown(Key.Tab)) MoveNext(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
        else if (DirectionStep(input) is { } step) OnDirection(step);
    }

    // ---- operations (also what tests drive) ----

    /// <summary>The reachable stops, in reading order: top to bottom, then left to right.</summary>
    public IReadOnlyList<GameObject> Stops()
    {
        Gather();
        return _stops;
    }

    /// <summary>Focuses <paramref name="stop"/> (null clears) as the keys would.</summary>
    public void Focus(GameObject? stop) => SetFocus(stop, false);

    /// <summary>Tab: the next stop in reading order, wrapping; shows the first one when nothing is focused.</summary>
    public void MoveNext(bool backwards)
    {
        Gather();
        if (_stops.Count == 0) return;
        var i = _focus is null ? -1 : _stops.IndexOf(_focus);
        if (i < 0)
        {
            SetFocus(FirstStop(), false);
            return;
        }
        var n = _stops.Count;
        SetFocus(_stops[(i + (backwards ? n - 1 : 1)) % n], false);
    }

    /// <summary>An arrow: the nearest stop whose centre lies that way (x right, y up); none leaves the focus.</summary>
    public void Move(Vector2 direction)
    {
        Gather();
        var i = _focus is null ? -1 : _stops.IndexOf(_focus);
        if (i < 0)
        {
            SetFocus(FirstStop(), false);
            return;
        }
        if (Nearest(i, Vector2.Normalize(direction)) is { } next) SetFocus(next, false);
    }

    /// <summary>Activates every focusable of the focused stop.</summary>
    public void ActivateFocused()
    {
        if (_focus is null || !CanFocus(_focus)) return;
        foreach (var f in _focus.GetComponents<IFocusable>()) f.Activate();
    }

    /// <summary>
    /// The focused stop was covered (a panel or a list opened over it) or went away. A focus the
    /// keys put there moves on to what now lies on top, and back to the covered stop once it is
    /// uncovered, so a keyboard player is never left without a focus; a pointer's focus just ends.
    /// </summary>
    private void Rehome(bool allowed)
    {
        var lost = _focus!;
        var keyed = !_fromPointer;
        SetFocus(null, false);
        if (!keyed || !allowed)
        {
            _covered = null;
            return;
        }
        Gather();
        var back = _covered is not null && _stops.Contains(_covered) ? _covered : FirstStop();
        _covered = lost;
        SetFocus(back, false);
    }

    // ---- keys ----

    private static bool ActivatePressed(InputState input) =>
        (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt))
        || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);

    private void OnActivateKey()
    {
        if (_focus is not null)
        {
            ActivateFocused();
            return;
        }
        Gather();
        var first = FirstStop();
        SetFocus(first, false);
        if (first?.GetComponent<FocusFirst>() is { ActivateAtOnce: true }) ActivateFocused();
    }

    private void OnDirection(Vector2 step)
    {
        if (_focus is not null)
            foreach (var f in _focus.GetComponents<IFocusable>())
                if (f.TakeDirection(step)) return;
        Move(step);
    }

    /// <summary>A direction this frame: on the press, then repeating while it is held.</summary>
    private Vector2? DirectionStep(InputState input)
    {
        // A tap can go down and up between two frames: the press counts even when nothing is held.
        var pressed = PressedDirection(input);
        if (pressed != Vector2.Zero)
        {
            _heldDirection = pressed;
            _repeatIn = RepeatDelay;
            return pressed;
        }
        var held = HeldDirection(input);
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return null;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatIn = RepeatDelay;
            return held;
        }
        _repeatIn -= _router.Runtime.Clock.UnscaledDeltaTime;
        if (_repeatIn > 0) return null;
        _repeatIn += RepeatInterval;
        return held;
    }

    private static Vector2 PressedDirection(InputState input)
    {
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) return Vector2.UnitX;
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) return -Vector2.UnitY;
        return Vector2.Zero;
    }

    private static Vector2 HeldDirection(InputState input)
    {
        if (input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DPadLeft)) return -Vector2.UnitX;
        if (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DPadRight)) return Vector2.UnitX;
        if (input.GetKey(Key.Up) || input.GetGamepadButton(GamepadButton.DPadUp)) return Vector2.UnitY;
        if (input.GetKey(Key.Down) || input.GetGamepadButton(GamepadButton.DPadDown)) return -Vector2.UnitY;
        var s = input.LeftStick;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
    }

    // ---- pointer ----

    private void FollowPointer()
    {
        var over = _router.Runtime.Input.PointerPresent ? StopAbove(_router.Pointer.PointerEnter) : null;
        if (over == _hover) return;
        _hover = over;
        if (over is not null) SetFocus(over, true);
        else if (_fromPointer) SetFocus(null, false);
    }

    // ---- stops ----

    private void SetFocus(GameObject? stop, bool fromPointer)
    {
        _fromPointer = stop is not null && fromPointer;
        if (stop == _focus) return;
        if (_focus is { IsDestroyed: false } old) TellFocused(old, false);
        _focus = stop;
        if (stop is not null) TellFocused(stop, true);
    }

    private GameObject? FirstStop()
    {
        foreach (var s in _stops)
            if (s.GetComponent<FocusFirst>() is not null) return s;
        foreach (var s in _stops)
            foreach (var f in s.GetComponents<IFocusable>())
                if (f.WantsFirstFocus) return s;
        return _stops.Count > 0 ? _stops[0] : null;
    }

    private GameObject? Nearest(int from, Vector2 direction)
    {
        var a = _rects[from];
        var horizontal = direction.X != 0;
        GameObject? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _stops.Count; i++)
        {
            if (i == from) continue;
            var b = _rects[i];
            if (Vector2.Dot(b.Center - a.Center, direction) <= 1f) continue;
            // Gaps between the edges, not the centres: a wide button right above two small ones
            // lies straight above both.
            var along = horizontal ? Gap(a.X, a.XMax, b.X, b.XMax) : Gap(a.Y, a.YMax, b.Y, b.YMax);
            var across = horizontal ? Gap(a.Y, a.YMax, b.Y, b.YMax) : Gap(a.X, a.XMax, b.X, b.XMax);
            // Straight ahead beats nearer but far to the side; a tie goes to the earlier in reading order.
            var score = along + 2f * across;
            if (score >= bestScore) continue;
            bestScore = score;
            best = _stops[i];
        }
        return best;
    }

    private static float Gap(float lo1, float hi1, float lo2, float hi2) => MathF.Max(0f, MathF.Max(lo1, lo2) - MathF.Min(hi1, hi2));

    private void Gather()
    {
        _stops.Clear();
        _rects.Clear();
        _seen.Clear();
        var ui = UISystem.Of(_router.Runtime);
        if (ui.BuiltFrame != _router.Runtime.Clock.FrameCount) ui.Rebuild();
        foreach (var e in ui.Entries)
        {
            if (StopAbove(e.Graphic.GameObject) is not { } stop || !_seen.Add(stop)) continue;
            if (!Reachable(stop, out var rect)) continue;
            Insert(stop, rect);
        }
    }

    // Reading order; rows are told apart by half the smaller height, so a row of uneven buttons stays one row.
    private void Insert(GameObject stop, Rect rect)
    {
        var k = _stops.Count;
        _stops.Add(stop);
        _rects.Add(rect);
        while (k > 0 && ReadsBefore(rect, _rects[k - 1]))
        {
            _stops[k] = _stops[k - 1];
            _rects[k] = _rects[k - 1];
            k--;
        }
        _stops[k] = stop;
        _rects[k] = rect;
    }

    private static bool ReadsBefore(Rect a, Rect b)
    {
        var dy = a.Center.Y - b.Center.Y;
        var tolerance = MathF.Min(a.Height, b.Height) * 0.5f;
        if (MathF.Abs(dy) > tolerance) return dy > 0;
        return a.Center.X < b.Center.X;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> that is a stop able to take focus.</summary>
    private static GameObject? StopAbove(GameObject? go)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (o.GetComponent<IFocusable>() is null) continue;
            return CanFocus(o) ? o : null;
        }
        return null;
    }

    // The stop's components walked by index, not gathered into an array: this runs every frame
    // (the hover, the focus still reachable), and a handler may move the focus from inside the walk.
    private static bool CanFocus(GameObject stop)
    {
        if (stop.IsDestroyed || !stop.ActiveInHierarchy) return false;
        var comps = stop.Components;
        for (var i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i] is IFocusable { CanFocus: false }) return false;
        return true;
    }

    private static void TellFocused(GameObject stop, bool focused)
    {
        var comps = stop.Components;
        for (var i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && comps[i] is IFocusable f) f.SetFocused(focused);
    }

    private bool IsReachableStop(GameObject stop) => CanFocus(stop) && Reachable(stop, out _);

    // What the pointer would hit at the stop's centre must be the stop (or a part of it).
    private bool Reachable(GameObject stop, out Rect rect)
    {
        rect = default;
        if (stop.GetComponent<RectTransform>() is not { } rt) return false;
        rect = rt.ScreenRect;
        return _router.Raycast(rect.Center, out var hit) && hit.GameObject is { } g && g.Transform.IsChildOf(stop.Transform);
    }
}
