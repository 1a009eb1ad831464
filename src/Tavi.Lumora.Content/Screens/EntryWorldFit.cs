using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Keeps a piece of world art (drawn by its own camera) exactly over an interface slot, so that
/// meshes and labels are laid out together by the canvas on every screen shape. The art's own
/// children stay free to move (an ejection flies them) relative to the placed holder.
/// </summary>
public sealed class EntryWorldFit : Component
{
    public Camera? camera;
    public RectTransform? slot;
    public Transform? target;
    /// <summary>The art's radius in its own units: it is scaled so this radius fills half the slot's shorter side.</summary>
    public float radius = 1f;
    /// <summary>Stretch a unit square over the whole slot instead (for a backdrop).</summary>
    public bool stretch;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (!Alive(camera) || !Alive(slot) || target is null) return;
        var screen = slot!.ScreenRect;
        var pixels = camera!.PixelRect;
        if (screen.Width <= 0 || screen.Height <= 0 || pixels.Height <= 0) return;
        var worldPerPixel = 2f * camera.OrthographicSize / pixels.Height;
        var center = camera.ScreenToWorldPoint(new Vector3(screen.Center, 0));
        var z = target.Position.Z;
        target.Position = new Vector3(center.X, center.Y, z);
        if (stretch)
        {
            target.LocalScale = new Vector3(screen.Width * worldPerPixel, screen.Height * worldPerPixel, 1f);
            return;
        }
        var s = MathF.Min(screen.Width, screen.Height) * 0.5f * worldPerPixel / radius;
        target.LocalScale = new Vector3(s, s, 1f);
    }
}
