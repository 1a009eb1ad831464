using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Title;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The lobby's small pictures, painted when the scene is built: the difficulty marks (a cut
/// jewel in a gilt setting, one colour per difficulty, and the empty setting), the completion
/// badges (a gilt seal with a ruby at its heart, and a laurel ribbon under it) and the plates of
/// the counter, the progress and the extension. Row 0 is the top of each picture.
/// </summary>
public static class LobbyArt
{
    public const int MARK_SIZE = 64;

    /// <summary>Jewel of the lit marks for difficulty 1 to 5: emerald, cobalt, amber, ruby, amethyst.</summary>
    public static readonly Color[] Jewels = [Palette.Emerald, Palette.Cobalt, Palette.Amber, Palette.Ruby, Palette.Amethyst];

    /// <summary>Index 0 the unlit mark, index n the lit mark of difficulty n.</summary>
    public static List<Texture2D> DifficultyMarks()
    {
        var list = new List<Texture2D> { Mark(null, "DifficultyUnlit") };
        for (var i = 0; i < Jewels.Length; i++) list.Add(Mark(Jewels[i], "DifficultyLit" + (i + 1)));
        return list;
    }

    /// <summary>A diamond-cut stone in a gilt rim: four facets lit from the top left, a glint; dark smoky glass when unlit.</summary>
    public static Texture2D Mark(Color? jewel, string name, int size = MARK_SIZE)
    {
        var tex = new Texture2D(size, size, name) { Filter = FilterMode.Bilinear };
        var h = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float px = (x + 0.5f - h) / h, py = (h - y - 0.5f) / h;
                var d = (MathF.Abs(px) + MathF.Abs(py) - 0.92f) * h;
                var inside = Math.Clamp(0.5f - d, 0f, 1f);
                if (inside <= 0f)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }
                var rim = Math.Clamp(d + 6.5f, 0f, 1f);
                var gilt = Color.Lerp(new Color(0.50f, 0.31f, 0.11f), Palette.PaleGold, Math.Clamp(0.5f + 0.6f * (py - px) * 0.5f, 0f, 1f));
                var stone = jewel is { } j ? Facet(j, px, py) : Facet(new Color(0.13f, 0.09f, 0.07f), px, py) with { A = 0.92f };
                if (jewel is null) gilt = Color.Lerp(gilt, new Color(0.22f, 0.15f, 0.09f), 0.55f);
                var c = Color.Lerp(stone, gilt with { A = 1f }, rim);
                tex.SetPixel(x, y, c with { A = c.A * inside });
            }
        tex.Apply();
        return tex;
    }

    // The stone's four facets take the light by their side; a small white glint sits on the upper-left facet.
    private static Color Facet(Color jewel, float px, float py)
    {
        var light = px < 0 == py > 0 ? (px < 0 ? 1.35f : 0.55f) : (py > 0 ? 1.1f : 0.75f);
        var table = 1f - Math.Clamp((MathF.Abs(px) + MathF.Abs(py)) / 0.42f, 0f, 1f);
        var c = jewel * (light + 0.35f * table);
        var gx = px + 0.28f;
        var gy = py - 0.28f;
        var glint = MathF.Exp(-(gx * gx + gy * gy) / 0.012f);
        return Color.Lerp(c with { A = 1f }, Color.White, glint * 0.85f);
    }

    /// <summary>A gilt seal with a beaded ring and a ruby cabochon: the puzzle has been mended.</summary>
    public static Texture2D Seal(int size = 96)
    {
        var tex = new Texture2D(size, size, "CompletedSeal") { Filter = FilterMode.Bilinear };
        var h = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float px = (x + 0.5f - h) / h, py = (h - y - 0.5f) / h;
                var r = MathF.Sqrt(px * px + py * py);
                // Twelve scallops round the edge.
                var edge = 0.9f + 0.05f * MathF.Cos(12f * MathF.Atan2(py, px));
                var inside = Math.Clamp((edge - r) * h + 0.5f, 0f, 1f);
                if (inside <= 0f)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }
                var shade = Math.Clamp(0.65f + 0.45f * (py - px) * 0.7f, 0f, 1.2f);
                var gold = Color.Lerp(new Color(0.45f, 0.27f, 0.09f), Palette.PaleGold, shade * (1f - 0.3f * r));
                var groove = MathF.Exp(-MathF.Pow((r - 0.66f) / 0.035f, 2f));
                gold = Color.Lerp(gold, new Color(0.30f, 0.17f, 0.06f), groove * 0.8f);
                if (r < 0.44f)
                {
                    var gx = px + 0.14f;
                    var gy = py - 0.14f;
                    var dome = 1f - r / 0.44f;
                    var ruby = Palette.Ruby * (0.55f + 0.9f * dome);
                    ruby = Color.Lerp(ruby with { A = 1f }, Color.White, 0.8f * MathF.Exp(-(gx * gx + gy * gy) / 0.008f));
                    gold = Color.Lerp(gold, ruby, Math.Clamp((0.44f - r) * h, 0f, 1f));
                }
                tex.SetPixel(x, y, gold with { A = inside });
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Two gilt laurel sprigs curving up either side, the seal's wreath (no stars on it: it is earned once).</summary>
    public static Texture2D Laurel(int w = 240, int h = 80)
    {
        var tex = new Texture2D(w, h, "CompletedLaurel") { Filter = FilterMode.Bilinear };
        tex.Fill(Color.Clear);
        for (var side = -1; side <= 1; side += 2)
            for (var leaf = 0; leaf < 6; leaf++)
            {
                // Leaves along an arc from the bottom centre outwards and up.
                var t = 0.18f + leaf * 0.14f;
                var cx = w / 2f + side * (t * w * 0.46f);
                var cy = h * (0.78f - 0.55f * t * t);
                var angle = side * (0.5f + 0.9f * t);
                PaintLeaf(tex, cx, cy, angle, 15f - leaf, 5.5f - leaf * 0.35f);
            }
        tex.Apply();
        return tex;
    }

    private static void PaintLeaf(Texture2D tex, float cx, float cy, float angle, float length, float width)
    {
        var (s, c) = MathF.SinCos(angle);
        var reach = (int)MathF.Ceiling(length + 2);
        for (var y = (int)cy - reach; y <= (int)cy + reach; y++)
            for (var x = (int)cx - reach; x <= (int)cx + reach; x++)
            {
                if (x < 0 || y < 0 || x >= tex.Width || y >= tex.Height) continue;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                var u = dx * c + dy * s;
                var v = -dx * s + dy * c;
                var e = (u * u) / (length * length) + (v * v) / (width * width);
                var a = Math.Clamp((1f - e) * width * 0.9f, 0f, 1f);
                if (a <= 0f) continue;
                var light = Math.Clamp(0.6f - v / width * 0.5f, 0f, 1f);
                var col = Color.Lerp(new Color(0.48f, 0.29f, 0.10f), Palette.PaleGold, light);
                var under = tex.GetPixel(x, y);
                tex.SetPixel(x, y, Color.Lerp(under, col with { A = 1f }, a) with { A = MathF.Max(under.A, a) });
            }
    }

    /// <summary>A small gilt tag, for the extension plate.</summary>
    public static Texture2D TagPlate(int w = 180, int h = 44) => EntryStyle.PanelTexture(w, h);
}
