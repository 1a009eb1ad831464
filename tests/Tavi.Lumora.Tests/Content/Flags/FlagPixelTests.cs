using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Flags;

namespace Tavi.Lumora.Tests.Content.Flags;

/// <summary>
/// Colours at known places of the finished flags. Positions are in the flag's own construction
/// units (the union flag's 60 × 30 and so on), so each row can be read against the real flag.
/// </summary>
public sealed class FlagPixelTests
{
    // The cloth finish moves brightness by a few percent at most.
    private const int Tolerance = 14;

    [Theory]
    // Japan: red disc in the centre, white field round it.
    [InlineData("Japan", 1.5f, 1.0f, "#BC002D")]
    [InlineData("Japan", 1.5f, 0.3f, "#FFFFFF")]
    [InlineData("Japan", 0.2f, 0.2f, "#FFFFFF")]
    // France: blue, white, red thirds, right up to the seams.
    [InlineData("France", 0.5f, 1.0f, "#0055A4")]
    [InlineData("France", 0.95f, 1.0f, "#0055A4")]
    [InlineData("France", 1.05f, 1.0f, "#FFFFFF")]
    [InlineData("France", 1.95f, 1.0f, "#FFFFFF")]
    [InlineData("France", 2.05f, 1.0f, "#EF4135")]
    // Sweden 16 × 10: the upright of the cross sits at 5..7, towards the hoist, not in the middle.
    [InlineData("Sweden", 6.0f, 1.0f, "#FECC02")]
    [InlineData("Sweden", 8.0f, 1.0f, "#006AA7")]
    [InlineData("Sweden", 12.0f, 5.0f, "#FECC02")]
    [InlineData("Sweden", 2.5f, 2.0f, "#006AA7")]
    // Britain 60 × 30, on a line across each arm of the saltire: the red strip lies below the
    // diagonal in the upper hoist and lower hoist, above it in the upper fly and lower fly,
    // with the broad white on the other side.
    [InlineData("Britain", 9.55f, 5.89f, "#C8102E")]   // upper hoist, 1 unit below the diagonal
    [InlineData("Britain", 10.67f, 3.66f, "#FFFFFF")]  // upper hoist, 1.5 above: broad white
    [InlineData("Britain", 8.88f, 7.24f, "#FFFFFF")]   // upper hoist, 2.5 below: narrow white
    [InlineData("Britain", 8.21f, 8.58f, "#012169")]   // upper hoist, 4 below: blue
    [InlineData("Britain", 49.55f, 4.11f, "#C8102E")]  // upper fly, 1 above
    [InlineData("Britain", 50.67f, 6.34f, "#FFFFFF")]  // upper fly, 1.5 below
    [InlineData("Britain", 10.45f, 25.89f, "#C8102E")] // lower hoist, 1 below
    [InlineData("Britain", 9.33f, 23.66f, "#FFFFFF")]  // lower hoist, 1.5 above
    [InlineData("Britain", 50.45f, 24.11f, "#C8102E")] // lower fly, 1 above
    [InlineData("Britain", 49.33f, 26.34f, "#FFFFFF")] // lower fly, 1.5 below
    [InlineData("Britain", 30.0f, 15.0f, "#C8102E")]   // the red cross over the centre
    [InlineData("Britain", 30.0f, 3.0f, "#C8102E")]
    [InlineData("Britain", 25.8f, 3.0f, "#FFFFFF")]    // its white edging, 2 wide
    // Canada 9600 × 4800: leaf in the white square, red bands at the sides.
    [InlineData("Canada", 4800f, 2400f, "#D52B1E")]
    [InlineData("Canada", 4800f, 200f, "#FFFFFF")]
    [InlineData("Canada", 1200f, 2400f, "#D52B1E")]
    // Turkey 1.5 × 1: the crescent's white ring and the open red inside it, the star to the fly.
    [InlineData("Turkey", 0.27f, 0.5f, "#FFFFFF")]
    [InlineData("Turkey", 0.56f, 0.5f, "#E30A17")]
    [InlineData("Turkey", 0.82f, 0.5f, "#FFFFFF")]
    public void Flags_have_the_right_colour_in_the_right_place(string tag, float ux, float uy, string expected)
    {
        var design = FlagDesigns.For(tag);
        var tex = FlagLibrary.Get(tag);
        var x = (int)(ux / design.Width * tex.Width);
        var y = (int)(uy / design.Height * tex.Height);
        AssertNear(Color.FromHex(expected), tex, x, y);
    }

    private static void AssertNear(Color expected, Texture2D tex, int x, int y)
    {
        var i = (y * tex.Width + x) * 4;
        int r = tex.Pixels[i], g = tex.Pixels[i + 1], b = tex.Pixels[i + 2];
        int er = (int)MathF.Round(expected.R * 255), eg = (int)MathF.Round(expected.G * 255), eb = (int)MathF.Round(expected.B * 255);
        var far = Math.Max(Math.Abs(r - er), Math.Max(Math.Abs(g - eg), Math.Abs(b - eb)));
        Assert.True(far <= Tolerance, $"{tex.Name} at ({x}, {y}) is #{r:X2}{g:X2}{b:X2}, expected #{er:X2}{eg:X2}{eb:X2}");
    }
}
