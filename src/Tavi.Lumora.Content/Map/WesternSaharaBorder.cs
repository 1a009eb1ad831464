namespace Tavi.Lumora.Content.Map;

/// <summary>
/// In the 1:50m outlines Morocco's ring runs down the whole Atlantic coast to Cape Blanc, and
/// Western Sahara, listed as a territory of its own, is left a sliver along its southern border.
/// The coarser and finer sets both draw the two apart along the parallel of 27°40′ N; this puts
/// that line back: Morocco ends at the parallel, and Western Sahara takes the coast south of it.
/// Outlines of any other shape are left as they are.
/// </summary>
internal static class WesternSaharaBorder
{
    private const string MOROCCO = "504";
    private const string WESTERN_SAHARA = "732";
    private const double PARALLEL = 27.0 + 40.0 / 60.0;

    /// <summary>The geometries with the two outlines redrawn (new arcs are added to <paramref name="arcs"/>), or the same ones.</summary>
    public static IReadOnlyList<TopoJsonGeometry> Apply(IReadOnlyList<TopoJsonGeometry> geometries, List<(double X, double Y)[]> arcs)
    {
        var mi = Index(geometries, MOROCCO);
        var wi = Index(geometries, WESTERN_SAHARA);
        if (mi < 0 || wi < 0) return geometries;
        var morocco = geometries[mi].Polygons[0][0];
        var sahara = geometries[wi].Polygons[0][0];
        // The arc the two share, which Morocco runs forward and Western Sahara backward.
        var k = Array.FindIndex(morocco, r => r >= 0 && sahara.Contains(~r));
        if (k < 0) return geometries;
        var shared = morocco[k];
        var coastRef = morocco[(k + 1) % morocco.Length];
        if (coastRef < 0) return geometries;
        var coast = arcs[coastRef];
        var cross = Array.FindIndex(coast, p => p.Y >= PARALLEL);
        if (cross <= 0 || coast[0].Y >= PARALLEL) return geometries;

        var tripoint = arcs[shared][0];
        var a = coast[cross - 1];
        var b = coast[cross];
        var meet = (a.X + (b.X - a.X) * (PARALLEL - a.Y) / (b.Y - a.Y), PARALLEL);
        var south = Add(arcs, [.. coast.Take(cross), meet]);
        var north = Add(arcs, [meet, .. coast.Skip(cross)]);
        var border = Add(arcs, [tripoint, meet]);

        var newMorocco = morocco.Select((r, i) => i == k ? border : i == (k + 1) % morocco.Length ? north : r).ToArray();
        var newSahara = sahara.SelectMany(r => r == ~shared ? new[] { south, ~border } : [r]).ToArray();
        var result = geometries.ToList();
        result[mi] = geometries[mi] with { Polygons = [[newMorocco], .. geometries[mi].Polygons.Skip(1)] };
        result[wi] = geometries[wi] with { Polygons = [[newSahara], .. geometries[wi].Polygons.Skip(1)] };
        return result;
    }

    private static int Index(IReadOnlyList<TopoJsonGeometry> geometries, string id)
    {
        for (var i = 0; i < geometries.Count; i++)
            if (geometries[i].Id == id && geometries[i].Polygons.Count == 1 && geometries[i].Polygons[0].Length == 1) return i;
        return -1;
    }

    private static int Add(List<(double X, double Y)[]> arcs, (double X, double Y)[] points)
    {
        arcs.Add(points);
        return arcs.Count - 1;
    }
}
