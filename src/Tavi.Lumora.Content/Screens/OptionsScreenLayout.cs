using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Lays the options panel out for the canvas it is on: two columns of sections on a landscape
/// screen, one column (the right-hand sections under the left-hand ones) where the canvas is
/// narrow; the panel grows with its rows up to the canvas's height and scrolls beyond it. Rows
/// that are hidden take no room. It lays out again whenever the canvas's size or the set of
/// shown rows changes, so rows added later (or hidden by a setting) need nothing more.
/// </summary>
public sealed class OptionsScreenLayout : Component
{
    public const string HeaderName = "Header";
    /// <summary>The narrowest canvas (in canvas units) that takes two columns.</summary>
    public const float TWO_COLUMNS_FROM = 1300f;
    public const float MAX_WIDE = 1680f;
    public const float MAX_NARROW = 1100f;
    public const float TITLE_HEIGHT = 108f;
    public const float FOOTER_HEIGHT = 132f;
    public const float SIDE = 44f;
    public const float COLUMN_GAP = 56f;
    public const float SECTION_GAP = 26f;
    public const float MARGIN = 30f;

    public Canvas? canvas;
    public RectTransform? panel;
    public RectTransform? viewport;
    public RectTransform? content;
    public OptionsScreenScroll? scroll;
    /// <summary>Sections of the left column, top to bottom; in one column they come first.</summary>
    public List<RectTransform> left = new();
    public List<RectTransform> right = new();

    private Vector2 _laid_size;
    private long _laid_rows = -1;

    public int Columns { get; private set; }

    protected override void OnEnable() => Relayout();

    protected override void LateUpdate()
    {
        if (!Alive(canvas)) return;
        if (canvas!.RectTransform.Rect.Size != _laid_size || ShownRows() != _laid_rows) Relayout();
    }

    public void Relayout()
    {
        if (!Alive(canvas) || !Alive(panel) || !Alive(viewport) || !Alive(content)) return;
        var size = canvas!.RectTransform.Rect.Size;
        _laid_size = size;
        _laid_rows = ShownRows();

        var two = size.X >= TWO_COLUMNS_FROM;
        Columns = two ? 2 : 1;
        var panelWidth = MathF.Max(320f, two ? MathF.Min(size.X - 2 * MARGIN - 40f, MAX_WIDE) : MathF.Min(size.X - 2 * MARGIN, MAX_NARROW));
        var columnWidth = two ? (panelWidth - 2 * SIDE - COLUMN_GAP) / 2f : panelWidth - 2 * SIDE;

        var leftHeight = Stack(left, SIDE, 0f, columnWidth);
        var rightHeight = two
            ? Stack(right, SIDE + columnWidth + COLUMN_GAP, 0f, columnWidth)
            : Stack(right, SIDE, leftHeight > 0 ? leftHeight + SECTION_GAP : 0f, columnWidth);
        var contentHeight = MathF.Max(leftHeight, rightHeight);

        var panelHeight = MathF.Min(size.Y - 2 * MARGIN, TITLE_HEIGHT + FOOTER_HEIGHT + contentHeight + 16f);
        panel!.SizeDelta = new Vector2(panelWidth, panelHeight);
        viewport!.OffsetMin = new Vector2(0, FOOTER_HEIGHT);
        viewport.OffsetMax = new Vector2(0, -TITLE_HEIGHT);
        content!.SizeDelta = new Vector2(0, contentHeight);
        scroll?.SetHeights(contentHeight, MathF.Max(0f, panelHeight - TITLE_HEIGHT - FOOTER_HEIGHT));
    }

    /// <summary>Places the shown sections one under another from <paramref name="top"/>; the height they take.</summary>
    private static float Stack(List<RectTransform> sections, float x, float top, float width)
    {
        var y = top;
        var placed = false;
        foreach (var section in sections)
        {
            if (!Alive(section) || !section.GameObject.ActiveSelf) continue;
            if (placed) y += SECTION_GAP;
            var height = StackRows(section, ControlWidthFor(width));
            section.AnchoredPosition = new Vector2(x, -y);
            section.SizeDelta = new Vector2(width, height);
            y += height;
            placed = true;
        }
        return y;
    }

    /// <summary>Controls give up some width in a narrow column, so that labels keep their size.</summary>
    public static float ControlWidthFor(float columnWidth) => Math.Clamp(columnWidth * 0.42f, 240f, OptionsScreenWidgets.ControlWidth);

    private static float StackRows(RectTransform section, float controlWidth)
    {
        var y = OptionsScreenWidgets.HeaderHeight;
        foreach (var child in section.Transform.Children)
        {
            var go = child.GameObject;
            if (go.Name == HeaderName || !go.ActiveSelf) continue;
            if (go.GetComponent<RectTransform>() is { } row)
            {
                row.AnchoredPosition = new Vector2(0, -y);
                OptionsScreenWidgets.FitRow(row, controlWidth);
            }
            y += OptionsScreenWidgets.RowHeight;
        }
        return y;
    }

    /// <summary>Which rows are shown, one bit per row in order, to notice a row shown or hidden.</summary>
    private long ShownRows()
    {
        long bits = 0;
        var i = 0;
        foreach (var list in (ReadOnlySpan<List<RectTransform>>)[left, right])
            foreach (var section in list)
            {
                if (!Alive(section)) continue;
                bits ^= (section.GameObject.ActiveSelf ? 1L : 0L) << (i++ % 63);
                foreach (var child in section.Transform.Children)
                    bits ^= (child.GameObject.ActiveSelf ? 1L : 0L) << (i++ % 63);
            }
        return bits;
    }
}
