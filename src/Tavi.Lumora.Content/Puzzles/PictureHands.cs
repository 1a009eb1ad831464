using System.Numerics;
using System.Runtime.CompilerServices;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles.Templates;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The finished clock's hands laid into the picture's face: the same wrought hand picture, sizes,
/// shadows and gilt boss the clock draws, standing at ten past ten and thirty-seven seconds, the
/// time a clock is shown at so that its hands frame the face and hide little of the glass.
/// </summary>
internal static class PictureHands
{
    /// <summary>Clockwise from twelve, in degrees: hour, minute and seconds hand.</summary>
    private static float Angle(string root) => root switch
    {
        "SMALL" => (10f + 10.6f / 60f) * 30f,
        "BIG" => 10.6f * 6f,
        _ => 37f * 6f,
    };

    // The clock draws a shadow as its hand's picture at this share of colour and cover.
    private const float SHADOW_SHARE = 0.6f;

    /// <summary>Paints the hands over a premultiplied <paramref name="n"/>² face covering ±<see cref="PuzzleDesign.FRAME_EXTENT"/>.</summary>
    public static void Paint(byte[] face, int n)
    {
        var hand = ClockHandArt.Hand;
        foreach (var (root, length, width, _) in ClockHands.HandSizes)
            Blade(face, n, hand, root, length, width, ClockHands.ShadowOffset, SHADOW_SHARE);
        // Lowest first: the hour hand, then the minute hand, the seconds hand on top.
        foreach (var (root, length, width, _) in ClockHands.HandSizes)
            Blade(face, n, hand, root, length, width, Vector2.Zero, 1f);
        Boss(face, n, ClockHandArt.Boss);
    }

    private static void Blade(byte[] face, int n, Texture2D hand, string root, float length, float width, Vector2 offset, float share)
    {
        var a = Angle(root) * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var across = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var tail = length * ClockHandArt.PIVOT / (1f - ClockHandArt.PIVOT);
        var reach = MathF.Sqrt(length * length + width * width);
        Stamp(face, n, offset, reach, p =>
        {
            var s = Vector2.Dot(p, along);
            var w = Vector2.Dot(p, across);
            if (s < -tail || s > length || MathF.Abs(w) > width / 2f) return null;
            return ((w / width + 0.5f) * hand.Width, (length - s) / (length + tail) * hand.Height);
        }, hand, share);
    }

    private static void Boss(byte[] face, int n, Texture2D boss)
    {
        const float r = ClockHands.BOSS_RADIUS;
        Stamp(face, n, Vector2.Zero, r * MathF.Sqrt(2f), p =>
            MathF.Abs(p.X) > r || MathF.Abs(p.Y) > r ? null : ((p.X / r + 1f) / 2f * boss.Width, (1f - p.Y / r) / 2f * boss.Height), boss, 1f);
    }

    /// <summary>
    /// Lays a picture over the face wherever <paramref name="texel"/> maps a point (face units about
    /// <paramref name="centre"/>) into it; only the square of half-side <paramref name="reach"/> is visited.
    /// </summary>
    private static void Stamp(byte[] face, int n, Vector2 centre, float reach, Func<Vector2, (float X, float Y)?> texel, Texture2D picture, float share)
    {
        var scale = n / (2f * PuzzleDesign.FRAME_EXTENT);
        var x0 = Math.Max(0, (int)((centre.X - reach + PuzzleDesign.FRAME_EXTENT) * scale));
        var x1 = Math.Min(n - 1, (int)MathF.Ceiling((centre.X + reach + PuzzleDesign.FRAME_EXTENT) * scale));
        var y0 = Math.Max(0, (int)((PuzzleDesign.FRAME_EXTENT - centre.Y - reach) * scale));
        var y1 = Math.Min(n - 1, (int)MathF.Ceiling((PuzzleDesign.FRAME_EXTENT - centre.Y + reach) * scale));
        Parallel.For(y0, y1 + 1, y =>
        {
            var fy = PuzzleDesign.FRAME_EXTENT - (y + 0.5f) / scale - centre.Y;
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f) / scale - PuzzleDesign.FRAME_EXTENT - centre.X, fy);
                if (texel(p) is not { } t) continue;
                Over(face, (y * n + x) * 4, Bilinear(picture, t.X - 0.5f, t.Y - 0.5f), share);
            }
        });
    }

    // A premultiplied texel over the premultiplied face. The clock's shader scales a shadow's
    // colour and its cover alike, so its colour counts the share twice.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Over(byte[] face, int o, Vector4 c, float share)
    {
        var a = c.W * share;
        if (a <= 0f) return;
        for (var k = 0; k < 3; k++)
            face[o + k] = GlassPainter.ToByte(c[k] * share * share + face[o + k] / 255f * (1f - a));
        face[o + 3] = GlassPainter.ToByte(a + face[o + 3] / 255f * (1f - a));
    }

    private static Vector4 Bilinear(Texture2D t, float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        var top = Vector4.Lerp(Texel(t, ix, iy), Texel(t, ix + 1, iy), fx);
        var bottom = Vector4.Lerp(Texel(t, ix, iy + 1), Texel(t, ix + 1, iy + 1), fx);
        return Vector4.Lerp(top, bottom, fy);
    }

    // Outside the picture is clear, so the hand's edges fade instead of smearing its border.
    private static Vector4 Texel(Texture2D t, int x, int y)
    {
        if (x < 0 || y < 0 || x >= t.Width || y >= t.Height) return Vector4.Zero;
        var o = (y * t.Width + x) * 4;
        var p = t.Pixels;
        // Premultiplied, so a clear neighbour's colour does not bleed into the blend.
        var a = p[o + 3] / 255f;
        return new Vector4(p[o] / 255f * a, p[o + 1] / 255f * a, p[o + 2] / 255f * a, a);
    }
}
