namespace Tavi.Engine.UI;

/// <summary>The entries of one root canvas, in drawing order.</summary>
public struct CanvasSpan
{
    public Canvas Canvas;
    public int Start;
    public int Count;
}
