using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Tests.Raylib;

/// <summary>
/// Merging consecutive draws of the same state into one GL draw must change nothing on screen: a
/// real window draws the same scene with merging on and off, also after objects moved (a merged
/// buffer built for the old places must not be drawn again).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MergedDrawTests(WindowFixture window)
{
    [WindowFact]
    public void Merged_and_separate_draws_give_the_same_picture_before_and_after_objects_move()
    {
        var scene = new Scene();
        window.Load(scene.Build);

        var (merged, mergedDraws, mergedMeshes) = Frame(merge: true);
        var (separate, separateDraws, separateMeshes) = Frame(merge: false);
        Assert.Equal(separateMeshes, mergedMeshes);
        Assert.True(mergedDraws < separateDraws, $"{mergedDraws} draws merged against {separateDraws} separate");
        AssertSame(separate, merged);

        scene.Move();
        var (moved, _, _) = Frame(merge: true);
        var (movedSeparate, _, _) = Frame(merge: false);
        AssertSame(movedSeparate, moved);
        Assert.True(WindowFixture.Differing(merged, moved) > 100, "moving the objects did not change the merged picture");
        window.Host.Graphics.MergeDraws = true;
    }

    private (uint[] Pixels, int Draws, int Meshes) Frame(bool merge)
    {
        window.Host.Graphics.MergeDraws = merge;
        var pixels = window.Frame();
        return (pixels, window.Host.Graphics.DrawCalls, window.Host.Graphics.MeshesDrawn);
    }

    private static void AssertSame(uint[] expected, uint[] actual)
    {
        // World-space vertices round a little differently from a model matrix on the GPU: an edge
        // pixel may flip, a shape may not.
        var differing = WindowFixture.Differing(expected, actual);
        Assert.True(differing <= expected.Length / 500, $"{differing} of {expected.Length} pixels differ");
    }

    /// <summary>
    /// Opaque quads that overlap in depth, of one material and of a twin with the same values, with
    /// one of another texture among them; translucent panes of two colours interleaved back to front,
    /// so merging across them would reorder the blending.
    /// </summary>
    private sealed class Scene
    {
        private readonly List<Transform> _movers = new();

        public void Build()
        {
            var cam = new GameObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.OrthographicSize = 2f;
            camera.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);

            var checker = new Texture2D(8, 8, "checker") { Filter = FilterMode.Point };
            for (var y = 0; y < 8; y++)
                for (var x = 0; x < 8; x++)
                    checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color(0.9f, 0.8f, 0.3f) : new Color(0.3f, 0.5f, 0.9f));
            checker.Apply();
            var opaque = new Material(ShaderLibrary.UnlitTexture) { MainTexture = checker };
            var twin = new Material(opaque);
            for (var i = 0; i < 6; i++)
            {
                var tint = new Color(1f - i * 0.1f, 0.6f + i * 0.05f, 0.5f, 1f);
                Add(i % 2 == 0 ? opaque : twin, new Vector3(-2.2f + i * 0.7f, 0.8f - i * 0.15f, i % 3 * 0.5f), i * 0.3f, tint);
            }
            // Another texture among them: a state of its own, wherever the opaque order puts it.
            Add(new Material(ShaderLibrary.UnlitTexture), new Vector3(0, 1.4f, 0.2f), 0.1f, new Color(0.4f, 0.9f, 0.4f));

            var red = new Material(ShaderLibrary.UnlitTransparent) { Color = new Color(1f, 0.2f, 0.2f, 0.55f) };
            var blue = new Material(ShaderLibrary.UnlitTransparent) { Color = new Color(0.2f, 0.4f, 1f, 0.55f) };
            Material[] panes = [red, red, blue, red, blue, blue];
            for (var i = 0; i < panes.Length; i++)
                Add(panes[i], new Vector3(-1.5f + i * 0.55f, -0.9f + (i % 2) * 0.3f, 3f - i * 0.4f), -i * 0.25f, Color.White);
        }

        public void Move()
        {
            for (var i = 0; i < _movers.Count; i += 2)
            {
                _movers[i].Position += new Vector3(0.3f, -0.2f, 0);
                _movers[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f * i);
            }
        }

        private void Add(Material material, Vector3 position, float angle, Color tint)
        {
            var mesh = Mesh.CreateQuad(1f, 1f, "quad");
            mesh.SetColors([tint, tint, Color.White, tint]);
            _movers.Add(Object(mesh, material, position, angle));
        }

        private static Transform Object(Mesh mesh, Material material, Vector3 position, float angle)
        {
            var go = new GameObject(mesh.Name);
            go.Transform.Position = position;
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().Material = material;
            return go.Transform;
        }
    }
}
