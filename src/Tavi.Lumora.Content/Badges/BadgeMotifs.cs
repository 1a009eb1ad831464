using System.Numerics;
using Tavi.Lumora.Content.Flags;
using Tavi.Lumora.Content.Raster;
using static Tavi.Lumora.Content.Badges.BadgeGlass;

namespace Tavi.Lumora.Content.Badges;

/// <summary>
/// One picture per country for the badge centres — a thing the country is known for, drawn as
/// leaded glass on the unit disc (y down) — and the region whose ring colours it takes.
/// </summary>
internal static class BadgeMotifs
{
    private static readonly (string Tag, Func<BadgeMotif> Build)[] Table =
    [
        ("Britain", TudorRose),
        ("France", FleurDeLis),
        ("Iceland", Snowflake),
        ("Spain", Castle),
        ("Germany", OakLeaves),
        ("Italy", StarAndWheel),
        ("Norway", Longship),
        ("Sweden", ThreeCrowns),
        ("Poland", WhiteEagle),
        ("Finland", Spruce),
        ("Russia", OnionDomes),
        ("Greece", Column),
        ("Egypt", Pyramids),
        ("Turkey", Tulip),
        ("Iran", Rosette),
        ("India", Lotus),
        ("China", Pagoda),
        ("China2", Pagoda),
        ("Japan", Blossom),
        ("Australia", SouthernCross),
        ("Morocco", EightPointStar),
        ("Brazil", Lozenge),
        ("Peru", Inti),
        ("Mexico", StepPyramid),
        ("Canada", MapleLeaf),
        ("Kenya", Acacia),
    ];

    private static readonly Dictionary<string, Func<BadgeMotif>> Builders = Table.ToDictionary(t => t.Tag, t => t.Build, StringComparer.Ordinal);

    public static IReadOnlyList<string> Tags { get; } = Table.Select(t => t.Tag).ToArray();

