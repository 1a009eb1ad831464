using System.Numerics;

namespace Tavi.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out against its parent's rectangle: the anchors
/// pick a point or a span of the parent (0..1 of its width and height), <see cref="SizeDelta"/>
/// adds to the span, and <see cref="AnchoredPosition"/> places the <see cref="Pivot"/> relative
/// to the anchor point. Rotation, scale and depth stay the object's own <see cref="Transform"/>;
/// this component writes the transform's local x and y.
/// <para>Both ways of moving an element work: setting the layout values here, or moving the
/// transform (a reparent, a tween of the local position). Whichever was written last wins, and
/// when the parent's size changes the anchored position is kept.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Position bookkeeping: the local x/y this component last wrote or saw, and whether the
    // layout values were set since then (then they are the truth, not the transform).
    private Vector2 _writtenLocal;
    private bool _synced;
    private bool _layoutSet;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; LayoutChanged(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; LayoutChanged(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; LayoutChanged(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; LayoutChanged(); } }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            LayoutChanged();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (AnchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            LayoutChanged();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (AnchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            LayoutChanged();
        }
    }

    /// <summary>The rectangle in the element's own space; the pivot is at the origin.</summary>
    public Rect Rect => RectFor(ParentRect());

    /// <summary>The parent element's rectangle (in the parent's space), or null for a root.</summary>
    public RectTransform? ParentRectTransform
    {
        get
        {
            if (Transform.Parent?.GameObject is not { } parent) return null;
            if (parent.GetComponent<RectTransform>() is { } rt) return rt;
            // A canvas or graphic above that was just added (not awoken yet) has its rectangle already.
            return parent.GetComponent<Canvas>() is not null || parent.GetComponent<Graphic>() is not null ? Of(parent) : null;
        }
    }

    /// <summary>Stretches the element over its parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        LayoutChanged();
    }

    /// <summary>Sets the anchors, pivot, position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        LayoutChanged();
    }

    /// <summary>Makes the element <paramref name="size"/> long along an axis, whatever its anchors span.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRect();
        var parentSize = parent?.Size ?? Vector2.Zero;
        var i = (int)axis;
        var span = (i == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        Sync();
        if (i == 0) _sizeDelta.X = size - span;
        else _sizeDelta.Y = size - span;
        LayoutChanged();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>
    /// The screen pixels the element covers (the bounding box of its corners), seen through its
    /// canvas: overlay canvases map world to screen directly, camera canvases through their camera.
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var camera = UISystem.CanvasOf(this)?.EventCamera;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var p = camera is null ? c[i] : camera.WorldToScreenPoint(c[i]);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// Where a screen point falls in this element's space, seen through <paramref name="camera"/>
    /// (null for overlay canvases); false when the element is seen edge-on.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screen, Engine.Rendering.Camera? camera, out Vector2 local)
    {
        var point = screen;
        var m = Transform.LocalToWorld;
        if (camera is not null)
        {
            point = Runtime.Current.Router.ScreenToTarget(camera, screen);
            m *= UISystem.WorldToTarget(camera);
        }
        return UISystem.TargetToLocal(m, point, out local);
    }

    public bool ContainsScreenPoint(Vector2 screen, Engine.Rendering.Camera? camera) =>
        ScreenPointToLocal(screen, camera, out var local) && Rect.Contains(local);

    private void LayoutChanged()
    {
        _layoutSet = true;
        Sync();
    }

    internal Rect? ParentRect()
    {
        var parent = ParentRectTransform;
        if (parent is not null) return parent.Rect;
        return null;
    }

    internal Rect RectFor(Rect? parent)
    {
        if (parent is null)
        {
            // A root: a canvas sizes it, or it keeps its own size.
            if (GameObject.GetComponent<Canvas>() is { } canvas) canvas.DriveRoot();
            var s = _sizeDelta;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
        var p = parent.Value;
        var size = p.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Reconciles the transform's local x/y with the layout, given the parent's rectangle.</summary>
    internal Rect SyncWith(Rect? parent)
    {
        var rect = RectFor(parent);
        if (parent is not { } p) return rect;
        var lp = Transform.LocalPosition;
        var current = new Vector2(lp.X, lp.Y);
        var anchorPoint = p.Min + p.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        if (!_layoutSet && (_synced ? current != _writtenLocal : current != Vector2.Zero))
            _anchoredPosition = current - anchorPoint;
        var want = anchorPoint + _anchoredPosition;
        if (want != current) Transform.LocalPosition = new Vector3(want, lp.Z);
        _writtenLocal = want;
        _synced = true;
        _layoutSet = false;
        return rect;
    }

    internal void Sync()
    {
        if (GameObject is null) return;
        SyncWith(ParentRect());
    }

    /// <summary>Directly sets a root's size and pivot (a canvas drives its own rectangle).</summary>
    internal void DriveRoot(Vector2 size, Vector2 pivot)
    {
        _sizeDelta = size;
        _pivot = pivot;
        _anchorMin = _anchorMax = pivot;
    }

    /// <summary>The element's rectangle, adding one when the object has none yet.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
