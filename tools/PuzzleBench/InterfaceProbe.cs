using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace PuzzleBench;

/// <summary>
/// Reads what the interface drew in the frame just ended: the engine's list of visible graphics
/// per root canvas, and for each graphic the quads it asks for, placed in the pixels of the target with the same transforms and clips
/// the interface renderer uses. Letters become one quad each, at the glyph's place and size, cut
/// from raylib's own font (the engine's glyph atlases are private to its renderer). Runs only in
/// frames that are not measured; it allocates.
/// </summary>
internal sealed class InterfaceProbe
{
    private readonly List<UIVertex> _vertices = new();
    private readonly Func<Texture, int> _textureIndex;
    private UISystem? _system;

    /// <param name="textureIndex">The recorder's index of an image the interface draws.</param>
    public InterfaceProbe(Func<Texture, int> textureIndex) => _textureIndex = textureIndex;

    /// <summary>Graphics whose picture the bare loop cannot have (render images): drawn white there.</summary>
    public int Substituted { get; private set; }

    /// <summary>Appends the quads of the canvases <paramref name="camera"/> drew in its pass (the overlays for null) to <paramref name="into"/>.</summary>
    public void Collect(Runtime runtime, Camera? camera, Rect viewport, List<InterfaceQuad> into)
    {
        var system = _system ??= UISystem.Of(runtime);
        var entries = system.Entries;
        var worldToOut = camera is null ? Matrix4x4.Identity : UISystem.WorldToTarget(camera);
        foreach (var span in system.Spans)
        {
            var canvas = span.Canvas;
            if (camera is null ? !canvas.IsOverlay : canvas.IsOverlay || !UISystem.DrawnBy(canvas, camera)) continue;
            var ppu = UISystem.LayoutPixelsPerUnit(canvas);
            for (var i = span.Start; i < span.Start + span.Count; i++)
                Entry(system, entries[i], worldToOut, viewport, system.Measurer, ppu, into);
        }
    }

    private void Entry(UISystem system, in UIEntry entry, Matrix4x4 worldToOut, Rect viewport, ITextMeasurer measurer, float ppu, List<InterfaceQuad> into)
    {
        var g = entry.Graphic;
        if (g.IsDestroyed) return;
        var groupAlpha = entry.GroupAlpha;
        var color = g.DrawColor(groupAlpha);
        if (color.A <= 0.001f) return;
        var clip = entry.Mask >= 0 ? Intersect(system.ClipRect(entry.Mask, worldToOut), viewport) : viewport;
        if (clip.Width <= 0 || clip.Height <= 0) return;
        var m = entry.LocalToWorld * worldToOut;
        var rect = entry.Rect;
        if (g is Text text)
        {
            Letters(text, rect, m, measurer, ppu, groupAlpha, clip, into);
            return;
        }
        _vertices.Clear();
        g.PopulateQuads(rect, color, _vertices);
        var texture = TextureOf(g);
        for (var q = 0; q + 3 < _vertices.Count; q += 4)
        {
            into.Add(new InterfaceQuad
            {
                Texture = texture,
                P0 = Out(m, _vertices[q].Position), P1 = Out(m, _vertices[q + 1].Position),
                P2 = Out(m, _vertices[q + 2].Position), P3 = Out(m, _vertices[q + 3].Position),
                T0 = _vertices[q].UV, T1 = _vertices[q + 1].UV, T2 = _vertices[q + 2].UV, T3 = _vertices[q + 3].UV,
                C0 = Pack(_vertices[q].Color), C1 = Pack(_vertices[q + 1].Color),
                C2 = Pack(_vertices[q + 2].Color), C3 = Pack(_vertices[q + 3].Color),
                Clip = clip,
            });
        }
    }

    /// <summary>One quad per letter, as large as the letter of raylib's font at the glyph's size, where the glyph stands.</summary>
    private static void Letters(Text text, Rect rect, Matrix4x4 m, ITextMeasurer measurer, float ppu, float groupAlpha, Rect clip, List<InterfaceQuad> into)
    {
        var glyphs = text.GetLayout(rect, measurer, ppu).Glyphs;
        if (glyphs.Count == 0) return;
        var font = RL.GetFontDefault();
        var tint = text.StateTint;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var c = text.GlyphColor(g) * tint;
            c = c with { A = c.A * groupAlpha };
            if (c.A <= 0.001f || g.Codepoint == ' ') continue;
            int index;
            Raylib_cs.Rectangle rec;
            unsafe
            {
                index = RL.GetGlyphIndex(font, g.Codepoint);
                rec = font.Recs[index];
            }
            var k = g.Size / font.BaseSize;
            var x0 = g.X;
            var top = g.Baseline + 0.8f * g.Size;
            var w = rec.Width * k;
            var h = rec.Height * k;
            var tex = font.Texture;
            var u0 = rec.X / tex.Width;
            var u1 = (rec.X + rec.Width) / tex.Width;
            var v0 = rec.Y / tex.Height;
            var v1 = (rec.Y + rec.Height) / tex.Height;
            var packed = Pack(c);
            into.Add(new InterfaceQuad
            {
                Texture = InterfaceQuad.Glyph,
                P0 = Out(m, new Vector2(x0, top - h)), P1 = Out(m, new Vector2(x0, top)),
                P2 = Out(m, new Vector2(x0 + w, top)), P3 = Out(m, new Vector2(x0 + w, top - h)),
                T0 = new Vector2(u0, v1), T1 = new Vector2(u0, v0), T2 = new Vector2(u1, v0), T3 = new Vector2(u1, v1),
                C0 = packed, C1 = packed, C2 = packed, C3 = packed,
                Clip = clip,
            });
        }
    }

    private int TextureOf(Graphic g)
    {
        Texture? t = g switch
        {
            Image { Sprite: { } s } => s.Texture,
            RawImage r => (Texture?)r.Texture ?? r.RenderTexture,
            _ => null,
        };
        if (t is RenderTexture)
        {
            Substituted++;
            return -1;
        }
        return t is null ? -1 : _textureIndex(t);
    }

    private static Vector2 Out(in Matrix4x4 m, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    public static uint Pack(Color c) =>
        Byte(c.R) | (Byte(c.G) << 8) | (Byte(c.B) << 16) | (Byte(c.A) << 24);

    private static uint Byte(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
