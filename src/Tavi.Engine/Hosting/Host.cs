namespace Tavi.Engine.Hosting;

/// <summary>Owns a runtime and drives its frames: a window, or the headless host.</summary>
public abstract class Host : IDisposable
{
    public abstract Runtime Runtime { get; }

    /// <summary>Runs frames until the game quits, or <paramref name="maxFrames"/> frames when positive.</summary>
    public abstract void Run(int maxFrames = 0);

    public virtual void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
