using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.VFX;

/// <summary>How the effect components get and hand out their materials.</summary>
internal static class VFXMaterials
{
    /// <summary>
    /// A copy of the environment's base material. Without an environment (a template shown in a
    /// scene of its own) the copy starts from a plain transparent material, so the effect still draws.
    /// </summary>
    public static Material CopyOfDefault(string name)
    {
        var basis = Env.me?.default_runtime_material;
        var m = basis is not null ? new Material(basis) : new Material(ShaderLibrary.UnlitTransparent);
        m.Name = name;
        return m;
    }

    /// <summary>Gives the material to the object's mesh renderer, or to its interface graphic (a picture, not a label).</summary>
    public static void Assign(GameObject go, Material material)
    {
        if (go.GetComponent<MeshRenderer>() is { } mr) mr.Material = material;
        else if (go.GetComponent<Graphic>() is { } g and not Text) g.Material = material;
    }
}
