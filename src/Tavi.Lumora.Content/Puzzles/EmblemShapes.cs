namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Outlines of the emblems, each drawn about a kernel from which every ray meets the outline once
/// (so the emblem can be fanned into facets and the ground cut radially around it).
/// </summary>
internal static class EmblemShapes
{
    public static EmblemPlan Make(EmblemKind kind, double rc, PuzzleRandom rnd)
    {
        var up = DetMath.HALF_PI;
        switch (kind)
        {
            case EmblemKind.Star5: return Star(5, rc * 0.86, rc * 0.36, up, rnd.Chance(0.6) ? 0.42 : 0);
            case EmblemKind.Star7: return Star(7, rc * 0.86, rc * 0.45, up, 0.45);
            case EmblemKind.Star8: return Star(8, rc * 0.86, rc * 0.6, up + DetMath.PI / 8, 0.5);
            case EmblemKind.Star12: return Star(12, rc * 0.86, rc * 0.64, up, 0.55);
            case EmblemKind.Rose5: return Rose(5, rc * 0.84, 0.3, up);
            case EmblemKind.Rose6: return Rose(6, rc * 0.84, 0.28, up);
            case EmblemKind.Lotus: return Lotus(8, rc * 0.86, false);
            case EmblemKind.Tulip: return Lotus(6, rc * 0.86, true);
            case EmblemKind.NordicCross: return Cross(rc, rc * 0.16, -rc * 0.2, nordic: true);
            case EmblemKind.GreekCross: return Cross(rc, rc * 0.2, 0, nordic: false);
            case EmblemKind.Shield: return Shield(rc);
            case EmblemKind.Oval: return Oval(rc);
            case EmblemKind.Wheel: return Wheel(rc * 0.84);
            case EmblemKind.Lozenge: return Lozenge(rc);
            case EmblemKind.Fleur: return Fleur(rc * 0.86);
            default: return Maple(rc * 0.86);
        }
    }

    private static EmblemPlan Star(int n, double rOut, double rIn, double rot, double bevel)
    {
        var pts = new Vec2d[2 * n];
        for (var i = 0; i < 2 * n; i++) pts[i] = Vec2d.Polar(i % 2 == 0 ? rOut : rIn, rot + DetMath.PI * i / n);
        var starts = Enumerable.Range(0, 2 * n).ToArray();
        var tips = Enumerable.Range(0, n).Select(i => 2 * i).ToArray();
        return new EmblemPlan
        {
            Outline = pts,
            CoreScale = bevel,
            FacetStarts = starts,
            FacetSlots = ["star_a", "star_b"],
            CoreSlots = ["starcore"],
            GroundCuts = tips,
        };
    }

    private static EmblemPlan Rose(int petals, double rOut, double depth, double rot)
    {
        const int per = 16;
        var n = petals * per;
        var pts = new Vec2d[n];
        for (var i = 0; i < n; i++)
        {
            // Start at a valley so that petal p spans indices [p*per, (p+1)*per).
            var th = rot + DetMath.PI / petals + DetMath.TAU * i / n;
            var c = Math.Abs(DetMath.Cos(petals * (th - rot) / 2));
            pts[i] = Vec2d.Polar(rOut * (1 - depth * (1 - c)), th);
        }
        var valleys = Enumerable.Range(0, petals).Select(p => p * per).ToArray();
        return new EmblemPlan
        {
            Outline = pts,
            CoreScale = 0.56,
            FacetStarts = valleys,
            FacetSlots = ["petal_a", "petal_b"],
            CoreSplits = valleys,
            CoreSlots = ["inner_a", "inner_b"],
            GroundCuts = valleys.Select(v => v + per / 2).ToArray(),
        };
    }

    private static EmblemPlan Lotus(int petals, double rOut, bool alternate)
    {
        const int per = 16;
        var n = petals * per;
        var pts = new Vec2d[n];
        var rot = DetMath.HALF_PI;
        for (var i = 0; i < n; i++)
        {
            var th = rot + DetMath.PI / petals + DetMath.TAU * i / n;
            var s = Math.Abs(DetMath.Sin(petals * (th - rot) / 2));
            var petal = i / per;
            var len = alternate && petal % 2 == 1 ? 0.78 : 1.0;
            var r = rOut * (0.44 + 0.56 * len * (1 - DetMath.Pow(s, 1.5)));
            pts[i] = Vec2d.Polar(r, th);
        }
        var valleys = Enumerable.Range(0, petals).Select(p => p * per).ToArray();
        var mids = valleys.Select(v => v + per / 2).ToArray();
        return new EmblemPlan
        {
            Outline = pts,
            CoreRadius = rOut * 0.28,
            FacetStarts = valleys.Concat(mids).Order().ToArray(),
            FacetSlots = ["petal_a", "petal_b"],
            CoreSlots = ["heart"],
            GroundCuts = mids,
        };
    }

