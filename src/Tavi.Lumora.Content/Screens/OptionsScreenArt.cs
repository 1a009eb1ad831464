using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using TextureCache = Tavi.Lumora.Content.Raster.TextureCache<string>;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The pictures of the options panel, in the glass-and-gilt look of the other panels: a framed
/// dark glass plate, switches whose amber glass lights up when on, sliders with a lit fill and a
/// gilt knob set with a ruby, drop-down boxes with a gilt chevron. Painted at twice the size they
/// are drawn, once per process.
/// </summary>
public static class OptionsScreenArt
{
    /// <summary>Pixels per canvas unit of these pictures.</summary>
    private const float Density = 2f;

    private static readonly TextureCache Pictures = new();

    private static readonly Color GlassTop = new(0.13f, 0.08f, 0.05f, 0.98f);
    private static readonly Color GlassBottom = new(0.05f, 0.035f, 0.03f, 0.99f);
    private static readonly Color DarkGilt = new(0.45f, 0.28f, 0.10f);
    private static readonly Color LitAmber = new(0.86f, 0.52f, 0.14f, 1f);
    private static readonly Color DeepAmber = new(0.42f, 0.19f, 0.05f, 1f);

    /// <summary>The panel's plate: dark glass in a gilt frame, nine-sliced so any size keeps its corners.</summary>
    public static Sprite Plate() => Sliced("Plate", 44, static () => PaintFramed(160, 160, 30, 5f, lit: false, 0.98f));

    /// <summary>The track of an off switch (knob at the left) and of an on switch (lit, knob at the right).</summary>
    public static Sprite Switch(bool on) => Whole(on ? "SwitchOn" : "SwitchOff", () => PaintSwitch(on, 176, 80));

    /// <summary>A slider's sunken groove, its lit fill and its knob.</summary>
    public static Sprite Groove() => Sliced("Groove", 14, static () => PaintPill(64, 28, GlassBottom, new Color(0.02f, 0.015f, 0.012f, 1f), DarkGilt, 2.5f));

    public static Sprite Fill() => Sliced("Fill", 14, static () => PaintPill(64, 28, LitAmber, DeepAmber, Palette.PaleGold, 0f));

    public static Sprite Knob() => Whole("Knob", static () => PaintKnob(72));

    /// <summary>The box of a drop-down list and the list's own plate.</summary>
    public static Sprite Box() => Sliced("Box", 22, static () => PaintFramed(96, 64, 14, 3f, lit: true, 0.96f));

    public static Sprite Chevron() => Whole("Chevron", static () => PaintChevron(36, 24));

    /// <summary>A hair of gold that fades out at both ends, between rows and under section titles.</summary>
    public static Sprite Rule() => Whole("Rule", static () => PaintRule(256, 4));

    /// <summary>The faint glass band behind a row under the pointer.</summary>
    public static Sprite RowGlow() => Sliced("RowGlow", 24, static () => PaintFramed(64, 64, 18, 0f, lit: true, 0.5f));

    private static Sprite Whole(string name, Func<Texture2D> paint) => SpriteOf(name, paint, Vector4.Zero);

    private static Sprite Sliced(string name, float border, Func<Texture2D> paint) =>
        SpriteOf(name, paint, new Vector4(border, border, border, border));

    private static Sprite SpriteOf(string name, Func<Texture2D> paint, Vector4 border)
    {
        // The pictures are shared; a sprite is only their frame, cheap to make per control.
        var tex = Pictures.GetOrPaint(name, _ => paint());
        return new Sprite(tex, new Tavi.Engine.Rect(0, 0, tex.Width, tex.Height), border, 100f * Density, "Options" + name);
    }

    // ----- painting; row 0 is the top of a picture -----

    private static Texture2D PaintFramed(int w, int h, float radius, float rim, bool lit, float alpha)
    {
        return EntryStyle.PaintRounded("Options" + (lit ? "Box" : "Plate"), w, h, 1.5f, radius, (_, _, _, d, down) =>
        {
            var glass = Color.Lerp(GlassTop, GlassBottom, down);
            if (lit)
            {
                // A sheen across the upper part, as light on a pane.
                var band = MathF.Exp(-MathF.Pow((down - 0.3f) / 0.22f, 2f)) * 0.07f;
                glass = new Color(glass.R + band, glass.G + band * 0.8f, glass.B + band * 0.5f, glass.A);
            }
            var c = glass;
            if (rim > 0f)
            {
                var rimT = EntryStyle.Coverage(d + rim);
                var gilt = Color.Lerp(DarkGilt, Palette.Gold, 0.5f + 0.5f * MathF.Cos(down * MathF.PI)) with { A = 1f };
                var inner = EntryStyle.Coverage(d + rim + 2f) - rimT;
                c = Color.Lerp(glass, gilt, rimT);
                c = Color.Lerp(c, new Color(0.04f, 0.025f, 0.02f, 1f), MathF.Max(0f, inner) * 0.6f);
            }
            return c;
        }, alpha);
    }

