using System.Numerics;
using System.Runtime.CompilerServices;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// The interface of one runtime as drawn this frame: root canvases in sort order and, for each,
/// its visible graphics in hierarchy order with their group alpha, raycast blocking and clip.
/// Rebuilt by the input router at the start of a frame and by the renderer before drawing, which
/// also brings every element's transform in line with its layout. Lists are reused, so a rebuild
/// allocates nothing once they have grown.
/// </summary>
public sealed class UISystem
{
    private static readonly ConditionalWeakTable<Runtime, UISystem> Table = new();

    private readonly Runtime _rt;
    private readonly List<Canvas> _roots = new();

    public List<UIEntry> Entries { get; } = new();
    public List<CanvasSpan> Spans { get; } = new();
    public List<MaskNode> Masks { get; } = new();

    private UISystem(Runtime rt) => _rt = rt;

    public static UISystem Of(Runtime rt) => Table.GetValue(rt, static r => new UISystem(r));

    public ITextMeasurer Measurer { get; set; } = TextMeasurement.DefaultForThread ?? ApproximateTextMeasurer.Instance;

    /// <summary>Frame number of the last rebuild.</summary>
    public int BuiltFrame { get; private set; } = -1;

    public void Rebuild()
    {
        BuiltFrame = _rt.Clock.FrameCount;
        Entries.Clear();
        Spans.Clear();
        Masks.Clear();
        _roots.Clear();
        var all = _rt.Set<Canvas>().Items;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // Stable insertion by sort order, then by when the canvas was enabled.
            var k = _roots.Count;
            _roots.Add(c);
            while (k > 0 && Before(c, _roots[k - 1])) { _roots[k] = _roots[k - 1]; k--; }
            _roots[k] = c;
        }
        foreach (var canvas in _roots)
        {
            canvas.DriveRoot();
            var span = new CanvasSpan { Canvas = canvas, Start = Entries.Count };
            Walk(canvas.GameObject, canvas, null, 1f, true, true, -1);
            span.Count = Entries.Count - span.Start;
            Spans.Add(span);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Registration < b.Registration;

    private void Walk(GameObject go, Canvas canvas, Rect? parentRect, float alpha, bool blocks, bool interactable, int mask)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        RectTransform? rectTransform = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    rectTransform = r;
                    break;
                case Canvas nested when nested != canvas && !nested.Enabled:
                    return;
                case CanvasGroup { Enabled: true, IsDestroyed: false } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    interactable = g.IgnoreParentGroups ? g.Interactable : interactable && g.Interactable;
                    break;
            }
        }
        var rect = rectTransform is null ? parentRect ?? default : rectTransform.SyncWith(parentRect);
        var world = go.Transform.LocalToWorld;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectMask { Enabled: true, IsDestroyed: false }:
                    Masks.Add(new MaskNode { Parent = mask, LocalToWorld = world, Rect = rect });
                    mask = Masks.Count - 1;
                    break;
                case Selectable { IsDestroyed: false } s:
                    s.SetGroupsAllowInteraction(interactable);
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true, IsDestroyed: false } g) continue;
            Entries.Add(new UIEntry
            {
                Graphic = g,
                Canvas = canvas,
                GroupAlpha = alpha,
                BlocksRaycasts = blocks,
                Mask = mask,
                LocalToWorld = world,
                Rect = rect,
            });
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).GameObject, canvas, rect, alpha, blocks, interactable, mask);
    }

    // ---- Input ----------------------------------------------------------------------------

    /// <summary>The top-most raycast target of the overlay canvases under a screen point.</summary>
    public bool RaycastOverlay(Vector2 screen, out RaycastResult hit)
    {
        for (var s = Spans.Count - 1; s >= 0; s--)
        {
            var span = Spans[s];
            if (!span.Canvas.IsOverlay) continue;
            if (RaycastSpan(span, Matrix4x4.Identity, screen, screen, null, out hit)) return true;
        }
        hit = default;
        return false;
    }

    /// <summary>The top-most raycast target of the canvases seen through <paramref name="camera"/>.</summary>
    public bool RaycastCamera(Camera camera, Vector2 targetPoint, Vector2 screen, out RaycastResult hit)
    {
        Matrix4x4? w2t = null;
        for (var s = Spans.Count - 1; s >= 0; s--)
        {
            var span = Spans[s];
            if (!TakesInputThrough(span.Canvas, camera)) continue;
            w2t ??= WorldToTarget(camera);
            if (RaycastSpan(span, w2t.Value, targetPoint, screen, camera, out hit)) return true;
        }
        hit = default;
        return false;
    }

    public static bool TakesInputThrough(Canvas canvas, Camera camera)
    {
        if (canvas.IsOverlay) return false;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera) return canvas.EventCamera == camera;
        return canvas.EventCamera is { } own ? own == camera : camera.Culls(canvas.GameObject.Layer);
    }

    /// <summary>Whether <paramref name="camera"/> draws this root canvas in its pass.</summary>
    public static bool DrawnBy(Canvas canvas, Camera camera)
    {
        if (canvas.IsOverlay) return false;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera) return canvas.EventCamera == camera;
        return camera.Culls(canvas.GameObject.Layer);
    }

    private bool RaycastSpan(in CanvasSpan span, Matrix4x4 worldToTarget, Vector2 point, Vector2 screen, Camera? camera, out RaycastResult hit)
    {
        for (var i = span.Start + span.Count - 1; i >= span.Start; i--)
        {
            var e = Entries[i];
            if (!e.BlocksRaycasts || !e.Graphic.RaycastTarget) continue;
            var m = e.LocalToWorld * worldToTarget;
            if (!TargetToLocal(m, point, out var local) || !e.Rect.Contains(local)) continue;
            if (e.Mask >= 0 && !ClipRect(e.Mask, worldToTarget).Contains(point)) continue;
            if (!e.Graphic.IsRaycastLocationValid(local, e.Rect)) continue;
            var world = Vector3.Transform(new Vector3(local, 0), e.LocalToWorld);
            var distance = camera is null ? 0f : Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward);
            hit = new RaycastResult(e.Graphic.GameObject, camera, distance, screen, world, e.Graphic, null);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>The clip rectangle (target pixels) of a mask chain.</summary>
    public Rect ClipRect(int mask, Matrix4x4 worldToTarget)
    {
        var min = new Vector2(float.MinValue);
        var max = new Vector2(float.MaxValue);
        for (var k = mask; k >= 0; k = Masks[k].Parent)
        {
            var node = Masks[k];
            var m = node.LocalToWorld * worldToTarget;
            var r = node.Rect;
            var a = Project(m, r.X, r.Y);
            var b = Project(m, r.XMax, r.YMax);
            var c = Project(m, r.X, r.YMax);
            var d = Project(m, r.XMax, r.Y);
            var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            min = Vector2.Max(min, lo);
            max = Vector2.Min(max, hi);
        }
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    private static Vector2 Project(Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }

    // ---- Geometry helpers -----------------------------------------------------------------

    /// <summary>World → pixels of the camera's target (origin bottom-left), keeping the view depth in z.</summary>
    public static Matrix4x4 WorldToTarget(Camera camera)
    {
        var p = camera.PixelRect;
        var hw = camera.HalfWidth;
        var hh = camera.OrthographicSize;
        var toPixels = Matrix4x4.CreateScale(hw == 0 ? 0 : p.Width * 0.5f / hw, hh == 0 ? 0 : p.Height * 0.5f / hh, 1f) *
                       Matrix4x4.CreateTranslation(p.X + p.Width * 0.5f, p.Y + p.Height * 0.5f, 0);
        return camera.ViewMatrix * toPixels;
    }

    /// <summary>Inverts the plane z = 0 of a local → pixels map at a pixel point.</summary>
    public static bool TargetToLocal(Matrix4x4 m, Vector2 point, out Vector2 local)
    {
        var det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        var px = point.X - m.M41;
        var py = point.Y - m.M42;
        local = new Vector2((px * m.M22 - py * m.M21) / det, (py * m.M11 - px * m.M12) / det);
        return true;
    }

    /// <summary>Pixels per canvas unit that text of this root canvas is laid out for.</summary>
    public static float LayoutPixelsPerUnit(Canvas canvas)
    {
        if (canvas.RenderMode != CanvasRenderMode.WorldSpace) return canvas.ScaleFactor;
        if (canvas.EventCamera is not { } cam || cam.OrthographicSize <= 0) return 1f;
        var s = canvas.Transform.LossyScale;
        return MathF.Max(1e-3f, cam.PixelRect.Height / (2f * cam.OrthographicSize) * MathF.Abs(s.Y));
    }

    /// <summary>The root canvas above an element, or null.</summary>
    public static Canvas? CanvasOf(Component c)
    {
        Canvas? found = null;
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true } canvas) found = canvas;
        return found;
    }
}
