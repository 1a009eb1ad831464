using System.Numerics;
using Tavi.Engine.Rendering;
using Camera = Tavi.Engine.Rendering.Camera;
using EngineTexture = Tavi.Engine.Rendering.Texture;
using FilterMode = Tavi.Engine.Rendering.FilterMode;
using Material = Tavi.Engine.Rendering.Material;
using Mesh = Tavi.Engine.Rendering.Mesh;
using RenderTexture = Tavi.Engine.Rendering.RenderTexture;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tavi.Engine.Raylib;

/// <summary>
/// One camera's part of the frame: its callbacks, its viewport and clear, its meshes, the canvases
/// it shows, and its image effects with the temporary images they ask for. A camera with effects
/// draws into a temporary image the effects carry to its target, unless its one effect reads the
/// target in place (see <see cref="IImageEffect.RendersInPlace"/>): then it draws straight into
/// the target and no image is copied.
/// </summary>
internal sealed class CameraPasses(GlState state, TextureCache textures, MeshDrawer drawer, RaylibCanvasRenderer canvas) : IImageBlitter
{
    private readonly DrawList _drawList = new();
    private readonly List<IImageEffect> _effects = new();
    private readonly List<TemporaryTexture> _temporaries = new();
    private readonly Mesh _blitQuad = Mesh.CreateQuad(2f, 2f, "blit");
    private readonly Material _blitMaterial = new(ShaderLibrary.Blit);
    private Runtime? _runtime;
    private int _frame;

    /// <summary>Whether drawing an interface failed already (reported once).</summary>
    public bool CanvasFailed { get; set; }

    public int ScreenWidth => RL.GetRenderWidth();
    public int ScreenHeight => RL.GetRenderHeight();

    public void Render(Runtime runtime, Camera camera, IReadOnlyList<MeshRenderer> renderers, int frame)
    {
        _runtime = runtime;
        _frame = frame;
        Notify(runtime, camera, preCull: true);
        CollectEffects(camera);
        var target = camera.TargetTexture;
        if (target is { Released: true }) target = null;

        if (_effects.Count == 0) DrawCamera(runtime, camera, target, renderers);
        else if (target is not null && _effects.Count == 1 && _effects[0].RendersInPlace(target))
        {
            // The effect reads the target and draws elsewhere: nothing to copy the target into.
            DrawCamera(runtime, camera, target, renderers);
            RunEffects(runtime, target, target);
        }
        else
        {
            // The camera draws into an image of its target's size; the effects carry it to the target.
            var size = camera.TargetSize;
            var source = GetTemporary((int)size.X, (int)size.Y, target?.Filter ?? FilterMode.Bilinear);
            // A camera that keeps its target's colour draws over what earlier cameras put there,
            // effects or not, so the image it hands to its effects starts as a copy of the target.
            if (target is not null && camera.ClearFlags != CameraClearFlags.SolidColor) Blit(target, source);
            DrawCamera(runtime, camera, source, renderers);
            RunEffects(runtime, source, target);
            ReleaseTemporary(source);
        }
        _effects.Clear();
        _drawList.Clear();
        Notify(runtime, camera, preCull: false);
        _runtime = null;
    }

    private void DrawCamera(Runtime runtime, Camera camera, RenderTexture? into, IReadOnlyList<MeshRenderer> renderers)
    {
        state.BindFramebuffer(into is null ? 0 : textures.RenderTarget(into).Target.Id);
        if (!SetViewport(runtime, camera, into is null)) return;
        Clear(camera);

        _drawList.Build(camera, renderers);
        if (_drawList.Count > 0)
        {
            var size = camera.TargetSize;
            drawer.BeginPass(camera.ViewMatrix, camera.ProjectionMatrix, size.X, size.Y);
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            drawer.DrawItems(runtime, _drawList);
        }
        Rlgl.DisableScissorTest();

        // The canvases this camera shows go into the same image, over its meshes, with raylib's state.
        state.Restore(keepTarget: true);
        try
        {
            canvas.DrawCameraCanvases(runtime, camera);
        }
        catch (Exception e)
        {
            if (!CanvasFailed) runtime.Logger.Exception(e, $"drawing the interface of camera {camera.Name}");
            CanvasFailed = true;
        }
        Rlgl.DrawRenderBatchActive();
        state.Invalidate();
    }

