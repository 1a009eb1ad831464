namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Cuts the disc inside one of the face's circles into glass cells that follow a picture. The disc
/// is sampled on a fine triangular lattice; every lattice edge whose ends see different glass is
/// split where the glass changes (found by bisection, so the lead lies on the picture's own edges),
/// the triangles are cut at those points and the pieces of one glass joined into cells. Where a cell
/// would enclose another, it is split along a line between two lattice rows through the enclosed
/// one, so that every cell keeps a single outline; a cell too large for one fragment is split
/// straight across its middle, the longer way, as a glazier would cut it.
/// </summary>
internal sealed class PictureCutter
{
    private const long OUT = long.MinValue;
    private const int MAX_PASSES = 10;
    private const int MAX_SPLITS_PER_GLASS = 30;

    private readonly FaceBuilder _b;
    private readonly int _circle;
    private readonly double _radius;
    private readonly double _h;
    private readonly double _rowH;
    private readonly int _cols;
    private readonly int _rows;
    private readonly int _i0;
    private readonly int _j0;
    private readonly Func<Vec2d, int> _glass;
    private readonly Vec2d[] _pos;
    private readonly bool[] _inside;
    private readonly Dictionary<int, List<(bool Vertical, double At, double Lo, double Hi)>> _splits = new();
    private readonly double _maxReach;
    private long[] _key = [];
    private int[] _parent = [];
    private readonly int[] _id;
    private readonly Dictionary<long, (int Id, int Tick)> _crossings = new();

    private PictureCutter(FaceBuilder b, int circle, Func<Vec2d, int> glass, double step, double maxReach)
    {
        _maxReach = maxReach;
        _b = b;
        _circle = circle;
        _radius = b.Radius(circle);
        _glass = glass;
        _h = step;
        _rowH = step * Math.Sqrt(3) / 2;
        _i0 = (int)Math.Ceiling(_radius / _h) + 2;
        _j0 = (int)Math.Ceiling(_radius / _rowH) + 2;
        _cols = 2 * _i0 + 1;
        _rows = 2 * _j0 + 1;
        _pos = new Vec2d[_cols * _rows];
        _inside = new bool[_pos.Length];
        _id = new int[_pos.Length];
        Array.Fill(_id, -1);
        for (var j = 0; j < _rows; j++)
            for (var i = 0; i < _cols; i++)
            {
                var p = new Vec2d((i - _i0) * _h + (((j - _j0) & 1) != 0 ? 0.5 * _h : 0), (j - _j0) * _rowH);
                // Keep lattice points off the circle, so an edge crosses it cleanly once or not at all.
                var r = p.Length;
                if (Math.Abs(r - _radius) < 0.2 * _h) p = p * ((r < _radius ? _radius - 0.2 * _h : _radius + 0.2 * _h) / r);
                _pos[j * _cols + i] = p;
                _inside[j * _cols + i] = p.Length < _radius;
            }
    }

    /// <summary>
    /// Adds the picture's cells to the builder as ring 0. <paramref name="glass"/> names the glass at
    /// a point (a non-negative number: equal numbers are one glass); each cell's slot is "p" and that
    /// number. No cell reaches farther than <paramref name="maxReach"/> from the middle of its bounds.
    /// </summary>
    public static void Cut(FaceBuilder b, int circle, Func<Vec2d, int> glass, double step, double maxReach) =>
        new PictureCutter(b, circle, glass, step, maxReach).Run();

    private void Run()
    {
        for (var pass = 0; ; pass++)
        {
            Label();
            if (pass == MAX_PASSES - 1 || !Split()) break;
        }
        Emit();
    }

    private long Key(Vec2d p)
    {
        var g = _glass(p);
        if (!_splits.TryGetValue(g, out var lines)) return (long)g << 32;
        var sub = 0L;
        for (var s = 0; s < lines.Count; s++)
        {
            var (vertical, at, lo, hi) = lines[s];
            var (along, across) = vertical ? (p.Y, p.X) : (p.X, p.Y);
            if (along >= lo && along <= hi && across > at) sub |= 1L << s;
        }
        return ((long)g << 32) | sub;
    }

