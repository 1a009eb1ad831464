using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.Input;
using Tavi.Engine.UI;
using Tavi.Lumora.Content;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Puzzle;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.Settings;

/// <summary>The options panel in the real main scene: its controls, what they change, and what a closing keeps.</summary>
public sealed class OptionsPanelTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "lumora-panel-" + Guid.NewGuid().ToString("N"));
    private Run? _run;

    public void Dispose()
    {
        _run?.Dispose();
        App.ApplySettingsByAspect(AspectRange.universal);
        App.me = null;
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
    }

    private Run Start(int width = 1920, int height = 1080, bool mobile = false, bool restoreWindow = false, bool withPuzzle = false)
    {
        _run?.Dispose();
        _run = new Run(_dataDir, width, height, mobile, restoreWindow, withPuzzle);
        _run.SettleOnEntry();
        return _run;
    }

    [Fact]
    public void Opening_never_counts_as_a_clarity_change_and_a_moved_clarity_rebuilds_the_target_once_at_closing()
    {
        var r = Start();
        var rebuilds = r.Rebuilds;
        r.Open();
        Assert.False(r.Mobile._clarity_changed);
        r.Click(r.CloseButton);
        Assert.Equal(rebuilds, r.Rebuilds);
        Assert.True(r.Options.NeedPerfAdjust());

        r.Open();
        r.DragSlider(r.Mobile.sl_clarity!, 0.9f);
        r.DragSlider(r.Mobile.sl_clarity!, 0.7f);
        Assert.Equal(rebuilds, r.Rebuilds);
        Assert.Equal(r.Mobile.sl_clarity!.Value, r.Options.GetClarity(), 4);
        r.Click(r.CloseButton);
        Assert.Equal(rebuilds + 1, r.Rebuilds);
        Assert.False(r.Options.NeedPerfAdjust());
        Assert.False(r.PanelShown);

        r.Open();
        r.Click(r.CloseButton);
        Assert.Equal(rebuilds + 1, r.Rebuilds);
    }

    [Theory]
    [InlineData(1920, 1080, true, true)]
    [InlineData(1440, 1080, false, true)] // 4:3 always plays with two needles
    [InlineData(1080, 1920, false, true)] // and so does a portrait screen
    [InlineData(854, 480, true, false)] // too few rows for a choice of clarity
    public void Rows_without_a_choice_are_hidden_and_take_no_room(int width, int height, bool sideDials, bool clarity)
    {
        var r = Start(width, height);
        r.Open();
        Assert.Equal(sideDials, Row(r.Mobile.tg_remove_side_dials!).ActiveSelf);
        Assert.Equal(clarity, Row(r.Mobile.sl_clarity!).ActiveSelf);

        // The sections stack only the rows that show.
        var play = r.Root.Transform.Find("OptionsCanvas/Panel/List/Rows/Play")!.GameObject.GetComponent<RectTransform>()!;
        var display = r.Root.Transform.Find("OptionsCanvas/Panel/List/Rows/Display")!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(OptionsScreenWidgets.HeaderHeight + (sideDials ? 5 : 4) * OptionsScreenWidgets.RowHeight, play.SizeDelta.Y);
        Assert.Equal(OptionsScreenWidgets.HeaderHeight + (clarity ? 8 : 7) * OptionsScreenWidgets.RowHeight, display.SizeDelta.Y);
    }

    [Fact]
    public void The_anti_aliasing_switch_sets_levels_0_and_4_and_shows_any_stored_level_as_on()
    {
        var r = Start(mobile: true);
        var aa = r.Mobile.tg_antialiasing!;
        r.Options.SetAASettings(2);
        r.Open();
        Assert.True(aa.IsOn);
        Assert.Equal(4, r.Options.GetAASettings()); // the refresh turned the switch on: its level is stored

        r.Click(aa.TargetGraphic!);
        Assert.Equal(0, r.Options.GetAASettings());
        r.Click(aa.TargetGraphic!);
        Assert.Equal(4, r.Options.GetAASettings());

        r.Click(r.CloseButton);
        r.Options.SetAASettings(8);
        r.Open();
        Assert.True(aa.IsOn);
        Assert.Equal(8, r.Options.GetAASettings()); // already on: nothing to write back
    }

    [Fact]
    public void The_desktop_anti_aliasing_list_offers_every_level_and_shows_the_stored_one()
    {
        var r = Start();
        r.Options.SetAASettings(2);
        r.Open();
        var list = r.Desktop.dd_antialiasing!;
        Assert.Equal(["None", "AA 2", "AA 4", "AA 8"], list.Options.Select(o => o.Text));
        Assert.Equal(1, list.Value);
        list.Value = 3;
        Assert.Equal(8, r.Options.GetAASettings());
        Assert.Null(r.Mobile.tg_antialiasing); // one anti-aliasing control on the desktop, or the two would fight
    }

    [Fact]
    public void Switching_the_side_needles_on_the_puzzle_screen_lays_the_puzzle_out_again_at_once()
    {
        var r = Start(withPuzzle: true);
        Env.me!.meta!.state.began = true;
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        r.Settle();
        r.Open();
        var dials = r.Mobile.tg_remove_side_dials!.TargetGraphic!;
        r.Click(dials);
        Assert.Equal(0, r.LogCount("PuzzleHandler.DespawnPuzzle()")); // nothing is spawned on the lobby
        r.Click(dials);
        r.Click(r.CloseButton);

        Evts.me.Emmit(Evt.btn_play_puzzle, null);
        Assert.True(r.Host.StepUntil(() => Env.me!.puzzle!.IsActive, 900));
        var spawns = r.LogCount("PuzzleHandler.SpawnPuzzle(PELIMAR)");
        r.Open();
        r.Click(dials);
        Assert.True(r.Options.GetRemoveSideDials());
        Assert.Equal(1, r.LogCount("PuzzleHandler.DespawnPuzzle()"));
        Assert.Equal(spawns + 1, r.LogCount("PuzzleHandler.SpawnPuzzle(PELIMAR)"));
        Assert.Equal("PELIMAR", Env.me!.puzzle!.SpawnedEntry()!.puzzle_name);
    }

    [Fact]
    public void A_resolution_outside_the_list_is_ignored_and_a_new_screen_shape_restarts_the_game_at_closing()
    {
        var r = Start();
        r.Open();
        var before = r.Host.Display.CurrentResolution;
        var resolutions = r.Desktop.dd_resolutions!;
        resolutions.OnValueChanged.Invoke(resolutions.Options.Count);
        resolutions.OnValueChanged.Invoke(-1);
        Assert.Equal(before, r.Host.Display.CurrentResolution);
        Assert.False(r.RestartNote.ActiveSelf);

        // Same band: the window follows, nothing restarts.
        resolutions.Value = r.Desktop.resolutions.FindIndex(x => x.Width == 1600 && x.Height == 900);
        Assert.Equal((1600, 900), (r.Host.Display.Width, r.Host.Display.Height));
        Assert.False(r.RestartNote.ActiveSelf);

        resolutions.Value = r.Desktop.resolutions.FindIndex(x => x.Width == 1920 && x.Height == 1200);
        Assert.Equal((1920, 1200), (r.Host.Display.Width, r.Host.Display.Height));
        Assert.True(r.RestartNote.ActiveSelf);
        r.Host.Step(2); // the panel lays itself out for the new size
        r.Click(r.CloseButton);
        Assert.Equal(1, r.LogCount("App.Restart(True,1920 x 1200 @ 60Hz)"));
        Assert.Equal(AspectRange.from_i1610_to_32, App.current_aspect);
        Assert.True(App.ASPECT_1610_ONLY);
        Assert.Contains("\"opt_WindowWidth\":1920,\"opt_WindowHeight\":1200", r.Host.Runtime.Prefs.GetString(Options.PREFS_KEY));
        // The game comes back in the new shape.
        Assert.True(r.Host.StepUntil(() => Env.me?.ux is { entry_screen.ActiveSelf: true, fading_count: 0 }, 1800));
    }

    [Fact]
    public void Every_control_keeps_its_value_through_a_restart()
    {
        var r = Start();
        r.Open();
        r.DragSlider(r.Mobile.sl_music!, 0.2f);
        r.DragSlider(r.Mobile.sl_effects!, 0.7f);
        r.DragSlider(r.Mobile.sl_clarity!, 0.8f);
        r.DragSlider(r.Desktop.sl_sensitivity!, 0.9f);
        r.DragSlider(r.Desktop.sl_sensitivity2!, 0.1f);
        r.Desktop.dd_antialiasing!.Value = 3;
        r.Desktop.dd_resolutions!.Value = r.Desktop.resolutions.FindIndex(x => x.Width == 1600 && x.Height == 900);
        Toggle[] flipped =
        [
            r.Desktop.tg_fullscreen!, r.Desktop.tg_vsync!, r.Desktop.tg_hcursor!, r.Mobile.tg_framerate_cap!,
            r.Mobile.tg_postfxs!, r.Mobile.tg_starters_hint!, r.Mobile.tg_remove_side_dials!,
            r.Comfort.tg_click_to_place!, r.Comfort.tg_hang_beside!, r.Comfort.tg_key_play!, r.Comfort.tg_reduced_motion!,
            r.Comfort.tg_show_timer!, r.Comfort.tg_save_every_stick!,
        ];
        var wanted = flipped.Select(t => !t.IsOn).ToArray();
        foreach (var t in flipped) r.Click(t.TargetGraphic!);
        Assert.Equal(wanted, flipped.Select(t => t.IsOn));
        var sliders = Sliders(r).Select(s => s.Value).ToArray();
        var saved = Json(r.Options.settings);
        r.Click(r.CloseButton);

        r = Start(restoreWindow: true);
        Assert.Equal(saved, Json(r.Options.settings));
        Assert.Equal((1600, 900, true), (r.Host.Display.Width, r.Host.Display.Height, r.Host.Display.FullScreen));
        r.Open();
        flipped =
        [
            r.Desktop.tg_fullscreen!, r.Desktop.tg_vsync!, r.Desktop.tg_hcursor!, r.Mobile.tg_framerate_cap!,
            r.Mobile.tg_postfxs!, r.Mobile.tg_starters_hint!, r.Mobile.tg_remove_side_dials!,
            r.Comfort.tg_click_to_place!, r.Comfort.tg_hang_beside!, r.Comfort.tg_key_play!, r.Comfort.tg_reduced_motion!,
            r.Comfort.tg_show_timer!, r.Comfort.tg_save_every_stick!,
        ];
        Assert.Equal(wanted, flipped.Select(t => t.IsOn));
        Assert.Equal(sliders, Sliders(r).Select(s => s.Value).ToArray());
        Assert.Equal("AA 8", r.Desktop.dd_antialiasing!.CaptionText!.Content);
        Assert.StartsWith("1600 x 900", r.Desktop.dd_resolutions!.CaptionText!.Content);
        Assert.Equal(saved, Json(r.Options.settings)); // showing them wrote nothing else back
    }

    private static Slider[] Sliders(Run r) =>
        [r.Mobile.sl_music!, r.Mobile.sl_effects!, r.Mobile.sl_clarity!, r.Desktop.sl_sensitivity!, r.Desktop.sl_sensitivity2!];

    [Fact]
    public void Every_control_of_the_panel_is_a_stop_for_the_keys()
    {
        var r = Start();
        r.Open();
        var stops = r.Host.Runtime.Router.Focus.Stops();
        var controls = r.Root.GetComponentsInChildren<Selectable>().Where(c => c.GameObject.ActiveInHierarchy).Select(c => c.GameObject).ToList();
        Assert.True(controls.Count > 15, "the panel has fewer controls than it should");
        Assert.All(controls, c => Assert.Contains(c, stops));
    }

    [Fact]
    public void Escape_closes_the_panel_saves_and_applies_a_changed_clarity()
    {
        var r = Start();
        var rebuilds = r.Rebuilds;
        r.Open();
        r.DragSlider(r.Mobile.sl_music!, 0.25f);
        r.DragSlider(r.Mobile.sl_clarity!, 0.9f);
        r.PressKey(Key.Escape);
        Assert.False(r.PanelShown);
        var stored = Tavi.Engine.IO.Json.FromJson<Options.Settings>(r.Host.Runtime.Prefs.GetString(Options.PREFS_KEY));
        Assert.Equal(r.Mobile.sl_music!.Value, stored.opt_MusicVolume);
        Assert.Equal(r.Mobile.sl_clarity!.Value, stored.opt_Clarity);
        Assert.Equal(rebuilds + 1, r.Rebuilds);
        Assert.False(r.Host.Runtime.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void A_window_dragged_to_a_new_size_is_remembered_without_saving_other_pending_changes()
    {
        var r = Start();
        r.Options.settings.opt_MusicVolume = 0.1f; // changed, never saved
        r.Host.Display.Resize(1500, 860);
        r.Host.Step(Options.WINDOW_SETTLE_FRAMES + 2);
        var stored = Tavi.Engine.IO.Json.FromJson<Options.Settings>(r.Host.Runtime.Prefs.GetString(Options.PREFS_KEY));
        Assert.Equal((1500, 860, false), (stored.opt_WindowWidth, stored.opt_WindowHeight, stored.opt_FullScreen));
        Assert.Equal(0.5f, stored.opt_MusicVolume);
        Assert.False(r.Host.Runtime.Prefs.HasUnsavedChanges);

        // The next run opens at that size; a size beyond the screen's largest is brought down to it.
        r = Start(restoreWindow: true);
        Assert.Equal((1500, 860), (r.Host.Display.Width, r.Host.Display.Height));
        r.Host.Display.Resize(5000, 3000);
        r.Host.Step(Options.WINDOW_SETTLE_FRAMES + 2);
        r = Start(restoreWindow: true);
        Assert.Equal((2560, 1440), (r.Host.Display.Width, r.Host.Display.Height));
    }

    [Fact]
    public void Rows_added_beyond_the_panel_scroll_with_the_wheel_and_stop_at_the_last_row()
    {
        var r = Start();
        var play = r.Root.Transform.Find("OptionsCanvas/Panel/List/Rows/Play")!.GameObject.GetComponent<RectTransform>()!;
        for (var i = 0; i < 12; i++) OptionsScreenWidgets.Switch(OptionsScreenWidgets.Row(play, "Extra" + i, "STR_OPT_POSTFX"));
        r.Open();
        var list = r.Root.Transform.Find("OptionsCanvas/Panel/List")!.GameObject;
        var scroll = list.GetComponent<OptionsScreenScroll>()!;
        var thumb = list.Transform.Find("Thumb")!.GameObject;
        Assert.True(scroll.Scrollable);
        Assert.True(thumb.ActiveSelf);

        var input = r.Host.Runtime.Input;
        input.SetPointer(list.GetComponent<RectTransform>()!.ScreenRect.Center);
        r.Host.Step();
        input.AddWheel(-1);
        r.Host.Step();
        Assert.Equal(OptionsScreenWidgets.RowHeight * OptionsScreenScroll.STEP_ROWS, scroll.Offset, 2);
        for (var i = 0; i < 30; i++)
        {
            input.AddWheel(-1);
            r.Host.Step();
        }
        var rows = r.Root.Transform.Find("OptionsCanvas/Panel/List/Rows")!.GameObject.GetComponent<RectTransform>()!;
        var view = list.GetComponent<RectTransform>()!.Rect.Height;
        Assert.Equal(rows.SizeDelta.Y - view, scroll.Offset, 1); // the last row ends at the window's bottom
        Assert.Equal(scroll.Offset, rows.AnchoredPosition.Y, 1);

        // Without the extra rows everything fits again and the thumb goes.
        foreach (var extra in Enumerable.Range(0, 12)) play.Transform.Find("Extra" + extra)!.GameObject.SetActive(false);
        r.Host.Step(2);
        Assert.False(scroll.Scrollable);
        Assert.False(thumb.ActiveSelf);
        Assert.Equal(0f, rows.AnchoredPosition.Y);
    }

    private static GameObject Row(Component control) => control.Transform.Parent!.GameObject;

    private static string Json(Options.Settings s) => Tavi.Engine.IO.Json.ToJson(s);

    /// <summary>One run of the game on the test's data folder, on the entry screen.</summary>
    private sealed class Run : IDisposable
    {
        private const string Scene = "OptionsPanelTest";
        public readonly HeadlessHost Host;

        public Run(string dataDir, int width, int height, bool mobile, bool restoreWindow, bool withPuzzle)
        {
            Host = new HeadlessHost(width, height, dataDir);
            Host.Runtime.Device.SystemMemorySize = 400; // art on demand: start-up paints no puzzles
            App._async_assets_resolved = false;
            LumoraContent.RegisterAll(Host.Runtime);
            Tavi.Lumora.Tests.Content.Audio.TestAudio.ShareWith(Host.Runtime);
            if (restoreWindow) Options.RestoreWindow(Host.Runtime);
            App.current_aspect = App.ResolveAspectRange((float)Host.Display.Width / Host.Display.Height);
            App.ApplySettingsByAspect(App.current_aspect);
            Host.Runtime.Scenes.Register(Scene, scene =>
            {
                Tavi.Lumora.Content.Scenes.MainScene.Build(scene);
                var env = scene.Find("Env")!.GetComponent<Env>()!;
                if (mobile) OptionsScreen.Build(env.ux!, desktop: false);
                if (withPuzzle) PreparePuzzle(env);
            });
            Host.Runtime.Scenes.LoadSceneNow(Scene);
        }

        private static void PreparePuzzle(Env env)
        {
            var root = new GameObject("PuzzleScreen");
            PuzzleScreen.Build(root.Transform, env);
            env.ux!.puzzle_screen = root;
            var resources = Runtime.Current.Resources;
            resources.Register("PELIMAR_SIMPLE_puzzle", static () => TestTemplates.Grid("PELIMAR_SIMPLE_puzzle", 3, 2));
            resources.Register("AllConfigs/PELIMAR", static () => TestTemplates.Assets());
        }

        public void Dispose() => Host.Dispose();

        public UXAnimator Ux => Env.me!.ux!;
        public Options Options => Env.me!.options!;
        public GameObject Root => Ux.options_screen_mobile!;
        public OptionsHandlerMobile Mobile => Root.GetComponent<OptionsHandlerMobile>()!;
        public OptionsHandler Desktop => Root.GetComponent<OptionsHandler>()!;
        public ComfortOptionsHandler Comfort => Root.GetComponent<ComfortOptionsHandler>()!;
        public Component CloseButton => Root.Transform.Find("OptionsCanvas/Panel/CloseButton")!.GameObject.GetComponent<RectTransform>()!;
        public GameObject RestartNote => Root.Transform.Find("OptionsCanvas/Panel/RestartNote")!.GameObject;
        public bool PanelShown => Root.ActiveSelf;
        public int Rebuilds => Host.LogLines.Lines.Count(l => l.Line.StartsWith("Scaled resolution: ", StringComparison.Ordinal));

        public int LogCount(string line) => Host.LogLines.Lines.Count(l => l.Line == line);

        public void SettleOnEntry() =>
            Assert.True(Host.StepUntil(() => Env.me?.ux is { entry_screen.ActiveSelf: true, fading_count: 0 }, 1800), "the entry screen never came to rest");

        public void Settle() => Assert.True(Host.StepUntil(() => Ux.fading_count == 0 && !Ux.fade_from_clock_to_lobby_active, 1800), "the screens never came to rest");

        /// <summary>Opens the panel as its buttons do, and lets its layout run.</summary>
        public void Open()
        {
            Evts.me!.Emmit(Evt.btn_show_options, null);
            Assert.True(PanelShown);
            Host.Step(2);
        }

        public void Click(Component element)
        {
            var at = element.GetComponent<RectTransform>()!.ScreenRect.Center;
            var input = Host.Runtime.Input;
            input.SetPointer(at);
            Host.Step();
            input.SetMouseButton(0, true);
            Host.Step();
            input.SetMouseButton(0, false);
            Host.Step();
        }

        /// <summary>Presses the slider's groove at <paramref name="t"/> of its length, as a player would.</summary>
        public void DragSlider(Slider slider, float t)
        {
            var groove = slider.HandleRect!.ParentRectTransform!.ScreenRect;
            var input = Host.Runtime.Input;
            input.SetPointer(new Vector2(groove.X + t * groove.Width, groove.Center.Y));
            Host.Step();
            input.SetMouseButton(0, true);
            Host.Step();
            input.SetMouseButton(0, false);
            Host.Step();
            Assert.Equal(t, slider.NormalizedValue, 1);
        }

        public void PressKey(Key key)
        {
            Host.Runtime.Input.SetKey(key, true);
            Host.Step();
            Host.Runtime.Input.SetKey(key, false);
            Host.Step();
        }
    }
}
