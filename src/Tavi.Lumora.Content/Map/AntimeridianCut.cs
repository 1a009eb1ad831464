namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Cuts rings that cross the date line. The outlines are drawn on the sphere, where a ring may
/// step from 179.9° east to 179.9° west; on the flat map that step would run across the whole
/// world. Such an arc is split where it meets the date line, and each crossing ring becomes two
/// rings, one on either edge of the map, each closed by a new arc along its edge.
/// </summary>
internal sealed class AntimeridianCut
{
    private const double EDGE_STEP = 1.0;

    private readonly List<(double X, double Y)[]> _arcs;
    private readonly Dictionary<int, int[]> _pieces = new();

    /// <param name="arcs">The topology's arcs (longitude, latitude); split pieces and edge arcs are added to it.</param>
    public AntimeridianCut(List<(double X, double Y)[]> arcs) => _arcs = arcs;

    /// <summary>The polygon as it lies on the flat map: itself, or one polygon per side of the date line.</summary>
    /// <exception cref="FormatException">A ring crosses the date line other than twice, or a polygon with holes crosses it.</exception>
    public List<int[][]> Polygon(int[][] polygon, string name)
    {
        var outline = Split(polygon[0], name);
        if (outline.Count == 1) return [[outline[0], .. polygon.Skip(1).Select(hole => Single(hole, name))]];
        if (polygon.Length > 1) throw new FormatException($"'{name}': a polygon with holes crosses the date line.");
        return outline.Select(ring => new[] { ring }).ToList();
    }

    private int[] Single(int[] ring, string name)
    {
        var rings = Split(ring, name);
        if (rings.Count != 1) throw new FormatException($"'{name}': a hole crosses the date line.");
        return rings[0];
    }

    private List<int[]> Split(int[] ring, string name)
    {
        // The ring as arc references with the crossings between them.
        var items = new List<(int Ref, bool CrossingAfter)>();
        foreach (var r in ring)
        {
            var pieces = Pieces(r >= 0 ? r : ~r);
            var ordered = r >= 0 ? pieces : pieces.Reverse().Select(p => ~p).ToArray();
            for (var k = 0; k < ordered.Length; k++) items.Add((ordered[k], k < ordered.Length - 1));
        }
        var crossings = items.Count(i => i.CrossingAfter);
        if (crossings == 0) return [ring];
        if (crossings != 2) throw new FormatException($"'{name}': a ring crosses the date line {crossings} times.");
        var first = items.FindIndex(i => i.CrossingAfter);
        var rotated = items.Skip(first + 1).Concat(items.Take(first + 1)).ToList();
        var second = rotated.FindIndex(i => i.CrossingAfter);
        var a = rotated.Take(second + 1).Select(i => i.Ref).ToList();
        var b = rotated.Skip(second + 1).Select(i => i.Ref).ToList();
        return [Close(a), Close(b)];
    }

    /// <summary>A run of arcs on one side of the date line, closed by an arc along the map's edge.</summary>
    private int[] Close(List<int> refs)
    {
        var start = Point(refs[0], true);
        var end = Point(refs[^1], false);
        var edge = new List<(double X, double Y)> { end };
        var steps = Math.Max(1, (int)Math.Ceiling(Math.Abs(start.Y - end.Y) / EDGE_STEP));
        for (var k = 1; k < steps; k++) edge.Add((end.X, end.Y + (start.Y - end.Y) * k / steps));
        edge.Add(start);
        _arcs.Add(edge.ToArray());
        return [.. refs, _arcs.Count - 1];
    }

    private (double X, double Y) Point(int r, bool first)
    {
        var arc = _arcs[r >= 0 ? r : ~r];
        return (r >= 0) == first ? arc[0] : arc[^1];
    }

    /// <summary>The arc cut where it steps across the date line (itself when it does not).</summary>
    private int[] Pieces(int arc)
    {
        if (_pieces.TryGetValue(arc, out var known)) return known;
        var points = _arcs[arc];
        var result = new List<int>();
        if (!Crosses(points)) return _pieces[arc] = [arc];
        var current = new List<(double X, double Y)> { points[0] };
        for (var k = 1; k < points.Length; k++)
        {
            var (p, q) = (points[k - 1], points[k]);
            if (Math.Abs(q.X - p.X) > 180)
            {
                // Where the step meets the date line, on the side it leaves and on the side it enters.
                var side = Math.Sign(p.X);
                var qx = q.X + 360 * side;
                // A step from +180° to −180° exactly lies on the line itself.
                var t = qx != p.X ? (180 * side - p.X) / (qx - p.X) : 0;
                var lat = p.Y + (q.Y - p.Y) * t;
                current.Add((180 * side, lat));
                result.Add(Store(current));
                current = [(-180 * side, lat)];
            }
            current.Add(q);
        }
        result.Add(Store(current));
        return _pieces[arc] = result.ToArray();
    }

    private static bool Crosses((double X, double Y)[] points)
    {
        for (var k = 1; k < points.Length; k++)
            if (Math.Abs(points[k].X - points[k - 1].X) > 180) return true;
        return false;
    }

    private int Store(List<(double X, double Y)> points)
    {
        _arcs.Add(points.ToArray());
        return _arcs.Count - 1;
    }
}
