using System.Numerics;
using Raylib_cs;
using Tavi.Engine.Rendering;
using Material = Tavi.Engine.Rendering.Material;
using Mesh = Tavi.Engine.Rendering.Mesh;

namespace Tavi.Engine.Raylib;

/// <summary>
/// Draws meshes with their materials through the GL layer, in the order given. Consecutive draws
/// that would set the same program, blend, textures and material values go out as one GL draw:
/// their vertices moved into world space in a shared buffer (drawn with the pass's view and
/// projection alone), rebuilt only when one of them moved or changed. What is drawn and its
/// order stay as they were; only the number of draws falls.
/// </summary>
internal sealed unsafe class MeshDrawer(GlState state, ShaderCache shaders, MeshCache meshes, TextureCache textures) : IDisposable
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly MeshBatches _batches = new();
    private int _passStamp;
    private Matrix4x4 _viewProj;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Vector4 _screen;
    private int _frame;

    /// <summary>Game time for <c>_Time</c>, set once a frame.</summary>
    public Vector4 Time { get; set; }
    /// <summary>GL draws issued since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Meshes drawn since <see cref="BeginFrame"/> (several to a draw when merged).</summary>
    public int MeshesDrawn { get; private set; }
    /// <summary>Whether consecutive draws of the same state merge; off, every mesh is its own draw.</summary>
    public bool Merging { get; set; } = true;

    public void BeginFrame(int frame)
    {
        _frame = frame;
        DrawCalls = 0;
        MeshesDrawn = 0;
        _batches.BeginFrame();
    }

    public void BeginPass(in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        _passStamp++;
        _view = view;
        _projection = projection;
        _viewProj = view * projection;
        _screen = new Vector4(width, height, 1f + 1f / width, 1f + 1f / height);
    }

    /// <summary>Draws a camera's list in its order, merging runs of the same state.</summary>
    public void DrawItems(Runtime runtime, DrawList list)
    {
        var items = list.Items;
        var i = 0;
        while (i < items.Length)
        {
            var shader = Resolve(runtime, items[i], out var mesh);
            if (shader is null)
            {
                i++;
                continue;
            }
            var end = Merging ? RunEnd(runtime, items, i, shader, mesh!) : i + 1;
            if (end - i == 1) Draw(shader, mesh!, items[i].Material, items[i].Model);
            else DrawMerged(shader, items[i..end], items[i].Material);
            i = end;
        }
    }

    /// <summary>Draws one mesh now, with the pass set by <see cref="BeginPass"/>.</summary>
    public void DrawOne(Runtime runtime, Mesh mesh, Material material, in Matrix4x4 model)
    {
        var item = new DrawItem { Mesh = mesh, Material = material, Shader = material.EffectiveShader, Model = model };
        if (Resolve(runtime, item, out var gpu) is { } shader) Draw(shader, gpu!, material, model);
    }

    /// <summary>The program an item draws with and its mesh on the GPU; null when it draws nothing.</summary>
    private GpuShader? Resolve(Runtime runtime, in DrawItem item, out GpuMesh? mesh)
    {
        mesh = null;
        var material = item.Material;
        if (material.ShaderSource is null && _reported.Add(material.Shader))
            runtime.Logger.Warning($"Shader '{material.Shader}' is not registered; material '{material.Name}' draws with {ShaderLibrary.UnlitTransparent}.");
        var shader = shaders.Usable(item.Shader, runtime);
        if (shader is null) return null;
        mesh = meshes.For(item.Mesh, runtime);
        return mesh.Valid && mesh.DrawCount > 0 ? shader : null;
    }

    /// <summary>Where the run that starts at <paramref name="start"/> ends: the next item that would draw differently, or the batch is full.</summary>
    private int RunEnd(Runtime runtime, ReadOnlySpan<DrawItem> items, int start, GpuShader shader, GpuMesh first)
    {
        var vertices = items[start].Mesh.VertexCount;
        if (!MeshBatches.Mergeable(first, vertices)) return start + 1;
        var material = items[start].Material;
        var end = start + 1;
        for (; end < items.Length; end++)
        {
            ref readonly var next = ref items[end];
            var count = next.Mesh.VertexCount;
            if (vertices + count > MeshBatches.MaxVertices) break;
            if (!ReferenceEquals(Resolve(runtime, next, out var mesh), shader) || !MeshBatches.Mergeable(mesh!, count)) break;
            if (!SameState(shader, material, next.Material)) break;
            vertices += count;
        }
        return end;
    }

    /// <summary>Whether two materials set the same values and textures on this program.</summary>
    private static bool SameState(GpuShader shader, Material a, Material b)
    {
        if (ReferenceEquals(a, b)) return true;
        foreach (ref readonly var u in shader.Values.AsSpan())
        {
            var va = a.TryGetValue(u.Id, out var x) ? x : u.Default;
            var vb = b.TryGetValue(u.Id, out var y) ? y : u.Default;
            if (va != vb) return false;
        }
        foreach (ref readonly var s in shader.Samplers.AsSpan())
            if (!ReferenceEquals(a.GetTexture(s.Id), b.GetTexture(s.Id))) return false;
        return true;
    }

    private void Draw(GpuShader shader, GpuMesh mesh, Material material, in Matrix4x4 model)
    {
        Apply(shader, material, model * _viewProj, model);
        Rlgl.EnableVertexArray(mesh.Vao);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElements(0, mesh.DrawCount, null);
        else Rlgl.DrawVertexArray(0, mesh.DrawCount);
        DrawCalls++;
        MeshesDrawn++;
    }

    private void DrawMerged(GpuShader shader, ReadOnlySpan<DrawItem> run, Material material)
    {
        var batch = _batches.For(run, _frame);
        // The vertices are in world space already.
        Apply(shader, material, _viewProj, Matrix4x4.Identity);
        Rlgl.EnableVertexArray(batch.Vao);
        Rlgl.DrawVertexArrayElements(0, batch.IndexCount, null);
        DrawCalls++;
        MeshesDrawn += run.Length;
    }

    private void Apply(GpuShader shader, Material material, in Matrix4x4 mvp, in Matrix4x4 model)
    {
        state.SetBlend(shader.Source.Blend);
        state.UseProgram(shader.Shader.Id);
        if (shader.PassStamp != _passStamp)
        {
            shader.PassStamp = _passStamp;
            if (shader.LocView >= 0) Rlgl.SetUniformMatrix(shader.LocView, Matrix4x4.Transpose(_view));
            if (shader.LocProjection >= 0) Rlgl.SetUniformMatrix(shader.LocProjection, Matrix4x4.Transpose(_projection));
            GlState.SetUniform(shader.LocTime, ShaderPropertyType.Vector4, Time);
            GlState.SetUniform(shader.LocScreen, ShaderPropertyType.Vector4, _screen);
        }
        if (shader.LocMvp >= 0) Rlgl.SetUniformMatrix(shader.LocMvp, Matrix4x4.Transpose(mvp));
        if (shader.LocModel >= 0) Rlgl.SetUniformMatrix(shader.LocModel, Matrix4x4.Transpose(model));
        ApplyMaterial(shader, material);
    }

    private void ApplyMaterial(GpuShader shader, Material material)
    {
        if (!ReferenceEquals(shader.LastMaterial, material) || shader.LastMaterialVersion != material.Version)
        {
            shader.LastMaterial = material;
            shader.LastMaterialVersion = material.Version;
            foreach (ref readonly var u in shader.Values.AsSpan())
                GlState.SetUniform(u.Location, u.Type, material.TryGetValue(u.Id, out var v) ? v : u.Default);
        }
        var samplers = shader.Samplers;
        for (var unit = 0; unit < samplers.Length; unit++)
        {
            var tex = material.GetTexture(samplers[unit].Id);
            state.BindUnit(unit, tex is null ? textures.White : textures.Id(tex));
        }
    }

    /// <summary>Frees merged buffers no frame has used for <paramref name="age"/> frames.</summary>
    public void Sweep(int age) => _batches.Sweep(_frame, age);

    public void Dispose() => _batches.Dispose();
}
