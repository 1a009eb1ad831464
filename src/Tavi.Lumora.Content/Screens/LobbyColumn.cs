using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The plate of dark glass the lobby's blocks stand on over the map: a tall one for the column
/// beside the map on landscape screens, a wide one for the panel under it on portrait screens
/// (each painted in its own proportions, so the gilt rim keeps its width). The map shows faintly
/// through it. World art, so the clock's glass is drawn over it.
/// </summary>
public static class LobbyColumn
{
    public const string EJECT_TAG = "lobby_stand";
    /// <summary>Pixels of plate texture per interface unit.</summary>
    private const float TEXELS = 0.5f;
    private const float PLATE_DEPTH = 10f;

    public static (GameObject Landscape, GameObject Portrait) BuildPlates(Transform world, Camera camera, RectTransform slot)
    {
        var landscape = Plate(world, camera, slot, "ColumnPlate", LobbyScreenLayout.ColumnSize);
        var portrait = Plate(world, camera, slot, "PanelPlate", LobbyScreenLayout.PanelSize);
        return (landscape, portrait);
    }

    private static GameObject Plate(Transform world, Camera camera, RectTransform slot, string name, Vector2 size)
    {
        var holder = new GameObject(name, world);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, PLATE_DEPTH);
        var fit = world.GameObject.AddComponent<EntryWorldFit>();
        fit.camera = camera;
        fit.slot = slot;
        fit.target = holder.Transform;
        fit.stretch = true;

        var g = new GlassGeometry();
        g.TexturedQuad(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), Color.White);
        var mesh = new Mesh(name);
        mesh.SetVertices(g.Positions.ToArray());
        mesh.SetUvs(g.Uvs.ToArray());
        mesh.SetColors(g.Colors.ToArray());
        mesh.SetTriangles(g.Triangles.ToArray());
        var quad = new GameObject("Glass", holder.Transform);
        quad.AddComponent<MeshFilter>().SharedMesh = mesh;
        quad.AddComponent<MeshRenderer>().Material = new Material(ShaderLibrary.UnlitTransparent)
        {
            Name = name,
            MainTexture = PlateTexture((int)(size.X * TEXELS), (int)(size.Y * TEXELS), name),
        };
        EntryStyle.Flies(quad, EJECT_TAG, EjectDirection.Right, 1.3f);
        return holder;
    }

    /// <summary>Smoky amber-black glass, a little lighter at the top, in a thin gilt frame with rounded corners.</summary>
    public static Texture2D PlateTexture(int w, int h, string name)
    {
        var tex = new Texture2D(w, h, name) { Filter = FilterMode.Bilinear };
        const float radius = 14f;
        const float rim = 2.5f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float px = x + 0.5f - w / 2f, py = y + 0.5f - h / 2f;
                var d = EntryStyle.RoundedBox(px, py, w / 2f - 1f, h / 2f - 1f, radius);
                var inside = Math.Clamp(0.5f - d, 0f, 1f);
                if (inside <= 0f)
                {
                    tex.SetPixel(x, y, Color.Clear);
                    continue;
                }
                // Row 0 is the top of the picture.
                var down = (float)y / h;
                var glass = Color.Lerp(new Color(0.10f, 0.065f, 0.045f, 0.80f), new Color(0.035f, 0.025f, 0.02f, 0.86f), down);
                var rimT = Math.Clamp(d + rim + 0.5f, 0f, 1f);
                var gilt = Color.Lerp(new Color(0.45f, 0.28f, 0.10f), Palette.Gold, 0.5f + 0.5f * MathF.Cos(down * MathF.PI)) with { A = 0.95f };
                var c = Color.Lerp(glass, gilt, rimT);
                tex.SetPixel(x, y, c with { A = c.A * inside });
            }
        tex.Apply();
        return tex;
    }
}
