using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The two collections of the entry screen, built as the entry handler expects them: a panel of
/// flag slots and a panel of badge slots, each slot a frame ("Panel_NN") holding its picture
/// ("sub_Flag" / "sub_Badge", with its shine), under a serif heading. Each panel sits in a place
/// that <see cref="EntryCollectionsLayout"/> moves and sizes for the screen's shape; the panels
/// themselves fly with the progress group.
/// </summary>
public static class EntryCollections
{
    /// <summary>One slot per puzzle of the game and per country that holds one.</summary>
    public const int SLOTS = 24;

    public const string HEADER = "Header";

    public static EntryCollectionsLayout Build(Transform canvas, EntryHandler handler)
    {
        var flags = Panel(canvas, "Flags", "STR_ENTER_FLAGS", EjectDirection.Left, badge: false);
        var badges = Panel(canvas, "Badges", "STR_ENTER_BADGES", EjectDirection.Right, badge: true);
        handler.countries_panel = flags.Panel.Transform;
        handler.badges_panel = badges.Panel.Transform;

        var layout = canvas.GameObject.AddComponent<EntryCollectionsLayout>();
        layout.canvas = canvas.GameObject.GetComponent<RectTransform>();
        layout.flags_place = flags.Place;
        layout.badges_place = badges.Place;
        return layout;
    }

    private static (RectTransform Place, RectTransform Panel) Panel(Transform canvas, string name, string key, EjectDirection flight, bool badge)
    {
        var place = EntryStyle.Element(canvas, name + "Place", Vector2.Zero, new Vector2(400, 600));
        var panel = new GameObject(name + "Panel", place.Transform) { Layer = Layers.UI }.AddComponent<RectTransform>();
        panel.Stretch();
        EntryStyle.Flies(panel, "entry_stats", flight, 1400f);

        var header = EntryStyle.Label(panel.Transform, HEADER, key, Vector2.Zero, new Vector2(400, EntryCollectionsLayout.HEADER_HEIGHT), 34, EntryStyle.Gold);
        header.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, header.RectTransform.SizeDelta);
        header.BestFit = true;
        header.MaxSize = 34;
        header.MinSize = 20;
        var rule = EntryStyle.Element(header.Transform, "Rule", Vector2.Zero, new Vector2(180, 2));
        rule.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(180, 2));
        var line = rule.GameObject.AddComponent<RawImage>();
        line.Color = EntryStyle.Gold with { A = 0.55f };
        line.RaycastTarget = false;

        for (var i = 0; i < SLOTS; i++) Slot(panel.Transform, i, badge);
        return (place, panel);
    }

    private static void Slot(Transform panel, int index, bool badge)
    {
        var slot = EntryStyle.Element(panel, EntryHandler.SLOT_PREFIX + "_" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(80, 60));
        var frame = slot.GameObject.AddComponent<RawImage>();
        frame.Texture = badge ? EntrySlotArt.Medallion() : EntrySlotArt.Pane();
        frame.RaycastTarget = false;

        var pictureGo = new GameObject(badge ? EntryHandler.BADGE_PICTURE : EntryHandler.FLAG_PICTURE, slot.Transform) { Layer = Layers.UI };
        var rt = pictureGo.AddComponent<RectTransform>();
        // The picture lies over the frame's glass, inside its lead.
        var inset = badge
            ? new Vector2(0.5f - EntrySlotArt.MedallionGlass / EntrySlotArt.MedallionSize, 0.5f - EntrySlotArt.MedallionGlass / EntrySlotArt.MedallionSize)
            : new Vector2(EntrySlotArt.PaneBorder / EntrySlotArt.PaneWidth, EntrySlotArt.PaneBorder / EntrySlotArt.PaneHeight);
        rt.Set(inset, Vector2.One - inset, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var picture = pictureGo.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        EntryEffects.SlotShine(pictureGo, badge);
    }
}
