/*
 * Turns the interface's canvas spans into quads and sends them to rlgl's batch or, for graphics
 * with a material, to the graphics device. Within a frame, DrawCameraCanvases serves a camera's
 * pass and notes that camera; Draw then covers the cameras not noted, and the overlays last. Both
 * start with Prepare, which rebuilds the UI once per frame count, and bracket their DrawSpan calls
 * with Begin and End, because projection, blending and scissor are shared state. DrawSpan sends
 * each graphic down one of three routes: text, material mesh or plain quads. Glyph atlases outlive
 * the frame and are swept by Draw once they have been idle long enough.
 */
using System.Numerics;
using Raylib_cs;
using Tavi.Engine.Raylib.Fonts;
using Tavi.Engine.UI;
using Camera = Tavi.Engine.Rendering.Camera;
using EngineColor = Tavi.Engine.Rendering.Color;
using EngineTexture = Tavi.Engine.Rendering.Texture;
using Image = Tavi.Engine.UI.Image;
using Material = Tavi.Engine.Rendering.Material;
using Mesh = Tavi.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// Draws the interface canvases with raylib's batch: overlay canvases over the frame in sort
/// order, camera and world canvases in their cameras' passes (<see cref="DrawCameraCanvases"/>),
/// each graphic in hierarchy order. Images become textured quads (nine-slice and fills come from
/// the engine), text is drawn glyph by glyph from atlases rasterised at the size the glyph covers
/// on screen, so it stays crisp at any canvas scale. Works in the engine's screen space (origin
/// bottom-left, y up) through its own projection.
/// </summary>
internal sealed unsafe class RaylibCanvasRenderer : IDisposable
{
    /// <summary>
    /// Counted in frames, and tested only when the frame count is a multiple of it, so removal can
    /// come later than the idle limit: an atlas last used at frame 10 is idle enough at 910 but
    /// goes at 1200.
    /// </summary>
    private const int AtlasSweepInterval = 300;
    private const int AtlasIdleFrames = 900;

    private readonly FontLibrary _fonts = new();
    /// <summary>
    /// Holds the same atlases as _atlasList, which exists for walking by index; Atlas and
    /// SweepAtlases must change both together.
    /// </summary>
    private readonly Dictionary<(TrueTypeFile File, int Size), FontAtlas> _atlases = new();
    private readonly List<FontAtlas> _atlasList = new();
    /// <summary>
    /// Scratch for one graphic at a time: DrawSpan refills it, and the material route reads it
    /// before the next graphic overwrites it.
    /// </summary>
    private readonly List<UIVertex> _quads = new();
    /// <summary>
    /// Runs parallel to the glyph list of the text being drawn; null marks a glyph for which no
    /// font file was found.
    /// </summary>
    private readonly List<FontAtlas?> _glyphAtlases = new();
    /// <summary>
    /// Cameras whose pass has called DrawCameraCanvases in this frame; Prepare empties it when the
    /// frame count changes.
    /// </summary>
    private readonly List<Camera> _hooked = new();
    private readonly List<Camera> _cameras = new();
    // The quads of graphics drawn through a material, as meshes that live as long as their graphic.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Graphic, Mesh> _materialQuads = new();
    /// <summary>
    /// Set by Begin and valid until the next Begin. With a width of 1280 it maps x = 0 to -1, 640
    /// to 0 and 1280 to 1.
    /// </summary>
    private Matrix4x4 _outProjection;
    private Runtime? _runtime;
    /// <summary>
    /// Starts at -1 so that a first frame count of 0 still counts as new and triggers a rebuild.
    /// </summary>
    private int _frame = -1;
    /// <summary>
    /// The clip last given to GL; null means the scissor test is off. It must match the real state,
    /// or Scissor would skip a change that is needed.
    /// </summary>
    private Rect? _scissor;
    private float _scissorScale = 1f;
    private bool _disposed;

    /// <summary>
    /// A measurer already set for the thread is left in place; Prepare installs these fonts on each
    /// runtime it meets regardless.
    /// </summary>
    public RaylibCanvasRenderer()
    {
        // Runtimes created on this thread from now on measure text with the real fonts.
        TextMeasurement.DefaultForThread ??= _fonts;
    }

