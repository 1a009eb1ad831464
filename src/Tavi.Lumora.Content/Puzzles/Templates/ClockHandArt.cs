using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;

namespace Tavi.Lumora.Content.Puzzles.Templates;

/// <summary>
/// The pictures of a clock's hands: one wrought hand (dark bronze in a gilt rim, pointing up, its
/// pivot <see cref="PIVOT"/> of the way up from the bottom edge) that every hand stretches to its
/// own length and width, and the gilt boss that covers the pivot. The hand has no round parts
/// of note, so it stretches without showing it. Painted once per process.
/// </summary>
public static class ClockHandArt
{
    public const int HAND_WIDTH = 64;
    public const int HAND_HEIGHT = 512;
    public const int BOSS_SIZE = 64;
    /// <summary>Where the pivot sits in the hand picture, as a fraction of its height from the bottom.</summary>
    public const float PIVOT = 0.15f;

    private static readonly Color GoldLight = Color.FromHex("#F6D99A");
    private static readonly Color Gold = Color.FromHex("#D39849");
    private static readonly Color GoldDark = Color.FromHex("#7C531E");
    private static readonly Color Bronze = Color.FromHex("#2A1D12");
    private static readonly Color BronzeDeep = Color.FromHex("#140D08");

    private static readonly Lazy<Texture2D> HandTex = new(PaintHand);
    private static readonly Lazy<Texture2D> BossTex = new(PaintBoss);

    public static Texture2D Hand => HandTex.Value;
    public static Texture2D Boss => BossTex.Value;

    private static Texture2D PaintHand()
    {
        const float cx = HAND_WIDTH / 2f;
        var pivot = HAND_HEIGHT * (1f - PIVOT);
        var blade = Shape.Polygon(
            new Vector2(cx - 5.5f, pivot), new Vector2(cx - 4f, 170f), new Vector2(cx - 15f, 112f), new Vector2(cx - 3f, 40f),
            new Vector2(cx, 6f), new Vector2(cx + 3f, 40f), new Vector2(cx + 15f, 112f), new Vector2(cx + 4f, 170f), new Vector2(cx + 5.5f, pivot));
        var tail = Shape.Union(
            Shape.Bar(new Vector2(cx, pivot), new Vector2(cx, HAND_HEIGHT - 26f), 9f),
            Shape.Ellipse(new Vector2(cx, HAND_HEIGHT - 22f), 12f, 14f));
        var hub = Shape.Circle(new Vector2(cx, pivot), 16f);
        var hand = Shape.Union(blade, tail, hub);

        var c = new Canvas(HAND_WIDTH, HAND_HEIGHT).Clear(Color.Clear);
        var inner = c.MaskOf(hand);
        c.Fill(inner.Copy().Dilate(3f), Paint.Linear(new Vector2(0, 0), new Vector2(HAND_WIDTH, HAND_HEIGHT),
            (0f, GoldLight), (0.45f, Gold), (1f, GoldDark)));
        c.Fill(inner, Paint.Linear(new Vector2(0, 0), new Vector2(HAND_WIDTH, 0), (0f, Bronze), (0.5f, BronzeDeep), (1f, Bronze)));
        // A gilt spine down the blade catches the light.
        c.Fill(Shape.Stroke([new Vector2(cx, 30f), new Vector2(cx, pivot - 20f)], 1.6f, round: true), GoldLight.WithAlpha(0.55f));
        c.Fill(Shape.Ring(new Vector2(cx, HAND_HEIGHT - 22f), 7f, 4f), Gold.WithAlpha(0.8f));
        // Every hand is drawn far narrower than the picture (the seconds hand a tenth of its
        // width in the lobby): sampled from its own texels alone, the thin blade breaks into dashes.
        var t = c.ToTexture("clock_hand");
        t.Filter = FilterMode.Trilinear;
        return t;
    }

    private static Texture2D PaintBoss()
    {
        const float h = BOSS_SIZE / 2f;
        var centre = new Vector2(h, h);
        var c = new Canvas(BOSS_SIZE, BOSS_SIZE).Clear(Color.Clear);
        c.Fill(Shape.Circle(centre, h - 1f), GoldDark);
        c.Fill(Shape.Circle(centre, h - 4f), Paint.Radial(centre - new Vector2(6f, 8f), h, (0f, GoldLight), (0.55f, Gold), (1f, GoldDark)));
        c.Fill(Shape.Circle(centre, h * 0.28f), BronzeDeep);
        var t = c.ToTexture("clock_boss");
        t.Filter = FilterMode.Trilinear;
        return t;
    }
}
