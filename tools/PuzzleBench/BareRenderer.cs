using System.Numerics;
using Raylib_cs;
using EngineFilter = Tavi.Engine.Rendering.FilterMode;
using EngineMesh = Tavi.Engine.Rendering.Mesh;
using EngineTexture2D = Tavi.Engine.Rendering.Texture2D;
using EngineWrap = Tavi.Engine.Rendering.WrapMode;
using RL = Raylib_cs.Raylib;
using ShaderBlend = Tavi.Engine.Rendering.ShaderBlend;

namespace PuzzleBench;

/// <summary>
/// Draws recorded frames with raylib's own calls and nothing of the engine: every mesh uploaded
/// once with <c>UploadMesh</c> (the same positions, uvs, colours and indices), and per step one
/// <c>DrawMesh</c> with the recorded model-view-projection matrix. Plain
/// (<see cref="BareShading.Plain"/>): one default material per image (raylib's default shader,
/// the same pictures, filters and wrap), none of the game's glass, gloss, map or clock shaders,
/// no interface or text. Game (<see cref="BareShading.Game"/>): each draw's recorded material
/// through the game's own GLSL (see <see cref="BareMaterials"/>), blended as its shader blends,
/// and the interface's quads and letters (see <see cref="BareInterface"/>). Cameras' clears become
/// colour or depth clears, depth writes and blending follow opaque or blended, the background is
/// one full-target quad. The image mode draws into an off-screen image of the game's scaled size
/// in raylib's texture mode and draws that image over the window; the overlay interface comes
/// last, over the window. No game code runs.
/// </summary>
internal sealed unsafe class BareRenderer : IDisposable
{
    private readonly DrawRecorder _recorder;
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly Raylib_cs.Texture2D[] _textures;
    private readonly Material[] _materials;
    private readonly Raylib_cs.Mesh _quad;
    private readonly int _screenW;
    private readonly int _screenH;
    private RenderTexture2D _target;
    private readonly BareMaterials? _game;
    private readonly BareInterface? _interface;
    private bool _disposed;

    public BareRenderer(DrawRecorder recorder, int imageWidth, int imageHeight, int screenWidth, int screenHeight, BareShading shading)
    {
        _recorder = recorder;
        _screenW = screenWidth;
        _screenH = screenHeight;

        _textures = new Raylib_cs.Texture2D[recorder.Textures.Count + 1];
        _materials = new Material[_textures.Length];
        for (var i = 0; i < _textures.Length; i++)
        {
            _textures[i] = i < recorder.Textures.Count && recorder.Textures[i].HasPixels ? Upload(recorder.Textures[i]) : White();
            if (i < recorder.Textures.Count && !recorder.Textures[i].HasPixels) BlankImages++;
            _materials[i] = RL.LoadMaterialDefault();
            RL.SetMaterialTexture(ref _materials[i], MaterialMapIndex.Albedo, _textures[i]);
        }
        _meshes = new Raylib_cs.Mesh[recorder.Meshes.Count];
        for (var i = 0; i < _meshes.Length; i++) _meshes[i] = Upload(recorder.Meshes[i]);
        _quad = Upload(EngineMesh.CreateQuad(2f, 2f, "full target"));

        _target = RL.LoadRenderTexture(imageWidth, imageHeight);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Point);
        // Off-screen images clamp at their edges, as the engine's do (raylib makes them repeat, a slower way to sample here).
        RL.SetTextureWrap(_target.Texture, TextureWrap.Clamp);

