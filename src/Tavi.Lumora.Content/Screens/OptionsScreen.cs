using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using W = Tavi.Lumora.Content.Screens.OptionsScreenWidgets;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The options panel the screen director opens over the entry screen, the lobby and the escape
/// panel: a framed glass plate with the settings in four sections — Sound, Display, Controls,
/// Play — and a Close button. Both handlers sit on the panel: the settings handler
/// (<see cref="OptionsHandlerMobile"/>) owns the controls the two share, the desktop handler
/// (<see cref="OptionsHandler"/>) the screen, pointer and sensitivity ones; on the desktop the
/// anti-aliasing levels are a list of the desktop handler, so the settings handler has no
/// anti-aliasing switch there. A new setting is one more row in a section
/// (<see cref="OptionsScreenWidgets.Row"/>): the layout makes room and scrolls when it must.
/// </summary>
public static class OptionsScreen
{
    public const string ROOT = "OptionsPanel";

    /// <summary>The panel's named parts, for whoever adds rows to it later.</summary>
    public sealed record Parts(GameObject Root, RectTransform Sound, RectTransform Display, RectTransform Controls, RectTransform Play,
        OptionsHandlerMobile Settings, OptionsHandler Desktop, OptionsScreenLayout Layout);

    public static Parts Build(UXAnimator ux, bool desktop = true)
    {
        var root = new GameObject(ROOT);
        root.SetActive(false);

        var canvas = EntryStyle.ScreenCanvas(root.Transform, "OptionsCanvas", EntryStyle.PanelOrder + 10);
        var dim = new GameObject("Dim", canvas.Transform) { Layer = Layers.UI };
        dim.AddComponent<RectTransform>().Stretch();
        // The dimmer takes the pointer, so nothing below the panel is clicked through it.
        dim.AddComponent<RawImage>().Color = new Color(0f, 0f, 0f, 0.66f);

        var panel = EntryStyle.Element(canvas.Transform, "Panel", Vector2.Zero, new Vector2(1600, 900));
        var plate = panel.GameObject.AddComponent<Image>();
        plate.Sprite = OptionsScreenArt.Plate();
        plate.Type = ImageType.Sliced;

        Title(panel);
        var (viewport, content, scroll) = List(panel);
        var footer = Footer(panel);

        var settings = root.AddComponent<OptionsHandlerMobile>();
        settings.two_needles_below_aspect = PuzzleScreenLayout.NARROW_ASPECT;
        var display = root.AddComponent<OptionsHandler>();
        display.restart_note = footer;

        var sound = W.Section(content.Transform, "Sound", "STR_OPT_SECTION_SOUND");
        settings.sl_music = W.Slider(W.Row(sound, "Music", "STR_OPT_MUSIC_VOLUME"));
        settings.sl_effects = W.Slider(W.Row(sound, "Effects", "STR_OPT_EFFECTS_VOLUME"));

        var screen = W.Section(content.Transform, "Display", "STR_OPT_SECTION_DISPLAY");
        if (desktop)
        {
            display.dd_resolutions = W.List(W.Row(screen, "Resolution", "STR_OPT_RESOLUTION"));
            display.tg_fullscreen = W.Switch(W.Row(screen, "FullScreen", "STR_OPT_FULLSCREEN"));
            display.tg_vsync = W.Switch(W.Row(screen, "VSync", "STR_OPT_VSYNC"));
        }
        settings.tg_framerate_cap = W.Switch(W.Row(screen, "FramerateCap", "STR_OPT_FRAMERATE_CAP"));
        if (desktop) display.dd_antialiasing = W.List(W.Row(screen, "AntiAliasing", "STR_OPT_ANTIALIASING"));
        else settings.tg_antialiasing = W.Switch(W.Row(screen, "AntiAliasing", "STR_OPT_ANTIALIASING"));
        settings.tg_postfxs = W.Switch(W.Row(screen, "PostFX", "STR_OPT_POSTFX"));
        settings.sl_clarity = W.Slider(W.Row(screen, "Clarity", "STR_OPT_CLARITY"));
        var comfort = root.AddComponent<ComfortOptionsHandler>();
        comfort.tg_reduced_motion = W.Switch(W.Row(screen, "ReducedMotion", "STR_OPT_REDUCED_MOTION"));

        var controls = W.Section(content.Transform, "Controls", "STR_OPT_SECTION_CONTROLS");
        if (desktop)
        {
            display.tg_hcursor = W.Switch(W.Row(controls, "HardwareCursor", "STR_OPT_HARDWARE_CURSOR"));
            display.sl_sensitivity = W.Slider(W.Row(controls, "NeedleSensitivity", "STR_OPT_DIALS_SENSITIVITY"));
            display.sl_sensitivity2 = W.Slider(W.Row(controls, "MapSensitivity", "STR_OPT_MAP_SENSITIVITY"));
        }
        comfort.tg_click_to_place = W.Switch(W.Row(controls, "ClickToPlace", "STR_OPT_CLICK_TO_PLACE"));
        comfort.tg_hang_beside = W.Switch(W.Row(controls, "HangBeside", "STR_OPT_HANG_BESIDE"));
        comfort.tg_key_play = W.Switch(W.Row(controls, "KeyPlay", "STR_OPT_KEY_PLAY"));

        var play = W.Section(content.Transform, "Play", "STR_OPT_SECTION_PLAY");
        settings.tg_starters_hint = W.Switch(W.Row(play, "StartersHint", "STR_OPT_STARTERS_HINT"));
        settings.tg_remove_side_dials = W.Switch(W.Row(play, "SideDials", "STR_OPT_REMOVE_SIDE_DIALS"));
        comfort.tg_show_timer = W.Switch(W.Row(play, "ShowTimer", "STR_OPT_SHOW_TIMER"));
        comfort.tg_save_every_stick = W.Switch(W.Row(play, "SaveEveryStick", "STR_OPT_SAVE_EVERY_STICK"));
        // With the play rows: the Display column is full at 1080 lines.
        comfort.tg_high_contrast_lead = W.Switch(W.Row(play, "HighContrastLead", "STR_OPT_HIGH_CONTRAST_LEAD"));

        var layout = root.AddComponent<OptionsScreenLayout>();
        layout.canvas = canvas;
        layout.panel = panel;
        layout.viewport = viewport;
        layout.content = content;
        layout.scroll = scroll;
        layout.left.AddRange([sound, screen]);
        layout.right.AddRange([controls, play]);

        ux.options_screen_mobile = root;
        return new Parts(root, sound, screen, controls, play, settings, display, layout);
    }

