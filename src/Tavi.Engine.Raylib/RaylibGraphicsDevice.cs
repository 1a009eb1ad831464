using System.Numerics;
using Raylib_cs;
using Tavi.Engine.Rendering;
using Camera = Tavi.Engine.Rendering.Camera;
using EngineTexture = Tavi.Engine.Rendering.Texture;
using FilterMode = Tavi.Engine.Rendering.FilterMode;
using Material = Tavi.Engine.Rendering.Material;
using Mesh = Tavi.Engine.Rendering.Mesh;
using RenderTexture = Tavi.Engine.Rendering.RenderTexture;
using RL = Raylib_cs.Raylib;

namespace Tavi.Engine.Raylib;

/// <summary>
/// Draws a frame through raylib's GL layer: every enabled camera in ascending depth (its viewport,
/// its clear, its layers, its target texture), then the interface canvases, then the pointer image.
/// Meshes, textures and shaders go to the GPU on first use and again when their version changes
/// (see <see cref="MeshCache"/>, <see cref="TextureCache"/>, <see cref="ShaderCache"/>); each camera's
/// pass is <see cref="CameraPasses"/>, its meshes drawn by <see cref="MeshDrawer"/>, which merges
/// consecutive meshes of the same state into one GL draw. Steady frames allocate no managed memory.
/// <para>Conventions: every texture has its bottom row at texture coordinate v = 0 (images are
/// uploaded bottom row first; render textures are drawn that way), so to draw one with raylib's 2D
/// calls use a source rectangle of negative height. Meshes are double-sided.</para>
/// <para>Needs the window (the GL context) to exist; create it after <c>InitWindow</c>.</para>
/// </summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IImageBlitter, IDisposable
{
    private const int SweepInterval = 120;

    private readonly GlState _state = new();
    private readonly ShaderCache _shaders;
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly MeshDrawer _drawer;
    private readonly CameraPasses _passes;
    private readonly RaylibCanvasRenderer _canvas = new();
    private Camera[] _cameras = new Camera[8];
    private bool _multisampleOn = true;
    private bool _disposed;

    public RaylibGraphicsDevice()
    {
        _shaders = new ShaderCache(_state);
        _textures = new TextureCache(_state);
        _drawer = new MeshDrawer(_state, _shaders, _meshes, _textures);
        _passes = new CameraPasses(_state, _textures, _drawer, _canvas);
    }

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>GL draws of meshes in the last frame, over every camera (several meshes of the same state share one).</summary>
    public int DrawCalls => _drawer.DrawCalls;
    /// <summary>Meshes drawn in the last frame, over every camera.</summary>
    public int MeshesDrawn => _drawer.MeshesDrawn;
    /// <summary>Whether consecutive meshes of the same program, textures and material values go out as one GL draw (on unless turned off, to compare).</summary>
    public bool MergeDraws
    {
        get => _drawer.Merging;
        set => _drawer.Merging = value;
    }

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
        _drawer.BeginFrame(FrameCount);
        _state.Invalidate();
        ApplySettings(runtime);

        var clock = runtime.Clock;
        _drawer.Time = new Vector4(clock.Time / 20f, clock.Time, clock.Time * 2f, clock.Time * 3f);
        var renderers = runtime.Set<MeshRenderer>().Items;
        var n = DrawList.SortCameras(runtime.Set<Camera>().Items, ref _cameras);
        for (var i = 0; i < n; i++) _passes.Render(runtime, _cameras[i], renderers, FrameCount);
        Array.Clear(_cameras, 0, n);
        _state.Restore();

        DrawInterface(runtime);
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

    private void DrawInterface(Runtime runtime)
    {
        try
        {
            _canvas.Draw(runtime);
        }
        catch (Exception e)
        {
            // The frame must still be presented; one report is enough for a fault that repeats every frame.
            if (!_passes.CanvasFailed) runtime.Logger.Exception(e, "drawing the interface");
            _passes.CanvasFailed = true;
            Rlgl.DrawRenderBatchActive();
            _state.Restore();
        }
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
    internal Raylib_cs.Texture2D GetTexture(EngineTexture texture) => _textures.AsRaylib(texture);

    private void ApplySettings(Runtime runtime)
    {
        var smooth = MultisampleAvailable && GraphicsSettings.Of(runtime).AntiAliasing > 0;
        if (smooth == _multisampleOn) return;
        _multisampleOn = smooth;
        GlSwitches.Set(GlSwitches.Multisample, smooth);
    }

    // ---- image effects -----------------------------------------------------------------------------

    public int ScreenWidth => _passes.ScreenWidth;
    public int ScreenHeight => _passes.ScreenHeight;

    public void Blit(EngineTexture source, RenderTexture? destination, Material? material = null) => _passes.Blit(source, destination, material);

    public RenderTexture GetTemporary(int width, int height, FilterMode filter = FilterMode.Bilinear) => _passes.GetTemporary(width, height, filter);

    public void ReleaseTemporary(RenderTexture texture) => _passes.ReleaseTemporary(texture);

    /// <summary>
    /// For the interface renderer: draws <paramref name="mesh"/> with <paramref name="material"/> now,
    /// into the bound target, after raylib's pending 2D drawing; leaves the state as raylib wants it.
    /// </summary>
    internal void DrawMeshNow(Runtime runtime, Mesh mesh, Material material, in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        _state.Invalidate();
        _drawer.BeginPass(Matrix4x4.Identity, viewProjection, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.DisableBackfaceCulling();
        _drawer.DrawOne(runtime, mesh, material, model);
        _state.Restore(keepTarget: true);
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

    /// <summary>Frees the GPU copies of what nothing uses any more.</summary>
    private void Sweep()
    {
        _passes.Sweep(FrameCount, SweepInterval);
        _drawer.Sweep(SweepInterval);
        _meshes.Sweep();
        _textures.Sweep();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _canvas.Dispose();
        _drawer.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }
}
