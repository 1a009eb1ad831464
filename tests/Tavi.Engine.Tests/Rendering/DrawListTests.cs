using System.Numerics;
using Tavi.Engine.Hosting;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost _host = new(800, 600);
    private Camera _camera = null!;
    public void Dispose() => _host.Dispose();

    private void Load(Action build)
    {
        _host.Runtime.Scenes.Register("T", _ =>
        {
            var go = new GameObject("cam");
            go.Transform.Position = new Vector3(0, 0, -10);
            _camera = go.AddComponent<Camera>();
            _camera.OrthographicSize = 5;
            build();
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
    }

    private static MeshRenderer Quad(string name, float x, float z, string shader, int sortingOrder = 0, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, 0, z);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad();
        var r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(shader);
        r.SortingOrder = sortingOrder;
        return r;
    }

    private string[] Order()
    {
        var list = new DrawList();
        list.Build(_camera, _host.Runtime.Set<MeshRenderer>().Items);
        return list.Items.ToArray().Select(i => i.Renderer.GameObject.Name).ToArray();
    }

    [Fact]
    public void Opaque_draws_first_then_transparent_back_to_front_with_sorting_order_breaking_ties()
    {
        Load(() =>
        {
            Quad("near glass", 0, 1, ShaderLibrary.UnlitTransparent);
            Quad("far glass", 0, 5, ShaderLibrary.UnlitTransparent);
            Quad("opaque", 0, 3, ShaderLibrary.UnlitTexture);
            Quad("tie high", 1, 2, ShaderLibrary.UnlitTransparent, sortingOrder: 5);
            Quad("tie low", 2, 2, ShaderLibrary.UnlitTransparent, sortingOrder: -1);
        });
        Assert.Equal(["opaque", "far glass", "tie low", "tie high", "near glass"], Order());
    }

    [Fact]
    public void A_material_queue_overrides_the_shader_and_opaque_orders_by_sorting_order()
    {
        Load(() =>
        {
            Quad("overlay", 0, 9, ShaderLibrary.UnlitTransparent).Material!.RenderQueue = RenderQueues.Overlay;
            Quad("glass", 0, 1, ShaderLibrary.UnlitTransparent);
            Quad("front", 0, 0, ShaderLibrary.UnlitTexture, sortingOrder: 2);
            Quad("back", 0, 0, ShaderLibrary.UnlitTexture, sortingOrder: 1);
            Quad("background", 0, 0, ShaderLibrary.UnlitTexture).Material!.RenderQueue = RenderQueues.Background;
        });
        Assert.Equal(["background", "back", "front", "glass", "overlay"], Order());
    }

    [Fact]
    public void Only_what_the_camera_sees_is_listed()
    {
        var hidden = Layers.Register("Tests/Hidden");
        MeshRenderer disabled = null!;
        GameObject inactive = null!;
        Load(() =>
        {
            Quad("seen", 0, 0, ShaderLibrary.UnlitTexture);
            Quad("edge", 6.9f, 0, ShaderLibrary.UnlitTexture); // half width is 5 × 4/3 ≈ 6.67; the quad reaches 6.4
            Quad("right of view", 7.5f, 0, ShaderLibrary.UnlitTexture);
            Quad("behind far plane", 0, 2000, ShaderLibrary.UnlitTexture);
            Quad("culled layer", 0, 0, ShaderLibrary.UnlitTexture, layer: hidden);
            disabled = Quad("disabled", 0, 0, ShaderLibrary.UnlitTexture);
            inactive = Quad("inactive", 0, 0, ShaderLibrary.UnlitTexture).GameObject;
            var noMaterial = Quad("no material", 0, 0, ShaderLibrary.UnlitTexture);
            noMaterial.Material = null;
        });
        _camera.CullingMask = Layers.Everything & ~(1 << hidden);
        disabled.Enabled = false;
        inactive.SetActive(false);
        Assert.Equal(["edge", "seen"], Order().Order());

        _camera.Transform.Position = new Vector3(14.5f, 0, -10);
        Assert.Equal(["right of view"], Order());
    }
}
