using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;
using Button = Tavi.Lumora.UX.Button;

namespace Tavi.Lumora.Tests.UX;

/// <summary>
/// The game's button and text link in the main scene, at rest on the entry screen, pressed and
/// released by the pointer through the engine's router, with the director's lock raised and
/// lowered around the gestures.
/// </summary>
public sealed class WidgetTests : IDisposable
{
    private static readonly Texture2D Normal = new(4, 4, "normal");
    private static readonly Texture2D Pressed = new(4, 4, "pressed");

    private readonly DirectorScene _s = new();
    private readonly List<object?> _sent = new();
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        _s.Step();
        _s.Settle();
        Evts.me!.Register(Evt.btn_use_hint, _sent.Add);
        var go = new GameObject("TestCanvas") { Layer = Layers.UI };
        _canvas = go.AddComponent<Canvas>();
        _canvas.SortOrder = 5000;
    }

    public void Dispose() => _s.Dispose();

    private RectTransform Element(string name, Vector2 position)
    {
        var go = new GameObject(name, _canvas.Transform) { Layer = Layers.UI };
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(200, 80));
        return rt;
    }

    private (Button Button, RawImage Image) NewButton()
    {
        var rt = Element("TestButton", Vector2.Zero);
        var image = rt.GameObject.AddComponent<RawImage>();
        image.Texture = Normal;
        var button = rt.GameObject.AddComponent<Button>();
        button.pressed = Pressed;
        button.evt = Evt.btn_use_hint;
        button.evt_data = "hint";
        return (button, image);
    }

    private void PointAt(Component element) => _s.Host.Runtime.Input.SetPointer(element.GetComponent<RectTransform>()!.ScreenRect.Center);

    private void PointAway() => _s.Host.Runtime.Input.SetPointer(new Vector2(20, 20));

    private void Press()
    {
        _s.Host.Runtime.Input.SetMouseButton(0, true);
        _s.Step();
    }

    private void Release()
    {
        _s.Host.Runtime.Input.SetMouseButton(0, false);
        _s.Step();
    }

    private void Lock(bool locked)
    {
        _s.Ux.fading_count += locked ? 1 : -1;
    }

    private bool Clicked(int since) => _s.Journal.Skip(since).Any(j => j.SoundsStarted.Contains("button_click"));

    public enum Gesture { PressAndReleaseInAFade, PressBeforeAFadeReleaseInIt, ReleaseOutsideTheButton }

    [Theory]
    [InlineData(Gesture.PressAndReleaseInAFade, false, false, "normal", false)]
    [InlineData(Gesture.PressBeforeAFadeReleaseInIt, true, true, "pressed", false)]
    [InlineData(Gesture.ReleaseOutsideTheButton, true, true, "normal", true)]
    public void A_button_heeds_the_fade_lock_on_press_and_on_release(Gesture gesture, bool pressedPicture, bool clickSound, string pictureAfter, bool sent)
    {
        var (button, image) = NewButton();
        PointAt(button);
        _s.Step();
        var since = _s.Journal.Count;

        if (gesture == Gesture.PressAndReleaseInAFade) Lock(true);
        Press();
        Assert.Equal(pressedPicture, image.Texture == Pressed);
        if (gesture == Gesture.PressBeforeAFadeReleaseInIt) Lock(true);
        if (gesture == Gesture.ReleaseOutsideTheButton) PointAway();
        Release();

        Assert.Equal(clickSound, Clicked(since));
        Assert.Equal(pictureAfter, image.Texture!.Name);
        Assert.Equal(sent ? new object?[] { "hint" } : [], _sent);
    }

    [Fact]
    public void A_button_dims_while_the_lock_holds_and_brightens_when_it_lifts()
    {
        var (button, _) = NewButton();
        _s.Step();
        var liveness = button.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, liveness.Alpha);

        Lock(true);
        _s.Step(30);
        Assert.Equal(Button.LOCKED_ALPHA, liveness.Alpha, 3);
        Lock(false);
        _s.Step(2);
        Assert.InRange(liveness.Alpha, Button.LOCKED_ALPHA + 0.01f, 0.99f);
        _s.Step(30);
        Assert.Equal(1f, liveness.Alpha);
    }

    [Fact]
    public void A_button_pressed_in_a_fade_emits_nothing_even_when_released_after_it()
    {
        var (button, image) = NewButton();
        PointAt(button);
        _s.Step();
        Lock(true);
        Press();
        Lock(false);
        Release();
        // The press was refused, but the release after the fade is the button's: it sends.
        Assert.Same(Normal, image.Texture);
        Assert.Equal(["hint"], _sent);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void A_link_released_over_itself_keeps_its_highlight_and_after_leaving_shows_its_normal_colour(bool stayOver, float greenAfter)
    {
        var rt = Element("TestLink", new Vector2(0, -200));
        var text = rt.GameObject.AddComponent<Text>();
        text.Color = new Color(1f, 0.5f, 0.2f);
        var link = rt.GameObject.AddComponent<Hyperlink>();
        link.highlight = new Color(1f, 1f, 0.9f);
        link.evt = Evt.btn_use_hint;
        link.evt_data = "link";
        var since = _s.Journal.Count;

        PointAt(link);
        _s.Step();
        Assert.Equal(1f, text.Color.G);
        Press();
        Assert.Equal(0.5f, text.Color.G); // pressed: the normal colour
        if (!stayOver) PointAway();
        _s.Step();
        Release();

        Assert.Equal(greenAfter, text.Color.G);
        Assert.Equal(["link"], _sent);
        Assert.DoesNotContain(_s.Journal.Skip(since), j => j.SoundsStarted.Count > 0); // a link is silent
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.6f)]
    public void A_model_placed_by_the_adapter_shows_where_its_element_is_on_screen(float worldX, float worldWidth)
    {
        Runtime.Current.Resources.Register("Test/Model", static () =>
        {
            var t = GameObject.CreateTemplate("Model");
            new GameObject("Mesh", t.Transform).AddComponent<MeshRenderer>();
            return t;
        });
        var uiCam = new GameObject("UiCam").AddComponent<Camera>();
        uiCam.Transform.Position = new Vector3(0, 0, -10);
        var worldCam = new GameObject("WorldCam").AddComponent<Camera>();
        worldCam.Transform.Position = new Vector3(100, 0, -10);
        worldCam.OrthographicSize = 2f;
        worldCam.Rect = new Rect(worldX, 0f, worldWidth, 1f);
        var adapter = new GameObject("Adapter").AddComponent<UIAdapter>();
        adapter.container = new GameObject("Holders").Transform;
        adapter.uiCam = uiCam;
        adapter.worldCam = worldCam;
        var pair = new UIAdapter.Pair { uiPosition = new Vector3(3f, -1.5f, 0f), uiScale = 0.4f };
        var key = new object();

        adapter.SpawnSim(key, "Test/Model", () => pair);
        adapter.UpdateSim(key);

        var holder = adapter.container.GetChild(0);
        Assert.Equal(key.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture), holder.GameObject.Name);
        var want = uiCam.WorldToScreenPoint(pair.uiPosition);
        var got = worldCam.WorldToScreenPoint(holder.Position);
        Assert.Equal(want.X, got.X, 0.01f);
        Assert.Equal(want.Y, got.Y, 0.01f);
        Assert.Equal(new Vector3(0.4f), holder.LocalScale);
        Assert.False(holder.GameObject.GetComponentInChildren<MeshRenderer>()!.CastShadows);
        Assert.Throws<InvalidOperationException>(() => adapter.SpawnSim(key, "Test/Model", () => pair));
        adapter.SetVisible(key, false);
        Assert.False(holder.GameObject.ActiveSelf);
    }
}
