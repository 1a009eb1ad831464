using System.Numerics;

namespace Tavi.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with a <see cref="Material"/>, for
/// every camera that culls the object's layer. Opaque materials draw first; transparent ones
/// after them, back to front by view depth, and <see cref="SortingOrder"/> orders renderers at the
/// same depth (higher in front).
/// <para>The shadow and probe switches are kept for content that sets them; this renderer has no
/// lighting, so they change nothing on screen.</para>
/// </summary>
public sealed class MeshRenderer : Component
{
    private MeshFilter? _filter;

    public Material? Material { get; set; }
    public int SortingOrder { get; set; }

    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
    public bool UseLightProbes { get; set; } = true;
    public bool UseReflectionProbes { get; set; } = true;
    public bool MotionVectors { get; set; } = true;

    /// <summary>The filter on the same object (looked up once, again if it went away).</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed || _filter.GameObject != GameObject) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh drawn, without copying it.</summary>
    public Mesh? Mesh => Filter?.SharedMesh;

    /// <summary>The world-space box around the drawn mesh (empty at the object when it has none).</summary>
    public Bounds Bounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorld) : new Bounds(Transform.Position, Vector3.Zero);

    protected internal override void OnEnable() => Runtime.Current.Set<MeshRenderer>().Add(this);
    protected internal override void OnDisable() => Runtime.Current.Set<MeshRenderer>().Remove(this);
}
