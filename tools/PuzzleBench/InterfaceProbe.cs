using System.Collections;
using System.Numerics;
using System.Reflection;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace PuzzleBench;

/// <summary>
/// Reads what the interface drew in the frame just ended: the engine's list of visible graphics
/// per root canvas (kept inside the engine, so it is reached by reflection), and for each graphic
/// the quads it asks for, placed in the pixels of the target with the same transforms and clips
/// the interface renderer uses. Letters become one quad each, at the glyph's place and size, cut
/// from raylib's own font (the engine's glyph atlases are private to its renderer). Runs only in
/// frames that are not measured; it allocates.
/// </summary>
internal sealed class InterfaceProbe
{
    private const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Assembly Engine = typeof(Canvas).Assembly;
    private static readonly Type SystemType = Find("Tavi.Engine.UI.UISystem");
    private static readonly Type EntryType = Find("Tavi.Engine.UI.UIEntry");
    private static readonly Type SpanType = Find("Tavi.Engine.UI.CanvasSpan");
    private static readonly MethodInfo Of = Method(SystemType, "Of");
    private static readonly MethodInfo DrawnByMethod = Method(SystemType, "DrawnBy");
    private static readonly MethodInfo WorldToTargetMethod = Method(SystemType, "WorldToTarget");
    private static readonly MethodInfo ClipRectMethod = Method(SystemType, "ClipRect");
    private static readonly MethodInfo LayoutPpuMethod = Method(SystemType, "LayoutPixelsPerUnit");
    private static readonly PropertyInfo MeasurerProperty = SystemType.GetProperty("Measurer", Any) ?? throw Missing("UISystem.Measurer");
    private static readonly FieldInfo EntriesField = Field(SystemType, "Entries");
    private static readonly FieldInfo SpansField = Field(SystemType, "Spans");
    private static readonly FieldInfo EGraphic = Field(EntryType, "Graphic");
    private static readonly FieldInfo EGroupAlpha = Field(EntryType, "GroupAlpha");
    private static readonly FieldInfo EMask = Field(EntryType, "Mask");
    private static readonly FieldInfo ELocalToWorld = Field(EntryType, "LocalToWorld");
    private static readonly FieldInfo ERect = Field(EntryType, "Rect");
    private static readonly FieldInfo SCanvas = Field(SpanType, "Canvas");
    private static readonly FieldInfo SStart = Field(SpanType, "Start");
    private static readonly FieldInfo SCount = Field(SpanType, "Count");
    private static readonly MethodInfo PopulateQuads = Method(typeof(Graphic), "PopulateQuads");
    private static readonly MethodInfo DrawColor = Method(typeof(Graphic), "DrawColor");
    private static readonly PropertyInfo IsOverlayProperty = typeof(Canvas).GetProperty("IsOverlay", Any) ?? throw Missing("Canvas.IsOverlay");

    private readonly List<UIVertex> _vertices = new();
    private readonly Func<Texture, int> _textureIndex;
    private object? _system;

    /// <param name="textureIndex">The recorder's index of an image the interface draws.</param>
    public InterfaceProbe(Func<Texture, int> textureIndex) => _textureIndex = textureIndex;

    /// <summary>Graphics whose picture the bare loop cannot have (render images): drawn white there.</summary>
    public int Substituted { get; private set; }

    /// <summary>Appends the quads of the canvases <paramref name="camera"/> drew in its pass (the overlays for null) to <paramref name="into"/>.</summary>
    public void Collect(Runtime runtime, Camera? camera, Rect viewport, List<InterfaceQuad> into)
    {
        _system ??= Of.Invoke(null, [runtime]);
        var entries = (IList)EntriesField.GetValue(_system)!;
        var measurer = (ITextMeasurer)MeasurerProperty.GetValue(_system)!;
        var worldToOut = camera is null ? Matrix4x4.Identity : (Matrix4x4)WorldToTargetMethod.Invoke(null, [camera])!;
        foreach (var span in (IList)SpansField.GetValue(_system)!)
        {
            var canvas = (Canvas)SCanvas.GetValue(span)!;
            var overlay = (bool)IsOverlayProperty.GetValue(canvas)!;
            if (camera is null ? !overlay : overlay || !(bool)DrawnByMethod.Invoke(null, [canvas, camera])!) continue;
            var start = (int)SStart.GetValue(span)!;
            var count = (int)SCount.GetValue(span)!;
            var ppu = (float)LayoutPpuMethod.Invoke(null, [canvas])!;
            for (var i = start; i < start + count; i++)
                Entry(entries[i]!, worldToOut, viewport, measurer, ppu, into);
        }
    }

    private void Entry(object entry, Matrix4x4 worldToOut, Rect viewport, ITextMeasurer measurer, float ppu, List<InterfaceQuad> into)
    {
        var g = (Graphic)EGraphic.GetValue(entry)!;
        if (g.IsDestroyed) return;
        var groupAlpha = (float)EGroupAlpha.GetValue(entry)!;
        var color = (Color)DrawColor.Invoke(g, [groupAlpha])!;
        if (color.A <= 0.001f) return;
        var mask = (int)EMask.GetValue(entry)!;
        var clip = mask >= 0 ? Intersect((Rect)ClipRectMethod.Invoke(_system, [mask, worldToOut])!, viewport) : viewport;
        if (clip.Width <= 0 || clip.Height <= 0) return;
        var m = (Matrix4x4)ELocalToWorld.GetValue(entry)! * worldToOut;
        var rect = (Rect)ERect.GetValue(entry)!;
        if (g is Text text)
        {
            Letters(text, rect, m, measurer, ppu, groupAlpha, clip, into);
            return;
        }
        _vertices.Clear();
        PopulateQuads.Invoke(g, [rect, color, _vertices]);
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
        Byte(c.R) | ((uint)Byte(c.G) << 8) | ((uint)Byte(c.B) << 16) | ((uint)Byte(c.A) << 24);

    private static uint Byte(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Type Find(string name) => Engine.GetType(name) ?? throw Missing(name);

    private static MethodInfo Method(Type t, string name) => t.GetMethod(name, Any) ?? throw Missing(t.Name + "." + name);

    private static FieldInfo Field(Type t, string name) => t.GetField(name, Any) ?? throw Missing(t.Name + "." + name);

    private static InvalidOperationException Missing(string what) =>
        new($"PuzzleBench: the engine's interface no longer has {what}; the recorder must follow it.");
}
