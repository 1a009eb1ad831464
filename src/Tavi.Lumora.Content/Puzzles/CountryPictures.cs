using static Tavi.Lumora.Content.Puzzles.PictureShapes;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Each catalogue country's window: the same subject as its badge, drawn large on the unit disc in
/// that country's own colours. Neighbours in the journey belong to different composition families.
/// </summary>
internal static class CountryPictures
{
    private const int G = GlassPalette.GROUND, G2 = GlassPalette.GROUND2, R = GlassPalette.RED, E = GlassPalette.GREEN,
        Y = GlassPalette.GOLD, W = GlassPalette.PALE, V = GlassPalette.VIOLET, A = GlassPalette.AZURE;

    private static readonly Dictionary<string, Func<CountryPicture>> Table = new(StringComparer.Ordinal)
    {
        ["Britain"] = Britain,
        ["France"] = France,
        ["Iceland"] = Iceland,
        ["Spain"] = Spain,
        ["Germany"] = Germany,
        ["Italy"] = Italy,
        ["Norway"] = Norway,
        ["Sweden"] = Sweden,
        ["Poland"] = Poland,
        ["Finland"] = Finland,
        ["Russia"] = Russia,
        ["Greece"] = Greece,
        ["Egypt"] = Egypt,
        ["Turkey"] = Turkey,
        ["Iran"] = Iran,
        ["India"] = India,
        ["China"] = China,
        ["Japan"] = Japan,
        ["Australia"] = Australia,
        ["Morocco"] = Morocco,
        ["Brazil"] = Brazil,
        ["Peru"] = Peru,
        ["Mexico"] = Mexico,
        ["Canada"] = Canada,
        ["Kenya"] = Kenya,
    };

    /// <summary>The window of a catalogue country, or null for a country without one of its own.</summary>
    public static CountryPicture? For(string? countryTag) =>
        countryTag is not null && Table.TryGetValue(countryTag, out var make) ? make() : null;

    public static IReadOnlyCollection<string> Countries => Table.Keys;

    private static float[] C(float r, float g, float b) => [r, g, b];

    private static PictureLayer L(Func<Vec2d, bool> inside, int role, double tone = 1.0) => new(inside, role, tone);

    private static PictureLayer Cut(Func<Vec2d, bool> inside, int role, double tone = 1.0) => new(inside, role, tone, Cut: true);

    private static PictureLayer Parts(Func<Vec2d, bool> inside, int role, Func<Vec2d, int> part, double tone = 1.0) => new(inside, role, tone, Part: part);

    private static readonly Func<Vec2d, bool> All = _ => true;

    private static double Deg(double d) => d * DetMath.PI / 180;

    // ---- Britain: the Tudor rose, red about white, on royal blue --------------------------------

    private static CountryPicture Britain() => new("Floral", SiteLayout.Crackle,
        [C(0.10f, 0.16f, 0.52f), C(0.06f, 0.10f, 0.34f), C(0.80f, 0.08f, 0.12f), C(0.10f, 0.46f, 0.20f), C(0.96f, 0.70f, 0.16f), C(0.93f, 0.90f, 0.80f), C(0.45f, 0.14f, 0.45f), C(0.25f, 0.45f, 0.85f)],
        C(0.10f, 0.05f, 0.06f), (R, Y, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            for (var i = 0; i < 5; i++)
            {
                var a = DetMath.HALF_PI + Deg(36) + DetMath.TAU * i / 5;
                layers.Add(L(Petal(0, 0, a, 0.92, 0.16, 0.7), E, 0.95));
            }
            for (var i = 0; i < 5; i++)
            {
                var a = DetMath.HALF_PI + DetMath.TAU * i / 5;
                var c = Vec2d.Polar(0.36, a);
                layers.Add(L(Disc(c.X, c.Y, 0.34), R, i % 2 == 0 ? 1.0 : 0.94));
            }
            for (var i = 0; i < 5; i++)
            {
                var a = DetMath.HALF_PI + Deg(36) + DetMath.TAU * i / 5;
                var c = Vec2d.Polar(0.17, a);
                layers.Add(L(Disc(c.X, c.Y, 0.17), W));
            }
            layers.Add(L(Disc(0, 0, 0.12), Y));
            return layers;
        });

    // ---- shared figures ---------------------------------------------------------------------------

    /// <summary>A heater shield: straight sides down to just below the middle, then curving to a point.</summary>
    private static Func<Vec2d, bool> Shield(double halfWidth, double top, double tip)
    {
        var shoulder = top - 0.5 * (top - tip);
        var pts = new List<Vec2d> { new(-halfWidth, top), new(halfWidth, top) };
        for (var i = 0; i <= 16; i++)
        {
            var a = DetMath.HALF_PI * i / 16;
            pts.Add(new Vec2d(halfWidth * DetMath.Cos(a), shoulder - (shoulder - tip) * DetMath.Sin(a)));
        }
        for (var i = 15; i >= 0; i--)
        {
            var a = DetMath.HALF_PI * i / 16;
            pts.Add(new Vec2d(-halfWidth * DetMath.Cos(a), shoulder - (shoulder - tip) * DetMath.Sin(a)));
        }
        return Poly(pts.ToArray());
    }

    private static Func<Vec2d, bool> Scaled(Func<Vec2d, bool> shape, double cx, double cy, double scale) =>
        p => shape(new Vec2d((p.X - cx) / scale, (p.Y - cy) / scale));

    private static Func<Vec2d, int> ScaledPart(Func<Vec2d, int> part, double cx, double cy, double scale) =>
        p => part(new Vec2d((p.X - cx) / scale, (p.Y - cy) / scale));

    /// <summary>A sky in bands from the horizon up, each band its own glass, cut into courses.</summary>
    private static void Sky(List<PictureLayer> layers, params (double From, int Role, double Tone)[] bands)
    {
        foreach (var (from, role, tone) in bands) layers.Add(Cut(Above(from), role, tone));
    }

    // ---- France: the golden fleur-de-lis on an azure shield -----------------------------------

