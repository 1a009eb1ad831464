namespace PuzzleBench;

/// <summary>
/// One way of drawing the frame that is timed in blocks: its set-up before each block, one whole
/// frame, and the check that the scene is still in the state being measured. Frame times (wall and
/// main-thread CPU) and, for the engine, managed bytes allocated are kept per block.
/// </summary>
internal sealed class Variant
{
    public Variant(string name, bool engine, Action begin, Action<int> frame, Func<bool>? valid = null, Action? end = null)
    {
        Name = name;
        Engine = engine;
        Begin = begin;
        Frame = frame;
        Valid = valid ?? (() => true);
        End = end ?? (() => { });
    }

    public string Name { get; }
    public bool Engine { get; }
    public Action Begin { get; }
    /// <summary>Draws one frame; the argument counts this variant's frames from 0.</summary>
    public Action<int> Frame { get; }
    public Func<bool> Valid { get; }
    /// <summary>Undoes what <see cref="Begin"/> changed that the other variants must not see.</summary>
    public Action End { get; }

    public List<double[]> Blocks { get; } = new();
    /// <summary>Main-thread CPU milliseconds of each frame, block by block.</summary>
    public List<double[]> CpuBlocks { get; } = new();
    public long Bytes { get; set; }
    public long Frames { get; set; }
    public int Collections { get; set; }
    public bool StateKept { get; set; } = true;
    public int Counter { get; set; }

    public double Mean => Blocks.SelectMany(b => b).Average();
    public double Median => MedianOf(Blocks.SelectMany(b => b));
    public double BlockMean(int block) => Blocks[block].Average();
    public double BlockMedian(int block) => MedianOf(Blocks[block]);
    public double CpuMean => CpuBlocks.SelectMany(b => b).Average();
    public double CpuBlockMedian(int block) => MedianOf(CpuBlocks[block]);

    public static double MedianOf(IEnumerable<double> values)
    {
        var s = values.ToArray();
        Array.Sort(s);
        if (s.Length == 0) return double.NaN;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
