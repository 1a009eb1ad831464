using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace PuzzleBench;

/// <summary>
/// Writes down what the engine draws in each frame, camera by camera, for the bare loop to draw
/// the same: the renderers each camera culls and the order it draws them in (the engine's own draw
/// list), each as a mesh, one
/// image of its material, the material as it stood (shader, values, images) and its
/// model-view-projection matrix; the cameras' clears and the full-screen background image; the
/// interface quads each camera's canvases add after its meshes and the overlay's over the
/// finished picture (see <see cref="InterfaceProbe"/>); the game time the shaders saw. Recording
/// allocates; it runs in frames that are not measured.
/// </summary>
internal sealed class DrawRecorder
{
    private static readonly int[] ImageIds =
    [
        Material.PropertyToID("_MainTex"), Material.PropertyToID("_MAINTEX"), Material.PropertyToID("_GLASS"),
    ];

    private readonly Dictionary<Mesh, int> _meshIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, int> _textureIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _firstVersions = new();
    private readonly List<DrawOp> _ops = new();
    private readonly List<int> _frameStarts = new();
    private readonly List<Item> _items = new();
    private readonly DrawList _drawList = new();
    private readonly List<Camera> _cameras = new();
    private readonly Dictionary<(Material, int), int> _materialIndex = new();
    private readonly List<Vector4> _times = new();
    private readonly Camera? _backgroundCamera;
    private readonly RawImage? _background;
    private readonly InterfaceProbe _interface;

    private struct Item
    {
        public int Mesh;
        public int Texture;
        public bool Blended;
        public ShaderBlend Blend;
        public int Material;
        public Matrix4x4 Mvp;
    }

    public DrawRecorder(Camera? backgroundCamera, RawImage? background)
    {
        _backgroundCamera = backgroundCamera;
        _background = background;
        _interface = new InterfaceProbe(t => t is Texture2D t2 ? TextureIndex(t2) : -1);
    }

    public List<Mesh> Meshes { get; } = new();
    public List<Texture2D> Textures { get; } = new();
    public List<MaterialState> Materials { get; } = new();
    public List<InterfaceQuad> Quads { get; } = new();
    /// <summary>Interface graphics drawn from render images, which the bare loop draws white.</summary>
    public int SubstitutedImages => _interface.Substituted;
    /// <summary>Material images that are render images, which the bare loop binds as white.</summary>
    public int SubstitutedMaterialImages { get; private set; }

    /// <summary>Per camera (and "overlay") in recorded order, per frame: mesh draws, interface quads and the runs of quads sharing an image (the batches raylib draws them in).</summary>
    public Dictionary<string, List<(int Meshes, int Quads, int Batches)>> PerCamera { get; } = new();

    /// <summary>The shaders' <c>_Time</c> in recorded frame <paramref name="frame"/> (t/20, t, 2t, 3t).</summary>
    public Vector4 Time(int frame) => _times[frame];
    public int Frames => _frameStarts.Count;
    public int OpCount => _ops.Count;