    public FontLibrary Fonts => _fonts;

    /// <summary>Overlay canvases, after every camera has drawn. Camera canvases whose camera did not draw them in its pass are drawn here over that camera's viewport.</summary>
    public void Draw(Runtime runtime)
    {
        if (_disposed) return;
        var ui = Prepare(runtime);
        var d = runtime.Display;
        if (d.Width <= 0 || d.Height <= 0) return;

        // The display size sets the coordinates, while the render width only scales the scissor: a
        // 1280-wide display on a 2560-wide framebuffer gives a scale of 2.
        var saved = Begin(d.Width, d.Height, RL.GetRenderWidth());
        var device = runtime.Graphics as RaylibGraphicsDevice;
        var screen = new Rect(0, 0, d.Width, d.Height);

        // Camera canvases whose camera did not draw them in its pass, in camera order, under the overlays.
        SortCameras(runtime.Set<Camera>().Items);
        foreach (var cam in _cameras)
        {
            // A noted camera is skipped even if it had nothing to show, since its pass has already
            // dealt with it.
            if (_hooked.Contains(cam)) continue;
            // Only what reaches the screen can be drawn after the fact.
            if (cam.TargetTexture is { } tex && !runtime.Router.IsPresented(tex)) continue;
            // Canvas positions come out in the pixels of the camera's target, so they are
            // stretched to the display: a 640×360 texture on a 1280×720 display scales by 2 on
            // both axes.
            var toScreen = cam.TargetTexture is { } t
                ? Matrix4x4.CreateScale((float)d.Width / t.Width, (float)d.Height / t.Height, 1)
                : Matrix4x4.Identity;
            var viewport = Transform(cam.PixelRect, toScreen);
            Matrix4x4? w2s = null;
            foreach (var span in ui.Spans)
            {
                if (span.Canvas.IsOverlay || !UISystem.DrawnBy(span.Canvas, cam)) continue;
                // Computed at the first span this camera shows and reused for the rest, so a
                // camera without canvases costs no matrix work.
                w2s ??= UISystem.WorldToTarget(cam) * toScreen;
                DrawSpan(ui, span, w2s.Value, viewport, device);
            }
        }
        _cameras.Clear();

        // Overlay canvases are already laid out in display pixels, hence the identity matrix and
        // the whole screen as viewport.
        foreach (var span in ui.Spans)
            if (span.Canvas.IsOverlay) DrawSpan(ui, span, Matrix4x4.Identity, screen, device);
        End(saved);
        SweepAtlases();
    }

    /// <summary>
    /// The canvases a camera shows, drawn into what the camera draws into. For the graphics device
    /// to call at the end of the camera's pass, with the camera's framebuffer bound; afterwards GL
    /// state (program, textures, viewport) is raylib's, so cached bindings must be forgotten.
    /// </summary>
    public void DrawCameraCanvases(Runtime runtime, Camera camera)
    {
        if (_disposed) return;
        var ui = Prepare(runtime);
        // Noted before the early returns below, so that Draw also leaves alone a camera with no
        // canvases or an empty target. The Contains test keeps a camera that renders twice in a
        // frame from being listed twice.
        if (!_hooked.Contains(camera)) _hooked.Add(camera);
        var any = false;
        foreach (var span in ui.Spans)
            if (!span.Canvas.IsOverlay && UISystem.DrawnBy(span.Canvas, camera)) { any = true; break; }
        if (!any) return;

        var size = camera.TargetSize;
        var w = (int)size.X;
        var h = (int)size.Y;
        if (w <= 0 || h <= 0) return;
        // The target is measured in its own pixels, so passing its width twice makes the scissor
        // scale 1.
        var saved = Begin(w, h, w);
        // The projection spans the whole target, so the viewport must too; the camera's own
        // rectangle limits drawing through the clip passed to DrawSpan instead.
        Rlgl.Viewport(0, 0, w, h);
        var device = runtime.Graphics as RaylibGraphicsDevice;
        var w2t = UISystem.WorldToTarget(camera);
        foreach (var span in ui.Spans)
            if (!span.Canvas.IsOverlay && UISystem.DrawnBy(span.Canvas, camera))
                DrawSpan(ui, span, w2t, camera.PixelRect, device);
        End(saved);
        var pr = camera.PixelRect;
        // Gives the camera back the viewport of its own rectangle, which the full-target one above
        // replaced.
        Rlgl.Viewport((int)MathF.Round(pr.X), (int)MathF.Round(pr.Y), (int)MathF.Round(pr.Width), (int)MathF.Round(pr.Height));
    }

