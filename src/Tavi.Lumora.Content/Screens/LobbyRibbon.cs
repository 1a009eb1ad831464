using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Builds the lobby's card ribbon along the bottom of the map's window, between the frame's
/// wheels in its lower corners: a shelf of dark glass that clips the cards, the track the cards
/// are laid along, and the container that scrolls on it. <see cref="LobbyRibbonFit"/> sizes it
/// for the screen; the cards themselves come from the "PuzzleCard" template.
/// </summary>
public static class LobbyRibbon
{
    /// <summary>Distance between neighbouring cards: a card and a gap of 16.</summary>
    public const float SPACING = 140f;
    /// <summary>Cards that fit at 16:9 and at 5:4 (the strip's width between the wheels, see <see cref="LobbyRibbonFit"/>).</summary>
    public const float ITEMS_169 = 6.5f;
    public const float ITEMS_54 = 2.8f;
    public const float EJECT_DISTANCE = 260f;

    public static RibbonHandler Build(RectTransform window, LobbyHandler lobby)
    {
        PuzzleCardTemplate.Register(Runtime.Current.Resources);
        var place = EntryStyle.Element(window.Transform, "RibbonPlace", Vector2.Zero, Vector2.Zero);
        var strip = EntryStyle.Element(place.Transform, "Ribbon", Vector2.Zero, Vector2.Zero);
        strip.Stretch();
        strip.GameObject.AddComponent<RectMask>();
        // The shelf also catches the wheel and keeps the map beneath from taking the pointer.
        var shelf = strip.GameObject.AddComponent<RawImage>();
        shelf.Texture = PuzzleCardArt.Shelf();

        var track = EntryStyle.Element(strip.Transform, "Track", Vector2.Zero, Vector2.Zero);
        var container = EntryStyle.Element(track.Transform, "Container", Vector2.Zero, Vector2.Zero);
        container.Transform.LocalPosition = new Vector3(RibbonHandler.LEFT_EDGE, 0f, 0f);

        var ribbon = strip.GameObject.AddComponent<RibbonHandler>();
        ribbon.spacing = SPACING;
        ribbon.container = container.Transform;
        ribbon.items_count_169 = ITEMS_169;
        ribbon.items_count_54 = ITEMS_54;
        // Measured in the map layer's world, a drag carries the strip as it carries the map.
        ribbon.drag_camera = lobby.globe?.GetComponent<GlobeViewFit>()?.mapCam;

        var fit = strip.GameObject.AddComponent<LobbyRibbonFit>();
        fit.ribbon = ribbon;
        fit.window = window;
        fit.place = place;
        fit.track = track;
        fit.shelf = shelf;
        EntryStyle.Flies(strip, "lobby_hints", EjectDirection.Down, EJECT_DISTANCE);
        return ribbon;
    }
}
