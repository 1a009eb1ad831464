using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace FrameBench;

/// <summary>
/// The presentation the game uses, in small: the camera draws into a small point-filtered image
/// (switched on just before it culls, off right after it drew) and its image pass hands that
/// image to a bloom that draws it to the screen.
/// </summary>
internal sealed class LowResPresenter : Component, ICameraCallbacks, IImageEffect
{
    public RenderTexture? Target;
    public Bloom? Bloom;

    public void OnPreCull(Camera camera) => camera.TargetTexture = Target;
    public void OnPostRender(Camera camera) => camera.TargetTexture = null;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination, IImageBlitter blitter)
    {
        if (Bloom is not null) Bloom.OnRenderImage(source, null, blitter);
        else blitter.Blit(source, null);
    }
}
