namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Lays out a rose-window clock: the country's emblem in the middle, rings of motifs around it and a
/// ring of twelve-fold windows at the rim, each ring's repeat chosen so its cells come out near the
/// size the puzzle's fragment count asks for and never so few that one of its sectors outgrows
/// the room a fragment has on a needle; then colours the cells ring by ring.
/// </summary>
internal static class CompositionPlanner
{
    private static readonly RingMotif[] MiddleMotifs =
        [RingMotif.Petals, RingMotif.Lancets, RingMotif.Roundels, RingMotif.Rays, RingMotif.Chevrons, RingMotif.Diamonds, RingMotif.Arcade];
    private static readonly RingMotif[] RimMotifs =
        [RingMotif.Lancets, RingMotif.Arcade, RingMotif.Roundels, RingMotif.Petals, RingMotif.Lancets];

    /// <summary>Share of a fragment's reach a single sector may take, so that cells still group into pieces.</summary>
    public const double SECTOR_REACH = 0.9;

    /// <param name="maxRadius">The reach of a fragment (face units): every ring is cut into sectors well within it.</param>
    public static Composition Build(int difficulty, PuzzleRandom rnd, double cellArea, double maxRadius)
    {
        var style = CountryStyle.For(rnd.Fork("style"));
        var palette = PaletteFamilies.Make(style.Family, rnd.Fork("palette"));
        var lay = rnd.Fork("layout");
        var d = Math.Clamp(difficulty, 1, 5);

        var rc = d switch
        {
            1 => lay.Range(0.32, 0.36),
            2 => lay.Range(0.3, 0.34),
            3 => lay.Range(0.28, 0.32),
            4 => lay.Range(0.27, 0.3),
            _ => lay.Range(0.25, 0.28),
        };
        var rimInner = 1 - lay.Range(0.13, 0.16);
        int[] symmetries = [8, 12, 12, 16, 10, 12];
        var symmetry = symmetries[lay.Next(symmetries.Length)];
        var middleCount = d switch { 1 => 1, 2 => 2, 3 => lay.RangeInclusive(2, 3), 4 => 3, _ => lay.RangeInclusive(3, 4) };

        // Radii: an optional bead ring around the emblem, the middle rings, optional beads between them.
        var bands = new List<(double Width, bool Bead)>();
        if (d >= 2 && lay.Chance(0.55)) bands.Add((lay.Range(0.035, 0.045), true));
        for (var i = 0; i < middleCount; i++)
        {
            bands.Add((lay.Range(0.8, 1.25), false));
            if (i < middleCount - 1 && d >= 3 && lay.Chance(0.35)) bands.Add((lay.Range(0.035, 0.045), true));
        }
        var beadWidth = bands.Where(b => b.Bead).Sum(b => b.Width);
        var free = rimInner - rc - beadWidth;
        var weight = bands.Where(b => !b.Bead).Sum(b => b.Width);

        var rings = new List<RingPlan>();
        var r = rc;
        var previous = (RingMotif)(-1);
        var centred = lay.Chance(0.5);
        foreach (var (w, bead) in bands)
        {
            var width = bead ? w : free * w / weight;
            RingMotif motif;
            if (bead) motif = RingMotif.Beads;
            else
            {
                do
                {
                    motif = !rings.Any(x => x.Motif != RingMotif.Beads) && lay.Chance(0.5)
                        ? RingMotif.Petals
                        : MiddleMotifs[lay.Next(MiddleMotifs.Length)];
                } while (motif == previous);
                previous = motif;
            }
            rings.Add(Choose(motif, r, r + width, symmetry, cellArea, SECTOR_REACH * maxRadius, lay, centred, rim: false));
            centred = !centred;
            r += width;
        }
        RingMotif rimMotif;
        do rimMotif = RimMotifs[lay.Next(RimMotifs.Length)]; while (rimMotif == previous);
        rings.Add(Choose(rimMotif, rimInner, 1.0, 12, cellArea, SECTOR_REACH * maxRadius, lay, centred, rim: true));

        var b = new FaceBuilder();
        var circles = new List<int> { b.AddCircle(rc) };
        foreach (var ring in rings) circles.Add(b.AddCircle(ring.Outer));
        EmblemBuilder.Build(b, circles[0], EmblemShapes.Make(style.Emblem, rc, lay.Fork("emblem")));
        for (var i = 0; i < rings.Count; i++)
        {
            var plan = rings[i];
            var step = FaceBuilder.TICKS / plan.Count;
            for (var k = 0; k < plan.Count; k++)
            {
                var left = plan.Offset + k * step;
                RingMotifs.Build(new SectorContext(b, i + 1, k, circles[i], circles[i + 1], left, left + step), plan);
            }
        }
        var graph = b.Finish();
        Colour(graph, rings, style, rnd.Fork("colour"));
        return new Composition { Graph = graph, Palette = palette };
    }

