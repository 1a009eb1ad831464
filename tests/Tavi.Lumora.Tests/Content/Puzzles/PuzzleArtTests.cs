using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Tests.Content.Puzzles;

public class PuzzleArtTests
{
    [Fact]
    public void Glass_lead_and_frame_land_in_the_right_images()
    {
        var design = PuzzleDesign.Generate("DUNARIK", 3, 4242, "Egypt");
        var art = PuzzleArtist.Paint(design, 256);
        var e = PuzzleDesign.FRAME_EXTENT;
        (int X, int Y) Px(float fx, float fy, Texture2D t) => ((int)((fx + e) / (2 * e) * t.Width), (int)((e - fy) / (2 * e) * t.Height));
        float Alpha(Texture2D t, float fx, float fy)
        {
            var (x, y) = Px(fx, fy, t);
            return t.GetPixel(x, y).A;
        }
        // A point well inside the glass: of the cells' centres, the one farthest from any lead.
        var segments = design.Cells.SelectMany(c => c.Outline.Select((p, i) => (p, c.Outline[(i + 1) % c.Outline.Count]))).ToList();
        var glass = design.Cells
            .Select(c => c.Outline.Aggregate(Vector2.Zero, (a, p) => a + p) / c.Outline.Count)
            .OrderByDescending(p => segments.Min(s => Distance(p, s.p, s.Item2)))
            .First();
        Assert.Equal(1f, Alpha(art.ClockComplete, glass.X, glass.Y));
        Assert.Equal(1f, Alpha(art.ClockHidden, glass.X, glass.Y));
        Assert.Equal(1f, Alpha(art.GlassMask, glass.X, glass.Y));
        Assert.Equal(0f, Alpha(art.ClockOverlay, glass.X, glass.Y));
        // The bezel: part of the overlay only.
        Assert.Equal(1f, Alpha(art.ClockOverlay, 0, 1.05f));
        Assert.Equal(0f, Alpha(art.ClockComplete, 0, 1.05f));
        Assert.Equal(0f, Alpha(art.GlassMask, 0, 1.05f));
        // Beyond the frame every face image is transparent.
        foreach (var t in new[] { art.ClockComplete, art.ClockHidden, art.ClockOverlay, art.GlassMask })
            Assert.Equal(0f, Alpha(t, 1.1f, 1.1f));
        // The hidden face is a dim ghost of the finished glass.
        var (cx, cy) = Px(glass.X, glass.Y, art.ClockComplete);
        var (hx, hy) = Px(glass.X, glass.Y, art.ClockHidden);
        Assert.True(Luma(art.ClockHidden.GetPixel(hx, hy)) < 0.5f * Luma(art.ClockComplete.GetPixel(cx, cy)));
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
