using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Places the lobby's blocks for the screen's shape. On landscape screens they stand in a column
/// at the right-hand edge, the map filling the rest of the screen; on portrait screens in a panel
/// along the bottom, the map above it. The map's window (the part the blocks leave open) follows,
/// so the globe can centre its focus there. Only the blocks' places move; what flies inside them
/// keeps its own resting place.
/// </summary>
public sealed class LobbyScreenLayout : Component
{
    public static readonly Vector2 ColumnSize = new(600, 1020);
    public static readonly Vector2 PanelSize = new(1160, 820);
    public const float MARGIN = 30f;

    public RectTransform? window;
    public RectTransform? column;
    public GameObject? plate_landscape;
    public GameObject? plate_portrait;
    public RectTransform? clock;
    public RectTransform? title;
    public RectTransform? puzzle;
    public RectTransform? progress;

    private bool? _portrait;

    public static bool IsPortrait(int width, int height) => width < height;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var d = Runtime.Current.Display;
        var portrait = IsPortrait(d.Width, d.Height);
        if (_portrait == portrait) return;
        _portrait = portrait;
        if (Alive(plate_landscape)) plate_landscape!.SetActive(!portrait);
        if (Alive(plate_portrait)) plate_portrait!.SetActive(portrait);
        if (portrait)
        {
            Anchor(column, new Vector2(0.5f, 0f), new Vector2(0f, MARGIN), PanelSize);
            Stretch(window, new Vector2(0f, (PanelSize.Y + MARGIN) / 2f), new Vector2(0f, -(PanelSize.Y + MARGIN)));
            Place(title, new Vector2(0, 302), null);
            Place(clock, new Vector2(-290, -22), new Vector2(390, 390));
            Place(puzzle, new Vector2(272, -30), null);
            Place(progress, new Vector2(0, -340), null);
        }
        else
        {
            Anchor(column, new Vector2(1f, 0.5f), new Vector2(-MARGIN, 0f), ColumnSize);
            Stretch(window, new Vector2(-(ColumnSize.X + MARGIN) / 2f, 0f), new Vector2(-(ColumnSize.X + MARGIN), 0f));
            Place(title, new Vector2(0, 398), null);
            Place(clock, new Vector2(0, 128), new Vector2(380, 380));
            Place(puzzle, new Vector2(0, -250), null);
            Place(progress, new Vector2(0, -462), null);
        }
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

    private static void Place(RectTransform? rt, Vector2 position, Vector2? size)
    {
        if (!Alive(rt)) return;
        rt!.AnchoredPosition = position;
        if (size is { } s) rt.SizeDelta = s;
    }
}
