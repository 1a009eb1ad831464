using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Lays the entry screen's two collections out for the screen's shape: on a landscape screen the
/// flags stand left of the rose window and the badges right of it, filling the room between the
/// window and the screen's edge; on a tall screen the flags fill the space above the window and
/// the badges the space below the buttons. Whichever arrangement gives the larger slots wins. Both
/// panels take the one grid that gives their slots the most room, with full rows, and slots never
/// grow past a size that keeps them small beside the window. The headings stand level.
/// </summary>
public sealed class EntryCollectionsLayout : Component
{
    public const float HEADER_HEIGHT = 56f;

    // Canvas units of the entry screen's safe box (see EntryCanvasFit): the window and the
    // column of title and buttons that the collections keep clear of.
    private const float WindowHalfWidth = 312f;
    private const float WindowTop = 500f;
    private const float WindowBottom = -140f;
    private const float SafeHalfHeight = EntryCanvasFit.SafeHeight / 2f;
    private const float Gap = 34f;
    private const float Edge = 34f;
    private const float FooterHeight = 84f;

    /// <summary>Height of a flag cell per unit of width, and how much of a cell a slot takes.</summary>
    private const float FlagCellAspect = 0.74f;
    private const float SlotFill = 0.86f;
    private const float MaxFlagCell = 116f;
    private const float MaxBadgeCell = 100f;

    public RectTransform? canvas;
    public RectTransform? flags_place;
    public RectTransform? badges_place;

    private Vector2 _laidFor;

    protected override void Start() => Lay();

    protected override void LateUpdate() => Lay();

    private void Lay()
    {
        if (!Alive(canvas) || !Alive(flags_place) || !Alive(badges_place)) return;
        var size = canvas!.Rect.Size;
        if (size == _laidFor || size.X <= 0 || size.Y <= 0) return;
        _laidFor = size;

        var sides = Sides(size);
        var stacked = Stacked(size);
        var (flags, badges) = Score(sides) >= Score(stacked) ? sides : stacked;
        Place(flags_place!, flags, FlagCellAspect);
        Place(badges_place!, badges, 1f);
    }

    private static float Score((Grid Flags, Grid Badges) a) => MathF.Min(a.Flags.Cell / MaxFlagCell, a.Badges.Cell / MaxBadgeCell);

    /// <summary>A panel's grid: the top centre of its region, columns, rows and the width of one cell.</summary>
    private readonly record struct Grid(Vector2 Top, int Columns, int Rows, float Cell);

    /// <summary>Flags left of the window, badges right of it.</summary>
    private static (Grid Flags, Grid Badges) Sides(Vector2 canvas)
    {
        var left = WindowHalfWidth + Gap;
        var right = canvas.X / 2f - Edge;
        var top = MathF.Min(WindowTop, canvas.Y / 2f - Edge);
        var region = new Vector2(MathF.Max(0f, right - left), top - WindowBottom);
        var x = (left + right) / 2f;
        return Fit(new Vector2(-x, top), new Vector2(x, top), region, region);
    }

    /// <summary>Flags above the window, badges below the buttons (a tall screen's margins).</summary>
    private static (Grid Flags, Grid Badges) Stacked(Vector2 canvas)
    {
        var width = canvas.X - 2f * Edge;
        var half = canvas.Y / 2f;
        var safe = SafeHalfHeight + Gap * 0.5f;
        var above = new Vector2(width, MathF.Max(0f, half - Edge - safe));
        var below = new Vector2(width, MathF.Max(0f, half - FooterHeight - safe));
        return Fit(new Vector2(0, half - Edge), new Vector2(0, -safe), above, below);
    }

    /// <summary>
    /// One grid shape for both panels, so they read as a pair: the shape whose smaller cells (flag
    /// or badge) are largest, the rows always full; among shapes whose cells reach the size limit,
    /// the one closest to the flags' region.
    /// </summary>
    private static (Grid Flags, Grid Badges) Fit(Vector2 flagsTop, Vector2 badgesTop, Vector2 flagsRegion, Vector2 badgesRegion)
    {
        const int slots = EntryCollections.SLOTS;
        var best = (Flags: new Grid(flagsTop, slots, 1, 0f), Badges: new Grid(badgesTop, slots, 1, 0f));
        var bestScore = 0f;
        var bestShape = float.MaxValue;
        var flagRoom = flagsRegion - new Vector2(0f, HEADER_HEIGHT);
        var badgeRoom = badgesRegion - new Vector2(0f, HEADER_HEIGHT);
        if (flagRoom.X <= 0 || flagRoom.Y <= 0 || badgeRoom.X <= 0 || badgeRoom.Y <= 0) return best;
        for (var columns = 1; columns <= slots; columns++)
        {
            if (slots % columns != 0) continue;
            var rows = slots / columns;
            var flag = Cell(flagRoom, columns, rows, FlagCellAspect, MaxFlagCell);
            var badge = Cell(badgeRoom, columns, rows, 1f, MaxBadgeCell);
            var score = MathF.Min(flag / MaxFlagCell, badge / MaxBadgeCell);
            var shape = MathF.Abs(MathF.Log(columns / (rows * FlagCellAspect)) - MathF.Log(flagRoom.X / flagRoom.Y));
            if (score < bestScore - 0.001f || (MathF.Abs(score - bestScore) <= 0.001f && shape >= bestShape)) continue;
            best = (new Grid(flagsTop, columns, rows, flag), new Grid(badgesTop, columns, rows, badge));
            bestScore = score;
            bestShape = shape;
        }
        return best;
    }

    private static float Cell(Vector2 room, int columns, int rows, float cellAspect, float maxCell) =>
        MathF.Min(MathF.Min(room.X / columns, room.Y / (rows * cellAspect)), maxCell);

    /// <summary>Sizes the place to the grid with its heading on top, and puts every slot in its cell, row by row.</summary>
    private static void Place(RectTransform place, Grid grid, float cellAspect)
    {
        var cellH = grid.Cell * cellAspect;
        var gridSize = new Vector2(grid.Columns * grid.Cell, grid.Rows * cellH);
        place.SizeDelta = new Vector2(MathF.Max(gridSize.X, 260f), gridSize.Y + HEADER_HEIGHT);
        place.AnchoredPosition = grid.Top - new Vector2(0f, place.SizeDelta.Y / 2f);

        var panel = place.Transform.GetChild(0);
        var slot = new Vector2(grid.Cell, cellH) * SlotFill;
        if (cellAspect >= 1f) slot = new Vector2(slot.X, slot.X);
        var origin = new Vector2(-gridSize.X / 2f + grid.Cell / 2f, place.SizeDelta.Y / 2f - HEADER_HEIGHT - cellH / 2f);
        var index = 0;
        for (var i = 0; i < panel.ChildCount; i++)
        {
            var child = panel.GetChild(i);
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (child.GameObject.Name == EntryCollections.HEADER)
            {
                rt.SizeDelta = new Vector2(place.SizeDelta.X, HEADER_HEIGHT);
                continue;
            }
            var column = index % grid.Columns;
            var row = index / grid.Columns;
            rt.AnchoredPosition = origin + new Vector2(column * grid.Cell, -row * cellH);
            rt.SizeDelta = slot;
            index++;
        }
    }
}
