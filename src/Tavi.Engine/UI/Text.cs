using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// A text label. <see cref="FontSize"/> is in canvas units (reference pixels on a 1920×1080
/// canvas); markup (<see cref="RichText"/>) is read once per change of the content. Lines wrap at
/// the rectangle's width unless <see cref="Wrap"/> is off; <see cref="Truncate"/> drops lines that
/// do not fit its height, otherwise they run over. <see cref="BestFit"/> shrinks the size (between
/// <see cref="MinSize"/> and <see cref="MaxSize"/>) until the text fits.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private bool _richText = true;
    private RichText? _parsed;
    private TextLayout? _layout;
    private LayoutKey _layoutKey;
    private int _settingsVersion;

    private float _fontSize = 32f;
    private FontFamily _family = FontFamily.Sans;
    private FontStyle _style = FontStyle.Normal;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private bool _wrap = true;
    private bool _truncate;
    private bool _bestFit;
    private float _minSize = 10f;
    private float _maxSize = 40f;

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (value == _content) return;
            _content = value;
            _parsed = null;
        }
    }

    /// <summary>Whether markup tags are interpreted (otherwise shown as typed).</summary>
    public bool RichTextEnabled
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _parsed = null; } }
    }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(0, value)); }
    public FontFamily Family { get => _family; set => Set(ref _family, value); }
    public FontStyle Style { get => _style; set => Set(ref _style, value); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    /// <summary>Multiplies the face's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool Wrap { get => _wrap; set => Set(ref _wrap, value); }
    public bool Truncate { get => _truncate; set => Set(ref _truncate, value); }
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }
    public float MinSize { get => _minSize; set => Set(ref _minSize, value); }
    public float MaxSize { get => _maxSize; set => Set(ref _maxSize, value); }

    public bool Bold
    {
        get => _style is FontStyle.Bold or FontStyle.BoldItalic;
        set => Style = value ? (_style is FontStyle.Italic or FontStyle.BoldItalic ? FontStyle.BoldItalic : FontStyle.Bold)
                             : (_style is FontStyle.Italic or FontStyle.BoldItalic ? FontStyle.Italic : FontStyle.Normal);
    }

    /// <summary>The content as displayed, with its markup spans.</summary>
    public RichText Parsed => _parsed ??= _richText ? RichText.Parse(_content) : RichText.Plain(_content);

    /// <summary>Width of the text on one line (no wrapping), in canvas units.</summary>
    public float PreferredWidth => Measure(wrap: false).Width;

    /// <summary>Height of the text wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight => Measure(wrap: true).Height;

    private TextLayout Measure(bool wrap)
    {
        var rect = RectTransform.Rect;
        var layout = new TextLayout();
        var s = Settings() with { Wrap = wrap, BestFit = false, Truncate = false };
        layout.Build(Parsed, s, rect, CurrentMeasurer(), CanvasScale());
        return layout;
    }

    /// <summary>The laid-out glyphs for drawing in <paramref name="rect"/>; rebuilt only when something changed.</summary>
    public TextLayout GetLayout(Rect rect, ITextMeasurer measurer, float pixelsPerUnit)
    {
        var parsed = Parsed;
        var key = new LayoutKey(parsed, rect.Width, rect.Height, rect.X, rect.Y, measurer, measurer.Version, pixelsPerUnit, _settingsVersion);
        if (_layout is not null && key == _layoutKey) return _layout;
        _layout ??= new TextLayout();
        _layout.Build(parsed, Settings(), rect, measurer, pixelsPerUnit);
        _layoutKey = key;
        return _layout;
    }

    /// <summary>The colour of a glyph: its markup colour (faded with the label) or the label's own.</summary>
    public Color GlyphColor(in LayoutGlyph glyph) =>
        glyph.Color is { } c ? c with { A = c.A * Color.A } : Color;

    public override void PopulateQuads(Rect rect, Color color, List<UIVertex> quads) { }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _layout = null;
        _layoutKey = default;
    }

    private TextLayout.Settings Settings() =>
        new(_fontSize, _family, _style, _alignment, _lineSpacing, _wrap, _truncate, _bestFit, _minSize, _maxSize);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _settingsVersion++;
    }

    private static ITextMeasurer CurrentMeasurer() =>
        Runtime.TryCurrent is { } rt ? TextMeasurement.For(rt) : ApproximateTextMeasurer.Instance;

    internal float CanvasScale() => UISystem.CanvasOf(this) is { } c ? UISystem.LayoutPixelsPerUnit(c) : 1f;

    private readonly record struct LayoutKey(
        RichText? Parsed, float W, float H, float X, float Y, ITextMeasurer? Measurer, int MeasurerVersion, float Ppu, int Settings);
}
