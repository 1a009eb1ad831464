namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Collects the glass cells of a face as motifs describe them and turns them into a planar
/// subdivision whose neighbouring cells share every boundary vertex. Points on the ring circles are
/// addressed by integer angular ticks, so the cells on both sides of a circle meet at the same
/// vertices; arcs are filled in only at the end, from every tick any cell placed on that circle.
/// </summary>
internal sealed class FaceBuilder
{
    /// <summary>Angular ticks per turn: divisible by every symmetry the motifs use (and their halves).</summary>
    public const int TICKS = 46080;
    /// <summary>Arcs are sampled every degree at least: at the face's size the chords sit within a tenth of a pixel of the circle.</summary>
    public const int ARC_SAMPLE_TICKS = TICKS / 360;

    private readonly List<Vec2d> _points = new();
    private readonly Dictionary<NodeKey, int> _keyed = new();
    private readonly List<double> _radii = new();
    private readonly List<SortedSet<int>> _circleTicks = new();
    private readonly List<PendingCell> _pending = new();

    public int AddCircle(double radius)
    {
        _radii.Add(radius);
        _circleTicks.Add(new SortedSet<int>());
        return _radii.Count - 1;
    }

    public double Radius(int circle) => _radii[circle];

    public Vec2d Point(int id) => _points[id];

    public static int Wrap(int tick) => ((tick % TICKS) + TICKS) % TICKS;

    public static double Angle(int tick) => DetMath.TAU * Wrap(tick) / TICKS;

    public static int TickOf(double angle) => Wrap((int)Math.Round(angle / DetMath.TAU * TICKS));

    public int Free(Vec2d p)
    {
        _points.Add(p);
        return _points.Count - 1;
    }

    public int Node(NodeKey key, Func<Vec2d> make)
    {
        if (_keyed.TryGetValue(key, out var id)) return id;
        id = Free(make());
        _keyed.Add(key, id);
        return id;
    }

    public int CircleNode(int circle, int tick)
    {
        var t = Wrap(tick);
        _circleTicks[circle].Add(t);
        var r = _radii[circle];
        return Node(new NodeKey(NodeKey.CIRCLE, circle, t, 0), () => Vec2d.Polar(r, Angle(t)));
    }

    public void AddCell(PendingCell cell) => _pending.Add(cell);

    public FaceGraph Finish()
    {
        // Register arc end points first: an arc's ends are points of its circle like any other.
        foreach (var cell in _pending)
            foreach (var part in cell.Parts)
            {
                if (!part.IsArc) continue;
                CircleNode(part.Circle, part.T0);
                CircleNode(part.Circle, part.T1);
            }
        var loops = new List<int[]>(_pending.Count);
        foreach (var cell in _pending) loops.Add(Orient(Resolve(cell)));

        var cells = new List<FaceCell>();
        var groups = new Dictionary<string, List<int>>();
        for (var i = 0; i < _pending.Count; i++)
        {
            var key = _pending[i].MergeKey;
            if (key is null) continue;
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
            list.Add(i);
        }
        var emitted = new bool[_pending.Count];
        for (var i = 0; i < _pending.Count; i++)
        {
            if (emitted[i]) continue;
            var p = _pending[i];
            int[] loop;
            if (p.MergeKey is { } key && groups[key].Count > 1)
            {
                var members = groups[key];
                foreach (var m in members) emitted[m] = true;
                loop = PolygonMath.UnionLoop(members.Select(m => loops[m]))
                       ?? throw new InvalidOperationException($"Glass pieces '{key}' do not join into one cell.");
            }
            else
            {
                emitted[i] = true;
                loop = loops[i];
            }
            cells.Add(new FaceCell { Loop = loop, Slot = p.Slot, Ring = p.Ring, Sector = p.Sector });
        }
        return new FaceGraph(_points.ToArray(), cells);
    }

    private int[] Resolve(PendingCell cell)
    {
        var ids = new List<int>();
        foreach (var part in cell.Parts)
        {
            if (part.IsArc) AppendArc(ids, part.Circle, part.T0, part.T1);
            else foreach (var v in part.Vertices!) Append(ids, v);
        }
        while (ids.Count > 1 && ids[^1] == ids[0]) ids.RemoveAt(ids.Count - 1);
        var seen = new HashSet<int>();
        foreach (var v in ids)
            if (!seen.Add(v))
                throw new InvalidOperationException($"Glass cell '{cell.Slot}' of ring {cell.Ring} crosses itself.");
        if (ids.Count < 3) throw new InvalidOperationException($"Glass cell '{cell.Slot}' of ring {cell.Ring} has no area.");
        return ids.ToArray();
    }

    private static void Append(List<int> ids, int v)
    {
        if (ids.Count == 0 || ids[^1] != v) ids.Add(v);
    }

    private void AppendArc(List<int> ids, int circle, int t0, int t1)
    {
        if (t0 == t1)
        {
            Append(ids, CircleNode(circle, t0));
            return;
        }
        var lo = Math.Min(t0, t1);
        var hi = Math.Max(t0, t1);
        var ticks = new List<int> { lo, hi };
        foreach (var r in _circleTicks[circle])
        {
            // Every unwrapped copy of the registered tick strictly inside (lo, hi).
            var k = (int)Math.Floor((double)(lo - r) / TICKS) + 1;
            for (var u = r + k * TICKS; u < hi; u += TICKS)
                if (u > lo) ticks.Add(u);
        }
        var s = (int)Math.Floor((double)lo / ARC_SAMPLE_TICKS) + 1;
        for (var u = s * ARC_SAMPLE_TICKS; u < hi; u += ARC_SAMPLE_TICKS) ticks.Add(u);
        ticks.Sort();
        if (t1 < t0) ticks.Reverse();
        var prev = int.MinValue;
        foreach (var t in ticks)
        {
            if (t == prev) continue;
            prev = t;
            Append(ids, CircleNode(circle, t));
        }
    }

    private int[] Orient(int[] loop)
    {
        var pts = new Vec2d[loop.Length];
        for (var i = 0; i < loop.Length; i++) pts[i] = _points[loop[i]];
        if (PolygonMath.SignedArea(pts) < 0) Array.Reverse(loop);
        return loop;
    }
}
