using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The path of a road between two markers: a gentle bow, bent northwards (eastwards for a road
/// that runs north–south), as routes on a flat map of the world are drawn. When the bow would
/// brush another marker it is bent further, or the other way, or into a soft S, until it keeps
/// clear. Its segments stand at even steps along it, none inside the clearance of any marker; the
/// road one way is the road the other way reversed. Between two countries that no bend can join
/// clear of the markers among them (the heart of Europe, crossed from afar), the segments that
/// would stand on another marker are left out.
/// </summary>
internal static class RoadPlanner
{
    public const float SPACING = 22f;
    /// <summary>
    /// How far a segment keeps from a marker's centre: just outside the focus selector's ring, so
    /// that even the short roads between neighbours in Europe keep a few segments.
    /// </summary>
    public const float CLEARANCE = 32f;
    /// <summary>Extra room kept between the path and a marker it passes, beyond the clearance.</summary>
    private const float PASSING = 8f;
    private const float PREFERRED_BEND = 0.16f;
    private const int SAMPLES = 240;

    /// <param name="markers">Every marker's place, the two ends' included.</param>
    public static List<Vector2> Plan(Vector2 from, Vector2 to, IReadOnlyCollection<Vector2> markers)
    {
        if (Vector2.DistanceSquared(from, to) < 1e-6f) return [];
        // Worked out from a fixed end, so both directions give the same road.
        var flip = from.X > to.X || (from.X == to.X && from.Y > to.Y);
        var (a, b) = flip ? (to, from) : (from, to);
        var others = markers.Where(m => Vector2.DistanceSquared(m, a) > 1f && Vector2.DistanceSquared(m, b) > 1f).ToList();
        var path = BestPath(a, b, others);
        var points = Segments(path, a, b, markers);
        if (flip) points.Reverse();
        return points;
    }

    private static Vector2[] BestPath(Vector2 a, Vector2 b, List<Vector2> others)
    {
        Vector2[]? best = null;
        var bestClearance = float.MinValue;
        foreach (var (k1, k2) in Bends)
        {
            var path = Curve(a, b, k1, k2);
            var clearance = Clearance(path, others);
            if (clearance >= CLEARANCE + PASSING && Inside(path)) return path;
            if (clearance > bestClearance) (best, bestClearance) = (path, clearance);
        }
        return best!;
    }

    /// <summary>
    /// Bends to try, gentlest first: the preferred bow, deeper or reversed bows, then every pair of
    /// handle offsets on a grid (S-curves and lopsided bows among them), nearest the preferred first.
    /// </summary>
    private static readonly (float, float)[] Bends = BendsInOrder();

    private static (float, float)[] BendsInOrder()
    {
        var bows = Enumerable.Range(0, 29).Select(i => PREFERRED_BEND + (i % 2 == 0 ? 1 : -1) * 0.05f * ((i + 1) / 2)).Select(k => (k, k));
        var grid = new List<(float, float)>();
        for (var i = -10; i <= 10; i++)
            for (var j = -10; j <= 10; j++) grid.Add((i * 0.15f, j * 0.15f));
        var lopsided = grid.OrderBy(b => MathF.Abs(b.Item1 - PREFERRED_BEND) + MathF.Abs(b.Item2 - PREFERRED_BEND)).ThenBy(b => b.Item1).ThenBy(b => b.Item2);
        return bows.Concat(lopsided).ToArray();
    }

    /// <summary>A cubic from a to b whose handles stand off the chord by k1 and k2 of its length, towards the bend side.</summary>
    private static Vector2[] Curve(Vector2 a, Vector2 b, float k1, float k2)
    {
        var chord = b - a;
        var side = new Vector2(-chord.Y, chord.X);
        // North, or east for a road that runs straight north–south.
        if (side.Y < 0 || (MathF.Abs(side.Y) < 1e-3f && side.X < 0)) side = -side;
        var c1 = a + chord / 3f + side * k1 * 0.75f;
        var c2 = a + chord * (2f / 3f) + side * k2 * 0.75f;
        var path = new Vector2[SAMPLES + 1];
        for (var i = 0; i <= SAMPLES; i++)
        {
            var t = i / (float)SAMPLES;
            var u = 1 - t;
            path[i] = u * u * u * a + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * b;
        }
        return path;
    }

    private static float Clearance(Vector2[] path, List<Vector2> others)
    {
        var min = float.MaxValue;
        foreach (var m in others)
            for (var i = 1; i < path.Length; i++)
                min = MathF.Min(min, SegmentDistance(m, path[i - 1], path[i]));
        return min;
    }

    private static bool Inside(Vector2[] path) =>
        path.All(p => p.X > MapFrame.MinX && p.X < MapFrame.MaxX && p.Y > MapFrame.MinY && p.Y < MapFrame.MaxY);

    /// <summary>Segment centres at even steps of about <see cref="SPACING"/> along the part of the path outside every marker's clearance.</summary>
    private static List<Vector2> Segments(Vector2[] path, Vector2 a, Vector2 b, IReadOnlyCollection<Vector2> markers)
    {
        var along = new float[path.Length];
        for (var i = 1; i < path.Length; i++) along[i] = along[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        var first = Array.FindIndex(path, p => Vector2.Distance(p, a) >= CLEARANCE);
        var last = Array.FindLastIndex(path, p => Vector2.Distance(p, b) >= CLEARANCE);
        var result = new List<Vector2>();
        if (first < 0 || last < 0 || last <= first) return result;
        var length = along[last] - along[first];
        var count = (int)MathF.Round(length / SPACING) + 1;
        var step = count > 1 ? length / (count - 1) : 0;
        for (var k = 0; k < count; k++)
        {
            var p = At(path, along, along[first] + (count > 1 ? k * step : length / 2));
            if (markers.All(m => Vector2.Distance(m, p) >= CLEARANCE)) result.Add(p);
        }
        return result;
    }

    private static Vector2 At(Vector2[] path, float[] along, float s)
    {
        var i = Array.BinarySearch(along, s);
        if (i >= 0) return path[i];
        i = ~i;
        if (i <= 0) return path[0];
        if (i >= path.Length) return path[^1];
        var t = (s - along[i - 1]) / MathF.Max(along[i] - along[i - 1], 1e-6f);
        return Vector2.Lerp(path[i - 1], path[i], t);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var l2 = d.LengthSquared();
        var t = l2 > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / l2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + d * t);
    }
}
