using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Raster;
using Tavi.Lumora.Content.Title;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The frames of the entry screen's collections: a small leaded pane for each flag and a round
/// leaded medallion for each badge. Unearned, the frame is all there is — dark smoky glass in its
/// lead with a faint gilt outline; earned, the picture lies over the glass and the lead frames it.
/// Painted once and shared.
/// </summary>
public static class EntrySlotArt
{
    public const int PaneWidth = 192;
    public const int PaneHeight = 136;
    public const int MedallionSize = 160;

    /// <summary>Lead and outline around the pane's glass, in pane pixels: the picture is laid inside it.</summary>
    public const float PaneBorder = 10f;
    /// <summary>Radius of the medallion's glass, in medallion pixels.</summary>
    public const float MedallionGlass = 70f;

    private static readonly TextureCache<int> Pictures = new();

    public static Texture2D Pane() => Pictures.GetOrPaint(0, static _ => PaintPane(PaneWidth, PaneHeight));

    public static Texture2D Medallion() => Pictures.GetOrPaint(1, static _ => PaintMedallion(MedallionSize));

    private static readonly Color LeadColor = new(0.045f, 0.036f, 0.030f, 1f);
    private static readonly Color GlassTop = new(0.115f, 0.090f, 0.110f, 1f);
    private static readonly Color GlassLow = new(0.060f, 0.048f, 0.060f, 1f);

    private static Texture2D PaintPane(int w, int h)
    {
        var tex = new Texture2D(w, h, "EntryFlagPane");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                var d = EntryStyle.RoundedBox(px, py, w / 2f - 1f, h / 2f - 1f, 9f);
                var inside = EntryStyle.Coverage(-d);
                if (inside <= 0f)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }
                var down = (float)y / h;
                var glass = Glass(x, y, down);
                // Quarries: one lead cross through the glass, as in a plain leaded light.
                var cross = MathF.Max(Line(MathF.Abs(px), 1.2f), Line(MathF.Abs(py), 1.2f));
                var c = Color.Lerp(glass, LeadColor, cross * 0.85f);
                c = Frame(c, -d, PaneBorder, down);
                tex.SetPixel(x, y, c with { A = inside });
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D PaintMedallion(int size)
    {
        var tex = new Texture2D(size, size, "EntryBadgeMedallion");
        var outer = size / 2f - 1f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float px = x + 0.5f - size / 2f, py = y + 0.5f - size / 2f;
                var r = MathF.Sqrt(px * px + py * py);
                var inside = EntryStyle.Coverage(outer - r);
                if (inside <= 0f)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }
                var down = (float)y / size;
                var glass = Glass(x, y, down);
                // A tiny unlit rose: eight spokes and a ring of lead.
                var angle = MathF.Atan2(py, px);
                var spoke = MathF.Abs(MathF.Sin(angle * 4f)) * r;
                var lead = MathF.Max(r > 24f ? Line(spoke, 1.3f) : 0f, Line(MathF.Abs(r - 24f), 1.3f));
                var c = Color.Lerp(glass, LeadColor, lead * 0.85f);
                c = Frame(c, outer - r, outer - MedallionGlass, down);
                tex.SetPixel(x, y, c with { A = inside });
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Dark smoky glass, lighter above, with seeds and a faint streak.</summary>
    private static Color Glass(int x, int y, float down)
    {
        var c = Color.Lerp(GlassTop, GlassLow, down);
        var seed = Hash(x, y) < 0.012f ? 0.05f : 0f;
        var streak = 0.012f * MathF.Sin(x * 0.21f + y * 0.05f);
        return new Color(c.R + seed + streak, c.G + seed * 0.9f + streak, c.B + seed * 0.8f + streak, 1f);
    }

    /// <summary>
    /// The rim, <paramref name="depth"/> pixels in from the outer edge: a faint gilt hairline, then
    /// lead as wide as <paramref name="border"/>, catching a little light along its top.
    /// </summary>
    private static Color Frame(Color glass, float depth, float border, float down)
    {
        var gilt = Palette.Gold with { A = 1f };
        var leadLit = Color.Lerp(LeadColor, new Color(0.16f, 0.12f, 0.08f, 1f), 0.5f * (1f - down));
        var inLead = EntryStyle.Coverage(border - depth);
        var c = Color.Lerp(glass, leadLit, inLead);
        var hairline = EntryStyle.Coverage(2.2f - depth) * EntryStyle.Coverage(depth - 0.4f);
        return Color.Lerp(c, gilt, hairline * 0.55f);
    }

    private static float Line(float distance, float halfWidth) => Math.Clamp(halfWidth + 0.5f - distance, 0f, 1f);

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
