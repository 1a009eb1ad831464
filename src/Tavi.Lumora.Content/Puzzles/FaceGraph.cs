namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The finished subdivision of the face into glass cells, with who borders whom. Built once per
/// puzzle; the fragments are groups of its cells and the lead runs along its edges.
/// </summary>
internal sealed class FaceGraph
{
    private readonly Dictionary<(int, int), int> _edgeOwner = new();

    public FaceGraph(Vec2d[] points, List<FaceCell> cells)
    {
        Points = points;
        Cells = cells;
        VertexCells = new List<int>[points.Length];
        for (var i = 0; i < points.Length; i++) VertexCells[i] = new List<int>(2);
        Neighbours = new List<(int Cell, double Shared)>[cells.Count];
        for (var c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            var pts = Polygon(c);
            cell.Area = PolygonMath.SignedArea(pts);
            cell.Centroid = PolygonMath.Centroid(pts);
            cell.Perimeter = PolygonMath.Perimeter(pts);
            Neighbours[c] = new List<(int, double)>();
            var loop = cell.Loop;
            for (var i = 0; i < loop.Length; i++)
            {
                var e = (loop[i], loop[(i + 1) % loop.Length]);
                if (!_edgeOwner.TryAdd(e, c))
                    throw new InvalidOperationException($"Two glass cells overlap along an edge (cell {c}).");
                VertexCells[loop[i]].Add(c);
            }
        }
        for (var c = 0; c < cells.Count; c++)
        {
            var loop = cells[c].Loop;
            var shared = new Dictionary<int, double>();
            var order = new List<int>();
            for (var i = 0; i < loop.Length; i++)
            {
                var a = loop[i];
                var b = loop[(i + 1) % loop.Length];
                if (!_edgeOwner.TryGetValue((b, a), out var other)) continue;
                var len = (points[b] - points[a]).Length;
                if (shared.TryGetValue(other, out var s)) shared[other] = s + len;
                else { shared[other] = len; order.Add(other); }
            }
            foreach (var o in order) Neighbours[c].Add((o, shared[o]));
        }
    }

    public Vec2d[] Points { get; }
    public List<FaceCell> Cells { get; }
    /// <summary>For every vertex, the cells whose loops pass through it.</summary>
    public List<int>[] VertexCells { get; }
    /// <summary>For every cell, the cells across its edges and the length of lead they share.</summary>
    public List<(int Cell, double Shared)>[] Neighbours { get; }

    /// <summary>The cell on the other side of the directed edge a→b, or −1 on the face's rim.</summary>
    public int Across(int a, int b) => _edgeOwner.TryGetValue((b, a), out var c) ? c : -1;

    public Vec2d[] Polygon(int cell)
    {
        var loop = Cells[cell].Loop;
        var pts = new Vec2d[loop.Length];
        for (var i = 0; i < loop.Length; i++) pts[i] = Points[loop[i]];
        return pts;
    }

    public Vec2d[] Polygon(int[] loop)
    {
        var pts = new Vec2d[loop.Length];
        for (var i = 0; i < loop.Length; i++) pts[i] = Points[loop[i]];
        return pts;
    }
}
