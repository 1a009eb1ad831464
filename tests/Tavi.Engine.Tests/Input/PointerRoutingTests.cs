using System.Numerics;
using Tavi.Engine.Hosting;
using Tavi.Engine.Input;
using Tavi.Engine.Physics;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Engine.Tests.Input;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    public void Dispose() => _host.Dispose();

    /// <summary>Writes every event it gets, with the delta and pressing camera of the drag ones.</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public readonly List<Vector2> DragDeltas = new();
        public Vector2 BeginDelta;
        public Camera? DragCamera;

        private void Add(string what) => Log.Add(Name + "." + what);
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnBeginDrag(PointerEventData e) { Add("begin"); BeginDelta = e.Delta; DragCamera = e.PressEventCamera; }
        public void OnDrag(PointerEventData e) { Add("drag"); DragDeltas.Add(e.Delta); }
        public void OnEndDrag(PointerEventData e) => Add("end");
    }

    private InputState Input => _host.Runtime.Input;

    private void Load(Action build)
    {
        _host.Runtime.Scenes.Register("T", _ => build());
        _host.Runtime.Scenes.LoadSceneNow("T");
        _host.Step();
    }

    private void MoveTo(Vector2 p)
    {
        Input.SetPointer(p);
        _host.Step();
    }

    private void Press(Vector2 p)
    {
        Input.SetPointer(p);
        Input.SetMouseButton(0, true);
        _host.Step();
    }

    private void Release()
    {
        Input.SetMouseButton(0, false);
        _host.Step();
    }

    /// <summary>A camera at z = −10 looking along +z, 5 units half height, showing layers in <paramref name="mask"/>.</summary>
    private static Camera MakeCamera(string name, float depth, Rect viewport, int mask = Layers.Everything)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 5;
        cam.Depth = depth;
        cam.Rect = viewport;
        cam.CullingMask = mask;
        return cam;
    }

    private static Recorder MakeSphere(string name, Vector3 position, float radius = 1, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Recorder>();
    }

    private static Image MakeOverlayImage(Vector2 center, Vector2 size)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Cover", canvas.Transform);
        var image = go.AddComponent<Image>();
        image.RectTransform.AnchoredPosition = center - new Vector2(960, 540);
        image.RectTransform.SizeDelta = size;
        return image;
    }

    [Fact]
    public void Drag_on_a_sphere_reaches_its_component_with_deltas_and_the_pressing_camera()
    {
        Camera cam = null!;
        Recorder frag = null!;
        Load(() =>
        {
            cam = MakeCamera("cam", 0, Rect.Unit);
            frag = MakeSphere("frag", new Vector3(1, 0, 0), 0.5f);
        });
        var start = new Vector2(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X, 540);
        Press(start);
        foreach (var step in new[] { 3f, 9f, 20f, 30f }) MoveTo(start + new Vector2(step, 0));
        Release();

        Assert.Equal(["frag.enter", "frag.down", "frag.begin", "frag.drag", "frag.drag", "frag.drag", "frag.up", "frag.end"],
            frag.Log.Where(e => !e.EndsWith("exit", StringComparison.Ordinal)).ToList());
        Assert.Same(cam, frag.DragCamera);
        // The drag begins once 8 px are passed; the first step carries all movement since the press.
        Assert.Equal(new Vector2(9, 0), frag.BeginDelta);
        Assert.Equal([new Vector2(9, 0), new Vector2(11, 0), new Vector2(10, 0)], frag.DragDeltas);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_interface_image_in_front_blocks_the_collider_unless_it_is_no_raycast_target(bool raycastTarget, bool sphereGetsIt)
    {
        Recorder frag = null!;
        Load(() =>
        {
            MakeCamera("cam", 0, Rect.Unit);
            frag = MakeSphere("frag", Vector3.Zero);
            MakeOverlayImage(new Vector2(960, 540), new Vector2(300, 300)).RaycastTarget = raycastTarget;
        });
        Press(new Vector2(960, 540));
        Assert.Equal(raycastTarget, _host.Runtime.Router.IsPointerOverUI);
        MoveTo(new Vector2(990, 540));
        Release();
        Assert.Equal(sphereGetsIt, frag.Log.Contains("frag.begin"));
        Assert.Equal(sphereGetsIt, frag.Log.Count > 0);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_pointer_through()
    {
        Recorder frag = null!;
        Load(() =>
        {
            MakeCamera("cam", 0, Rect.Unit);
            frag = MakeSphere("frag", Vector3.Zero);
            var image = MakeOverlayImage(new Vector2(960, 540), new Vector2(300, 300));
            image.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        });
        Press(new Vector2(960, 540));
        Release();
        Assert.Equal(["frag.enter", "frag.down", "frag.up", "frag.click"], frag.Log);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(40, true)]
    public void Movement_below_the_threshold_is_a_click_and_past_it_a_drag(float distance, bool drags)
    {
        Recorder frag = null!;
        Load(() =>
        {
            MakeCamera("cam", 0, Rect.Unit);
            frag = MakeSphere("frag", Vector3.Zero, 2);
        });
        Press(new Vector2(960, 540));
        MoveTo(new Vector2(960, 540 + distance));
        Release();
        Assert.Equal(drags, frag.Log.Contains("frag.begin"));
        Assert.Equal(!drags, frag.Log.Contains("frag.click"));
        Assert.Contains("frag.up", frag.Log);
    }

    [Fact]
    public void Release_goes_to_the_pressed_object_and_clicks_only_over_it()
    {
        Recorder a = null!, b = null!;
        Load(() =>
        {
            MakeCamera("cam", 0, Rect.Unit);
            a = MakeSphere("a", new Vector3(-3, 0, 0));
            b = MakeSphere("b", new Vector3(3, 0, 0));
        });
        _host.Runtime.Router.DragThreshold = 10_000; // moving away is not a drag here
        var cam = Camera.AllCameras[0];
        Press(new Vector2(cam.WorldToScreenPoint(new Vector3(-3, 0, 0)).X, 540));
        MoveTo(new Vector2(cam.WorldToScreenPoint(new Vector3(3, 0, 0)).X, 540));
        Release();
        Assert.Equal(["a.enter", "a.down", "a.exit", "a.up"], a.Log);
        Assert.Equal(["b.enter"], b.Log);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hierarchy_from_the_shared_parent()
    {
        Recorder panel = null!, icon = null!;
        Load(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var p = new GameObject("panel", canvas.Transform);
            p.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(400, 400);
            panel = p.AddComponent<Recorder>();
            var i = new GameObject("icon", p.Transform);
            var img = i.AddComponent<Image>();
            img.RectTransform.SizeDelta = new Vector2(50, 50);
            img.RectTransform.AnchoredPosition = new Vector2(100, 0);
            icon = i.AddComponent<Recorder>();
        });
        var log = new List<string>();
        MoveTo(new Vector2(960, 540)); // panel only
        MoveTo(new Vector2(1060, 540)); // onto the icon, still inside the panel
        MoveTo(new Vector2(960, 540)); // back to the panel
        MoveTo(new Vector2(1060, 540));
        MoveTo(new Vector2(100, 100)); // off everything
        Assert.Equal(["panel.enter", "panel.exit"], panel.Log);
        Assert.Equal(["icon.enter", "icon.exit", "icon.enter", "icon.exit"], icon.Log);
        Assert.False(_host.Runtime.Router.IsPointerOverUI);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        Recorder parent = null!;
        Load(() =>
        {
            MakeCamera("cam", 0, Rect.Unit);
            var root = new GameObject("root");
            parent = root.AddComponent<Recorder>();
            var shell = new GameObject("shell", root.Transform);
            shell.AddComponent<SphereCollider>().Radius = 1;
        });
        Press(new Vector2(960, 540));
        MoveTo(new Vector2(960, 600));
        Release();
        Assert.Equal(["root.enter", "root.down", "root.begin", "root.drag", "root.up", "root.end"], parent.Log);
    }

    [Theory]
    // Right half: the front camera (depth 1) sees `near`, which wins over `far` behind it.
    [InlineData(1400f, 540f, "near", "front")]
    // Left half: outside the front camera's viewport, so the back camera's collider takes it.
    [InlineData(500f, 540f, "far", "back")]
    // Right half but beside `near`: the front camera hits nothing there, the back one does.
    [InlineData(1400f, 100f, "far", "back")]
    public void Cameras_are_tried_by_depth_within_their_viewports_and_layers(float x, float y, string target, string camera)
    {
        var hitLayer = Layers.Register("TestNear");
        var farLayer = Layers.Register("TestFar");
        var cams = new Dictionary<string, Camera>();
        var recorders = new Dictionary<string, Recorder>();
        Input.SetPointer(new Vector2(x, y));
        Load(() =>
        {
            cams["back"] = MakeCamera("back", 0, Rect.Unit, 1 << farLayer);
            cams["front"] = MakeCamera("front", 1, new Rect(0.5f, 0, 0.5f, 1), 1 << hitLayer);
            // The front camera sees x in ±4.44 over the right half; `near` sits at its centre.
            recorders["near"] = MakeSphere("near", new Vector3(0, 0, 0), 1.5f, hitLayer);
            // `far` is large, on the back camera's layer only, and covers both probe points.
            var far = MakeSphere("far", new Vector3(0, 0, 5), 1, farLayer);
            far.GetComponent<SphereCollider>()!.Radius = 40;
            recorders["far"] = far;
        });
        Press(new Vector2(x, y));
        Release();
        Assert.True(_host.Runtime.Router.Raycast(new Vector2(x, y), out var hit));
        Assert.Equal(target, hit.GameObject!.Name);
        Assert.Same(cams[camera], hit.Camera);
        Assert.Contains(target + ".click", recorders[target].Log);
        foreach (var other in recorders.Keys.Where(k => k != target)) Assert.Empty(recorders[other].Log);
    }

    [Fact]
    public void A_box_collider_follows_rotation_and_scale_of_its_object()
    {
        Load(() =>
        {
            MakeCamera("cam", 0, Rect.Unit);
            var box = new GameObject("box");
            box.Transform.LocalScale = new Vector3(4, 1, 1);
            box.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // long side now vertical
            box.AddComponent<BoxCollider>();
        });
        var router = _host.Runtime.Router;
        var cam = Camera.AllCameras[0];
        Vector2 Screen(float wx, float wy) { var p = cam.WorldToScreenPoint(new Vector3(wx, wy, 0)); return new Vector2(p.X, p.Y); }
        Assert.True(router.Raycast(Screen(0, 1.8f), out var top));
        Assert.Equal("box", top.GameObject!.Name);
        Assert.Equal(9.5f, top.Distance + cam.NearClip, 3); // front face at z = −0.5, ray starts at the near plane
        Assert.False(router.Raycast(Screen(1.8f, 0), out _));
    }

    [Fact]
    public void Wheel_scrolls_the_hovered_handler()
    {
        var steps = new List<float>();
        Load(() =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var go = new GameObject("list", canvas.Transform);
            go.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(400, 400);
            go.AddComponent<ScrollProbe>().Steps = steps;
        });
        Input.SetPointer(new Vector2(960, 540));
        Input.AddWheel(-2);
        _host.Step();
        _host.Step();
        Assert.Equal([-2f], steps);
    }

    [Theory]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, false)]
    [InlineData(CanvasRenderMode.ScreenSpaceCamera, true)]
    [InlineData(CanvasRenderMode.WorldSpace, true)]
    public void Interface_drags_carry_the_camera_that_shows_the_canvas(CanvasRenderMode mode, bool throughCamera)
    {
        Camera cam = null!;
        Recorder surface = null!;
        Load(() =>
        {
            cam = MakeCamera("globeCam", 0, Rect.Unit);
            cam.OrthographicSize = 540;
            cam.Transform.Position = new Vector3(300, 0, -1000); // the view is scrolled sideways
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.RenderMode = mode;
            canvas.WorldCamera = cam;
            if (mode == CanvasRenderMode.WorldSpace) canvas.RectTransform.SizeDelta = new Vector2(4000, 2000);
            var go = new GameObject("surface", canvas.Transform);
            var img = go.AddComponent<Image>();
            img.RectTransform.SizeDelta = new Vector2(400, 400);
            if (mode == CanvasRenderMode.WorldSpace) img.RectTransform.AnchoredPosition = new Vector2(300, 0);
            surface = go.AddComponent<Recorder>();
        });
        Press(new Vector2(960, 540));
        MoveTo(new Vector2(1000, 540));
        Release();
        Assert.Contains("surface.begin", surface.Log);
        Assert.Same(throughCamera ? cam : null, surface.DragCamera);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_camera_drawing_into_a_texture_takes_input_only_when_the_texture_is_on_screen(bool presented, bool hits)
    {
        var target = new RenderTexture(960, 540);
        Load(() =>
        {
            var cam = MakeCamera("cam", 0, Rect.Unit);
            cam.TargetTexture = target;
            MakeSphere("frag", new Vector3(4, 0, 0), 0.5f);
        });
        if (presented) _host.Runtime.Router.PresentOnScreen(target);
        // x = 4 of 8.89 half width: 0.725 of the screen across, whatever the texture's own size.
        var screen = new Vector2(1920 * (0.5f + 4f / (2 * 5 * 16f / 9f)), 540);
        Assert.Equal(hits, _host.Runtime.Router.Raycast(screen, out var hit));
        if (hits) Assert.Equal("frag", hit.GameObject!.Name);
    }

    private sealed class ScrollProbe : Component, IScrollHandler
    {
        public List<float> Steps = null!;
        public void OnScroll(PointerEventData e) => Steps.Add(e.ScrollDelta.Y);
    }
}