    private void Label()
    {
        _key = new long[_pos.Length];
        _parent = new int[_pos.Length];
        for (var v = 0; v < _pos.Length; v++)
        {
            _key[v] = _inside[v] ? Key(_pos[v]) : OUT;
            _parent[v] = v;
        }
        _crossings.Clear();
        ForEachTriangle((a, c, d) =>
        {
            Join(a, c);
            Join(c, d);
            Join(d, a);
        });
    }

    private void Join(int a, int c)
    {
        if (_key[a] == OUT || _key[a] != _key[c]) return;
        var ra = Find(a);
        var rc = Find(c);
        if (ra != rc) _parent[Math.Max(ra, rc)] = Math.Min(ra, rc);
    }

    private int Find(int v)
    {
        while (_parent[v] != v)
        {
            _parent[v] = _parent[_parent[v]];
            v = _parent[v];
        }
        return v;
    }

    private void ForEachTriangle(Action<int, int, int> f)
    {
        for (var j = 0; j + 1 < _rows; j++)
        {
            var upperRight = ((j + 1 - _j0) & 1) != 0;
            for (var i = 0; i + 1 < _cols; i++)
            {
                int a = j * _cols + i, b = a + 1, c = a + _cols, d = c + 1;
                if (upperRight)
                {
                    f(a, b, c);
                    f(b, d, c);
                }
                else
                {
                    f(a, b, d);
                    f(a, d, c);
                }
            }
        }
    }

    /// <summary>Splits every cell too large for a fragment or enclosing other glass; false when there is none.</summary>
    private bool Split()
    {
        var boxes = new Dictionary<int, (int I0, int J0, int I1, int J1)>();
        for (var v = 0; v < _pos.Length; v++)
        {
            if (_key[v] == OUT) continue;
            var r = Find(v);
            int i = v % _cols, j = v / _cols;
            boxes[r] = boxes.TryGetValue(r, out var bx)
                ? (Math.Min(bx.I0, i), Math.Min(bx.J0, j), Math.Max(bx.I1, i), Math.Max(bx.J1, j))
                : (i, j, i, j);
        }
        var added = false;
        foreach (var (root, box) in boxes.OrderBy(kv => kv.Key))
        {
            var glass = (int)(_key[root] >> 32);
            if (!_splits.TryGetValue(glass, out var lines)) _splits[glass] = lines = new();
            if (lines.Count >= MAX_SPLITS_PER_GLASS) continue;
            double x0 = (box.I0 - _i0 - 1) * _h, x1 = (box.I1 - _i0 + 1) * _h;
            double y0 = (box.J0 - _j0 - 1) * _rowH, y1 = (box.J1 - _j0 + 1) * _rowH;
            // A cell reaches past its outermost lattice points by up to one lattice step (and half a step
            // more where a row is staggered).
            double w = x1 - x0 + _h, hgt = y1 - y0;
            if (0.25 * (w * w + hgt * hgt) > _maxReach * _maxReach)
            {
                if (w >= hgt) lines.Add((true, (Math.Round(0.5 * (x0 + x1) / _h) + 0.25) * _h, y0, y1));
                else lines.Add((false, (Math.Round(0.5 * (y0 + y1) / _rowH) + 0.5) * _rowH, x0, x1));
                added = true;
                continue;
            }
            if (box.I1 - box.I0 < 2 || box.J1 - box.J0 < 2) continue;
            var row = EnclosedRow(root, box);
            if (row < 0) continue;
            lines.Add((false, (row - _j0 + 0.5) * _rowH, x0, x1));
            added = true;
        }
        return added;
    }

