/*
 * Hands the resource store two factories, one for the country marker and one for the focus
 * selector, so their objects exist only once the store calls for them. GlobeView.Build registers
 * them before it adds the globe's handler. Each factory creates a template root and hangs pictures
 * and labels under it, placing every one through the same centred rectangle helper. Siblings are
 * added from back to front, so the order of the calls decides what covers what.
 */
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
/// The globe's two templates, registered as resources by path: the country marker
/// ("GlobeBulb_Mobile": medallion, badge, name labels on their dark plates, invitation ring) and
/// the focus selector ("GlobeSelector": a turning gilt ring over a warm glow). Sizes are in the
/// globe's map units (the globe shows them 1.35 times larger, a marker's node another 1.15).
/// </summary>
public static class GlobeTemplates
{
    public const float MARKER_SIZE = 30f;
    /// <summary>
    /// The badge spans 21/30 = 0.7 of the medallion picture, the radius of its cobalt glass, so the
    /// gilt rim (0.72 to 0.86) stays clear.
    /// </summary>
    public const float BADGE_SIZE = 21f;
    /// <summary>
    /// The painted ring peaks at 0.72 of the half size, 0.72 × 28 ≈ 20 units from the centre,
    /// outside the medallion's edge at 15.
    /// </summary>
    public const float RING_SIZE = 56f;
    public const float LABEL_FONT = 13.5f;
    /// <summary>
    /// The right label's box is centred at 15 + 4 + 120 = 139, so its left edge falls at 19;
    /// changing the width leaves that edge in place.
    /// </summary>
    public const float LABEL_WIDTH = 240f;
    public const float LABEL_HEIGHT = 21f;
    /// <summary>Gap between the medallion's edge and the start of a label on its right.</summary>
    public const float LABEL_GAP = 4f;
    public const float TOP_LABEL_Y = 25f;
    public const float SELECTOR_SIZE = 78f;

    /// <summary>Registers both templates unless the store already has them; each is built on its first load.</summary>
    public static void Register(ResourceStore resources)
    {
        // MarkerArt is created inside the factory, so registering paints nothing.
        if (!resources.IsRegistered(GlobeHandler.BULB_TEMPLATE)) resources.Register(GlobeHandler.BULB_TEMPLATE, () => Marker(new MarkerArt()));
        if (!resources.IsRegistered(GlobeHandler.SELECTOR_TEMPLATE)) resources.Register(GlobeHandler.SELECTOR_TEMPLATE, Selector);
    }

    /// <summary>The painted pictures a marker is made of.</summary>
    private sealed class MarkerArt
    {
        public Sprite Medallion { get; } = Sprite.Create(GlobeArt.Medallion());
        public Sprite Construction { get; } = Sprite.Create(GlobeArt.Construction());
        public Sprite Locked { get; } = Sprite.Create(GlobeArt.Padlock());
        public Sprite Open { get; } = Sprite.Create(GlobeArt.Star());
        public Sprite Ring { get; } = Sprite.Create(GlobeArt.InviteRing());
        public Texture2D LabelPlate { get; } = GlobeArt.LabelPlate();
    }

    private static GameObject Marker(MarkerArt art)
    {
        var root = GameObject.CreateTemplate(GlobeHandler.BULB_TEMPLATE);
        Rect(root, Vector2.Zero, new Vector2(MARKER_SIZE));
        var handler = root.AddComponent<CountryHandler>();
        var tween = root.AddComponent<ScaleTween>();
        tween.profiles = LobbyEffects.MarkerScale();
        handler.scale_tween = tween;

        // The ring and labels come before the medallion and badge, so they lie beneath them.
        handler.invite_obj = InviteRing(root.Transform, art.Ring);
        (handler.country_label_right, _) = Label(root.Transform, "Right", art.LabelPlate,
            new Vector2(MARKER_SIZE / 2f + LABEL_GAP + LABEL_WIDTH / 2f, 0f), TextAnchor.MiddleLeft);
        (handler.country_label_top, _) = Label(root.Transform, "Top", art.LabelPlate, new Vector2(0f, TOP_LABEL_Y), TextAnchor.MiddleCenter);

        var back = Picture(root.Transform, CountryHandler.BACK, art.Medallion, MARKER_SIZE);
        // Picture and Label both switch raycasts off, so the medallion is the marker's one pointer
        // target.
        back.RaycastTarget = true;
        handler.back_obj = back.GameObject;
        // The star is only the starting picture; the handler also receives the sprites for the
        // other states below.
        var badge = Picture(root.Transform, "Badge", art.Open, BADGE_SIZE);
        badge.PreserveAspect = true;
        handler.badge_obj = badge.GameObject;

        handler.spr_construction = art.Construction;
        handler.spr_locked = art.Locked;
        handler.spr_open = art.Open;
        return root;
    }

