using System.Numerics;
using Raylib_cs;
using EngineTexture2D = Tavi.Engine.Rendering.Texture2D;
using RL = Raylib_cs.Raylib;

namespace FrameBench;

/// <summary>
/// The same quads drawn by hand the way raylib is meant to be used for many small sprites: the
/// shader set once, then per texture one batch of quads built on the CPU (corners turned and
/// moved by each quad's spin, tint in the vertex colour), the texture's sweep uniform set before
/// its batch is flushed; back to front, as the engine draws its transparent queue.
/// </summary>
internal sealed unsafe class BatchedLoop : IDisposable
{
    private readonly BenchScene _scene;
    private readonly Raylib_cs.Texture2D[] _textures;
    private readonly Raylib_cs.Shader _shader;
    private readonly int _locOffset;
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private readonly Raylib_cs.Color[] _tints;

    public BatchedLoop(BenchScene scene)
    {
        _scene = scene;
        _shader = RL.LoadShaderFromMemory(Tavi.Engine.Rendering.ShaderLibrary.DefaultVertexSource, BenchArt.FragmentSource);
        _shader.Locs[(int)ShaderLocationIndex.MapDiffuse] = RL.GetShaderLocation(_shader, "_MainTex");
        _locOffset = RL.GetShaderLocation(_shader, "_OFFSET");
        _textures = new Raylib_cs.Texture2D[scene.Textures.Length];
        for (var i = 0; i < _textures.Length; i++) _textures[i] = Upload(scene.Textures[i]);

        // Every quad is the same rectangle; a quad's corners in the order the batch wants them.
        var mesh = scene.Quads[0].Mesh;
        for (var k = 0; k < 4; k++)
        {
            _corners[k] = mesh.VertexData[k];
            _uvs[k] = mesh.UvData[k];
        }
        _tints = scene.Quads.Select(q => new Raylib_cs.Color(Byte(q.Tint.R), Byte(q.Tint.G), Byte(q.Tint.B), Byte(q.Tint.A))).ToArray();
    }

    /// <summary>Runs <paramref name="frames"/> frames, writing the wall and main-thread CPU time of each.</summary>
    public void Run(int frames, Span<double> wallMs, Span<double> cpuMs, ref float time, Tavi.Engine.Rendering.Camera camera, string? screenshot)
    {
        var view = Matrix4x4.Transpose(camera.ViewMatrix);
        var projection = Matrix4x4.Transpose(camera.ProjectionMatrix);
        var bg = camera.BackgroundColor;
        var clear = new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255);
        var last = System.Diagnostics.Stopwatch.GetTimestamp();
        var lastCpu = ThreadCpuClock.NowMs();
        for (var f = 0; f < frames; f++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(clear);
            Rlgl.DrawRenderBatchActive();
            var screenProjection = Rlgl.GetMatrixProjection();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            RL.BeginShaderMode(_shader);
            DrawQuads(time);
            RL.EndShaderMode();
            Rlgl.SetMatrixProjection(screenProjection);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            if (screenshot is not null && f == frames - 1) Save(screenshot);
            RL.EndDrawing();

            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var cpu = ThreadCpuClock.NowMs();
            wallMs[f] = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            cpuMs[f] = cpu - lastCpu;
            last = now;
            lastCpu = cpu;
            time += 1f / 60f;
        }
    }

    private void DrawQuads(float time)
    {
        var quads = _scene.Quads;
        var texture = -1;
        for (var i = quads.Count - 1; i >= 0; i--)
        {
            var q = quads[i];
            if (q.TextureIndex != texture)
            {
                // A uniform holds for the whole flush: the previous texture's quads go first.
                Rlgl.DrawRenderBatchActive();
                texture = q.TextureIndex;
                var offset = Spinner.OffsetAt(time, BenchScene.SweepPhase(texture));
                RL.SetShaderValue(_shader, _locOffset, &offset, ShaderUniformDataType.Float);
                Rlgl.SetTexture(_textures[texture].Id);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.CheckRenderBatchLimit(4);
            var model = Matrix4x4.CreateFromQuaternion(Spinner.RotationAt(time, q.Speed, q.Phase)) * Matrix4x4.CreateTranslation(q.Position);
            var c = _tints[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var k = 0; k < 4; k++)
            {
                var p = Vector3.Transform(_corners[k], model);
                Rlgl.TexCoord2f(_uvs[k].X, _uvs[k].Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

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

    public void Dispose()
    {
        foreach (var t in _textures) Rlgl.UnloadTexture(t.Id);
        RL.UnloadShader(_shader);
    }
}
