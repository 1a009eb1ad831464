namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Douglas–Peucker simplification of an open or closed line: the ends always stay, and a closed
/// line (its ends equal) is first split at the point farthest from them, so it keeps its shape.
/// </summary>
public static class LineSimplifier
{
    public static (double X, double Y)[] Simplify((double X, double Y)[] line, double tolerance)
    {
        if (line.Length < 3) return line;
        var keep = new bool[line.Length];
        keep[0] = keep[^1] = true;
        if (line[0] == line[^1])
        {
            var far = Farthest(line, 0, line.Length - 1).Index;
            keep[far] = true;
            Mark(line, 0, far, tolerance, keep);
            Mark(line, far, line.Length - 1, tolerance, keep);
        }
        else Mark(line, 0, line.Length - 1, tolerance, keep);
        var result = new List<(double X, double Y)>();
        for (var i = 0; i < line.Length; i++)
            if (keep[i]) result.Add(line[i]);
        return result.ToArray();
    }

    private static void Mark((double X, double Y)[] line, int first, int last, double tolerance, bool[] keep)
    {
        var stack = new Stack<(int A, int B)>();
        stack.Push((first, last));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            if (b - a < 2) continue;
            var (index, distance) = Farthest(line, a, b);
            if (distance <= tolerance) continue;
            keep[index] = true;
            stack.Push((a, index));
            stack.Push((index, b));
        }
    }

    /// <summary>The point strictly between a and b farthest from the chord a–b (from a, when a and b meet).</summary>
    private static (int Index, double Distance) Farthest((double X, double Y)[] line, int a, int b)
    {
        var (ax, ay) = line[a];
        var dx = line[b].X - ax;
        var dy = line[b].Y - ay;
        var len = Math.Sqrt(dx * dx + dy * dy);
        var best = -1.0;
        var index = a + 1;
        for (var k = a + 1; k < b; k++)
        {
            var px = line[k].X - ax;
            var py = line[k].Y - ay;
            var d = len > 0 ? Math.Abs(px * dy - py * dx) / len : Math.Sqrt(px * px + py * py);
            if (d > best) { best = d; index = k; }
        }
        return (index, best);
    }
}
