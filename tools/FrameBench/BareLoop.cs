using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = Tavi.Engine.Rendering.Mesh;
using EngineTexture2D = Tavi.Engine.Rendering.Texture2D;

namespace FrameBench;

/// <summary>
/// The same quads drawn by hand with raylib: one mesh upload, one material and one DrawMesh per
/// quad, the same shader source and textures, the same per-frame rotation and sweep uniform.
/// </summary>
internal sealed unsafe class BareLoop
{
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly Raylib_cs.Material[] _materials;
    private readonly Vector3[] _positions;
    private readonly Vector4[] _colors;
    private readonly float[] _speeds;
    private readonly float[] _phases;
    private readonly Raylib_cs.Shader _shader;
    private readonly int _locColor;
    private readonly int _locOffset;

    public BareLoop(BenchScene scene)
    {
        _shader = RL.LoadShaderFromMemory(Tavi.Engine.Rendering.ShaderLibrary.DefaultVertexSource, BenchArt.FragmentSource);
        _shader.Locs[(int)ShaderLocationIndex.MapDiffuse] = RL.GetShaderLocation(_shader, "_MainTex");
        _locColor = RL.GetShaderLocation(_shader, "_Color");
        _locOffset = RL.GetShaderLocation(_shader, "_OFFSET");

        var textures = new Raylib_cs.Texture2D[scene.Textures.Length];
        for (var i = 0; i < textures.Length; i++) textures[i] = Upload(scene.Textures[i]);

        var n = scene.Quads.Count;
        _meshes = new Raylib_cs.Mesh[n];
        _materials = new Raylib_cs.Material[n];
        _positions = new Vector3[n];
        _colors = new Vector4[n];
        _speeds = new float[n];
        _phases = new float[n];
        for (var i = 0; i < n; i++)
        {
            var q = scene.Quads[i];
            _meshes[i] = Upload(q.Mesh);
            _materials[i] = RL.LoadMaterialDefault();
            _materials[i].Shader = _shader;
            RL.SetMaterialTexture(ref _materials[i], MaterialMapIndex.Albedo, textures[q.TextureIndex]);
            _positions[i] = q.Position;
            var c = q.Tint;
            _colors[i] = new Vector4(c.R, c.G, c.B, c.A);
            _speeds[i] = q.Speed;
            _phases[i] = q.Phase;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames; returns the elapsed ticks of each.</summary>
    public void Run(int frames, double[] frameMs, ref float time, Tavi.Engine.Rendering.Camera camera, string? screenshot)
    {
        var view = Matrix4x4.Transpose(camera.ViewMatrix);
        var projection = Matrix4x4.Transpose(camera.ProjectionMatrix);
        var screenProjection = Rlgl.GetMatrixProjection();
        var bg = camera.BackgroundColor;
        var clear = new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255);
        var last = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            for (var i = 0; i < _meshes.Length; i++)
            {
                var offset = Spinner.OffsetAt(time, _phases[i]);
                var rotation = Spinner.RotationAt(time, _speeds[i], _phases[i]);
                var model = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(_positions[i]);
                var color = _colors[i];
                RL.SetShaderValue(_shader, _locColor, &color, ShaderUniformDataType.Vec4);
                RL.SetShaderValue(_shader, _locOffset, &offset, ShaderUniformDataType.Float);
                RL.DrawMesh(_meshes[i], _materials[i], Matrix4x4.Transpose(model));
            }
            Rlgl.SetMatrixProjection(screenProjection);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            if (screenshot is not null && f == frames - 1) Save(screenshot);
            RL.EndDrawing();
            var now = Stopwatch.GetTimestamp();
            frameMs[f] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            time += 1f / 60f;
        }
    }

    private static void Save(string path)
    {
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    private static Raylib_cs.Texture2D Upload(EngineTexture2D t)
    {
        // Bottom row first, as the engine uploads: uv (0, 0) is the image's bottom-left in both loops.
        var row = t.Width * 4;
        var flipped = new byte[t.Pixels.Length];
        for (var y = 0; y < t.Height; y++) Array.Copy(t.Pixels, y * row, flipped, (t.Height - 1 - y) * row, row);
        fixed (byte* p = flipped)
        {
            var id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            var tex = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    private static Raylib_cs.Mesh Upload(EngineMesh m)
    {
        var v = m.VertexData;
        var uv = m.UvData;
        var tris = m.TriangleData;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = v.Length,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(v.Length * 12)),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(v.Length * 8)),
            Colors = (byte*)NativeMemory.Alloc((nuint)(v.Length * 4)),
            Indices = (ushort*)NativeMemory.Alloc((nuint)(tris.Length * 2)),
        };
        for (var i = 0; i < v.Length; i++)
        {
            mesh.Vertices[i * 3] = v[i].X;
            mesh.Vertices[i * 3 + 1] = v[i].Y;
            mesh.Vertices[i * 3 + 2] = v[i].Z;
            mesh.TexCoords[i * 2] = uv[i].X;
            mesh.TexCoords[i * 2 + 1] = uv[i].Y;
            for (var k = 0; k < 4; k++) mesh.Colors[i * 4 + k] = 255;
        }
        for (var i = 0; i < tris.Length; i++) mesh.Indices[i] = (ushort)tris[i];
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
