using Tavi.Engine;

namespace Tavi.Libraries;

/// <summary>The scaled offscreen render target. Nothing but its place in the environment so far.</summary>
public class CustomRenderTarget : Component
{
}
