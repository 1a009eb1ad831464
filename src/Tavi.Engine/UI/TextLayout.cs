namespace Tavi.Engine.UI;

/// <summary>
/// Lines and glyph positions of a label in its rectangle. Lines break at spaces, between
/// ideographs, and inside a word only when the word alone is wider than the rectangle; a new line
/// character always breaks. Built in canvas units from metrics taken at the drawn pixel size, so
/// the headless approximation and a backend's real fonts follow the same rules.
/// </summary>
public sealed class TextLayout
{
    private struct Char
    {
        public int Codepoint;
        public FontFace Face;
        public float Size;
        public Rendering.Color? Color;
        public float Advance;
        public bool Space;
        public bool Wide;
    }

    private struct Line
    {
        public int Start;
        public int End; // exclusive
        public float Width; // without trailing spaces
    }

    private readonly List<Char> _chars = new();
    private readonly List<Line> _lines = new();
    private readonly List<LayoutGlyph> _glyphs = new();

    public IReadOnlyList<LayoutGlyph> Glyphs => _glyphs;
    public int LineCount => _lines.Count;
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }
    /// <summary>The label's font size after best fit.</summary>
    public float FontSize { get; private set; }
    /// <summary>Whether every line fits the rectangle (vertically, and horizontally when not wrapping).</summary>
    public bool Fits { get; private set; }

    public readonly record struct Settings(
        float FontSize,
        FontFamily Family,
        FontStyle Style,
        TextAnchor Alignment,
        float LineSpacing,
        bool Wrap,
        bool Truncate,
        bool BestFit,
        float MinSize,
        float MaxSize);

    public void Build(RichText text, in Settings s, Rect rect, ITextMeasurer measurer, float pixelsPerUnit)
    {
        var ppu = pixelsPerUnit > 1e-4f ? pixelsPerUnit : 1f;
        if (!s.BestFit || s.FontSize <= 0)
        {
            Run(text, s, s.FontSize, rect, measurer, ppu);
            return;
        }
        // Largest whole size in [min, max] that fits; the smallest when none does.
        var lo = (int)MathF.Max(1, MathF.Ceiling(s.MinSize));
        var hi = (int)MathF.Max(lo, MathF.Floor(s.MaxSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            Run(text, s, mid, rect, measurer, ppu);
            if (Fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        Run(text, s, best, rect, measurer, ppu);
    }

    private void Run(RichText text, in Settings s, float fontSize, Rect rect, ITextMeasurer m, float ppu)
    {
        FontSize = fontSize;
        var scale = s.FontSize > 0 ? fontSize / s.FontSize : 1f;
        Collect(text, s, scale, m, ppu);
        BreakLines(s.Wrap, rect.Width);
        Place(s, fontSize, rect, m, ppu);
    }

    private void Collect(RichText text, in Settings s, float scale, ITextMeasurer m, float ppu)
    {
        _chars.Clear();
        var baseBold = s.Style is FontStyle.Bold or FontStyle.BoldItalic;
        var baseItalic = s.Style is FontStyle.Italic or FontStyle.BoldItalic;
        var str = text.Text;
        foreach (var span in text.Spans)
        {
            var face = new FontFace(s.Family, baseBold || span.Bold, baseItalic || span.Italic);
            var size = (span.Size ?? s.FontSize) * scale;
            var end = span.Start + span.Length;
            for (var i = span.Start; i < end; i++)
            {
                int cp = str[i];
                if (char.IsHighSurrogate(str[i]) && i + 1 < end && char.IsLowSurrogate(str[i + 1]))
                {
                    cp = char.ConvertToUtf32(str[i], str[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                var c = new Char { Codepoint = cp, Face = face, Size = size, Color = span.Color };
                if (cp == '\n') { _chars.Add(c); continue; }
                if (cp == '\t')
                {
                    c.Space = true;
                    c.Advance = 4 * m.Advance(face, ' ', size * ppu) / ppu;
                }
                else
                {
                    c.Space = cp < 0x10000 && char.IsWhiteSpace((char)cp) && cp != 0xA0;
                    c.Wide = ApproximateTextMeasurer.IsWide(cp);
                    c.Advance = m.Advance(face, cp, size * ppu) / ppu;
                }
                _chars.Add(c);
            }
        }
    }

    private void BreakLines(bool wrap, float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        var width = 0f;
        var breakAt = -1; // index where the next line may start
        for (var i = 0; i < _chars.Count; i++)
        {
            var c = _chars[i];
            if (c.Codepoint == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                width = 0;
                breakAt = -1;
                continue;
            }
            if (c.Wide && i > start) breakAt = i;
            width += c.Advance;
            if (c.Space) { breakAt = i + 1; continue; }
            if (!wrap || width <= maxWidth + 1e-3f || i == start) continue;
            if (breakAt > start && breakAt <= i)
            {
                AddLine(start, breakAt);
                start = breakAt;
            }
            else
            {
                AddLine(start, i); // a word longer than the line breaks before this character
                start = i;
            }
            width = 0;
            for (var k = start; k <= i; k++) width += _chars[k].Advance;
            breakAt = -1;
        }
        AddLine(start, _chars.Count);
    }

    private void AddLine(int start, int end)
    {
        var width = 0f;
        var lastVisible = start;
        for (var k = start; k < end; k++)
        {
            if (_chars[k].Codepoint == '\n') break;
            if (!_chars[k].Space) lastVisible = k + 1;
        }
        for (var k = start; k < lastVisible; k++) width += _chars[k].Advance;
        _lines.Add(new Line { Start = start, End = end, Width = width });
    }

    private void Place(in Settings s, float fontSize, Rect rect, ITextMeasurer m, float ppu)
    {
        _glyphs.Clear();
        var baseFace = new FontFace(s.Family, s.Style is FontStyle.Bold or FontStyle.BoldItalic, s.Style is FontStyle.Italic or FontStyle.BoldItalic);
        var spacing = s.LineSpacing;
        var count = _lines.Count;

        // Line heights first, to align the block vertically.
        Span<float> ascents = count <= 64 ? stackalloc float[count] : new float[count];
        Span<float> steps = count <= 64 ? stackalloc float[count] : new float[count];
        var total = 0f;
        var widest = 0f;
        for (var l = 0; l < count; l++)
        {
            var line = _lines[l];
            var fm = m.Metrics(baseFace, fontSize * ppu);
            float asc = 0, desc = 0, gap = 0;
            var any = false;
            for (var k = line.Start; k < line.End; k++)
            {
                var c = _chars[k];
                if (c.Codepoint == '\n') continue;
                var cm = m.Metrics(c.Face, c.Size * ppu);
                asc = MathF.Max(asc, cm.Ascent);
                desc = MathF.Max(desc, cm.Descent);
                gap = MathF.Max(gap, cm.LineGap);
                any = true;
            }
            if (!any) { asc = fm.Ascent; desc = fm.Descent; gap = fm.LineGap; }
            ascents[l] = asc / ppu;
            var full = (asc + desc + gap) / ppu * spacing;
            steps[l] = l == count - 1 ? (asc + desc) / ppu : full;
            total += steps[l];
            widest = MathF.Max(widest, line.Width);
        }
        Width = widest;
        Height = total;
        Fits = total <= rect.Height + 1e-3f && (s.Wrap || widest <= rect.Width + 1e-3f);
        if (s.Wrap && Fits)
        {
            // A word cut in the middle does not fit either.
            for (var l = 0; l + 1 < count && Fits; l++)
            {
                var end = _lines[l].End;
                if (end <= 0 || end >= _chars.Count) continue;
                if (!_chars[end - 1].Space && _chars[end - 1].Codepoint != '\n' && !_chars[end].Wide && !_chars[end - 1].Wide && !_chars[end].Space)
                    Fits = false;
            }
        }

        var v = (int)s.Alignment / 3;
        var h = (int)s.Alignment % 3;
        var top = v switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + total * 0.5f,
            _ => rect.Y + total,
        };
        var lineTop = top;
        for (var l = 0; l < count; l++)
        {
            var line = _lines[l];
            var baseline = lineTop - ascents[l];
            var bottom = lineTop - steps[l];
            if (s.Truncate && bottom < rect.Y - 1e-3f) break;
            var x = rect.X + (rect.Width - line.Width) * (h * 0.5f);
            for (var k = line.Start; k < line.End; k++)
            {
                var c = _chars[k];
                if (c.Codepoint == '\n') break;
                if (!c.Space) _glyphs.Add(new LayoutGlyph(c.Codepoint, c.Face, x, baseline, c.Size, c.Color, c.Advance));
                x += c.Advance;
            }
            lineTop -= steps[l];
        }
    }
}
