using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Groups the glass cells into fragments: seeds spread over the face grow, the smallest first, by
/// the neighbouring cell that keeps them most compact, and the seeds are re-centred a few times.
/// A cell joins a fragment only where it keeps the fragment one solid piece (no hole, no two parts
/// touching at a point), so every fragment has a single outline. Pieces too small to grab are
/// merged into a neighbour afterwards.
/// </summary>
internal sealed class FragmentGrouper
{
    private readonly FaceGraph _g;
    private readonly int _n;
    private readonly double[] _area;
    private readonly Vec2d[] _centroid;
    private readonly double _unit;

    public FragmentGrouper(FaceGraph graph, double targetArea)
    {
        _g = graph;
        _n = graph.Cells.Count;
        _area = graph.Cells.Select(c => c.Area).ToArray();
        _centroid = graph.Cells.Select(c => c.Centroid).ToArray();
        _unit = Math.Sqrt(targetArea);
    }

    /// <summary>Cell lists of the fragments (each a solid piece), or null when the count cannot be met.</summary>
    public List<List<int>>? Group(int target, int min, int max, double minArea, double minInscribed, PuzzleRandom rnd)
    {
        var seeds = SpreadSeeds(target, rnd);
        int[] assign = [];
        for (var iteration = 0; iteration < 5; iteration++)
        {
            assign = Grow(seeds);
            seeds = Recentre(assign);
        }
        var groups = ToGroups(assign);
        MergeSmall(groups, minArea, minInscribed);
        while (groups.Count > max && MergeSmallest(groups)) { }
        return groups.Count >= min && groups.Count <= max ? groups : null;
    }

    public static (double Area, double Inscribed) Measure(FaceGraph g, IEnumerable<int> cells)
    {
        var loop = PolygonMath.UnionLoop(cells.Select(c => g.Cells[c].Loop));
        if (loop is null) return (0, 0);
        var poly = g.Polygon(loop);
        return (PolygonMath.SignedArea(poly), PolygonMath.InscribedCircle(poly).Radius);
    }

    private List<int> SpreadSeeds(int count, PuzzleRandom rnd)
    {
        var start = Vec2d.Polar(0.55, rnd.Range(0, DetMath.TAU));
        var seeds = new List<int> { Nearest(start) };
        var dist = new double[_n];
        for (var i = 0; i < _n; i++) dist[i] = (_centroid[i] - _centroid[seeds[0]]).LengthSquared;
        while (seeds.Count < Math.Min(count, _n))
        {
            var best = -1;
            var bestD = -1.0;
            for (var i = 0; i < _n; i++)
                if (dist[i] > bestD) { bestD = dist[i]; best = i; }
            seeds.Add(best);
            for (var i = 0; i < _n; i++) dist[i] = Math.Min(dist[i], (_centroid[i] - _centroid[best]).LengthSquared);
        }
        return seeds;
    }

