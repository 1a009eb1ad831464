namespace Fuzz;

/// <summary>The figures of one target's run.</summary>
public sealed class FuzzResult
{
    public required string Target { get; init; }
    public int Inputs { get; set; }
    public int Accepted { get; set; }
    public int Rejected { get; set; }
    public double SlowestMs { get; set; }
    public double Seconds { get; set; }
    /// <summary>Distinct faults, each with how often it came and one input that shows it.</summary>
    public Dictionary<string, (int Count, byte[] Example)> Findings { get; } = new(StringComparer.Ordinal);
    public bool Hung { get; set; }

    public override string ToString() =>
        $"{Target}: {Inputs} inputs in {Seconds:F1} s, {Accepted} taken, {Rejected} refused with a message, slowest {SlowestMs:F0} ms, " +
        $"{Findings.Values.Sum(f => f.Count)} faults ({Findings.Count} distinct){(Hung ? ", HUNG" : "")}";
}
