using System.Numerics;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Tests.Raylib;

/// <summary>
/// A camera whose one effect takes its image in place draws straight into its target instead of
/// a copy: the screen must show the same, earlier cameras' work in that image included.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PresentationTests(WindowFixture window)
{
    [WindowFact]
    public void An_effect_that_reads_its_target_in_place_shows_what_a_copying_one_shows()
    {
        var image = new RenderTexture(100, 75, "image") { Filter = FilterMode.Point };
        Presenter presenter = null!;
        window.Load(() => presenter = Build(image));

        presenter.InPlace = false;
        var copied = window.Frame();
        Assert.NotSame(image, presenter.Source);

        presenter.InPlace = true;
        var inPlace = window.Frame();
        Assert.Same(image, presenter.Source);

        Assert.Equal(0, WindowFixture.Differing(copied, inPlace));
        // Both cameras reach the screen: the first one's red quad on the left, the presenting one's green on the right.
        Assert.Equal(0x0000FFu, inPlace[75 * 200 + 50]);
        Assert.Equal(0x00FF00u, inPlace[75 * 200 + 150]);
        image.Release();
    }

    private static Presenter Build(RenderTexture image)
    {
        Camera(0, CameraClearFlags.SolidColor, image, layer: 0);
        Quad(new Vector3(-1f, 0, 0), new Color(1f, 0f, 0f), layer: 0);
        var presenting = Camera(1, CameraClearFlags.DepthOnly, image, layer: 1);
        Quad(new Vector3(1f, 0, 0), new Color(0f, 1f, 0f), layer: 1);
        return presenting.GameObject.AddComponent<Presenter>();
    }

    private static Camera Camera(float depth, CameraClearFlags clear, RenderTexture image, int layer)
    {
        var go = new GameObject("Camera" + depth);
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 1.5f;
        camera.Depth = depth;
        camera.ClearFlags = clear;
        camera.CullingMask = 1 << layer;
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.1f);
        camera.TargetTexture = image;
        return camera;
    }

    private static void Quad(Vector3 position, Color color, int layer)
    {
        var go = new GameObject("quad") { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(1f, 1f, "quad");
        go.AddComponent<MeshRenderer>().Material = new Material(ShaderLibrary.UnlitTexture) { Color = color };
    }

    /// <summary>Puts its camera's image on the screen, taking it in place when allowed.</summary>
    private sealed class Presenter : Component, IImageEffect
    {
        public bool InPlace;
        public RenderTexture? Source;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination, IImageBlitter blitter)
        {
            Source = source;
            blitter.Blit(source, null);
        }

        public bool RendersInPlace(RenderTexture destination) => InPlace;
    }
}