    private static RingPlan Choose(RingMotif motif, double inner, double outer, int symmetry, double cellArea, double sectorReach, PuzzleRandom lay,
        bool centred, bool rim)
    {
        var area = DetMath.PI * (outer * outer - inner * inner);
        var width = outer - inner;
        var mid = 0.5 * (inner + outer);
        var counts = rim
            ? new[] { 12, 24, 36, 48, 60 }
            : new[] { symmetry / 2, symmetry, symmetry * 3 / 2, symmetry * 2, symmetry * 3, symmetry * 4, symmetry * 6 };
        var preferredAspect = motif switch
        {
            RingMotif.Petals => 0.5,
            RingMotif.Lancets => 0.5,
            RingMotif.Roundels => 1.0,
            RingMotif.Rays => 0.4,
            RingMotif.Chevrons => 0.9,
            RingMotif.Diamonds => 0.9,
            RingMotif.Arcade => 0.9,
            _ => 1.1,
        };
        var knobs = Knobs(motif, lay);
        RingPlan? best = null;
        var bestScore = double.MaxValue;
        RingPlan? finest = null;
        foreach (var n in counts)
        {
            if (n < 5 || n > 96 || FaceBuilder.TICKS % (2 * n) != 0) continue;
            // A ring's grounds span a whole sector (their halves either side of a side line join),
            // so a sector too wide for a needle yields cells no fragment can hold.
            var fits = SectorRadius(inner, outer, n) <= sectorReach;
            for (var split = 0; split < 4; split++)
            {
                var plan = Make(motif, inner, outer, n, centred, knobs, (split & 1) != 0, (split & 2) != 0);
                var perCell = area / (n * RingMotifs.CellsPerSector(plan));
                var aspect = DetMath.TAU * mid / n / width;
                var score = Math.Abs(DetMath.Log(perCell / cellArea)) + 0.6 * Math.Abs(DetMath.Log(aspect / preferredAspect));
                if (motif == RingMotif.Beads) score = 0.4 * Math.Abs(DetMath.Log(perCell / (cellArea * 0.6))) + Math.Abs(DetMath.Log(aspect / preferredAspect));
                score += 0.08 * lay.NextDouble();
                if (split == 0) finest = plan;
                if (fits && score < bestScore)
                {
                    bestScore = score;
                    best = plan;
                }
            }
        }
        return best ?? finest!;
    }

    /// <summary>The reach of one of n sectors of the ring between the two radii, about the middle of its bounding box.</summary>
    private static double SectorRadius(double inner, double outer, int n)
    {
        var half = DetMath.PI / n;
        const int steps = 16;
        var pts = new Vec2d[2 * (steps + 1)];
        for (var i = 0; i <= steps; i++)
        {
            var a = DetMath.HALF_PI - half + 2 * half * i / steps;
            pts[i] = Vec2d.Polar(outer, a);
            pts[steps + 1 + i] = Vec2d.Polar(inner, a);
        }
        return PolygonMath.BoundsRadius(pts);
    }

    private static (double Width, double Height, int Style, double Wave) Knobs(RingMotif motif, PuzzleRandom lay) => motif switch
    {
        RingMotif.Petals => (lay.Range(0.36, 0.46), 0.5, 0, 0),
        RingMotif.Lancets => (lay.Range(0.3, 0.38), lay.Range(0.4, 0.55), 0, 0),
        RingMotif.Roundels => (lay.Range(0.36, 0.45), 0.5, lay.Next(4), 0),
        RingMotif.Rays => (0.5, 0.5, 0, lay.Chance(0.5) ? 0 : (lay.Chance(0.5) ? 0.07 : -0.07)),
        RingMotif.Arcade => (0.5, lay.Range(0.5, 0.68), lay.Next(2), 0),
        _ => (0.5, 0.5, 0, 0),
    };

