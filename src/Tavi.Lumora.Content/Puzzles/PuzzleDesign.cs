/*
 * Cuts a clock face into glass fragments, chooses which of them are anchored, and converts the
 * result to and from bytes. Generate tries several compositions and groupings until one meets the
 * size limits, then Assemble orders the fragments and picks the anchors. Assemble and Deserialize
 * both end in the private constructor, which derives outlines, homes, areas and colours from the
 * graph, the cell groups and the anchors. Only those sources are serialized, so a change to the
 * derivation also changes designs that are read back. Geometry is kept in doubles internally and
 * rounded to floats for the public shapes.
 */
using System.Numerics;
using System.Text;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The geometry of one puzzle's clock: glass cells cut along lead lines, grouped into fragments, a
/// few of them anchored. Face units: the glass is the disc of radius <see cref="FACE_RADIUS"/> about
/// the origin, x to the right, y up; the clock's frame runs out to <see cref="FRAME_EXTENT"/>, and
/// the face textures cover the square ±<see cref="FRAME_EXTENT"/>. The same identifier, difficulty
/// and seed give the same design, byte for byte, on every machine.
/// </summary>
public sealed class PuzzleDesign
{
    public const float FACE_RADIUS = 1f;
    public const float FRAME_EXTENT = 1.12f;
    /// <summary>Half the width of a lead line.</summary>
    public const float LEAD_HALF_WIDTH = 0.0075f;
    /// <summary>
    /// Written after the four-byte tag and compared on reading; it has to change whenever the
    /// layout in Serialize does, or old bytes would be read as the wrong fields.
    /// </summary>
    private const int FORMAT = 1;

    /// <summary>
    /// The lists fragmentCells, names and grips run in parallel, one entry per fragment. Grips may
    /// be left out, as Deserialize does; they are then computed from the same outlines.
    /// </summary>
    private PuzzleDesign(string puzzleId, string? countryTag, int difficulty, int seed, GlassPalette palette, FaceGraph graph,
        List<int[]> fragmentCells, List<string> names, List<(int Fragment, Vec2d Position, double Size)> anchors,
        List<(Vec2d Centre, double Radius)>? grips = null)
    {
        PuzzleId = puzzleId;
        CountryTag = countryTag;
        Difficulty = difficulty;
        Seed = seed;
        Palette = palette;
        Graph = graph;
        // The reverse of the fragment lists, from cell index to fragment index. The loop below
        // must fill it before the glass cells are built.
        CellFragment = new int[graph.Cells.Count];
        var fragments = new List<PuzzleFragment>();
        FragmentLoops = new List<int[]>();
        for (var f = 0; f < fragmentCells.Count; f++)
        {
            foreach (var c in fragmentCells[f]) CellFragment[c] = f;
            // A null union means the cells do not join into one outline. Deserialize turns this
            // exception into InvalidDataException.
            var loop = PolygonMath.UnionLoop(fragmentCells[f].Select(c => graph.Cells[c].Loop))
                       ?? throw new InvalidOperationException($"Fragment {names[f]} is not one piece.");
            FragmentLoops.Add(loop);
            var poly = graph.Polygon(loop);
            double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
            foreach (var p in poly)
            {
                minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
                minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
            }
            // Home is the middle of the bounding box, not the centroid, and the outline is stored
            // relative to it: a fragment from x = 0.2 to 0.6 has its home at 0.4 and an outline
            // from -0.2 to 0.2.
            var home = new Vec2d(0.5 * (minX + maxX), 0.5 * (minY + maxY));
            // The grip is the fragment's inscribed circle, passed on in face coordinates, unlike
            // the outline.
            var (grip, gripR) = grips?[f] ?? PolygonMath.InscribedCircle(poly);
            fragments.Add(new PuzzleFragment(f, names[f], V(home), poly.Select(p => V(p - home)).ToArray(), fragmentCells[f],
                (float)PolygonMath.SignedArea(poly), V(grip), (float)gripR));
        }
        Fragments = fragments;
        Cells = graph.Cells.Select((c, i) => new GlassCell(i, graph.Polygon(i).Select(V).ToArray(), CellColour(c), CellFragment[i])).ToArray();
        var list = new List<PuzzleAnchor>();
        // An anchor's name comes from its place in the list, so the order must survive
        // serialization for the names to stay the same.
        for (var a = 0; a < anchors.Count; a++)
        {
            var (f, pos, size) = anchors[a];
            var name = "anchor_" + a;
            fragments[f].Anchor = name;
            list.Add(new PuzzleAnchor(name, names[f], V(pos), (float)size));
        }
        Anchors = list;
        // Kept as doubles for Serialize; the public anchors hold rounded floats.
        AnchorData = anchors;
    }

