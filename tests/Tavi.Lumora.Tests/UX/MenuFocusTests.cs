/*
 * Drives the menus by keys, gamepad and pointer, and checks which control has the focus, how it is
 * highlighted and when input is refused. The tests take their scene from S, which builds a default
 * DirectorScene on first use, so a test that needs other launch settings has to assign _scene
 * before it reads S. Nav goes through Runtime.Current, so a host must exist before the focus is
 * read. Helpers bring the scene to rest on a screen; the test then presses something and reads Nav
 * or the buttons' Highlighted flags. The ribbon test runs in a GlobeWorld of its own and leaves
 * _scene null.
 */
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Meta;
using Tavi.Lumora.Tests.Puzzle;
using Tavi.Lumora.UX;
using Button = Tavi.Lumora.UX.Button;

namespace Tavi.Lumora.Tests.UX;

/// <summary>The menus of the main scene driven by the keys and the gamepad, as a player without a mouse would.</summary>
public sealed class MenuFocusTests : IDisposable
{
    private DirectorScene? _scene;

    /// <summary>
    /// Goes to the field and not to S, because reading S here would build a scene just to dispose
    /// of it.
    /// </summary>
    public void Dispose() => _scene?.Dispose();

    private DirectorScene S => _scene ??= new DirectorScene();
    private static FocusNavigator Nav => Runtime.Current.Router.Focus;
    private static string? Focused => Nav.Focused?.Name;

