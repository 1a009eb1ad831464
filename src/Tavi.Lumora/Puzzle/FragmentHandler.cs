using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.Physics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Puzzle;

/// <summary>
/// One glass fragment of the spawned puzzle. At setup it re-centres and shrinks its meshes for the
/// needle and remembers where it belongs on the clock; then it drifts on its needle and answers the
/// pointer: a steep first movement scrolls the needle, any other lifts the fragment, and the drop
/// either sticks it on the clock (within <see cref="COMPLETE_THRESHOLD_WORLD"/> of home) or sends
/// it back. Its flights are run by its <see cref="BumerangVFX"/>; counting and completion are the
/// puzzle's. After spawning, child 0 is its outline and child 1 its drag handle (with the touch shell).
/// </summary>
public partial class FragmentHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    public const float COMPLETE_THRESHOLD_WORLD = 0.25f;
    public const float TOUCH_HANDLE_DISTANCE = 2.6f;
    public const float ROTATION_DRIFT_MIN = 2.6f;
    public const float ROTATION_DRIFT_MAX = 4.2f;
    public const float FRAGMENT_DRAG_BUM_TIME = 0.4f;
    public const float FRAGMENT_DRAG_RETURN_TIME = 0.5f;
    public const float FRAGMENT_DRAG_STICK_TIME = 0.25f;
    public const float MOBILE_PUZZLE_ADJUST = 1.18f;

    /// <summary>How far above the pick point a lifted fragment hangs.</summary>
    private const float LIFT_HEIGHT = 0.26f;

    private static readonly string[] LayerNames = ["Clock", "FragmentsOnDrag", "FragmentsOnNeedle"];

    private PuzzleHandler _puzzleHandler = null!;
    private NeedleHandler? _needleHandler;
    private Bounds _bounds;
    private MeshRenderer _meshr = null!;
    private MeshRenderer? _meshr_outline;
    private Mesh _mesh = null!;
    private Transform _transform = null!;
    private Transform? _tfm_handle;
    private Vector3 _completedWorldPosition;
    private Vector3 _before_drag_rwpos;
    private Quaternion _before_drag_rotation = Quaternion.Identity;
    private bool _sticked;
    private bool _dragging;
    private bool _scrolling;
    private Transform? _originParent;
    private Rect _relative_bounds;
    private Quaternion _origin_rotation = Quaternion.Identity;
    private float _origin_w_height;
    private BumerangVFX? _bumer;
    private bool _booming;
    private Vector3 _prev_bounds_center;
    private Transform? _anchor;
    private SphereCollider? _touch_shell;
    private float _touch_shell_rad;
    /// <summary>
    /// Hide the system pointer while dragging. Off here: on a desktop the pointer stays and shows
    /// its dragging image instead, so the player keeps seeing where the fragment is held.
    /// </summary>
    public bool opt_hide_cursor_when_dragging;
    private float _collider_scale = 1f;
    private bool _anchoredFragmentsVisible;

    private RotationVFX? _drift;

    // Flight callbacks: one set for every fragment, so neither a spawn nor a drag makes any.
    private static readonly Action<BumerangVFX> OnLiftMid = static b => b.GetComponent<FragmentHandler>()?.SetOnDragMaterials();
    private static readonly Action<BumerangVFX> OnLiftEnd = static b => b.GetComponent<FragmentHandler>()?.OnLiftEnded();
    private static readonly Action<BumerangVFX> OnReturnMid = static b => b.GetComponent<FragmentHandler>()?.SetOnNeedleMaterials();
    private static readonly Action<BumerangVFX> OnReturnEnd = static b => b.GetComponent<FragmentHandler>()?.OnReturnEnded();
    private static readonly Action<BumerangVFX> OnStickMid = static b => b.GetComponent<FragmentHandler>()?.SetOnClockMaterials();
    private static readonly Action<BumerangVFX> OnStickEnd = static b => b.GetComponent<FragmentHandler>()?.OnStickEnded(b);

    // ---- setup ----

    public void Setup(PuzzleHandler puzzleHandler)
    {
        _puzzleHandler = puzzleHandler;
        _transform = Transform;
        _tfm_handle = _transform.Find(GameObject.Name + "_handle");
        _originParent = _transform.Parent;
        _meshr = GetRequiredComponent<MeshRenderer>();
        var filter = GetRequiredComponent<MeshFilter>();
        _mesh = filter.Mesh ?? throw new InvalidOperationException("Fragment '" + GameObject.Name + "' has no mesh");
        var b = _mesh.Bounds;

        var curve = _originParent?.Find("Curve")?.GameObject.GetComponent<MeshFilter>()?.SharedMesh
                    ?? throw new InvalidOperationException("Fragment '" + GameObject.Name + "': the fragments group has no \"Curve\" frame");
        var cb = curve.Bounds;
        var cw = cb.Max.X - cb.Min.X;
        var ch = cb.Max.Y - cb.Min.Y;
        var rx0 = (b.Min.X - cb.Min.X) / cw;
        var ry0 = (b.Min.Y - cb.Min.Y) / ch;
        var rx1 = (b.Max.X - cb.Min.X) / cw;
        var ry1 = (b.Max.Y - cb.Min.Y) / ch;
        _relative_bounds = new Rect(rx0, ry0, rx1 - rx0, ry1 - ry0);

        var c = b.Center;
        _prev_bounds_center = c;
        var adj = GetGameScaleAdjust();

        Recentre(_mesh, c, adj);
        var outlineTfm = _transform.Find(GameObject.Name + "_outline");
        if (outlineTfm?.GameObject.GetComponent<MeshFilter>()?.Mesh is { } outlineMesh) Recentre(outlineMesh, c, adj);
        _bounds = _mesh.Bounds;

        var ws = _transform.LossyScale.X;
        var size = _bounds.Size;
        _origin_w_height = MathF.Max(size.Y * ws, size.X * ws);

        _meshr_outline = _transform.ChildCount > 0 ? _transform.GetChild(0).GameObject.GetComponent<MeshRenderer>() : null;
        SimplifyMesh(_meshr);
        if (_meshr_outline is not null) SimplifyMesh(_meshr_outline);

        _completedWorldPosition = _transform.TransformPoint(_transform.LocalPosition + c);
        _origin_rotation = _transform.Rotation;

        _drift = GameObject.AddComponent<RotationVFX>();
        var rnd = Env.me?.rnd ?? Random.Shared;
        var r0 = rnd.NextSingle();
        var r1 = rnd.NextSingle();
        var sense = 2f * r0 - 1f >= 0f ? 1f : -1f;
        _drift.velocity = sense * (r1 * (ROTATION_DRIFT_MAX - ROTATION_DRIFT_MIN) + ROTATION_DRIFT_MIN);
        _drift.global_throttle_resist_ratio = 8f;
        _drift.velocity_limit = 135f;

        _bumer = GameObject.AddComponent<BumerangVFX>();
        _bumer.scale_max = _transform.LocalScale / adj;
        _bumer.scale_min = _transform.LocalScale;
        ApplyMotion();

        SetOnNeedleMaterials();

        // The touch shell: the largest half-extent of the re-centred mesh, grown for small pieces
        // so that a finger (or a loose click) still finds them.
        var r = MathF.Max(_bounds.Extents.X, MathF.Max(_bounds.Extents.Y, _bounds.Extents.Z));
        var parentScale = _originParent!.LocalScale.X;
        var u = parentScale != 0 ? 1f / parentScale : 1f;
        _collider_scale = 1.35f * u;
        if (u * r * 10000f < 45f) _collider_scale = 2f * u;
        if (u * r * 10000f < 25f) _collider_scale = 3.1f * u;
        _touch_shell_rad = r * _collider_scale;
        if (_tfm_handle is not null)
        {
            _touch_shell = _tfm_handle.GameObject.AddComponent<SphereCollider>();
            _touch_shell.Center = Vector3.Zero;
            _touch_shell.Radius = _touch_shell_rad;
        }
    }

    private static void Recentre(Mesh mesh, Vector3 c, float adj)
    {
        var v = mesh.EditVertices();
        for (var i = 0; i < v.Length; i++) v[i] = (v[i] - c) * adj;
        mesh.RecalculateBounds();
    }

    /// <summary>No shadows, probes or motion vectors: glass needs none of them.</summary>
    public static void SimplifyMesh(MeshRenderer mr)
    {
        mr.CastShadows = false;
        mr.UseReflectionProbes = false;
        mr.UseLightProbes = false;
        mr.MotionVectors = false;
        mr.ReceiveShadows = false;
    }

    // ---- queries ----

    /// <summary>How much smaller a fragment shows on a needle than on the clock.</summary>
    public float GetGameScaleAdjust()
    {
        var scale = _puzzleHandler?.SpawnedEntry()?.fragments_scale ?? 1f;
        return scale * 0.82f * MOBILE_PUZZLE_ADJUST;
    }

    public float GetWorldScaleAdjust() => Transform.LossyScale.X;
    public float GetWorldHeight() => _origin_w_height;
    public Bounds GetBounds() => _bounds;
    public Rect GetRelativeBounds() => _relative_bounds;
    public string GetName() => GameObject.Name;
    public bool IsDragging() => _dragging;
    public bool IsSticked() => _sticked;
    public bool IsBooming() => _booming;
    public bool HasAnchor() => _anchor is not null;
    public NeedleHandler? GetNeedle() => _needleHandler;
    public Vector3 GetCompletedWorldPosition() => _completedWorldPosition;

    public void SetWorldDepth(float z)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, z);
    }

    public Vector3 GetLocalPosition() => Transform.LocalPosition;
    public void SetLocalPosition(Vector3 p) => Transform.LocalPosition = p;
    public Vector3 GetWorldPosition() => Transform.Position;
    public void SetWorldPosition(Vector3 p) => Transform.Position = p;

    // ---- placement ----

    public void AssignAnchor(Transform anchor)
    {
        _anchor = anchor;
        var adj = GetGameScaleAdjust();
        var mesh = anchor.GameObject.GetComponent<MeshFilter>()?.Mesh;
        var ca = Vector3.Zero;
        if (mesh is not null)
        {
            ca = mesh.Bounds.Center;
            var v = mesh.EditVertices();
            for (var i = 0; i < v.Length; i++) v[i] = (v[i] - ca) * adj * PuzzleHandler.ANCHOR_SCALE;
            mesh.RecalculateBounds();
        }
        anchor.SetParent(Transform, true);
        var c = _prev_bounds_center;
        anchor.LocalPosition = new Vector3((ca.X - c.X) * adj, (ca.Y - c.Y) * adj, 0.001f);
        SetOnNeedleMaterials();
    }

    public void AssignToNeedle(NeedleHandler needleHandler, Transform newParent)
    {
        _needleHandler = needleHandler;
        var r = (Env.me?.rnd ?? Random.Shared).NextSingle();
        Transform.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r * MathF.PI), Transform.LocalRotation);
        Transform.SetParent(newParent, true);
        SetLayer(needleHandler.fragmentsLayer);
    }

    public void ReleaseFromNeedle(Vector3 before_release_rwpos, bool forced)
    {
        Transform.SetParent(_originParent, true);
        _needleHandler?.ReleaseFragmentInternal(this, before_release_rwpos, forced);
    }

    public void SetLayer(PuzzleHandler.FragmentsLayer layer)
    {
        var index = (int)layer;
        var name = (uint)index < (uint)LayerNames.Length ? LayerNames[index] : LayerNames[(int)PuzzleHandler.FragmentsLayer.FragmentsOnNeedle];
        var id = Layers.Register(name);
        GameObject.Layer = id;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.Layer = id;
    }

    public void StickToClock(bool forced)
    {
        if (_sticked) return;

        if (_anchor is not null) _anchor.GameObject.SetActive(false);
        if (_tfm_handle is not null)
        {
            // Off at once, so the shell takes no more pointer events this frame.
            _tfm_handle.GameObject.SetActive(false);
            Destroy(_tfm_handle.GameObject);
        }
        SetLayer(PuzzleHandler.FragmentsLayer.Clock);
        _sticked = true;

        if (forced)
        {
            SetOnClockMaterials();
            ReleaseFromNeedle(_before_drag_rwpos, true);
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(_completedWorldPosition.X, _completedWorldPosition.Y, z);
            DisableDrifting();
            Transform.Rotation = _origin_rotation;
            if (_bumer is not null) Transform.LocalScale = _bumer.scale_max;
        }
        else
        {
            ReleaseFromNeedle(_before_drag_rwpos, false);
        }

        if (_drift is not null) Destroy(_drift);
        _drift = null;
        foreach (var shell in GameObject.GetComponents<SphereCollider>()) Destroy(shell);

        _puzzleHandler.HandleFragmentStick(this);
    }

    // ---- looks ----

    public void ApplyHintVisibility(bool anchoredFragmentsVisible)
    {
        if (_sticked) return;
        _anchoredFragmentsVisible = anchoredFragmentsVisible;
        if (_anchor is not null)
        {
            _anchor.GameObject.SetActive(anchoredFragmentsVisible);
            if (anchoredFragmentsVisible) _puzzleHandler.EnableAnchor(this);
            else _puzzleHandler.DisableAnchor(this);
        }
        SetOnNeedleMaterials();
    }

    public void SetOnNeedleMaterials()
    {
        _meshr.Material = _anchor is not null && _anchoredFragmentsVisible
            ? GetVFXMaterial("frg_on_needle_anchored")
            : GetVFXMaterial("frg_on_needle");
        if (_meshr_outline is not null) _meshr_outline.Material = GetVFXMaterial("lead_on_needle");
    }

    public void SetOnDragMaterials()
    {
        _meshr.Material = GetGlassVFXMaterial("frg_on_drag");
        if (_meshr_outline is not null) _meshr_outline.Material = GetVFXMaterial("lead_on_drag");
    }

    public void SetOnClockMaterials()
    {
        _meshr.Material = GetGlassVFXMaterial("frg_on_clock");
        if (_meshr_outline is not null) _meshr_outline.Material = GetVFXMaterial("lead_on_clock");
    }

    public void SetCompleteMaterials()
    {
        _meshr.Material = GetGlassVFXMaterial("frg_complete");
        if (_meshr_outline is not null)
        {
            _meshr_outline.Material = GetVFXMaterial("lead_complete");
            _meshr_outline.GameObject.SetActive(false);
        }
    }

    public void EnableDrifting()
    {
        if (Alive(_drift)) _drift!.Enabled = true;
    }

    public void DisableDrifting()
    {
        if (Alive(_drift)) _drift!.Enabled = false;
    }

    public ShineVFX? GetVFX(string name) => _puzzleHandler.GetVFX(name);
    public GlassVFX? GetGlassVFX(string name) => _puzzleHandler.GetGlassVFX(name);
    public Material? GetVFXMaterial(string name) => _puzzleHandler.GetVFXMaterial(name);
    public Material? GetGlassVFXMaterial(string name) => _puzzleHandler.GetGlassVFX(name)?.GetMaterial();

    // ---- pointer ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Pressing a fragment that is already carried starts no second gesture on it.
        if (_dragging) return;
        BeginDrag(eventData);
    }

    /// <summary>The start of a gesture on the fragment; null event data is a gesture without pointer movement.</summary>
    public void BeginDrag(PointerEventData? eventData)
    {
        if (TouchCount() > 1 || _sticked || !InteractionsAllowed() || _booming) return;
        if (Env.me is { debug_dragging: true }) Log.Info($"Evt 'OnBeginDrag' for {GetName()}");

        var needle = _needleHandler;
        if (needle is not null && !needle.CanBeginDragActivity()) return;

        if (eventData is not null && needle is not null && !needle.IsSticked())
        {
            var delta = eventData.Delta;
            if (MathF.Abs(delta.Y) > 3f * MathF.Abs(delta.X))
            {
                needle.StartScrollNeedle();
                _scrolling = true;
                return;
            }
        }

        if (_puzzleHandler.SomethingInDrag) return;

        var hang = BesidePointer() || eventData is null ? Hang.Beside : Hang.Under;
        // The gesture's first step brings the movement since the press, so the lift is laid off from the press.
        Lift(hang, eventData?.PressPosition, eventData?.PressPosition, Hold.Drag);
    }

    /// <summary>
    /// Lifts the fragment off its needle. Beside: the touch offset (2.6 aside towards the clock and
    /// a little up), with the drag handle held where the pointer took it. Under: the point that was
    /// picked stays under the pointer as the fragment grows to its clock size and turns upright.
    /// </summary>
    private void Lift(Hang hang, Vector2? pickScreen, Vector2? pointerScreen, Hold hold)
    {
        DisableDrifting();
        _booming = true;
        _hold = hold;
        Env.me?.sounds?.PlaySound("glass_drag");

        var p = Transform.Position;
        var side = p.X < 0 ? -1f : 1f;
        var beside = hang == Hang.Beside;
        var lift = beside || pickScreen is null || pointerScreen is null
            ? p + new Vector3(-TOUCH_HANDLE_DISTANCE * side, LIFT_HEIGHT, 0f)
            : UnderPointerLift(p, PointerWorld(pickScreen.Value), PointerWorld(pointerScreen.Value));
        _show_handle_stick = beside && hold != Hold.Keys;

        _puzzleHandler.SomethingInDrag = true;
        if (_puzzleHandler.handle_stick is { } stick)
        {
            stick.Transform.Position = _tfm_handle?.Position ?? p;
            stick.Transform.LocalScale = p.X < 0 ? Vector3.One : new Vector3(-1f, 1f, 1f);
        }

        var motion = Motion();
        _bumer?.Run(_origin_rotation, FRAGMENT_DRAG_BUM_TIME * motion.time, true, lift, OnLiftMid, OnLiftEnd, ZoomDirection.In, false,
            _show_handle_stick);

        _puzzleHandler.ticks?.SetTargetAlpha(ClockVFX.MIN_ALPHA);
        _needleHandler?.InterruptScrolling();

        _before_drag_rwpos = p;
        _before_drag_rotation = Transform.LocalRotation;

        _puzzleHandler.MoveToTop(this);
        SetLayer(PuzzleHandler.FragmentsLayer.FragmentsOnDrag);
        _dragging = true;
        if (opt_hide_cursor_when_dragging) Env.me?.HideCursor();
        if (hold != Hold.Keys) Env.me?.options?.SetDraggingCursor();
    }

    public void OnDrag(PointerEventData eventData)
    {
        // A fragment carried after a click follows the pointer itself; the gesture's steps would move it twice.
        if (_hold is Hold.Click or Hold.Keys) return;
        DragBy(eventData.Delta, eventData);
    }

    /// <summary>One step of the gesture: the pointer moved by <paramref name="screenDelta"/> pixels.</summary>
    public void DragBy(Vector2 screenDelta, PointerEventData? eventData = null)
    {
        if (TouchCount() > 1 || _sticked) return;
        if (_scrolling)
        {
            _needleHandler?.ScrollNeedle(screenDelta, false);
            return;
        }
        if (!_dragging) return;

        MoveLifted(ScreenDeltaToWorld(_puzzleHandler.puzzleCamera, screenDelta));
        _ = eventData;
    }

    /// <summary>Moves the lifted fragment by a world offset (the lift in flight moves along with it).</summary>
    public void MoveLifted(Vector3 d)
    {
        if (!_dragging || _sticked) return;
        if (_booming) _bumer?.AdjustDragDelta(d);
        Transform.Position += d;
        if (_puzzleHandler.handle_stick is { } stick && _tfm_handle is not null) stick.Transform.Position = _tfm_handle.Position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // A carried fragment is dropped by the release that ends its carrying click, seen every frame.
        if (_hold is Hold.Click or Hold.Keys && !_scrolling) return;
        EndDrag(eventData);
    }

    /// <summary>The end of a gesture; null event data when focus was lost mid-drag.</summary>
    public void EndDrag(PointerEventData? eventData)
    {
        _ = eventData;
        if (_sticked) return;
        if (Env.me is { debug_dragging: true }) Log.Info($"Evt 'OnEndDrag' for {GetName()}");

        if (_scrolling)
        {
            _needleHandler?.EndScrollNeedle();
            _scrolling = false;
            return;
        }
        // A gesture that never lifted the fragment (refused at its start) drops nothing.
        if (!_dragging) return;

        Release(putBack: false);
    }

    /// <summary>Ends the hold: the fragment sticks when it lies close enough to home, else (or when put back) flies to its needle.</summary>
    private void Release(bool putBack)
    {
        if (opt_hide_cursor_when_dragging) Env.me?.ShowCursor();
        Env.me?.options?.SetNormalCursor();
        _puzzleHandler.HideHandleStick();
        _puzzleHandler.SomethingInDrag = false;
        _hold = Hold.None;
        _carry_press_seen = false;

        var pos = Transform.Position;
        var dx = pos.X - _completedWorldPosition.X;
        var dy = pos.Y - _completedWorldPosition.Y;
        var miss = putBack || (Env.me is not { force_complete: true } && MathF.Sqrt(dx * dx + dy * dy) > COMPLETE_THRESHOLD_WORLD);
        var motion = Motion();

        if (miss)
        {
            _booming = true;
            _puzzleHandler.ticks?.SetTargetAlpha(1f);
            // Putting a piece back is the player's choice, not a mistake: no error sound.
            Env.me?.sounds?.PlaySound(putBack ? "glass_drag" : "glass_error");
            _bumer?.Run(_before_drag_rotation, FRAGMENT_DRAG_RETURN_TIME * motion.time, true, _before_drag_rwpos, OnReturnMid, OnReturnEnd,
                ZoomDirection.Out, false, false);
        }
        else
        {
            _booming = true;
            StickToClock(false);
            _puzzleHandler.ticks?.SetTargetAlpha(1f);
            Env.me?.sounds?.PlaySound("glass_stick");
            Env.me?.tutorial?.Handle_FragmentStick(_anchor is not null);
            _bumer?.Run(_origin_rotation, FRAGMENT_DRAG_STICK_TIME * motion.time, true, _completedWorldPosition, OnStickMid, OnStickEnd,
                ZoomDirection.None, true, false);
        }
        _dragging = false;
    }

    /// <summary>The wheel over a waiting fragment scrolls its needle, as a drag on the needle would.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (_sticked || _dragging || _booming || _needleHandler is null) return;
        _needleHandler.ScrollByWheel(eventData.ScrollDelta.Y);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || !_dragging || _sticked) return;
        // A dragged piece lands where the pointer left it; a carried one goes home to its needle,
        // since nothing the player did chose that spot.
        if (_hold is Hold.Click or Hold.Keys) PutBack();
        else EndDrag(null);
    }

    protected override void OnDestroy()
    {
        // A puzzle taken away mid-drag must not leave every other fragment unliftable.
        if (_dragging)
        {
            if (_puzzleHandler is { } puzzle) puzzle.SomethingInDrag = false;
            _dragging = false;
            if (opt_hide_cursor_when_dragging) Env.me?.ShowCursor();
            if (Alive(Env.me?.options)) Env.me!.options!.SetNormalCursor();
        }
    }

    // ---- flight ends ----

    private void OnLiftEnded()
    {
        _booming = false;
        if (_show_handle_stick) _puzzleHandler.ShowHandleStick();
    }

    private void OnReturnEnded()
    {
        SetLayer(_needleHandler?.fragmentsLayer ?? PuzzleHandler.FragmentsLayer.FragmentsOnNeedle);
        if (!Motion().calm) EnableDrifting();
        _booming = false;
        if (Alive(_touch_shell)) _touch_shell!.Radius = _touch_shell_rad;
    }

    private void OnStickEnded(BumerangVFX b)
    {
        _puzzleHandler.UpdateStack(true);
        _booming = false;
        Destroy(b);
        _bumer = null;
    }

    // ---- helpers ----

    private static int TouchCount() => Runtime.Current.Input.TouchCount;

    private static bool InteractionsAllowed() => Env.me?.ux is not { } ux || ux.InteractionsAllowed();

    /// <summary>A pointer movement in screen pixels as a movement in the world seen by <paramref name="camera"/>.</summary>
    internal static Vector3 ScreenDeltaToWorld(Camera? camera, Vector2 screenDelta)
    {
        if (camera is null) return Vector3.Zero;
        var router = Runtime.Current.Router;
        var a = router.ScreenToTarget(camera, screenDelta);
        var o = router.ScreenToTarget(camera, Vector2.Zero);
        return camera.ScreenToWorldPoint(new Vector3(a, 0f)) - camera.ScreenToWorldPoint(new Vector3(o, 0f));
    }
}