    private static EmblemPlan Cross(double rc, double w, double kx, bool nordic)
    {
        var k = new Vec2d(kx, 0);
        var reach = rc * 0.86;
        double Arm(double dx, double dy)
        {
            // Longest arm along (dx, dy) from the kernel whose corners stay within reach of the centre.
            var lo = w * 1.5;
            var hi = rc * 2;
            for (var it = 0; it < 40; it++)
            {
                var m = 0.5 * (lo + hi);
                var c1 = k + new Vec2d(dx * m - dy * w, dy * m + dx * w);
                var c2 = k + new Vec2d(dx * m + dy * w, dy * m - dx * w);
                if (Math.Max(c1.Length, c2.Length) <= reach) lo = m; else hi = m;
            }
            return lo;
        }
        var lr = Arm(1, 0);
        var lt = Arm(0, 1);
        var ll = Arm(-1, 0);
        var lb = Arm(0, -1);
        if (!nordic)
        {
            var m = Math.Min(Math.Min(lr, ll), Math.Min(lt, lb));
            lr = lt = ll = lb = m;
        }
        Vec2d[] raw =
        [
            new(lr, 0), new(lr, w), new(w, w), new(w, lt), new(0, lt), new(-w, lt), new(-w, w), new(-ll, w),
            new(-ll, 0), new(-ll, -w), new(-w, -w), new(-w, -lb), new(0, -lb), new(w, -lb), new(w, -w), new(lr, -w),
        ];
        return new EmblemPlan
        {
            Outline = raw.Select(p => p + k).ToArray(),
            Kernel = k,
            CoreScale = 0.5,
            FacetStarts = [2, 6, 10, 14],
            FacetSlots = ["cross_a", "cross_b"],
            CoreSlots = ["crosscore"],
            GroundCuts = [0, 4, 8, 12],
            GroundSlots = ["eground_a", "eground_b"],
        };
    }

    private static EmblemPlan Shield(double rc)
    {
        var a = rc * 0.56;
        var h = rc * 0.58;
        var h2 = rc * 0.8;
        var pts = new List<Vec2d>();
        // Counter-clockwise from the point at the bottom: right flank up, across the top, left flank down.
        const int flank = 14;
        var right = new List<Vec2d>();
        for (var i = 0; i <= flank; i++)
        {
            var t = (double)i / flank;
            var y = -h2 + (h + h2) * t;
            var x = y >= 0 ? a : a * Math.Sqrt(Math.Max(0, 1 - (y / h2) * (y / h2)));
            right.Add(new Vec2d(x, y));
        }
        right[0] = new Vec2d(0, -h2);
        pts.AddRange(right);
        const int top = 6;
        for (var i = 1; i < top; i++) pts.Add(new Vec2d(a - 2 * a * i / top, h + rc * 0.05 * DetMath.Sin(DetMath.PI * i / top)));
        for (var i = flank; i >= 1; i--) pts.Add(new Vec2d(-right[i].X, right[i].Y));
        var topRight = flank;
        var topMid = flank + top / 2;
        var topLeft = flank + top;
        var midRight = flank / 2;
        var midLeft = pts.Count - flank / 2;
        return new EmblemPlan
        {
            Outline = pts.ToArray(),
            Kernel = new Vec2d(0, h * 0.1),
            CoreScale = 0.74,
            FacetStarts = [0, midRight, topRight, topLeft, midLeft],
            FacetSlots = ["bordure_a", "bordure_b"],
            CoreSplits = [0, topMid],
            CoreSlots = ["fieldA", "fieldB"],
            GroundCuts = [0, topRight, topMid, topLeft],
        };
    }

    private static EmblemPlan Oval(double rc)
    {
        const int n = 64;
        var pts = new Vec2d[n];
        for (var i = 0; i < n; i++)
        {
            var th = DetMath.TAU * i / n;
            pts[i] = new Vec2d(rc * 0.5 * DetMath.Cos(th), rc * 0.86 * DetMath.Sin(th));
        }
        return new EmblemPlan
        {
            Outline = pts,
            CoreScale = 0.72,
            FacetStarts = [0, 16, 32, 48],
            FacetSlots = ["bordure_a", "bordure_b"],
            CoreSplits = [16, 48],
            CoreSlots = ["fieldA", "fieldB"],
            GroundCuts = [8, 24, 40, 56],
        };
    }

    private static EmblemPlan Wheel(double r)
    {
        const int spokes = 24;
        const int per = 4;
        var n = spokes * per;
        var pts = new Vec2d[n];
        for (var i = 0; i < n; i++) pts[i] = Vec2d.Polar(r, DetMath.HALF_PI + DetMath.TAU * i / n);
        return new EmblemPlan
        {
            Outline = pts,
            CoreRadius = r * 0.3,
            FacetStarts = Enumerable.Range(0, spokes).Select(i => i * per).ToArray(),
            FacetSlots = ["spokeA", "spokeB"],
            CoreSlots = ["hub"],
            GroundCuts = Enumerable.Range(0, 6).Select(i => i * 16).ToArray(),
        };
    }