    private static CountryPicture France() => new("Heraldic", SiteLayout.Quarry,
        [C(0.10f, 0.20f, 0.62f), C(0.50f, 0.07f, 0.12f), C(0.78f, 0.10f, 0.14f), C(0.12f, 0.42f, 0.24f), C(0.97f, 0.74f, 0.18f), C(0.92f, 0.88f, 0.74f), C(0.40f, 0.16f, 0.46f), C(0.22f, 0.38f, 0.80f)],
        C(0.09f, 0.05f, 0.08f), (Y, W, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G2) };
            layers.Add(Parts(Shield(0.7, 0.66, -0.86), G, Sides(), 1.0));
            layers.Add(Parts(Minus(Shield(0.6, 0.56, -0.74), Shield(0.0, 0, 0)), G, p => (p.X < 0 ? 0 : 2) + (p.Y < -0.1 ? 1 : 0), 0.92));
            // The lily: a tall middle petal, two petals curling outwards, a band, and the foot.
            layers.Add(L(Petal(0, -0.12, DetMath.HALF_PI, 0.72, 0.15, 0.75), Y));
            foreach (var side in new[] { -1.0, 1.0 })
            {
                // Side petals sweep out and up, then curl down at their tips.
                var a = DetMath.HALF_PI - side * Deg(52);
                layers.Add(L(Petal(side * 0.05, -0.12, a, 0.5, 0.11, 0.7), Y, 0.94));
                var tip = new Vec2d(side * 0.05, -0.12) + Vec2d.Polar(0.46, a);
                layers.Add(L(Petal(tip.X, tip.Y, -DetMath.HALF_PI + side * Deg(20), 0.2, 0.06, 0.8), Y, 0.88));
                layers.Add(L(Petal(side * 0.06, -0.2, -DetMath.HALF_PI + side * Deg(38), 0.26, 0.07), Y, 0.9));
            }
            layers.Add(L(Rect(-0.22, -0.2, 0.22, -0.1), Y, 1.05));
            layers.Add(L(Petal(0, -0.2, -DetMath.HALF_PI, 0.3, 0.07), Y, 0.95));
            return layers;
        });

    // ---- Iceland: a snowflake under the northern lights ---------------------------------------

    private static CountryPicture Iceland() => new("Figure", SiteLayout.Rings,
        [C(0.05f, 0.09f, 0.30f), C(0.08f, 0.16f, 0.40f), C(0.80f, 0.10f, 0.14f), C(0.18f, 0.68f, 0.46f), C(0.95f, 0.74f, 0.22f), C(0.88f, 0.94f, 0.98f), C(0.30f, 0.20f, 0.55f), C(0.55f, 0.76f, 0.94f)],
        C(0.04f, 0.06f, 0.10f), (W, R, G), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Cut(Both(Wave(0.75, 0.08, 3.0, 0.5), Minus(All, Wave(0.45, 0.1, 3.2, 1.2))), E, 0.85));
            layers.Add(Cut(Both(Wave(0.45, 0.1, 3.2, 1.2), Minus(All, Wave(0.28, 0.08, 2.6, 2.0))), V, 0.9));
            for (var i = 0; i < 6; i++)
            {
                var a = DetMath.HALF_PI + DetMath.TAU * i / 6;
                var d = Vec2d.Polar(1, a);
                var tone = i % 2 == 0 ? 1.0 : 0.93;
                layers.Add(L(Bar(d.X * 0.14, d.Y * 0.14, d.X * 0.46, d.Y * 0.46, 0.055), W, tone));
                layers.Add(L(Bar(d.X * 0.46, d.Y * 0.46, d.X * 0.8, d.Y * 0.8, 0.05), W, tone * 0.97));
                foreach (var (at, len) in new[] { (0.4, 0.2), (0.62, 0.15) })
                    foreach (var turn in new[] { -1.0, 1.0 })
                    {
                        var root = d * at;
                        var tip = root + Vec2d.Polar(len, a + turn * Deg(55));
                        layers.Add(L(Bar(root.X, root.Y, tip.X, tip.Y, 0.038), A, 1.0));
                    }
            }
            layers.Add(L(Star(0, 0, 6, 0.2, 0.12, DetMath.HALF_PI), A, 1.05));
            layers.Add(L(Disc(0, 0, 0.07), W));
            return layers;
        });

    // ---- Spain: a golden castle on its hill ---------------------------------------------------

    private static CountryPicture Spain() => new("Scene", SiteLayout.Courses,
        [C(0.16f, 0.38f, 0.80f), C(0.55f, 0.08f, 0.10f), C(0.80f, 0.14f, 0.10f), C(0.42f, 0.46f, 0.16f), C(0.93f, 0.68f, 0.24f), C(0.97f, 0.88f, 0.62f), C(0.55f, 0.30f, 0.20f), C(0.38f, 0.60f, 0.92f)],
        C(0.10f, 0.06f, 0.04f), (R, Y, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            Sky(layers, (-0.2, A, 1.0), (0.35, G, 1.0), (0.7, G, 0.9));
            layers.Add(L(Disc(0.58, 0.55, 0.17), W));
            layers.Add(Cut(Wave(-0.42, 0.06, 2.2, 0.4), E));
            layers.Add(Cut(Wave(-0.7, 0.05, 3.0, 1.4), V, 0.85));
            // The keep and its three towers, each crenellated.
            void Tower(double x0, double x1, double y0, double y1, double tone)
            {
                var w = x1 - x0;
                layers.Add(Parts(Rect(x0, y0, x1, y1), Y, Bands(y0 + 0.5 * (y1 - y0)), tone));
                for (var m = 0; m < 3; m++)
                {
                    var mx = x0 + w * (m * 0.4);
                    layers.Add(L(Rect(mx, y1, mx + w * 0.2, y1 + 0.08), Y, tone * 0.95));
                }
            }
            Tower(-0.5, 0.5, -0.5, 0.05, 0.92);
            Tower(-0.62, -0.32, -0.5, 0.38, 1.0);
            Tower(0.32, 0.62, -0.5, 0.38, 1.0);
            Tower(-0.15, 0.15, 0.05, 0.5, 1.05);
            layers.Add(L(Union(Rect(-0.1, -0.5, 0.1, -0.28), Disc(0, -0.28, 0.1)), G2));
            foreach (var x in new[] { -0.47, 0.47, 0.0 })
            {
                var y = x == 0 ? 0.26 : 0.12;
                layers.Add(L(Union(Rect(x - 0.04, y - 0.08, x + 0.04, y), Disc(x, y, 0.04)), G2, 0.9));
            }
            return layers;
        });

    // ---- Germany: oak leaves and acorns on deep red ---------------------------------------------

    /// <summary>An oak leaf from its stalk along a direction: rounded lobes down both sides.</summary>
    private static Func<Vec2d, bool> OakLeaf(double bx, double by, double angle, double length, double width)
    {
        var (c, s) = (DetMath.Cos(angle), DetMath.Sin(angle));
        return p =>
        {
            double dx = p.X - bx, dy = p.Y - by;
            if (dx * dx + dy * dy >= length * length) return false;
            var u = (dx * c + dy * s) / length;
            if (u <= 0 || u >= 1) return false;
            var v = Math.Abs(-dx * s + dy * c) / width;
            if (v > 1) return false;
            var lobes = 0.72 + 0.28 * DetMath.Cos(DetMath.TAU * 3.5 * u);
            return v <= DetMath.Pow(DetMath.Sin(DetMath.PI * u), 0.6) * lobes;
        };
    }

    private static CountryPicture Germany() => new("Floral", SiteLayout.Crackle,
        [C(0.46f, 0.07f, 0.08f), C(0.24f, 0.14f, 0.08f), C(0.82f, 0.12f, 0.10f), C(0.22f, 0.50f, 0.18f), C(0.96f, 0.72f, 0.14f), C(0.90f, 0.86f, 0.68f), C(0.34f, 0.40f, 0.14f), C(0.30f, 0.42f, 0.70f)],
        C(0.08f, 0.05f, 0.04f), (Y, R, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Parts(Bar(0, -0.86, 0, -0.36, 0.035), G2, Bands(-0.6)));
            foreach (var (a, len, tone) in new[] { (90.0, 1.0, 1.0), (145.0, 0.82, 0.9), (35.0, 0.82, 0.9) })
            {
                var angle = Deg(a);
                var leaf = OakLeaf(0, -0.36, angle, len, 0.27);
                var axis = Vec2d.Polar(1, angle);
                // Each leaf is glazed in two halves either side of its midrib.
                layers.Add(Parts(leaf, E, p => Vec2d.Cross(axis, new Vec2d(p.X, p.Y + 0.36)) < 0 ? 0 : 1, tone));
            }
            foreach (var side in new[] { -1.0, 1.0 })
            {
                layers.Add(L(Ellipse(side * 0.26, -0.62, 0.1, 0.14), Y, 0.95));
                layers.Add(L(Both(Disc(side * 0.26, -0.53, 0.11), Above(-0.55)), G2, 1.1));
            }
            return layers;
        });

    // ---- Italy: the white star over the cogwheel, between olive and oak ------------------------

    private static CountryPicture Italy() => new("Figure", SiteLayout.Rings,
        [C(0.06f, 0.36f, 0.20f), C(0.04f, 0.24f, 0.14f), C(0.80f, 0.12f, 0.14f), C(0.38f, 0.62f, 0.24f), C(0.94f, 0.72f, 0.24f), C(0.94f, 0.93f, 0.88f), C(0.42f, 0.20f, 0.40f), C(0.68f, 0.74f, 0.80f)],
        C(0.05f, 0.07f, 0.05f), (R, W, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            foreach (var side in new[] { -1.0, 1.0 })
                for (var k = 0; k < 6; k++)
                {
                    var a = Deg(-90 + side * (35 + 22 * k));
                    var at = Vec2d.Polar(0.8, a);
                    layers.Add(L(Petal(at.X, at.Y, a + side * Deg(100), 0.2, 0.06), E, k % 2 == 0 ? 1.0 : 0.9));
                }
            layers.Add(Parts(Polar(0, 0, a => 0.6 + (DetMath.Cos(10 * a) > 0 ? 0.09 : 0)), A, Sectors(0, 0, 10, Deg(9))));
            layers.Add(L(Disc(0, 0, 0.5), G2, 1.1));
            layers.Add(Parts(Star(0, 0, 5, 0.56, 0.23), R, Sectors(0, 0, 5, DetMath.HALF_PI - Deg(36))));
            layers.Add(Parts(Star(0, 0, 5, 0.47, 0.19), W, Sectors(0, 0, 5, DetMath.HALF_PI - Deg(36))));
            layers.Add(L(Rect(-0.42, -0.82, 0.42, -0.7), R, 0.95));
            return layers;
        });

    // ---- Norway: a longship under the fjord's mountains -----------------------------------------

    private static CountryPicture Norway() => new("Scene", SiteLayout.Courses,
        [C(0.10f, 0.18f, 0.46f), C(0.05f, 0.28f, 0.42f), C(0.80f, 0.10f, 0.14f), C(0.16f, 0.40f, 0.30f), C(0.74f, 0.48f, 0.18f), C(0.93f, 0.94f, 0.96f), C(0.28f, 0.26f, 0.50f), C(0.36f, 0.56f, 0.82f)],
        C(0.04f, 0.06f, 0.09f), (R, W, G), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            Sky(layers, (0.1, A, 0.95), (0.45, G, 1.0));
            layers.Add(Cut(Poly(-1.1, -0.1, -0.75, 0.5, -0.45, 0.12, -0.1, 0.62, 0.3, 0.05, 0.7, 0.48, 1.1, 0.0, 1.1, -0.3, -1.1, -0.3), V));
            layers.Add(L(Poly(-0.86, 0.32, -0.75, 0.5, -0.64, 0.36, -0.72, 0.38), W));
            layers.Add(L(Poly(-0.24, 0.44, -0.1, 0.62, 0.06, 0.42, -0.06, 0.46), W));
            layers.Add(L(Poly(0.56, 0.33, 0.7, 0.48, 0.84, 0.3, 0.7, 0.36), W));
            layers.Add(Cut(Wave(-0.12, 0.03, 6, 0), G2));
            // The hull, its dragon prow and curled stern, shields along the rail, the striped sail.
            layers.Add(Parts(Poly(-0.78, 0.08, -0.66, -0.06, -0.5, -0.3, 0.5, -0.3, 0.66, -0.06, 0.82, 0.16, 0.74, 0.18, 0.6, -0.1, -0.6, -0.1, -0.7, 0.1), Y, Sectors(0, -0.1, 3, DetMath.PI)));
            layers.Add(L(Disc(0.8, 0.2, 0.06), Y, 0.9));
            layers.Add(L(Disc(-0.75, 0.12, 0.05), Y, 0.9));
            for (var k = 0; k < 6; k++) layers.Add(L(Disc(-0.45 + 0.18 * k, -0.16, 0.055), k % 2 == 0 ? R : W, 0.95));
            layers.Add(L(Rect(-0.02, -0.1, 0.02, 0.7), Y, 0.8));
            for (var k = 0; k < 5; k++)
                layers.Add(L(Rect(-0.36 + 0.144 * k, 0.02, -0.36 + 0.144 * (k + 1), 0.6), k % 2 == 0 ? R : W, k % 2 == 0 ? 1.0 : 0.96));
            return layers;
        });

    // ---- Sweden: three golden crowns on blue ----------------------------------------------------

    private static readonly Func<Vec2d, bool> CrownPoints = Poly(-0.5, 0, -0.5, 0.05, -0.44, 0.44, -0.24, 0.12, 0, 0.56, 0.24, 0.12, 0.44, 0.44, 0.5, 0.05, 0.5, 0);

    private static CountryPicture Sweden() => new("Figure", SiteLayout.Rings,
        [C(0.06f, 0.26f, 0.60f), C(0.04f, 0.16f, 0.42f), C(0.76f, 0.10f, 0.14f), C(0.10f, 0.44f, 0.30f), C(0.98f, 0.76f, 0.14f), C(0.92f, 0.90f, 0.78f), C(0.36f, 0.20f, 0.52f), C(0.30f, 0.52f, 0.86f)],
        C(0.05f, 0.06f, 0.10f), (Y, W, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Cut(Ring(0, 0, 0.9, 1.1), G2));
            foreach (var (x, y) in new[] { (-0.4, 0.22), (0.4, 0.22), (0.0, -0.42) })
            {
                const double size = 0.6;
                layers.Add(L(Scaled(CrownPoints, x, y, size), Y));
                foreach (var px in new[] { -0.44, 0.0, 0.44 })
                    layers.Add(L(Disc(x + px * size, y + (px == 0 ? 0.6 : 0.48) * size, 0.045), Y, 1.05));
                layers.Add(L(Rect(x - 0.5 * size, y - 0.24 * size, x + 0.5 * size, y), Y, 0.9));
                foreach (var px in new[] { -0.3, 0.0, 0.3 })
                    layers.Add(L(Disc(x + px * size, y - 0.12 * size, 0.035), px == 0 ? R : A));
            }
            return layers;
        });

    // ---- Poland: the crowned white eagle on a red shield --------------------------------------

    private static CountryPicture Poland() => new("Heraldic", SiteLayout.Quarry,
        [C(0.12f, 0.14f, 0.36f), C(0.08f, 0.09f, 0.24f), C(0.80f, 0.08f, 0.14f), C(0.12f, 0.40f, 0.26f), C(0.96f, 0.74f, 0.18f), C(0.95f, 0.95f, 0.92f), C(0.40f, 0.16f, 0.40f), C(0.26f, 0.40f, 0.76f)],
        C(0.06f, 0.05f, 0.08f), (R, W, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Parts(Shield(0.72, 0.72, -0.86), R, p => (p.X < 0 ? 0 : 2) + (p.Y < -0.05 ? 1 : 0)));
            // Wings raised, their lower edge feathered.
            var wing = Mirrored(0.1, 0.22, 0.28, 0.5, 0.5, 0.56, 0.64, 0.4, 0.62, 0.1, 0.54, -0.04, 0.48, 0.08, 0.42, -0.12, 0.34, 0.0, 0.26, -0.18, 0.1, -0.05);
            layers.Add(Parts(Both(wing, p => Math.Abs(p.X) > 0.1), W, p => (p.X < 0 ? 0 : 2) + (Math.Abs(p.X) > 0.4 ? 1 : 0)));
            layers.Add(L(Ellipse(0, -0.06, 0.14, 0.3), W, 0.95));
            layers.Add(L(Mirrored(0.1, -0.28, 0.26, -0.62, 0.16, -0.56, 0.08, -0.66, 0, -0.6), W, 0.9));
            layers.Add(L(Disc(0.02, 0.32, 0.1), W));
            layers.Add(L(Poly(0.1, 0.34, 0.2, 0.31, 0.1, 0.27), Y));
            layers.Add(L(Poly(-0.1, 0.4, 0.14, 0.4, 0.16, 0.54, 0.08, 0.46, 0.02, 0.56, -0.04, 0.46, -0.12, 0.54), Y));
            foreach (var side in new[] { -1.0, 1.0 })
                layers.Add(L(Poly(side * 0.1, -0.3, side * 0.22, -0.42, side * 0.16, -0.44, side * 0.06, -0.34), Y, 0.95));
            return layers;
        });

    // ---- Finland: a snowy spruce under a northern sky ------------------------------------------

    private static CountryPicture Finland() => new("Figure", SiteLayout.Crackle,
        [C(0.08f, 0.18f, 0.50f), C(0.14f, 0.30f, 0.62f), C(0.48f, 0.26f, 0.12f), C(0.06f, 0.36f, 0.22f), C(0.96f, 0.86f, 0.52f), C(0.92f, 0.95f, 0.98f), C(0.04f, 0.26f, 0.18f), C(0.40f, 0.60f, 0.88f)],
        C(0.04f, 0.06f, 0.09f), (W, A, G), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            Sky(layers, (-0.3, G2, 1.0), (0.3, G, 1.0));
            layers.Add(L(Disc(-0.55, 0.55, 0.12), Y));
            foreach (var (x, y) in new[] { (0.55, 0.62), (0.7, 0.25), (-0.7, 0.15), (0.38, 0.82) })
                layers.Add(L(Star(x, y, 4, 0.07, 0.025), W));
            layers.Add(Cut(Wave(-0.5, 0.06, 2.5, 0.8), W, 0.95));
            layers.Add(L(Rect(-0.06, -0.72, 0.06, -0.5), R));
            for (var t = 0; t < 5; t++)
            {
                var y0 = -0.55 + 0.27 * t;
                var half = 0.56 - 0.1 * t;
                var tier = Poly(-half, y0, half, y0, 0.08, y0 + 0.42, -0.08, y0 + 0.42);
                layers.Add(Parts(tier, t % 2 == 0 ? E : V, Sides(), 1.0));
                layers.Add(L(Both(Poly(-half, y0, -half + 0.16, y0 + 0.07, half - 0.16, y0 + 0.07, half, y0), Below(y0 + 0.04)), W, 0.98));
            }
            layers.Add(L(Poly(-0.1, 0.6, 0.1, 0.6, 0, 0.9), E));
            return layers;
        });

    // ---- Russia: onion domes against the evening ------------------------------------------------

    /// <summary>An onion dome standing on a point: widest a third of the way up, drawn to a point.</summary>
    private static Func<Vec2d, bool> Onion(double cx, double baseY, double halfWidth, double height)
    {
        var pts = new List<Vec2d>();
        for (var i = 0; i <= 24; i++)
        {
            var t = i / 24.0;
            var w = halfWidth * DetMath.Pow(DetMath.Sin(DetMath.PI * (0.22 + 0.78 * t)), 0.9) / 0.95;
            pts.Add(new Vec2d(cx + w, baseY + height * t));
        }
        for (var i = 23; i >= 0; i--)
        {
            var t = i / 24.0;
            var w = halfWidth * DetMath.Pow(DetMath.Sin(DetMath.PI * (0.22 + 0.78 * t)), 0.9) / 0.95;
            pts.Add(new Vec2d(cx - w, baseY + height * t));
        }
        return Poly(pts.ToArray());
    }

    private static CountryPicture Russia() => new("Scene", SiteLayout.Courses,
        [C(0.12f, 0.16f, 0.46f), C(0.22f, 0.10f, 0.20f), C(0.80f, 0.12f, 0.12f), C(0.08f, 0.50f, 0.36f), C(0.96f, 0.72f, 0.18f), C(0.93f, 0.91f, 0.86f), C(0.50f, 0.28f, 0.56f), C(0.30f, 0.44f, 0.76f)],
        C(0.06f, 0.05f, 0.09f), (Y, R, G), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            Sky(layers, (-0.6, V, 0.9), (-0.2, A, 1.0), (0.35, G, 1.0));
            layers.Add(Cut(Wave(-0.62, 0.03, 3, 0), W, 0.92));
            layers.Add(Parts(Rect(-0.7, -0.66, 0.7, -0.12), W, Sectors(0, -0.2, 4, 0), 1.0));
            for (var k = 0; k < 5; k++)
            {
                var x = -0.56 + 0.28 * k;
                layers.Add(L(Union(Rect(x - 0.05, -0.55, x + 0.05, -0.36), Disc(x, -0.36, 0.05)), G2));
            }
            foreach (var (x, w, h, y0, role) in new[] { (-0.5, 0.16, 0.36, 0.12, E), (0.5, 0.16, 0.36, 0.12, A), (0.0, 0.24, 0.5, 0.32, Y), (-0.26, 0.12, 0.26, 0.0, R), (0.26, 0.12, 0.26, 0.0, R) })
            {
                layers.Add(L(Rect(x - w * 0.7, -0.12, x + w * 0.7, y0), W, 0.95));
                layers.Add(Parts(Onion(x, y0, w, h), role, Sides(x)));
                layers.Add(L(Rect(x - 0.012, y0 + h, x + 0.012, y0 + h + 0.1), Y, 1.05));
            }
            return layers;
        });

    // ---- Greece: a marble Ionic column in a laurel wreath on Aegean blue -----------------------

    private static CountryPicture Greece() => new("Figure", SiteLayout.Crackle,
        [C(0.08f, 0.26f, 0.66f), C(0.05f, 0.18f, 0.48f), C(0.72f, 0.30f, 0.14f), C(0.30f, 0.52f, 0.24f), C(0.95f, 0.74f, 0.26f), C(0.94f, 0.93f, 0.88f), C(0.44f, 0.30f, 0.50f), C(0.30f, 0.56f, 0.88f)],
        C(0.05f, 0.06f, 0.10f), (W, A, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Cut(Ring(0, 0, 0.86, 1.2), G2));
            foreach (var side in new[] { -1.0, 1.0 })
                for (var k = 0; k < 7; k++)
                {
                    var a = Deg(-90 + side * (30 + 20 * k));
                    var at = Vec2d.Polar(0.74, a);
                    layers.Add(L(Petal(at.X, at.Y, a + side * Deg(105), 0.2, 0.06), E, k % 2 == 0 ? 1.0 : 0.9));
                }
            layers.Add(L(Rect(-0.34, -0.72, 0.34, -0.6), W, 0.9));
            layers.Add(L(Rect(-0.26, -0.6, 0.26, -0.52), W, 0.96));
            layers.Add(Parts(Rect(-0.18, -0.52, 0.18, 0.42), W, p => (int)Math.Floor((p.X + 0.18) / 0.09) * 2 + (p.Y > -0.05 ? 1 : 0)));
            layers.Add(L(Rect(-0.3, 0.42, 0.3, 0.5), W, 0.95));
            layers.Add(L(Rect(-0.36, 0.5, 0.36, 0.58), W, 0.9));
            foreach (var side in new[] { -1.0, 1.0 })
            {
                layers.Add(L(Disc(side * 0.3, 0.38, 0.11), W, 1.0));
                layers.Add(L(Disc(side * 0.3, 0.38, 0.045), Y));
            }
            return layers;
        });

    // ---- Egypt: the pyramids under the desert sun -----------------------------------------------

    private static CountryPicture Egypt() => new("Scene", SiteLayout.Courses,
        [C(0.14f, 0.24f, 0.58f), C(0.92f, 0.58f, 0.22f), C(0.66f, 0.36f, 0.16f), C(0.26f, 0.46f, 0.18f), C(0.92f, 0.74f, 0.42f), C(0.98f, 0.90f, 0.62f), C(0.54f, 0.30f, 0.40f), C(0.16f, 0.42f, 0.70f)],
        C(0.10f, 0.07f, 0.04f), (Y, A, R), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            Sky(layers, (-0.3, G2, 1.0), (0.05, G2, 0.85), (0.3, V, 0.95), (0.6, G, 1.0));
            layers.Add(L(Disc(0.5, 0.42, 0.18), W));
            layers.Add(Cut(Wave(-0.38, 0.04, 2.6, 0.6), Y, 0.86));
            void Pyramid(double cx, double baseY, double half, double height, double tone)
            {
                layers.Add(Parts(Poly(cx - half, baseY, cx + 0.15 * half, baseY, cx, baseY + height), Y, Bands(baseY + 0.5 * height), tone));
                layers.Add(Parts(Poly(cx + 0.15 * half, baseY, cx + half, baseY, cx, baseY + height), R, Bands(baseY + 0.5 * height), tone));
            }
            Pyramid(0.55, -0.4, 0.32, 0.34, 0.9);
            Pyramid(-0.5, -0.45, 0.4, 0.46, 0.95);
            Pyramid(0.02, -0.5, 0.6, 0.72, 1.0);
            layers.Add(Cut(Wave(-0.62, 0.04, 4, 0.3), A));
            layers.Add(Cut(Wave(-0.82, 0.03, 3, 1.5), Y, 0.8));
            return layers;
        });

    // ---- Turkey: a red tulip under the crescent and star ---------------------------------------

    private static CountryPicture Turkey() => new("Floral", SiteLayout.Crackle,
        [C(0.08f, 0.18f, 0.56f), C(0.05f, 0.12f, 0.38f), C(0.84f, 0.10f, 0.12f), C(0.14f, 0.52f, 0.40f), C(0.96f, 0.74f, 0.22f), C(0.95f, 0.94f, 0.90f), C(0.58f, 0.06f, 0.10f), C(0.16f, 0.58f, 0.68f)],
        C(0.09f, 0.05f, 0.05f), (R, W, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(L(Minus(Disc(-0.08, 0.74, 0.13), Disc(-0.04, 0.74, 0.105)), W));
            layers.Add(L(Star(0.13, 0.74, 5, 0.07, 0.028, Deg(0)), W));
            layers.Add(Parts(Bar(0, -0.84, 0, -0.4, 0.035), E, Bands(-0.62), 0.9));
            foreach (var side in new[] { -1.0, 1.0 })
                layers.Add(Parts(Petal(side * 0.02, -0.84, DetMath.HALF_PI + side * Deg(34), 0.78, 0.13, 0.9), A, Bands(-0.5), 0.95));
            // Three petals: the middle one upright, the two outer leaning out to points.
            foreach (var side in new[] { -1.0, 1.0 })
                layers.Add(Parts(Petal(side * 0.05, -0.42, DetMath.HALF_PI + side * Deg(19), 0.92, 0.22, 0.7), R, Bands(0.0), 0.9));
            layers.Add(Parts(Petal(0, -0.42, DetMath.HALF_PI, 0.96, 0.24, 0.6), R, Bands(0.0), 1.05));
            layers.Add(L(Ellipse(0, -0.36, 0.2, 0.1), V));
            return layers;
        });

    // ---- Iran: a twelve-pointed rosette in a field of tilework stars ---------------------------

    private static CountryPicture Iran() => new("Tiling", SiteLayout.Rings,
        [C(0.06f, 0.16f, 0.52f), C(0.04f, 0.10f, 0.34f), C(0.72f, 0.16f, 0.16f), C(0.12f, 0.48f, 0.36f), C(0.96f, 0.74f, 0.22f), C(0.94f, 0.92f, 0.84f), C(0.36f, 0.18f, 0.44f), C(0.12f, 0.62f, 0.72f)],
        C(0.06f, 0.05f, 0.08f), (A, Y, G2), () =>
        {
            const double cell = 0.34;
            var rowH = cell * Math.Sqrt(3) / 2;
            Vec2d Nearest(Vec2d p)
            {
                var j = Math.Round(p.Y / rowH);
                var off = ((long)j & 1) != 0 ? 0.5 * cell : 0;
                var i = Math.Round((p.X - off) / cell);
                return new Vec2d(i * cell + off, j * rowH);
            }
            int Index(Vec2d p)
            {
                var c = Nearest(p);
                return (int)(Math.Round(c.X / cell * 2) + 20) * 40 + (int)(Math.Round(c.Y / rowH) + 20);
            }
            var hexStar = Star(0, 0, 6, 0.15, 0.09, DetMath.HALF_PI);
            var layers = new List<PictureLayer> { Parts(All, G, Index) };
            layers.Add(Parts(p => { var c = Nearest(p); return hexStar(p - c); }, A, Index));
            layers.Add(Parts(p => (p - Nearest(p)).Length < 0.04, Y, Index));
            layers.Add(Parts(Disc(0, 0, 0.66), G2, Sectors(0, 0, 12, 0)));
            layers.Add(Parts(Star(0, 0, 12, 0.64, 0.46, 0), A, Sectors(0, 0, 12, Deg(-15))));
            layers.Add(Parts(Star(0, 0, 12, 0.5, 0.34, Deg(15)), W, Sectors(0, 0, 12, 0), 0.95));
            layers.Add(Parts(Star(0, 0, 12, 0.34, 0.24, 0), Y, Sectors(0, 0, 6, 0)));
            layers.Add(L(Star(0, 0, 6, 0.16, 0.1, DetMath.HALF_PI), R));
            return layers;
        });

    // ---- India: a pink lotus before a saffron halo ----------------------------------------------

    private static CountryPicture India() => new("Floral", SiteLayout.Crackle,
        [C(0.06f, 0.26f, 0.30f), C(0.04f, 0.18f, 0.34f), C(0.96f, 0.62f, 0.70f), C(0.16f, 0.52f, 0.24f), C(0.98f, 0.60f, 0.14f), C(0.98f, 0.90f, 0.78f), C(0.84f, 0.30f, 0.52f), C(0.12f, 0.32f, 0.62f)],
        C(0.06f, 0.07f, 0.06f), (Y, E, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Parts(Disc(0, 0.08, 0.62), Y, Sectors(0, 0.08, 8, 0), 0.92));
            layers.Add(Parts(Disc(0, 0.08, 0.42), Y, Sectors(0, 0.08, 4, Deg(45)), 1.05));
            layers.Add(Cut(Below(-0.5), G2));
            layers.Add(L(Ellipse(-0.52, -0.62, 0.3, 0.1), E));
            layers.Add(L(Ellipse(0.55, -0.66, 0.28, 0.09), E, 0.9));
            foreach (var (a, len, role, tone) in new[] { (165.0, 0.5, V, 0.9), (15.0, 0.5, V, 0.9), (135.0, 0.64, V, 1.0), (45.0, 0.64, V, 1.0), (112.0, 0.72, R, 0.95), (68.0, 0.72, R, 0.95), (90.0, 0.76, R, 1.05) })
                layers.Add(Parts(Petal(0, -0.42, Deg(a), len, 0.15, 0.75), role, p => p.Y > -0.05 ? 1 : 0, tone));
            layers.Add(L(Ellipse(0, -0.44, 0.34, 0.07), E, 1.1));
            return layers;
        });

    // ---- China: a pagoda among blue mountains at dusk ------------------------------------------

    private static CountryPicture China() => new("Scene", SiteLayout.Courses,
        [C(0.94f, 0.62f, 0.22f), C(0.86f, 0.40f, 0.16f), C(0.82f, 0.12f, 0.10f), C(0.08f, 0.44f, 0.36f), C(0.98f, 0.80f, 0.30f), C(0.96f, 0.90f, 0.70f), C(0.30f, 0.34f, 0.56f), C(0.18f, 0.44f, 0.56f)],
        C(0.10f, 0.05f, 0.04f), (R, Y, E), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            Sky(layers, (0.2, G2, 1.0), (0.55, G2, 0.85));
            layers.Add(L(Disc(-0.5, 0.5, 0.14), W));
            layers.Add(Cut(Union(Ellipse(-0.7, -0.2, 0.22, 0.62), Ellipse(0.72, -0.25, 0.24, 0.58), Ellipse(-0.95, -0.3, 0.2, 0.4)), V));
            layers.Add(Cut(Union(Ellipse(-0.45, -0.45, 0.22, 0.4), Ellipse(0.48, -0.5, 0.2, 0.38)), A));
            layers.Add(Cut(Below(-0.66), A, 0.8));
            for (var t = 0; t < 4; t++)
            {
                var y0 = -0.66 + 0.3 * t;
                var half = 0.2 - 0.03 * t;
                layers.Add(Parts(Rect(-half, y0, half, y0 + 0.18), R, Sides(), 1.0 - 0.04 * t));
                var eave = half + 0.16;
                layers.Add(Parts(Poly(-eave - 0.06, y0 + 0.28, -eave, y0 + 0.2, -half * 0.6, y0 + 0.3, half * 0.6, y0 + 0.3, eave, y0 + 0.2, eave + 0.06, y0 + 0.28, half * 0.7, y0 + 0.2, -half * 0.7, y0 + 0.2), E, Sides()));
                layers.Add(L(Rect(-0.05, y0, 0.05, y0 + 0.12), Y, 0.9));
            }
            layers.Add(L(Poly(-0.04, 0.54, 0.04, 0.54, 0, 0.74), Y));
            return layers;
        });

    // ---- Japan: cherry blossom on a branch at dusk ---------------------------------------------

    private static CountryPicture Japan() => new("Floral", SiteLayout.Crackle,
        [C(0.16f, 0.18f, 0.42f), C(0.30f, 0.17f, 0.12f), C(0.88f, 0.38f, 0.56f), C(0.36f, 0.56f, 0.26f), C(0.96f, 0.78f, 0.30f), C(0.98f, 0.82f, 0.87f), C(0.36f, 0.24f, 0.48f), C(0.30f, 0.40f, 0.70f)],
        C(0.07f, 0.05f, 0.08f), (R, W, G), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Cut(Below(-0.45), V, 0.9));
            var branch = Union(Bar(-1.1, -0.6, -0.2, -0.1, 0.06), Bar(-0.2, -0.1, 0.5, 0.3, 0.05), Bar(0.5, 0.3, 1.1, 0.42, 0.04), Bar(-0.2, -0.1, 0.1, -0.5, 0.035), Bar(0.3, 0.18, 0.2, 0.62, 0.03));
            layers.Add(Parts(branch, G2, p => (int)Math.Floor((p.X + 1.2) / 0.3)));
            foreach (var (x, y, r, turn) in new[] { (0.0, 0.08, 0.42, 0.0), (-0.58, -0.42, 0.26, 0.3), (0.6, 0.42, 0.27, 0.7), (0.12, 0.68, 0.18, 0.2), (0.3, -0.52, 0.22, 0.5), (-0.6, 0.34, 0.2, 0.1) })
            {
                for (var k = 0; k < 5; k++)
                {
                    var a = DetMath.HALF_PI + turn + DetMath.TAU * k / 5;
                    var tip = new Vec2d(x, y) + Vec2d.Polar(r * 1.02, a);
                    layers.Add(L(Minus(Petal(x, y, a, r, r * 0.42, 0.55), Disc(tip.X, tip.Y, r * 0.14)), W, k % 2 == 0 ? 1.0 : 0.95));
                }
                layers.Add(L(Disc(x, y, r * 0.24), R));
                // Stamens on the heart's edge, so that no petal encloses one.
                for (var k = 0; k < 5; k++)
                {
                    var d = new Vec2d(x, y) + Vec2d.Polar(r * 0.27, DetMath.HALF_PI + turn + DetMath.TAU * (k + 0.5) / 5);
                    layers.Add(L(Disc(d.X, d.Y, Math.Max(0.03, r * 0.08)), Y));
                }
            }
            return layers;
        });

    // ---- Australia: the Southern Cross over the red centre -------------------------------------

    private static CountryPicture Australia() => new("Figure", SiteLayout.Rings,
        [C(0.06f, 0.10f, 0.34f), C(0.10f, 0.16f, 0.44f), C(0.74f, 0.30f, 0.12f), C(0.18f, 0.46f, 0.22f), C(0.97f, 0.76f, 0.16f), C(0.95f, 0.95f, 0.96f), C(0.52f, 0.20f, 0.12f), C(0.28f, 0.44f, 0.80f)],
        C(0.05f, 0.05f, 0.08f), (Y, E, G), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Cut(Above(0.2), G2, 0.95));
            layers.Add(Cut(Wave(-0.5, 0.02, 3, 0), R));
            layers.Add(Parts(Union(Ellipse(0.05, -0.5, 0.5, 0.16), Rect(-0.45, -0.62, 0.55, -0.5)), V, Sides(0.05)));
            foreach (var (x, y, r, n) in new[] { (0.02, 0.66, 0.21, 7), (0.02, -0.16, 0.23, 7), (-0.48, 0.28, 0.2, 7), (0.46, 0.4, 0.18, 7), (0.26, 0.1, 0.1, 5) })
                layers.Add(Parts(Star(x, y, n, r, r * 0.45), W, Sectors(x, y, 2, 0)));
            return layers;
        });

    // ---- Morocco: an eight-pointed star amid zellige tiles --------------------------------------

    private static CountryPicture Morocco() => new("Tiling", SiteLayout.Quarry,
        [C(0.70f, 0.30f, 0.16f), C(0.46f, 0.16f, 0.10f), C(0.76f, 0.12f, 0.12f), C(0.06f, 0.46f, 0.30f), C(0.96f, 0.70f, 0.20f), C(0.95f, 0.90f, 0.78f), C(0.40f, 0.16f, 0.30f), C(0.10f, 0.24f, 0.56f)],
        C(0.09f, 0.06f, 0.04f), (E, Y, G2), () =>
        {
            const double cell = 0.38;
            Vec2d Centre(Vec2d p) => new(Math.Round(p.X / cell) * cell, Math.Round(p.Y / cell) * cell);
            int Index(Vec2d p)
            {
                var c = Centre(p);
                return (int)(Math.Round(c.X / cell) + 20) * 40 + (int)(Math.Round(c.Y / cell) + 20);
            }
            var star = Union(Rect(-0.12, -0.12, 0.12, 0.12), Turn(Rect(-0.12, -0.12, 0.12, 0.12), Deg(45)));
            var layers = new List<PictureLayer> { Parts(All, G, Index) };
            layers.Add(Parts(p => star(p - Centre(p)), E, Index));
            layers.Add(Parts(p => (p - Centre(p)).Length < 0.06, W, Index));
            layers.Add(Parts(Disc(0, 0, 0.68), G2, Sectors(0, 0, 8, Deg(22.5))));
            var big = Union(Rect(-0.44, -0.44, 0.44, 0.44), Turn(Rect(-0.44, -0.44, 0.44, 0.44), Deg(45)));
            layers.Add(Parts(big, E, Sectors(0, 0, 8, 0)));
            var mid = Union(Rect(-0.3, -0.3, 0.3, 0.3), Turn(Rect(-0.3, -0.3, 0.3, 0.3), Deg(45)));
            layers.Add(Parts(mid, W, Sectors(0, 0, 8, Deg(22.5)), 0.95));
            var core = Union(Rect(-0.17, -0.17, 0.17, 0.17), Turn(Rect(-0.17, -0.17, 0.17, 0.17), Deg(45)));
            layers.Add(L(core, R));
            layers.Add(L(Disc(0, 0, 0.07), Y));
            return layers;
        });

    // ---- Brazil: the golden lozenge and the starry blue globe ----------------------------------

    private static CountryPicture Brazil() => new("Figure", SiteLayout.Crackle,
        [C(0.04f, 0.46f, 0.22f), C(0.03f, 0.32f, 0.16f), C(0.80f, 0.16f, 0.12f), C(0.20f, 0.60f, 0.20f), C(0.98f, 0.80f, 0.10f), C(0.96f, 0.96f, 0.92f), C(0.30f, 0.20f, 0.50f), C(0.08f, 0.20f, 0.58f)],
        C(0.04f, 0.07f, 0.05f), (Y, A, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Parts(Poly(-0.9, 0, 0, 0.62, 0.9, 0, 0, -0.62), Y, p => (p.X < -0.3 ? 0 : p.X < 0 ? 1 : p.X < 0.3 ? 2 : 3) * 2 + (p.Y > 0 ? 1 : 0)));
            layers.Add(Parts(Disc(0, 0, 0.42), A, p => p.Y > -0.02 - 0.25 * p.X ? 1 : 0));
            var band = Both(Ring(-0.5, -0.95, 0.98, 1.1), Disc(0, 0, 0.42));
            layers.Add(Parts(band, W, Sides(), 0.95));
            foreach (var (x, y, r) in new[] { (-0.16, -0.2, 0.05), (0.1, -0.26, 0.045), (0.2, -0.08, 0.04), (-0.04, -0.3, 0.035), (0.24, 0.2, 0.04), (-0.22, 0.26, 0.035) })
                layers.Add(L(Star(x, y, 5, r, r * 0.42), W));
            return layers;
        });

    // ---- Peru: Inti, the golden sun, on Andean red ---------------------------------------------

    private static CountryPicture Peru() => new("Radiant", SiteLayout.Rings,
        [C(0.58f, 0.08f, 0.10f), C(0.40f, 0.06f, 0.08f), C(0.82f, 0.14f, 0.12f), C(0.10f, 0.44f, 0.30f), C(0.97f, 0.70f, 0.14f), C(0.98f, 0.88f, 0.54f), C(0.40f, 0.16f, 0.40f), C(0.14f, 0.42f, 0.66f)],
        C(0.09f, 0.05f, 0.04f), (Y, A, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Cut(Ring(0, 0, 0.84, 1.2), G2));
            // Sixteen rays, straight and wavy in turn, each its own piece.
            for (var k = 0; k < 16; k++)
            {
                var a = DetMath.HALF_PI + DetMath.TAU * k / 16;
                if (k % 2 == 0) layers.Add(L(Petal(Vec2d.Polar(0.3, a).X, Vec2d.Polar(0.3, a).Y, a, 0.5, 0.075, 0.3), Y, 1.0));
                else
                {
                    var (c, s) = (DetMath.Cos(a), DetMath.Sin(a));
                    layers.Add(L(p =>
                    {
                        var u = p.X * c + p.Y * s;
                        var v = -p.X * s + p.Y * c;
                        if (u < 0.3 || u > 0.72) return false;
                        var mid = 0.04 * DetMath.Sin((u - 0.3) * 22);
                        return Math.Abs(v - mid) < 0.05 * (1 - (u - 0.3) / 0.5);
                    }, W, 0.95));
                }
            }
            layers.Add(Parts(Disc(0, 0, 0.36), Y, Sectors(0, 0, 8, Deg(22.5)), 0.95));
            layers.Add(L(Ring(0, 0, 0.22, 0.27), W));
            layers.Add(Parts(Disc(0, 0, 0.22), Y, Sides(), 1.05));
            return layers;
        });

    // ---- Mexico: the stepped pyramid under a sunset --------------------------------------------

    private static CountryPicture Mexico() => new("Scene", SiteLayout.Courses,
        [C(0.86f, 0.34f, 0.42f), C(0.95f, 0.56f, 0.18f), C(0.78f, 0.14f, 0.12f), C(0.10f, 0.46f, 0.26f), C(0.98f, 0.78f, 0.24f), C(0.84f, 0.74f, 0.56f), C(0.46f, 0.18f, 0.42f), C(0.62f, 0.54f, 0.40f)],
        C(0.10f, 0.05f, 0.05f), (E, R, V), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            Sky(layers, (0.3, V, 1.0), (-0.1, G, 1.0));
            layers.Add(L(Disc(0, 0.35, 0.26), Y));
            layers.Add(Cut(Below(-0.1), G2, 0.92));
            for (var t = 0; t < 5; t++)
            {
                var half = 0.74 - 0.12 * t;
                var y0 = -0.62 + 0.14 * t;
                layers.Add(Parts(Rect(-half, y0, half, y0 + 0.14), t % 2 == 0 ? A : W, Sides(), 1.0 - 0.03 * t));
            }
            layers.Add(Parts(Rect(-0.1, -0.62, 0.1, 0.08), R, Bands(-0.28), 0.9));
            layers.Add(L(Rect(-0.2, 0.08, 0.2, 0.26), R));
            layers.Add(L(Rect(-0.07, 0.08, 0.07, 0.2), V, 0.7));
            layers.Add(Cut(Below(-0.62), G2, 0.78));
            foreach (var side in new[] { -1.0, 1.0 })
            {
                var x = side * 0.66;
                layers.Add(L(Union(Rect(x - 0.045, -0.72, x + 0.045, -0.22), Disc(x, -0.22, 0.045)), E));
                layers.Add(L(Union(Rect(x + side * 0.05, -0.46, x + side * 0.14, -0.4), Rect(x + side * 0.1, -0.46, x + side * 0.14, -0.3), Disc(x + side * 0.12, -0.3, 0.02)), E, 0.9));
            }
            return layers;
        });

    // ---- Canada: the red maple leaf --------------------------------------------------------------

    private static readonly Func<Vec2d, bool> MapleLeaf = Mirrored(
        0, 0.92, 0.14, 0.66, 0.26, 0.74, 0.22, 0.34, 0.46, 0.58, 0.52, 0.46, 0.72, 0.52, 0.64, 0.28, 0.74, 0.22,
        0.46, -0.02, 0.52, -0.14, 0.12, -0.1, 0.14, -0.3, 0.03, -0.3, 0.03, -0.66);

    private static CountryPicture Canada() => new("Floral", SiteLayout.Quarry,
        [C(0.88f, 0.90f, 0.92f), C(0.74f, 0.10f, 0.12f), C(0.84f, 0.10f, 0.12f), C(0.16f, 0.42f, 0.26f), C(0.96f, 0.72f, 0.20f), C(0.94f, 0.94f, 0.92f), C(0.40f, 0.16f, 0.30f), C(0.60f, 0.70f, 0.84f)],
        C(0.09f, 0.05f, 0.05f), (R, W, G2), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            layers.Add(Cut(p => Math.Abs(p.X) > 0.62, G2));
            layers.Add(Parts(Scaled(MapleLeaf, 0, 0.02, 0.9), R, ScaledPart(p => p.Y > 0.3 ? (p.X < -0.12 ? 0 : p.X > 0.12 ? 2 : 1) : p.Y > -0.05 ? (p.X < 0 ? 3 : 4) : 5, 0, 0.02, 0.9)));
            return layers;
        });

    // ---- Kenya: an acacia at sunset on the savanna, the snowy mountain beyond -------------------

    private static CountryPicture Kenya() => new("Scene", SiteLayout.Courses,
        [C(0.92f, 0.46f, 0.16f), C(0.80f, 0.24f, 0.12f), C(0.66f, 0.12f, 0.10f), C(0.40f, 0.44f, 0.14f), C(0.98f, 0.74f, 0.22f), C(0.95f, 0.93f, 0.90f), C(0.40f, 0.26f, 0.42f), C(0.20f, 0.14f, 0.10f)],
        C(0.10f, 0.06f, 0.04f), (R, Y, A), () =>
        {
            var layers = new List<PictureLayer> { Cut(All, G) };
            Sky(layers, (0.15, G2, 1.0), (0.5, R, 1.0));
            layers.Add(L(Disc(-0.38, -0.05, 0.28), Y));
            layers.Add(Cut(Poly(0.0, -0.25, 0.45, 0.22, 0.6, 0.26, 1.1, -0.2), V));
            layers.Add(L(Poly(0.38, 0.15, 0.45, 0.22, 0.6, 0.26, 0.7, 0.16, 0.56, 0.18, 0.5, 0.12), W));
            layers.Add(Cut(Wave(-0.28, 0.03, 3, 0.5), Y, 0.78));
            layers.Add(Cut(Wave(-0.55, 0.04, 2.2, 2.0), E));
            layers.Add(Parts(Union(Bar(0.24, -0.9, 0.2, -0.16, 0.065), Bar(0.2, -0.16, -0.06, 0.24, 0.045), Bar(0.2, -0.16, 0.5, 0.24, 0.045)), A, Bands(-0.4)));
            layers.Add(Parts(Union(Ellipse(0.2, 0.32, 0.66, 0.14), Ellipse(-0.08, 0.42, 0.32, 0.09), Ellipse(0.48, 0.41, 0.3, 0.09)), A, p => (int)Math.Floor((p.X + 0.5) / 0.3), 1.1));
            return layers;
        });
}
