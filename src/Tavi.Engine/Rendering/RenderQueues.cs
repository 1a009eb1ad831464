namespace Tavi.Engine.Rendering;

/// <summary>
/// Draw order of materials within a camera, lowest first. Queues below <see cref="TransparentFrom"/>
/// are opaque (front to back, depth written); the rest are transparent (back to front).
/// </summary>
public static class RenderQueues
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int TransparentFrom = 2501;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    public static bool IsTransparent(int queue) => queue >= TransparentFrom;

    /// <summary>The queue a shader of this blend draws in unless a material says otherwise.</summary>
    public static int For(ShaderBlend blend) => blend == ShaderBlend.Opaque ? Geometry : Transparent;
}