    /// <summary>Sets the camera's viewport and scissor; false when it covers no pixels.</summary>
    private static bool SetViewport(Runtime runtime, Camera camera, bool onScreen)
    {
        var pr = camera.PixelRect;
        // Screen coordinates are window points; the framebuffer may have more pixels (high density screens).
        var scaleX = 1f;
        var scaleY = 1f;
        if (onScreen && runtime.Display.Width > 0 && runtime.Display.Height > 0)
        {
            scaleX = RL.GetRenderWidth() / (float)runtime.Display.Width;
            scaleY = RL.GetRenderHeight() / (float)runtime.Display.Height;
        }
        var x = (int)MathF.Round(pr.X * scaleX);
        var y = (int)MathF.Round(pr.Y * scaleY);
        var w = (int)MathF.Round(pr.XMax * scaleX) - x;
        var h = (int)MathF.Round(pr.YMax * scaleY) - y;
        if (w <= 0 || h <= 0) return false;
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        return true;
    }

    private void Clear(Camera camera)
    {
        // Clearing depth needs depth writes on; the blend state is set again for the first draw.
        Rlgl.EnableDepthMask();
        state.ForgetBlend();
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.ClearColor(PackedVertex.ToByte(c.R), PackedVertex.ToByte(c.G), PackedVertex.ToByte(c.B), PackedVertex.ToByte(c.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // The GL layer clears colour and depth together; a closed colour mask leaves the colour.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void Notify(Runtime runtime, Camera camera, bool preCull)
    {
        var components = camera.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ICameraCallbacks cb || !components[i].IsActiveAndEnabled) continue;
            try
            {
                if (preCull) cb.OnPreCull(camera);
                else cb.OnPostRender(camera);
            }
            catch (Exception e)
            {
                runtime.Logger.Exception(e, $"camera callback of {components[i]}");
            }
        }
    }

    private void CollectEffects(Camera camera)
    {
        var components = camera.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IImageEffect effect && components[i].IsActiveAndEnabled) _effects.Add(effect);
    }

    private void RunEffects(Runtime runtime, RenderTexture source, RenderTexture? target)
    {
        var current = source;
        for (var i = 0; i < _effects.Count; i++)
        {
            var last = i == _effects.Count - 1;
            var destination = last ? target : GetTemporary(current.Width, current.Height, current.Filter);
            try
            {
                _effects[i].OnRenderImage(current, destination, this);
            }
            catch (Exception e)
            {
                runtime.Logger.Exception(e, $"image effect {_effects[i]}");
            }
            if (!ReferenceEquals(current, source)) ReleaseTemporary(current);
            if (destination is not null) current = destination;
        }
    }

    // ---- what image effects call -----------------------------------------------------------------

    public void Blit(EngineTexture source, RenderTexture? destination, Material? material = null)
    {
        var runtime = _runtime ?? throw new InvalidOperationException("Blit is for image effects, while a frame is drawn.");
        material ??= _blitMaterial;
        material.SetTexture(Material.MainTexId, source);
        Rlgl.DrawRenderBatchActive();
        int w, h;
        if (destination is null || destination.Released)
        {
            state.BindFramebuffer(0);
            w = ScreenWidth;
            h = ScreenHeight;
        }
        else
        {
            state.BindFramebuffer(textures.RenderTarget(destination).Target.Id);
            w = destination.Width;
            h = destination.Height;
        }
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        drawer.BeginPass(Matrix4x4.Identity, Matrix4x4.Identity, w, h);
        drawer.DrawOne(runtime, _blitQuad, material, Matrix4x4.Identity);
        Rlgl.DisableVertexArray();
    }

    public RenderTexture GetTemporary(int width, int height, FilterMode filter = FilterMode.Bilinear)
    {
        for (var i = 0; i < _temporaries.Count; i++)
        {
            var t = _temporaries[i];
            if (t.InUse || t.Texture.Width != width || t.Texture.Height != height) continue;
            t.InUse = true;
            t.LastUsedFrame = _frame;
            t.Texture.Filter = filter;
            return t.Texture;
        }
        var created = new TemporaryTexture(new RenderTexture(width, height, "temporary") { Filter = filter }) { InUse = true, LastUsedFrame = _frame };
        _temporaries.Add(created);
        return created.Texture;
    }

    public void ReleaseTemporary(RenderTexture texture)
    {
        for (var i = 0; i < _temporaries.Count; i++)
            if (ReferenceEquals(_temporaries[i].Texture, texture)) _temporaries[i].InUse = false;
    }

    /// <summary>Releases the temporary images no effect has asked for in <paramref name="age"/> frames.</summary>
    public void Sweep(int frame, int age)
    {
        for (var i = _temporaries.Count - 1; i >= 0; i--)
        {
            var t = _temporaries[i];
            if (t.InUse || frame - t.LastUsedFrame < age) continue;
            t.Texture.Release();
            _temporaries.RemoveAt(i);
        }
    }
}
