namespace Tavi.Engine.Rendering;

/// <summary>
/// Implemented by an enabled component on a camera's object to post-process what the camera drew:
/// the camera draws into <c>source</c> (a temporary image of its target's size) and
/// the effect must draw the result into <c>destination</c> — the camera's target
/// texture, or the screen when null — usually with <see cref="IImageBlitter.Blit"/>. Several
/// effects on one camera run in component order, each feeding the next.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture? destination, IImageBlitter blitter);

    /// <summary>
    /// Whether, as the camera's only effect, it can take the camera's image in
    /// <paramref name="destination"/> itself: the camera then draws straight into its target and
    /// the effect is handed that image as both source and destination, which saves copying the
    /// target into a temporary image first. Only an effect that never writes the image it reads
    /// (it draws somewhere else, the screen for one) may say yes.
    /// </summary>
    bool RendersInPlace(RenderTexture destination) => false;
}
