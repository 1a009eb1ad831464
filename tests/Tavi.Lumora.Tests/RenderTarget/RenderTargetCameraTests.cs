using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.Input;
using Tavi.Engine.Physics;
using Tavi.Engine.Rendering;
using Tavi.Libraries;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Tests.RenderTarget;

/// <summary>
/// A world camera and a front-most presenting camera, both drawing into the shared image, on a
/// 1920×1080 screen at clarity 1/3 (a 1280×720 image).
/// </summary>
public sealed class RenderTargetCameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly CameraPassDevice _device = new();
    private Camera _world = null!;
    private Camera _present = null!;
    private CustomRenderTarget _rt = null!;

    public RenderTargetCameraTests()
    {
        Env.me = null;
        _host.Runtime.Graphics = _device;
    }

    public void Dispose() => _host.Dispose();

    private void Load(bool targetOnPresentingCamera = true, Action? more = null)
    {
        _host.Runtime.Scenes.Register("T", _ =>
        {
            _world = MakeCamera("World", 0);
            _world.GameObject.AddComponent<CustomRenderTargetCamera>();

            _present = MakeCamera("Present", 10);
            _present.ClearFlags = CameraClearFlags.DepthOnly;
            _present.CullingMask = 0;
            _present.GameObject.AddComponent<CustomRenderTargetCamera>();
            if (targetOnPresentingCamera)
            {
                _rt = _present.GameObject.AddComponent<CustomRenderTarget>();
                var bloom = _present.GameObject.AddComponent<Bloom>();
                bloom.Threshold = 0.9f;
            }
            else _rt = new GameObject("Env").AddComponent<CustomRenderTarget>();
            more?.Invoke();
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
        _rt.cur_ratio = 1f / 3f;
        _rt.Apply();
        _host.Step();
    }

    private static Camera MakeCamera(string name, float depth)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 5;
        cam.Depth = depth;
        return cam;
    }

    [Fact]
    public void Cameras_draw_into_the_image_only_while_they_render_and_the_presenter_blooms_it_onto_the_screen()
    {
        Load();
        var tex = _rt.Tex()!;

        Assert.Same(tex, _device.DrawnInto(_world));
        var presented = _device.DrawnInto(_present)!;
        Assert.Equal((1280, 720, FilterMode.Bilinear), (presented.Width, presented.Height, presented.Filter));
        Assert.Null(_world.TargetTexture);
        Assert.Null(_present.TargetTexture);

        // One pass reaches the screen — the bloom's combine over the presenting camera's image —
        // and nothing is drawn into the shared image after the cameras.
        var toScreen = Assert.Single(_device.Blits, b => b.Destination is null);
        Assert.Same(presented, toScreen.Source);
        Assert.Equal(Bloom.CombineShader, toScreen.Material!.Shader);
        Assert.DoesNotContain(_device.Blits, b => ReferenceEquals(b.Destination, tex));
    }

    [Fact]
    public void Without_post_processing_the_image_is_put_on_the_screen_plainly()
    {
        Load();
        _rt.post_fx = false;
        _host.Step();

        var blit = Assert.Single(_device.Blits);
        Assert.Same(_device.DrawnInto(_present), blit.Source);
        Assert.Null(blit.Destination);
        Assert.Null(blit.Material);
    }

    [Fact]
    public void A_new_clarity_reaches_the_cameras_in_the_next_frame()
    {
        Load();
        _rt.cur_ratio = 0f;
        _rt.Apply();
        _host.Step();

        var tex = _rt.Tex()!;
        Assert.Equal(540, tex.Height);
        Assert.Same(tex, _device.DrawnInto(_world));
        Assert.Equal(540, _device.DrawnInto(_present)!.Height);
    }

    [Fact]
    public void With_no_camera_presenting_the_image_the_cameras_keep_drawing_to_the_screen()
    {
        Load(targetOnPresentingCamera: false);
        Assert.NotNull(_rt.Tex());
        Assert.Null(_device.DrawnInto(_world));
        Assert.Null(_device.DrawnInto(_present));
        Assert.Empty(_device.Blits);
    }

    [Fact]
    public void A_dragged_object_follows_the_pointer_through_a_camera_drawing_into_the_image()
    {
        Follower follower = null!;
        Load(more: () =>
        {
            var go = new GameObject("fragment");
            go.Transform.Position = new Vector3(4, 2, 0);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            follower = go.AddComponent<Follower>();
        });

        // (4, 2) in a 5-unit half height view of 16:9: 4 / 8.89 and 2 / 5 of the half screen off centre.
        var press = new Vector2(960 + 4f / (5f * 16f / 9f) * 960, 540 + 2f / 5f * 540);
        Assert.True(_host.Runtime.Router.Raycast(press, out var hit));
        Assert.Same(follower.GameObject, hit.GameObject);
        Assert.Same(_world, hit.Camera);

        var input = _host.Runtime.Input;
        input.SetPointer(press);
        input.SetMouseButton(0, true);
        _host.Step();
        var end = press;
        foreach (var step in new[] { new Vector2(30, 0), new Vector2(90, 40), new Vector2(-300, -250), new Vector2(5, 5) })
        {
            end += step;
            input.SetPointer(end);
            _host.Step();
        }
        input.SetMouseButton(0, false);
        _host.Step();

        Assert.True(follower.Dragged);
        var screen = _world.WorldToScreenPoint(follower.Transform.Position);
        Assert.Equal(end.X, screen.X, 2);
        Assert.Equal(end.Y, screen.Y, 2);
    }

    /// <summary>Moves by the world distance of each drag step, as a fragment under the finger does.</summary>
    private sealed class Follower : Component, IBeginDragHandler, IDragHandler
    {
        public bool Dragged;

        public void OnBeginDrag(PointerEventData e) => Dragged = true;

        public void OnDrag(PointerEventData e)
        {
            var cam = e.PressEventCamera!;
            var now = cam.ScreenToWorldPoint(new Vector3(e.Position, 0));
            var before = cam.ScreenToWorldPoint(new Vector3(e.Position - e.Delta, 0));
            Transform.Position += new Vector3(now.X - before.X, now.Y - before.Y, 0);
        }
    }
}
