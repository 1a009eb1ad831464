using System.Numerics;

namespace Tavi.Engine.Rendering;

/// <summary>One renderer as one camera draws it this frame.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public ShaderSource Shader;
    /// <summary>Model → world.</summary>
    public Matrix4x4 Model;
    /// <summary>View-space z of the bounds centre: larger is farther.</summary>
    public float Depth;
    public int Queue;
    public int SortingOrder;
    /// <summary>Place in the renderer set; keeps the order stable between equal keys.</summary>
    public int Index;
}
