using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The escape panel opened by Escape on the entry screen: it asks whether to leave the game, and
/// offers the options, over a dimmed screen that takes no clicks of its own.
/// </summary>
public static class EscapeScreen
{
    public static GameObject Build(UXAnimator ux)
    {
        var root = new GameObject("EscapePanel");
        root.SetActive(false);

        var canvas = EntryStyle.ScreenCanvas(root.Transform, "EscapeCanvas", EntryStyle.PanelOrder);
        var dim = new GameObject("Dim", canvas.Transform) { Layer = Layers.UI };
        dim.AddComponent<RectTransform>().Stretch();
        // The dimmer catches the pointer, so the screen below is not clicked through the panel.
        dim.AddComponent<RawImage>().Color = new Color(0f, 0f, 0f, 0.62f);

        var panel = EntryStyle.Element(canvas.Transform, "Panel", new Vector2(0, 0), new Vector2(640, 440));
        var plate = panel.GameObject.AddComponent<RawImage>();
        plate.Texture = EntryStyle.PanelTexture(640, 440);

        EntryStyle.Label(panel.Transform, "Question", "STR_QUIT_QUESTION", new Vector2(0, 120), new Vector2(580, 90), 50, EntryStyle.Ivory);
        EntryStyle.GlassButton(panel.Transform, "YesButton", "STR_YES", Evt.btn_exit_application_now, new Vector2(-140, -10), new Vector2(240, 80));
        var no = EntryStyle.GlassButton(panel.Transform, "NoButton", "STR_NO", Evt.btn_close_escape_panel, new Vector2(140, -10), new Vector2(240, 80), primary: false);
        // A stray Enter keeps the game running.
        no.GameObject.AddComponent<FocusFirst>();
        // The settings are one step away from here too; the director closes this panel as it opens them.
        EntryStyle.GlassButton(panel.Transform, "OptionsButton", "STR_ENTER_OPTIONS", Evt.btn_show_options, new Vector2(0, -140), new Vector2(320, 66), primary: false);

        ux.escape_panel = root;
        return root;
    }
}
