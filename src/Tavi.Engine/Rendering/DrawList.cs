namespace Tavi.Engine.Rendering;

/// <summary>
/// What one camera draws, in drawing order: renderers on a layer the camera culls, with a
/// material and a non-empty mesh whose bounds meet the view volume. Sorted by queue; opaque
/// queues by <see cref="MeshRenderer.SortingOrder"/>, then grouped by shader and material
/// (depth decides what shows); transparent queues back to front by view depth, then by sorting
/// order. Reused from frame to frame: building it allocates nothing once its buffer has grown.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<DrawItem> ItemOrder = CompareItems;
    private static readonly Comparison<Camera> CameraOrder = (a, b) => a.Depth.CompareTo(b.Depth);

    private DrawItem[] _items = new DrawItem[64];

    public int Count { get; private set; }
    public ref DrawItem this[int index] => ref _items[index];
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public void Build(Camera camera, IReadOnlyList<MeshRenderer> renderers)
    {
        Count = 0;
        var view = camera.ViewMatrix;
        var halfW = camera.HalfWidth;
        var halfH = camera.OrthographicSize;
        var near = camera.NearClip;
        var far = camera.FarClip;
        var n = renderers.Count;
        for (var i = 0; i < n; i++)
        {
            var r = renderers[i];
            if (!camera.Culls(r.GameObject.Layer)) continue;
            var material = r.Material;
            var mesh = r.Mesh;
            if (material is null || mesh is null || mesh.TriangleData.Length == 0) continue;
            var model = r.Transform.LocalToWorld;
            var box = mesh.Bounds.Transformed(model * view);
            var min = box.Min;
            var max = box.Max;
            if (max.X < -halfW || min.X > halfW || max.Y < -halfH || min.Y > halfH || max.Z < near || min.Z > far) continue;

            if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
            ref var item = ref _items[Count++];
            item.Renderer = r;
            item.Mesh = mesh;
            item.Material = material;
            item.Shader = material.EffectiveShader;
            item.Model = model;
            item.Depth = box.Center.Z;
            item.Queue = material.RenderQueue;
            item.SortingOrder = r.SortingOrder;
            item.Index = i;
        }
        _items.AsSpan(0, Count).Sort(ItemOrder);
    }

    /// <summary>Drops the references held from the last frame (so nothing stays alive through the list).</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Copies the cameras into <paramref name="buffer"/> in ascending depth (stable); returns how many.</summary>
    public static int SortCameras(IReadOnlyList<Camera> cameras, ref Camera[] buffer)
    {
        var n = cameras.Count;
        if (buffer.Length < n) buffer = new Camera[Math.Max(n, buffer.Length * 2)];
        for (var i = 0; i < n; i++) buffer[i] = cameras[i];
        // Insertion sort: stable, and a handful of cameras is already in order most frames.
        for (var i = 1; i < n; i++)
        {
            var c = buffer[i];
            var j = i - 1;
            while (j >= 0 && CameraOrder(buffer[j], c) > 0)
            {
                buffer[j + 1] = buffer[j];
                j--;
            }
            buffer[j + 1] = c;
        }
        return n;
    }

    private static int CompareItems(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (RenderQueues.IsTransparent(a.Queue))
        {
            if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        }
        else
        {
            if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
            if (a.Shader.Serial != b.Shader.Serial) return a.Shader.Serial.CompareTo(b.Shader.Serial);
            if (!ReferenceEquals(a.Material, b.Material))
                return System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Material)
                    .CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Material));
        }
        return a.Index.CompareTo(b.Index);
    }
}
