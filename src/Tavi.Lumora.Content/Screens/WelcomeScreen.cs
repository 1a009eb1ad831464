using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The welcome shown once, on the first way into a new game: a title and three lines that set
/// out the journey. Everything on it flies with the group "welcome"; the screen has no button:
/// it gives way to the lobby by itself, or at once at a click or a key, as its last line says.
/// </summary>
public static class WelcomeScreen
{
    public static GameObject Build(UXAnimator ux)
    {
        var root = new GameObject("WelcomeScreen");
        root.SetActive(false);

        var canvas = EntryStyle.ScreenCanvas(root.Transform, "WelcomeCanvas", EntryStyle.ScreenOrder);
        EntryStyle.Backdrop(canvas.Transform);

        var title = EntryStyle.Label(canvas.Transform, "Title", "STR_WELCOME_TITLE", new Vector2(0, 250), new Vector2(1100, 150), 112, EntryStyle.Ivory);
        EntryStyle.Flies(title, "welcome", EjectDirection.Outside, 0.25f);

        var rule = EntryStyle.Element(canvas.Transform, "Rule", new Vector2(0, 160), new Vector2(360, 3));
        rule.GameObject.AddComponent<RawImage>().Color = EntryStyle.Gold with { A = 0.8f };
        rule.GameObject.GetComponent<RawImage>()!.RaycastTarget = false;
        EntryStyle.Flies(rule, "welcome", EjectDirection.Outside, 0.6f);

        var block = EntryStyle.Element(canvas.Transform, "Lines", new Vector2(0, -90), new Vector2(1100, 420));
        EntryStyle.Label(block.Transform, "Line1", "STR_WELCOME_1", new Vector2(0, 120), new Vector2(1080, 110), 44, EntryStyle.Ivory, wrap: true);
        EntryStyle.Label(block.Transform, "Line2", "STR_WELCOME_2", new Vector2(0, 0), new Vector2(1080, 110), 40, EntryStyle.Gold, FontStyle.Italic, wrap: true);
        EntryStyle.Label(block.Transform, "Line3", "STR_WELCOME_3", new Vector2(0, -120), new Vector2(1080, 110), 40, EntryStyle.DimIvory, wrap: true);
        EntryStyle.Flies(block, "welcome", EjectDirection.Up, 140f);

        var skip = EntryStyle.Label(canvas.Transform, "Skip", "STR_WELCOME_SKIP", new Vector2(0, -440), new Vector2(1100, 60), 30, EntryStyle.DimIvory, FontStyle.Italic, family: FontFamily.Sans);
        EntryStyle.Flies(skip, "welcome", EjectDirection.Up, 80f);

        ux.welcome_screen = root;
        return root;
    }
}
