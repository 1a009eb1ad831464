namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The cell layouts of each ring motif within one sector. Every motif is mirror-symmetric across
/// the sector, so its two side lines carry the same points and the neighbours' cells meet exactly;
/// pieces of ground cut by a side line carry a merge key and become one cell.
/// </summary>
internal static class RingMotifs
{
    public static void Build(SectorContext s, RingPlan plan)
    {
        switch (plan.Motif)
        {
            case RingMotif.Petals: Petals(s, plan); break;
            case RingMotif.Lancets: Lancets(s, plan); break;
            case RingMotif.Roundels: Roundels(s, plan); break;
            case RingMotif.Rays: Rays(s, plan); break;
            case RingMotif.Chevrons: Chevrons(s, plan); break;
            case RingMotif.Diamonds: Diamonds(s, plan); break;
            case RingMotif.Arcade: Arcade(s, plan); break;
            default: Beads(s, plan); break;
        }
    }

    /// <summary>Rough number of cells one sector contributes (halves of shared grounds count half).</summary>
    public static double CellsPerSector(RingPlan plan) => plan.Motif switch
    {
        RingMotif.Petals => (plan.SplitFigure ? 2 : 1) + (plan.SplitGround ? 2 : 1),
        RingMotif.Lancets => (plan.SplitFigure ? 4 : 2) + (plan.SplitGround ? 2 : 1),
        RingMotif.Roundels => (plan.Style switch { 0 => 1, 1 => 2, 2 => 4, _ => 5 }) + (plan.SplitGround ? 2 : 1),
        RingMotif.Rays => plan.SplitGround ? 4 : 2,
        RingMotif.Chevrons => plan.SplitFigure ? 4 : 2,
        RingMotif.Diamonds => (plan.SplitFigure ? 4 : 1) + 2,
        RingMotif.Arcade => (plan.Style == 1 ? 2 : 1) + (plan.SplitGround ? 2 : 1),
        _ => plan.SplitFigure ? 2 : 1,
    };

    private static void Petals(SectorContext s, RingPlan plan)
    {
        var w = plan.Width;
        var b = s.Bottom(0.5);
        var t = s.Top(0.5);
        var left = s.Curve(b, t, x => (0.5 - w * Profile(x), x));
        var right = s.Curve(b, t, x => (0.5 + w * Profile(x), x));
        if (plan.SplitFigure)
        {
            int[] mid = [b, t];
            s.Cell("petal_a", null, left, SectorContext.Rev(mid));
            s.Cell("petal_b", null, mid, SectorContext.Rev(right));
        }
        else s.Cell("petal", null, left, SectorContext.Rev(right));

        if (plan.SplitGround)
        {
            var m = left.Length / 2;
            var sl = s.Side(false, 0.5);
            var sr = s.Side(true, 0.5);
            s.Cell("ground_a", s.MergeLeft("gl"), s.ArcIn(0, 0.5), SectorContext.Slice(left, 0, m), sl, s.Bottom(0));
            s.Cell("ground_b", s.MergeLeft("gu"), SectorContext.Slice(left, m, left.Length - 1), s.ArcOut(0.5, 0), s.Top(0), sl);
            s.Cell("ground_a", s.MergeRight("gl"), s.ArcIn(0.5, 1), s.Bottom(1), sr, SectorContext.Rev(SectorContext.Slice(right, 0, m)));
            s.Cell("ground_b", s.MergeRight("gu"), sr, s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(SectorContext.Slice(right, m, right.Length - 1)));
        }
        else
        {
            s.Cell("ground", s.MergeLeft("g"), s.ArcIn(0, 0.5), left, s.ArcOut(0.5, 0), s.Top(0), s.Bottom(0));
            s.Cell("ground", s.MergeRight("g"), s.ArcIn(0.5, 1), s.Bottom(1), s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(right));
        }
    }