    /// <summary>The middle row of some glass the cell encloses, or −1 when it encloses none.</summary>
    private int EnclosedRow(int root, (int I0, int J0, int I1, int J1) box)
    {
        int w = box.I1 - box.I0 + 3, hgt = box.J1 - box.J0 + 3, rowBase = box.J0 - 1;
        var seen = new bool[w * hgt];
        bool Other(int li, int lj)
        {
            int i = li + box.I0 - 1, j = lj + rowBase;
            if (i < 0 || j < 0 || i >= _cols || j >= _rows) return true;
            var v = j * _cols + i;
            return _key[v] == OUT || Find(v) != root;
        }
        var border = new List<(int, int)>();
        for (var li = 0; li < w; li++) { border.Add((li, 0)); border.Add((li, hgt - 1)); }
        for (var lj = 0; lj < hgt; lj++) { border.Add((0, lj)); border.Add((w - 1, lj)); }
        Flood(border, seen, w, hgt, rowBase, Other);
        for (var lj = 1; lj < hgt - 1; lj++)
            for (var li = 1; li < w - 1; li++)
            {
                if (seen[lj * w + li] || !Other(li, lj)) continue;
                // Glass no path from outside the cell reaches: split through the middle of its rows.
                var (lo, hi) = Flood([(li, lj)], seen, w, hgt, rowBase, Other);
                return (lo + hi) / 2 + rowBase;
            }
        return -1;
    }

    /// <summary>Marks every point reachable from the starts through points <paramref name="open"/> accepts; the rows it spans.</summary>
    private (int Lo, int Hi) Flood(List<(int, int)> starts, bool[] seen, int w, int hgt, int rowBase, Func<int, int, bool> open)
    {
        var queue = new Queue<(int, int)>();
        int lo = int.MaxValue, hi = int.MinValue;
        void Visit(int li, int lj)
        {
            if (li < 0 || lj < 0 || li >= w || lj >= hgt || seen[lj * w + li] || !open(li, lj)) return;
            seen[lj * w + li] = true;
            lo = Math.Min(lo, lj);
            hi = Math.Max(hi, lj);
            queue.Enqueue((li, lj));
        }
        foreach (var (li, lj) in starts) Visit(li, lj);
        while (queue.Count > 0)
        {
            var (li, lj) = queue.Dequeue();
            // Neighbours on a row-staggered lattice: the two beside, and two above and two below.
            var s = ((lj + rowBase - _j0) & 1) != 0 ? 0 : -1;
            Visit(li - 1, lj);
            Visit(li + 1, lj);
            Visit(li + s, lj - 1);
            Visit(li + s + 1, lj - 1);
            Visit(li + s, lj + 1);
            Visit(li + s + 1, lj + 1);
        }
        return (lo, hi);
    }

    private int Vertex(int v)
    {
        if (_id[v] < 0) _id[v] = _b.Free(_pos[v]);
        return _id[v];
    }

    /// <summary>The point where the edge from a to c changes glass (on the circle when one end is outside).</summary>
    private (int Id, int Tick) Crossing(int a, int c)
    {
        if (a > c) (a, c) = (c, a);
        var edge = ((long)a << 32) | (uint)c;
        if (_crossings.TryGetValue(edge, out var known)) return known;
        (int, int) result;
        if (_key[a] == OUT || _key[c] == OUT)
        {
            var (pin, pout) = _key[a] == OUT ? (_pos[c], _pos[a]) : (_pos[a], _pos[c]);
            var d = pout - pin;
            var ad = Vec2d.Dot(pin, d);
            var dd = d.LengthSquared;
            var t = (-ad + Math.Sqrt(ad * ad - dd * (pin.LengthSquared - _radius * _radius))) / dd;
            var q = pin + d * t;
            var tick = FaceBuilder.TickOf(DetMath.Atan2(q.Y, q.X));
            result = (_b.CircleNode(_circle, tick), tick);
        }
        else
        {
            double lo = 0, hi = 1;
            var ka = _key[a];
            for (var k = 0; k < 13; k++)
            {
                var mid = 0.5 * (lo + hi);
                if (Key(Vec2d.Lerp(_pos[a], _pos[c], mid)) == ka) lo = mid; else hi = mid;
            }
            var t = Math.Clamp(0.5 * (lo + hi), 0.08, 0.92);
            result = (_b.Free(Vec2d.Lerp(_pos[a], _pos[c], t)), -1);
        }
        _crossings[edge] = result;
        return result;
    }

    private CellPart ArcPart((int Id, int Tick) from, int toTick)
    {
        var d = FaceBuilder.Wrap(toTick - from.Tick);
        if (d > FaceBuilder.TICKS / 2) d -= FaceBuilder.TICKS;
        return CellPart.Arc(_circle, from.Tick, from.Tick + d);
    }