    private static void Title(RectTransform panel)
    {
        var title = EntryStyle.Label(panel.Transform, "Title", "STR_OPTIONS", Vector2.Zero, Vector2.Zero, 58f, EntryStyle.PaleGold);
        title.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(-120, 76));
        title.BestFit = true;
        title.MaxSize = 58f;
        title.MinSize = 34f;
        var rule = W.Picture(panel.Transform, "TitleRule", OptionsScreenArt.Rule(), Color.White);
        rule.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(520, 3));
    }

    /// <summary>The window onto the rows, which clips them and scrolls them with the wheel, and its thumb.</summary>
    private static (RectTransform Viewport, RectTransform Content, OptionsScreenScroll Scroll) List(RectTransform panel)
    {
        var viewGo = new GameObject("List", panel.Transform) { Layer = Layers.UI };
        var viewport = viewGo.AddComponent<RectTransform>();
        viewport.Stretch();
        viewGo.AddComponent<RectMask>();
        // Takes the wheel over the gaps between rows too.
        viewGo.AddComponent<Image>().Color = Color.Clear;

        var contentGo = new GameObject("Rows", viewGo.Transform) { Layer = Layers.UI };
        var content = contentGo.AddComponent<RectTransform>();
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 100));

        var thumb = W.Picture(viewGo.Transform, "Thumb", OptionsScreenArt.Fill(), new Color(1f, 1f, 1f, 0.7f));
        thumb.Type = ImageType.Sliced;
        thumb.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(8, 0));

        var scroll = viewGo.AddComponent<OptionsScreenScroll>();
        scroll.content = content;
        scroll.thumb = thumb.RectTransform;
        return (viewport, content, scroll);
    }

    /// <summary>The Close button, and above it the note that closing restarts the game for a new screen shape; the note is returned.</summary>
    private static GameObject Footer(RectTransform panel)
    {
        var close = EntryStyle.GlassButton(panel.Transform, "CloseButton", "STR_CLOSE", Evt.btn_close_options, Vector2.Zero, new Vector2(260, 78));
        RectTransform.Of(close.GameObject).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(260, 78));

        var note = EntryStyle.Label(panel.Transform, "RestartNote", "STR_OPT_RESTART_NOTE", Vector2.Zero, Vector2.Zero, 24f, EntryStyle.DimIvory, FontStyle.Italic);
        note.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 101), new Vector2(-120, 28));
        note.BestFit = true;
        note.MaxSize = 24f;
        note.MinSize = 16f;
        note.GameObject.SetActive(false);
        return note.GameObject;
    }
}