    // Widest a little beyond the middle, pointed at both tips.
    private static double Profile(double t) => t <= 0 || t >= 1 ? 0 : DetMath.Pow(DetMath.Sin(DetMath.PI * DetMath.Pow(t, 1.2)), 0.8);

    private static void Lancets(SectorContext s, RingPlan plan)
    {
        var w = plan.Width;
        var hs = plan.Height;
        var bl = s.Bottom(0.5 - w);
        var br = s.Bottom(0.5 + w);
        var ls = s.P(0.5 - w, hs);
        var rs = s.P(0.5 + w, hs);
        var mid = s.P(0.5, hs);
        var apex = s.Top(0.5);
        var sv = (1 - hs) / (Math.Sqrt(3) * w);
        var la = s.Curve(ls, apex, x =>
        {
            var phi = DetMath.PI - x * DetMath.PI / 3;
            return (0.5 + w + 2 * w * DetMath.Cos(phi), hs + 2 * w * DetMath.Sin(phi) * sv);
        });
        var ra = s.Curve(rs, apex, x =>
        {
            var phi = x * DetMath.PI / 3;
            return (0.5 - w + 2 * w * DetMath.Cos(phi), hs + 2 * w * DetMath.Sin(phi) * sv);
        });
        var springL = s.UvLine(ls, mid, 0.5 - w, hs, 0.5, hs);
        var springR = s.UvLine(mid, rs, 0.5, hs, 0.5 + w, hs);
        int[] spring = [.. springL, .. springR[1..]];

        if (plan.SplitFigure)
        {
            var bm = s.Bottom(0.5);
            s.Cell("arch_a", null, s.ArcIn(0.5 - w, 0.5), bm, mid, SectorContext.Rev(springL), bl);
            s.Cell("arch_b", null, s.ArcIn(0.5, 0.5 + w), br, rs, SectorContext.Rev(springR), mid, bm);
            s.Cell("crown_a", null, springL, apex, SectorContext.Rev(la));
            s.Cell("crown_b", null, springR, ra, mid);
        }
        else
        {
            s.Cell("arch", null, s.ArcIn(0.5 - w, 0.5 + w), br, rs, SectorContext.Rev(spring), bl);
            s.Cell("crown", null, spring, ra, SectorContext.Rev(la));
        }

        if (plan.SplitGround)
        {
            var sl = s.Side(false, hs);
            var sr = s.Side(true, hs);
            s.Cell("ground_a", s.MergeLeft("gl"), s.ArcIn(0, 0.5 - w), bl, ls, sl, s.Bottom(0));
            s.Cell("ground_b", s.MergeLeft("gu"), la, s.ArcOut(0.5, 0), s.Top(0), sl, ls);
            s.Cell("ground_a", s.MergeRight("gl"), s.ArcIn(0.5 + w, 1), s.Bottom(1), sr, rs, br);
            s.Cell("ground_b", s.MergeRight("gu"), rs, sr, s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(ra));
        }
        else
        {
            s.Cell("ground", s.MergeLeft("g"), s.ArcIn(0, 0.5 - w), bl, ls, la, s.ArcOut(0.5, 0), s.Top(0), s.Bottom(0));
            s.Cell("ground", s.MergeRight("g"), s.ArcIn(0.5 + w, 1), s.Bottom(1), s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(ra), rs, br);
        }
    }

