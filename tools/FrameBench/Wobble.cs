using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace FrameBench;

/// <summary>Rewrites its mesh's positions every frame: the path of a mesh that changes all the time.</summary>
internal sealed class Wobble : Component
{
    private Vector3[] _rest = [];
    private Mesh? _mesh;

    protected override void Start()
    {
        _mesh = GetComponent<MeshFilter>()!.Mesh!;
        _mesh.MarkDynamic();
        _rest = _mesh.Vertices;
    }

    protected override void Update()
    {
        if (_mesh is null) return;
        var v = _mesh.EditVertices();
        var t = Time.GameTime;
        for (var i = 0; i < v.Length; i++)
            v[i] = _rest[i] + new Vector3(0, MathF.Sin(_rest[i].X * 3f + t * 4f) * 0.25f, 0);
        _mesh.RecalculateBounds();
    }
}