    /// <summary>The steps of recorded frame <paramref name="frame"/>.</summary>
    public ReadOnlySpan<DrawOp> Frame(int frame)
    {
        var start = _frameStarts[frame];
        var end = frame + 1 < _frameStarts.Count ? _frameStarts[frame + 1] : _ops.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_ops)[start..end];
    }

    /// <summary>Meshes whose vertices changed while recording (the bare loop draws them as they were last).</summary>
    public int ChangedMeshes()
    {
        var n = 0;
        for (var i = 0; i < Meshes.Count; i++)
            if (Meshes[i].Version != _firstVersions[i]) n++;
        return n;
    }

    /// <summary>Mesh steps in recorded frame <paramref name="frame"/>.</summary>
    public int MeshDraws(int frame)
    {
        var n = 0;
        foreach (var op in Frame(frame))
            if (op.Kind == DrawOpKind.Mesh) n++;
        return n;
    }

    /// <summary>Interface quads (letters included) in recorded frame <paramref name="frame"/>.</summary>
    public int InterfaceQuads(int frame)
    {
        var n = 0;
        foreach (var op in Frame(frame))
            if (op.Kind == DrawOpKind.Interface) n += op.Count;
        return n;
    }

    /// <summary>Writes down the frame the engine has just drawn (call right after it).</summary>
    public void Capture(Runtime runtime)
    {
        _frameStarts.Add(_ops.Count);
        var t = runtime.Clock.Time;
        _times.Add(new Vector4(t / 20f, t, t * 2f, t * 3f));
        _cameras.Clear();
        foreach (var c in runtime.Set<Camera>().Items)
            if (c.PixelRect.Width > 0 && c.PixelRect.Height > 0) _cameras.Add(c);
        // Stable by depth, as the renderer orders its cameras.
        var ordered = _cameras.OrderBy(c => c.Depth).ToList();
        var renderers = runtime.Set<MeshRenderer>().Items;
        foreach (var camera in ordered)
        {
            switch (camera.ClearFlags)
            {
                case CameraClearFlags.SolidColor:
                    _ops.Add(new DrawOp { Kind = DrawOpKind.ClearColor, Color = Pack(camera.BackgroundColor) });
                    break;
                case CameraClearFlags.DepthOnly:
                    _ops.Add(new DrawOp { Kind = DrawOpKind.ClearDepth });
                    break;
            }
            Collect(camera, renderers);
            var before = Quads.Count;
            foreach (var item in _items)
                _ops.Add(new DrawOp
                {
                    Kind = DrawOpKind.Mesh, Mesh = item.Mesh, Texture = item.Texture, Blended = item.Blended, Blend = item.Blend,
                    Material = item.Material, ModelViewProjection = item.Mvp,
                });
            // Its canvas is drawn after its meshes, in the same pass.
            if (ReferenceEquals(camera, _backgroundCamera) && _background is { IsActiveAndEnabled: true, Texture: { } image })
                _ops.Add(new DrawOp { Kind = DrawOpKind.Image, Texture = TextureIndex(image), Blended = true });
            Interface(runtime, camera, camera.PixelRect, camera.TargetSize, overlay: false);
            Note(camera.GameObject.Name, _items.Count, before);
        }
        var d = runtime.Display;
        var start = Quads.Count;
        Interface(runtime, null, new Rect(0, 0, d.Width, d.Height), new Vector2(d.Width, d.Height), overlay: true);
        Note("overlay", 0, start);
    }

    private void Note(string camera, int meshes, int firstQuad)
    {
        var batches = 0;
        for (var i = firstQuad; i < Quads.Count; i++)
            if (i == firstQuad || Quads[i].Texture != Quads[i - 1].Texture || Quads[i].Clip != Quads[i - 1].Clip) batches++;
        if (!PerCamera.TryGetValue(camera, out var list)) PerCamera[camera] = list = new();
        list.Add((meshes, Quads.Count - firstQuad, batches));
    }

    private void Interface(Runtime runtime, Camera? camera, Rect viewport, Vector2 size, bool overlay)
    {
        var start = Quads.Count;
        _interface.Collect(runtime, camera, viewport, Quads);
        if (Quads.Count > start)
            _ops.Add(new DrawOp { Kind = DrawOpKind.Interface, Start = start, Count = Quads.Count - start, TargetSize = size, Overlay = overlay });
    }

    private void Collect(Camera camera, IReadOnlyList<MeshRenderer> renderers)
    {
        _items.Clear();
        // The renderer's own culling and order.
        _drawList.Build(camera, renderers);
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        foreach (ref readonly var d in _drawList.Items)
        {
            var shader = d.Shader;
            _items.Add(new Item
            {
                Mesh = MeshIndex(d.Mesh),
                Texture = ImageOf(d.Material, shader) is { } t ? TextureIndex(t) : -1,
                Blended = shader.Blend != ShaderBlend.Opaque,
                Blend = shader.Blend,
                Material = MaterialIndex(d.Material, shader),
                Mvp = d.Model * viewProjection,
            });
        }
        _drawList.Clear();
    }

    /// <summary>The picture a plain textured draw of this material shows: its main image, else its first image.</summary>
    private static Texture2D? ImageOf(Material material, ShaderSource shader)
    {
        foreach (var id in ImageIds)
            if (material.GetTexture(id) is Texture2D t) return t;
        foreach (var p in shader.Properties)
            if (p.Type == ShaderPropertyType.Texture && material.GetTexture(p.Id) is Texture2D t) return t;
        return null;
    }

    private int MaterialIndex(Material material, ShaderSource shader)
    {
        if (_materialIndex.TryGetValue((material, material.Version), out var i)) return i;
        var values = new List<(string, ShaderPropertyType, Vector4)>();
        var samplers = new List<(string, int)>();
        foreach (var p in shader.Properties)
        {
            if (p.BuiltIn || p.Type == ShaderPropertyType.Matrix) continue;
            if (p.Type != ShaderPropertyType.Texture)
            {
                values.Add((p.Name, p.Type, material.GetVector(p.Id)));
                continue;
            }
            var texture = material.GetTexture(p.Id);
            if (texture is RenderTexture) SubstitutedMaterialImages++;
            samplers.Add((p.Name, texture is Texture2D t ? TextureIndex(t) : -1));
        }
        i = Materials.Count;
        Materials.Add(new MaterialState { Shader = shader, Values = values.ToArray(), Samplers = samplers.ToArray() });
        _materialIndex[(material, material.Version)] = i;
        return i;
    }

    private int MeshIndex(Mesh mesh)
    {
        if (_meshIndex.TryGetValue(mesh, out var i)) return i;
        i = Meshes.Count;
        Meshes.Add(mesh);
        _firstVersions.Add(mesh.Version);
        _meshIndex[mesh] = i;
        return i;
    }

    private int TextureIndex(Texture2D texture)
    {
        if (_textureIndex.TryGetValue(texture, out var i)) return i;
        i = Textures.Count;
        Textures.Add(texture);
        _textureIndex[texture] = i;
        return i;
    }

    private static uint Pack(Color c) =>
        Byte(c.R) | (Byte(c.G) << 8) | (Byte(c.B) << 16) | (Byte(c.A) << 24);

    private static uint Byte(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
