using System.Numerics;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Flags;

/// <summary>
/// A flag written down the way its construction sheet reads: a field <see cref="Width"/> by
/// <see cref="Height"/> units (y down, hoist on the left) and layers painted in order — bands,
/// crosses, saltires, discs, stars, crescents, triangles, cantons and emblems. Each call adds one
/// layer and returns the design, so a flag is one expression. Emblems are small designs of their
/// own placed with <see cref="Overlay"/>.
/// </summary>
public sealed class FlagDesign
{
    private readonly List<FlagLayer> _layers = [];

    public FlagDesign(string tag, float width, float height)
    {
        if (string.IsNullOrWhiteSpace(tag)) throw new ArgumentException("A flag needs a tag.", nameof(tag));
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A flag needs a positive size.");
        Tag = tag;
        Width = width;
        Height = height;
    }

    public string Tag { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Width over height: 1.5 for a 2:3 flag.</summary>
    public float Aspect => Width / Height;

    internal IReadOnlyList<FlagLayer> Layers => _layers;

    // ---- the vocabulary ------------------------------------------------------------------------

    public FlagDesign Field(string color) => Rect(0, 0, Width, Height, color);

    /// <summary>Horizontal bands top to bottom, each as tall as its weight's share.</summary>
    public FlagDesign HorizontalBands(params (string Color, float Weight)[] bands)
    {
        var total = bands.Sum(b => b.Weight);
        var y = 0f;
        foreach (var (c, w) in bands)
        {
            var h = Height * w / total;
            Rect(0, y, Width, h, c);
            y += h;
        }
        return this;
    }

    public FlagDesign HorizontalBands(params string[] colors) => HorizontalBands(colors.Select(c => (c, 1f)).ToArray());

    /// <summary>Vertical bands hoist to fly, each as wide as its weight's share.</summary>
    public FlagDesign VerticalBands(params (string Color, float Weight)[] bands)
    {
        var total = bands.Sum(b => b.Weight);
        var x = 0f;
        foreach (var (c, w) in bands)
        {
            var bw = Width * w / total;
            Rect(x, 0, bw, Height, c);
            x += bw;
        }
        return this;
    }

    public FlagDesign VerticalBands(params string[] colors) => VerticalBands(colors.Select(c => (c, 1f)).ToArray());

    /// <summary>Equal horizontal stripes alternating two colours, starting with <paramref name="first"/>.</summary>
    public FlagDesign Stripes(int count, string first, string second)
    {
        var h = Height / count;
        for (var i = 0; i < count; i++) Rect(0, i * h, Width, h, i % 2 == 0 ? first : second);
        return this;
    }

    public FlagDesign Rect(float x, float y, float w, float h, string color) => Add(Shape.Rect(x, y, w, h), color);

    /// <summary>An upright cross over the whole field (Nordic when the centre is off towards the hoist).</summary>
    public FlagDesign Cross(float cx, float cy, float thickness, string color)
    {
        var t = thickness / 2;
        return Add(Shape.Union(Shape.Rect(0, cy - t, Width, thickness), Shape.Rect(cx - t, 0, thickness, Height)), color);
    }

    /// <summary>A diagonal cross from corner to corner, <paramref name="thickness"/> measured across the arm.</summary>
    public FlagDesign Saltire(float thickness, string color)
    {
        var ext = Width + Height;
        var d1 = Vector2.Normalize(new Vector2(Width, Height));
        var d2 = Vector2.Normalize(new Vector2(Width, -Height));
        var a = Shape.Bar(new Vector2(0, 0) - d1 * ext, new Vector2(Width, Height) + d1 * ext, thickness);
        var b = Shape.Bar(new Vector2(0, Height) - d2 * ext, new Vector2(Width, 0) + d2 * ext, thickness);
        return Add(Shape.Union(a, b), color);
    }

    /// <summary>
    /// The counterchanged saltire of a union flag: on every arm a strip <paramref name="width"/>
    /// units wide runs alongside the diagonal on the side counter-clockwise from it, so the broad
    /// white lies above the red in the upper hoist and the pattern turns like a pinwheel.
    /// </summary>
    public FlagDesign CounterchangedSaltire(float width, string color)
    {
        var c = new Vector2(Width / 2, Height / 2);
        var corners = new[] { new Vector2(0, 0), new Vector2(Width, 0), new Vector2(Width, Height), new Vector2(0, Height) };
        var arms = new List<Shape>();
        foreach (var k in corners)
        {
            var d = Vector2.Normalize(k - c);
            var side = new Vector2(d.Y, -d.X) * width;
            var far = k + d * (Width + Height);
            arms.Add(Shape.Polygon(c, far, far + side, c + side));
        }
        return Add(Shape.Union(arms.ToArray()), color);
    }

    public FlagDesign Disc(float cx, float cy, float r, string color) => Add(Shape.Circle(cx, cy, r), color);

    public FlagDesign Ring(float cx, float cy, float outer, float inner, string color) => Add(Shape.Ring(new Vector2(cx, cy), outer, inner), color);

    /// <summary>
    /// A star with one point straight up (or turned by <paramref name="rotationDeg"/>, clockwise).
    /// <paramref name="innerRatio"/> 0 means the regular pentagram ratio for five points.
    /// </summary>
    public FlagDesign Star(float cx, float cy, float outer, string color, int points = 5, float innerRatio = 0f, float rotationDeg = 0f)
    {
        var inner = innerRatio > 0 ? outer * innerRatio : points == 5 ? Shape.PentagramInner(outer) : outer * 0.5f;
        return Add(Shape.Star(new Vector2(cx, cy), outer, inner, points, rotationDeg * MathF.PI / 180f), color);
    }

    /// <summary>A five-pointed star with one point aimed at (<paramref name="tx"/>, <paramref name="ty"/>).</summary>
    public FlagDesign StarToward(float cx, float cy, float outer, float tx, float ty, string color)
    {
        var a = MathF.Atan2(tx - cx, -(ty - cy));
        return Add(Shape.Star(new Vector2(cx, cy), outer, Shape.PentagramInner(outer), 5, a), color);
    }

    /// <summary>The outer disc with the inner disc taken out.</summary>
    public FlagDesign Crescent(float cx, float cy, float r, float innerCx, float innerCy, float innerR, string color) =>
        Add(Shape.Circle(cx, cy, r), color, cutouts: [Shape.Circle(innerCx, innerCy, innerR)]);

    /// <summary>
    /// An open five-pointed star drawn as one continuous mitred line through every second point,
    /// its outer points on a circle of radius <paramref name="r"/>.
    /// </summary>
    public FlagDesign PentagramOutline(float cx, float cy, float r, float lineWidth, string color)
    {
        // The mitre pokes out past the centre line by half the width over sin 18°; pull the centre
        // line in so the sharp tips land on the circle.
        var rc = r - lineWidth / 2 / MathF.Sin(MathF.PI / 10);
        var c = new Vector2(cx, cy);
        var pts = Enumerable.Range(0, 5).Select(i => c + Shape.Polar(rc, MathF.Tau * (2 * i % 5) / 5)).ToArray();
        return Add(Shape.Stroke(pts, lineWidth, closed: true, miterLimit: 10f), color);
    }

    public FlagDesign Triangle(float x0, float y0, float x1, float y1, float x2, float y2, string color) =>
        Add(Shape.Polygon(x0, y0, x1, y1, x2, y2), color);

    public FlagDesign Polygon(string color, params float[] xy) => Add(Shape.Polygon(xy), color);

    /// <summary>An outline written as SVG path data in flag units.</summary>
    public FlagDesign Path(string svg, string color) => Add(PathBuilder.Svg(svg), color);

    public FlagDesign Add(Shape shape, string color, IReadOnlyList<Shape>? cutouts = null, IReadOnlyList<Shape>? clips = null) =>
        Add(shape, Paint.Hex(color), cutouts, clips);

    public FlagDesign Add(Shape shape, Paint paint, IReadOnlyList<Shape>? cutouts = null, IReadOnlyList<Shape>? clips = null)
    {
        if (!shape.IsEmpty) _layers.Add(new FlagLayer(shape, paint, cutouts ?? [], clips ?? []));
        return this;
    }

    /// <summary>A shape painted only inside <paramref name="clip"/>.</summary>
    public FlagDesign Clipped(Shape shape, string color, Shape clip) => Add(shape, color, clips: [clip]);

    /// <summary>Another design drawn into a rectangle of this one and clipped to it (a canton).</summary>
    public FlagDesign Canton(float x, float y, float w, float h, FlagDesign inner) => Overlay(inner, x, y, w, h, clip: true);

    /// <summary>
    /// Another design (an emblem) scaled into the rectangle at (x, y) of size w × h;
    /// unclipped unless asked, since emblems overlap the bands under them.
    /// </summary>
    public FlagDesign Overlay(FlagDesign inner, float x, float y, float w, float h, bool clip = false)
    {
        var m = Matrix3x2.CreateScale(w / inner.Width, h / inner.Height) * Matrix3x2.CreateTranslation(x, y);
        Matrix3x2.Invert(m, out var inv);
        var box = Shape.Rect(x, y, w, h);
        foreach (var l in inner._layers)
        {
            var paint = l.Paint.IsSolid ? l.Paint : Paint.Custom(p => l.Paint.At(Vector2.Transform(p, inv)));
            var clips = l.Clips.Select(c => c.Transform(m)).ToList();
            if (clip) clips.Add(box);
            _layers.Add(new FlagLayer(l.Shape.Transform(m), paint, l.Cutouts.Select(c => c.Transform(m)).ToList(), clips));
        }
        return this;
    }

    /// <summary>An emblem centred on (cx, cy) with the given height, keeping its own proportions.</summary>
    public FlagDesign Emblem(FlagDesign emblem, float cx, float cy, float height)
    {
        var w = height * emblem.Aspect;
        return Overlay(emblem, cx - w / 2, cy - height / 2, w, height);
    }
}
