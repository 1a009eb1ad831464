using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Sizes the ribbon for the screen: the strip stands along the bottom of the map's window, clear
/// of the frame's wheels in its corners, exactly as wide as the cards that fit (so a strip
/// scrolled to either end shows its end cards whole) and centred in the room the wheels leave.
/// On landscape screens that room grows with the aspect as the count of cards does; on a
/// portrait screen the whole width is free, and the count is taken from the room itself. A lobby
/// without cards shows no empty shelf.
/// </summary>
public sealed class LobbyRibbonFit : Component
{
    public const float HEIGHT = 196f;
    public const float BOTTOM = 6f;
    /// <summary>Room kept free for the big and the small wheel at the window's lower left, and the wheel at its lower right.</summary>
    public const float LEFT_CLEAR = 240f;
    public const float RIGHT_CLEAR = 72f;
    /// <summary>Between the strip's ends and the end cards.</summary>
    public const float PAD = 12f;

    public RibbonHandler? ribbon;
    public RectTransform? window;
    public RectTransform? place;
    public RectTransform? track;
    /// <summary>The shelf the cards stand on: shown only while there are cards on it.</summary>
    public RawImage? shelf;

    private (int W, int H, Vector2 Window) _fitted;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>The strip's width for <paramref name="count"/> cards in view.</summary>
    public static float WidthFor(float count, float spacing) =>
        2f * PAD + MathF.Max(0f, count - 1f) * spacing + PuzzleCardTemplate.Size.X;

    /// <summary>Cards in view on a strip of <paramref name="width"/>.</summary>
    public static float CountFor(float width, float spacing) =>
        MathF.Max(1f, (width - 2f * PAD - PuzzleCardTemplate.Size.X) / spacing + 1f);

    private void Apply()
    {
        if (!Alive(ribbon) || !Alive(window) || !Alive(place)) return;
        if (Alive(shelf) && shelf!.Enabled != ribbon!.CardsCount > 0) shelf.Enabled = ribbon.CardsCount > 0;
        var d = Runtime.Current.Display;
        var size = window!.Rect.Size;
        if (_fitted == (d.Width, d.Height, size)) return;
        _fitted = (d.Width, d.Height, size);

        var room = MathF.Max(0f, size.X - LEFT_CLEAR - RIGHT_CLEAR);
        var r = ribbon!;
        r.items_count_54 = LobbyScreenLayout.IsPortrait(d.Width, d.Height) ? CountFor(room, r.spacing) : LobbyRibbon.ITEMS_54;
        var width = MathF.Min(room, WidthFor(r.items_count(), r.spacing));
        var left = LEFT_CLEAR + (room - width) / 2f;
        place!.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(left, BOTTOM), new Vector2(width, HEIGHT));
        // With the container at its left edge, the first card stands PAD in from the strip's end.
        if (Alive(track))
            track!.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(PAD + PuzzleCardTemplate.Size.X / 2f - RibbonHandler.LEFT_EDGE, 0f), Vector2.Zero);
        // Fewer cards may fit now: the strip keeps within its new limits.
        r.ScrollContainer(Vector3.Zero);
        r.UpdateItemsVisibility();
    }
}