    /// <summary>
    /// Holds the button for one frame and leaves it up for the next, so two calls with the same
    /// button count as two presses and not as one long hold.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        var input = S.Host.Runtime.Input;
        input.SetGamepadButton(button, true);
        S.Step();
        input.SetGamepadButton(button, false);
        S.Step();
    }

    private void AtEntry()
    {
        S.Step();
        S.Settle();
    }

    /// <summary>
    /// Brings the scene to rest on the named screen. "entry" needs nothing beyond AtEntry, and
    /// "escape" is the panel opened over it. For "lobby", state.began is set first, since a game
    /// not yet begun would go by way of the welcome screen.
    /// </summary>
    private void Reach(string screen)
    {
        AtEntry();
        if (screen == "escape") S.PressKey(Key.Escape);
        if (screen != "lobby") return;
        S.Env.meta!.state.began = true;
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        S.Settle();
    }

    [Fact]
    public void A_ring_marks_the_control_the_keys_reached_and_leaves_when_the_pointer_takes_over()
    {
        AtEntry();
        var ring = S.Host.Runtime.Scenes.ActiveScene!.FindAll<FocusRing>().Single().ring!;
        Assert.False(ring.GameObject.ActiveSelf);

        S.PressKey(Key.Tab);
        S.Step();
        Assert.True(ring.GameObject.ActiveSelf);
        var target = Nav.Focused!.GetComponent<RectTransform>()!.ScreenRect;
        var around = ring.ScreenRect;
        // All four comparisons are strict, so a ring exactly the size of the control, or shifted
        // to one side, fails.
        Assert.True(around.X < target.X && around.Y < target.Y && around.XMax > target.XMax && around.YMax > target.YMax, "the ring does not surround the control");

        var other = S.Find<Button>("EntryScreen/EntryCanvas/OptionsButton");
        S.Host.Runtime.Input.SetPointer(other.GetComponent<RectTransform>()!.ScreenRect.Center);
        S.Step(2);
        Assert.False(ring.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first key shows the focus on the screen's main control, which need not be the first in
    /// reading order: NoButton is second of three on the escape panel, and btn_play is last on the
    /// lobby.
    /// </summary>
    [Theory]
    [InlineData("entry", "BeginButton,OptionsButton,QuitButton,CreditsLink", "BeginButton")]
    [InlineData("escape", "YesButton,NoButton,OptionsButton", "NoButton")]
    [InlineData("lobby", "BackButton,options_btn,btn_play", "btn_play")]
    public void Each_screen_offers_its_controls_in_reading_order_and_a_first_key_lands_on_its_main_one(string screen, string order, string first)
    {
        Reach(screen);
        Assert.Equal(order, string.Join(",", Nav.Stops().Select(s => s.Name)));
        // Nothing may have the focus before the key, otherwise Tab would move on from there and
        // the landing place would prove nothing.
        Assert.Null(Focused);
        S.PressKey(Key.Tab);
        Assert.Equal(first, Focused);
    }

    [Fact]
    public void Enter_on_the_entry_screen_begins_at_once()
    {
        AtEntry();
        // The first stop in reading order on this screen is BeginButton. Enter is pressed without
        // a Tab before it, so it has to act with no focus shown yet.
        var begin = Nav.Stops()[0].GetComponent<Button>()!;
        S.PressKey(Key.Enter);
        Assert.True(S.Ux.fading_count > 0);
        Assert.True(S.Host.StepUntil(() => S.Shown == "welcome", 600), "Enter did not begin");
        // Sent off under the lock, it comes back at rest, not still grown.
        Assert.False(begin.Highlighted);
    }

    [Fact]
    public void A_gamepad_moves_the_focus_activates_and_goes_back()
    {
        // The focus goes from BeginButton to OptionsButton with the second press down, then right
        // to QuitButton. The first press only makes the focus visible, so leaving it out would end
        // the walk elsewhere.
        AtEntry();
        Pad(GamepadButton.DPadDown); // shows the first stop
        Pad(GamepadButton.DPadDown);
        Pad(GamepadButton.DPadRight);
        Assert.Equal("QuitButton", Focused);
        Pad(GamepadButton.East); // back on the entry screen: the quit question
        Assert.Contains("escape", S.Last.Screens);
        Assert.Equal("NoButton", Focused);
        Pad(GamepadButton.South);
        Assert.DoesNotContain("escape", S.Last.Screens);
        Assert.Equal("QuitButton", Focused); // the focus is back where it was
        Pad(GamepadButton.South);
        Assert.True(S.Host.StepUntil(() => S.Host.Runtime.QuitRequested, 180), "Quit did not quit");
    }

    [Fact]
    public void Nothing_moves_or_activates_while_the_lock_holds_or_the_lobby_plays_a_completion()
    {
        // Two separate gates are tried in turn: the lock counted by fading_count, one frame into
        // the change of screen, and then the lobby's own disabled flag with the lock gone.
        AtEntry();
        S.Env.meta!.state.began = true;
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        S.Step();
        Assert.True(S.Ux.fading_count > 0);
        S.PressKey(Key.Tab);
        S.PressKey(Key.Enter);
        Assert.Null(Focused);

        S.Settle();
        S.Env.lobby!.disabled = true;
        S.PressKey(Key.Tab);
        Assert.Null(Focused);
        S.Env.lobby.disabled = false;
        // The same key works once the flag is cleared, which shows that the flag held it back and
        // not a lobby without stops.
        S.PressKey(Key.Tab);
        Assert.NotNull(Focused);
    }

    [Fact]
    public void The_pointer_and_the_keys_share_one_highlight()
    {
        AtEntry();
        Button Get(string name) => Nav.Stops().Single(s => s.Name == name).GetComponent<Button>()!;
        var begin = Get("BeginButton");
        var options = Get("OptionsButton");
        var quit = Get("QuitButton");
        var input = S.Host.Runtime.Input;
        input.SetPointer(begin.GetComponent<RectTransform>()!.ScreenRect.Center);
        S.Step();
        Assert.True(begin.Highlighted);
        // With the pointer resting on BeginButton, the first key already moves on to
        // OptionsButton. The keys carry on from the control under the pointer instead of first
        // showing the focus there.
        S.PressKey(Key.Down);
        Assert.Equal("OptionsButton", Focused);
        // The values stand for begin, options and quit in that order; one true among them means
        // the old highlight went out as the new one came on.
        Assert.Equal([false, true, false], new[] { begin.Highlighted, options.Highlighted, quit.Highlighted });
        input.SetPointer(quit.GetComponent<RectTransform>()!.ScreenRect.Center);
        S.Step();
        Assert.Equal([false, false, true], new[] { begin.Highlighted, options.Highlighted, quit.Highlighted });
    }

    [Fact]
    public void In_puzzle_play_the_keys_stay_with_the_pieces()
    {
        // Assigned before S is read, so that S returns this scene. It opens straight into a 3 by 2
        // grid on the real puzzle screen, whose keys are then expected to choose a piece while the
        // menu focus stays empty.
        _scene = new DirectorScene(launchPuzzle: "PELIMAR", prepare: env =>
        {
            var root = new GameObject("PuzzleScreen");
            PuzzleScreen.Build(root.Transform, env);
            env.ux!.puzzle_screen = root;
            var resources = Runtime.Current.Resources;
            resources.Register("PELIMAR_SIMPLE_puzzle", static () => TestTemplates.Grid("PELIMAR_SIMPLE_puzzle", 3, 2));
            resources.Register("AllConfigs/PELIMAR", static () => TestTemplates.Assets());
        });
        Assert.True(S.Host.StepUntil(() => Env.me!.puzzle!.IsActive, 10));
        S.Settle();
        Assert.False(MenuFocus.Allowed());
        S.PressKey(Key.Tab);
        S.PressKey(Key.Down);
        Assert.Null(Focused);
        Assert.NotNull(Env.me!.puzzle!.GetComponent<PuzzleKeyboard>()!.Chosen);
    }

    [Fact]
    public void Enter_on_a_focused_ribbon_card_rolls_the_lobby_to_it()
    {
        using var w = new GlobeWorld();
        w.ShowLobby();
        var canvas = EntryStyle.ScreenCanvas(w.Lobby.Transform, "TestCanvas", EntryStyle.ScreenOrder);
        var window = EntryStyle.Element(canvas.Transform, "MapWindow", System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        window.Stretch();
        var ribbon = LobbyRibbon.Build(window, w.Lobby);
        w.Lobby.ribbon = ribbon;
        // Both the completed count and the entry in state.order are filled in before the ribbon
        // spawns its cards from the finished puzzles.
        foreach (var name in new[] { "PELIMAR", "ZORLAN" })
        {
            w.Meta.FindPuzzleByName(name).completed = 1;
            w.Meta.state.order.Add(name);
        }
        ribbon.SpawnAlreadyCompletedCards();
        // Waits out the ribbon's momentum time with 0.2 s to spare before the card is looked for
        // among the stops.
        w.StepSeconds(RibbonHandler.MOMENTUM_DECAY_TIME + 0.2f);
        var card = ribbon.FindCard(w.Meta.FindPuzzleByName("ZORLAN"))!;
        Assert.Contains(card.GameObject, Nav.Stops());

        Nav.Focus(card.GameObject);
        Assert.True(card.KeyFocused);
        w.Host.Runtime.Input.SetKey(Key.Enter, true);
        w.Step();
        w.Host.Runtime.Input.SetKey(Key.Enter, false);
        w.Step();
        Assert.Equal("ZORLAN", w.Lobby.current_puzzle!.puzzle_name);
    }
}
