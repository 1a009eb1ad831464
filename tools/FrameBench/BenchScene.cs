using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace FrameBench;

/// <summary>
/// The bench's scene: a grid of small glass quads, each its own mesh tinted by its vertex colours,
/// spinning; one material per texture, whose sweep runs every frame. The quads are laid back to
/// front in blocks of one texture, so drawing them in order is also drawing them texture by texture.
/// </summary>
internal sealed class BenchScene
{
    public sealed record Quad(Mesh Mesh, Vector3 Position, int TextureIndex, Color Tint, float Speed, float Phase);

    public const int TextureCount = 8;

    public Texture2D[] Textures { get; } = Enumerable.Range(0, TextureCount).Select(i => BenchArt.Glass(i)).ToArray();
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
            var mesh = Mesh.CreateQuad(0.85f, 0.85f, $"quad{i}");
            mesh.SetColors([tint, tint, tint, tint]);
            // Larger z is farther from the camera: quad 0 is in front, the last quad at the back.
            Quads.Add(new Quad(mesh, new Vector3(x, y, (count - i) * 0.001f), (int)((long)i * Textures.Length / count), tint,
                0.5f + rng.NextSingle(), rng.NextSingle() * 6.28f));
        }
        OrthographicSize = rows * 0.5f + 0.5f;
    }

    public float OrthographicSize { get; }

    /// <summary>Where in its sweep a texture's material starts.</summary>
    public static float SweepPhase(int texture) => texture * 0.7f;

    /// <summary>Builds the scene objects in the active scene.</summary>
    public void Build()
    {
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = OrthographicSize;
        Camera.BackgroundColor = new Color(0.09f, 0.06f, 0.05f);

        var materials = Textures.Select(t => new Material(BenchArt.ShaderName) { MainTexture = t }).ToArray();
        for (var i = 0; i < Quads.Count; i++)
        {
            var q = Quads[i];
            var go = new GameObject(q.Mesh.Name);
            go.Transform.Position = q.Position;
            go.AddComponent<MeshFilter>().SharedMesh = q.Mesh;
            go.AddComponent<MeshRenderer>().Material = materials[q.TextureIndex];
            var spinner = go.AddComponent<Spinner>();
            spinner.Speed = q.Speed;
            spinner.Phase = q.Phase;
            // One quad of each texture runs its material's sweep.
            if (i == 0 || Quads[i - 1].TextureIndex != q.TextureIndex)
            {
                spinner.Material = materials[q.TextureIndex];
                spinner.SweepPhase = SweepPhase(q.TextureIndex);
            }
        }
    }
}