    private static void Roundels(SectorContext s, RingPlan plan)
    {
        const int k = 48;
        var c = s.Map(0.5, 0.5);
        var er = Vec2d.Polar(1, s.MidAngle);
        var et = new Vec2d(-er.Y, er.X);
        var fit = Math.Min(0.5 * s.Width, s.RadiusMid * DetMath.Sin(s.HalfAngle) * 0.92);
        var rho = fit * Math.Clamp(plan.Width * 2, 0.4, 0.9);
        var ring = new int[k];
        for (var i = 0; i < k; i++)
        {
            var a = DetMath.PI + DetMath.TAU * i / k;
            ring[i] = s.Free(c + (er * DetMath.Cos(a) + et * DetMath.Sin(a)) * rho);
        }
        int At(int i) => ring[((i % k) + k) % k];
        int[] Arc(int from, int to)
        {
            var list = new List<int>();
            for (var i = from; i <= to; i++) list.Add(At(i));
            return list.ToArray();
        }
        var q = k / 4;
        switch (plan.Style)
        {
            case 0:
                s.Cell("roundel", null, ring);
                break;
            case 1:
                s.Cell("roundel_a", null, Arc(0, 2 * q));
                s.Cell("roundel_b", null, Arc(2 * q, 4 * q));
                break;
            case 2:
            {
                var centre = s.Free(c);
                for (var j = 0; j < 4; j++)
                    s.Cell(j % 2 == 0 ? "roundel_a" : "roundel_b", null, centre, Arc(j * q, (j + 1) * q));
                break;
            }
            default:
            {
                var inner = new int[k];
                for (var i = 0; i < k; i++)
                {
                    var a = DetMath.PI + DetMath.TAU * i / k;
                    inner[i] = s.Free(c + (er * DetMath.Cos(a) + et * DetMath.Sin(a)) * (rho * 0.48));
                }
                s.Cell("jewel", null, inner);
                for (var j = 0; j < 4; j++)
                {
                    var innerArc = new List<int>();
                    for (var i = (j + 1) * q; i >= j * q; i--) innerArc.Add(inner[i % k]);
                    s.Cell(j % 2 == 0 ? "roundel_a" : "roundel_b", null, Arc(j * q, (j + 1) * q), innerArc.ToArray());
                }
                break;
            }
        }

        var b = s.Bottom(0.5);
        var t = s.Top(0.5);
        var leftHalf = Arc(0, 2 * q);
        var rightHalf = Arc(2 * q, 4 * q);
        if (plan.SplitGround)
        {
            var sl = s.Side(false, 0.5);
            var sr = s.Side(true, 0.5);
            s.Cell("ground_a", s.MergeLeft("gl"), s.ArcIn(0, 0.5), b, Arc(0, q), sl, s.Bottom(0));
            s.Cell("ground_b", s.MergeLeft("gu"), Arc(q, 2 * q), t, s.ArcOut(0.5, 0), s.Top(0), sl);
            s.Cell("ground_a", s.MergeRight("gl"), s.ArcIn(0.5, 1), s.Bottom(1), sr, Arc(3 * q, 4 * q), b);
            s.Cell("ground_b", s.MergeRight("gu"), sr, s.Top(1), s.ArcOut(1, 0.5), t, Arc(2 * q, 3 * q));
        }
        else
        {
            s.Cell("ground", s.MergeLeft("g"), s.ArcIn(0, 0.5), b, leftHalf, t, s.ArcOut(0.5, 0), s.Top(0), s.Bottom(0));
            s.Cell("ground", s.MergeRight("g"), s.ArcIn(0.5, 1), s.Bottom(1), s.Top(1), s.ArcOut(1, 0.5), t, rightHalf, b);
        }
    }

