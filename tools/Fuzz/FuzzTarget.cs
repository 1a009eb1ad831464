namespace Fuzz;

/// <summary>One reader of outside data, with good inputs to start from and a check of what it made of one input.</summary>
public abstract class FuzzTarget : IDisposable
{
    public abstract string Name { get; }

    /// <summary>Inputs as the game itself writes them.</summary>
    public abstract IReadOnlyList<byte[]> Seeds { get; }

    public virtual byte[] Mutate(Mutator mutator, byte[] seed, IReadOnlyList<byte[]> corpus) => mutator.Mutate(seed, corpus);

    /// <summary>Runs the reader on one input; answers whether it took it, or what went wrong (a finding).</summary>
    public abstract FuzzOutcome Check(byte[] input);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases the target's scratch folder and whatever reads into it.</summary>
    protected virtual void Dispose(bool disposing) { }
}
