namespace Tavi.Engine.Rendering;

/// <summary>Draws nothing; the headless host's device.</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public void Render(Runtime runtime) { }
}
