using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Tests.RenderTarget;

/// <summary>
/// Runs the camera passes of a frame the way the window's device does — per camera by depth: the
/// pre-cull callbacks, drawing into the target (a temporary image of its size when image effects
/// follow), the effects in component order, the post-render callbacks — and records what each
/// camera drew into and every blit, instead of drawing.
/// </summary>
internal sealed class CameraPassDevice : IGraphicsDevice, IImageBlitter
{
    private Runtime? _runtime;

    public List<(Camera Camera, RenderTexture? Target)> Drawn { get; } = new();
    public List<(Texture Source, RenderTexture? Destination, Material? Material)> Blits { get; } = new();

    public int ScreenWidth => _runtime?.Display.Width ?? 0;
    public int ScreenHeight => _runtime?.Display.Height ?? 0;

    public void Render(Runtime runtime)
    {
        _runtime = runtime;
        Drawn.Clear();
        Blits.Clear();
        foreach (var camera in runtime.Set<Camera>().Items.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList())
        {
            foreach (var cb in Enabled<ICameraCallbacks>(camera)) cb.OnPreCull(camera);
            var target = camera.TargetTexture;
            var effects = Enabled<IImageEffect>(camera).ToList();
            if (effects.Count == 0) Drawn.Add((camera, target));
            else
            {
                var size = camera.TargetSize;
                var current = GetTemporary((int)size.X, (int)size.Y, target?.Filter ?? FilterMode.Bilinear);
                Drawn.Add((camera, current));
                for (var i = 0; i < effects.Count; i++)
                {
                    var destination = i == effects.Count - 1 ? target : GetTemporary(current.Width, current.Height, current.Filter);
                    effects[i].OnRenderImage(current, destination, this);
                    if (destination is not null) current = destination;
                }
            }
            foreach (var cb in Enabled<ICameraCallbacks>(camera)) cb.OnPostRender(camera);
        }
    }

    /// <summary>The image a camera drew into in the last frame (the temporary one when it has effects).</summary>
    public RenderTexture? DrawnInto(Camera camera) => Drawn.Single(d => d.Camera == camera).Target;

    private static IEnumerable<T> Enabled<T>(Camera camera) where T : class =>
        camera.GameObject.Components.Where(c => c.IsActiveAndEnabled).OfType<T>();

    public void Blit(Texture source, RenderTexture? destination, Material? material = null) => Blits.Add((source, destination, material));

    public RenderTexture GetTemporary(int width, int height, FilterMode filter = FilterMode.Bilinear) =>
        new(width, height, "temporary") { Filter = filter };

    public void ReleaseTemporary(RenderTexture texture) { }
}
