using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace FrameBench;

/// <summary>The bench's scene: a grid of small glass quads, each with its own mesh and material, spinning and sweeping.</summary>
internal sealed class BenchScene
{
    public sealed record Quad(Mesh Mesh, Vector3 Position, int TextureIndex, Color Tint, float Speed, float Phase);

    public Texture2D[] Textures { get; } = Enumerable.Range(0, 8).Select(i => BenchArt.Glass(i)).ToArray();
    public List<Quad> Quads { get; } = new();
    public Camera Camera { get; private set; } = null!;

    public BenchScene(int count)
    {
        var columns = (int)Math.Ceiling(Math.Sqrt(count * 16.0 / 9.0));
        var rows = (int)Math.Ceiling(count / (double)columns);
        var rng = new Random(7);
        for (var i = 0; i < count; i++)
        {
            var x = (i % columns - (columns - 1) * 0.5f) * 1.0f;
            var y = (i / columns - (rows - 1) * 0.5f) * 1.0f;
            var tint = new Color(0.7f + 0.3f * rng.NextSingle(), 0.7f + 0.3f * rng.NextSingle(), 0.7f + 0.3f * rng.NextSingle(), 0.9f);
            Quads.Add(new Quad(Mesh.CreateQuad(0.85f, 0.85f, $"quad{i}"), new Vector3(x, y, i * 0.001f), i % Textures.Length, tint,
                0.5f + rng.NextSingle(), rng.NextSingle() * 6.28f));
        }
        OrthographicSize = rows * 0.5f + 0.5f;
    }

    public float OrthographicSize { get; }

    /// <summary>Builds the scene objects in the active scene.</summary>
    public void Build()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = OrthographicSize;
        Camera.BackgroundColor = new Color(0.09f, 0.06f, 0.05f);

        var baseMaterial = new Material(BenchArt.ShaderName);
        for (var i = 0; i < Quads.Count; i++)
        {
            var q = Quads[i];
            var go = new GameObject(q.Mesh.Name);
            go.Transform.Position = q.Position;
            go.AddComponent<MeshFilter>().SharedMesh = q.Mesh;
            var material = new Material(baseMaterial) { MainTexture = Textures[q.TextureIndex], Color = q.Tint };
            go.AddComponent<MeshRenderer>().Material = material;
            var spinner = go.AddComponent<Spinner>();
            spinner.Material = material;
            spinner.Speed = q.Speed;
            spinner.Phase = q.Phase;
        }
    }
}
