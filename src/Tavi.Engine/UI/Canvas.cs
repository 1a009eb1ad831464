using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// The root of an interface: everything below it with a <see cref="Graphic"/> is drawn, in
/// hierarchy order (later siblings on top), and canvases draw in ascending <see cref="SortOrder"/>.
/// <para>Screen canvases are laid out in reference units: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// the canvas measures <see cref="ReferenceResolution"/> scaled by a factor that follows the
/// screen's width (<see cref="MatchWidthOrHeight"/> 0), its height (1) or a blend between them
/// (the blend is logarithmic, so halving one side and doubling the other cancel out).</para>
/// <para>An overlay canvas's world space is the screen in pixels (origin bottom-left, y up); a
/// camera canvas sits <see cref="PlaneDistance"/> in front of <see cref="WorldCamera"/> and fills its
/// viewport. A canvas below another canvas is part of it; disabling it hides its part.</para>
/// </summary>
public sealed class Canvas : Component
{
    private static int _registrations;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a camera canvas; for a world canvas, the camera that takes its input (null: every camera that sees its layer).</summary>
    public Camera? WorldCamera { get; set; }
    public float PlaneDistance { get; set; } = 100f;
    public int SortOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>0 follows the screen's width, 1 its height.</summary>
    public float MatchWidthOrHeight { get; set; }
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit, as last laid out.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    internal int Registration;

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The camera that sees this canvas for input and drawing; null for overlays (and a camera canvas without a live camera, which acts as an overlay).</summary>
    public Camera? EventCamera => RenderMode switch
    {
        CanvasRenderMode.ScreenSpaceOverlay => null,
        CanvasRenderMode.ScreenSpaceCamera => Alive(WorldCamera) && WorldCamera!.IsActiveAndEnabled ? WorldCamera : null,
        _ => Alive(WorldCamera) ? WorldCamera : null,
    };

    public bool IsOverlay => RenderMode == CanvasRenderMode.ScreenSpaceOverlay ||
                               (RenderMode == CanvasRenderMode.ScreenSpaceCamera && EventCamera is null);

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The canvas scale for a screen (or viewport) of <paramref name="screen"/> pixels.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        var t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * t);
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        Registration = Interlocked.Increment(ref _registrations);
        Runtime.Current.Set<Canvas>().Add(this);
    }

    protected internal override void OnDisable() => Runtime.Current.Set<Canvas>().Remove(this);

    /// <summary>Places and sizes a root canvas for the current screen or camera; world canvases keep their own placement.</summary>
    internal void DriveRoot()
    {
        if (RenderMode == CanvasRenderMode.WorldSpace || GameObject is null) { ScaleFactor = 1f; return; }
        if (Transform.Parent?.GameObject.GetComponent<RectTransform>() is not null) return; // nested: part of its parent
        var rt = RectTransform;
        var camera = EventCamera;
        Vector2 size;
        if (camera is null)
        {
            var d = Runtime.TryCurrent?.Display;
            size = d is null ? ReferenceResolution : new Vector2(d.Width, d.Height);
        }
        else size = camera.PixelRect.Size;

        var scale = ScaleMode == CanvasScaleMode.ScaleWithScreenSize
            ? ComputeScaleFactor(size, ReferenceResolution, MatchWidthOrHeight)
            : MathF.Max(1e-4f, ConstantScaleFactor);
        ScaleFactor = scale;
        rt.DriveRoot(size / scale, new Vector2(0.5f, 0.5f));

        if (camera is null)
        {
            SetIfChanged(new Vector3(size.X * 0.5f, size.Y * 0.5f, 0), Quaternion.Identity, new Vector3(scale));
        }
        else
        {
            var worldPerPixel = camera.PixelRect.Height > 0 ? 2f * camera.OrthographicSize / camera.PixelRect.Height : 1f;
            var position = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, PlaneDistance));
            SetIfChanged(position, camera.Transform.Rotation, new Vector3(scale * worldPerPixel));
        }
    }

    private void SetIfChanged(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var t = Transform;
        if (Vector3.DistanceSquared(t.Position, position) > 1e-10f) t.Position = position;
        if (MathF.Abs(Quaternion.Dot(t.Rotation, rotation)) < 0.9999999f) t.Rotation = rotation;
        if (Vector3.DistanceSquared(t.LocalScale, scale) > 1e-14f) t.LocalScale = scale;
    }
}
