namespace Fuzz;

/// <summary>What a reader made of one input: taken, turned away with a message, or a fault (<see cref="Finding"/>).</summary>
public readonly record struct FuzzOutcome(bool Accepted, string? Finding)
{
    public static readonly FuzzOutcome Taken = new(true, null);
    public static readonly FuzzOutcome Refused = new(false, null);

    public static FuzzOutcome Fault(string what) => new(false, what);
}