    private static void Rays(SectorContext s, RingPlan plan)
    {
        var b = s.Bottom(0.5);
        var t = s.Top(0.5);
        var wave = plan.Wave;
        var line = wave == 0 ? [b, t] : s.Curve(b, t, x => (0.5 + wave * DetMath.Sin(DetMath.TAU * x), x));
        var merge = wave != 0;
        // Merged across the side lines, a ray spans two sectors: colour it by the side line it straddles.
        var left = merge ? (s.Sector % 2 == 0 ? "rayA" : "rayB") : "rayA";
        var right = merge ? (s.Sector % 2 == 0 ? "rayB" : "rayA") : "rayB";
        string? L(string n) => merge ? s.MergeLeft(n) : null;
        string? R(string n) => merge ? s.MergeRight(n) : null;
        if (plan.SplitGround)
        {
            var m = line.Length / 2;
            if (line.Length == 2)
            {
                var mp = s.P(0.5, 0.5);
                line = [b, mp, t];
                m = 1;
            }
            var sl = s.Side(false, 0.5);
            var sr = s.Side(true, 0.5);
            var lowL = s.UvLine(sl, line[m], 0, 0.5, 0.5, 0.5);
            var lowR = s.UvLine(line[m], sr, 0.5, 0.5, 1, 0.5);
            s.Cell(left + "_a", L("rl"), s.ArcIn(0, 0.5), SectorContext.Slice(line, 0, m), SectorContext.Rev(lowL), s.Bottom(0));
            s.Cell(left + "_b", L("ru"), lowL, SectorContext.Slice(line, m, line.Length - 1), s.ArcOut(0.5, 0), s.Top(0));
            s.Cell(right + "_a", R("rl"), s.ArcIn(0.5, 1), s.Bottom(1), SectorContext.Rev(lowR), SectorContext.Rev(SectorContext.Slice(line, 0, m)));
            s.Cell(right + "_b", R("ru"), lowR, s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(SectorContext.Slice(line, m, line.Length - 1)));
        }
        else
        {
            s.Cell(left, L("r"), s.ArcIn(0, 0.5), line, s.ArcOut(0.5, 0), s.Top(0), s.Bottom(0));
            s.Cell(right, R("r"), s.ArcIn(0.5, 1), s.Bottom(1), s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(line));
        }
    }

    private static void Chevrons(SectorContext s, RingPlan plan)
    {
        var b0 = s.Bottom(0);
        var b1 = s.Bottom(1);
        var t = s.Top(0.5);
        var lc = s.UvLine(b0, t, 0, 0, 0.5, 1);
        var rc = s.UvLine(b1, t, 1, 0, 0.5, 1);
        if (plan.SplitFigure)
        {
            var m = lc.Length / 2;
            var chord = s.UvLine(lc[m], rc[m], 0.25, 0.5, 0.75, 0.5);
            var sl = s.Side(false, 0.5);
            var sr = s.Side(true, 0.5);
            s.Cell("chevron_a", null, s.ArcIn(0, 1), SectorContext.Slice(rc, 0, m), SectorContext.Rev(chord), SectorContext.Rev(SectorContext.Slice(lc, 0, m)));
            s.Cell("chevron_b", null, chord, SectorContext.Slice(rc, m, rc.Length - 1), SectorContext.Rev(SectorContext.Slice(lc, m, lc.Length - 1)));
            s.Cell("ground_a", s.MergeLeft("gl"), SectorContext.Slice(lc, 0, m), sl);
            s.Cell("ground_b", s.MergeLeft("gu"), sl, SectorContext.Slice(lc, m, lc.Length - 1), s.ArcOut(0.5, 0), s.Top(0));
            s.Cell("ground_a", s.MergeRight("gl"), b1, sr, SectorContext.Rev(SectorContext.Slice(rc, 0, m)));
            s.Cell("ground_b", s.MergeRight("gu"), sr, s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(SectorContext.Slice(rc, m, rc.Length - 1)));
        }
        else
        {
            s.Cell("chevron", null, s.ArcIn(0, 1), rc, SectorContext.Rev(lc));
            s.Cell("ground", s.MergeLeft("g"), lc, s.ArcOut(0.5, 0), s.Top(0));
            s.Cell("ground", s.MergeRight("g"), b1, s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(rc));
        }
    }