    private static RingPlan Make(RingMotif motif, double inner, double outer, int n, bool centred, (double Width, double Height, int Style, double Wave) k, bool splitFigure, bool splitGround)
    {
        var step = FaceBuilder.TICKS / n;
        // Either a sector or a sector boundary sits at twelve o'clock.
        var offset = FaceBuilder.TICKS / 4 - (centred ? step / 2 : 0);
        return new RingPlan
        {
            Motif = motif,
            Inner = inner,
            Outer = outer,
            Count = n,
            Offset = offset,
            Width = k.Width,
            Height = k.Height,
            Style = k.Style,
            Wave = k.Wave,
            SplitFigure = splitFigure,
            SplitGround = splitGround,
        };
    }

    private static void Colour(FaceGraph graph, List<RingPlan> rings, CountryStyle style, PuzzleRandom rnd)
    {
        // Each window keeps to a few accents, a warm one always among them; pale glass only as a second
        // colour, or it turns the window to paper.
        int[] others = [GlassPalette.GREEN, GlassPalette.VIOLET, GlassPalette.AZURE, GlassPalette.RED, GlassPalette.GOLD];
        var warm = rnd.Chance(0.55) ? GlassPalette.RED : GlassPalette.GOLD;
        var set = new List<int> { warm, warm == GlassPalette.RED ? GlassPalette.GOLD : GlassPalette.RED };
        while (set.Count < 4)
        {
            var o = others[rnd.Next(others.Length)];
            if (!set.Contains(o)) set.Add(o);
        }
        int[] accents = set.ToArray();
        var paleUsed = false;
        var schemes = new List<Dictionary<string, int>>();
        var lastFigure = -1;
        var groundFlip = rnd.Chance(0.5);
        for (var i = 0; i < rings.Count; i++)
        {
            var scheme = new Dictionary<string, int>();
            var ground = (i % 2 == 0) ^ groundFlip ? GlassPalette.GROUND : GlassPalette.GROUND2;
            if (rnd.Chance(0.15)) ground = GlassPalette.RED;
            int Accent(params int[] avoid)
            {
                int a;
                var guard = 0;
                do a = accents[rnd.Next(accents.Length)];
                while ((Array.IndexOf(avoid, a) >= 0 || a == ground) && ++guard < 50);
                return a;
            }
            var fig = Accent(lastFigure);
            var fig2 = !paleUsed && rnd.Chance(0.35) ? GlassPalette.PALE : Accent(fig, lastFigure);
            if (fig2 == GlassPalette.PALE) paleUsed = true;
            lastFigure = fig;
            scheme["ground"] = ground;
            scheme["corner"] = rnd.Chance(0.5) ? ground : fig2;
            foreach (var slot in new[] { "petal", "arch", "roundel", "rayA", "chevron", "diamond", "beadA" }) scheme[slot] = fig;
            foreach (var slot in new[] { "crown", "jewel", "lunette", "beadB" }) scheme[slot] = fig2;
            scheme["rayB"] = rnd.Chance(0.5) ? ground : fig2;
            if (rings[i].Motif == RingMotif.Beads)
            {
                scheme["beadA"] = GlassPalette.GOLD;
                scheme["beadB"] = rnd.Chance(0.5) ? GlassPalette.RED : GlassPalette.PALE;
            }
            schemes.Add(scheme);
        }
        foreach (var cell in graph.Cells)
        {
            var (slot, tone) = Split(cell.Slot);
            int role;
            if (cell.Ring == 0)
            {
                if (!style.EmblemColours.TryGetValue(cell.Slot, out role) && !style.EmblemColours.TryGetValue(slot, out role))
                    role = GlassPalette.GOLD;
            }
            else if (!schemes[cell.Ring - 1].TryGetValue(slot, out role)) role = GlassPalette.GROUND;
            cell.Colour = role;
            cell.Tone = (float)(tone * rnd.Range(0.94, 1.06));
        }
    }

    private static (string Slot, double Tone) Split(string slot)
    {
        if (slot.EndsWith("_a", StringComparison.Ordinal)) return (slot[..^2], 1.08);
        if (slot.EndsWith("_b", StringComparison.Ordinal)) return (slot[..^2], 0.9);
        return (slot, 1.0);
    }
}