    private void Emit()
    {
        var pieces = new List<(CellPart[] Parts, int Root)>();
        ForEachTriangle((a, c, d) => Pieces(pieces, a, c, d));
        var count = new Dictionary<int, int>();
        foreach (var (_, root) in pieces) count[root] = count.GetValueOrDefault(root) + 1;
        var order = count.Keys.Order().Select((r, n) => (r, n)).ToDictionary(x => x.r, x => x.n);
        foreach (var (parts, root) in pieces)
        {
            var slot = "p" + (_key[root] >> 32).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var merge = count[root] > 1 ? "pic:" + order[root].ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
            _b.AddCell(new PendingCell { Parts = parts, Slot = slot, Ring = 0, Sector = order[root], MergeKey = merge });
        }
    }

    private void Pieces(List<(CellPart[], int)> pieces, int a, int c, int d)
    {
        int[] v = [a, c, d];
        long[] k = [_key[a], _key[c], _key[d]];
        if (k[0] == OUT && k[1] == OUT && k[2] == OUT) return;
        if (k[0] == k[1] && k[1] == k[2])
        {
            pieces.Add(([Vertex(a), Vertex(c), Vertex(d)], Find(a)));
            return;
        }
        if (k[0] == k[1] || k[1] == k[2] || k[2] == k[0])
        {
            // Rotate so that the odd corner is the third.
            var s = k[1] == k[2] ? 1 : k[2] == k[0] ? 2 : 0;
            Two(pieces, v[s], v[(s + 1) % 3], v[(s + 2) % 3]);
            return;
        }
        Three(pieces, v);
    }

    /// <summary>A triangle whose corners p and q share a glass and r has another.</summary>
    private void Two(List<(CellPart[], int)> pieces, int p, int q, int r)
    {
        var cqr = Crossing(q, r);
        var crp = Crossing(r, p);
        if (_key[p] != OUT)
        {
            CellPart link = _key[r] == OUT ? ArcPart(cqr, crp.Tick) : CellPart.Path(cqr.Id, crp.Id);
            pieces.Add(([Vertex(p), Vertex(q), cqr.Id, link, crp.Id], Find(p)));
        }
        if (_key[r] != OUT)
        {
            CellPart link = _key[p] == OUT ? ArcPart(crp, cqr.Tick) : CellPart.Path(crp.Id, cqr.Id);
            pieces.Add(([Vertex(r), crp.Id, link, cqr.Id], Find(r)));
        }
    }

    /// <summary>A triangle of three glasses: they meet at one point inside it (on the circle when one corner is outside).</summary>
    private void Three(List<(CellPart[], int)> pieces, int[] v)
    {
        var cross = new (int Id, int Tick)[3];
        for (var i = 0; i < 3; i++) cross[i] = Crossing(v[i], v[(i + 1) % 3]);
        var o = Array.FindIndex(v, x => _key[x] == OUT);
        (int Id, int Tick) centre;
        if (o >= 0)
        {
            var before = cross[(o + 2) % 3];
            var after = cross[o];
            var d = FaceBuilder.Wrap(after.Tick - before.Tick);
            if (d > FaceBuilder.TICKS / 2) d -= FaceBuilder.TICKS;
            var tick = FaceBuilder.Wrap(before.Tick + d / 2);
            centre = (_b.CircleNode(_circle, tick), tick);
        }
        else
        {
            var m = (_b.Point(cross[0].Id) + _b.Point(cross[1].Id) + _b.Point(cross[2].Id)) * (1.0 / 3);
            centre = (_b.Free(m), -1);
        }
        for (var i = 0; i < 3; i++)
        {
            if (_key[v[i]] == OUT) continue;
            var next = cross[i];
            var prev = cross[(i + 2) % 3];
            CellPart toCentre = _key[v[(i + 1) % 3]] == OUT ? ArcPart(next, centre.Tick) : CellPart.Path(next.Id, centre.Id);
            CellPart fromCentre = _key[v[(i + 2) % 3]] == OUT ? ArcPart(centre, prev.Tick) : CellPart.Path(centre.Id, prev.Id);
            pieces.Add(([Vertex(v[i]), next.Id, toCentre, fromCentre, prev.Id], Find(v[i])));
        }
    }
}
