using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavi.Engine.Rendering;
using Camera = Tavi.Engine.Rendering.Camera;
using Color = Tavi.Engine.Rendering.Color;
using EngineTexture = Tavi.Engine.Rendering.Texture;
using EngineTexture2D = Tavi.Engine.Rendering.Texture2D;
using Mesh = Tavi.Engine.Rendering.Mesh;
using Material = Tavi.Engine.Rendering.Material;
using RenderTexture = Tavi.Engine.Rendering.RenderTexture;
using RL = Raylib_cs.Raylib;
using FilterMode = Tavi.Engine.Rendering.FilterMode;

namespace Tavi.Engine.Raylib;

/// <summary>
/// Draws a frame through raylib's GL layer: every enabled camera in ascending depth (its viewport,
/// its clear, its layers, its target texture), then the interface canvases, then the pointer image.
/// Meshes, textures and shaders go to the GPU on first use and again when their version changes;
/// shaders compile once per registration. Steady frames allocate no managed memory.
/// <para>Conventions: every texture has its bottom row at texture coordinate v = 0 (images are
/// uploaded bottom row first; render textures are drawn that way), so to draw one with raylib's 2D
/// calls use a source rectangle of negative height. Meshes are double-sided.</para>
/// <para>Needs the window (the GL context) to exist; create it after <c>InitWindow</c>.</para>
/// </summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IImageBlitter, IDisposable
{
    private const int MaxUnits = 16;
    private const int SweepInterval = 120;

    private readonly DrawList _drawList = new();
    private readonly Dictionary<ShaderSource, GpuShader> _shaders = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly RaylibCanvasRenderer _canvas = new();
    private readonly uint[] _boundUnits = new uint[MaxUnits];
    private readonly List<IImageEffect> _effects = new();
    private readonly List<TemporaryTexture> _temporaries = new();
    private readonly Mesh _blitQuad = Mesh.CreateQuad(2f, 2f, "blit");
    private readonly Material _blitMaterial = new(ShaderLibrary.Blit);
    private Runtime? _blitRuntime;
    private Camera[] _cameras = new Camera[8];

    private byte* _vertexStaging;
    private int _vertexStagingSize;
    private byte* _indexStaging;
    private int _indexStagingSize;
    private uint _white;

    private ShaderSource? _lastSource;
    private GpuShader? _lastShader;
    private uint _currentProgram;
    private uint _currentFramebuffer;
    private int _activeUnit = -1;
    private int _blendState = -1;
    private int _unitsUsed;
    private int _passStamp;
    private Matrix4x4 _viewProj;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Vector4 _time;
    private Vector4 _screen;
    private bool _canvasFailed;
    private bool _multisampleOn = true;
    private bool _disposed;

    public RaylibGraphicsDevice()
    {
        var white = stackalloc uint[1];
        white[0] = 0xFFFFFFFF;
        _white = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Meshes drawn in the last frame, over every camera.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether the window was made with multisampling, so the game's anti-aliasing level can switch it.</summary>
    public bool MultisampleAvailable { get; init; }

    /// <summary>Where the frame is saved as PNG when <see cref="CaptureNextFrame"/> is set or the runtime asks to quit.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Save the next frame drawn to <see cref="ScreenshotPath"/> (cleared once saved). Without it, the frame in which the runtime asks to quit is saved, once.</summary>
    public bool CaptureNextFrame { get; set; }
    /// <summary>Whether a screenshot has been written.</summary>
    public bool ScreenshotTaken { get; private set; }
    /// <summary>Why the last screenshot could not be written, or null; the host reports it once.</summary>
    public string? ScreenshotFailure { get; private set; }

    public void Render(Runtime runtime)
    {
        if (_disposed) return;
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Rlgl.DrawRenderBatchActive();
        DrawCalls = 0;
        InvalidateState();
        ApplySettings(runtime);

        var clock = runtime.Clock;
        _time = new Vector4(clock.Time / 20f, clock.Time, clock.Time * 2f, clock.Time * 3f);
        _blitRuntime = runtime;
        var renderers = runtime.Set<MeshRenderer>().Items;
        var n = DrawList.SortCameras(runtime.Set<Camera>().Items, ref _cameras);
        for (var i = 0; i < n; i++) RenderCamera(runtime, _cameras[i], renderers);
        Array.Clear(_cameras, 0, n);
        _drawList.Clear();
        RestoreState();
        _blitRuntime = null;

        try
        {
            _canvas.Draw(runtime);
        }
        catch (Exception e)
        {
            // The frame must still be presented; one report is enough for a fault that repeats every frame.
            if (!_canvasFailed) runtime.Logger.Exception(e, "drawing the interface");
            _canvasFailed = true;
            Rlgl.DrawRenderBatchActive();
            RestoreState();
        }
        DrawCursor(runtime.Display);

        if (ScreenshotPath is { } path && (CaptureNextFrame || (runtime.QuitRequested && !ScreenshotTaken)))
        {
            CaptureNextFrame = false;
            SaveScreenshot(path);
        }
        RL.EndDrawing();
        FrameCount++;
        if (FrameCount % SweepInterval == 0) Sweep();
    }

    /// <summary>
    /// Writes what the screen shows now as a PNG (its folder is created); false on failure, with the
    /// reason in <see cref="ScreenshotFailure"/> (and a log line when <paramref name="log"/> is given).
    /// </summary>
    public bool SaveScreenshot(string path, Logger? log = null)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            var ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            ScreenshotTaken |= ok;
            if (!ok) Fail("the image encoder could not write the file", path, log);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(e.Message.TrimEnd('.'), path, log);
            return false;
        }
    }

    private void Fail(string why, string path, Logger? log)
    {
        ScreenshotFailure = why;
        log?.Warning($"Could not write the screenshot {path}: {why}.");
    }

    /// <summary>
    /// The GPU texture of an engine texture, uploaded or created if needed, for drawing with raylib's
    /// own calls (its rows run bottom first: use a source rectangle of negative height). A released
    /// render texture gives a 1×1 white one.
    /// </summary>
    internal Raylib_cs.Texture2D GetTexture(EngineTexture texture)
    {
        var id = TextureId(texture);
        if (id == _white) return new Raylib_cs.Texture2D { Id = _white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return ((GpuTexture)texture.NativeHandle!).AsRaylib();
    }

    private void ApplySettings(Runtime runtime)
    {
        var smooth = MultisampleAvailable && GraphicsSettings.Of(runtime).AntiAliasing > 0;
        if (smooth == _multisampleOn) return;
        _multisampleOn = smooth;
        GlSwitches.Set(GlSwitches.Multisample, smooth);
    }

    // ---- cameras -------------------------------------------------------------------------------

    private void RenderCamera(Runtime runtime, Camera camera, IReadOnlyList<MeshRenderer> renderers)
    {
        Notify(runtime, camera, preCull: true);
        CollectEffects(camera);
        var target = camera.TargetTexture;
        if (target is { Released: true }) target = null;

        if (_effects.Count == 0) DrawCamera(runtime, camera, target, renderers);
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
        Notify(runtime, camera, preCull: false);
    }

    private void DrawCamera(Runtime runtime, Camera camera, RenderTexture? into, IReadOnlyList<MeshRenderer> renderers)
    {
        BindFramebuffer(into is null ? 0 : RenderTarget(into).Target.Id);
        var pr = camera.PixelRect;
        // Screen coordinates are window points; the framebuffer may have more pixels (high density screens).
        var scaleX = 1f;
        var scaleY = 1f;
        if (into is null && runtime.Display.Width > 0 && runtime.Display.Height > 0)
        {
            scaleX = RL.GetRenderWidth() / (float)runtime.Display.Width;
            scaleY = RL.GetRenderHeight() / (float)runtime.Display.Height;
        }
        var x = (int)MathF.Round(pr.X * scaleX);
        var y = (int)MathF.Round(pr.Y * scaleY);
        var w = (int)MathF.Round(pr.XMax * scaleX) - x;
        var h = (int)MathF.Round(pr.YMax * scaleY) - y;
        if (w <= 0 || h <= 0) return;

        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // Clearing depth needs depth writes on; the blend state is set again for the first draw.
        Rlgl.EnableDepthMask();
        _blendState = -1;
        Clear(camera);

        _drawList.Build(camera, renderers);
        if (_drawList.Count > 0)
        {
            var size = camera.TargetSize;
            BeginPass(camera.ViewMatrix, camera.ProjectionMatrix, size.X, size.Y);
            Rlgl.EnableDepthTest();
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < _drawList.Count; i++)
            {
                ref var item = ref _drawList[i];
                DrawMesh(runtime, item.Mesh, item.Material, item.Shader, item.Model);
            }
        }
        Rlgl.DisableScissorTest();

        // The canvases this camera shows go into the same image, over its meshes, with raylib's state.
        RestoreState(keepTarget: true);
        try
        {
            _canvas.DrawCameraCanvases(runtime, camera);
        }
        catch (Exception e)
        {
            if (!_canvasFailed) runtime.Logger.Exception(e, $"drawing the interface of camera {camera.Name}");
            _canvasFailed = true;
        }
        Rlgl.DrawRenderBatchActive();
        InvalidateState();
    }

    private void Notify(Runtime runtime, Camera camera, bool preCull)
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
            _blitRuntime = runtime;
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

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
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

    // ---- image effects -----------------------------------------------------------------------------

    public int ScreenWidth => RL.GetRenderWidth();
    public int ScreenHeight => RL.GetRenderHeight();

    public void Blit(EngineTexture source, RenderTexture? destination, Material? material = null)
    {
        var runtime = _blitRuntime ?? throw new InvalidOperationException("Blit is for image effects, while a frame is drawn.");
        material ??= _blitMaterial;
        material.SetTexture(Material.MainTexId, source);
        Rlgl.DrawRenderBatchActive();
        int w, h;
        if (destination is null || destination.Released)
        {
            BindFramebuffer(0);
            w = ScreenWidth;
            h = ScreenHeight;
        }
        else
        {
            BindFramebuffer(RenderTarget(destination).Target.Id);
            w = destination.Width;
            h = destination.Height;
        }
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        BeginPass(Matrix4x4.Identity, Matrix4x4.Identity, w, h);
        DrawMesh(runtime, _blitQuad, material, material.EffectiveShader, Matrix4x4.Identity);
        Rlgl.DisableVertexArray();
    }

    public RenderTexture GetTemporary(int width, int height, FilterMode filter = FilterMode.Bilinear)
    {
        for (var i = 0; i < _temporaries.Count; i++)
        {
            var t = _temporaries[i];
            if (t.InUse || t.Texture.Width != width || t.Texture.Height != height) continue;
            t.InUse = true;
            t.LastUsedFrame = FrameCount;
            t.Texture.Filter = filter;
            return t.Texture;
        }
        var created = new TemporaryTexture(new RenderTexture(width, height, "temporary") { Filter = filter }) { InUse = true, LastUsedFrame = FrameCount };
        _temporaries.Add(created);
        return created.Texture;
    }

    public void ReleaseTemporary(RenderTexture texture)
    {
        for (var i = 0; i < _temporaries.Count; i++)
            if (ReferenceEquals(_temporaries[i].Texture, texture)) _temporaries[i].InUse = false;
    }

    // ---- drawing -------------------------------------------------------------------------------------

    /// <summary>
    /// For the interface renderer: draws <paramref name="mesh"/> with <paramref name="material"/> now,
    /// into the bound target, after raylib's pending 2D drawing; leaves the state as raylib wants it.
    /// </summary>
    internal void DrawMeshNow(Runtime runtime, Mesh mesh, Material material, in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        InvalidateState();
        BeginPass(Matrix4x4.Identity, viewProjection, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.DisableBackfaceCulling();
        DrawMesh(runtime, mesh, material, material.EffectiveShader, model);
        RestoreState(keepTarget: true);
    }

    private void BeginPass(in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        _passStamp++;
        _view = view;
        _projection = projection;
        _viewProj = view * projection;
        _screen = new Vector4(width, height, 1f + 1f / width, 1f + 1f / height);
    }

    private void DrawMesh(Runtime runtime, Mesh itemMesh, Material material, ShaderSource source, in Matrix4x4 model)
    {
        if (material.ShaderSource is null && !_reported.Contains(material.Shader))
        {
            _reported.Add(material.Shader);
            runtime.Logger.Warning($"Shader '{material.Shader}' is not registered; material '{material.Name}' draws with {ShaderLibrary.UnlitTransparent}.");
        }

        var shader = ShaderFor(source, runtime);
        if (shader.Failed)
        {
            shader = ShaderFor(ShaderLibrary.Find(ShaderLibrary.UnlitTransparent)!, runtime);
            if (shader.Failed) return;
        }
        var mesh = MeshFor(itemMesh, runtime);
        if (!mesh.Valid || mesh.DrawCount == 0) return;

        SetBlend(shader.Source.Blend);
        if (_currentProgram != shader.Shader.Id)
        {
            Rlgl.EnableShader(shader.Shader.Id);
            _currentProgram = shader.Shader.Id;
        }
        if (shader.PassStamp != _passStamp)
        {
            shader.PassStamp = _passStamp;
            if (shader.LocView >= 0) Rlgl.SetUniformMatrix(shader.LocView, Matrix4x4.Transpose(_view));
            if (shader.LocProjection >= 0) Rlgl.SetUniformMatrix(shader.LocProjection, Matrix4x4.Transpose(_projection));
            SetVector(shader.LocTime, ShaderPropertyType.Vector4, _time);
            SetVector(shader.LocScreen, ShaderPropertyType.Vector4, _screen);
        }

        if (shader.LocMvp >= 0) Rlgl.SetUniformMatrix(shader.LocMvp, Matrix4x4.Transpose(model * _viewProj));
        if (shader.LocModel >= 0) Rlgl.SetUniformMatrix(shader.LocModel, Matrix4x4.Transpose(model));

        if (!ReferenceEquals(shader.LastMaterial, material) || shader.LastMaterialVersion != material.Version)
        {
            shader.LastMaterial = material;
            shader.LastMaterialVersion = material.Version;
            var values = shader.Values;
            for (var i = 0; i < values.Length; i++)
            {
                ref var u = ref values[i];
                SetVector(u.Location, u.Type, material.TryGetValue(u.Id, out var v) ? v : u.Default);
            }
        }

        var samplers = shader.Samplers;
        for (var unit = 0; unit < samplers.Length; unit++)
        {
            var tex = material.GetTexture(samplers[unit].Id);
            BindUnit(unit, tex is null ? _white : TextureId(tex));
        }

        Rlgl.EnableVertexArray(mesh.Vao);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElements(0, mesh.DrawCount, null);
        else Rlgl.DrawVertexArray(0, mesh.DrawCount);
        DrawCalls++;
    }

    private static void SetVector(int location, ShaderPropertyType type, Vector4 value)
    {
        if (location < 0) return;
        switch (type)
        {
            case ShaderPropertyType.Float:
                Rlgl.SetUniform(location, &value.X, (int)ShaderUniformDataType.Float, 1);
                break;
            case ShaderPropertyType.Int:
                var i = (int)value.X;
                Rlgl.SetUniform(location, &i, (int)ShaderUniformDataType.Int, 1);
                break;
            case ShaderPropertyType.Vector2:
                Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
                break;
            case ShaderPropertyType.Vector3:
                Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
                break;
            case ShaderPropertyType.Vector4:
                Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
                break;
        }
    }

    // ---- GL state --------------------------------------------------------------------------------

    private void SetBlend(ShaderBlend blend)
    {
        if ((int)blend == _blendState) return;
        _blendState = (int)blend;
        if (blend == ShaderBlend.Opaque)
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
            return;
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        // Alpha keeps "over" semantics in a render texture too, so a blended target stays usable as an image.
        switch (blend)
        {
            case ShaderBlend.AlphaBlend:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            case ShaderBlend.Additive:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            case ShaderBlend.Premultiplied:
                Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
        }
        // A blend-mode change flushes raylib's batch, which unbinds the program and the vertex array.
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _currentProgram = uint.MaxValue;
    }

    private void BindUnit(int unit, uint id)
    {
        if (_boundUnits[unit] == id) return;
        if (_activeUnit != unit)
        {
            Rlgl.ActiveTextureSlot(unit);
            _activeUnit = unit;
        }
        Rlgl.EnableTexture(id);
        _boundUnits[unit] = id;
        if (unit >= _unitsUsed) _unitsUsed = unit + 1;
    }

    private void BindFramebuffer(uint id)
    {
        Rlgl.EnableFramebuffer(id);
        _currentFramebuffer = id;
    }

    /// <summary>Forgets what is bound, after raylib (or an upload) may have changed it.</summary>
    private void InvalidateState()
    {
        Array.Fill(_boundUnits, uint.MaxValue);
        _activeUnit = -1;
        _currentProgram = uint.MaxValue;
        _blendState = -1;
    }

    /// <summary>Leaves the GL state as raylib's own 2D drawing expects it.</summary>
    private void RestoreState(bool keepTarget = false)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        for (var unit = _unitsUsed - 1; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        _unitsUsed = 0;
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (!keepTarget)
        {
            Rlgl.DisableScissorTest();
            BindFramebuffer(0);
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        InvalidateState();
    }

    // ---- shaders ---------------------------------------------------------------------------------

    private GpuShader ShaderFor(ShaderSource source, Runtime runtime)
    {
        if (ReferenceEquals(source, _lastSource)) return _lastShader!;
        if (!_shaders.TryGetValue(source, out var shader))
        {
            shader = Compile(source, runtime);
            _shaders[source] = shader;
        }
        _lastSource = source;
        _lastShader = shader;
        return shader;
    }

    private GpuShader Compile(ShaderSource source, Runtime runtime)
    {
        var shader = new GpuShader(source);
        var compiled = RL.LoadShaderFromMemory(source.VertexSource, source.FragmentSource);
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            shader.Failed = true;
            runtime.Logger.Error($"Shader '{source.Name}' does not compile or link (the GL log says why); its materials draw with {ShaderLibrary.UnlitTransparent}.");
            return shader;
        }
        shader.Shader = compiled;
        shader.LocMvp = RL.GetShaderLocation(compiled, "mvp");
        shader.LocModel = RL.GetShaderLocation(compiled, "matModel");
        shader.LocView = RL.GetShaderLocation(compiled, "matView");
        shader.LocProjection = RL.GetShaderLocation(compiled, "matProjection");
        shader.LocTime = RL.GetShaderLocation(compiled, "_Time");
        shader.LocScreen = RL.GetShaderLocation(compiled, "_ScreenParams");

        var values = new List<GpuShader.Uniform>();
        var samplers = new List<GpuShader.Uniform>();
        foreach (var p in source.Properties)
        {
            if (p.BuiltIn || p.Type == ShaderPropertyType.Matrix) continue;
            var loc = RL.GetShaderLocation(compiled, p.Name);
            if (loc < 0) continue;
            var u = new GpuShader.Uniform { Location = loc, Id = p.Id, Type = p.Type, Default = p.Default };
            if (p.Type == ShaderPropertyType.Texture) samplers.Add(u);
            else values.Add(u);
        }
        if (samplers.Count > MaxUnits)
        {
            runtime.Logger.Warning($"Shader '{source.Name}' samples {samplers.Count} textures; only the first {MaxUnits} are bound.");
            samplers.RemoveRange(MaxUnits, samplers.Count - MaxUnits);
        }
        shader.Values = values.ToArray();
        shader.Samplers = samplers.ToArray();

        // Each sampler keeps its own unit for the life of the program: set once, bind textures per draw.
        Rlgl.EnableShader(compiled.Id);
        for (var unit = 0; unit < shader.Samplers.Length; unit++)
            Rlgl.SetUniform(shader.Samplers[unit].Location, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
        _currentProgram = uint.MaxValue;
        return shader;
    }

    // ---- meshes ----------------------------------------------------------------------------------

    private GpuMesh MeshFor(Mesh mesh, Runtime runtime)
    {
        if (mesh.NativeHandle is not GpuMesh gpu || gpu.Owner != this)
        {
            gpu = new GpuMesh(this, mesh);
            mesh.NativeHandle = gpu;
            _meshes.Add(gpu);
        }
        if (gpu.Version != mesh.Version) Upload(gpu, mesh, runtime);
        return gpu;
    }

    private void Upload(GpuMesh gpu, Mesh mesh, Runtime runtime)
    {
        var reupload = gpu.Version != int.MinValue;
        gpu.Version = mesh.Version;
        var vertices = mesh.VertexData;
        var uv = mesh.UvData;
        var colors = mesh.ColorData;
        var triangles = mesh.TriangleData;

        gpu.Valid = true;
        foreach (var index in triangles)
            if ((uint)index >= (uint)vertices.Length)
            {
                gpu.Valid = false;
                if (!gpu.Reported)
                {
                    gpu.Reported = true;
                    runtime.Logger.Warning($"Mesh '{mesh.Name}' has an index past its {vertices.Length} vertices; it is not drawn until fixed.");
                }
                return;
            }

        var indexed = vertices.Length <= ushort.MaxValue + 1;
        var vertexCount = indexed ? vertices.Length : triangles.Length;
        var indexCount = indexed ? triangles.Length : 0;
        var dynamic = mesh.IsDynamic || reupload;
        var fits = gpu.Vao != 0 && gpu.Indexed == indexed && vertexCount <= gpu.VertexCapacity && indexCount <= gpu.IndexCapacity;
        var vertexCapacity = fits ? gpu.VertexCapacity : dynamic ? vertexCount + vertexCount / 2 : vertexCount;
        var indexCapacity = fits ? gpu.IndexCapacity : dynamic ? indexCount + indexCount / 2 : indexCount;

        EnsureStaging(ref _vertexStaging, ref _vertexStagingSize, Math.Max(1, vertexCapacity) * PackedVertex.Size);
        EnsureStaging(ref _indexStaging, ref _indexStagingSize, Math.Max(1, indexCapacity) * sizeof(ushort));
        var packed = (PackedVertex*)_vertexStaging;
        var hasUv = uv.Length == vertices.Length;
        var hasColor = colors.Length == vertices.Length;
        if (indexed)
        {
            for (var i = 0; i < vertexCount; i++) packed[i] = Pack(vertices, uv, colors, hasUv, hasColor, i);
            var ix = (ushort*)_indexStaging;
            for (var i = 0; i < indexCount; i++) ix[i] = (ushort)triangles[i];
        }
        else
        {
            for (var i = 0; i < vertexCount; i++) packed[i] = Pack(vertices, uv, colors, hasUv, hasColor, triangles[i]);
        }

        gpu.Indexed = indexed;
        gpu.DrawCount = indexed ? indexCount : vertexCount;
        if (fits)
        {
            Rlgl.EnableVertexArray(gpu.Vao);
            if (vertexCount > 0) Rlgl.UpdateVertexBuffer(gpu.Vbo, _vertexStaging, vertexCount * PackedVertex.Size, 0);
            if (indexCount > 0) Rlgl.UpdateVertexBufferElements(gpu.Ebo, _indexStaging, indexCount * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
            return;
        }

        FreeMesh(gpu);
        gpu.Dynamic = dynamic;
        gpu.VertexCapacity = vertexCapacity;
        gpu.IndexCapacity = indexCapacity;
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        gpu.Vbo = Rlgl.LoadVertexBuffer(_vertexStaging, Math.Max(1, vertexCapacity) * PackedVertex.Size, dynamic);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, PackedVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, PackedVertex.Size, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, PackedVertex.Size, 20);
        Rlgl.EnableVertexAttribute(3);
        if (indexed) gpu.Ebo = Rlgl.LoadVertexBufferElement(_indexStaging, Math.Max(1, indexCapacity) * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
    }

    private static PackedVertex Pack(ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color> c, bool hasUv, bool hasColor, int i)
    {
        PackedVertex p;
        p.Position = v[i];
        p.Uv = hasUv ? uv[i] : default;
        if (hasColor)
        {
            var k = c[i];
            p.Color = ToByte(k.R) | ((uint)ToByte(k.G) << 8) | ((uint)ToByte(k.B) << 16) | ((uint)ToByte(k.A) << 24);
        }
        else p.Color = 0xFFFFFFFF;
        return p;
    }

    private static void FreeMesh(GpuMesh gpu)
    {
        if (gpu.Vao == 0) return;
        Rlgl.UnloadVertexArray(gpu.Vao);
        Rlgl.UnloadVertexBuffer(gpu.Vbo);
        if (gpu.Ebo != 0) Rlgl.UnloadVertexBuffer(gpu.Ebo);
        gpu.Vao = gpu.Vbo = gpu.Ebo = 0;
        gpu.VertexCapacity = gpu.IndexCapacity = 0;
    }

    // ---- textures --------------------------------------------------------------------------------

    private uint TextureId(EngineTexture texture)
    {
        if (texture is RenderTexture rt) return rt.Released ? _white : RenderTarget(rt).Id;
        var image = (EngineTexture2D)texture;
        if (image.NativeHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = new GpuTexture(this, image);
            image.NativeHandle = gpu;
            _textures.Add(gpu);
        }
        if (gpu.Version != image.Version)
        {
            gpu.Version = image.Version;
            if (image.HasPixels)
            {
                UploadImage(gpu, image);
                image.ReleaseAfterUpload();
            }
            else
            {
                // Its pixels went with an upload to another device (or a handle someone cleared):
                // there is nothing left to send, so it draws blank rather than stopping the frame.
                if (_reported.Add("pixels:" + image.Name))
                    Log.Warning($"Texture '{image.Name}' let its pixels go after an earlier upload and cannot be uploaded again; it draws blank.");
            }
        }
        if (gpu.Id == 0) return _white;
        if (gpu.Filter != image.Filter || gpu.Wrap != image.Wrap) ApplyParameters(gpu, image.Filter, image.Wrap);
        return gpu.Id;
    }

    private void UploadImage(GpuTexture gpu, EngineTexture2D image)
    {
        var w = image.Width;
        var h = image.Height;
        var row = w * 4;
        EnsureStaging(ref _vertexStaging, ref _vertexStagingSize, row * h);
        fixed (byte* src = image.Pixels)
        {
            for (var y = 0; y < h; y++) Buffer.MemoryCopy(src + (long)y * row, _vertexStaging + (long)(h - 1 - y) * row, row, row);
        }
        if (gpu.Id == 0)
        {
            gpu.Id = Rlgl.LoadTexture(_vertexStaging, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            gpu.Width = w;
            gpu.Height = h;
            gpu.Filter = null;
        }
        else Rlgl.UpdateTexture(gpu.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, _vertexStaging);
        ForgetBindings();
    }

    private GpuTexture RenderTarget(RenderTexture rt)
    {
        if (rt.NativeHandle is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = new GpuTexture(this, rt);
            gpu.Target = RL.LoadRenderTexture(rt.Width, rt.Height);
            gpu.Id = gpu.Target.Texture.Id;
            gpu.Width = rt.Width;
            gpu.Height = rt.Height;
            rt.NativeHandle = gpu;
            _textures.Add(gpu);
            // Creating a framebuffer unbinds the current one.
            Rlgl.EnableFramebuffer(_currentFramebuffer);
            ForgetBindings();
        }
        if (gpu.Filter != rt.Filter) ApplyParameters(gpu, rt.Filter, WrapMode.Clamp);
        return gpu;
    }

    private void ApplyParameters(GpuTexture gpu, FilterMode filter, WrapMode wrap)
    {
        var f = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        var r = wrap == WrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, f);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, f);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, r);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, r);
        gpu.Filter = filter;
        gpu.Wrap = wrap;
        ForgetBindings();
    }

    /// <summary>Uploads bind and unbind on the active unit behind our back.</summary>
    private void ForgetBindings()
    {
        Array.Fill(_boundUnits, uint.MaxValue);
        _activeUnit = -1;
    }

    private static void FreeTexture(GpuTexture gpu)
    {
        if (gpu.IsRenderTarget) RL.UnloadRenderTexture(gpu.Target);
        else if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        gpu.Id = 0;
        gpu.Target = default;
    }

    // ---- pointer image ---------------------------------------------------------------------------

    private void DrawCursor(IDisplay display)
    {
        if (display is not RaylibDisplay d || d.CursorImage is not { } image || !d.CursorVisible || !RL.IsCursorOnScreen()) return;
        var tex = GetTexture(image);
        var m = RL.GetMousePosition();
        var hot = d.CursorHotspot;
        RL.DrawTexturePro(tex, new Rectangle(0, 0, image.Width, -image.Height),
            new Rectangle(m.X - hot.X, m.Y - hot.Y, image.Width, image.Height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
    }

    // ---- lifetime --------------------------------------------------------------------------------

    /// <summary>Frees the GPU copies of meshes and textures nothing uses any more.</summary>
    private void Sweep()
    {
        for (var i = _temporaries.Count - 1; i >= 0; i--)
        {
            var t = _temporaries[i];
            if (t.InUse || FrameCount - t.LastUsedFrame < SweepInterval) continue;
            t.Texture.Release();
            _temporaries.RemoveAt(i);
        }
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            var g = _meshes[i];
            if (g.Source.TryGetTarget(out var m) && ReferenceEquals(m.NativeHandle, g)) continue;
            FreeMesh(g);
            _meshes[i] = _meshes[^1];
            _meshes.RemoveAt(_meshes.Count - 1);
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var g = _textures[i];
            if (g.Source.TryGetTarget(out var t) && ReferenceEquals(t.NativeHandle, g) && !(t is RenderTexture { Released: true })) continue;
            FreeTexture(g);
            if (t is not null && ReferenceEquals(t.NativeHandle, g)) t.NativeHandle = null;
            _textures[i] = _textures[^1];
            _textures.RemoveAt(_textures.Count - 1);
        }
    }

    private static void EnsureStaging(ref byte* buffer, ref int size, int needed)
    {
        if (size >= needed) return;
        var grown = Math.Max(needed, size * 2);
        buffer = (byte*)NativeMemory.Realloc(buffer, (nuint)grown);
        size = grown;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _canvas.Dispose();
        foreach (var g in _meshes) FreeMesh(g);
        foreach (var g in _textures) FreeTexture(g);
        foreach (var s in _shaders.Values)
            if (!s.Failed) RL.UnloadShader(s.Shader);
        _meshes.Clear();
        _textures.Clear();
        _shaders.Clear();
        if (_white != 0) Rlgl.UnloadTexture(_white);
        _white = 0;
        NativeMemory.Free(_vertexStaging);
        NativeMemory.Free(_indexStaging);
        _vertexStaging = _indexStaging = null;
    }
}
