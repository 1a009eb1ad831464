using System.Numerics;
using Tavi.Engine.Hosting;
using Tavi.Engine.UI;

namespace Tavi.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    public void Dispose() => _host.Dispose();

    private Canvas _canvas = null!;

    private void Load(Action build)
    {
        _host.Runtime.Scenes.Register("T", _ =>
        {
            _canvas = new GameObject("Canvas").AddComponent<Canvas>();
            build();
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
        _host.Step();
    }

    private GameObject Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.RectTransform.AnchoredPosition = position;
        img.RectTransform.SizeDelta = size;
        return go;
    }

    private void Click(Vector2 screen)
    {
        _host.Runtime.Input.SetPointer(screen);
        _host.Runtime.Input.SetMouseButton(0, true);
        _host.Step();
        _host.Runtime.Input.SetMouseButton(0, false);
        _host.Step();
    }

    private static Vector2 Centre(GameObject go) => RectTransform.Of(go).ScreenRect.Center;

    [Fact]
    public void Slider_reports_only_real_changes_after_clamping_and_rounding()
    {
        var slider = GameObject.CreateTemplate("s").AddComponent<Slider>();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        slider.MaxValue = 10;
        slider.Value = 4.5f;
        slider.Value = 4.5f;
        slider.Value = 25f; // clamps to 10
        slider.Value = 11f; // still 10: no change
        slider.SetValueWithoutNotify(3f);
        slider.WholeNumbers = true; // 3 stays 3
        slider.Value = 6.4f; // rounds to 6
        slider.Value = 5.6f; // rounds to 6: no change
        slider.MaxValue = 5; // pulls the value down to 5
        Assert.Equal([4.5f, 10f, 6f, 5f], seen);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Slider_follows_a_press_and_drag_along_its_track_at_once()
    {
        Slider slider = null!;
        RectTransform handle = null!, fill = null!;
        Load(() =>
        {
            var root = Element("slider", _canvas.Transform, Vector2.Zero, new Vector2(400, 40));
            slider = root.AddComponent<Slider>();
            var area = new GameObject("Fill Area", root.Transform);
            RectTransform.Of(area).Stretch();
            fill = RectTransform.Of(Element("Fill", area.Transform, Vector2.Zero, Vector2.Zero));
            var slide = new GameObject("Handle Slide Area", root.Transform);
            RectTransform.Of(slide).Stretch();
            handle = RectTransform.Of(Element("Handle", slide.Transform, Vector2.Zero, new Vector2(30, 30)));
            slider.FillRect = fill;
            slider.HandleRect = handle;
        });
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        var input = _host.Runtime.Input;
        input.SetPointer(new Vector2(760 + 100, 540)); // a quarter along the track
        input.SetMouseButton(0, true);
        _host.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        input.SetPointer(new Vector2(760 + 302, 550)); // 2 px further: no threshold for sliders
        _host.Step();
        input.SetPointer(new Vector2(760 + 300, 560));
        _host.Step();
        input.SetMouseButton(0, false);
        _host.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(3, seen.Count);
        Assert.Equal(0.75f, fill.AnchorMax.X, 3);
        Assert.Equal(0.75f, handle.AnchorMin.X, 3);
        // Grabbing the handle off-centre keeps the offset instead of jumping.
        var grab = Centre(handle.GameObject) + new Vector2(10, 0);
        input.SetPointer(grab);
        input.SetMouseButton(0, true);
        _host.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        input.SetMouseButton(0, false);
        _host.Step();
    }

    [Fact]
    public void Toggle_flips_on_click_and_tells_only_real_changes()
    {
        Toggle toggle = null!;
        Image check = null!;
        Load(() =>
        {
            var go = Element("toggle", _canvas.Transform, Vector2.Zero, new Vector2(60, 60));
            toggle = go.AddComponent<Toggle>();
            check = Element("check", go.Transform, Vector2.Zero, new Vector2(40, 40)).GetComponent<Image>()!;
            toggle.Checkmark = check;
        });
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Assert.False(check.Enabled);
        Click(new Vector2(960, 540));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        toggle.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Click(new Vector2(960, 540));
        Assert.False(toggle.IsOn);
        Assert.Equal([true], seen);
    }

    [Fact]
    public void Dropdown_opens_on_click_picks_an_entry_and_closes_on_a_click_elsewhere()
    {
        Dropdown dd = null!;
        Text caption = null!;
        Load(() =>
        {
            var go = Element("dd", _canvas.Transform, new Vector2(0, 200), new Vector2(300, 50));
            dd = go.AddComponent<Dropdown>();
            var label = new GameObject("Label", go.Transform);
            RectTransform.Of(label).Stretch();
            caption = label.AddComponent<Text>();
            dd.CaptionText = caption;
            dd.AddOptions(["1280 x 720", "1920 x 1080", "2560 x 1440"]);
        });
        var seen = new List<int>();
        dd.OnValueChanged.AddListener(seen.Add);
        Assert.Equal("1280 x 720", caption.Content);

        Click(Centre(dd.GameObject));
        Assert.True(dd.IsExpanded);
        var item = _canvas.Transform.Find("Dropdown List/Viewport/Content/Item 2: 2560 x 1440")!.GameObject;
        Click(Centre(item));
        Assert.False(dd.IsExpanded);
        Assert.Equal(2, dd.Value);
        Assert.Equal("2560 x 1440", caption.Content);

        Click(Centre(dd.GameObject));
        Assert.True(dd.IsExpanded);
        Click(new Vector2(50, 50));
        Assert.False(dd.IsExpanded);
        _host.Step();
        Assert.Null(_canvas.Transform.Find("Dropdown List"));

        dd.Value = 2;
        dd.Value = 7; // clamps to the last entry: no change
        dd.SetValueWithoutNotify(0);
        Assert.Equal("1280 x 720", caption.Content);
        Assert.Equal([2], seen);
    }

    [Fact]
    public void Button_clicks_unless_dragged_off_or_disabled()
    {
        Button button = null!;
        Load(() => button = Element("b", _canvas.Transform, Vector2.Zero, new Vector2(200, 80)).AddComponent<Button>());
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Click(new Vector2(960, 540));
        var input = _host.Runtime.Input;
        input.SetMouseButton(0, true);
        _host.Step();
        input.SetPointer(new Vector2(1300, 540)); // released outside: no click
        _host.Step();
        input.SetMouseButton(0, false);
        _host.Step();
        button.Interactable = false;
        Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
    }

    [Fact]
    public void A_copied_control_starts_without_the_listeners_of_its_template()
    {
        var template = GameObject.CreateTemplate("b");
        var button = template.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Load(() => { });
        var copy = EngineObject.Instantiate(template).GetComponent<Button>()!;
        copy.OnClick.AddListener(() => clicks += 10);
        copy.Press();
        Assert.Equal(10, clicks);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }
}