    private static Texture2D PaintPill(int w, int h, Color top, Color bottom, Color rimColor, float rim)
    {
        var r = h / 2f - 1f;
        return EntryStyle.PaintRounded("OptionsPill", w, h, 1f, r, (_, _, _, d, down) =>
        {
            var c = Color.Lerp(top, bottom, down);
            var shine = MathF.Exp(-MathF.Pow((down - 0.28f) / 0.14f, 2f)) * (rim > 0f ? 0.03f : 0.22f);
            c = new Color(c.R + shine, c.G + shine * 0.85f, c.B + shine * 0.5f, 1f);
            if (rim > 0f) c = Color.Lerp(c, rimColor with { A = 1f }, EntryStyle.Coverage(d + rim) * 0.9f);
            return c with { A = 1f };
        });
    }

    private static Texture2D PaintSwitch(bool on, int w, int h)
    {
        var r = h / 2f - 1.5f;
        var knobR = r - 7f;
        var knobX = on ? w / 2f - r : -w / 2f + r;
        return EntryStyle.PaintRounded(on ? "OptionsSwitchOn" : "OptionsSwitchOff", w, h, 1.5f, r, (_, px, py, d, down) =>
        {
            var track = on
                ? Color.Lerp(LitAmber, DeepAmber, down)
                : Color.Lerp(new Color(0.09f, 0.06f, 0.045f, 1f), new Color(0.03f, 0.02f, 0.016f, 1f), down);
            var band = MathF.Exp(-MathF.Pow((down - 0.3f) / 0.16f, 2f)) * (on ? 0.2f : 0.05f);
            track = new Color(track.R + band, track.G + band * 0.8f, track.B + band * 0.5f, 1f);
            var rimT = EntryStyle.Coverage(d + 3.5f);
            var gilt = Color.Lerp(DarkGilt, on ? Palette.PaleGold : Palette.Gold, 0.5f + 0.5f * MathF.Cos(down * MathF.PI)) with { A = 1f };
            var c = Color.Lerp(track, gilt, rimT);
            c = Knob(c, px - knobX, py, knobR, on);
            return c with { A = 1f };
        });
    }

    /// <summary>A domed disc of gilt over <paramref name="under"/>, lit from the upper left; a ruby heart when lit.</summary>
    private static Color Knob(Color under, float dx, float dy, float radius, bool lit)
    {
        var dist = MathF.Sqrt(dx * dx + dy * dy);
        var shadow = EntryStyle.Coverage(radius + 3f - MathF.Sqrt(dx * dx + (dy - 2.5f) * (dy - 2.5f))) * 0.5f;
        var c = Color.Lerp(under, new Color(0f, 0f, 0f, 1f), shadow);
        var cover = EntryStyle.Coverage(radius - dist);
        if (cover <= 0f) return c;
        var light = Math.Clamp(0.55f - (dx + dy) / (2.6f * radius), 0f, 1f);
        var metal = lit ? Color.Lerp(new Color(0.55f, 0.36f, 0.14f), Palette.PaleGold, light) : Color.Lerp(new Color(0.30f, 0.24f, 0.19f), new Color(0.72f, 0.64f, 0.52f), light);
        var heart = radius * 0.36f;
        if (lit && dist < heart + 1f)
        {
            var jewel = Color.Lerp(Palette.Ruby, new Color(1f, 0.55f, 0.5f), Math.Clamp(0.6f - (dx + dy) / (2f * heart), 0f, 1f));
            metal = Color.Lerp(metal, jewel, EntryStyle.Coverage(heart - dist));
        }
        return Color.Lerp(c, metal with { A = 1f }, cover);
    }

    private static Texture2D PaintKnob(int size)
    {
        var tex = new Texture2D(size, size, "OptionsKnob");
        var radius = size / 2f - 5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                var c = Knob(Color.Clear, dx, dy, radius, lit: true);
                var dist = MathF.Sqrt(dx * dx + (dy - 2.5f) * (dy - 2.5f));
                var a = MathF.Max(EntryStyle.Coverage(radius - MathF.Sqrt(dx * dx + dy * dy)), EntryStyle.Coverage(radius + 3f - dist) * 0.5f);
                tex.SetPixel(x, y, c with { A = a });
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D PaintChevron(int w, int h)
    {
        var tex = new Texture2D(w, h, "OptionsChevron");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // A down-pointing stroke: two lines meeting at the bottom middle.
                float px = x + 0.5f - w / 2f, py = y + 0.5f;
                var line = MathF.Abs(py - (h - 4f) + MathF.Abs(px) * (h - 8f) / (w / 2f - 3f)) / 1.6f;
                var within = MathF.Abs(px) <= w / 2f - 2f ? 1f : 0f;
                var a = Math.Clamp(3.2f - line, 0f, 1f) * within;
                tex.SetPixel(x, y, Palette.PaleGold with { A = a });
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D PaintRule(int w, int h)
    {
        var tex = new Texture2D(w, h, "OptionsRule");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var t = (x + 0.5f) / w * 2f - 1f;
                var fade = MathF.Max(0f, 1f - t * t * t * t);
                var core = 1f - MathF.Abs((y + 0.5f) / h * 2f - 1f);
                tex.SetPixel(x, y, Palette.Gold with { A = fade * Math.Clamp(core * 1.6f, 0f, 1f) });
            }
        tex.Apply();
        return tex;
    }
}
