using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The entry screen: the glowing rose window over the game's name, the begin (or continue) and
/// quit buttons, the progress so far and the build label. Its elements fly in groups: "entry"
/// (name and buttons), "entry_back" (the window) and "entry_stats" (the progress line).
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

        var slot = EntryStyle.Element(canvas.Transform, "RoseSlot", new Vector2(0, 175), new Vector2(620, 620));
        var holder = new GameObject("RoseHolder", world.Transform);
        var rose = EntryStyle.Rose(holder.Transform, "Rose");
        EntryStyle.FitOver(world, camera, slot, holder.Transform, TitleScreen.WindowRadius);
        EntryStyle.Flies(rose, "entry_back", EjectDirection.Outside, 0.4f);

        var title = EntryStyle.Label(canvas.Transform, "Title", "", new Vector2(0, -212), new Vector2(1100, 150), 116, EntryStyle.Ivory);
        title.Content = TitleScreen.Title;
        EntryStyle.Flies(title, "entry", EjectDirection.Up, 420f);
        var subtitle = EntryStyle.Label(canvas.Transform, "Subtitle", "", new Vector2(0, -290), new Vector2(1100, 50), 34, EntryStyle.Gold, FontStyle.Italic);
        subtitle.Content = TitleScreen.Subtitle;
        EntryStyle.Flies(subtitle, "entry", EjectDirection.Up, 420f);

        var begin = EntryStyle.GlassButton(canvas.Transform, "BeginButton", "STR_ENTER_BEGIN", Evt.btn_enter_lobby, new Vector2(0, -380), new Vector2(420, 96));
        EntryStyle.Flies(begin, "entry", EjectDirection.Up, 520f);
        var quit = EntryStyle.GlassButton(canvas.Transform, "QuitButton", "STR_ENTER_QUIT", Evt.btn_quit_from_entry, new Vector2(0, -470), new Vector2(280, 64), primary: false);
        EntryStyle.Flies(quit, "entry", EjectDirection.Up, 520f);

        var progress = EntryStyle.Label(canvas.Transform, "Progress", "", Vector2.Zero, new Vector2(520, 44), 28, EntryStyle.Gold);
        Corner(progress.RectTransform, new Vector2(1, 0), new Vector2(-36, 30));
        progress.Alignment = TextAnchor.MiddleRight;
        EntryStyle.Flies(progress, "entry_stats", EjectDirection.Right, 600f);

        var version = EntryStyle.Label(canvas.Transform, "Version", "", Vector2.Zero, new Vector2(520, 30), 18, EntryStyle.DimIvory, family: FontFamily.Sans);
        Corner(version.RectTransform, new Vector2(0, 0), new Vector2(30, 24));
        version.Alignment = TextAnchor.MiddleLeft;
        version.Color = EntryStyle.DimIvory with { A = 0.55f };

        var caption = root.AddComponent<EntryCaption>();
        caption.caption = begin.GetComponentInChildren<Localize>(includeInactive: true);
        caption.progress = progress;

        ux.entry_screen = root;
        ux.version_info = version;
        return root;
    }

    /// <summary>Pins an element to a corner of the whole canvas (outside the safe box, in its margin).</summary>
    private static void Corner(RectTransform rt, Vector2 corner, Vector2 offset) =>
        rt.Set(corner, corner, corner, offset, rt.SizeDelta);
}
