using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// One needle carousel: a vertical column at the side of the puzzle screen on which the waiting
/// fragments are stacked, alternately below and above the container's origin as they are dealt.
/// The window spans from the needle's own world y up to y + <see cref="worldHeight"/>. A scroll
/// moves the container with decaying momentum, bends the fragments along the arc, turns the
/// tagged wheels and scrolls <see cref="opposite_needle"/> the other way; while the stack is
/// taller than the window it wraps endlessly. Taking a fragment off for good closes its gap with
/// a glide, and a stack that has become shorter than the window glides once to the window's middle.
/// </summary>
public partial class NeedleHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler,
    IPointerExitHandler, IScrollHandler
{
    public const float EDGE_UP = 1.0f;
    public const float EDGE_DOWN = -1.0f;
    public const float SHRINK_TIME = 0.75f;
    public const float DRAG_SENSITIVITY = 0.1f;

    /// <summary>Screen pixels (on a 1080-line screen) of needle drag that one wheel step stands for.</summary>
    public const float WHEEL_STEP_PIXELS = 24f;

    private const int REBALANCE_LIMIT = 101;

    public PuzzleHandler.FragmentsLayer fragmentsLayer = PuzzleHandler.FragmentsLayer.FragmentsOnNeedle;
    public float worldSpacing;
    public Camera? dragCamera;
    public NeedleHandler? opposite_needle;
    public Transform? container;
    public Transform? buffer1;
    public Transform? buffer2;
    public Transform? arc;
    public float worldHeight;
    public AnimationCurve? arc_curve;
    public string rotation_tag_corner = "";
    public AnimationCurve? shrink_curve;

    private Transform _transform = null!;
    private readonly List<FragmentHandler> _fragments = new();
    private int _last_balanced_count;
    private float _cape_bottom;
    private float _cape_top;
    private readonly FallingState _shrink = new();
    private readonly RollingState _rolling = new();
    private readonly ScrollState _scroll = new();

    private readonly List<BumerangVFX> _bums_snapshot = new(16);
    private float _wheels_dir = 1f;

    protected override void Awake()
    {
        _transform = Transform;
        _rolling.force = new ForceMomento(0.8f, 1.0f, Env.me?.ux?.decay_curve);
        var name = GameObject.Name;
        _wheels_dir = (name.Contains("left", StringComparison.Ordinal) ? -1f : 1f) * (name.Contains('1') ? -1f : 1f);
    }

    // ---- queries ----

    public IReadOnlyList<FragmentHandler> Fragments => _fragments;
    public float CapeBottom => _cape_bottom;
    public float CapeTop => _cape_top;
    public int LastBalancedCount => _last_balanced_count;
    public bool IsGliding => _shrink.active;
    public bool IsRolling => _rolling.active;
    public bool IsScrollDragActive => _scroll.drag_active;

    public bool CanBeginDragActivity() => !_shrink.active && !_scroll.drag_active;

    /// <summary>Every fragment lies wholly inside the window (an empty needle too).</summary>
    public bool IsSticked() => FragmentsCountOnScreen() == _fragments.Count;

    public int FragmentsCountOnScreen()
    {
        var bottom = _transform.Position.Y;
        var top = bottom + worldHeight;
        var n = 0;
        for (var i = 0; i < _fragments.Count; i++)
        {
            var f = _fragments[i];
            var y = f.Transform.Position.Y;
            var h = f.GetWorldHeight();
            if (y - h / 2f >= bottom && y + h / 2f <= top) n++;
        }
        return n;
    }

    public int GetFragmentsCountBehindCursor(float edge)
    {
        var m = _transform.Position.Y + worldHeight / 2f;
        var n = 0;
        for (var i = 0; i < _fragments.Count; i++)
        {
            var y = _fragments[i].Transform.Position.Y;
            if (edge == EDGE_UP ? y > m : y < m) n++;
        }
        return n;
    }

    // ---- dealing ----

    public void BeginSpawning()
    {
    }

    public bool AssignFragment(FragmentHandler fragment)
    {
        var groupScale = fragment.Transform.Parent?.LocalScale ?? Vector3.One;
        Container.LocalScale = groupScale;
        Buffer1.LocalScale = groupScale;
        Buffer2.LocalScale = groupScale;
        fragment.AssignToNeedle(this, Container);
        TeleportFragmentToEdge(fragment, _fragments.Count % 2);
        _fragments.Add(fragment);
        return true;
    }

    public void EndSpawning()
    {
        ScrollContainerInWorld(worldHeight * 0.5f + worldHeight * 0.25f - worldSpacing * 3f);
        // The fragment ejection flies the container in from this far.
        if (Container.GameObject.GetComponent<UX.Ejectable>() is { } ejectable) ejectable.distance = 20f;
    }

    public void DespawnFragments()
    {
        _fragments.Clear();
        _shrink.active = false;
        _shrink.fragments1.Clear();
        _shrink.fragments2.Clear();
        _scroll.Reset();
        _rolling.active = false;
        _rolling.force?.Clear();
        _last_balanced_count = 0;
        _cape_bottom = 0f;
        _cape_top = 0f;
        DestroyChildren(Buffer1);
        DestroyChildren(Buffer2);
        DestroyChildren(Container);
        Buffer1.LocalPosition = Vector3.Zero;
        Buffer2.LocalPosition = Vector3.Zero;
        Container.LocalPosition = Vector3.Zero;
    }

    private static void DestroyChildren(Transform t)
    {
        // At once: a puzzle spawned in the same frame must not find the old pieces.
        for (var i = t.ChildCount - 1; i >= 0; i--) DestroyImmediate(t.GetChild(i).GameObject);
    }

    private void TeleportFragmentToEdge(FragmentHandler frg, float edge)
    {
        var h = frg.GetWorldHeight();
        var b = _transform.Position + Container.LocalPosition;
        var s = _fragments.Count == 0 ? 0f : worldSpacing;
        if (edge != EDGE_UP)
        {
            frg.Transform.Position = b + new Vector3(0f, _cape_bottom - s - h / 2f, 0f);
            _cape_bottom -= h + s;
        }
        else
        {
            frg.Transform.Position = b + new Vector3(0f, _cape_top + s + h / 2f, 0f);
            _cape_top += h + s;
        }
        AdjustToArc(frg);
    }

    // ---- scrolling ----

    public void StartScrollNeedle()
    {
        _scroll.Reset();
        _scroll.drag_active = true;
    }

    public void EndScrollNeedle() => _scroll.drag_active = false;

    public void InterruptScrolling()
    {
        _rolling.force?.Clear();
        _rolling.active = false;
        _scroll.Reset();
    }

    public void ScrollNeedle(PointerEventData evtData, bool opposite) => ScrollNeedle(evtData.Delta, opposite);

    /// <summary>One drag step of <paramref name="screenDelta"/> pixels; the paired needle takes it reversed.</summary>
    public void ScrollNeedle(Vector2 screenDelta, bool opposite)
    {
        if (IsSticked() || _shrink.active) return;
        FinalizeAllFragmentBumerangs();
        var d = opposite ? -screenDelta : screenDelta;
        ScrollContainerOnScreen(new Vector3(1.5f * d.X, 1.5f * d.Y, 0f));
        if (!opposite && opposite_needle is not null && opposite_needle != this) opposite_needle.ScrollNeedle(screenDelta, true);
    }

    /// <summary>
    /// The mouse wheel over the needle or one of its fragments: the same momentum as a drag of
    /// <see cref="WHEEL_STEP_PIXELS"/> per step (scaled to the screen), turning down moving the
    /// stack up as a page would.
    /// </summary>
    public void ScrollByWheel(float steps)
    {
        if (steps == 0 || Env.me?.puzzle?.SomethingInDrag == true || _scroll.drag_active || !InteractionsAllowed()) return;
        var height = Runtime.Current.Display.Height;
        var pixels = WHEEL_STEP_PIXELS * (height > 0 ? height / 1080f : 1f);
        ScrollNeedle(new Vector2(0f, -steps * pixels), false);
    }

    private void ScrollContainerOnScreen(Vector3 screen_delta)
    {
        var dy = FragmentHandler.ScreenDeltaToWorld(dragCamera, new Vector2(screen_delta.X, screen_delta.Y)).Y;
        _rolling.active = true;
        var k = SensitivityGain(Env.me?.options?.GetSensitivity() ?? 0.5f);
        _rolling.force?.AddForce(new Vector3(0f, dy * k, 0f));
    }

    /// <summary>The scroll gain for a sensitivity setting (0..1).</summary>
    public static float SensitivityGain(float s) => s - 0.5f > 0f
        ? DRAG_SENSITIVITY + (s - 0.5f) * DRAG_SENSITIVITY * 7f
        : DRAG_SENSITIVITY + (s - 0.5f) * DRAG_SENSITIVITY * 1.9f;

    private void ScrollContainerInWorld(float world_delta)
    {
        FinalizeAllFragmentBumerangs();
        var p = Container.Position;
        Container.Position = new Vector3(p.X, p.Y + world_delta, p.Z);
        AdjustToArcAll();

        var inversion = -((world_delta >= 0f ? 1f : -1f) * _wheels_dir);
        var wheels = Wheels();
        for (var i = 0; i < wheels.Length; i++)
            if (Alive(wheels[i])) wheels[i].Rotate(MathF.Abs(world_delta) * 120f, inversion);

        if (_last_balanced_count == 0) Rebalance();
    }

    private void Rebalance()
    {
        for (var round = 0; round < REBALANCE_LIMIT; round++)
        {
            var a = GetFragmentsCountBehindCursor(EDGE_UP);
            var b = GetFragmentsCountBehindCursor(EDGE_DOWN);
            if (a - b >= 2) ScrollEdge(-1f);
            else if (b - a >= 2) ScrollEdge(1f);
            else return;
        }
        Log.Error("Invalid case. Seems we hang here..");
    }

    private void ScrollEdge(float dir)
    {
        if (dir > 0)
        {
            var lowest = GetEdgeFragment(-1f);
            if (lowest is null) return;
            _cape_bottom += lowest.GetWorldHeight() + worldSpacing;
            TeleportFragmentToEdge(lowest, EDGE_UP);
        }
        else
        {
            var highest = GetEdgeFragment(1f);
            if (highest is null) return;
            _cape_top -= highest.GetWorldHeight() + worldSpacing;
            TeleportFragmentToEdge(highest, EDGE_DOWN);
        }
    }

    /// <summary>The highest fragment for <paramref name="dir"/> &gt; 0, the lowest otherwise; the first in list order on ties.</summary>
    private FragmentHandler? GetEdgeFragment(float dir)
    {
        FragmentHandler? best = null;
        var bestY = 0f;
        for (var i = 0; i < _fragments.Count; i++)
        {
            var y = _fragments[i].Transform.Position.Y;
            if (best is null || (dir > 0 ? y > bestY : y < bestY))
            {
                best = _fragments[i];
                bestY = y;
            }
        }
        return best;
    }

    private void AdjustToArc(FragmentHandler frg)
    {
        if (frg.IsDragging() || arc_curve is null || arc is null || worldHeight == 0f) return;
        var needle = _transform.Position;
        var p = frg.Transform.Position;
        var x = needle.X + (arc.Position.X - needle.X) * arc_curve.Evaluate((p.Y - needle.Y) / worldHeight);
        frg.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    private void AdjustToArcAll()
    {
        for (var i = 0; i < _fragments.Count; i++) AdjustToArc(_fragments[i]);
    }

    /// <summary>Ends at once every running flight of a fragment on this needle, before the needle moves.</summary>
    public void FinalizeAllFragmentBumerangs()
    {
        var bums = Env.me?.ux?.active_bums;
        if (bums is null || bums.Count == 0) return;
        _bums_snapshot.Clear();
        _bums_snapshot.AddRange(bums);
        for (var i = 0; i < _bums_snapshot.Count; i++)
        {
            var bum = _bums_snapshot[i];
            if (!Alive(bum) || !bum.IsFlying) continue;
            var frg = bum.GameObject.GetComponent<FragmentHandler>();
            if (frg is not null && _fragments.Contains(frg)) bum.TeleportAndFinalize();
        }
        _bums_snapshot.Clear();
    }

    // ---- taking fragments off ----

    public void ReleaseFragmentInternal(FragmentHandler frg, Vector3 prev_needle_rwpos, bool forced)
    {
        _fragments.Remove(frg);
        if (forced) return;

        // A piece still flying back to this needle lands first, so the glide carries it with the rest.
        FinalizeAllFragmentBumerangs();
        _scroll.Reset();
        _shrink.active = true;
        _rolling.active = false;
        _rolling.force?.Clear();

        var g = frg.GetWorldHeight() + worldSpacing;
        _shrink.sourcePosition1 = Buffer1.Position;
        _shrink.targetPosition1 = _shrink.sourcePosition1 - new Vector3(0f, 0.7f * g, 0f);
        _shrink.sourcePosition2 = Buffer2.Position;
        _shrink.targetPosition2 = _shrink.sourcePosition2 + new Vector3(0f, 0.3f * g, 0f);
        _shrink.time_started = Time.GameTime;

        _cape_bottom += 0.3f * g;
        _cape_top -= 0.7f * g;

        _shrink.fragments1.Clear();
        _shrink.fragments2.Clear();
        for (var i = 0; i < _fragments.Count; i++)
        {
            var f = _fragments[i];
            if (f.Transform.Position.Y > prev_needle_rwpos.Y)
            {
                _shrink.fragments1.Add(f);
                f.Transform.SetParent(Buffer1, true);
            }
            else
            {
                _shrink.fragments2.Add(f);
                f.Transform.SetParent(Buffer2, true);
            }
        }
    }

    private void SoftBalance()
    {
        var needle = _transform.Position;
        var m = needle + Container.LocalPosition + new Vector3(0f, _cape_bottom + (_cape_top - _cape_bottom) / 2f, 0f);
        var w = needle + new Vector3(0f, worldHeight / 2f, 0f);
        var g = w.Y - m.Y;
        _cape_bottom += g;
        _cape_top += g;

        Buffer1.Position = m;
        _shrink.sourcePosition1 = m;
        _shrink.targetPosition1 = w;
        _shrink.sourcePosition2 = Buffer2.Position;
        _shrink.targetPosition2 = _shrink.sourcePosition2;
        _shrink.time_started = Time.GameTime;

        _shrink.fragments1.Clear();
        _shrink.fragments2.Clear();
        for (var i = 0; i < _fragments.Count; i++)
        {
            _shrink.fragments1.Add(_fragments[i]);
            _fragments[i].Transform.SetParent(Buffer1, true);
        }
        _shrink.active = true;
    }

    // ---- every frame, after all updates ----

    protected override void LateUpdate()
    {
        if (_shrink.active)
        {
            if (_rolling.active)
            {
                _rolling.active = false;
                _rolling.force?.Clear();
            }
            var t = Math.Clamp((Time.GameTime - _shrink.time_started) / SHRINK_TIME, 0f, 1f);
            var e = Math.Clamp(shrink_curve?.Evaluate(t) ?? t, 0f, 1f);
            var p0 = Buffer1.Position;
            Buffer1.Position = Vector3.Lerp(_shrink.sourcePosition1, _shrink.targetPosition1, e);
            Buffer2.Position = Vector3.Lerp(_shrink.sourcePosition2, _shrink.targetPosition2, e);

            var moved = Vector3.Distance(p0, Buffer1.Position);
            var wheels = Wheels();
            for (var i = 0; i < wheels.Length; i++)
                if (Alive(wheels[i])) wheels[i].Rotate(350f * moved, 0f);

            if (t >= 1f)
            {
                _shrink.active = false;
                for (var i = 0; i < _shrink.fragments1.Count; i++) ToContainer(_shrink.fragments1[i]);
                for (var i = 0; i < _shrink.fragments2.Count; i++) ToContainer(_shrink.fragments2[i]);
                if (_cape_top - _cape_bottom > worldHeight)
                {
                    FinalizeAllFragmentBumerangs();
                    Rebalance();
                }
                else if (_last_balanced_count == 0)
                {
                    SoftBalance();
                    _last_balanced_count = _fragments.Count;
                }
            }
            AdjustToArcAll();
            return;
        }

        if (_rolling.active)
        {
            var delta = _rolling.force?.CalculateDecayedDelta(Time.DeltaTime) ?? Vector3.Zero;
            if (delta.LengthSquared() < 1e-10f)
            {
                _rolling.active = false;
                _rolling.force?.Clear();
            }
            else
            {
                ScrollContainerInWorld(delta.Y);
            }
        }
        if (Env.me?.ux is { fading_count: >= 1 }) AdjustToArcAll();
    }

    private void ToContainer(FragmentHandler f)
    {
        // A fragment that stuck while the glide ran has left the needle already.
        if (Alive(f) && _fragments.Contains(f)) f.Transform.SetParent(Container, true);
    }

    // ---- the needle's own drag surface ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (InteractionsAllowed()) StartScrollNeedle();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (InteractionsAllowed()) ScrollNeedle(eventData, false);
    }

    public void OnEndDrag(PointerEventData eventData) => EndScrollNeedle();

    public void OnPointerEnter(PointerEventData eventData)
    {
    }

    public void OnPointerExit(PointerEventData eventData)
    {
    }

    public void OnScroll(PointerEventData eventData) => ScrollByWheel(eventData.ScrollDelta.Y);

    // ---- helpers ----

    private RotationVFX[] Wheels()
    {
        if (string.IsNullOrEmpty(rotation_tag_corner) || Env.me?.vfx_supervisor is not { } supervisor) return [];
        return supervisor.GetRotationsByTag(rotation_tag_corner) ?? [];
    }

    private static bool InteractionsAllowed() => Env.me?.ux is not { } ux || ux.InteractionsAllowed();

    private Transform Container => container ?? throw new InvalidOperationException("NeedleHandler '" + GameObject.Name + "' has no container");
    private Transform Buffer1 => buffer1 ?? throw new InvalidOperationException("NeedleHandler '" + GameObject.Name + "' has no buffer1");
    private Transform Buffer2 => buffer2 ?? throw new InvalidOperationException("NeedleHandler '" + GameObject.Name + "' has no buffer2");
}
