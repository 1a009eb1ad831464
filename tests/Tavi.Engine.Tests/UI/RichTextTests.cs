using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Renders spans as "text[markup]|…" so a case reads on one line.</summary>
    private static string Describe(RichText r) => string.Join("|", r.Spans.Select(s =>
    {
        var marks = new List<string>();
        if (s.Color is { } c) marks.Add(c.ToHex());
        if (s.Bold) marks.Add("b");
        if (s.Italic) marks.Add("i");
        if (s.Size is { } z) marks.Add("size" + z);
        var text = r.Text.Substring(s.Start, s.Length);
        return marks.Count == 0 ? text : $"{text}[{string.Join(",", marks)}]";
    }));

    [Theory]
    [InlineData("Iceland <color=#D39849BD>3/40</color>", "Iceland |3/40[#D39849BD]")]
    [InlineData("<color=#FF0000FF>a<color=#00FF00>b</color>c</color>d", "a[#FF0000FF]|b[#00FF00FF]|c[#FF0000FF]|d")]
    [InlineData("<b>bold <size=20>big</size></b> <i>it</i>", "bold [b]|big[b,size20]| |it[i]")]
    [InlineData("<color=red>x</color>", "x[#FF0000FF]")]
    [InlineData("<COLOR=#fff>up</COLOR>", "up[#FFFFFFFF]")]
    public void Tags_nest_and_apply_to_their_text(string source, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(source)));

    [Theory]
    [InlineData("a < b and c > d")]
    [InlineData("<color=#XYZ>bad colour</color>")]
    [InlineData("<colour=#FFFFFF>unknown tag</colour>")]
    [InlineData("<color=#FF0000>never closed")]
    [InlineData("stray </b> close")]
    [InlineData("<size=-3>no</size>")]
    [InlineData("<b=1>bold takes no value</b>")]
    [InlineData("<color=#FF0000 unterminated")]
    public void Malformed_markup_is_shown_as_typed(string source)
    {
        var r = RichText.Parse(source);
        Assert.Equal(source, r.Text);
        Assert.All(r.Spans, s => Assert.Null(s.Color));
    }

    [Fact]
    public void An_unclosed_tag_inside_a_closed_one_stays_text_and_the_outer_one_applies()
    {
        var r = RichText.Parse("<color=#00FF00>x<b>y</color>z");
        Assert.Equal("x<b>yz", r.Text);
        Assert.Equal("x<b>y[#00FF00FF]|z", Describe(r));
    }

    [Fact]
    public void Markup_can_be_switched_off_per_label()
    {
        var go = GameObject.CreateTemplate("t");
        var text = go.AddComponent<Text>();
        text.Content = "<b>x</b>";
        Assert.Equal("x", text.Parsed.Text);
        text.RichTextEnabled = false;
        Assert.Equal("<b>x</b>", text.Parsed.Text);
    }

    [Fact]
    public void A_tag_colour_fades_with_the_label()
    {
        var text = GameObject.CreateTemplate("t").AddComponent<Text>();
        text.Color = new Color(1, 1, 1, 0.5f);
        var glyph = new LayoutGlyph('a', default, 0, 0, 10, Color.FromHex("#D39849BD"), 5);
        Assert.Equal(0.5f * 0xBD / 255f, text.GlyphColor(glyph).A, 4);
    }
}