    private static GameObject Selector()
    {
        var root = GameObject.CreateTemplate(GlobeHandler.SELECTOR_TEMPLATE);
        Rect(root, Vector2.Zero, new Vector2(SELECTOR_SIZE));
        // Added first to lie under the ring, and at 78 × 1.5 = 117 units it reaches past it. It
        // has no spin of its own.
        Picture(root.Transform, "Glow", Sprite.Create(GlobeArt.SelectorGlow()), SELECTOR_SIZE * 1.5f);
        var ring = Picture(root.Transform, "Ring", Sprite.Create(GlobeArt.SelectorRing()), SELECTOR_SIZE);
        var spin = ring.GameObject.AddComponent<RotationVFX>();
        spin.velocity = LobbyEffects.SELECTOR_VELOCITY;
        return root;
    }

    private static GameObject InviteRing(Transform parent, Sprite ring)
    {
        var image = Picture(parent, "Invite", ring, RING_SIZE);
        var scale = image.GameObject.AddComponent<ScaleTween>();
        scale.profiles = LobbyEffects.InviteRingScale();
        var alpha = image.GameObject.AddComponent<AlphaTween>();
        alpha.target_img = image;
        alpha.profiles = LobbyEffects.InviteRingAlpha();
        // As a child of the ring, the ripple takes on the ring's scale as well as its own, which
        // the pulse runs from 0.85 to 1.55 (47.6 to 86.8 units at ring scale 1). Alpha is not left
        // to the hierarchy: the pulse multiplies in the ring's alpha each update.
        var ripple = Picture(image.Transform, "Ripple", ring, RING_SIZE);
        var pulse = image.GameObject.AddComponent<GlobeRingPulse>();
        pulse.ring = image;
        pulse.ripple = ripple;
        return image.GameObject;
    }

    private static (Text Label, RawImage Plate) Label(Transform parent, string side, Texture2D plateTexture, Vector2 position, TextAnchor alignment)
    {
        // The plate is created before the text so that it lies behind it.
        var plateGo = new GameObject("LabelPlate" + side, parent);
        Rect(plateGo, position, new Vector2(LABEL_WIDTH, LABEL_HEIGHT));
        var plate = plateGo.AddComponent<RawImage>();
        plate.Texture = plateTexture;
        plate.RaycastTarget = false;

        var labelGo = new GameObject("Label" + side, parent);
        Rect(labelGo, position, new Vector2(LABEL_WIDTH, LABEL_HEIGHT));
        var text = labelGo.AddComponent<Text>();
        text.Family = FontFamily.Serif;
        text.FontSize = LABEL_FONT;
        text.Alignment = alignment;
        text.Color = EntryStyle.Ivory;
        text.RaycastTarget = false;

        var fit = plateGo.AddComponent<MarkerLabelPlate>();
        fit.label = text;
        fit.plate = plate;
        fit.height = LABEL_HEIGHT + 4f;
        return (text, plate);
    }

    private static Image Picture(Transform parent, string name, Sprite sprite, float size)
    {
        var go = new GameObject(name, parent);
        Rect(go, Vector2.Zero, new Vector2(size));
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static RectTransform Rect(GameObject go, Vector2 position, Vector2 size)
    {
        // Reuses a RectTransform the object already has and adds one only when there is none.
        var rt = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        // Everything is centred on one half, so position is the offset between the parent's centre
        // and this rectangle's centre.
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rt;
    }
}
