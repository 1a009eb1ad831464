using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Raylib;
using Tavi.Engine.Rendering;

namespace FrameBench;

/// <summary>
/// A still scene for the eye: an upright "F" (red band on top, blue below) drawn directly, through a
/// render texture and through a small rotated inset camera; three overlapping translucent panes
/// (blue nearest) half hidden by an opaque bar in front; an additive glow; a quad of vertex colours
/// (red bottom-left, green bottom-right, blue top-right, white top-left); a rainbow disc of 90 000
/// vertices; a strip that waves (its mesh rewritten every frame). With <c>--present</c> the
/// main camera goes through a low-resolution image and a bloom, as the game presents its frame.
/// </summary>
internal static class VisualCheck
{
    private const string Additive = "Visual/Additive";

    public static int Run(RaylibHost host, string path, bool present)
    {
        ShaderLibrary.Register(Additive, null, """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D _MainTex;
            uniform vec4 _Color = vec4(1.0);
            out vec4 finalColor;
            void main()
            {
                vec2 d = fragTexCoord - vec2(0.5);
                float glow = max(0.0, 1.0 - length(d) * 2.0);
                finalColor = vec4(_Color.rgb, glow * _Color.a) * texture(_MainTex, fragTexCoord) * fragColor;
            }
            """, ShaderBlend.Additive);

        var offscreen = Layers.Register("Offscreen");
        host.Runtime.Scenes.Register("Visual", _ => Build(offscreen, present));
        host.Runtime.Scenes.LoadSceneNow("Visual");
        host.Graphics.ScreenshotPath = path;
        host.Run(5);
        host.Graphics.ScreenshotPath = null;
        Console.WriteLine($"Visual check written to {Path.GetFullPath(path)} ({host.Graphics.DrawCalls} draws in the last frame).");
        return host.Graphics.ScreenshotTaken ? 0 : 1;
    }

