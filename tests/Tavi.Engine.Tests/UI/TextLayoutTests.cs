using Tavi.Engine.UI;

namespace Tavi.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private static readonly ApproximateTextMeasurer M = ApproximateTextMeasurer.Instance;

    private static TextLayout Lay(string text, Rect rect, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true,
        bool bestFit = false, float size = 20)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text), new TextLayout.Settings(size, FontFamily.Sans, FontStyle.Normal, align, 1f, wrap, false, bestFit, 8, size), rect, M, 1f);
        return layout;
    }

    private static string Lines(TextLayout l) => string.Join("/", l.Glyphs.GroupBy(g => g.Baseline)
        .Select(g => new string(g.Select(x => (char)x.Codepoint).ToArray())));

    [Theory]
    [InlineData("alpha beta gamma", 130f, "alphabeta/gamma")]
    [InlineData("alpha beta gamma", 1000f, "alphabetagamma")]
    [InlineData("one\ntwo", 1000f, "one/two")]
    [InlineData("incomprehensibilities", 60f, "incom/prehe/nsibili/ties")]
    [InlineData("東京は晴れ", 40f, "東京/は晴/れ")]
    public void Lines_break_at_spaces_ideographs_and_inside_overlong_words(string text, float width, string lines) =>
        Assert.Equal(lines, Lines(Lay(text, new Rect(0, 0, width, 500))));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor align, float t)
    {
        var rect = new Rect(100, 50, 400, 200);
        var l = Lay("Lumora", rect, align);
        var first = l.Glyphs[0];
        Assert.Equal(rect.X + (rect.Width - l.Width) * t, first.X, 3);
        var top = first.Baseline + M.Metrics(default, 20).Ascent;
        Assert.Equal(rect.YMax - (rect.Height - l.Height) * t, top, 3);
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        var rect = new Rect(0, 0, 120, 30);
        var l = Lay("a rather long title", rect, bestFit: true, size: 40);
        Assert.True(l.FontSize < 40);
        Assert.True(l.Fits);
        Assert.True(l.Height <= rect.Height);
    }
}