    public string PuzzleId { get; }
    public string? CountryTag { get; }
    public int Difficulty { get; }
    public int Seed { get; }
    public GlassPalette Palette { get; }
    public IReadOnlyList<GlassCell> Cells { get; }
    public IReadOnlyList<PuzzleFragment> Fragments { get; }
    /// <summary>The anchor binds in dealing order: the first anchored fragment is dealt first.</summary>
    public IReadOnlyList<PuzzleAnchor> Anchors { get; }

    internal FaceGraph Graph { get; }
    internal int[] CellFragment { get; }
    internal List<int[]> FragmentLoops { get; }
    internal List<(int Fragment, Vec2d Position, double Size)> AnchorData { get; }

    public PuzzleFragment? FindFragment(string name) => Fragments.FirstOrDefault(f => f.Name == name);

    /// <summary>
    /// Tone scales the palette's colour, and the clamp stops a bright tone from leaving the range:
    /// 0.8 at tone 1.3 gives 1, not 1.04. It reads Palette, which the constructor therefore sets
    /// before it builds the cells.
    /// </summary>
    internal Color CellColour(FaceCell c)
    {
        var b = Palette[c.Colour];
        return new Color(Math.Clamp(b.R * c.Tone, 0, 1), Math.Clamp(b.G * c.Tone, 0, 1), Math.Clamp(b.B * c.Tone, 0, 1));
    }

    /// <summary>
    /// Makes the design of a puzzle. A catalogue country gets its own picture window; without a
    /// country (or for one without a window) a rose window with emblem and colours drawn from the seed.
    /// </summary>
    public static PuzzleDesign Generate(string puzzleId, int difficulty, int seed, string? countryTag = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(puzzleId);
        // A difficulty outside the range is pulled in, so 0 acts as 1 and 9 as 5, and the design
        // stores the clamped value.
        var d = Math.Clamp(difficulty, 1, 5);
        // The seed sits above the low byte and the difficulty inside it, so two different pairs
        // cannot give the same root. The cast to uint keeps a negative seed from spreading its
        // sign over the upper bits. The identifier is not mixed in: it only labels the design.
        var root = new PuzzleRandom(((ulong)(uint)seed << 8) ^ (ulong)d ^ 0x4C756D6F72610000UL);
        var (lo, hi) = PuzzleDifficulty.FragmentRange(d);
        // Average number of cells per fragment; the composition is asked for cells of the fragment
        // area divided by this.
        var perFragment = d switch { 1 => 3.6, 2 => 3.3, 3 => 3.0, 4 => 2.8, _ => 2.6 };
        // Every piece must fit a needle's column at the size the needles show this difficulty.
        var maxRadius = PuzzleDifficulty.MaxFragmentRadius(PuzzleDifficulty.NeedleScale(d));
        for (var plan = 0; plan < 6; plan++)
        {
            var rnd = root.Fork("plan" + plan);
            // Aims at the middle fifth of the allowed range, which leaves room for the attempts
            // below to move either way.
            var target = (int)Math.Round(lo + (hi - lo) * rnd.Range(0.4, 0.6));
            // The glass has radius 1 and so area pi; with 20 fragments the average is about 0.157.
            var area = DetMath.PI / target;
            var country = CountryPictures.For(countryTag);
            var composition = country is not null
                ? PictureComposer.Build(country, rnd.Fork("picture"), area / perFragment, maxRadius)
                : CompositionPlanner.Build(d, rnd.Fork("picture"), area / perFragment, maxRadius);
            var grouper = new FragmentGrouper(composition.Graph, area, maxRadius);
            // Grouping only joins cells, so a cell already too large cannot be mended by another
            // attempt and needs a new plan.
            if (grouper.LargestCellRadius() > maxRadius) continue;
            var minArea = 0.33 * area;
            // The root is the radius of a circle of average fragment area. With 16 fragments it is
            // 0.25, which gives 0.065; the floor of 0.03 takes over above 75 fragments.
            var minGrip = Math.Max(0.03, 0.26 * Math.Sqrt(area / DetMath.PI));
            for (var attempt = 0; attempt < 6; attempt++)
            {
                // The attempts step outward from the target by 0, -3, +3, -6, +6 and -9 fragments,
                // held within the range.
                var want = Math.Clamp(target + (attempt % 2 == 0 ? attempt / 2 * 3 : -(attempt + 1) / 2 * 3), lo, hi);
                var groups = grouper.Group(want, lo, hi, minArea, minGrip, rnd.Fork("group" + attempt));
                if (groups is null) continue;
                return Assemble(puzzleId, countryTag, d, seed, composition, groups, rnd.Fork("anchors"));
            }
        }
        // Reached only when all six plans fail, each by an oversized cell or by six groupings
        // without a result.
        throw new InvalidOperationException($"No puzzle could be cut for {puzzleId} at difficulty {d}.");
    }

