namespace Tavi.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Fills a camera's viewport on a plane in front of it, drawn by that camera after its scene.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rectangle placed in the world by its transform, drawn by every camera that sees its layer.</summary>
    WorldSpace = 2,
}
