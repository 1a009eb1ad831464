using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Meta;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The ribbon's card template, registered as the resource "PuzzleCard": a small plate of dark
/// glass in a gilt rim with the country's flag in a gilt frame at the top, the clock thumbnail in
/// its ring overlapping the flag's lower edge, and the country's name along the bottom. Sizes are
/// in the lobby interface's units (a 1080-row screen).
/// </summary>
public static class PuzzleCardTemplate
{
    public static readonly Vector2 Size = new(124f, 168f);
    public static readonly Vector2 FlagSize = new(88f, 58f);
    public const float FLAG_Y = 47f;
    public const float MEDALLION = 90f;
    public const float CLOCK_Y = -12f;
    /// <summary>The thumbnail's rectangle before the card scales it (by a puzzle's lobby scale times 0.09): about 81 units shown.</summary>
    public const float CLOCK_RECT = 900f;
    public const float LABEL_Y = -66f;
    public const float LABEL_FONT = 17f;
    /// <summary>The text the editor would show before a card has its country.</summary>
    public const string SAMPLE_KEY = "STR_BRITAIN";

    public static void Register(ResourceStore resources)
    {
        if (!resources.IsRegistered(RibbonHandler.CARD_TEMPLATE)) resources.Register(RibbonHandler.CARD_TEMPLATE, Build);
    }

    private static GameObject Build()
    {
        var root = GameObject.CreateTemplate(RibbonHandler.CARD_TEMPLATE);
        Rect(root, Vector2.Zero, Size);
        var content = Rect(new GameObject("Content", root.Transform), Vector2.Zero, Size);
        var tween = root.AddComponent<ScaleTween>();
        tween.target = content.Transform;
        tween.profiles = LobbyEffects.CardScale();
        var card = root.AddComponent<CardHandler>();
        card.content = content.Transform;

        Picture(content.Transform, "Shadow", PuzzleCardArt.Shadow(176, 220, 14f), new Vector2(0f, -4f), Size + new Vector2(26f, 26f));
        // The plate alone takes the pointer; the rest lies on it.
        Picture(content.Transform, "Plate", PuzzleCardArt.Plate(248, 336), Vector2.Zero, Size).RaycastTarget = true;
        Picture(content.Transform, "FlagFrame", PuzzleCardArt.FlagFrame(192, 132), new Vector2(0f, FLAG_Y), FlagSize + new Vector2(8f, 8f));
        card.flag_img = Sprite(content.Transform, "Flag", new Vector2(0f, FLAG_Y), FlagSize);
        Picture(content.Transform, "Medallion", PuzzleCardArt.Medallion(180), new Vector2(0f, CLOCK_Y), new Vector2(MEDALLION));
        card.clock_img_atlassed = Sprite(content.Transform, "Clock", new Vector2(0f, CLOCK_Y), new Vector2(CLOCK_RECT));
        card.clock_img_atlassed.PreserveAspect = true;
        card.country_label = Label(content.Transform);
        return root;
    }

    private static Text Label(Transform parent)
    {
        var text = EntryStyle.Label(parent, "CountryLabel", SAMPLE_KEY, new Vector2(0f, LABEL_Y), new Vector2(Size.X - 8f, 26f), LABEL_FONT, EntryStyle.Ivory);
        text.BestFit = true;
        text.MinSize = 11f;
        text.MaxSize = LABEL_FONT;
        return text;
    }

    private static RawImage Picture(Transform parent, string name, Texture2D texture, Vector2 position, Vector2 size)
    {
        var image = Rect(new GameObject(name, parent), position, size).GameObject.AddComponent<RawImage>();
        image.Texture = texture;
        image.RaycastTarget = false;
        return image;
    }

    private static Image Sprite(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var image = Rect(new GameObject(name, parent), position, size).GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private static RectTransform Rect(GameObject go, Vector2 position, Vector2 size)
    {
        go.Layer = Layers.UI;
        var rt = RectTransform.Of(go);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rt;
    }
}
