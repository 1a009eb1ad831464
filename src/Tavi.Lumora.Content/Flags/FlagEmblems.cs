using System.Numerics;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Flags;

/// <summary>
/// The emblems the flags carry, simplified to what reads at flag-icon size but kept to the real
/// layout and colours. Each is a small transparent design of its own, usually on a 100-unit box.
/// </summary>
internal static class FlagEmblems
{
    /// <summary>The eleven-point leaf on the 9600 × 4800 sheet of the Canadian flag.</summary>
    public const string MapleLeaf =
        "M4890,4430 l-45,-863 a95,95 0 0 1 111,-98 l859,151 -116,-320 a65,65 0 0 1 20,-73 l941,-762 -212,-99 " +
        "a65,65 0 0 1 -34,-79 l186,-572 -542,115 a65,65 0 0 1 -73,-38 l-105,-247 -423,454 a65,65 0 0 1 -111,-57 " +
        "l204,-1052 -327,189 a65,65 0 0 1 -91,-27 l-332,-652 -332,652 a65,65 0 0 1 -91,27 l-327,-189 204,1052 " +
        "a65,65 0 0 1 -111,57 l-423,-454 -105,247 a65,65 0 0 1 -73,38 l-542,-115 186,572 a65,65 0 0 1 -34,79 " +
        "l-212,99 941,762 a65,65 0 0 1 20,73 l-116,320 859,-151 a95,95 0 0 1 111,98 l-45,863 z";

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// A crescent-like stroke along a circle arc that swells to <paramref name="width"/> in the
    /// middle and tapers to points. Angles in degrees, clockwise from straight up.
    /// </summary>
    public static Shape TaperedArc(Vector2 c, float r, float fromDeg, float toDeg, float width, int steps = 48)
    {
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var a = (fromDeg + (toDeg - fromDeg) * t) * MathF.PI / 180f;
            var w = width * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t)), 0.75f) / 2;
            outer.Add(c + Shape.Polar(r + w, a));
            inner.Add(c + Shape.Polar(r - w, a));
        }
        inner.Reverse();
        return Shape.Polygon(outer.Concat(inner));
    }

    /// <summary>A leaf (pointed ellipse) centred on c, long axis along angle (radians, from +x).</summary>
    public static Shape Leaf(Vector2 c, float length, float width, float angle)
    {
        var pts = new List<Vector2>();
        const int n = 12;
        var (s, co) = MathF.SinCos(angle);
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var x = (t - 0.5f) * length;
            var y = MathF.Sin(MathF.PI * t) * width / 2;
            pts.Add(c + new Vector2(x * co - y * s, x * s + y * co));
        }
        for (var i = n - 1; i > 0; i--)
        {
            var t = i / (float)n;
            var x = (t - 0.5f) * length;
            var y = -MathF.Sin(MathF.PI * t) * width / 2;
            pts.Add(c + new Vector2(x * co - y * s, x * s + y * co));
        }
        return Shape.Polygon(pts);
    }

    // ---- India -------------------------------------------------------------------------------------

    /// <summary>The 24-spoke wheel: rim, hub, tapered spokes and the small half-discs on the rim.</summary>
    public static FlagDesign Chakra()
    {
        const string navy = "#000080";
        var c = V(50, 50);
        var d = new FlagDesign("India.chakra", 100, 100).Ring(50, 50, 50, 44, navy).Disc(50, 50, 8.5f, navy);
        var spokes = new List<Shape>();
        var dots = new List<Shape>();
        for (var i = 0; i < 24; i++)
        {
            var a = MathF.Tau * i / 24;
            var perp = Shape.Polar(1.8f, a + MathF.PI / 2);
            spokes.Add(Shape.Polygon(c + Shape.Polar(7, a), c + Shape.Polar(24, a) + perp, c + Shape.Polar(45, a), c + Shape.Polar(24, a) - perp));
            dots.Add(Shape.Circle(c + Shape.Polar(44, a + MathF.PI / 24), 1.9f));
        }
        return d.Add(Shape.Union(spokes.ToArray()), navy).Add(Shape.Union(dots.ToArray()), navy);
    }

    // ---- Egypt -------------------------------------------------------------------------------------

    /// <summary>The eagle: spread wings, head to the hoist, the tricolour shield and the plaque.</summary>
    public static FlagDesign EagleOfEgypt()
    {
        const string gold = "#C09300";
        const string dark = "#7A5C00";
        var wing = Shape.Polygon(
            45, 37, 40, 27, 32, 20, 22, 15, 12, 13, 8, 17, 10, 28, 12, 42, 16, 38, 18, 49, 22, 44, 25, 54, 29, 48,
            32, 58, 35, 51, 39, 61, 44, 54);
        var d = new FlagDesign("Egypt.eagle", 100, 100)
            .Add(wing.WithMirrorX(50), gold)
            // feather lines
            .Add(Shape.Union(
                Shape.Stroke([V(14, 22), V(20, 40)], 0.9f), Shape.Stroke([V(20, 20), V(26, 46)], 0.9f),
                Shape.Stroke([V(27, 22), V(32, 50)], 0.9f), Shape.Stroke([V(34, 26), V(38, 54)], 0.9f)).WithMirrorX(50), dark)
            // neck and head, looking to the hoist
            .Add(Shape.Rect(45.5f, 28, 9, 12), gold)
            .Add(Shape.Circle(49, 25, 6.2f), gold)
            .Polygon(gold, 44, 23, 37.5f, 26.5f, 43.5f, 29)
            .Disc(47, 23.8f, 0.9f, dark)
            // tail and legs
            .Polygon(gold, 43, 66, 57, 66, 61, 80, 50, 77, 39, 80)
            .Add(Shape.Union(Shape.Stroke([V(44, 68), V(40, 82)], 2.4f), Shape.Stroke([V(56, 68), V(60, 82)], 2.4f)), gold)
            // the shield on the breast: gold rim, red, white and black pales
            .Path("M39,37 H61 V60 L50,71 L39,60 Z", gold);
        var inner = PathBuilder.Svg("M41,39 H59 V59.2 L50,68.2 L41,59.2 Z");
        d.Clipped(Shape.Rect(41, 39, 6, 30), "#CE1126", inner)
            .Clipped(Shape.Rect(47, 39, 6, 30), "#FFFFFF", inner)
            .Clipped(Shape.Rect(53, 39, 6, 30), "#000000", inner);
        // the plaque it stands on, with a line of script suggested in darker gold
        d.Path("M31,81 H69 A3,3 0 0 1 69,91 H31 A3,3 0 0 1 31,81 Z", gold);
        for (var i = 0; i < 7; i++) d.Rect(35 + i * 4.4f, 84.6f, 2.6f, 1.4f + (i % 3) * 0.5f, dark);
        return d;
    }

    // ---- Iran --------------------------------------------------------------------------------------

    /// <summary>The red emblem: four crescents around an upright sword, with the small mark above.</summary>
    public static FlagDesign IranEmblem()
    {
        const string red = "#DA0000";
        var outer = TaperedArc(V(60, 50), 42, -28, -150, 9);
        var inner = TaperedArc(V(60, 52), 32, -42, -138, 7);
        var sword = Shape.Polygon(50, 6, 52, 15, 51.9f, 78, 54, 86, 50, 92, 46, 86, 48.1f, 78, 48, 15);
        var mark = Shape.Stroke([V(43.5f, 5), V(46.7f, 1.2f), V(50, 5), V(53.3f, 1.2f), V(56.5f, 5)], 1.8f);
        var d = new FlagDesign("Iran.emblem", 100, 100)
            .Add(Shape.Union(outer, inner).WithMirrorX(50), red)
            .Add(sword, red);
        return d.Add(mark, red);
    }

    /// <summary>
    /// The stylised script along the edge of the white band, eleven times across the field,
    /// growing away from the band (up into the green, down into the red).
    /// </summary>
    public static void Takbir(FlagDesign d, float edgeY, bool up)
    {
        const int cells = 11;
        var cw = d.Width / cells;
        var h = 0.15f;
        var gap = 0.035f;
        var sign = up ? -1f : 1f;
        var strokes = new List<Shape>();
        // A glyph in cell units: (u from, v from, u to, v to) of each line.
        var glyph = new (float u0, float v0, float u1, float v1)[]
        {
            (0.06f, 0.06f, 0.94f, 0.06f),
            (0.10f, 0.06f, 0.10f, 0.95f), (0.22f, 0.06f, 0.22f, 0.95f), (0.34f, 0.06f, 0.34f, 0.5f),
            (0.34f, 0.5f, 0.46f, 0.5f), (0.46f, 0.06f, 0.46f, 0.95f), (0.58f, 0.06f, 0.58f, 0.55f),
            (0.58f, 0.55f, 0.70f, 0.55f), (0.70f, 0.06f, 0.70f, 0.95f), (0.82f, 0.06f, 0.82f, 0.7f),
            (0.82f, 0.7f, 0.9f, 0.7f),
        };
        for (var i = 0; i < cells; i++)
        {
            var x0 = i * cw + cw * 0.12f;
            var span = cw * 0.76f;
            foreach (var (u0, v0, u1, v1) in glyph)
            {
                var a = V(x0 + u0 * span, edgeY + sign * (gap + v0 * h));
                var b = V(x0 + u1 * span, edgeY + sign * (gap + v1 * h));
                strokes.Add(Shape.Stroke([a, b], h * 0.13f, round: true));
            }
        }
        d.Add(Shape.Union(strokes.ToArray()), "#FFFFFF");
    }

    // ---- Mexico ------------------------------------------------------------------------------------

    /// <summary>The eagle on the cactus with the snake, over the lake, in the half-wreath.</summary>
    public static FlagDesign MexicoArms()
    {
        const string oak = "#4C7A2A", laurel = "#2F6B2F", brown = "#7A4A22", darkBrown = "#4A2C14";
        const string cactus = "#4E8A3A", water = "#2C6BA8", gold = "#D4A017", snake = "#6E9A3A";
        var d = new FlagDesign("Mexico.arms", 100, 100);
        var c = V(50, 50);
        // wreath: oak on the hoist side, laurel on the fly side, tied with the tricolour
        var left = new List<Shape>();
        var right = new List<Shape>();
        for (var i = 0; i < 14; i++)
        {
            var a = (196f + i * 10.5f) * MathF.PI / 180f;   // from the bottom round to the hoist side
            var p = c + Shape.Polar(41 + (i % 2 == 0 ? -2.5f : 2.5f), a);
            left.Add(Leaf(p, 12, 6.5f, a + MathF.PI / 2 + (i % 2 == 0 ? 0.55f : -0.55f)));
            var b = (164f - i * 10.5f) * MathF.PI / 180f;
            var q = c + Shape.Polar(41 + (i % 2 == 0 ? -2.5f : 2.5f), b);
            right.Add(Leaf(q, 13, 4.5f, b + MathF.PI / 2 + (i % 2 == 0 ? -0.5f : 0.5f)));
        }
        d.Add(Shape.Union(left.ToArray()), oak).Add(Shape.Union(right.ToArray()), laurel);
        for (var i = 0; i < 4; i++) d.Disc(c.X + Shape.Polar(41, (150 - i * 30) * MathF.PI / 180).X, c.Y + Shape.Polar(41, (150 - i * 30) * MathF.PI / 180).Y, 1.5f, "#B22222");
        d.Rect(42, 89, 5.5f, 4, "#006847").Rect(47.5f, 89, 5, 4, "#FFFFFF").Rect(52.5f, 89, 5.5f, 4, "#CE1126");
        // lake and rock
        d.Add(Shape.Ellipse(V(50, 86), 16, 3.2f), water);
        d.Add(Shape.Ellipse(V(50, 82.5f), 7, 3), "#9C6B3C");
        // the cactus
        d.Add(Shape.Union(
            Shape.Ellipse(V(50, 72), 5.5f, 9),
            Shape.Ellipse(V(42, 64), 4, 6.5f, -0.6f),
            Shape.Ellipse(V(58.5f, 63), 4, 6.5f, 0.6f),
            Shape.Ellipse(V(37, 55), 3, 4.5f, -0.3f),
            Shape.Ellipse(V(62, 53), 3, 4.5f, 0.35f)), cactus);
        foreach (var (x, y) in new[] { (47f, 70f), (53f, 74f), (41f, 63f), (59f, 61f), (37f, 55f) }) d.Disc(x, y, 0.9f, "#C0392B");
        // the eagle: far wing, body, near wing, head to the hoist, tail
        d.Path("M56,36 C62,24 70,14 82,8 C80,16 78,22 74,27 C77,27 79,28 80,30 C75,34 70,37 64,41 Z", darkBrown);
        d.Add(Shape.Ellipse(V(52, 45), 9.5f, 13.5f, 0.35f), brown);
        d.Path("M46,40 C40,30 32,22 22,16 C24,23 27,28 31,31 C28,31 26,32 25,34 C31,37 37,40 44,46 Z", brown);
        d.Polygon(darkBrown, 56, 54, 66, 62, 60, 64, 54, 60);
        d.Add(Shape.Circle(41, 30, 5.5f), brown);
        d.Polygon(gold, 36.5f, 28.5f, 30.5f, 31.5f, 36, 33);
        d.Disc(40, 28.8f, 0.9f, "#FFFFFF");
        // talons on the cactus, the snake from the beak
        d.Add(Shape.Union(Shape.Stroke([V(50, 56), V(48, 62)], 2.2f), Shape.Stroke([V(55, 56), V(56, 61)], 2.2f)), gold);
        d.Add(Shape.Stroke([V(31, 33), V(27, 38), V(30, 43), V(26, 48), V(29, 53), V(34, 55)], 2f, round: true), snake);
        return d;
    }

    // ---- Spain -------------------------------------------------------------------------------------

    /// <summary>
    /// The arms on a 90 × 100 box: crowned shield (Castile, León, Aragon, Navarre, Granada and the
    /// blue inescutcheon) between the two crowned pillars with their red ribbons.
    /// </summary>
    public static FlagDesign SpainArms()
    {
        const string gold = "#C8B100", red = "#AA151B", silver = "#E8E8E4", shade = "#B5B5AE", blue = "#005BBF";
        const string purple = "#7A1F5C", green = "#1E7B34", outline = "#6F5400";
        var d = new FlagDesign("Spain.arms", 90, 100);

        // pillars with capitals, bases, crowns and ribbons
        var pillar = new FlagDesign("Spain.pillar", 90, 100)
            .Rect(6, 30, 10, 54, silver).Rect(13.5f, 30, 2.5f, 54, shade)
            .Rect(4, 25.5f, 14, 4.5f, gold).Rect(4, 84, 14, 4, gold).Rect(2.5f, 88, 17, 3.5f, gold)
            .Path("M5,25 L4,19 L7.5,22 L11,16.5 L14.5,22 L18,19 L17,25 Z", gold)
            .Disc(11, 15.2f, 1.4f, gold)
            .Path("M0,56 L22,49 L22,55 L0,62 Z", red);
        d.Overlay(pillar, 0, 0, 90, 100);
        d.Overlay(Mirror(pillar, 90), 0, 0, 90, 100);
        for (var i = 0; i < 3; i++)
        {
            d.Rect(3.2f + i * 5.4f, 56.6f - i * 1.7f, 2.4f, 1.1f, gold);
            d.Rect(84.4f - i * 5.4f - 2.4f, 56.6f - i * 1.7f, 2.4f, 1.1f, gold);
        }

        // the crown over the shield
        d.Path("M27,23 C27,13 36,9 45,9 C54,9 63,13 63,23 Z", red);
        d.Add(Shape.Union(
            Shape.Stroke([V(26, 23), V(30, 15), V(38, 10.5f), V(45, 9.5f)], 1.6f),
            Shape.Stroke([V(64, 23), V(60, 15), V(52, 10.5f), V(45, 9.5f)], 1.6f),
            Shape.Stroke([V(45, 23), V(45, 9)], 1.6f)), gold);
        d.Rect(24, 22, 42, 6.5f, gold);
        d.Disc(33, 25.2f, 1.4f, red).Disc(45, 25.2f, 1.4f, green).Disc(57, 25.2f, 1.4f, red);
        d.Disc(45, 7.5f, 2.2f, gold).Rect(44.2f, 0.5f, 1.6f, 6, gold).Rect(42.4f, 2.4f, 5.2f, 1.5f, gold);

        // the shield: gold-brown edge, then the quarters inside it
        const string shieldPath = "M22,29 H68 V66 A23,22 0 0 1 22,66 Z";
        var inside = PathBuilder.Svg("M23.4,30.4 H66.6 V66 A21.6,20.6 0 0 1 23.4,66 Z");
        d.Path(shieldPath, outline);
        d.Clipped(Shape.Rect(22, 29, 23, 23.5f), red, inside);                 // Castile
        d.Clipped(Shape.Rect(45, 29, 23, 23.5f), silver, inside);              // León
        d.Clipped(Shape.Rect(22, 52.5f, 23, 23.5f), "#FCDD09", inside);        // Aragon
        d.Clipped(Shape.Rect(45, 52.5f, 23, 23.5f), red, inside);              // Navarre
        d.Clipped(Shape.Rect(22, 76, 46, 20), silver, inside);                 // Granada
        // Castile's castle
        d.Polygon(gold, 28, 47, 28, 38, 30, 38, 30, 36, 32, 36, 32, 38, 33.5f, 38, 33.5f, 34, 36.5f, 34, 36.5f, 38, 38, 38,
            38, 36, 40, 36, 40, 38, 40, 47);
        d.Rect(32.8f, 42.5f, 2.4f, 4.5f, blue);
        // León's lion
        d.Path("M51,49 L52,43 C50,41 50,37 52,35 L50,33 L53,32 L55,34 C58,34 60,36 60,39 L63,37 L62,41 " +
               "C62,44 60,46 58,46 L60,49 L57,49 L55,46 L54,49 Z", purple);
        // Aragon's pales
        for (var i = 0; i < 4; i++) d.Clipped(Shape.Rect(24.6f + i * 5.1f, 52.5f, 2.5f, 23.5f), red, inside);
        // Navarre's chains
        d.Clipped(Shape.Union(
            Shape.Stroke([V(47.5f, 55), V(65.5f, 55), V(65.5f, 73.5f), V(47.5f, 73.5f)], 1.1f, closed: true),
            Shape.Stroke([V(47.5f, 55), V(65.5f, 73.5f)], 1.1f), Shape.Stroke([V(65.5f, 55), V(47.5f, 73.5f)], 1.1f),
            Shape.Stroke([V(56.5f, 55), V(56.5f, 73.5f)], 1.1f), Shape.Stroke([V(47.5f, 64.2f), V(65.5f, 64.2f)], 1.1f)), gold, inside);
        d.Disc(56.5f, 64.2f, 1.6f, green);
        // Granada's pomegranate
        d.Disc(45, 82.5f, 3, "#C0392B").Add(Leaf(V(47.5f, 79), 4, 2, -0.6f), green);
        // the blue inescutcheon with its red border and three gold fleurs
        d.Add(Shape.Ellipse(V(45, 52.5f), 6.6f, 7.8f), red).Add(Shape.Ellipse(V(45, 52.5f), 5.3f, 6.5f), blue);
        d.Disc(42.6f, 50, 1.1f, gold).Disc(47.4f, 50, 1.1f, gold).Disc(45, 55.2f, 1.1f, gold);
        return d;
    }

    private static FlagDesign Mirror(FlagDesign src, float width)
    {
        var m = new FlagDesign(src.Tag + ".mirror", src.Width, src.Height);
        foreach (var l in src.Layers) m.Add(l.Shape.MirrorX(width / 2), l.Paint, l.Cutouts.Select(c => c.MirrorX(width / 2)).ToList(), l.Clips.Select(c => c.MirrorX(width / 2)).ToList());
        return m;
    }

    // ---- Brazil ------------------------------------------------------------------------------------

    /// <summary>
    /// Brazil on its 20 × 14 module sheet: the lozenge 1.7 from the edges, the globe of radius 3.5,
    /// the band between arcs of 8 and 8.5 centred 2 to the hoist side of the point under the globe
    /// on the bottom edge, the motto along it and the 27 stars of the sky.
    /// </summary>
    public static FlagDesign Brazil()
    {
        const string green = "#009C3B", yellow = "#FFDF00", blue = "#002776", white = "#FFFFFF";
        var d = new FlagDesign("Brazil", 20, 14)
            .Field(green)
            .Polygon(yellow, 1.7f, 7, 10, 1.7f, 18.3f, 7, 10, 12.3f)
            .Disc(10, 7, 3.5f, blue);
        var globe = Shape.Circle(10, 7, 3.5f);
        var arcCentre = V(8, 14);
        d.Clipped(Shape.Ring(arcCentre, 8.5f, 8f), white, globe);

        // The motto, its P on the globe's vertical diameter, letters standing on the arc.
        const string motto = "ORDEM E PROGRESSO";
        const float letterH = 1f / 3, radius = 8.08f, advance = 0.34f;
        var centreAngle = MathF.Asin(2f / 8.25f);
        var pIndex = motto.IndexOf('P');
        var glyphs = new List<Shape>();
        for (var i = 0; i < motto.Length; i++)
        {
            if (motto[i] == ' ') continue;
            var a = centreAngle + (i - pIndex) * advance / radius;
            var baseAt = arcCentre + Shape.Polar(radius, a);
            var m = Matrix3x2.CreateTranslation(-0.33f, -1f) * Matrix3x2.CreateScale(letterH * 0.75f, letterH)
                    * Matrix3x2.CreateRotation(a) * Matrix3x2.CreateTranslation(baseAt);
            glyphs.Add(MiniLetters.Glyph(motto[i], 0.16f).Transform(m));
        }
        d.Clipped(Shape.Union(glyphs.ToArray()), green, globe);

        // Stars in globe radii (x to the fly, y down) and five sizes by magnitude.
        float[] size = [0.30f, 0.25f, 0.20f, 0.14f, 0.10f];
        var stars = new (float X, float Y, int Mag)[]
        {
            (0.30f, -0.50f, 1),                                                   // Spica, alone above the band
            (-0.66f, 0.05f, 0), (-0.52f, 0.26f, 2), (-0.78f, 0.28f, 2), (-0.62f, 0.42f, 3), (-0.47f, 0.08f, 3), // Canis Major
            (-0.80f, -0.08f, 1),                                                  // Procyon
            (-0.40f, 0.58f, 0),                                                   // Canopus
            (0.02f, 0.24f, 1), (0.03f, 0.72f, 1), (-0.16f, 0.46f, 2), (0.18f, 0.40f, 2), (0.08f, 0.53f, 4), // the Southern Cross
            (0.58f, 0.12f, 1), (0.70f, 0.28f, 3), (0.80f, 0.36f, 3), (0.82f, 0.52f, 2), (0.72f, 0.62f, 3),
            (0.60f, 0.58f, 3), (0.53f, 0.46f, 4), (0.46f, 0.02f, 3),            // Scorpius
            (0.32f, 0.62f, 2), (0.44f, 0.72f, 3), (0.28f, 0.76f, 3),            // Southern Triangle
            (0.22f, 0.06f, 3), (0.38f, -0.06f, 4),                              // Hydra
            (0.00f, 0.88f, 4),                                                    // sigma Octantis
        };
        foreach (var (x, y, mag) in stars) d.Star(10 + x * 3.5f, 7 + y * 3.5f, size[mag], white);
        return d;
    }

    // ---- Kenya -------------------------------------------------------------------------------------

    /// <summary>
    /// Kenya on 30 × 20: black, white, red, white, green in 6:1:6:1:6, and the Maasai shield over
    /// two crossed white spears.
    /// </summary>
    public static FlagDesign Kenya()
    {
        const string black = "#000000", red = "#BB0000", green = "#006600", white = "#FFFFFF";
        var d = new FlagDesign("Kenya", 30, 20)
            .HorizontalBands((black, 6), (white, 1), (red, 6), (white, 1), (green, 6));
        // spears: shafts corner to corner behind the shield, blades at the top
        foreach (var sign in new[] { -1f, 1f })
        {
            var top = V(15 + sign * 4.9f, 3.7f);
            var bottom = V(15 - sign * 5.6f, 18.2f);
            var dir = Vector2.Normalize(top - bottom);
            d.Add(Shape.Bar(bottom, top, 0.34f), white);
            var bladeC = top + dir * 1.0f;
            d.Add(Leaf(bladeC, 4.2f, 0.62f, MathF.Atan2(dir.Y, dir.X)), white);
            d.Add(Shape.Bar(bottom - dir * 0.2f, bottom + dir * 1.0f, 0.5f), white);
        }
        // the shield: black flanks, white edging, red body, the white boss and four white marks
        d.Path("M15,1.6 A12.6,12.6 0 0 1 15,18.4 A12.6,12.6 0 0 1 15,1.6 Z", black);
        d.Path("M15,2.5 A15.2,15.2 0 0 1 15,17.5 A15.2,15.2 0 0 1 15,2.5 Z", white);
        d.Path("M15,2.9 A16.2,16.2 0 0 1 15,17.1 A16.2,16.2 0 0 1 15,2.9 Z", red);
        d.Add(Shape.Ellipse(V(15, 10), 0.75f, 1.15f), white);
        foreach (var dy in new[] { -4.2f, -2.8f, 2.8f, 4.2f })
            d.Add(Leaf(V(15, 10 + dy), 2.6f, 0.45f, 0), white);
        return d;
    }
}
