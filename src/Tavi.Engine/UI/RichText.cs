using System.Globalization;
using System.Text;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.UI;

/// <summary>
/// Markup of text labels: <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c> (also #RGB, #RRGGBB and a
/// few colour names), <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> and <c>&lt;size=N&gt;</c>. Tags nest and
/// close innermost first; a tag that is unknown, malformed or never closed is shown as ordinary
/// text (a stray "&lt;" never swallows a label), and so is a closing tag with nothing to close.
/// </summary>
public sealed class RichText
{
    private RichText(string text, RichTextSpan[] spans)
    {
        Text = text;
        Spans = spans;
    }

    public static readonly RichText Empty = new("", []);

    /// <summary>The text as displayed, markup removed.</summary>
    public string Text { get; }

    /// <summary>Consecutive spans covering <see cref="Text"/> whole.</summary>
    public IReadOnlyList<RichTextSpan> Spans { get; }

    /// <summary>Text without any markup interpretation.</summary>
    public static RichText Plain(string text) =>
        text.Length == 0 ? Empty : new RichText(text, [new RichTextSpan(0, text.Length, null, false, false, null)]);

    private enum Kind { Color, Bold, Italic, Size }

    private struct Tag
    {
        public int Start;
        public int End; // exclusive, after '>'
        public bool Closing;
        public Kind Kind;
        public Color Color;
        public float Size;
        public int Partner; // index of the matching tag, or -1 when shown as text
    }

    public static RichText Parse(string? source)
    {
        if (string.IsNullOrEmpty(source)) return Empty;
        if (source.IndexOf('<') < 0) return Plain(source);

        var tags = new List<Tag>();
        for (var i = source.IndexOf('<'); i >= 0 && i < source.Length; i = source.IndexOf('<', i + 1))
        {
            if (TryReadTag(source, i, out var tag)) tags.Add(tag);
        }

        // Pair tags: a closing tag must match the innermost open one.
        var stack = new Stack<int>();
        for (var k = 0; k < tags.Count; k++)
        {
            var t = tags[k];
            t.Partner = -1;
            tags[k] = t;
            if (!t.Closing) { stack.Push(k); continue; }
            // The nearest open tag of the same kind; unclosed tags inside it stay text.
            var depth = 0;
            foreach (var candidate in stack)
            {
                if (tags[candidate].Kind == t.Kind) break;
                depth++;
            }
            if (depth < stack.Count)
            {
                for (var d = 0; d < depth; d++) stack.Pop();
                var open = stack.Pop();
                var o = tags[open];
                o.Partner = k;
                tags[open] = o;
                t.Partner = open;
                tags[k] = t;
            }
        }

        var text = new StringBuilder(source.Length);
        var spans = new List<RichTextSpan>();
        var active = new List<Tag>();
        var runStart = 0;
        var pos = 0;
        foreach (var t in tags)
        {
            if (t.Partner < 0) continue;
            text.Append(source, pos, t.Start - pos);
            pos = t.End;
            Flush(spans, active, runStart, text.Length);
            runStart = text.Length;
            if (t.Closing) active.RemoveAt(active.Count - 1);
            else active.Add(t);
        }
        text.Append(source, pos, source.Length - pos);
        Flush(spans, active, runStart, text.Length);
        return new RichText(text.ToString(), spans.ToArray());
    }

    private static void Flush(List<RichTextSpan> spans, List<Tag> active, int start, int end)
    {
        if (end <= start) return;
        Color? color = null;
        float? size = null;
        bool bold = false, italic = false;
        foreach (var a in active)
        {
            switch (a.Kind)
            {
                case Kind.Color: color = a.Color; break;
                case Kind.Bold: bold = true; break;
                case Kind.Italic: italic = true; break;
                case Kind.Size: size = a.Size; break;
            }
        }
        if (spans.Count > 0 && spans[^1] is var last && last.Color == color && last.Bold == bold && last.Italic == italic && last.Size == size && last.Start + last.Length == start)
            spans[^1] = last with { Length = last.Length + end - start };
        else
            spans.Add(new RichTextSpan(start, end - start, color, bold, italic, size));
    }

    private static bool TryReadTag(string s, int start, out Tag tag)
    {
        tag = default;
        var close = s.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = s.AsSpan(start + 1, close - start - 1);
        if (body.IndexOf('<') >= 0) return false;
        tag.Start = start;
        tag.End = close + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            tag.Closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        var hasValue = eq >= 0;

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) tag.Kind = Kind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) tag.Kind = Kind.Italic;
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) tag.Kind = Kind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) tag.Kind = Kind.Size;
        else return false;

        if (tag.Closing) return !hasValue;
        switch (tag.Kind)
        {
            case Kind.Bold or Kind.Italic:
                return !hasValue;
            case Kind.Color:
                if (!hasValue || !TryParseColor(value, out tag.Color)) return false;
                return true;
            default:
                if (!hasValue || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out tag.Size) || !(tag.Size > 0) || float.IsInfinity(tag.Size))
                    return false;
                return true;
        }
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => new Color(0, 0.5f, 0),
            "lime" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => new Color(1, 0.92f, 0.016f),
            "cyan" or "aqua" => new Color(0, 1, 1),
            "magenta" or "fuchsia" => new Color(1, 0, 1),
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1, 0.647f, 0),
            "purple" => new Color(0.5f, 0, 0.5f),
            "brown" => new Color(0.647f, 0.165f, 0.165f),
            "silver" => new Color(0.75f, 0.75f, 0.75f),
            "navy" => new Color(0, 0, 0.5f),
            "teal" => new Color(0, 0.5f, 0.5f),
            "maroon" => new Color(0.5f, 0, 0),
            "olive" => new Color(0.5f, 0.5f, 0),
            _ => new Color(-1, -1, -1, -1),
        };
        return color.A >= 0;
    }
}
