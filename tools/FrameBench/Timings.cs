namespace FrameBench;

/// <summary>Wall and main-thread CPU milliseconds of each measured frame of one side.</summary>
internal sealed class Timings(int frames)
{
    public double[] Wall { get; } = new double[frames];
    public double[] Cpu { get; } = new double[frames];

    /// <summary>This side's mean over the other's, round by round.</summary>
    public double[] Ratios(Timings other, int perRound, bool cpu)
    {
        var mine = cpu ? Cpu : Wall;
        var theirs = cpu ? other.Cpu : other.Wall;
        var rounds = mine.Length / perRound;
        var ratios = new double[rounds];
        for (var r = 0; r < rounds; r++)
            ratios[r] = mine.AsSpan(r * perRound, perRound).ToArray().Average() / theirs.AsSpan(r * perRound, perRound).ToArray().Average();
        return ratios;
    }
}
