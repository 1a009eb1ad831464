namespace Tavi.Engine.Rendering;

/// <summary>
/// Implemented by a component on a camera's object to hear about that camera's drawing: just
/// before it picks what to draw (it may still change its target or settings) and right after it
/// has drawn (and after its image effects).
/// </summary>
public interface ICameraCallbacks
{
    void OnPreCull(Camera camera);
    void OnPostRender(Camera camera);
}
