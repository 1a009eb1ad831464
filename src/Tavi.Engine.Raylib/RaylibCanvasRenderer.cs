namespace Tavi.Engine.Raylib;

/// <summary>Draws the interface canvases over the cameras' output (stub until the interface work lands).</summary>
internal sealed class RaylibCanvasRenderer : IDisposable
{
    public void Draw(Runtime runtime) { }

    public void Dispose() { }
}
