using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The credits: who made the game and everything it is built on, each with its licence, rising
/// slowly through a window under the heading, and a button back to the entry screen. Everything
/// flies with the group "credits".
/// </summary>
public static class CreditsScreen
{
    private const float RollWidth = 1000f;

    // The things the game ships or is built with, and their licences (names as their makers write them).
    private static readonly (string Name, string[] Licence)[] Libraries =
    [
        ("raylib", ["zlib License"]),
        ("Raylib-cs", ["zlib License"]),
        (".NET", ["MIT License"]),
        ("System.Text.Json", ["MIT License"]),
    ];

    private static readonly (string Name, string[] Licence)[] MapData =
    [
        ("Natural Earth", ["STR_CREDITS_PUBLIC_DOMAIN"]),
        ("world-atlas", ["ISC License"]),
    ];

    private static readonly (string Name, string[] Licence)[] Fonts =
    [
        ("DejaVu Serif · DejaVu Sans", ["Bitstream Vera Fonts License", "STR_CREDITS_DEJAVU_CHANGES"]),
        ("Noto Sans CJK", ["SIL Open Font License 1.1"]),
    ];

    public static GameObject Build(UXAnimator ux)
    {
        var root = new GameObject("CreditsScreen");
        root.SetActive(false);

        var camera = EntryStyle.WorldCamera(root.Transform, "CreditsCamera");
        var canvas = EntryStyle.ScreenCanvas(root.Transform, "CreditsCanvas", EntryStyle.ScreenOrder);
        var world = new GameObject("CreditsWorld", root.Transform);
        EntryStyle.WorldBackdrop(world.Transform, camera, canvas);
        SideWindow(canvas.Transform, world, camera, left: true);
        SideWindow(canvas.Transform, world, camera, left: false);

        // The heading keeps to the top of the screen and the button to its bottom; the roll takes
        // all the height between them.
        var title = EntryStyle.Label(canvas.Transform, "Title", "STR_CREDITS", Vector2.Zero, new Vector2(1100, 110), 84, EntryStyle.Ivory);
        Pin(title.RectTransform, 1f, -95f);
        EntryStyle.Flies(title, "credits", EjectDirection.Up, 300f);
        var rule = EntryStyle.Element(canvas.Transform, "Rule", Vector2.Zero, new Vector2(420, 3));
        Pin(rule, 1f, -158f);
        var line = rule.GameObject.AddComponent<RawImage>();
        line.Color = EntryStyle.Gold with { A = 0.8f };
        line.RaycastTarget = false;
        EntryStyle.Flies(rule, "credits", EjectDirection.Outside, 0.6f);

        var roll = Roll(canvas.Transform);
        EntryStyle.Flies(roll, "credits", EjectDirection.Outside, 0.25f);

        var back = EntryStyle.GlassButton(canvas.Transform, "BackButton", "STR_BACK", Evt.btn_quit_from_credits, Vector2.Zero, new Vector2(260, 70), primary: false);
        Pin(back.GetComponent<RectTransform>()!, 0f, 78f);
        EntryStyle.Flies(back, "credits", EjectDirection.Down, 300f);
        back.GameObject.AddComponent<FocusFirst>();

        ux.credits_screen = root;
        return root;
    }

    /// <summary>A darkened rose window standing half off the screen at one side, behind everything.</summary>
    private static void SideWindow(Transform canvas, GameObject world, Camera camera, bool left)
    {
        var edge = new Vector2(left ? 0f : 1f, 0.5f);
        var slot = EntryStyle.Element(canvas, left ? "LeftWindowSlot" : "RightWindowSlot", Vector2.Zero, new Vector2(900, 900));
        slot.Set(edge, edge, new Vector2(0.5f, 0.5f), new Vector2(left ? -110f : 110f, -40f), new Vector2(900, 900));
        var holder = new GameObject(left ? "LeftWindow" : "RightWindow", world.Transform);
        var rose = EntryStyle.Rose(holder.Transform, "Rose", dim: true, hands: false);
        EntryStyle.FitOver(world, camera, slot, holder.Transform, TitleScreen.WindowRadius);
        EntryStyle.Flies(rose, "credits", EjectDirection.Outside, 0.15f);
    }

