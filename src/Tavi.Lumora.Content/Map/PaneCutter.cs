using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Cuts one land outline into panes of about a given area: small outlines stay one pane; larger
/// ones are split along the cells of a centroidal Voronoi diagram of their inside (so the panes
/// come out of even size, with no slivers along the cuts). The outline is triangulated once and
/// each triangle is clipped to the cells it meets, so the glass covers the outline exactly.
/// </summary>
internal static class PaneCutter
{
    private const int MAX_PANES = 160;
    private const int SAMPLES_PER_PANE = 90;
    private const int LLOYD_STEPS = 8;

    public static PaneCut Cut(Vector2[] outline, Vector2[][] holes, float paneArea)
    {
        var region = new RingRegion([outline, .. holes]);
        var triangles = MapTriangulator.Triangulate(outline);
        var count = Math.Clamp((int)MathF.Round(region.Area() / paneArea), 1, MAX_PANES);
        var centres = count > 1 ? Centres(region, count) : [Centroid(outline)];
        if (centres.Length == 1) return new PaneCut(outline, triangles, [], centres, []);
        var cells = Cells(centres, region.Min - new Vector2(10), region.Max + new Vector2(10));
        return new PaneCut(outline, triangles, Clip(outline, triangles, cells), centres, Cuts(cells, region));
    }