    private static void Diamonds(SectorContext s, RingPlan plan)
    {
        var b = s.Bottom(0.5);
        var t = s.Top(0.5);
        var ln = s.Side(false, 0.5);
        var rn = s.Side(true, 0.5);
        var br = s.UvLine(b, rn, 0.5, 0, 1, 0.5);
        var rt = s.UvLine(rn, t, 1, 0.5, 0.5, 1);
        var tl = s.UvLine(t, ln, 0.5, 1, 0, 0.5);
        var lb = s.UvLine(ln, b, 0, 0.5, 0.5, 0);
        if (plan.SplitFigure)
        {
            var c = s.P(0.5, 0.5);
            var cl = s.UvLine(c, ln, 0.5, 0.5, 0, 0.5);
            var cr = s.UvLine(c, rn, 0.5, 0.5, 1, 0.5);
            s.Cell("diamond_a", null, br, SectorContext.Rev(cr), b);
            s.Cell("diamond_b", null, rt, c, cr);
            s.Cell("diamond_a", null, tl, SectorContext.Rev(cl), c, t);
            s.Cell("diamond_b", null, lb, c, cl);
        }
        else s.Cell("diamond", null, br, rt, tl, lb);
        s.Cell("corner_a", s.MergeLeft("cl"), s.ArcIn(0, 0.5), SectorContext.Rev(lb));
        s.Cell("corner_a", s.MergeRight("cl"), s.ArcIn(0.5, 1), rn, SectorContext.Rev(br));
        s.Cell("corner_b", s.MergeLeft("ch"), SectorContext.Rev(tl), s.ArcOut(0.5, 0), s.Top(0));
        s.Cell("corner_b", s.MergeRight("ch"), rn, s.Top(1), s.ArcOut(1, 0.5), SectorContext.Rev(rt));
    }

    private static void Arcade(SectorContext s, RingPlan plan)
    {
        var h = plan.Height;
        var b0 = s.Bottom(0);
        var b1 = s.Bottom(1);
        var arch = s.Curve(b0, b1, x => (x, h * DetMath.Pow(DetMath.Sin(DetMath.PI * x), 0.75)));
        if (plan.Style == 1)
        {
            const double inset = 0.16;
            var i0 = s.Bottom(inset);
            var i1 = s.Bottom(1 - inset);
            var innerArch = s.Curve(i0, i1, x =>
            {
                var u = inset + (1 - 2 * inset) * x;
                return (u, h * 0.62 * DetMath.Pow(DetMath.Sin(DetMath.PI * x), 0.75));
            });
            s.Cell("lunette", null, s.ArcIn(inset, 1 - inset), SectorContext.Rev(innerArch));
            s.Cell("arch", null, s.ArcIn(0, inset), innerArch, s.ArcIn(1 - inset, 1), SectorContext.Rev(arch));
        }
        else s.Cell("arch", null, s.ArcIn(0, 1), SectorContext.Rev(arch));

        if (plan.SplitGround)
        {
            var vs = h + (1 - h) * 0.45;
            var sl = s.Side(false, vs);
            var sr = s.Side(true, vs);
            var line = s.UvLine(sl, sr, 0, vs, 1, vs);
            s.Cell("ground_a", null, arch, sr, SectorContext.Rev(line));
            s.Cell("ground_b", null, line, s.Top(1), s.ArcOut(1, 0), s.Top(0));
        }
        else s.Cell("ground", null, arch, s.Top(1), s.ArcOut(1, 0), s.Top(0));
    }

    private static void Beads(SectorContext s, RingPlan plan)
    {
        if (plan.SplitFigure)
        {
            var b = s.Bottom(0.5);
            var t = s.Top(0.5);
            s.Cell("beadA", null, s.ArcIn(0, 0.5), t, s.ArcOut(0.5, 0), s.Top(0), s.Bottom(0));
            s.Cell("beadB", null, s.ArcIn(0.5, 1), s.Bottom(1), s.Top(1), s.ArcOut(1, 0.5), b);
        }
        else s.Cell(s.Sector % 2 == 0 ? "beadA" : "beadB", null, s.ArcIn(0, 1), s.Bottom(1), s.Top(1), s.ArcOut(1, 0), s.Top(0), s.Bottom(0));
    }
}