    private int Nearest(Vec2d p)
    {
        var best = 0;
        var bestD = double.MaxValue;
        for (var i = 0; i < _n; i++)
        {
            var d = (_centroid[i] - p).LengthSquared;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int[] Grow(List<int> seeds)
    {
        var assign = new int[_n];
        Array.Fill(assign, -1);
        var area = new List<double>();
        var sum = new List<Vec2d>();
        var frontier = new List<List<int>>();
        var blocked = new List<bool>();
        void Add(int f, int c)
        {
            assign[c] = f;
            area[f] += _area[c];
            sum[f] += _centroid[c] * _area[c];
            foreach (var (nb, _) in _g.Neighbours[c])
                if (assign[nb] < 0) frontier[f].Add(nb);
        }
        int NewFragment(int c)
        {
            area.Add(0);
            sum.Add(default);
            frontier.Add(new List<int>());
            blocked.Add(false);
            Add(area.Count - 1, c);
            return area.Count - 1;
        }
        foreach (var s in seeds)
            if (assign[s] < 0) NewFragment(s);

        var remaining = _n - area.Count;
        var order = new List<int>();
        while (remaining > 0)
        {
            order.Clear();
            for (var f = 0; f < area.Count; f++) if (!blocked[f]) order.Add(f);
            if (order.Count == 0)
            {
                // Cells no fragment could take: they start fragments of their own (merged later if small).
                for (var c = 0; c < _n; c++)
                    if (assign[c] < 0) { NewFragment(c); remaining--; break; }
                continue;
            }
            order.Sort((a, b) => area[a] != area[b] ? area[a].CompareTo(area[b]) : a.CompareTo(b));
            var grown = false;
            foreach (var f in order)
            {
                var centre = sum[f] * (1.0 / area[f]);
                var best = -1;
                var bestScore = double.MinValue;
                var list = frontier[f];
                list.RemoveAll(c => assign[c] >= 0);
                foreach (var c in list.Distinct())
                {
                    var shared = SharedLength(c, f, assign, out var legal);
                    if (!legal) continue;
                    var score = shared / _g.Cells[c].Perimeter - 0.55 * (_centroid[c] - centre).Length / _unit;
                    if (score > bestScore || (score == bestScore && c < best)) { bestScore = score; best = c; }
                }
                if (best < 0) { blocked[f] = true; continue; }
                Add(f, best);
                remaining--;
                grown = true;
                break;
            }
            if (!grown) continue;
        }
        return assign;
    }

    /// <summary>
    /// Length of the cell's boundary shared with fragment f, and whether joining keeps f one solid
    /// piece: the shared edges form one run, and the cell touches f nowhere else.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double SharedLength(int c, int f, int[] assign, out bool legal)
    {
        var loop = _g.Cells[c].Loop;
        var m = loop.Length;
        var shared = new bool[m];
        var onF = new bool[m];
        var total = 0.0;
        var count = 0;
        for (var i = 0; i < m; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % m];
            var other = _g.Across(a, b);
            if (other >= 0 && assign[other] == f)
            {
                shared[i] = true;
                count++;
                total += (_g.Points[b] - _g.Points[a]).Length;
            }
            foreach (var vc in _g.VertexCells[a])
                if (assign[vc] == f) { onF[i] = true; break; }
        }
        legal = false;
        if (count == 0) return 0;
        if (count == m) { legal = true; return total; }
        // One run of shared edges: exactly one place where an unshared edge is followed by a shared one.
        var starts = 0;
        var runStart = -1;
        for (var i = 0; i < m; i++)
            if (shared[i] && !shared[(i - 1 + m) % m]) { starts++; runStart = i; }
        if (starts != 1) return total;
        // The vertices on f must be exactly those of the run: from its first vertex to one past its last edge.
        var inRun = new bool[m];
        var k = runStart;
        while (shared[k]) { inRun[k] = true; inRun[(k + 1) % m] = true; k = (k + 1) % m; }
        for (var i = 0; i < m; i++)
            if (onF[i] != inRun[i]) return total;
        legal = true;
        return total;
    }

    private List<int> Recentre(int[] assign)
    {
        var groups = ToGroups(assign);
        var seeds = new List<int>(groups.Count);
        foreach (var g in groups)
        {
            var a = 0.0;
            var s = default(Vec2d);
            foreach (var c in g) { a += _area[c]; s += _centroid[c] * _area[c]; }
            var centre = s * (1.0 / a);
            var best = g[0];
            var bestD = double.MaxValue;
            foreach (var c in g)
            {
                var d = (_centroid[c] - centre).LengthSquared;
                if (d < bestD) { bestD = d; best = c; }
            }
            seeds.Add(best);
        }
        return seeds;
    }

    private static List<List<int>> ToGroups(int[] assign)
    {
        var count = assign.Length == 0 ? 0 : assign.Max() + 1;
        var groups = new List<List<int>>();
        for (var f = 0; f < count; f++) groups.Add(new List<int>());
        for (var c = 0; c < assign.Length; c++) groups[assign[c]].Add(c);
        groups.RemoveAll(g => g.Count == 0);
        return groups;
    }

    private void MergeSmall(List<List<int>> groups, double minArea, double minInscribed)
    {
        var measured = new Dictionary<List<int>, double>(ReferenceEqualityComparer.Instance);
        var skip = new HashSet<List<int>>(ReferenceEqualityComparer.Instance);
        while (true)
        {
            var worst = -1;
            var worstScore = double.MaxValue;
            for (var i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (skip.Contains(g)) continue;
                if (!measured.TryGetValue(g, out var score))
                {
                    measured[g] = score = Score(g, minArea, minInscribed);
                }
                if (score < 1 && score < worstScore) { worstScore = score; worst = i; }
            }
            if (worst < 0) return;
            if (!MergeInto(groups, worst)) skip.Add(groups[worst]);
        }
    }

    /// <summary>Below 1 for a piece too small to grab: the worse, the lower.</summary>
    private double Score(List<int> cells, double minArea, double minInscribed)
    {
        var loop = PolygonMath.UnionLoop(cells.Select(c => _g.Cells[c].Loop));
        if (loop is null) return 0;
        var poly = _g.Polygon(loop);
        var a = PolygonMath.SignedArea(poly);
        if (a < minArea) return a / minArea;
        if (PolygonMath.Fits(poly, minInscribed)) return 1;
        return PolygonMath.InscribedCircle(poly).Radius / minInscribed;
    }

    private bool MergeSmallest(List<List<int>> groups)
    {
        var order = Enumerable.Range(0, groups.Count).OrderBy(i => groups[i].Sum(c => _area[c])).ThenBy(i => i).ToList();
        foreach (var i in order)
            if (MergeInto(groups, i)) return true;
        return false;
    }

    /// <summary>Joins group i to the smallest neighbour with which it makes one solid piece.</summary>
    private bool MergeInto(List<List<int>> groups, int i)
    {
        var owner = new int[_n];
        for (var f = 0; f < groups.Count; f++) foreach (var c in groups[f]) owner[c] = f;
        var neighbours = new List<int>();
        foreach (var c in groups[i])
        foreach (var (nb, _) in _g.Neighbours[c])
        {
            var f = owner[nb];
            if (f != i && !neighbours.Contains(f)) neighbours.Add(f);
        }
        neighbours.Sort((a, b) =>
        {
            var aa = groups[a].Sum(c => _area[c]);
            var bb = groups[b].Sum(c => _area[c]);
            return aa != bb ? aa.CompareTo(bb) : a.CompareTo(b);
        });
        foreach (var f in neighbours)
        {
            var union = groups[f].Concat(groups[i]).ToList();
            if (PolygonMath.UnionLoop(union.Select(c => _g.Cells[c].Loop)) is null) continue;
            groups[f] = union;
            groups.RemoveAt(i);
            return true;
        }
        return false;
    }
}
