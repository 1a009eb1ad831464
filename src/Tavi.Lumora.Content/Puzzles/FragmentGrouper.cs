using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Groups the glass cells into fragments: seeds spread over the face grow, the smallest first, by
/// the neighbouring cell that keeps them most compact, and the seeds are re-centred a few times.
/// A cell joins a fragment only where it keeps the fragment one solid piece (no hole, no two parts
/// touching at a point), so every fragment has a single outline; nor where it takes the fragment
/// past the reach a needle's column has room for (pieces spin there about their bounds centre, so
/// a long arc of the rim must come apart into shorter pieces). Pieces too small to grab are merged
/// into a neighbour afterwards, within the same reach.
/// </summary>
internal sealed class FragmentGrouper
{
    private readonly FaceGraph _g;
    private readonly int _n;
    private readonly double[] _area;
    private readonly Vec2d[] _centroid;
    private readonly double _unit;
    private readonly double _maxRadius;
    private readonly Vec2d[][] _points;
    private readonly Box[] _box;

    /// <param name="maxRadius">The farthest any point of a fragment may lie from the middle of its bounding box (face units).</param>
    public FragmentGrouper(FaceGraph graph, double targetArea, double maxRadius)
    {
        _g = graph;
        _n = graph.Cells.Count;
        _area = graph.Cells.Select(c => c.Area).ToArray();
        _centroid = graph.Cells.Select(c => c.Centroid).ToArray();
        _unit = Math.Sqrt(targetArea);
        _maxRadius = maxRadius;
        _points = new Vec2d[_n][];
        _box = new Box[_n];
        for (var c = 0; c < _n; c++)
        {
            _points[c] = graph.Polygon(c);
            _box[c] = Box.Of(_points[c]);
        }
    }

    /// <summary>The largest reach of a single cell: a fragment holding it reaches at least as far.</summary>
    public double LargestCellRadius() => Enumerable.Range(0, _n).Max(c => PolygonMath.BoundsRadius(_points[c]));

    /// <summary>
    /// Cell lists of the fragments (each a solid piece), or null when the count cannot be met or a
    /// piece too small to grab has no neighbour to join within the reach.
    /// </summary>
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
        if (!MergeSmall(groups, minArea, minInscribed)) return null;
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
        var box = new List<Box>();
        var members = new List<List<int>>();
        void Add(int f, int c)
        {
            assign[c] = f;
            box[f] = box[f].Union(_box[c]);
            members[f].Add(c);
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
            box.Add(_box[c]);
            members.Add(new List<int>());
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
                    if (!Reaches(members[f], box[f], c)) continue;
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

    /// <summary>Whether the cells plus <paramref name="extra"/> stay within the reach about the middle of their joint box.</summary>
    private bool Reaches(List<int> cells, Box box, int extra)
    {
        var b = box.Union(_box[extra]);
        var w = b.MaxX - b.MinX;
        var h = b.MaxY - b.MinY;
        var limit2 = _maxRadius * _maxRadius;
        // Every point lies within the box's half diagonal of its middle, and the extreme points at
        // least half its width and half its height away.
        if (0.25 * (w * w + h * h) <= limit2) return true;
        if (0.5 * Math.Max(w, h) > _maxRadius) return false;
        var centre = new Vec2d(0.5 * (b.MinX + b.MaxX), 0.5 * (b.MinY + b.MaxY));
        if (!Within(_points[extra], centre, limit2)) return false;
        foreach (var c in cells)
            if (!Within(_points[c], centre, limit2)) return false;
        return true;
    }

    private static bool Within(Vec2d[] points, Vec2d centre, double limit2)
    {
        foreach (var p in points)
            if ((p - centre).LengthSquared > limit2) return false;
        return true;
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

    /// <summary>Merges every piece too small to grab into a neighbour; false when one of them cannot be.</summary>
    private bool MergeSmall(List<List<int>> groups, double minArea, double minInscribed)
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
            if (worst < 0) return !groups.Any(skip.Contains);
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

    /// <summary>Joins group i to the smallest neighbour with which it makes one solid piece within the reach.</summary>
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
            var joint = union.Skip(1).Aggregate(_box[union[0]], (b, c) => b.Union(_box[c]));
            if (!Reaches(union, joint, union[0])) continue;
            if (PolygonMath.UnionLoop(union.Select(c => _g.Cells[c].Loop)) is null) continue;
            groups[f] = union;
            groups.RemoveAt(i);
            return true;
        }
        return false;
    }

    private readonly record struct Box(double MinX, double MinY, double MaxX, double MaxY)
    {
        public static Box Of(Vec2d[] points)
        {
            double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
            foreach (var p in points)
            {
                minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
                minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
            }
            return new Box(minX, minY, maxX, maxY);
        }

        public Box Union(Box o) => new(Math.Min(MinX, o.MinX), Math.Min(MinY, o.MinY), Math.Max(MaxX, o.MaxX), Math.Max(MaxY, o.MaxY));
    }
}
