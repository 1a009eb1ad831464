namespace Tavi.Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. Meshes are shared like
/// assets (instantiating a template shares them); <see cref="Mesh"/> gives this filter a copy of
/// its own on first use, so editing it in place leaves the template and other copies alone, while
/// <see cref="SharedMesh"/> reads or replaces the shared one.
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    private bool _ownsMesh;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: the shared one is copied the first time it is read here.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh is not null && !_ownsMesh)
            {
                _mesh = _mesh.Clone();
                _ownsMesh = true;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = value is not null;
        }
    }

    protected internal override void OnCloned(Component original) => _ownsMesh = false;
}
