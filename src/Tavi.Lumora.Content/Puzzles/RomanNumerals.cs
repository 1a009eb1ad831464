namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The clock's hour numerals as engraved strokes: thick and thin strokes with serifs, the way a
/// dial engraver cuts them. Units: the letter height is 1, x runs along the line of text.
/// </summary>
internal static class RomanNumerals
{
    public readonly record struct Stroke(double X0, double Y0, double X1, double Y1, double HalfWidth);

    // Half widths. The hairlines and serifs stay above a pixel at the smallest size the face is
    // drawn in play, so a numeral keeps its shape instead of fading to its stems.
    private const double STEM = 0.09;
    private const double HAIR = 0.046;
    private const double SERIF = 0.032;
    private const double GAP = 0.07;

    /// <summary>Clock numerals keep the four-stroke IIII, as dials traditionally do.</summary>
    public static string ForHour(int hour) => hour switch
    {
        1 => "I",
        2 => "II",
        3 => "III",
        4 => "IIII",
        5 => "V",
        6 => "VI",
        7 => "VII",
        8 => "VIII",
        9 => "IX",
        10 => "X",
        11 => "XI",
        _ => "XII",
    };

    /// <summary>The strokes of a numeral, centred on x = 0, baseline y = 0, cap height 1.</summary>
    public static List<Stroke> Layout(string text)
    {
        var width = 0.0;
        foreach (var ch in text) width += Advance(ch);
        width -= GAP;
        var x = -width / 2;
        var strokes = new List<Stroke>();
        foreach (var ch in text)
        {
            var w = Advance(ch) - GAP;
            Letter(ch, x, w, strokes);
            x += Advance(ch);
        }
        return strokes;
    }

    private static double Advance(char ch) => ch == 'I' ? 0.3 + GAP : 0.62 + GAP;

    private static void Letter(char ch, double x, double w, List<Stroke> s)
    {
        void Serifs(double cx, double half)
        {
            s.Add(new Stroke(cx - half, 0.015, cx + half, 0.015, SERIF));
            s.Add(new Stroke(cx - half, 0.985, cx + half, 0.985, SERIF));
        }
        switch (ch)
        {
            case 'I':
                s.Add(new Stroke(x + w / 2, 0.03, x + w / 2, 0.97, STEM));
                Serifs(x + w / 2, w / 2);
                break;
            case 'V':
                s.Add(new Stroke(x + 0.1 * w, 0.97, x + 0.5 * w, 0.04, STEM));
                s.Add(new Stroke(x + 0.9 * w, 0.97, x + 0.5 * w, 0.04, HAIR));
                s.Add(new Stroke(x - 0.06 * w, 0.985, x + 0.3 * w, 0.985, SERIF));
                s.Add(new Stroke(x + 0.74 * w, 0.985, x + 1.04 * w, 0.985, SERIF));
                break;
            default:
                s.Add(new Stroke(x + 0.1 * w, 0.97, x + 0.9 * w, 0.03, STEM));
                s.Add(new Stroke(x + 0.9 * w, 0.97, x + 0.1 * w, 0.03, HAIR));
                s.Add(new Stroke(x - 0.06 * w, 0.985, x + 0.28 * w, 0.985, SERIF));
                s.Add(new Stroke(x + 0.72 * w, 0.985, x + 1.06 * w, 0.985, SERIF));
                s.Add(new Stroke(x - 0.06 * w, 0.015, x + 0.28 * w, 0.015, SERIF));
                s.Add(new Stroke(x + 0.72 * w, 0.015, x + 1.06 * w, 0.015, SERIF));
                break;
        }
    }
}