    /// <summary>Centres an element horizontally, <paramref name="offset"/> from the top (1) or bottom (0) of the whole screen.</summary>
    private static void Pin(RectTransform rt, float edge, float offset) =>
        rt.Set(new Vector2(0.5f, edge), new Vector2(0.5f, edge), new Vector2(0.5f, 0.5f), new Vector2(0f, offset), rt.SizeDelta);

    /// <summary>The masked window between the heading and the button, with the roll inside it.</summary>
    private static CreditsRoll Roll(Transform canvas)
    {
        var window = EntryStyle.Element(canvas, "Roll", Vector2.Zero, new Vector2(RollWidth, 10));
        window.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RollWidth, 0f));
        window.OffsetMin = new Vector2(-RollWidth / 2f, 140f);
        window.OffsetMax = new Vector2(RollWidth / 2f, -182f);
        window.GameObject.AddComponent<RectMask>();
        // Invisible, but it takes the wheel over the whole window.
        window.GameObject.AddComponent<RawImage>().Color = Color.Clear;
        var roll = window.GameObject.AddComponent<CreditsRoll>();
        roll.window = window;

        var content = EntryStyle.Element(window.Transform, "Content", Vector2.Zero, new Vector2(RollWidth, 10));
        content.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RollWidth, 10));
        roll.content = content;
        roll.content_height = Lines(roll, content.Transform);
        return roll;
    }

    /// <summary>Lays the lines out from the top down; returns the roll's height.</summary>
    private static float Lines(CreditsRoll roll, Transform content)
    {
        var y = 40f;
        y = Add(roll, content, y, 96, 78, EntryStyle.Ivory, FontStyle.Normal, "", TitleScreen.Title);
        y = Add(roll, content, y, 48, 30, EntryStyle.Gold, FontStyle.Italic, "", "STR_ENTER_SUBTITLE") + 70f;

        y = Add(roll, content, y, 44, 26, EntryStyle.Gold, FontStyle.Normal, "  ·  ",
            "STR_CREDITS_DESIGN", "STR_CREDITS_PROGRAMMING", "STR_CREDITS_ART", "STR_CREDITS_AUDIO");
        y = Add(roll, content, y, 58, 40, EntryStyle.Ivory, FontStyle.Normal, "", "STR_CREDITS_DEVELOPERS") + 80f;

        y = Section(roll, content, y, "STR_CREDITS_LIBRARIES", Libraries);
        y = Section(roll, content, y, "STR_CREDITS_MAP_DATA", MapData);
        y = Section(roll, content, y, "STR_CREDITS_FONTS", Fonts);

        y = Add(roll, content, y + 40f, 64, 44, EntryStyle.Ivory, FontStyle.Italic, "", "STR_CREDITS_THANKS");
        return y + 40f;
    }

    private static float Section(CreditsRoll roll, Transform content, float y, string heading, (string Name, string[] Licence)[] items)
    {
        y = Add(roll, content, y, 44, 26, EntryStyle.Gold, FontStyle.Normal, "", heading) + 8f;
        foreach (var (name, licence) in items)
        {
            y = Add(roll, content, y, 46, 34, EntryStyle.Ivory, FontStyle.Normal, "", name);
            y = Add(roll, content, y, 34, 23, EntryStyle.DimIvory, FontStyle.Italic, " — ", licence) + 16f;
        }
        return y + 64f;
    }

    /// <summary>One line of the roll, <paramref name="height"/> tall, its top <paramref name="y"/> below the roll's top; returns the next line's top.</summary>
    private static float Add(CreditsRoll roll, Transform content, float y, float height, float size, Color color, FontStyle style, string separator, params string[] parts)
    {
        var label = EntryStyle.Label(content, "Line" + content.ChildCount, "", Vector2.Zero, new Vector2(RollWidth - 40f, height), size, color, style);
        // Some languages run long: a line shrinks a little rather than spill onto the next.
        label.BestFit = true;
        label.MaxSize = size;
        label.MinSize = size * 0.6f;
        label.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -y), new Vector2(RollWidth - 40f, height));
        roll.Line(label, separator, parts);
        return y + height;
    }
}