        if (shading == BareShading.Game)
        {
            _game = new BareMaterials(recorder.Materials, TextureOf);
            _interface = new BareInterface(recorder.Quads, TextureOf);
        }
    }

    public int ImageWidth => _target.Texture.Width;
    public int ImageHeight => _target.Texture.Height;
    /// <summary>Images the bare loop draws white because their pixels were let go after their upload.</summary>
    public int BlankImages { get; private set; }
    public int Shaders => _game?.Shaders ?? 1;

    private Raylib_cs.Texture2D TextureOf(int index) => _textures[TextureSlot(index)];

    /// <summary>One whole frame (begin to present) of recorded frame <paramref name="frame"/>; with <paramref name="screenshot"/>, saves it.</summary>
    public void Frame(BareMode mode, int frame, string? screenshot = null)
    {
        var index = frame % _recorder.Frames;
        var ops = _recorder.Frame(index);
        // A raylib game reads its mouse every frame (raylib gathers the events in EndDrawing).
        _ = RL.GetMousePosition();
        _ = RL.IsMouseButtonDown(MouseButton.Left);
        RL.BeginDrawing();
        // The engine clears the window at the start of every frame too.
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var width = mode == BareMode.Screen ? RL.GetRenderWidth() : _target.Texture.Width;
        var height = mode == BareMode.Screen ? RL.GetRenderHeight() : _target.Texture.Height;
        _game?.BeginFrame(_recorder.Time(index), new Vector2(width, height));
        if (mode == BareMode.Screen) Draw(ops, width, height);
        else
        {
            RL.BeginTextureMode(_target);
            Draw(ops, width, height);
            RL.EndTextureMode();
            // The image replaces what it covers, as the engine's image pass does: no blending.
            Rlgl.DisableColorBlend();
            Magnify();
            Rlgl.EnableColorBlend();
        }
        if (_interface is not null)
            foreach (ref readonly var op in ops)
                if (op.Kind == DrawOpKind.Interface && op.Overlay) _interface.Draw(op, RL.GetRenderWidth(), RL.GetRenderHeight());
        if (screenshot is not null) Save(screenshot);
        RL.EndDrawing();
    }

    private void Draw(ReadOnlySpan<DrawOp> ops, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Blends keep "over" in the alpha channel too, so an off-screen image stays opaque where it is covered.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        var blend = ShaderBlend.AlphaBlend;
        // Meshes are double-sided in the engine; raylib culls back faces unless told otherwise.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        var depthWrites = true;
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        foreach (ref readonly var op in ops)
        {
            switch (op.Kind)
            {
                case DrawOpKind.ClearColor:
                    if (!depthWrites) Rlgl.EnableDepthMask();
                    depthWrites = true;
                    Rlgl.DisableColorBlend();
                    var c = op.Color;
                    Rlgl.ClearColor((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                    Rlgl.ClearScreenBuffers();
                    break;
                case DrawOpKind.ClearDepth:
                    if (!depthWrites) Rlgl.EnableDepthMask();
                    depthWrites = true;
                    Rlgl.DisableColorBlend();
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
                case DrawOpKind.Mesh:
                    if (depthWrites == op.Blended)
                    {
                        // Opaque: depth writes, no blending; blended: the other way round, as the engine draws them.
                        depthWrites = !op.Blended;
                        if (depthWrites)
                        {
                            Rlgl.EnableDepthMask();
                            Rlgl.DisableColorBlend();
                        }
                        else
                        {
                            Rlgl.DisableDepthMask();
                            Rlgl.EnableColorBlend();
                        }
                    }
                    if (_game is null)
                    {
                        RL.DrawMesh(_meshes[op.Mesh], _materials[TextureSlot(op.Texture)], Matrix4x4.Transpose(op.ModelViewProjection));
                        break;
                    }
                    if (op.Blended && op.Blend != blend) SetBlend(blend = op.Blend);
                    RL.DrawMesh(_meshes[op.Mesh], _game.Use(op.Material), Matrix4x4.Transpose(op.ModelViewProjection));
                    break;
                case DrawOpKind.Interface when !op.Overlay && _interface is not null:
                    _interface.Draw(op, width, height);
                    // Back to the state of the mesh steps, as after a blended draw.
                    Rlgl.SetMatrixProjection(Matrix4x4.Identity);
                    Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                    Rlgl.DisableBackfaceCulling();
                    Rlgl.EnableDepthTest();
                    Rlgl.EnableColorBlend();
                    SetBlend(blend = ShaderBlend.AlphaBlend);
                    depthWrites = false;
                    Rlgl.DisableDepthMask();
                    break;
                case DrawOpKind.Image:
                    Rlgl.DisableDepthTest();
                    Rlgl.EnableColorBlend();
                    RL.DrawMesh(_quad, _materials[TextureSlot(op.Texture)], Matrix4x4.Identity);
                    Rlgl.EnableDepthTest();
                    // Leaves the state as after a blended draw.
                    if (depthWrites)
                    {
                        depthWrites = false;
                        Rlgl.DisableDepthMask();
                    }
                    break;
            }
        }
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private int TextureSlot(int texture) => texture < 0 ? _textures.Length - 1 : texture;

    /// <summary>The blend factors of a shader's blend, "over" in alpha for render images, as the engine sets them.</summary>
    private static void SetBlend(ShaderBlend blend)
    {
        switch (blend)
        {
            case ShaderBlend.Additive:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE, Rlgl.ZERO, Rlgl.ONE, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            case ShaderBlend.Premultiplied:
                Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
            default:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                break;
        }
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// The scaled image over the whole window, as raylib's examples draw a render texture: with
    /// <c>DrawTexturePro</c>, upside down (raylib keeps its images so), magnified with nearest pixels.
    /// </summary>
    private void Magnify()
    {
        var source = _target.Texture;
        RL.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight()),
            Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
    }

    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    private static Raylib_cs.Texture2D White()
    {
        var white = stackalloc uint[1];
        white[0] = 0xFFFFFFFF;
        var id = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        return new Raylib_cs.Texture2D { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static Raylib_cs.Texture2D Upload(EngineTexture2D t)
    {
        // Bottom row first, as the engine uploads: uv (0, 0) is the image's bottom-left on both sides.
        var row = t.Width * 4;
        var flipped = new byte[t.Pixels.Length];
        for (var y = 0; y < t.Height; y++) Array.Copy(t.Pixels, y * row, flipped, (t.Height - 1 - y) * row, row);
        fixed (byte* p = flipped)
        {
            var id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            var tex = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetTextureFilter(tex, t.Filter == EngineFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, t.Wrap == EngineWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            return tex;
        }
    }

    private static Raylib_cs.Mesh Upload(EngineMesh m)
    {
        var v = m.VertexData;
        var uv = m.UvData;
        var colors = m.ColorData;
        var tris = m.TriangleData;
        // Past 16-bit indices the engine draws the triangles unindexed; so does this.
        var indexed = v.Length <= ushort.MaxValue + 1;
        var count = indexed ? v.Length : tris.Length;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = tris.Length / 3,
            // raylib's allocator: UnloadMesh frees these with it. DrawMesh draws indexed only while Indices is set.
            Vertices = (float*)RL.MemAlloc((uint)(count * 12)),
            TexCoords = (float*)RL.MemAlloc((uint)(count * 8)),
            Colors = (byte*)RL.MemAlloc((uint)(count * 4)),
            Indices = indexed ? (ushort*)RL.MemAlloc((uint)(tris.Length * 2)) : null,
        };
        for (var k = 0; k < count; k++)
        {
            var i = indexed ? k : tris[k];
            mesh.Vertices[k * 3] = v[i].X;
            mesh.Vertices[k * 3 + 1] = v[i].Y;
            mesh.Vertices[k * 3 + 2] = v[i].Z;
            var t = uv.Length == v.Length ? uv[i] : Vector2.Zero;
            mesh.TexCoords[k * 2] = t.X;
            mesh.TexCoords[k * 2 + 1] = t.Y;
            var c = colors.Length == v.Length ? colors[i] : Tavi.Engine.Rendering.Color.White;
            mesh.Colors[k * 4] = ToByte(c.R);
            mesh.Colors[k * 4 + 1] = ToByte(c.G);
            mesh.Colors[k * 4 + 2] = ToByte(c.B);
            mesh.Colors[k * 4 + 3] = ToByte(c.A);
        }
        if (indexed)
            for (var i = 0; i < tris.Length; i++) mesh.Indices[i] = (ushort)tris[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _meshes) RL.UnloadMesh(m);
        RL.UnloadMesh(_quad);
        foreach (var t in _textures) RL.UnloadTexture(t);
        // The materials share those images and raylib's default shader: only their map arrays are theirs.
        foreach (var m in _materials) RL.MemFree(m.Maps);
        _game?.Dispose();
        RL.UnloadRenderTexture(_target);
    }
}
