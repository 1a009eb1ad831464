using System.Numerics;

namespace Tavi.Engine.Rendering;

/// <summary>
/// An orthographic camera looking along its transform's forward (+z). <see cref="OrthographicSize"/>
/// is half the visible height in world units; the width follows the viewport's aspect. The
/// viewport <see cref="Rect"/> is normalised over the screen (or the target texture), origin
/// bottom-left. Cameras draw in ascending <see cref="Depth"/>; a higher depth is in front for input.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Rect Rect { get; set; } = Rect.Unit;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = Layers.Everything;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.05f, 0.04f, 0.04f);
    public float NearClip { get; set; } = -100f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Draw into this image instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Enabled cameras of the running engine, in no particular order.</summary>
    public static IReadOnlyList<Camera> AllCameras => Runtime.Current.Set<Camera>().Items;

    protected internal override void OnEnable() => Runtime.Current.Set<Camera>().Add(this);
    protected internal override void OnDisable() => Runtime.Current.Set<Camera>().Remove(this);

    public bool Culls(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Size of what the camera draws into, in pixels.</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture is { } t) return new Vector2(t.Width, t.Height);
            var d = Runtime.Current.Display;
            return new Vector2(d.Width, d.Height);
        }
    }

    /// <summary>The viewport in pixels of the target, origin bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = TargetSize;
            var r = Rect;
            var x0 = Math.Clamp(r.X, 0f, 1f) * s.X;
            var y0 = Math.Clamp(r.Y, 0f, 1f) * s.Y;
            var x1 = Math.Clamp(r.X + r.Width, 0f, 1f) * s.X;
            var y1 = Math.Clamp(r.Y + r.Height, 0f, 1f) * s.Y;
            return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Height <= 0 ? 1f : p.Width / p.Height;
        }
    }

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>World → view: the inverse of the camera's position and rotation (scale ignored).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>View → clip for a camera looking along +z: x, y to −1..1, near → −1, far → +1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = NearClip;
            var f = FarClip;
            return new Matrix4x4(
                1f / HalfWidth, 0, 0, 0,
                0, 1f / OrthographicSize, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        return new Vector3(v.X / HalfWidth * 0.5f + 0.5f, v.Y / OrthographicSize * 0.5f + 0.5f, v.Z);
    }

    /// <summary>Viewport point (0..1, z = distance along forward) → world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var local = new Vector3((viewport.X - 0.5f) * 2f * HalfWidth, (viewport.Y - 0.5f) * 2f * OrthographicSize, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = PixelRect;
        return new Vector3(p.Width <= 0 ? 0 : (screen.X - p.X) / p.Width, p.Height <= 0 ? 0 : (screen.Y - p.Y) / p.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = PixelRect;
        return new Vector3(p.X + viewport.X * p.Width, p.Y + viewport.Y * p.Height, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The ray through a screen point, starting on the near plane, along the camera's forward.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        return new Ray(origin, Vector3.Normalize(Transform.Forward));
    }

    /// <summary>Whether a screen point falls inside this camera's viewport.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => TargetTexture is null && PixelRect.Contains(screen);
}