    private static EmblemPlan Lozenge(double rc)
    {
        const int per = 12;
        var a = rc * 0.86;
        var b = rc * 0.56;
        Vec2d[] corners = [new(a, 0), new(0, b), new(-a, 0), new(0, -b)];
        var pts = new List<Vec2d>();
        for (var c = 0; c < 4; c++)
            for (var i = 0; i < per; i++)
                pts.Add(Vec2d.Lerp(corners[c], corners[(c + 1) % 4], (double)i / per));
        var half = per / 2;
        return new EmblemPlan
        {
            Outline = pts.ToArray(),
            CoreRadius = rc * 0.4,
            FacetStarts = [half, per + half, 2 * per + half, 3 * per + half],
            FacetSlots = ["lozenge_a", "lozenge_b"],
            CoreSplits = [0, 2 * per],
            CoreSlots = ["globeA", "globeB"],
            GroundCuts = [0, per, 2 * per, 3 * per],
        };
    }

    private static EmblemPlan Fleur(double r)
    {
        // Right half of a fleur-de-lis, from the top of the middle petal clockwise down to the foot:
        // the middle petal, a side petal drooping outwards, the foot.
        (double X, double Y)[] half =
        [
            (0.0, 1.0), (0.12, 0.78), (0.2, 0.55), (0.2, 0.35), (0.14, 0.18), (0.3, 0.3), (0.5, 0.36), (0.72, 0.26),
            (0.86, 0.08), (0.88, -0.12), (0.6, -0.22), (0.4, -0.24), (0.3, -0.3), (0.24, -0.42), (0.12, -0.5), (0.07, -0.66),
        ];
        var (pts, right, left) = Mirrored(half, 0.17, r * 1.05);
        var starts = new List<int> { right(0), right(15), left(15) };
        foreach (var t in new[] { 4, 9, 12 }) { starts.Add(right(t)); starts.Add(left(t)); }
        return new EmblemPlan
        {
            Outline = pts,
            Kernel = new Vec2d(0, (-0.05 - 0.17) * r * 1.05),
            FacetStarts = starts.Distinct().Order().ToArray(),
            FacetSlots = ["fleur_a", "fleur_b"],
            GroundCuts = new[] { right(0), right(9), left(9), right(15) }.Order().ToArray(),
        };
    }

    /// <summary>
    /// A shape symmetric about the y axis from its right half (top point first, clockwise), lowered by
    /// <paramref name="lift"/> and scaled; counter-clockwise, with the indices of each half's points.
    /// </summary>
    private static (Vec2d[] Points, Func<int, int> Right, Func<int, int> Left) Mirrored((double X, double Y)[] half, double lift, double scale)
    {
        var pts = new List<Vec2d>();
        // Right side from the bottom up to the top, then the mirrored left side down.
        for (var i = half.Length - 1; i >= 0; i--) pts.Add(new Vec2d(half[i].X * scale, (half[i].Y - lift) * scale));
        for (var i = 1; i < half.Length; i++) pts.Add(new Vec2d(-half[i].X * scale, (half[i].Y - lift) * scale));
        var n = half.Length;
        return (pts.ToArray(), i => n - 1 - i, i => i == 0 ? n - 1 : n - 1 + i);
    }

    private static EmblemPlan Maple(double r)
    {
        // Right half of a stylised maple leaf, from the top point clockwise down to the stem.
        (double X, double Y)[] half =
        [
            (0.0, 1.0), (0.1, 0.8), (0.22, 0.86), (0.18, 0.48), (0.5, 0.58), (0.84, 0.74), (0.74, 0.48),
            (0.96, 0.42), (0.62, 0.16), (0.7, 0.02), (0.36, 0.02), (0.08, -0.04), (0.06, -0.46),
        ];
        const double lift = 0.27;
        var k = r * 0.98;
        var (pts, right, left) = Mirrored(half, lift, k);
        var starts = new List<int> { right(0), right(12), left(12) };
        foreach (var t in new[] { 3, 5, 8, 9 }) { starts.Add(right(t)); starts.Add(left(t)); }
        var cuts = new List<int> { right(0), right(5), left(5), right(9), left(9), right(12) };
        return new EmblemPlan
        {
            Outline = pts,
            Kernel = new Vec2d(0, (0.25 - lift) * k),
            FacetStarts = starts.Distinct().Order().ToArray(),
            FacetSlots = ["leaf_a", "leaf_b"],
            GroundCuts = cuts.Distinct().Order().ToArray(),
        };
    }
}
