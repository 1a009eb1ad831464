using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Places the lobby's blocks for the screen's shape. On landscape screens they stand in a column
/// at the right-hand edge, the map filling the rest of the screen (a narrower column on screens
/// 3:2 and squarer, so the map keeps room for its labels); on portrait screens in a panel along
/// the bottom, the map above it. The map's window (the part the blocks leave open) follows, so
/// the globe can centre its focus there. Only the blocks' places move; what flies inside them
/// keeps its own resting place.
/// </summary>
public sealed class LobbyScreenLayout : Component
{
    public static readonly Vector2 ColumnSize = new(540, 1020);
    public static readonly Vector2 NarrowColumnSize = new(480, 1020);
    public static readonly Vector2 PanelSize = new(1160, 820);
    public static readonly Vector2 ClockSize = new(340, 340);
    public const float MARGIN = 30f;
    /// <summary>Screens at most this wide for their height get the narrow column.</summary>
    public const float NARROW_ASPECT = 1.55f;

    public RectTransform? window;
    public RectTransform? column;
    public GameObject? plate_landscape;
    public GameObject? plate_portrait;
    public RectTransform? country;
    public RectTransform? title;
    public RectTransform? clock;
    public RectTransform? marks;
    public RectTransform? counter;
    public RectTransform? play;
    public RectTransform? progress;

    private enum Shape { Wide, Narrow, Portrait }

    private Shape? _shape;

    public static bool IsPortrait(int width, int height) => width < height;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var d = Runtime.Current.Display;
        var shape = IsPortrait(d.Width, d.Height) ? Shape.Portrait
            : d.Height > 0 && (float)d.Width / d.Height <= NARROW_ASPECT ? Shape.Narrow
            : Shape.Wide;
        if (_shape == shape) return;
        _shape = shape;
        if (Alive(plate_landscape)) plate_landscape!.SetActive(shape != Shape.Portrait);
        if (Alive(plate_portrait)) plate_portrait!.SetActive(shape == Shape.Portrait);
        if (shape == Shape.Portrait) PlacePanel();
        else PlaceColumn(shape == Shape.Narrow ? NarrowColumnSize : ColumnSize);
    }

    private void PlaceColumn(Vector2 size)
    {
        Anchor(column, new Vector2(1f, 0.5f), new Vector2(-MARGIN, 0f), size);
        Stretch(window, new Vector2(-(size.X + MARGIN) / 2f, 0f), new Vector2(-(size.X + MARGIN), 0f));
        Place(country, new Vector2(0, 436));
        Place(title, new Vector2(0, 344));
        Place(clock, new Vector2(0, 112));
        Place(marks, new Vector2(0, -118));
        Place(counter, new Vector2(0, -202));
        Place(play, new Vector2(0, -374));
        Place(progress, new Vector2(0, -468));
    }

    private void PlacePanel()
    {
        Anchor(column, new Vector2(0.5f, 0f), new Vector2(0f, MARGIN), PanelSize);
        Stretch(window, new Vector2(0f, (PanelSize.Y + MARGIN) / 2f), new Vector2(0f, -(PanelSize.Y + MARGIN)));
        Place(country, new Vector2(0, 326));
        Place(title, new Vector2(0, 236));
        Place(clock, new Vector2(-282, -40));
        Place(marks, new Vector2(262, 84));
        Place(counter, new Vector2(262, 0));
        Place(play, new Vector2(262, -180));
        Place(progress, new Vector2(262, -292));
    }

    /// <summary>Pins an element by its own edge point to the same point of its parent.</summary>
    private static void Anchor(RectTransform? rt, Vector2 point, Vector2 offset, Vector2 size)
    {
        if (Alive(rt)) rt!.Set(point, point, point, offset, size);
    }

    private static void Stretch(RectTransform? rt, Vector2 position, Vector2 sizeDelta)
    {
        if (Alive(rt)) rt!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), position, sizeDelta);
    }

    private static void Place(RectTransform? rt, Vector2 position)
    {
        if (Alive(rt)) rt!.AnchoredPosition = position;
    }
}
