using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace Tavi.Libraries;

/// <summary>Scales and offsets the texture coordinates of its quad, to show one part of a picture on it.</summary>
public class AssignTexture : Component
{
    public const string NON_QUAD = "Non-quad object was pointed out for mapping";

    public float f1 = 0.25f;
    public float f2 = 0.75f;
    public float o1;
    public float o2;

    protected override void Start()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh is null || mesh.VertexCount != 4) throw new InvalidOperationException(NON_QUAD);
        var uv = mesh.Uv;
        for (var i = 0; i < uv.Length; i++) uv[i] = new Vector2(uv[i].X * f1 + o1, uv[i].Y * f2 + o2);
        mesh.SetUvs(uv);
    }
}