    private static PuzzleDesign Assemble(string puzzleId, string? countryTag, int d, int seed, Composition composition, List<List<int>> groups, PuzzleRandom rnd)
    {
        var g = composition.Graph;
        // Name the fragments ring by ring, clockwise from twelve o'clock.
        var keyed = groups.Select(cells =>
        {
            var a = 0.0;
            var s = default(Vec2d);
            // Weighting by area makes the centre that of the whole fragment, however finely one
            // side of it is cut.
            foreach (var c in cells) { a += g.Cells[c].Area; s += g.Cells[c].Centroid * g.Cells[c].Area; }
            var centre = s * (1.0 / a);
            // Bands are a quarter of the radius wide: a centre at distance 0.3 falls in band 1.
            var band = (int)(centre.Length * 4);
            var angle = DetMath.HALF_PI - DetMath.Atan2(centre.Y, centre.X);
            // Wraps the angle into one turn from 0. A centre straight to the left gives -90
            // degrees and becomes 270, so it sorts after the right side at 90.
            angle -= DetMath.TAU * Math.Floor(angle / DetMath.TAU);
            // Sorted cells make the stored bytes independent of the order in which the grouper
            // collected them, and make the first cell a fixed tie-break for the ordering.
            return (Cells: cells.Order().ToArray(), Band: band, Angle: angle, Centre: centre);
        }).OrderBy(k => k.Band).ThenBy(k => k.Angle).ThenBy(k => k.Cells[0]).ToList();
        var cellsList = keyed.Select(k => k.Cells).ToList();
        var names = Enumerable.Range(0, keyed.Count).Select(i => "frg_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToList();

        // Computed here because the choice of anchors needs them, then handed to the constructor
        // so that it does not repeat the work.
        var grips = cellsList.Select(cells =>
        {
            var loop = PolygonMath.UnionLoop(cells.Select(c => g.Cells[c].Loop))!;
            return PolygonMath.InscribedCircle(g.Polygon(loop));
        }).ToList();
        var (amin, amax) = PuzzleDifficulty.AnchorRange(d);
        var count = Math.Min(rnd.RangeInclusive(amin, amax), keyed.Count);
        var byGrip = Enumerable.Range(0, keyed.Count).OrderByDescending(i => grips[i].Radius).ThenBy(i => i).ToList();
        // Only the fragments with the widest grips may be anchored: the best half, or twice the
        // wanted count if that is more. With 20 fragments and 3 anchors, 10 compete. The pool
        // cannot hold fewer than count, so the loop below does not run dry.
        var candidates = byGrip.Take(Math.Max(count * 2, keyed.Count / 2)).ToList();
        var chosen = new List<int>();
        var start = Vec2d.Polar(0.6, rnd.Range(0, DetMath.TAU));
        // The first anchor is the candidate nearest to a random point, which varies the layout
        // between seeds. Ties here and below go to the lower index, so the result stays
        // repeatable.
        chosen.Add(candidates.OrderBy(i => (grips[i].Centre - start).LengthSquared).ThenBy(i => i).First());
        while (chosen.Count < count)
        {
            // Takes the candidate whose nearest chosen anchor is farthest away, which spreads the
            // anchors over the face.
            var next = candidates.Where(i => !chosen.Contains(i))
                .OrderByDescending(i => chosen.Min(c => (grips[i].Centre - grips[c].Centre).LengthSquared)).ThenBy(i => i).First();
            chosen.Add(next);
        }
        // The size follows the grip up to a cap of 0.045, reached at a radius of about 0.082; a
        // radius of 0.06 gives 0.033.
        var anchors = chosen.Select(i => (i, grips[i].Centre, Math.Min(0.045, 0.55 * grips[i].Radius))).ToList();
        return new PuzzleDesign(puzzleId, countryTag, d, seed, composition.Palette, g, cellsList, names, anchors, grips);
    }

    /// <summary>The design as bytes: the same design always gives the same bytes.</summary>
    public byte[] Serialize()
    {
        // The fields carry no labels, so Deserialize must read them in exactly this order and with
        // the same types.
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write("LUMD"u8);
            w.Write(FORMAT);
            w.Write(PuzzleId);
            w.Write(CountryTag ?? "");
            w.Write(Difficulty);
            w.Write(Seed);
            w.Write(Palette.Family);
            // Lead and backdrop follow the glass colours, and Deserialize picks them from the end
            // of its array in the same order.
            foreach (var c in Palette.Colours.Append(Palette.Lead).Append(Palette.Backdrop))
            {
                w.Write(c.R); w.Write(c.G); w.Write(c.B);
            }
            w.Write(Graph.Points.Length);
            // Full doubles, so that the outlines rebuilt on reading match those of the generated
            // design.
            foreach (var p in Graph.Points) { w.Write(p.X); w.Write(p.Y); }
            w.Write(Graph.Cells.Count);
            foreach (var c in Graph.Cells)
            {
                w.Write(c.Slot);
                w.Write(c.Ring);
                w.Write(c.Sector);
                w.Write(c.Colour);
                w.Write(c.Tone);
                w.Write(c.Loop.Length);
                foreach (var v in c.Loop) w.Write(v);
            }
            w.Write(Fragments.Count);
            // Only names and cell lists are stored; outline, home, area and grip are worked out
            // again from the cells.
            foreach (var f in Fragments)
            {
                w.Write(f.Name);
                w.Write(f.Cells.Count);
                foreach (var c in f.Cells) w.Write(c);
            }
            w.Write(AnchorData.Count);
            foreach (var (f, p, s) in AnchorData) { w.Write(f); w.Write(p.X); w.Write(p.Y); w.Write(s); }
        }
        return ms.ToArray();
    }