    public static BadgeMotif For(string countryTag)
    {
        ArgumentNullException.ThrowIfNull(countryTag);
        if (!Builders.TryGetValue(countryTag, out var build))
            throw new KeyNotFoundException($"No badge picture for country '{countryTag}'. Known countries: {string.Join(", ", Tags)}.");
        return build();
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private static Vector2 V(float x, float y) => new(x, y);

    private static Shape Svg(string d) => PathBuilder.Svg(d);

    /// <summary>A leaf whose long axis points along polar angle <paramref name="a"/> (clockwise from up).</summary>
    private static Shape RadialLeaf(Vector2 c, float length, float width, float a) =>
        FlagEmblems.Leaf(c, length, width, MathF.Atan2(-MathF.Cos(a), MathF.Sin(a)));

    private static float Deg(float d) => d * MathF.PI / 180f;

    private static Shape Line(float width, params Vector2[] pts) => Shape.Stroke(pts, width, round: true);

    // ---- the pictures ----------------------------------------------------------------------------

    private static BadgeMotif TudorRose()
    {
        var m = new BadgeMotif("Isles", Cobalt, Forest, Midnight);
        for (var i = 0; i < 5; i++) m.Glass(RadialLeaf(Shape.Polar(0.76f, Deg(36 + i * 72)), 0.36f, 0.18f, Deg(36 + i * 72)), Leaf);
        for (var i = 0; i < 5; i++) m.Glass(Shape.Circle(Shape.Polar(0.42f, Deg(i * 72)), 0.34f), Ruby);
        m.Glass(Shape.Circle(Vector2.Zero, 0.44f), Ruby);
        // The white rose inside is one piece of glass, its petals joined.
        m.Glass(Shape.Union(Enumerable.Range(0, 5).Select(i => Shape.Circle(Shape.Polar(0.23f, Deg(36 + i * 72)), 0.19f))
            .Append(Shape.Circle(Vector2.Zero, 0.22f)).ToArray()), Opal);
        return m.Glass(Shape.Circle(Vector2.Zero, 0.1f), Honey);
    }

    private static BadgeMotif FleurDeLis()
    {
        var m = new BadgeMotif("Continental", Cobalt, Midnight, Violet);
        m.Glass(Svg("M0.07,0.02 C0.18,-0.34 0.52,-0.5 0.66,-0.26 C0.76,-0.06 0.58,0.12 0.44,0.02 C0.54,-0.06 0.52,-0.22 0.4,-0.2 C0.26,-0.17 0.18,0 0.17,0.1 Z").WithMirrorX(0), Honey);
        m.Glass(Svg("M0,-0.82 C0.18,-0.58 0.22,-0.24 0.09,0.06 L-0.09,0.06 C-0.22,-0.24 -0.18,-0.58 0,-0.82 Z"), Honey);
        m.Glass(Svg("M-0.09,0.22 L0.09,0.22 L0.06,0.5 L0,0.62 L-0.06,0.5 Z"), Honey);
        m.Glass(Svg("M0.09,0.23 C0.22,0.27 0.36,0.38 0.33,0.56 C0.22,0.48 0.14,0.4 0.07,0.34 Z").WithMirrorX(0), Honey);
        return m.Glass(Svg("M-0.36,0.06 H0.36 A0.04,0.04 0 0 1 0.36,0.22 H-0.36 A0.04,0.04 0 0 1 -0.36,0.06 Z"), Amber);
    }

    private static BadgeMotif Snowflake()
    {
        var m = new BadgeMotif("Nordic", Sapphire, Midnight, Teal);
        for (var i = 0; i < 6; i++)
        {
            var a = Deg(i * 60);
            var arm = Shape.Union(
                Shape.Bar(Shape.Polar(0.12f, a), Shape.Polar(0.86f, a), 0.11f),
                Shape.Bar(Shape.Polar(0.42f, a), Shape.Polar(0.42f, a) + Shape.Polar(0.26f, a + Deg(55)), 0.08f),
                Shape.Bar(Shape.Polar(0.42f, a), Shape.Polar(0.42f, a) + Shape.Polar(0.26f, a - Deg(55)), 0.08f),
                Shape.Bar(Shape.Polar(0.64f, a), Shape.Polar(0.64f, a) + Shape.Polar(0.16f, a + Deg(55)), 0.07f),
                Shape.Bar(Shape.Polar(0.64f, a), Shape.Polar(0.64f, a) + Shape.Polar(0.16f, a - Deg(55)), 0.07f));
            m.Glass(arm, Opal);
        }
        return m.Glass(Shape.RegularPolygon(Vector2.Zero, 0.2f, 6), Turquoise);
    }

    private static BadgeMotif Castle()
    {
        var m = new BadgeMotif("Mediterranean", Ruby, Garnet);
        var merlons = new List<Shape>();
        void Battlement(float x0, float x1, float y)
        {
            var w = (x1 - x0) / 5;
            for (var i = 0; i < 5; i += 2) merlons.Add(Shape.Rect(x0 + i * w, y - 0.09f, w, 0.1f));
        }
        var body = Shape.Union(Shape.Rect(-0.56f, -0.05f, 1.12f, 0.66f), Shape.Rect(-0.22f, -0.52f, 0.44f, 0.5f),
            Shape.Rect(-0.66f, -0.32f, 0.3f, 0.3f), Shape.Rect(0.36f, -0.32f, 0.3f, 0.3f));
        Battlement(-0.22f, 0.22f, -0.52f);
        Battlement(-0.66f, -0.36f, -0.32f);
        Battlement(0.36f, 0.66f, -0.32f);
        Battlement(-0.56f, -0.22f, -0.05f);
        Battlement(0.22f, 0.56f, -0.05f);
        m.Glass(Shape.Union(body, Shape.Union(merlons.ToArray())), Honey);
        m.Glass(Svg("M-0.13,0.61 V0.36 A0.13,0.13 0 0 1 0.13,0.36 V0.61 Z"), Midnight);
        foreach (var x in new[] { -0.51f, 0.51f, 0f })
        {
            var y = x == 0 ? -0.34f : -0.2f;
            m.Glass(Svg(FormattableString.Invariant($"M{x - 0.05f},{y + 0.14f} V{y + 0.04f} A0.05,0.05 0 0 1 {x + 0.05f},{y + 0.04f} V{y + 0.14f} Z")), Midnight);
        }
        return m;
    }

    private static Shape OakLeaf(Vector2 stem, float length, float width, float a)
    {
        var dir = Shape.Polar(1, a);
        var nrm = new Vector2(-dir.Y, dir.X);
        const int n = 60;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var lobes = 0.62f + 0.38f * MathF.Pow(MathF.Abs(MathF.Cos(MathF.PI * 3.5f * t)), 0.7f);
            var h = width * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * MathF.Min(1, t * 1.05f))), 0.8f) * lobes / 2;
            var p = stem + dir * (t * length);
            left.Add(p + nrm * h);
            right.Add(p - nrm * h);
        }
        right.Reverse();
        return Shape.Polygon(left.Concat(right));
    }

    private static BadgeMotif OakLeaves()
    {
        var m = new BadgeMotif("Continental", Honey, Amber, Garnet);
        m.Glass(OakLeaf(V(0, 0.45f), 1.15f, 0.5f, Deg(-38)), Emerald);
        m.Glass(OakLeaf(V(0, 0.45f), 1.15f, 0.5f, Deg(38)), Leaf);
        m.Lead(Shape.Union(Line(0.03f, V(0, 0.45f), V(0, 0.45f) + Shape.Polar(1.0f, Deg(-38))), Line(0.03f, V(0, 0.45f), V(0, 0.45f) + Shape.Polar(1.0f, Deg(38)))));
        m.Glass(Shape.Ellipse(V(0, 0.38f), 0.17f, 0.22f), Umber);
        return m.Glass(Svg("M-0.2,0.3 C-0.2,0.14 0.2,0.14 0.2,0.3 Z"), Forest);
    }

    private static BadgeMotif StarAndWheel()
    {
        var m = new BadgeMotif("Mediterranean", Emerald, Forest, Ruby);
        var teeth = new List<Vector2>();
        const int n = 12;
        for (var i = 0; i < n; i++)
        {
            var a = MathF.Tau * i / n;
            var s = MathF.Tau / n;
            teeth.Add(Shape.Polar(0.56f, a));
            teeth.Add(Shape.Polar(0.7f, a + s * 0.18f));
            teeth.Add(Shape.Polar(0.7f, a + s * 0.5f));
            teeth.Add(Shape.Polar(0.56f, a + s * 0.68f));
        }
        m.Glass(Shape.Polygon(teeth), Smoke);
        m.Glass(Shape.Circle(Vector2.Zero, 0.46f), Honey);
        m.Glass(Shape.Star(Vector2.Zero, 0.5f, Shape.PentagramInner(0.5f)), Opal);
        for (var i = 0; i < 4; i++)
        {
            m.Glass(RadialLeaf(Shape.Polar(0.84f, Deg(200 + i * 22)), 0.22f, 0.1f, Deg(200 + i * 22 + 60)), Leaf);
            m.Glass(RadialLeaf(Shape.Polar(0.84f, Deg(160 - i * 22)), 0.22f, 0.1f, Deg(160 - i * 22 - 60)), Leaf);
        }
        return m;
    }

    private static BadgeMotif Longship()
    {
        var m = new BadgeMotif("Nordic", Midnight, Teal, Sapphire);
        m.Glass(Svg("M-0.9,0.56 C-0.6,0.46 0.6,0.46 0.9,0.56 C0.9,0.76 -0.9,0.76 -0.9,0.56 Z"), Turquoise);
        m.Glass(Shape.Rect(-0.44f, -0.62f, 0.88f, 0.7f), Opal);
        for (var i = 0; i < 4; i += 2) m.Glass(Shape.Rect(-0.44f + 0.176f * (i + 1), -0.62f, 0.176f, 0.7f), Ruby);
        m.Lead(Line(0.045f, V(0, -0.78f), V(0, 0.2f)));
        m.Glass(Svg("M-0.72,0.22 L0.72,0.22 C0.66,0.42 0.4,0.5 0,0.5 C-0.4,0.5 -0.66,0.42 -0.72,0.22 Z"), Umber);
        m.Glass(Svg("M0.62,0.26 C0.78,0.1 0.8,-0.14 0.72,-0.3 C0.86,-0.3 0.94,-0.18 0.9,-0.06 C0.86,0.1 0.78,0.22 0.7,0.32 Z"), Amber);
        m.Glass(Svg("M-0.62,0.26 C-0.78,0.1 -0.82,-0.08 -0.76,-0.22 C-0.68,-0.1 -0.66,0.06 -0.56,0.22 Z"), Amber);
        for (var i = 0; i < 5; i++) m.Glass(Shape.Circle(V(-0.44f + i * 0.22f, 0.3f), 0.07f), i % 2 == 0 ? Honey : Ruby);
        return m;
    }

    private static Shape Crown(Vector2 c, float s) =>
        Shape.Union(
            Svg("M-1,0.35 L-1,-0.35 L-0.52,0.02 L0,-0.62 L0.52,0.02 L1,-0.35 L1,0.35 Z").Scale(s, s, Vector2.Zero).Translate(c.X, c.Y),
            Shape.Circle(c + V(-1, -0.45f) * s, 0.16f * s), Shape.Circle(c + V(0, -0.74f) * s, 0.17f * s), Shape.Circle(c + V(1, -0.45f) * s, 0.16f * s),
            Shape.Rect(c.X - s, c.Y + 0.4f * s, 2 * s, 0.3f * s));

    private static BadgeMotif ThreeCrowns()
    {
        var m = new BadgeMotif("Nordic", Cobalt, Sapphire, Midnight);
        foreach (var c in new[] { V(-0.42f, -0.32f), V(0.42f, -0.32f), V(0, 0.42f) })
        {
            m.Glass(Crown(c, 0.3f), Honey);
            m.Glass(Shape.Circle(c + V(0, 0.16f), 0.055f), Ruby);
        }
        return m;
    }

    private static BadgeMotif WhiteEagle()
    {
        var m = new BadgeMotif("Continental", Ruby, Garnet);
        // Raised wings ending in four long feathers, as the crowned eagle is drawn.
        var wing = Svg("M-0.08,-0.1 C-0.2,-0.3 -0.3,-0.42 -0.36,-0.6 L-0.42,-0.78 L-0.48,-0.58 L-0.58,-0.76 L-0.62,-0.52 " +
                       "L-0.74,-0.68 L-0.76,-0.42 L-0.88,-0.52 L-0.86,-0.24 C-0.8,-0.02 -0.6,0.14 -0.4,0.2 L-0.52,0.3 " +
                       "L-0.3,0.3 L-0.36,0.4 L-0.16,0.32 Z");
        m.Glass(wing, Opal);
        m.Glass(wing.MirrorX(0), Opal);
        m.Lead(Shape.Union(Line(0.03f, V(-0.2f, -0.12f), V(-0.44f, -0.52f)), Line(0.03f, V(-0.24f, 0.02f), V(-0.66f, -0.3f)),
            Line(0.03f, V(-0.26f, 0.16f), V(-0.7f, -0.04f))).WithMirrorX(0));
        m.Glass(Shape.Ellipse(V(0, 0.08f), 0.16f, 0.34f), Opal);
        m.Glass(Svg("M-0.14,0.36 L0.14,0.36 L0.26,0.7 L0,0.6 L-0.26,0.7 Z"), Opal);
        m.Glass(Shape.Circle(V(-0.04f, -0.32f), 0.13f), Opal);
        m.Glass(Shape.Polygon(-0.15f, -0.36f, -0.3f, -0.3f, -0.15f, -0.27f), Honey);
        m.Glass(Crown(V(-0.03f, -0.52f), 0.11f), Honey);
        m.Glass(Shape.Union(Line(0.06f, V(-0.08f, 0.4f), V(-0.2f, 0.5f)), Line(0.06f, V(0.08f, 0.4f), V(0.2f, 0.5f))), Honey);
        return m;
    }

    private static BadgeMotif Spruce()
    {
        var m = new BadgeMotif("Nordic", Sapphire, Midnight, Teal);
        m.Glass(Svg("M-1,0.62 C-0.5,0.5 0.5,0.5 1,0.62 L1,1 L-1,1 Z"), Opal);
        m.Glass(Shape.Rect(-0.07f, 0.4f, 0.14f, 0.26f), Umber);
        m.Glass(Shape.Polygon(-0.56f, 0.44f, 0, -0.02f, 0.56f, 0.44f), Forest);
        m.Glass(Shape.Polygon(-0.44f, 0.12f, 0, -0.32f, 0.44f, 0.12f), Emerald);
        m.Glass(Shape.Polygon(-0.32f, -0.18f, 0, -0.62f, 0.32f, -0.18f), Leaf);
        return m.Glass(Shape.Star(V(0, -0.72f), 0.12f, 0.05f, 5), Honey);
    }

    private static Shape Onion(Vector2 c, float s) =>
        Svg("M0,-1 C0.1,-0.72 0.62,-0.52 0.62,-0.16 C0.62,0.1 0.36,0.2 0,0.2 C-0.36,0.2 -0.62,0.1 -0.62,-0.16 C-0.62,-0.52 -0.1,-0.72 0,-1 Z")
            .Scale(s, s, Vector2.Zero).Translate(c.X, c.Y);

    private static BadgeMotif OnionDomes()
    {
        var m = new BadgeMotif("Nordic", Sapphire, Midnight);
        m.Glass(Shape.Rect(-0.8f, 0.3f, 1.6f, 0.6f), Opal);
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            m.Glass(Shape.Rect(x - 0.13f, -0.1f, 0.26f, 0.42f), Opal);
            m.Glass(Onion(V(x, -0.12f), 0.26f), Emerald);
            m.Lead(Shape.Union(Line(0.03f, V(x, -0.36f), V(x, -0.52f)), Line(0.03f, V(x - 0.05f, -0.46f), V(x + 0.05f, -0.46f))));
        }
        m.Glass(Shape.Rect(-0.2f, -0.22f, 0.4f, 0.54f), Opal);
        m.Glass(Onion(V(0, -0.24f), 0.4f), Ruby);
        m.Glass(Shape.Union(Shape.Rect(-0.02f, -0.82f, 0.04f, 0.22f), Shape.Rect(-0.08f, -0.76f, 0.16f, 0.04f)), Honey);
        foreach (var x in new[] { -0.5f, 0f, 0.5f })
            m.Glass(Svg(FormattableString.Invariant($"M{x - 0.07f},0.88 V0.6 A0.07,0.07 0 0 1 {x + 0.07f},0.6 V0.88 Z")), Midnight);
        return m;
    }

    private static BadgeMotif Column()
    {
        var m = new BadgeMotif("Mediterranean", Cobalt, Turquoise, Teal);
        m.Glass(Shape.Rect(-0.26f, -0.5f, 0.52f, 1.0f), Opal);
        m.Lead(Shape.Union(Line(0.03f, V(-0.13f, -0.46f), V(-0.13f, 0.46f)), Line(0.03f, V(0, -0.46f), V(0, 0.46f)), Line(0.03f, V(0.13f, -0.46f), V(0.13f, 0.46f))));
        m.Glass(Shape.Rect(-0.42f, -0.66f, 0.84f, 0.14f), Opal);
        m.Glass(Shape.Circle(V(-0.4f, -0.5f), 0.12f), Opal);
        m.Glass(Shape.Circle(V(0.4f, -0.5f), 0.12f), Opal);
        m.Lead(Shape.Union(Shape.Ring(V(-0.4f, -0.5f), 0.065f, 0.035f), Shape.Ring(V(0.4f, -0.5f), 0.065f, 0.035f)));
        m.Glass(Shape.Rect(-0.36f, 0.5f, 0.72f, 0.1f), Opal);
        m.Glass(Shape.Rect(-0.46f, 0.6f, 0.92f, 0.12f), Smoke);
        for (var i = 0; i < 4; i++)
        {
            m.Glass(RadialLeaf(V(-0.6f, 0.3f - i * 0.22f), 0.24f, 0.1f, Deg(-20 - i * 8)), Leaf);
            m.Glass(RadialLeaf(V(0.6f, 0.3f - i * 0.22f), 0.24f, 0.1f, Deg(20 + i * 8)), Leaf);
        }
        return m;
    }

    private static BadgeMotif Pyramids()
    {
        var m = new BadgeMotif("Desert", Turquoise, Sapphire, Teal);
        m.Glass(Shape.Circle(V(-0.42f, -0.44f), 0.22f), Ruby);
        m.Glass(Shape.Polygon(0.1f, 0.5f, 0.5f, -0.06f, 0.9f, 0.5f), Amber);
        m.Glass(Shape.Polygon(0.5f, -0.06f, 0.9f, 0.5f, 0.62f, 0.5f), Umber);
        m.Glass(Shape.Polygon(-0.78f, 0.56f, -0.12f, -0.34f, 0.54f, 0.56f), Honey);
        m.Glass(Shape.Polygon(-0.12f, -0.34f, 0.54f, 0.56f, 0.06f, 0.56f), Amber);
        return m.Glass(Svg("M-1,0.56 C-0.3,0.5 0.3,0.62 1,0.52 L1,1 L-1,1 Z"), Umber);
    }

    private static BadgeMotif Tulip()
    {
        var m = new BadgeMotif("Desert", Turquoise, Cobalt, Teal);
        m.Glass(Shape.Bar(V(0, -0.1f), V(0, 0.86f), 0.08f), Leaf);
        m.Glass(RadialLeaf(V(-0.22f, 0.42f), 0.62f, 0.2f, Deg(-35)), Emerald);
        m.Glass(RadialLeaf(V(0.24f, 0.5f), 0.56f, 0.18f, Deg(40)), Leaf);
        m.Glass(Svg("M0,-0.06 C-0.36,-0.12 -0.44,-0.52 -0.32,-0.8 C-0.2,-0.56 -0.06,-0.5 0,-0.36 Z").WithMirrorX(0), Ruby);
        m.Glass(Svg("M0,-0.86 C0.22,-0.62 0.26,-0.26 0,-0.04 C-0.26,-0.26 -0.22,-0.62 0,-0.86 Z"), Rose);
        return m;
    }

    private static BadgeMotif Rosette()
    {
        var m = new BadgeMotif("Desert", Cobalt, Midnight, Teal);
        m.Glass(Shape.Star(Vector2.Zero, 0.88f, 0.5f, 10), Turquoise);
        for (var i = 0; i < 10; i++) m.Glass(Shape.Circle(Shape.Polar(0.66f, Deg(18 + i * 36)), 0.09f), Ruby);
        m.Glass(Shape.Star(Vector2.Zero, 0.48f, 0.3f, 10, Deg(18)), Honey);
        return m.Glass(Shape.RegularPolygon(Vector2.Zero, 0.2f, 10), Cobalt);
    }

    private static BadgeMotif Lotus()
    {
        var m = new BadgeMotif("Orient", Teal, Violet, Midnight);
        m.Glass(Svg("M-1,0.5 C-0.5,0.42 0.5,0.58 1,0.5 L1,1 L-1,1 Z"), Sapphire);
        m.Glass(Shape.Ellipse(V(-0.52f, 0.52f), 0.3f, 0.1f), Emerald);
        m.Glass(Shape.Ellipse(V(0.56f, 0.54f), 0.26f, 0.09f), Emerald);
        var b = V(0, 0.38f);
        foreach (var (deg, len, col) in new[] { (-62f, 0.62f, Rose), (62f, 0.62f, Rose), (-32f, 0.8f, Rose), (32f, 0.8f, Rose), (-12f, 0.86f, Blush), (12f, 0.86f, Blush), (0f, 0.92f, Blush) })
        {
            var a = Deg(deg);
            m.Glass(RadialLeaf(b + Shape.Polar(len / 2, a), len, 0.3f, a), col);
        }
        return m.Glass(Shape.Ellipse(V(0, 0.4f), 0.2f, 0.07f), Honey);
    }

    private static Shape Roof(float y, float w) =>
        Svg(FormattableString.Invariant($"M{-w},{y - 0.08f} C{-w * 0.6f},{y - 0.02f} {-w * 0.3f},{y - 0.1f} 0,{y - 0.22f} C{w * 0.3f},{y - 0.1f} {w * 0.6f},{y - 0.02f} {w},{y - 0.08f} L{w * 0.82f},{y + 0.05f} L{-w * 0.82f},{y + 0.05f} Z"));

    private static BadgeMotif Pagoda()
    {
        var m = new BadgeMotif("Orient", Garnet, Midnight, Teal);
        m.Glass(Shape.Rect(-0.3f, 0.42f, 0.6f, 0.34f), Honey);
        m.Glass(Shape.Rect(-0.22f, 0.1f, 0.44f, 0.3f), Honey);
        m.Glass(Shape.Rect(-0.15f, -0.22f, 0.3f, 0.3f), Honey);
        m.Glass(Roof(0.42f, 0.62f), Emerald);
        m.Glass(Roof(0.1f, 0.5f), Emerald);
        m.Glass(Roof(-0.22f, 0.38f), Emerald);
        m.Glass(Shape.Rect(-0.07f, 0.52f, 0.14f, 0.24f), Ruby);
        m.Glass(Shape.Union(Shape.Bar(V(0, -0.44f), V(0, -0.76f), 0.05f), Shape.Circle(V(0, -0.56f), 0.06f), Shape.Circle(V(0, -0.68f), 0.05f)), Honey);
        return m.Glass(Shape.Rect(-0.5f, 0.76f, 1.0f, 0.12f), Smoke);
    }

    private static BadgeMotif Blossom()
    {
        var m = new BadgeMotif("Orient", Midnight, Violet, Cobalt);
        m.Glass(Shape.Circle(V(0.3f, -0.3f), 0.5f), Ruby);
        var petal = Svg("M0,0 C-0.3,-0.18 -0.36,-0.62 -0.16,-0.84 L0,-0.72 L0.16,-0.84 C0.36,-0.62 0.3,-0.18 0,0 Z");
        var c = V(-0.16f, 0.18f);
        for (var i = 0; i < 5; i++)
            m.Glass(petal.Scale(0.72f, 0.72f, Vector2.Zero).Rotate(Deg(i * 72), Vector2.Zero).Translate(c.X, c.Y), Blush);
        m.Glass(Shape.Circle(c, 0.14f), Rose);
        return m.Glass(Shape.Circle(c, 0.06f), Honey);
    }

    private static BadgeMotif SouthernCross()
    {
        var m = new BadgeMotif("Tropics", Midnight, Cobalt);
        m.Glass(Shape.Star(V(-0.46f, 0.36f), 0.34f, 0.15f, 7), Honey);
        foreach (var (x, y, r) in new[] { (0.26f, 0.62f, 0.17f), (-0.1f, 0.0f, 0.16f), (0.26f, -0.62f, 0.16f), (0.6f, -0.1f, 0.15f) })
            m.Glass(Shape.Star(V(x, y), r, r * 0.44f, 7), Opal);
        return m.Glass(Shape.Star(V(0.36f, 0.16f), 0.09f, 0.04f, 5), Opal);
    }

    private static BadgeMotif EightPointStar()
    {
        var m = new BadgeMotif("Desert", Garnet, Teal, Midnight);
        m.Glass(Shape.Star(Vector2.Zero, 0.86f, 0.86f * 0.7654f, 8), Emerald);
        m.Glass(Shape.RegularPolygon(Vector2.Zero, 0.58f, 8, Deg(22.5f)), Honey);
        m.Glass(Shape.Star(Vector2.Zero, 0.44f, 0.44f * 0.7654f, 8), Turquoise);
        return m.Glass(Shape.Star(Vector2.Zero, 0.2f, 0.1f, 8, Deg(22.5f)), Ruby);
    }

    private static BadgeMotif Lozenge()
    {
        var m = new BadgeMotif("Tropics", Emerald, Forest);
        m.Glass(Shape.Polygon(-0.9f, 0, 0, -0.62f, 0.9f, 0, 0, 0.62f), Honey);
        m.Glass(Shape.Circle(Vector2.Zero, 0.4f), Cobalt);
        m.Glass(Shape.Ring(V(-0.1f, 0.9f), 0.98f, 0.9f), Opal, Shape.Circle(Vector2.Zero, 0.4f));
        foreach (var (x, y) in new[] { (-0.18f, 0.16f), (0.06f, 0.26f), (0.2f, 0.12f), (-0.02f, -0.24f) })
            m.Glass(Shape.Star(V(x, y), 0.06f, 0.025f, 5), Opal);
        return m;
    }

    private static BadgeMotif Inti()
    {
        var m = new BadgeMotif("Andes", Ruby, Garnet, Violet);
        m.Glass(Svg("M-1,0.7 L-0.5,0.18 L-0.22,0.44 L0.16,0.02 L0.56,0.46 L0.76,0.3 L1,0.56 L1,1 L-1,1 Z"), Amethyst);
        m.Glass(Svg("M0.16,0.02 L0.36,0.24 L0.24,0.2 L0.14,0.28 L0.04,0.16 Z"), Opal);
        var sun = V(0, -0.26f);
        for (var i = 0; i < 16; i++)
        {
            var a = Deg(i * 22.5f);
            var len = i % 2 == 0 ? 0.68f : 0.56f;
            var side = Shape.Polar(0.07f, a + MathF.PI / 2);
            m.Glass(Shape.Polygon(sun + Shape.Polar(0.3f, a) + side, sun + Shape.Polar(len, a), sun + Shape.Polar(0.3f, a) - side), i % 2 == 0 ? Honey : Amber);
        }
        m.Glass(Shape.Circle(sun, 0.34f), Honey);
        m.Lead(Shape.Union(Shape.Circle(sun + V(-0.12f, -0.06f), 0.035f), Shape.Circle(sun + V(0.12f, -0.06f), 0.035f),
            Line(0.03f, sun + V(-0.09f, 0.14f), sun + V(0.09f, 0.14f))));
        return m;
    }

    private static BadgeMotif StepPyramid()
    {
        var m = new BadgeMotif("Andes", Turquoise, Teal, Emerald);
        m.Glass(Shape.Circle(V(0, -0.34f), 0.4f), Honey);
        for (var i = 0; i < 4; i++)
        {
            var w = 0.92f - i * 0.2f;
            m.Glass(Shape.Rect(-w, 0.6f - i * 0.2f, 2 * w, 0.2f), i % 2 == 0 ? Amber : Umber);
        }
        m.Glass(Shape.Rect(-0.13f, -0.04f, 0.26f, 0.84f), Opal);
        m.Lead(Shape.Union(Enumerable.Range(1, 6).Select(i => Line(0.022f, V(-0.12f, -0.04f + i * 0.12f), V(0.12f, -0.04f + i * 0.12f))).ToArray()));
        m.Glass(Shape.Rect(-0.26f, -0.3f, 0.52f, 0.26f), Ruby);
        return m.Glass(Shape.Polygon(-0.32f, -0.3f, 0, -0.46f, 0.32f, -0.3f), Garnet);
    }

    private static BadgeMotif MapleLeaf()
    {
        var m = new BadgeMotif("Nordic", Opal, Sapphire, Midnight);
        // The flag's leaf spans x 2940..6660, y 400..4430 on its 9600 × 4800 sheet.
        var leaf = PathBuilder.Svg(FlagEmblems.MapleLeaf)
            .Transform(Matrix3x2.CreateTranslation(-4800, -2415) * Matrix3x2.CreateScale(1.62f / 4030f));
        m.Glass(leaf, Ruby);
        m.Lead(Shape.Union(Line(0.03f, V(0, 0.56f), V(0, -0.5f)), Line(0.03f, V(0, 0.2f), V(-0.5f, -0.08f)), Line(0.03f, V(0, 0.2f), V(0.5f, -0.08f))));
        return m;
    }

    private static BadgeMotif Acacia()
    {
        var m = new BadgeMotif("Tropics", Garnet, Ruby, Violet);
        m.Glass(Shape.Circle(V(0, 0.02f), 0.54f), Amber);
        m.Glass(Svg("M-1,0.5 C-0.4,0.42 0.4,0.46 1,0.4 L1,1 L-1,1 Z"), Umber);
        m.Glass(Shape.Union(
            Shape.Stroke([V(0.02f, 0.5f), V(0, 0.1f), V(-0.3f, -0.22f)], 0.09f, round: true),
            Shape.Stroke([V(0, 0.1f), V(0.34f, -0.2f)], 0.07f, round: true),
            Shape.Stroke([V(0, 0.14f), V(0.04f, -0.22f)], 0.06f, round: true)), Umber);
        m.Glass(Shape.Union(Shape.Ellipse(V(-0.34f, -0.3f), 0.34f, 0.1f), Shape.Ellipse(V(0.04f, -0.34f), 0.36f, 0.11f),
            Shape.Ellipse(V(0.38f, -0.27f), 0.3f, 0.09f)), Forest);
        return m;
    }
}
