using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Title;

/// <summary>
/// Triangles with colours and texture coordinates, built up shape by shape. Texture coordinates
/// follow the position (planar mapping) so one glass texture runs across neighbouring cells.
/// </summary>
public sealed class GlassGeometry
{
    private const int ArcSteps = 64;

    public List<Vector3> Positions { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<int> Triangles { get; } = new();

    /// <summary>Texture repeats per world unit of the planar mapping.</summary>
    public float UvScale { get; set; } = 0.6f;
    public Vector2 UvOffset { get; set; }

    public int Vertex(Vector2 p, Color c)
    {
        Positions.Add(new Vector3(p, 0));
        Uvs.Add(p * UvScale + UvOffset);
        Colors.Add(c);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>A ring sector between two radii and two angles (radians), colour from a function of the point.</summary>
    public void Sector(float r0, float r1, float a0, float a1, Func<Vector2, Color> color)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(ArcSteps * MathF.Abs(a1 - a0) / MathF.Tau));
        int prevIn = -1, prevOut = -1;
        for (var i = 0; i <= steps; i++)
        {
            var a = a0 + (a1 - a0) * i / steps;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var pin = dir * r0;
            var pout = dir * r1;
            var vin = Vertex(pin, color(pin));
            var vout = Vertex(pout, color(pout));
            if (i > 0)
            {
                Triangle(prevIn, prevOut, vout);
                Triangle(prevIn, vout, vin);
            }
            prevIn = vin;
            prevOut = vout;
        }
    }

    /// <summary>
    /// A ring sector shrunk by half a lead width on every side, so the lead behind shows as lines
    /// of even width: the radial edges are moved sideways, not turned.
    /// </summary>
    public void InsetSector(float r0, float r1, float a0, float a1, float lead, Func<Vector2, Color> color)
    {
        var h = lead * 0.5f;
        var rin = r0 + h;
        var rout = r1 - h;
        if (rout <= rin || rin <= h) return;
        var dIn = MathF.Asin(h / rin);
        var dOut = MathF.Asin(h / rout);
        if (a1 - a0 <= 2f * dIn) return;
        var steps = Math.Max(2, (int)MathF.Ceiling(ArcSteps * MathF.Abs(a1 - a0) / MathF.Tau));
        int prevIn = -1, prevOut = -1;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var ai = a0 + dIn + (a1 - a0 - 2f * dIn) * t;
            var ao = a0 + dOut + (a1 - a0 - 2f * dOut) * t;
            var pin = new Vector2(MathF.Cos(ai), MathF.Sin(ai)) * rin;
            var pout = new Vector2(MathF.Cos(ao), MathF.Sin(ao)) * rout;
            var vin = Vertex(pin, color(pin));
            var vout = Vertex(pout, color(pout));
            if (i > 0)
            {
                Triangle(prevIn, prevOut, vout);
                Triangle(prevIn, vout, vin);
            }
            prevIn = vin;
            prevOut = vout;
        }
    }

    /// <summary>A filled disc (fan from its centre).</summary>
    public void Disc(Vector2 center, float radius, Func<Vector2, Color> color, int steps = ArcSteps)
    {
        var c = Vertex(center, color(center));
        var first = -1;
        var prev = -1;
        for (var i = 0; i < steps; i++)
        {
            var a = MathF.Tau * i / steps;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            var v = Vertex(p, color(p));
            if (i == 0) first = v;
            else Triangle(c, prev, v);
            prev = v;
        }
        Triangle(c, prev, first);
    }

    /// <summary>
    /// A star-shaped outline around <paramref name="center"/>: <paramref name="radiusAt"/> gives the
    /// distance of the edge in each direction (radians).
    /// </summary>
    public void StarShape(Vector2 center, Func<float, float> radiusAt, Func<Vector2, Color> color, int steps = 96)
    {
        var c = Vertex(center, color(center));
        var first = -1;
        var prev = -1;
        for (var i = 0; i < steps; i++)
        {
            var a = MathF.Tau * i / steps;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radiusAt(a);
            var v = Vertex(p, color(p));
            if (i == 0) first = v;
            else Triangle(c, prev, v);
            prev = v;
        }
        Triangle(c, prev, first);
    }

    /// <summary>A convex polygon given corner by corner, counter-clockwise.</summary>
    public void Polygon(IReadOnlyList<Vector2> corners, Func<Vector2, Color> color)
    {
        var first = Vertex(corners[0], color(corners[0]));
        var prev = Vertex(corners[1], color(corners[1]));
        for (var i = 2; i < corners.Count; i++)
        {
            var v = Vertex(corners[i], color(corners[i]));
            Triangle(first, prev, v);
            prev = v;
        }
    }

    /// <summary>An axis-aligned grid rectangle with a colour per vertex (for smooth gradients).</summary>
    public void Grid(Vector2 min, Vector2 max, int nx, int ny, Func<Vector2, Color> color)
    {
        var start = Positions.Count;
        for (var j = 0; j <= ny; j++)
            for (var i = 0; i <= nx; i++)
            {
                var p = new Vector2(min.X + (max.X - min.X) * i / nx, min.Y + (max.Y - min.Y) * j / ny);
                Vertex(p, color(p));
            }
        for (var j = 0; j < ny; j++)
            for (var i = 0; i < nx; i++)
            {
                var a = start + j * (nx + 1) + i;
                var b = a + 1;
                var c = a + nx + 1;
                var d = c + 1;
                Triangle(a, b, d);
                Triangle(a, d, c);
            }
    }

    /// <summary>A white disc in rings whose alpha falls from 1 at the centre to 0 at the rim as (1 − r)^falloff.</summary>
    public void GlowDisc(float radius, float falloff, int rings = 24, int segments = 96)
    {
        var center = Vertex(Vector2.Zero, Color.White);
        var prevRing = -1;
        for (var k = 1; k <= rings; k++)
        {
            var t = (float)k / rings;
            var alpha = MathF.Pow(1f - t, falloff);
            var ring = Positions.Count;
            for (var i = 0; i < segments; i++)
            {
                var a = MathF.Tau * i / segments;
                Vertex(new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius * t), new Color(1, 1, 1, alpha));
            }
            for (var i = 0; i < segments; i++)
            {
                var i1 = (i + 1) % segments;
                if (prevRing < 0) Triangle(center, ring + i, ring + i1);
                else
                {
                    Triangle(prevRing + i, ring + i, ring + i1);
                    Triangle(prevRing + i, ring + i1, prevRing + i1);
                }
            }
            prevRing = ring;
        }
    }

    /// <summary>A quad whose texture coordinates span 0..1 (for images drawn whole, such as a glow).</summary>
    public void TexturedQuad(Vector2 min, Vector2 max, Color color)
    {
        var a = AddRaw(new Vector2(min.X, min.Y), new Vector2(0, 1), color);
        var b = AddRaw(new Vector2(max.X, min.Y), new Vector2(1, 1), color);
        var c = AddRaw(new Vector2(max.X, max.Y), new Vector2(1, 0), color);
        var d = AddRaw(new Vector2(min.X, max.Y), new Vector2(0, 0), color);
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private int AddRaw(Vector2 p, Vector2 uv, Color c)
    {
        Positions.Add(new Vector3(p, 0));
        Uvs.Add(uv);
        Colors.Add(c);
        return Positions.Count - 1;
    }
}
