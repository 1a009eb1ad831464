using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Title;

/// <summary>The title screen: a glowing rose window over a dark warm background, with the game's name beneath.</summary>
public static class TitleScreen
{
    public const string Title = "Lumora";
    public const string Subtitle = "Mend the stained-glass clocks of the world";

    public static GameObject Build()
    {
        var root = new GameObject("TitleScreen");

        var camGo = new GameObject("TitleCamera", root.Transform);
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Palette.BackgroundBottom;
        camera.ClearFlags = CameraClearFlags.SolidColor;

        var background = Background(root.Transform);

        var rose = new GameObject("RoseWindow", root.Transform);
        Halo(rose.Transform, "Aura", 3.6f, 0.9f, new Color(0.95f, 0.50f, 0.20f, 0.34f), 1.6f, 0.0f);
        Halo(rose.Transform, "Halo", 1.75f, 0.8f, new Color(1.0f, 0.70f, 0.36f, 0.45f), 1.3f, 1.3f);

        var glass = new Material(ShaderLibrary.UnlitTexture) { Name = "TitleGlass", MainTexture = TitleArt.Glass() };
        var flat = new Material(ShaderLibrary.UnlitTexture) { Name = "TitleLead" };
        foreach (var layer in RoseWindowDesign.Build())
            MeshObject(rose.Transform, layer.Name, layer.Geometry, layer.Textured ? glass : flat, layer.Z);

        // Light passing through the brightest glass blooms a little over the window's heart.
        Halo(rose.Transform, "Bloom", 0.7f, 0.05f, new Color(1.0f, 0.92f, 0.72f, 0.22f), 1.8f, 2.1f);

        var layout = root.AddComponent<TitleLayout>();
        layout.camera = camera;
        layout.rose = rose.Transform;
        layout.background = background;
        TitleTexts.Build(root.Transform, layout);
        return root;
    }

    private static Transform Background(Transform parent)
    {
        var g = new GlassGeometry();
        // A unit square scaled to the view by the layout: warm at the top, near black below, darker at the sides.
        g.Grid(new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 24, 16, p =>
        {
            var vertical = Color.Lerp(Palette.BackgroundBottom, Palette.BackgroundTop, Math.Clamp(p.Y + 0.75f, 0f, 1f));
            var side = 1f - 0.35f * MathF.Pow(MathF.Abs(p.X) * 2f, 2f);
            return (vertical * side) with { A = 1f };
        });
        var flat = new Material(ShaderLibrary.UnlitTexture) { Name = "TitleBackground" };
        return MeshObject(parent, "Background", g, flat, 20f).Transform;
    }

    // A disc of light whose alpha falls smoothly to nothing at its rim (vertex alpha, so no texture is needed).
    private static void Halo(Transform parent, string name, float radius, float z, Color color, float falloff, float phase)
    {
        var g = new GlassGeometry();
        g.GlowDisc(radius, falloff);
        var mat = new Material(ShaderLibrary.UnlitTransparent) { Name = "Title" + name, Color = color };
        var go = MeshObject(parent, name, g, mat, z);
        var breathe = go.AddComponent<TitleGlow>();
        breathe.material = mat;
        breathe.baseColor = color;
        breathe.phase = phase;
    }

    private static GameObject MeshObject(Transform parent, string name, GlassGeometry g, Material material, float z)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0, 0, z);
        var mesh = new Mesh(name);
        mesh.SetVertices(g.Positions.ToArray());
        mesh.SetUvs(g.Uvs.ToArray());
        mesh.SetColors(g.Colors.ToArray());
        mesh.SetTriangles(g.Triangles.ToArray());
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }
}