    private UISystem Prepare(Runtime runtime)
    {
        _runtime = runtime;
        if (!ReferenceEquals(TextMeasurement.For(runtime), _fonts)) TextMeasurement.Install(runtime, _fonts);
        _fonts.Log ??= runtime.Logger;
        var ui = UISystem.Of(runtime);
        // Both entry points come through here, and only the first call of a frame rebuilds; later
        // ones reuse the same spans and entries. The measurer is installed above, before the
        // rebuild, so that text measured during it uses these fonts.
        if (_frame != runtime.Clock.FrameCount)
        {
            _frame = runtime.Clock.FrameCount;
            _hooked.Clear();
            ui.Rebuild();
        }
        return ui;
    }

    /// <summary>
    /// Insertion sort by depth into _cameras, leaving out destroyed and inactive cameras. Depths 2,
    /// 0, 1 become [2], [0, 2], [0, 1, 2]. The strict comparison keeps cameras of equal depth in
    /// their incoming order.
    /// </summary>
    private void SortCameras(IReadOnlyList<Camera> all)
    {
        _cameras.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var k = _cameras.Count;
            _cameras.Add(c);
            while (k > 0 && _cameras[k - 1].Depth > c.Depth) { _cameras[k] = _cameras[k - 1]; k--; }
            _cameras[k] = c;
        }
    }

    // ---- state --------------------------------------------------------------------------------

    private readonly record struct SavedState(Matrix4x4 Projection, Matrix4x4 ModelView);

    private SavedState Begin(float width, float height, int framebufferWidth)
    {
        // Quads queued earlier must be drawn with the matrices and blending they were queued
        // under, so the flush comes before any state changes.
        Rlgl.DrawRenderBatchActive();
        var saved = new SavedState(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, 0, height, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // The same projection for the device, in its row-vector convention.
        _outProjection = new Matrix4x4(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, -1f, 0,
            -1f, -1f, 0, 1f);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Colour blends "over"; alpha accumulates so a render texture keeps usable coverage.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _scissorScale = width > 0 ? framebufferWidth / width : 1f;
        // The cached clip and the GL test are reset together, so the first Scissor call with a
        // rectangle takes effect.
        _scissor = null;
        Rlgl.DisableScissorTest();
        return saved;
    }

    /// <summary>
    /// Flushes while the canvas state still holds, then restores the saved matrices. Blending goes
    /// to raylib's alpha mode and culling is turned on whatever they were before, and depth testing
    /// stays off, so later drawing must set what it needs.
    /// </summary>
    private void End(SavedState saved)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _scissor = null;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(saved.Projection);
        Rlgl.SetMatrixModelView(saved.ModelView);
    }

    private void Scissor(Rect? clip)
    {
        // Graphics in a row with the same clip return here without a flush and can share a batch.
        if (clip == _scissor) return;
        // The scissor applies when the batch is drawn, not when a quad is queued, so waiting quads
        // must go out under the old clip.
        Rlgl.DrawRenderBatchActive();
        _scissor = clip;
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var s = _scissorScale;
        // Edges round outwards so that partly covered pixels are kept: 10.3 to 20.2 at scale 2 is
        // 20.6 to 40.4, giving 20 to 41 and a width of 21.
        var x0 = (int)MathF.Floor(c.X * s);
        var y0 = (int)MathF.Floor(c.Y * s);
        var x1 = (int)MathF.Ceiling(c.XMax * s);
        var y1 = (int)MathF.Ceiling(c.YMax * s);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- drawing ------------------------------------------------------------------------------

    private void DrawSpan(UISystem ui, in CanvasSpan span, Matrix4x4 worldToOut, Rect viewport, RaylibGraphicsDevice? device)
    {
        for (var i = span.Start; i < span.Start + span.Count; i++)
        {
            var e = ui.Entries[i];
            var g = e.Graphic;
            if (g.IsDestroyed) continue;
            var color = g.DrawColor(e.GroupAlpha);
            if (color.A <= 0.001f) continue;
            // A negative mask index means the graphic is unmasked and only the viewport limits it;
            // an empty intersection skips the graphic altogether.
            var clip = e.Mask >= 0 ? Intersect(ui.ClipRect(e.Mask, worldToOut), viewport) : viewport;
            if (clip.Width <= 0 || clip.Height <= 0) continue;
            Scissor(clip);
            // Row-vector order: local to world first, then world to output pixels.
            var m = e.LocalToWorld * worldToOut;
            if (g is Text text)
            {
                DrawText(text, e, m, ui.Measurer);
                continue;
            }
            _quads.Clear();
            g.PopulateQuads(e.Rect, color, _quads);
            if (_quads.Count == 0) continue;
            // Without the engine's own graphics device a material cannot be applied, and the
            // graphic falls through to plain textured quads.
            if (g.Material is { } material && device is not null && _runtime is not null)
            {
                DrawThroughMaterial(g, material, m, device, _runtime);
                continue;
            }
            var id = TextureOf(g, device);
            // Each quad is four consecutive vertices; an incomplete group at the end is ignored.
            for (var q = 0; q + 3 < _quads.Count; q += 4)
                Quad(id, m, _quads[q], _quads[q + 1], _quads[q + 2], _quads[q + 3]);
        }
        Scissor(viewport);
    }

    /// <summary>
    /// A graphic with a material is drawn by the graphics device with the material's shader; the
    /// batch is flushed first, and the canvas's own drawing state is restored after.
    /// </summary>
    private void DrawThroughMaterial(Graphic g, Material material, in Matrix4x4 m, RaylibGraphicsDevice device, Runtime runtime)
    {
        // The mesh is keyed weakly by its graphic, so this table does not keep a removed graphic
        // alive.
        var mesh = _materialQuads.GetValue(g, static _ => new Mesh("UIQuads"));
        // Unchanged quads leave the mesh alone, which saves the new arrays and the bounds that
        // FillQuads would compute.
        if (!SameQuads(mesh, _quads)) FillQuads(mesh, _quads);
        device.DrawMeshNow(runtime, mesh, material, m, _outProjection);
        // These settings must stay the same as in Begin, or graphics after this one would blend,
        // cull or depth-test differently from those before it.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private static bool SameQuads(Mesh mesh, List<UIVertex> quads)
    {
        var v = mesh.VertexData;
        // FillQuads gives positions, uvs and colours the same length, so this one check also
        // covers the indexing of the other two. A new, empty mesh fails it and gets filled.
        if (v.Length != quads.Count) return false;
        var uv = mesh.UvData;
        var c = mesh.ColorData;
        for (var i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            if (v[i].X != q.Position.X || v[i].Y != q.Position.Y || uv[i] != q.UV || c[i] != q.Color) return false;
        }
        return true;
    }

    private static void FillQuads(Mesh mesh, List<UIVertex> quads)
    {
        var n = quads.Count;
        var vertices = new Vector3[n];
        var uv = new Vector2[n];
        var colors = new EngineColor[n];
        for (var i = 0; i < n; i++)
        {
            vertices[i] = new Vector3(quads[i].Position, 0f);
            uv[i] = quads[i].UV;
            colors[i] = quads[i].Color;
        }
        // Six indices per quad, as triangles 0-1-2 and 0-2-3 sharing a diagonal: 8 vertices give 2
        // quads and 12 indices.
        var triangles = new int[n / 4 * 6];
        for (int q = 0, t = 0; q + 3 < n; q += 4)
        {
            triangles[t++] = q; triangles[t++] = q + 1; triangles[t++] = q + 2;
            triangles[t++] = q; triangles[t++] = q + 2; triangles[t++] = q + 3;
        }
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetUvs(uv);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
    }

    private static uint TextureOf(Graphic g, RaylibGraphicsDevice? device)
    {
        // raylib's default texture is a single white pixel, so the vertex colour shows unchanged.
        // Returning here also makes the non-null sprite access below valid.
        if (g is Image { Sprite: null } || g is RawImage { Texture: null, RenderTexture: null }) return Rlgl.GetTextureIdDefault();
        var tex = g switch
        {
            Image i => (EngineTexture?)i.Sprite!.Texture,
            RawImage r => (EngineTexture?)r.Texture ?? r.RenderTexture,
            _ => null,
        };
        if (tex is null || device is null) return Rlgl.GetTextureIdDefault();
        return device.GetTexture(tex).Id;
    }

    private static void Quad(uint texture, in Matrix4x4 m, in UIVertex a, in UIVertex b, in UIVertex c, in UIVertex d)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(m, a);
        Vertex(m, b);
        Vertex(m, c);
        Vertex(m, d);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in Matrix4x4 m, in UIVertex v)
    {
        // Transformed on the CPU because the batch has one model-view matrix, left at identity;
        // graphics with different transforms can then share a batch.
        var p = Vector3.Transform(new Vector3(v.Position, 0), m);
        var c = v.Color;
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(Text text, in UIEntry e, in Matrix4x4 m, ITextMeasurer measurer)
    {
        var layoutPpu = UISystem.LayoutPixelsPerUnit(e.Canvas);
        var layout = text.GetLayout(e.Rect, measurer, layoutPpu);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        // Output pixels per local unit, along the local y axis (font sizes are heights).
        var ppu = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // Taking the row's length keeps the scale right under rotation: a scale of 2 turned by 90°
        // still gives 2, so text of size 16 asks for a 32-pixel atlas. A scale near zero would
        // leave nothing to see.
        if (ppu <= 1e-5f) return;
        var axisAligned = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0 && m.M22 > 0;
        var frame = _frame;

        _glyphAtlases.Clear();
        // First pass: requests every glyph before any is drawn, so an atlas can rasterise its
        // missing ones together. The font file is resolved per glyph, so one text may use several
        // atlases.
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var file = _fonts.Resolve(g.Face, g.Codepoint);
            if (file is null) { _glyphAtlases.Add(null); continue; }
            var atlas = Atlas(file, Bucket(g.Size * ppu));
            atlas.LastUsedFrame = frame;
            atlas.Want(g.Codepoint);
            _glyphAtlases.Add(atlas);
        }
        foreach (var atlas in _glyphAtlases)
            if (atlas is { HasPending: true })
            {
                // Quads already queued may use this atlas, so they are drawn before Build changes
                // it.
                Rlgl.DrawRenderBatchActive();
                if (!atlas.Build()) _fonts.Log?.Warning($"Font {atlas.File.Path} cannot be rasterised at {atlas.PixelSize} px; its text is not drawn at that size.");
            }

        var tint = text.StateTint;
        Span<Vector2> p = stackalloc Vector2[4];
        for (var i = 0; i < glyphs.Count; i++)
        {
            var atlas = _glyphAtlases[i];
            if (atlas is null) continue;
            var g = glyphs[i];
            // Skips glyphs the atlas could not supply and those without any area.
            if (!atlas.TryGet(g.Codepoint, out var glyph) || glyph.Rect.Width <= 0 || glyph.Rect.Height <= 0) continue;
            var c = text.GlyphColor(g) * tint;
            c = c with { A = c.A * e.GroupAlpha };
            if (c.A <= 0.001f) continue;

            // A glyph of size 16 from a 32-pixel atlas gives 0.5 local units per atlas pixel. This
            // also absorbs the difference between the exact size and the one Bucket chose.
            var k = g.Size / atlas.PixelSize; // atlas pixels → local units
            const int pad = FontAtlas.Padding;
            var rec = glyph.Rect;
            var x0 = g.X + (glyph.OffsetX - pad) * k;
            // Atlas offsets run down from the top of the line while local y runs up. With a
            // baseline 24 pixels down, an offset of 4 and k = 0.5, the glyph's top lies 10 units
            // above the baseline, plus the padding.
            var yTop = g.Baseline + (atlas.BaselineFromTop - glyph.OffsetY + pad) * k;
            var w = (rec.Width + 2 * pad) * k;
            var h = (rec.Height + 2 * pad) * k;
            // Slants glyphs when an italic face resolves to a file that is not italic. A point 10
            // units above the baseline moves 2 to the right; points below it move left.
            var shear = g.Face.Italic && !atlas.File.IsItalic ? 0.2f : 0f;

            var tex = glyph.Page;
            var u0 = (rec.X - pad) / tex.Width;
            var u1 = (rec.X + rec.Width + pad) / tex.Width;
            var v0 = (rec.Y - pad) / tex.Height; // atlas rows run top first
            var v1 = (rec.Y + rec.Height + pad) / tex.Height;

            // Corners run bottom-left, top-left, top-right, bottom-right. Quad and texture
            // rectangle are both widened by the padding, so the glyph itself keeps its scale.
            p[0] = Out(m, x0 + shear * (yTop - h - g.Baseline), yTop - h);
            p[1] = Out(m, x0 + shear * (yTop - g.Baseline), yTop);
            p[2] = Out(m, x0 + w + shear * (yTop - g.Baseline), yTop);
            p[3] = Out(m, x0 + w + shear * (yTop - h - g.Baseline), yTop - h);
            if (axisAligned && shear == 0)
            {
                // Whole pixels for the glyph's corner: the atlas was made at this size.
                var snap = new Vector2(MathF.Round(p[1].X) - p[1].X, MathF.Round(p[1].Y) - p[1].Y);
                // One shift for all four corners moves the glyph without resizing it: a left edge
                // at 10.3 moves everything by -0.3. Rotated, mirrored or slanted glyphs are not
                // snapped.
                for (var j = 0; j < 4; j++) p[j] += snap;
            }
            var r = B(c.R);
            var gg = B(c.G);
            var b = B(c.B);
            var a = B(c.A);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.Color4ub(r, gg, b, a);
            // Bottom corners take v1, the larger v, because atlas rows count downwards.
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(p[0].X, p[0].Y);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(p[1].X, p[1].Y);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(p[2].X, p[2].Y);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(p[3].X, p[3].Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static Vector2 Out(in Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Atlas sizes: every pixel size up to 48, then steps that keep scaling within a few percent.</summary>
    internal static int Bucket(float pixels)
    {
        if (pixels <= 6) return 6;
        if (pixels <= 48) return (int)MathF.Round(pixels);
        // Coarser steps let text that is being scaled reuse atlases: 70.6 halves to 35.3, rounds
        // to 35 and gives 70.
        if (pixels <= 96) return (int)MathF.Round(pixels / 2) * 2;
        if (pixels <= 192) return (int)MathF.Round(pixels / 4) * 4;
        // Beyond 320 pixels the atlas stops growing and DrawText enlarges its glyphs instead.
        return Math.Min(320, (int)MathF.Round(pixels / 8) * 8);
    }

    private FontAtlas Atlas(TrueTypeFile file, int size)
    {
        if (_atlases.TryGetValue((file, size), out var atlas)) return atlas;
        atlas = new FontAtlas(file, size);
        _atlases[(file, size)] = atlas;
        _atlasList.Add(atlas);
        return atlas;
    }

    private void SweepAtlases()
    {
        if (_frame % AtlasSweepInterval != 0) return;
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Atlases
        // used in this frame have an idle time of 0 and stay.
        for (var i = _atlasList.Count - 1; i >= 0; i--)
        {
            var a = _atlasList[i];
            if (_frame - a.LastUsedFrame < AtlasIdleFrames) continue;
            a.Dispose();
            _atlases.Remove((a.File, a.PixelSize));
            _atlasList.RemoveAt(i);
        }
    }

    private static Rect Transform(Rect r, Matrix4x4 m)
    {
        // Two opposite corners suffice only for scaling and translation, which is all Draw passes;
        // a rotation would need all four. Min and max keep the rectangle upright if an axis is
        // flipped.
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        // Raising max to min makes rectangles that do not meet empty rather than negative: 0 to 10
        // against 20 to 30 gives 20 to 20, which DrawSpan skips.
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps values out of range: 0.5 gives 128 and 1.2 gives 255.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var a in _atlasList) a.Dispose();
        _atlasList.Clear();
        _atlases.Clear();
        // Withdraws the thread's default measurer only if it is still this renderer's, so one set
        // by someone else survives.
        if (ReferenceEquals(TextMeasurement.DefaultForThread, _fonts)) TextMeasurement.DefaultForThread = null;
    }
}
