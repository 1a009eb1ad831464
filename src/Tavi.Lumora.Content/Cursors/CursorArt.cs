using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Cursors;

/// <summary>
/// The pointer images: <c>cursor_tex</c>, a gold-rimmed arrow of dark glass, and
/// <c>cursor_tex_drag</c>, a closed gold-rimmed hand of lit amber glass. The two share one hotspot,
/// so both images are drawn around the image centre: the arrow's tip sits on it, and the hand's
/// grip (the middle of the fist) does too. Each sits on a thin pale halo inside a soft shadow:
/// the halo makes it read on the game's dark glass and wood, the shadow on light glass.
/// </summary>
public static class CursorArt
{
    /// <summary>Edge of both pointer images in pixels.</summary>
    public const int Size = 48;

    /// <summary>The hotspot of both images (<c>cursor_hotspot</c>), in pixels from the top left.</summary>
    public static Vector2 Hotspot { get; } = new(Size / 2f, Size / 2f);

    private const float RimWidth = 1.7f;
    private static readonly Color Shadow = Color.FromHex("#0A0604");
    private static readonly Color GoldLight = Color.FromHex("#F6D99A");
    private static readonly Color Gold = Color.FromHex("#D39849");
    private static readonly Color GoldDark = Color.FromHex("#7C531E");
    private static readonly Color Lead = Color.FromHex("#3A2712");
    private static readonly Color Halo = Color.FromHex("#FFF4DC");
    private const float HaloWidth = 1.3f;

    /// <summary>The normal pointer.</summary>
    public static Texture2D Normal()
    {
        // The tip lies RimWidth inside the hotspot along the diagonal so the rim's rounded point
        // lands on it.
        var o = Hotspot + new Vector2(RimWidth * 0.75f, RimWidth * 0.75f);
        var arrow = Shape.Polygon(
            o, o + new Vector2(0, 19.5f), o + new Vector2(4.6f, 15.4f), o + new Vector2(7.6f, 21.6f),
            o + new Vector2(10.6f, 20.2f), o + new Vector2(7.7f, 14.2f), o + new Vector2(13.6f, 13.8f));
        var glass = Paint.Linear(o, o + new Vector2(10, 18), (0f, Color.FromHex("#5A47A0")), (0.55f, Color.FromHex("#33276A")), (1f, Color.FromHex("#1B1438")));
        var c = Compose(glass, bronze: false, arrow);
        // A glint down the arrow's leading edge.
        c.Fill(Shape.Polygon(o + new Vector2(1.1f, 3.2f), o + new Vector2(1.1f, 15f), o + new Vector2(2.3f, 13.9f), o + new Vector2(2.3f, 4.4f)),
            GoldLight.WithAlpha(0.55f));
        return c.ToTexture("cursor_tex");
    }

    /// <summary>The pointer while something is being dragged: a closed hand.</summary>
    public static Texture2D Dragging()
    {
        var h = Hotspot;
        Vector2 P(float x, float y) => h + new Vector2(x, y);
        var fingers = new[]
        {
            Capsule(P(-8.2f, -6.5f), P(-8.2f, 2), 2.9f),
            Capsule(P(-2.8f, -8), P(-2.8f, 2), 2.9f),
            Capsule(P(2.6f, -7.6f), P(2.6f, 2), 2.9f),
            Capsule(P(7.8f, -5.6f), P(7.8f, 2), 2.7f),
        };
        var palm = RoundedRect(P(-11.2f, -3), P(10.6f, 10.5f), 4.5f);
        var thumb = Capsule(P(-12.5f, -1.5f), P(-4.5f, 4.2f), 2.8f);
        var cuff = RoundedRect(P(-8, 10), P(8, 14.5f), 1.4f);
        var hand = Shape.Union(palm, Shape.Union(fingers), cuff);
        var glass = Paint.Linear(P(-8, -9), P(8, 13), (0f, Color.FromHex("#FFE2A0")), (0.5f, Color.FromHex("#E8A53A")), (1f, Color.FromHex("#A8621A")));
        // The thumb folds over the fingers, so it gets a rim of its own on top.
        var c = Compose(glass, bronze: true, hand, thumb);
        // Lead lines between the knuckles, round the thumb and above the cuff.
        var lines = Shape.Union(
            Shape.Stroke([P(-5.5f, -5.8f), P(-5.5f, 1.2f)], 0.9f, round: true),
            Shape.Stroke([P(-0.1f, -7), P(-0.1f, 1.2f)], 0.9f, round: true),
            Shape.Stroke([P(5.2f, -6.2f), P(5.2f, 1.2f)], 0.9f, round: true),
            Shape.Stroke([P(-7.5f, 10), P(7.5f, 10)], 1f, round: true));
        c.Fill(lines, Lead.WithAlpha(0.85f));
        c.Fill(Shape.Union(fingers.Select(f => Shape.Circle(f.Bounds().Min + new Vector2(1.9f, 1.6f), 0.9f)).ToArray()), Color.White.WithAlpha(0.55f));
        return c.ToTexture("cursor_tex_drag");
    }

    /// <summary>
    /// One shadow under everything, then each part's rim and glass, in order. Light glass gets the
    /// darker, bronzed end of the gold so its outline still shows.
    /// </summary>
    private static Canvas Compose(Paint glass, bool bronze, params Shape[] parts)
    {
        var c = new Canvas(Size, Size).Clear(Color.Clear);
        var all = Shape.Union(parts);
        var shadow = c.MaskOf(all.Translate(1.2f, 2f)).Dilate(RimWidth + HaloWidth).Blur(2).Scale(0.6f);
        c.Fill(shadow, Shadow);
        c.Fill(c.MaskOf(all).Dilate(RimWidth + HaloWidth).Blur(1).Scale(0.9f), Halo);
        var (min, max) = all.Bounds();
        var gold = bronze
            ? Paint.Linear(min, max, (0f, Gold), (0.5f, GoldDark), (1f, Color.FromHex("#4A2E10")))
            : Paint.Linear(min, max, (0f, GoldLight), (0.45f, Gold), (1f, GoldDark));
        foreach (var part in parts)
        {
            var inner = c.MaskOf(part);
            c.Fill(inner.Dilate(RimWidth), gold);
            c.Fill(inner, glass);
        }
        return c;
    }

    private static Shape Capsule(Vector2 a, Vector2 b, float r) => Shape.Stroke([a, b], 2 * r, round: true);

    private static Shape RoundedRect(Vector2 min, Vector2 max, float r)
    {
        var b = new PathBuilder()
            .MoveTo(min.X + r, min.Y).LineTo(max.X - r, min.Y).ArcTo(r, r, 0, false, true, new Vector2(max.X, min.Y + r))
            .LineTo(max.X, max.Y - r).ArcTo(r, r, 0, false, true, new Vector2(max.X - r, max.Y))
            .LineTo(min.X + r, max.Y).ArcTo(r, r, 0, false, true, new Vector2(min.X, max.Y - r))
            .LineTo(min.X, min.Y + r).ArcTo(r, r, 0, false, true, new Vector2(min.X + r, min.Y))
            .Close();
        return b.ToShape();
    }
}
