using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The entry screen: the glowing rose window over the game's name, the begin (or continue),
/// options and quit buttons, the flags and badges earned so far beside the window, two swinging
/// spotlights, and a footer with the build label, the credits link and the progress. Its elements
/// fly in groups: "entry" (name and buttons), "entry_back" (the window) and "entry_stats" (the
/// collections and the progress line).
/// </summary>
public static class EntryScreen
{
    public static GameObject Build(UXAnimator ux)
    {
        EntryBuildTag.Register(Runtime.Current.Resources);

        // Built switched off: the director shows it, and its parts wake when it first does.
        var root = new GameObject("EntryScreen");
        root.SetActive(false);

        var camera = EntryStyle.WorldCamera(root.Transform, "EntryCamera");
        var canvas = EntryStyle.ScreenCanvas(root.Transform, "EntryCanvas", EntryStyle.ScreenOrder);
        var world = new GameObject("EntryWorld", root.Transform);
        EntryStyle.WorldBackdrop(world.Transform, camera, canvas);
        Window(canvas.Transform, world, camera);
        EntrySpotlights.Build(canvas.Transform, world, camera);

        var begin = Titles(canvas.Transform);
        var handler = root.AddComponent<EntryHandler>();
        handler.continue_label = begin.GetComponentInChildren<Localize>(includeInactive: true);
        EntryCollections.Build(canvas.Transform, handler);
        Footer(canvas.Transform, root, ux);

        ux.entry_screen = root;
        ux.entry_handler = handler;
        return root;
    }

    private static void Window(Transform canvas, GameObject world, Camera camera)
    {
        var slot = EntryStyle.Element(canvas, "RoseSlot", new Vector2(0, 190), new Vector2(620, 620));
        var holder = new GameObject("RoseHolder", world.Transform);
        var rose = EntryStyle.Rose(holder.Transform, "Rose");
        EntryStyle.FitOver(world, camera, slot, holder.Transform, TitleScreen.WindowRadius);
        EntryStyle.Flies(rose, "entry_back", EjectDirection.Outside, 0.4f);
    }

    /// <summary>The game's name and its line, and the buttons under them; returns the main button.</summary>
    private static Tavi.Engine.UI.Button Titles(Transform canvas)
    {
        var title = EntryStyle.Label(canvas, "Title", "", new Vector2(0, -192), new Vector2(1100, 150), 116, EntryStyle.Ivory);
        title.Content = TitleScreen.Title;
        EntryStyle.Flies(title, "entry", EjectDirection.Up, 420f);
        var subtitle = EntryStyle.Label(canvas, "Subtitle", "STR_ENTER_SUBTITLE", new Vector2(0, -268), new Vector2(1100, 50), 34, EntryStyle.Gold, FontStyle.Italic);
        subtitle.BestFit = true;
        subtitle.MaxSize = 34;
        subtitle.MinSize = 20;
        EntryStyle.Flies(subtitle, "entry", EjectDirection.Up, 420f);

        var begin = EntryStyle.GlassButton(canvas, "BeginButton", "STR_ENTER_BEGIN", Evt.btn_enter_lobby, new Vector2(0, -346), new Vector2(400, 88));
        EntryStyle.Flies(begin, "entry", EjectDirection.Up, 520f);
        // Begin (or Continue) is what a player at the keyboard wants: Enter takes it at once.
        begin.GameObject.AddComponent<FocusFirst>().ActivateAtOnce = true;
        var options = EntryStyle.GlassButton(canvas, "OptionsButton", "STR_ENTER_OPTIONS", Evt.btn_show_options, new Vector2(-106, -430), new Vector2(192, 58), primary: false);
        EntryStyle.Flies(options, "entry", EjectDirection.Up, 520f);
        var quit = EntryStyle.GlassButton(canvas, "QuitButton", "STR_ENTER_QUIT", Evt.btn_quit_from_entry, new Vector2(106, -430), new Vector2(192, 58), primary: false);
        EntryStyle.Flies(quit, "entry", EjectDirection.Up, 520f);
        return begin;
    }

    /// <summary>Along the bottom of the whole screen: the build label, the credits link and the progress.</summary>
    private static void Footer(Transform canvas, GameObject root, UXAnimator ux)
    {
        var progress = EntryStyle.Label(canvas, "Progress", "", Vector2.Zero, new Vector2(520, 44), 28, EntryStyle.Gold);
        Corner(progress.RectTransform, new Vector2(1, 0), new Vector2(-36, 30));
        progress.Alignment = TextAnchor.MiddleRight;
        EntryStyle.Flies(progress, "entry_stats", EjectDirection.Right, 600f);
        root.AddComponent<EntryProgress>().progress = progress;

        var credits = EntryStyle.TextLink(canvas, "CreditsLink", "STR_ENTER_CREDITS", Evt.btn_enter_credits, Vector2.Zero, new Vector2(300, 40), 27);
        Corner(credits.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0, 12));
        EntryStyle.Flies(credits, "entry", EjectDirection.Down, 200f);

        var version = EntryStyle.Label(canvas, "Version", "", Vector2.Zero, new Vector2(520, 30), 18, EntryStyle.DimIvory, family: FontFamily.Sans);
        Corner(version.RectTransform, new Vector2(0, 0), new Vector2(30, 24));
        version.Alignment = TextAnchor.MiddleLeft;
        version.Color = EntryStyle.DimIvory with { A = 0.55f };
        ux.version_info = version;

        var fonts = EntryStyle.Label(canvas, "FontNotice", "", Vector2.Zero, new Vector2(1400, 30), 20, EntryStyle.PaleGold, family: FontFamily.Sans);
        Corner(fonts.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -18));
        fonts.BestFit = true;
        fonts.MinSize = 12;
        fonts.MaxSize = 20;
        canvas.GameObject.AddComponent<FontNotice>().label = fonts;
    }

    /// <summary>Pins an element to a corner of the whole canvas (outside the safe box, in its margin).</summary>
    private static void Corner(RectTransform rt, Vector2 corner, Vector2 offset) =>
        rt.Set(corner, corner, corner, offset, rt.SizeDelta);
}
