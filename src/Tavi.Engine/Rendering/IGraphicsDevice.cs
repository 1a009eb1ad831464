namespace Tavi.Engine.Rendering;

/// <summary>Draws a frame: every enabled camera by depth, then the interface canvases.</summary>
public interface IGraphicsDevice
{
    void Render(Runtime runtime);
}