    private static void Build(int offscreenLayer, bool present)
    {
        var orientation = BenchArt.Orientation();
        var rt = new RenderTexture(256, 256, "offscreen");

        var main = Cam("Main", new Vector3(0, 0, -10), 5f, 0, new Color(0.12f, 0.13f, 0.16f));
        main.CullingMask = ~(1 << offscreenLayer);
        if (present)
        {
            // Low resolution, magnified with nearest pixels, with glow on the bright parts.
            var presenter = main.GameObject.AddComponent<LowResPresenter>();
            presenter.Target = new RenderTexture(320, 180, "low res") { Filter = FilterMode.Point };
            presenter.Bloom = main.GameObject.AddComponent<Bloom>();
            presenter.Bloom.Enabled = false;
            presenter.Bloom.Threshold = 0.6f;
            presenter.Bloom.Intensity = 1.2f;
        }

        // The F, directly.
        Quad("F", new Vector3(-5.5f, 1.8f, 0), 2.5f, new Material(ShaderLibrary.UnlitTexture) { MainTexture = orientation });

        // The F on its own layer, seen by an offscreen camera, shown through the render texture.
        var f2 = Quad("F offscreen", new Vector3(100, 0, 0), 2f, new Material(ShaderLibrary.UnlitTexture) { MainTexture = orientation });
        f2.Layer = offscreenLayer;
        var rtCam = Cam("RT camera", new Vector3(100, 0, -10), 1.25f, -1, new Color(0.1f, 0.45f, 0.2f));
        rtCam.CullingMask = 1 << offscreenLayer;
        rtCam.TargetTexture = rt;
        Quad("RT view", new Vector3(5.5f, 1.8f, 0), 2.5f, new Material(ShaderLibrary.UnlitTexture) { MainTexture = rt });

        // Translucent panes: red farthest, blue nearest; an opaque bar in front of their lower half.
        Quad("red", new Vector3(-0.8f, 1.0f, 3), 2f, new Material(ShaderLibrary.UnlitTransparent) { Color = new Color(1, 0, 0, 0.6f) });
        Quad("green", new Vector3(0, 1.6f, 2), 2f, new Material(ShaderLibrary.UnlitTransparent) { Color = new Color(0, 1, 0, 0.6f) });
        Quad("blue", new Vector3(0.8f, 1.0f, 1), 2f, new Material(ShaderLibrary.UnlitTransparent) { Color = new Color(0, 0, 1, 0.6f) });
        var bar = Quad("bar", new Vector3(0, 0.4f, -1), 1f, new Material(ShaderLibrary.UnlitTexture) { Color = new Color(0.85f, 0.75f, 0.5f) });
        bar.Transform.LocalScale = new Vector3(4f, 0.4f, 1);

        // Additive glow over the right of the panes.
        Quad("glow", new Vector3(2.2f, 2.4f, 0.5f), 2f, new Material(Additive) { Color = new Color(1f, 0.7f, 0.2f, 1f) });

        // Vertex colours.
        var vc = Quad("vertex colours", new Vector3(-3.5f, -2.8f, 0), 2f, new Material(ShaderLibrary.UnlitTexture));
        var mesh = vc.GetComponent<MeshFilter>()!.Mesh!;
        mesh.Colors = [Color.Red, Color.Green, Color.Blue, Color.White];

        // A disc of more vertices than 16-bit indices reach (drawn unindexed), in a rainbow.
        var disc = new GameObject("disc");
        disc.Transform.Position = new Vector3(0.2f, -2.8f, 0);
        disc.AddComponent<MeshFilter>().SharedMesh = Disc(1.2f, 30000);
        disc.AddComponent<MeshRenderer>().Material = new Material(ShaderLibrary.UnlitTexture);

        // A strip whose vertices move every frame.
        var strip = new GameObject("strip");
        strip.Transform.Position = new Vector3(2.3f, -2.8f, 0);
        strip.AddComponent<MeshFilter>().SharedMesh = Strip(1.5f, 0.5f, 40);
        strip.AddComponent<MeshRenderer>().Material = new Material(ShaderLibrary.UnlitTexture) { Color = new Color(0.6f, 0.9f, 1f) };
        strip.AddComponent<Wobble>();

        // Inset: a small camera turned 20° looking at the F.
        var inset = Cam("Inset", new Vector3(-5.5f, 1.8f, -10), 1.6f, 1, new Color(0.35f, 0.08f, 0.08f));
        inset.Rect = new Rect(0.68f, 0.04f, 0.3f, 0.3f);
        inset.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 9f);
        inset.CullingMask = ~(1 << offscreenLayer);
    }

    private static Mesh Disc(float radius, int segments)
    {
        var v = new Vector3[segments * 3];
        var c = new Color[segments * 3];
        var tris = new int[segments * 3];
        for (var i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            v[i * 3] = Vector3.Zero;
            v[i * 3 + 1] = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * radius;
            v[i * 3 + 2] = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * radius;
            var hue = Hue(i / (float)segments);
            c[i * 3] = Color.White;
            c[i * 3 + 1] = c[i * 3 + 2] = hue;
            tris[i * 3] = i * 3;
            tris[i * 3 + 1] = i * 3 + 1;
            tris[i * 3 + 2] = i * 3 + 2;
        }
        var m = new Mesh("disc") { Vertices = v, Colors = c };
        m.Triangles = tris;
        return m;
    }

    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(r, g, b);
    }

    private static Mesh Strip(float width, float height, int columns)
    {
        var v = new Vector3[(columns + 1) * 2];
        var tris = new int[columns * 6];
        for (var i = 0; i <= columns; i++)
        {
            var x = -width / 2 + width * i / columns;
            v[i * 2] = new Vector3(x, -height / 2, 0);
            v[i * 2 + 1] = new Vector3(x, height / 2, 0);
        }
        for (var i = 0; i < columns; i++)
        {
            var k = i * 2;
            tris[i * 6] = k; tris[i * 6 + 1] = k + 2; tris[i * 6 + 2] = k + 1;
            tris[i * 6 + 3] = k + 1; tris[i * 6 + 4] = k + 2; tris[i * 6 + 5] = k + 3;
        }
        var m = new Mesh("strip") { Vertices = v };
        m.Triangles = tris;
        return m;
    }

    private static Camera Cam(string name, Vector3 position, float size, float depth, Color background)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Depth = depth;
        cam.BackgroundColor = background;
        return cam;
    }

    private static GameObject Quad(string name, Vector3 position, float size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(size, size, name);
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }
}
