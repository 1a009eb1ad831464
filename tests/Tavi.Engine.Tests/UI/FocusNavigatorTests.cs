using System.Numerics;
using Tavi.Engine.Hosting;
using Tavi.Engine.Input;
using Tavi.Engine.UI;

namespace Tavi.Engine.Tests.UI;

/// <summary>
/// The focus navigator over a small canvas: a row of three buttons above a slider and a toggle,
/// driven by the keys and the gamepad through the runtime's frames.
/// </summary>
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(1920, 1080);
    private readonly List<string> _clicked = new();
    private Canvas _canvas = null!;
    private readonly Dictionary<string, GameObject> _stops = new();

    public FocusNavigatorTests()
    {
        _host.Runtime.Scenes.Register("T", _ =>
        {
            _canvas = new GameObject("Canvas").AddComponent<Canvas>();
            AddButton("left", new Vector2(-300, 200));
            AddButton("middle", new Vector2(0, 200));
            AddButton("right", new Vector2(300, 200));
            var slider = Element("slider", new Vector2(-150, -100), new Vector2(400, 40)).AddComponent<Slider>();
            slider.MaxValue = 10;
            slider.WholeNumbers = true;
            slider.Value = 5;
            Element("toggle", new Vector2(300, -100), new Vector2(60, 60)).AddComponent<Toggle>();
        });
        _host.Runtime.Scenes.LoadSceneNow("T");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private FocusNavigator Nav => _host.Runtime.Router.Focus;
    private InputState Input => _host.Runtime.Input;
    private string? FocusedName => Nav.Focused?.Name;

    private GameObject Element(string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, _canvas.Transform);
        var img = go.AddComponent<Image>();
        img.RectTransform.AnchoredPosition = position;
        img.RectTransform.SizeDelta = size;
        _stops[name] = go;
        return go;
    }

    private void AddButton(string name, Vector2 position)
    {
        var b = Element(name, position, new Vector2(200, 80)).AddComponent<Button>();
        b.OnClick.AddListener(() => _clicked.Add(name));
    }

    private void Tap(Key key, bool shift = false)
    {
        if (shift) Input.SetKey(Key.LeftShift, true);
        Input.SetKey(key, true);
        _host.Step();
        Input.SetKey(key, false);
        Input.SetKey(Key.LeftShift, false);
        _host.Step();
    }

    private void Pad(GamepadButton button)
    {
        Input.SetGamepadButton(button, true);
        _host.Step();
        Input.SetGamepadButton(button, false);
        _host.Step();
    }

    [Fact]
    public void Tab_shows_the_first_stop_then_walks_in_reading_order_and_wraps_both_ways()
    {
        Assert.Equal(["left", "middle", "right", "slider", "toggle"], Nav.Stops().Select(s => s.Name));
        Assert.Null(FocusedName);
        var seen = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            Tap(Key.Tab);
            seen.Add(FocusedName);
        }
        Assert.Equal(["left", "middle", "right", "slider", "toggle", "left"], seen);
        Tap(Key.Tab, shift: true);
        Assert.Equal("toggle", FocusedName);
    }

    [Theory]
    [InlineData("middle", Key.Right, "right")]
    [InlineData("middle", Key.Left, "left")]
    [InlineData("right", Key.Right, "right")] // nothing further: the focus stays
    [InlineData("right", Key.Down, "toggle")] // straight below beats the nearer slider off to the side
    [InlineData("left", Key.Down, "slider")]
    [InlineData("toggle", Key.Up, "right")]
    [InlineData("toggle", Key.Left, "slider")]
    public void Arrows_move_to_the_nearest_stop_that_way(string from, Key key, string expected)
    {
        Nav.Focus(_stops[from]);
        Tap(key);
        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void Along_a_slider_the_arrows_change_its_value_and_across_it_they_move_on()
    {
        var slider = _stops["slider"].GetComponent<Slider>()!;
        Nav.Focus(_stops["slider"]);
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        Assert.Equal(6f, slider.Value);
        Assert.Equal("slider", FocusedName);
        Tap(Key.Up);
        Assert.Equal("left", FocusedName);
    }

    [Fact]
    public void Enter_space_and_the_pad_activate_the_focused_control_and_the_stick_moves_once_per_push()
    {
        Tap(Key.Enter); // nothing focused: only shows the first stop
        Assert.Equal("left", FocusedName);
        Assert.Empty(_clicked);
        Tap(Key.Enter);
        Pad(GamepadButton.DPadRight);
        Pad(GamepadButton.South);
        Input.SetLeftStick(new Vector2(0.9f, 0.1f));
        _host.Step(3);
        Input.SetLeftStick(Vector2.Zero);
        _host.Step();
        Assert.Equal("right", FocusedName);
        Tap(Key.Space);
        Assert.Equal(["left", "middle", "right"], _clicked);

        Nav.Focus(_stops["toggle"]);
        Pad(GamepadButton.South);
        Assert.True(_stops["toggle"].GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void A_tap_that_goes_down_and_up_between_two_frames_still_moves()
    {
        Nav.Focus(_stops["left"]);
        Input.SetKey(Key.Right, true);
        Input.SetKey(Key.Right, false);
        _host.Step();
        Assert.Equal("middle", FocusedName);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        Nav.Focus(_stops["left"]);
        Input.SetKey(Key.Right, true);
        _host.Step();
        Assert.Equal("middle", FocusedName);
        _host.Step((int)(FocusNavigator.RepeatDelay * 60) - 4);
        Assert.Equal("middle", FocusedName);
        _host.Step(8);
        Assert.Equal("right", FocusedName);
        Input.SetKey(Key.Right, false);
    }

    [Fact]
    public void Nothing_moves_or_activates_while_the_gate_is_shut()
    {
        var open = false;
        Nav.Gate = () => open;
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Null(FocusedName);
        Nav.Focus(_stops["left"]);
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal("left", FocusedName);
        Assert.Empty(_clicked);
        open = true;
        Tap(Key.Enter);
        Assert.Equal(["left"], _clicked);
    }

    [Fact]
    public void The_hover_is_the_focus_so_only_one_control_is_highlighted()
    {
        var left = _stops["left"].GetComponent<Button>()!;
        var middle = _stops["middle"].GetComponent<Button>()!;
        Input.SetPointer(RectTransform.Of(_stops["left"]).ScreenRect.Center);
        _host.Step();
        Assert.Equal("left", FocusedName);
        Tap(Key.Right);
        Assert.Equal("middle", FocusedName);
        Assert.Equal(SelectionState.Highlighted, middle.CurrentState);
        // The keys took the focus from under the pointer; leaving the button keeps it where the keys put it.
        Input.SetPointer(new Vector2(5, 5));
        _host.Step();
        Assert.Equal("middle", FocusedName);
        Input.SetPointer(RectTransform.Of(_stops["right"]).ScreenRect.Center);
        _host.Step();
        Assert.Equal("right", FocusedName);
        Assert.NotEqual(SelectionState.Highlighted, middle.CurrentState);
        Input.SetPointer(new Vector2(5, 5));
        _host.Step();
        Assert.Null(FocusedName);
        Assert.Equal(SelectionState.Normal, left.CurrentState);
    }

    [Fact]
    public void A_control_resting_under_the_pointer_costs_no_garbage_frame_after_frame()
    {
        Input.SetPointer(RectTransform.Of(_stops["slider"]).ScreenRect.Center);
        _host.Step(10);
        Assert.Equal("slider", FocusedName);
        // The quietest of a few rounds: a collection the runtime starts on its own stays out of it.
        var quietest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _host.Step(60);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(quietest < 1024, $"60 frames with the pointer resting on a control allocated {quietest} bytes");
    }

    [Fact]
    public void A_panel_over_the_stops_takes_the_keys_focus_and_gives_it_back_when_it_closes()
    {
        Nav.Focus(_stops["right"]);
        var panel = new GameObject("Panel", _canvas.Transform);
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<Image>();
        var yes = new GameObject("yes", panel.Transform);
        yes.AddComponent<Image>().RectTransform.SizeDelta = new Vector2(200, 80);
        yes.AddComponent<Button>();
        _host.Step();
        Assert.Equal(["yes"], Nav.Stops().Select(s => s.Name));
        Assert.Equal("yes", FocusedName);
        panel.SetActive(false);
        _host.Step();
        Assert.Equal("right", FocusedName);
    }

    [Fact]
    public void An_open_list_focuses_its_chosen_entry_and_enter_picks_another()
    {
        var go = Element("dropdown", new Vector2(0, -300), new Vector2(300, 50));
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.AddOptions(["one", "two", "three"]);
        dropdown.Value = 1;
        _host.Step();
        Nav.Focus(go);
        Tap(Key.Enter);
        Assert.True(dropdown.IsExpanded);
        Assert.EndsWith("two", FocusedName);
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("dropdown", FocusedName);
    }
}
