using System.Numerics;
using Tavi.Engine.Hosting;
using Tavi.Engine.UI;

namespace Tavi.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private HeadlessHost _host = null!;
    public void Dispose() => _host?.Dispose();

    private RectTransform Build(int width, int height, float match, Action<RectTransform> setup)
    {
        _host = new HeadlessHost(width, height);
        RectTransform rt = null!;
        _host.Runtime.Scenes.Register("T", _ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.MatchWidthOrHeight = match;
            rt = RectTransform.Of(new GameObject("e", canvas.Transform));
            setup(rt);
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
        _host.Step();
        return rt;
    }

    private static void CornerTopRight(RectTransform rt) =>
        rt.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40, -20), new Vector2(200, 100));

    [Theory]
    [InlineData(1920, 1080, 0f, 1680, 960, 200, 100)]
    [InlineData(1280, 720, 0f, 1120, 640, 133.333f, 66.667f)]
    [InlineData(2560, 1080, 1f, 2320, 960, 200, 100)]
    [InlineData(2560, 1080, 0f, 2240, 920, 266.667f, 133.333f)]
    // Half way between width and height, on a log scale: (4/3)^0.5.
    [InlineData(2560, 1080, 0.5f, 2560 - 240 * 1.1547f, 1080 - 120 * 1.1547f, 200 * 1.1547f, 100 * 1.1547f)]
    public void A_corner_element_keeps_its_reference_layout_on_other_screens(int w, int h, float match, float x, float y, float width, float height)
    {
        var rt = Build(w, h, match, CornerTopRight);
        var r = rt.ScreenRect;
        Assert.Equal(x, r.X, 1);
        Assert.Equal(y, r.Y, 1);
        Assert.Equal(width, r.Width, 1);
        Assert.Equal(height, r.Height, 1);
    }

    [Fact]
    public void A_stretched_element_follows_its_parent_with_its_insets()
    {
        var rt = Build(1280, 720, 0, r =>
        {
            r.Stretch();
            r.OffsetMin = new Vector2(30, 30);
            r.OffsetMax = new Vector2(-30, -60);
        });
        var s = rt.ScreenRect;
        Assert.Equal(20, s.X, 2);
        Assert.Equal(20, s.Y, 2);
        Assert.Equal(1280 - 40, s.Width, 2);
        Assert.Equal(720 - 60, s.Height, 2);
    }

    [Fact]
    public void Moving_the_transform_is_kept_as_an_anchored_position_across_a_resize()
    {
        var rt = Build(1920, 1080, 0, CornerTopRight);
        // A tween moves the element by its transform, 100 units left.
        rt.Transform.LocalPosition += new Vector3(-100, 0, 0);
        Assert.Equal(new Vector2(-140, -20), rt.AnchoredPosition);
        _host.Display.Resize(1280, 720);
        _host.Step();
        var r = rt.ScreenRect;
        Assert.Equal(1280 - (140 + 200) * (2f / 3f), r.X, 1);
        Assert.Equal(720 - 120 * (2f / 3f), r.Y, 1);
    }

    [Fact]
    public void Size_with_current_anchors_sets_the_whole_length_of_a_stretched_axis()
    {
        var rt = Build(1920, 1080, 0, r => r.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 50)));
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 600);
        Assert.Equal(600, rt.Rect.Width, 3);
        Assert.Equal(-1320, rt.SizeDelta.X, 3);
    }

    [Fact]
    public void A_camera_canvas_fills_its_camera_viewport()
    {
        _host = new HeadlessHost(1920, 1080);
        RectTransform rt = null!;
        Engine.Rendering.Camera cam = null!;
        _host.Runtime.Scenes.Register("T", _ =>
        {
            cam = new GameObject("uiCam").AddComponent<Engine.Rendering.Camera>();
            cam.OrthographicSize = 540;
            cam.Rect = new Rect(0, 0.25f, 1, 0.5f); // a letterbox band of half the height
            cam.Transform.Position = new Vector3(5000, 0, -100);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = cam;
            canvas.MatchWidthOrHeight = 1;
            rt = RectTransform.Of(new GameObject("e", canvas.Transform));
            CornerTopRight(rt);
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
        _host.Step();
        var r = rt.ScreenRect;
        // The band is 1920×540: half the reference height, so everything at half size.
        Assert.Equal(1920 - 120, r.X, 1);
        Assert.Equal(270 + 540 - 60, r.Y, 1);
        Assert.Equal(100, r.Width, 1);
        Assert.True(rt.ContainsScreenPoint(new Vector2(1850, 780), cam));
    }
}
