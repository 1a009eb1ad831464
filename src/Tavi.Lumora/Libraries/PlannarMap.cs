using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace Tavi.Libraries;

/// <summary>
/// Gives the meshes of an object and of everything active below it texture coordinates by
/// projecting them onto a reference quad (mirrored in u), so one picture spans pieces cut apart.
/// The quad only marks the picture's bounds and goes away afterwards unless <see cref="KeepBounds"/>.
/// </summary>
public class PlannarMap : Component
{
    public const string NON_QUAD = "Non-quad object was pointed out for plannar mapping";

    /// <summary>The reference quad; this object when empty.</summary>
    public Transform? ExternalRootQuad;
    public bool KeepBounds;

    protected override void Awake()
    {
        ExternalRootQuad ??= Transform;
        var quad = ExternalRootQuad.GameObject.GetComponent<MeshFilter>()?.SharedMesh;
        if (quad is null || quad.VertexCount != 4) throw new InvalidOperationException(NON_QUAD);
        var min = new Vector2(quad.Bounds.Min.X, quad.Bounds.Min.Y);
        var max = new Vector2(quad.Bounds.Max.X, quad.Bounds.Max.Y);
        var span = max - min;

        foreach (var filter in GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.Mesh;
            if (mesh is null) continue;
            var v = mesh.VertexData;
            var uv = new Vector2[v.Length];
            for (var i = 0; i < v.Length; i++)
                uv[i] = new Vector2(-(v[i].X - min.X) / span.X, (v[i].Y - min.Y) / span.Y);
            mesh.SetUvs(uv);
        }

        if (!KeepBounds) Destroy(ExternalRootQuad.GameObject);
    }
}