    /// <summary>Generators spread evenly over the inside: farthest-point seeds, then Lloyd's relaxation over a grid of samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2[] Centres(RingRegion region, int count)
    {
        var step = MathF.Sqrt(region.Area() / (count * (float)SAMPLES_PER_PANE));
        var samples = region.Grid(step);
        if (samples.Count < count * 4) return [Centroid(samples)];
        var centres = FarthestPoints(samples, count);
        for (var iteration = 0; iteration < LLOYD_STEPS; iteration++)
        {
            var sums = new Vector2[count];
            var counts = new int[count];
            foreach (var sample in samples)
            {
                var owner = Nearest(centres, sample);
                sums[owner] += sample;
                counts[owner]++;
            }
            for (var c = 0; c < count; c++)
                if (counts[c] > 0) centres[c] = sums[c] / counts[c];
        }
        return centres;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2[] FarthestPoints(List<Vector2> samples, int count)
    {
        var centre = Centroid(samples);
        var first = 0;
        for (var s = 1; s < samples.Count; s++)
            if (Vector2.DistanceSquared(samples[s], centre) < Vector2.DistanceSquared(samples[first], centre)) first = s;
        var chosen = new Vector2[count];
        chosen[0] = samples[first];
        var distance = new float[samples.Count];
        for (var s = 0; s < samples.Count; s++) distance[s] = Vector2.DistanceSquared(samples[s], chosen[0]);
        for (var c = 1; c < count; c++)
        {
            var best = 0;
            for (var s = 1; s < samples.Count; s++)
                if (distance[s] > distance[best]) best = s;
            chosen[c] = samples[best];
            for (var s = 0; s < samples.Count; s++) distance[s] = MathF.Min(distance[s], Vector2.DistanceSquared(samples[s], chosen[c]));
        }
        return chosen;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Nearest(Vector2[] centres, Vector2 p)
    {
        var best = 0;
        var bestD = float.MaxValue;
        for (var c = 0; c < centres.Length; c++)
        {
            var d = Vector2.DistanceSquared(centres[c], p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>Each generator's Voronoi cell within the box, with the plane of every edge and the neighbour across it (−1 for the box).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static VoronoiCell[] Cells(Vector2[] centres, Vector2 min, Vector2 max)
    {
        var cells = new VoronoiCell[centres.Length];
        for (var i = 0; i < centres.Length; i++)
        {
            var poly = new List<(Vector2 P, int Across)> { (min, -1), (new Vector2(max.X, min.Y), -1), (max, -1), (new Vector2(min.X, max.Y), -1) };
            for (var j = 0; j < centres.Length && poly.Count > 0; j++)
            {
                if (j == i) continue;
                var (n, c) = Bisector(centres, i, j);
                poly = ClipLabelled(poly, n, c, j);
            }
            var planes = poly.Where(v => v.Across >= 0).Select(v => Bisector(centres, i, v.Across)).ToList();
            cells[i] = new VoronoiCell(i, poly, planes);
        }
        return cells;
    }

    /// <summary>The plane that keeps the side of generator i: n·p ≤ c. Built the same way from either side, so the two are exact opposites.</summary>
    private static (Vector2 N, float C) Bisector(Vector2[] centres, int i, int j)
    {
        var n = centres[j] - centres[i];
        var c = (centres[j].LengthSquared() - centres[i].LengthSquared()) * 0.5f;
        return (n, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<(Vector2 P, int Across)> ClipLabelled(List<(Vector2 P, int Across)> poly, Vector2 n, float c, int label)
    {
        var result = new List<(Vector2, int)>(poly.Count + 1);
        var count = poly.Count;
        var (prev, prevAcross) = poly[count - 1];
        var dPrev = Vector2.Dot(n, prev) - c;
        for (var i = 0; i < count; i++)
        {
            var (cur, across) = poly[i];
            var d = Vector2.Dot(n, cur) - c;
            // Each vertex carries the label of the edge that leaves it.
            if (dPrev <= 0 && d > 0) result.Add((ConvexClip.Crossing(prev, dPrev, cur, d), label));
            else if (dPrev > 0 && d <= 0) result.Add((ConvexClip.Crossing(prev, dPrev, cur, d), prevAcross));
            if (d <= 0) result.Add((cur, across));
            (prev, prevAcross, dPrev) = (cur, across, d);
        }
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<PanePiece> Clip(Vector2[] outline, int[] triangles, VoronoiCell[] cells)
    {
        var pieces = new List<PanePiece>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = outline[triangles[t]];
            var b = outline[triangles[t + 1]];
            var c = outline[triangles[t + 2]];
            var tMin = Vector2.Min(a, Vector2.Min(b, c));
            var tMax = Vector2.Max(a, Vector2.Max(b, c));
            foreach (var cell in cells)
            {
                if (cell.Max.X < tMin.X || cell.Min.X > tMax.X || cell.Max.Y < tMin.Y || cell.Min.Y > tMax.Y) continue;
                var piece = new List<Vector2> { a, b, c };
                foreach (var (n, k) in cell.Planes)
                {
                    piece = ConvexClip.Clip(piece, n, k);
                    if (piece.Count < 3) break;
                }
                if (piece.Count >= 3 && MathF.Abs(ConvexClip.Area(piece)) > 1e-3f) pieces.Add(new PanePiece(piece.ToArray(), cell.Index));
            }
        }
        return pieces;
    }

    /// <summary>The lead between neighbouring panes: every edge two cells share, kept where it runs inside the outline.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Vector2[]> Cuts(VoronoiCell[] cells, RingRegion region)
    {
        var cuts = new List<Vector2[]>();
        foreach (var cell in cells)
        {
            var poly = cell.Polygon;
            for (var k = 0; k < poly.Count; k++)
            {
                var across = poly[k].Across;
                if (across <= cell.Index) continue;
                var a = poly[k].P;
                var b = poly[(k + 1) % poly.Count].P;
                foreach (var (t0, t1) in region.Inside(a, b))
                    if ((t1 - t0) * Vector2.Distance(a, b) > 1f) cuts.Add([Vector2.Lerp(a, b, t0), Vector2.Lerp(a, b, t1)]);
            }
        }
        return cuts;
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return points.Count > 0 ? sum / points.Count : Vector2.Zero;
    }

    private sealed class VoronoiCell
    {
        public VoronoiCell(int index, List<(Vector2 P, int Across)> polygon, List<(Vector2 N, float C)> planes)
        {
            Index = index;
            Polygon = polygon;
            Min = new Vector2(float.MaxValue);
            Max = new Vector2(float.MinValue);
            foreach (var (p, _) in polygon)
            {
                Min = Vector2.Min(Min, p);
                Max = Vector2.Max(Max, p);
            }
            // The box's own edges need no plane: every triangle lies inside the box.
            Planes = planes;
        }

        public int Index { get; }
        public List<(Vector2 P, int Across)> Polygon { get; }
        public Vector2 Min { get; }
        public Vector2 Max { get; }
        public List<(Vector2 N, float C)> Planes { get; }
    }
}