    /// <summary>Reads bytes written by <see cref="Serialize"/>; damaged bytes raise <see cref="InvalidDataException"/>.</summary>
    public static PuzzleDesign Deserialize(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            // Input shorter than four bytes yields a shorter array, which fails the comparison and
            // is reported the same way.
            if (!r.ReadBytes(4).AsSpan().SequenceEqual("LUMD"u8)) throw new InvalidDataException("Not a puzzle design.");
            if (r.ReadInt32() != FORMAT) throw new InvalidDataException("Puzzle design of another format.");
            var id = r.ReadString();
            var country = r.ReadString();
            var difficulty = r.ReadInt32();
            var seed = r.ReadInt32();
            var family = r.ReadString();
            var colours = new Color[GlassPalette.COUNT + 2];
            for (var i = 0; i < colours.Length; i++) colours[i] = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var palette = new GlassPalette(family, colours[..GlassPalette.COUNT], colours[^2], colours[^1]);
            var points = new Vec2d[Count(r, 1 << 24)];
            for (var i = 0; i < points.Length; i++) points[i] = new Vec2d(r.ReadDouble(), r.ReadDouble());
            var cells = new List<FaceCell>();
            var cellCount = Count(r, 1 << 20);
            for (var i = 0; i < cellCount; i++)
            {
                var slot = r.ReadString();
                var ring = r.ReadInt32();
                var sector = r.ReadInt32();
                var colour = r.ReadInt32();
                var tone = r.ReadSingle();
                // The count is checked before the array is allocated, so a damaged number cannot
                // ask for an arbitrary amount of memory.
                var loop = new int[Count(r, points.Length)];
                for (var k = 0; k < loop.Length; k++) loop[k] = Index(r, points.Length);
                if (colour < 0 || colour >= GlassPalette.COUNT) throw new InvalidDataException("Glass colour out of range.");
                cells.Add(new FaceCell { Loop = loop, Slot = slot, Ring = ring, Sector = sector, Colour = colour, Tone = tone });
            }
            var graph = new FaceGraph(points, cells);
            var names = new List<string>();
            var groups = new List<int[]>();
            // There cannot be more fragments than cells, nor below more anchors than fragments.
            var fragmentCount = Count(r, cells.Count);
            for (var f = 0; f < fragmentCount; f++)
            {
                names.Add(r.ReadString());
                var list = new int[Count(r, cells.Count)];
                for (var k = 0; k < list.Length; k++) list[k] = Index(r, cells.Count);
                groups.Add(list);
            }
            var anchors = new List<(int, Vec2d, double)>();
            var anchorCount = Count(r, fragmentCount);
            // Arguments are evaluated from left to right, which matches the written order of
            // fragment, x, y and size.
            for (var a = 0; a < anchorCount; a++) anchors.Add((Index(r, fragmentCount), new Vec2d(r.ReadDouble(), r.ReadDouble()), r.ReadDouble()));
            return new PuzzleDesign(id, country.Length == 0 ? null : country, difficulty, seed, palette, graph, groups, names, anchors);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            // Running out of bytes and geometry that the constructor rejects both end here, so
            // callers see one kind of error. An InvalidDataException raised above passes through
            // unchanged.
            throw new InvalidDataException("Damaged puzzle design: " + e.Message, e);
        }
    }

    /// <summary>
    /// The maximum itself is allowed here, whereas Index excludes its bound: with 5 cells a count
    /// of 5 is valid but an index of 5 is not.
    /// </summary>
    private static int Count(BinaryReader r, int max)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > max) throw new InvalidDataException("Damaged puzzle design: a count out of range.");
        return n;
    }

    private static int Index(BinaryReader r, int count)
    {
        var n = r.ReadInt32();
        if (n < 0 || n >= count) throw new InvalidDataException("Damaged puzzle design: an index out of range.");
        return n;
    }

    private static Vector2 V(Vec2d p) => new((float)p.X, (float)p.Y);
}
