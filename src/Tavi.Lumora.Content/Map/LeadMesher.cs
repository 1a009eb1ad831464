using System.Numerics;
using System.Runtime.CompilerServices;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Meshes of lead for the map's lead shader: a came is one strip along its centre line, mitred at
/// the corners, as wide as the metal and the soft shadow it casts on the glass beside it; an open
/// end is rounded, a solder joint is a disc. Each vertex carries what the shader needs: texture v
/// runs across (0 on the centre line, ±1 at the metal's edge, ±<c>V</c> at the shadow's; at a cap
/// or joint, the distance from its centre on the same scale), u along the came; the colour holds
/// the outward direction (red, green as 0.5 + 0.5·n), the gilding (blue) and (V − 1) / 8 (alpha).
/// </summary>
internal static class LeadMesher
{
    private const float MITER_LIMIT = 2.2f;
    /// <summary>Corners turning further than this (the cosine between the two normals) are rounded instead of mitred.</summary>
    private const float SHARP = -0.25f;
    private const float ALONG_UNITS = 48f;
    private const int CHUNK = 16;

    /// <summary>
    /// A came along <paramref name="line"/>, filed into tiles in runs of a few points; open ends are
    /// rounded where asked. Runs that lie wholly where <paramref name="hidden"/> covers them are left out.
    /// </summary>
    public static void Line(MapTiles tiles, MapLayer layer, IReadOnlyList<Vector2> line, bool closed, LeadStyle style, float z,
        bool capStart = true, bool capEnd = true, LandMask? hidden = null)
    {
        var points = Clean(line, closed);
        if (points.Count < 2) return;
        var n = points.Count;
        var corners = new Corners(n);
        var (offsets, normals) = Offsets(points, closed, corners.Sharp, corners.In, corners.Out);
        var along = new float[n + 1];
        for (var i = 1; i <= n; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i % n]);
        var segments = closed ? n : n - 1;
        for (var s0 = 0; s0 < segments; s0 += CHUNK)
        {
            var s1 = Math.Min(segments, s0 + CHUNK);
            if (hidden is not null && Hidden(hidden, points, s0, s1, style.HalfWidth + style.Shadow)) continue;
            Run(tiles[layer, points[(s0 + s1) / 2 % n]], points, offsets, normals, corners, along, s0, s1, style, z);
        }
        if (closed) return;
        if (capStart) Cap(tiles[layer, points[0]], points[0], points[0] - points[1], style, z);
        if (capEnd) Cap(tiles[layer, points[^1]], points[^1], points[^1] - points[^2], style, z);
    }

    /// <summary>A solder joint: a domed disc with its shadow round it.</summary>
    public static void Joint(MapMeshBuffer buffer, Vector2 at, LeadStyle style, float z) => Fan(buffer, at, Vector2.UnitX, MathF.Tau, 12, style, z);

    private static void Cap(MapMeshBuffer buffer, Vector2 at, Vector2 outward, LeadStyle style, float z)
    {
        var dir = Vector2.Normalize(outward);
        Fan(buffer, at, new Vector2(-dir.Y, dir.X), -MathF.PI, 6, style, z);
    }

    /// <summary>A fan about <paramref name="at"/> from direction <paramref name="from"/> through <paramref name="sweep"/> radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fan(MapMeshBuffer buffer, Vector2 at, Vector2 from, float sweep, int segments, LeadStyle style, float z)
    {
        var reach = style.HalfWidth + style.Shadow;
        var v = reach / style.HalfWidth;
        var centre = buffer.Add(at, z, Vector2.Zero, Encode(Vector2.Zero, style, v));
        var prev = -1;
        for (var k = 0; k <= segments; k++)
        {
            var a = sweep * k / segments;
            var d = new Vector2(from.X * MathF.Cos(a) - from.Y * MathF.Sin(a), from.X * MathF.Sin(a) + from.Y * MathF.Cos(a));
            var rim = buffer.Add(at + d * reach, z, new Vector2(0, v), Encode(d, style, v));
            if (k > 0) buffer.Triangle(centre, prev, rim);
            prev = rim;
        }
    }

    private static bool Hidden(LandMask mask, List<Vector2> p, int s0, int s1, float reach)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var s = s0; s <= s1; s++)
        {
            min = Vector2.Min(min, p[s % p.Count]);
            max = Vector2.Max(max, p[s % p.Count]);
        }
        // Mitred corners reach a little further than the came's width.
        var margin = new Vector2(reach * MITER_LIMIT);
        return mask.Covers(min - margin, max + margin);
    }

    private static List<Vector2> Clean(IReadOnlyList<Vector2> line, bool closed)
    {
        var points = new List<Vector2>(line.Count);
        foreach (var p in line)
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-6f) points.Add(p);
        if (closed && points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-6f) points.RemoveAt(points.Count - 1);
        return points;
    }

    /// <summary>For every point: how far and which way the came's edge stands off the centre line (mitred, unit on a straight run), and the outward normal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (Vector2[] Offsets, Vector2[] Normals) Offsets(List<Vector2> p, bool closed, bool[] sharp, Vector2[] inward, Vector2[] outward)
    {
        var n = p.Count;
        var offsets = new Vector2[n];
        var normals = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var hasPrev = closed || i > 0;
            var hasNext = closed || i < n - 1;
            var n0 = hasPrev ? Normal(p[i] - p[(i - 1 + n) % n]) : Vector2.Zero;
            var n1 = hasNext ? Normal(p[(i + 1) % n] - p[i]) : Vector2.Zero;
            if (!hasPrev) n0 = n1;
            if (!hasNext) n1 = n0;
            (inward[i], outward[i]) = (n0, n1);
            sharp[i] = Vector2.Dot(n0, n1) < SHARP;
            var m = n0 + n1;
            var len = m.Length();
            m = len > 1e-5f ? m / len : n0;
            var cos = Vector2.Dot(m, n0);
            offsets[i] = m / MathF.Max(cos, 1f / MITER_LIMIT);
            normals[i] = m;
        }
        return (offsets, normals);
    }

    private static Vector2 Normal(Vector2 d)
    {
        var l = d.Length();
        return l > 1e-9f ? new Vector2(-d.Y / l, d.X / l) : Vector2.Zero;
    }

    /// <summary>
    /// Points s0…s1 of the came as one strip. A sharp corner is rounded: the strip stops square on
    /// the corner and starts afresh beyond it, over a disc laid first (so that the strip's metal
    /// covers the disc's shadow, and no shadow falls on the metal).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Run(MapMeshBuffer buffer, List<Vector2> p, Vector2[] offsets, Vector2[] normals, Corners corners, float[] along,
        int s0, int s1, LeadStyle style, float z)
    {
        var n = p.Count;
        var reach = style.HalfWidth + style.Shadow;
        var v = reach / style.HalfWidth;
        for (var s = s0; s <= s1; s++)
            if (corners.Sharp[s % n] && s > s0) Elbow(buffer, p[s % n], corners.In[s % n], corners.Out[s % n], style, z);
        int prevLeft = -1, prevRight = -1;
        for (var s = s0; s <= s1; s++)
        {
            var i = s % n;
            var u = along[s] / ALONG_UNITS;
            var round = corners.Sharp[i];
            // A rounded corner ends the incoming stretch square (and the outgoing starts square).
            var (inOffset, inNormal) = round ? (corners.In[i], corners.In[i]) : (offsets[i], normals[i]);
            var (outOffset, outNormal) = round ? (corners.Out[i], corners.Out[i]) : (offsets[i], normals[i]);
            if (s > s0)
            {
                var colourIn = Encode(inNormal, style, v);
                var left = buffer.Add(p[i] + inOffset * reach, z, new Vector2(u, v), colourIn);
                var right = buffer.Add(p[i] - inOffset * reach, z, new Vector2(u, -v), colourIn);
                buffer.Triangle(prevLeft, prevRight, right);
                buffer.Triangle(prevLeft, right, left);
                (prevLeft, prevRight) = (left, right);
            }
            if (s == s0 || (round && s < s1))
            {
                var colourOut = Encode(outNormal, style, v);
                prevLeft = buffer.Add(p[i] + outOffset * reach, z, new Vector2(u, v), colourOut);
                prevRight = buffer.Add(p[i] - outOffset * reach, z, new Vector2(u, -v), colourOut);
            }
        }
    }

    /// <summary>The outside of a rounded corner: a wedge of disc from the incoming stretch's side to the outgoing one's.</summary>
    private static void Elbow(MapMeshBuffer buffer, Vector2 at, Vector2 n0, Vector2 n1, LeadStyle style, float z)
    {
        var turn = MathF.Atan2(n0.X * n1.Y - n0.Y * n1.X, Vector2.Dot(n0, n1));
        // Turning left, the outside is on the right.
        var from = turn > 0 ? -n0 : n0;
        Fan(buffer, at, from, turn, (int)MathF.Ceiling(MathF.Abs(turn) / (MathF.PI / 4f)), style, z);
    }

    /// <summary>Per point of a came: whether its corner is rounded, and the normals of the stretches before and after it.</summary>
    private sealed class Corners(int count)
    {
        public bool[] Sharp { get; } = new bool[count];
        public Vector2[] In { get; } = new Vector2[count];
        public Vector2[] Out { get; } = new Vector2[count];
    }

    private static Color Encode(Vector2 normal, LeadStyle style, float v) =>
        new(0.5f + 0.5f * normal.X, 0.5f + 0.5f * normal.Y, style.Gilt, (v - 1f) / 8f);
}
