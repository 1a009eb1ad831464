namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Drops the points a face does not need: those no cell uses, those in the middle of a straight
/// run of lead between two cells (a picture's cut leaves one at every lattice edge it crosses),
/// and every other point of a gently curving run where the curve stays within a fraction of a
/// pixel of the chord. Both cells along a run lose the same points, so they still share every
/// vertex.
/// </summary>
internal static class FaceSimplifier
{
    /// <summary>How far from the straight line a point may lie and still be dropped (face units): well under a pixel.</summary>
    private const double STRAIGHT = 2e-5;
    /// <summary>How far a curve may stray from the chord that replaces it, per pass (face units).</summary>
    private const double CURVE = 3e-4;

    public static FaceGraph Simplify(FaceGraph g)
    {
        g = Pass(g, STRAIGHT, straight: true);
        g = Pass(g, CURVE, straight: false);
        return Pass(g, CURVE, straight: false);
    }

    private static FaceGraph Pass(FaceGraph g, double tolerance, bool straight)
    {
        var drop = new bool[g.Points.Length];
        for (var c = 0; c < g.Cells.Count; c++)
        {
            var loop = g.Cells[c].Loop;
            for (var i = 0; i < loop.Length; i++)
            {
                var v = loop[i];
                if (g.VertexCells[v].Count != 2) continue;
                var prev = loop[(i + loop.Length - 1) % loop.Length];
                var next = loop[(i + 1) % loop.Length];
                // Between two cells, and both sides of it lie on their common lead.
                if (g.Across(prev, v) < 0 || g.Across(prev, v) != g.Across(v, next)) continue;
                if (PolygonMath.SegmentDistanceSquared(g.Points[v], g.Points[prev], g.Points[next]) <= tolerance * tolerance) drop[v] = true;
            }
        }
        // Never drop two neighbours on one run at once, or the second's line was measured to a point now gone.
        foreach (var cell in g.Cells)
        {
            var loop = cell.Loop;
            for (var i = 0; i < loop.Length; i++)
                if (drop[loop[i]] && drop[loop[(i + 1) % loop.Length]] && (!straight || !Collinear(g, loop, i))) drop[loop[(i + 1) % loop.Length]] = false;
        }
        var index = new int[g.Points.Length];
        Array.Fill(index, -1);
        var points = new List<Vec2d>();
        var cells = new List<FaceCell>(g.Cells.Count);
        foreach (var cell in g.Cells)
        {
            var loop = new List<int>(cell.Loop.Length);
            foreach (var v in cell.Loop)
            {
                if (drop[v]) continue;
                if (index[v] < 0)
                {
                    index[v] = points.Count;
                    points.Add(g.Points[v]);
                }
                loop.Add(index[v]);
            }
            cells.Add(new FaceCell { Loop = loop.ToArray(), Slot = cell.Slot, Ring = cell.Ring, Sector = cell.Sector, Colour = cell.Colour, Tone = cell.Tone });
        }
        return new FaceGraph(points.ToArray(), cells);
    }

    /// <summary>Whether the run from the point before i to the point two after it is straight through both.</summary>
    private static bool Collinear(FaceGraph g, int[] loop, int i)
    {
        var n = loop.Length;
        var a = g.Points[loop[(i + n - 1) % n]];
        var b = g.Points[loop[(i + 2) % n]];
        return PolygonMath.SegmentDistanceSquared(g.Points[loop[i]], a, b) <= STRAIGHT * STRAIGHT
               && PolygonMath.SegmentDistanceSquared(g.Points[loop[(i + 1) % n]], a, b) <= STRAIGHT * STRAIGHT;
    }
}
