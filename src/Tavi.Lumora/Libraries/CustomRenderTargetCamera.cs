using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace Tavi.Libraries;

/// <summary>
/// Makes its camera draw into the shared image of the running game's <see cref="CustomRenderTarget"/>.
/// The camera targets the image only while it draws: outside its pass it targets the screen, so
/// pointer routing and every conversion between screen, viewport and world points through it work
/// in screen pixels, the same points the image covers once it is stretched over the whole screen.
/// </summary>
public class CustomRenderTargetCamera : Component, ICameraCallbacks
{
    public void OnPreCull(Camera camera)
    {
        // An image that no camera presents would leave the screen black: the camera then keeps
        // drawing to the screen itself.
        camera.TargetTexture = CustomRenderTarget.Presented(Runtime.Current);
    }

    public void OnPostRender(Camera camera) => camera.TargetTexture = null;
}
