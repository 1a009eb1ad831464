namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Turns geographic outlines into the map's data: every arc projected, simplified on its own (so
/// the two countries of a border keep sharing the very same line), rounded to the data file's
/// integer grid; rings that cross the date line cut in two, Western Sahara's outline mended
/// (see <see cref="WesternSaharaBorder"/>), the land south of
/// <see cref="MapFrame.SouthLat"/> dropped, and islands too small to hold glass between their lead.
/// Arcs no ring uses any more are left out and the rest renumbered.
/// </summary>
public static class WorldMapBuilder
{
    /// <summary>Integer steps per projection unit: the largest the 16-bit range holds at the date line.</summary>
    public const int QUANTUM = 12000;
    /// <summary>How far a simplified line may stray, in the globe's units: about a pixel at the lobby's zoom.</summary>
    public const double TOLERANCE = 0.9;
    /// <summary>Rings smaller than this (the globe's units squared) are lead alone at the lobby's zoom.</summary>
    public const double MIN_RING_AREA = 16.0;

    /// <exception cref="FormatException">An outline crosses the date line in a way the map cannot show.</exception>
    public static QuantizedMap Build(TopoJsonTopology topology, double tolerance = TOLERANCE, double minRingArea = MIN_RING_AREA)
    {
        var geographic = topology.Arcs.ToList();
        var geometries = WesternSaharaBorder.Apply(topology.Geometries, geographic);
        var outside = geographic.Select(a => a.All(p => p.Y < MapFrame.SouthLat || p.Y > MapFrame.NorthLat)).ToArray();
        var cut = new AntimeridianCut(geographic);
        var shapes = new List<(TopoJsonGeometry Geometry, List<int[][]> Polygons)>();
        foreach (var g in geometries)
        {
            var polygons = g.Polygons
                .Where(p => p.Length > 0 && !p[0].All(r => outside[r >= 0 ? r : ~r]))
                .SelectMany(p => cut.Polygon(p, g.Name)).ToList();
            shapes.Add((g, polygons));
        }

        var arcs = new (int X, int Y)[]?[geographic.Count];
        (int X, int Y)[] Arc(int i) => arcs[i] ??= Quantize(LineSimplifier.Simplify(geographic[i].Select(p => Project(p.X, p.Y)).ToArray(), tolerance / MapFrame.Scale), 1.0 / QUANTUM);
        var toArea = MapFrame.Scale * (double)MapFrame.Scale / (QUANTUM * (double)QUANTUM);
        bool Keep(int[] ring) => RingArea(ring, Arc) * toArea >= minRingArea;

        var used = new int[geographic.Count];
        Array.Fill(used, -1);
        var kept = new List<(int X, int Y)[]>();
        var countries = new List<MapCountry>();
        foreach (var (g, polygons) in shapes)
        {
            var rings = polygons.Where(p => Keep(p[0]))
                .Select(p => p.Where(Keep).Select(ring => ring.Select(r => Renumber(r, Arc, used, kept)).ToArray()).ToArray())
                .ToList();
            if (rings.Count > 0) countries.Add(new MapCountry(g.Id, g.Name, rings));
        }
        return new QuantizedMap(QUANTUM, kept, countries);
    }

    private static (double X, double Y) Project(double lon, double lat)
    {
        var p = MapProjection.Project(lon, Math.Clamp(lat, MapFrame.SouthLat, MapFrame.NorthLat));
        return (p.X, p.Y);
    }

    private static (int X, int Y)[] Quantize((double X, double Y)[] points, double step)
    {
        var result = new List<(int X, int Y)>(points.Length);
        for (var i = 0; i < points.Length; i++)
        {
            var q = ((int)Math.Round(points[i].X / step), (int)Math.Round(points[i].Y / step));
            // Rounding can bring neighbours together; the ends keep their values either way.
            if (result.Count == 0 || result[^1] != q) result.Add(q);
        }
        return result.ToArray();
    }

    /// <summary>The unsigned area of a ring, in grid steps squared.</summary>
    private static double RingArea(int[] refs, Func<int, (int X, int Y)[]> arcs)
    {
        var points = new List<(int X, int Y)>();
        foreach (var r in refs)
        {
            var arc = arcs(r >= 0 ? r : ~r);
            for (var k = points.Count > 0 ? 1 : 0; k < arc.Length; k++) points.Add(r >= 0 ? arc[k] : arc[arc.Length - 1 - k]);
        }
        var a = 0.0;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            a += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return Math.Abs(a) * 0.5;
    }

    private static int Renumber(int r, Func<int, (int X, int Y)[]> arcs, int[] used, List<(int X, int Y)[]> kept)
    {
        var i = r >= 0 ? r : ~r;
        if (used[i] < 0)
        {
            used[i] = kept.Count;
            kept.Add(arcs(i));
        }
        return r >= 0 ? used[i] : ~used[i];
    }
}
