namespace Tavi.Lumora.Content.Flags;

/// <summary>
/// The flag of every catalogue country, in construction-sheet units and official colours.
/// Unit grids follow each country's own sheet (the union flag's 60 × 30, Norway's 22 × 16 …) so the
/// numbers below can be checked against it line by line.
/// </summary>
public static class FlagDesigns
{
    // Catalogue order; a list, not a dictionary literal, so the order is the written one.
    private static readonly (string Tag, Func<FlagDesign> Build)[] Table =
    [
        ("Britain", Britain),
        ("France", () => new FlagDesign("France", 3, 2).VerticalBands("#0055A4", "#FFFFFF", "#EF4135")),
        ("Iceland", () => new FlagDesign("Iceland", 25, 18).Field("#02529C").Cross(9, 9, 4, "#FFFFFF").Cross(9, 9, 2, "#DC1E35")),
        ("Spain", Spain),
        ("Germany", () => new FlagDesign("Germany", 5, 3).HorizontalBands("#000000", "#DD0000", "#FFCE00")),
        ("Italy", () => new FlagDesign("Italy", 3, 2).VerticalBands("#009246", "#F4F5F0", "#CE2B37")),
        ("Norway", () => new FlagDesign("Norway", 22, 16).Field("#BA0C2F").Cross(8, 8, 4, "#FFFFFF").Cross(8, 8, 2, "#00205B")),
        ("Sweden", () => new FlagDesign("Sweden", 16, 10).Field("#006AA7").Cross(6, 5, 2, "#FECC02")),
        ("Poland", () => new FlagDesign("Poland", 8, 5).HorizontalBands("#FFFFFF", "#DC143C")),
        ("Finland", () => new FlagDesign("Finland", 18, 11).Field("#FFFFFF").Cross(6.5f, 5.5f, 3, "#002F6C")),
        ("Russia", () => new FlagDesign("Russia", 3, 2).HorizontalBands("#FFFFFF", "#0039A6", "#D52B1E")),
        ("Greece", Greece),
        ("Egypt", Egypt),
        ("Turkey", Turkey),
        ("Iran", Iran),
        ("India", India),
        ("China", () => China("China")),
        ("China2", () => China("China2")),
        ("Japan", () => new FlagDesign("Japan", 3, 2).Field("#FFFFFF").Disc(1.5f, 1f, 0.6f, "#BC002D")),
        ("Australia", Australia),
        ("Morocco", Morocco),
        ("Brazil", FlagEmblems.Brazil),
        ("Peru", () => new FlagDesign("Peru", 3, 2).VerticalBands("#D91023", "#FFFFFF", "#D91023")),
        ("Mexico", Mexico),
        ("Canada", Canada),
        ("Kenya", FlagEmblems.Kenya),
    ];

    private static readonly Dictionary<string, Func<FlagDesign>> Builders = Table.ToDictionary(t => t.Tag, t => t.Build, StringComparer.Ordinal);

    /// <summary>Every tag that has a flag, in catalogue order.</summary>
    public static IReadOnlyList<string> Tags { get; } = Table.Select(t => t.Tag).ToArray();

    public static bool Has(string tag) => Builders.ContainsKey(tag);

    /// <summary>A fresh design for the tag; an unknown tag is an error naming the known ones.</summary>
    public static FlagDesign For(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        if (!Builders.TryGetValue(tag, out var build))
            throw new KeyNotFoundException($"No flag is designed for country '{tag}'. Known countries: {string.Join(", ", Tags)}.");
        return build();
    }

    // ---- the flags with more than bands ----------------------------------------------------------

    /// <summary>
    /// The union flag on its 60 × 30 sheet: white saltire 6 wide, the red saltire 2 wide set
    /// beside the diagonal (broad white 3, narrow white 1), the white-edged red cross 10 and 6 wide.
    /// </summary>
    internal static FlagDesign UnionFlag(string tag, string blue, string red) =>
        new FlagDesign(tag, 60, 30)
            .Field(blue)
            .Saltire(6, "#FFFFFF")
            .CounterchangedSaltire(2, red)
            .Cross(30, 15, 10, "#FFFFFF")
            .Cross(30, 15, 6, red);

    private static FlagDesign Britain() => UnionFlag("Britain", "#012169", "#C8102E");

    private static FlagDesign Greece()
    {
        // 27 × 18: nine stripes of 2; the canton is five stripes square with a cross one stripe wide.
        const string blue = "#0D5EAF";
        return new FlagDesign("Greece", 27, 18)
            .Stripes(9, blue, "#FFFFFF")
            .Rect(0, 0, 10, 10, blue)
            .Rect(0, 4, 10, 2, "#FFFFFF")
            .Rect(4, 0, 2, 10, "#FFFFFF");
    }

    private static FlagDesign Turkey()
    {
        // In hoist heights G: crescent circles at 1/2 G (diameter 1/2 G) and 1/16 G further out
        // (diameter 2/5 G); the star's circle (diameter 1/4 G) starts 1/3 G beyond the inner
        // circle's hoist edge, one point towards the hoist. The white hem is left off, as usual
        // for a flag shown flat.
        const float g = 1f;
        var inner = 0.5f + g / 16;
        var starCx = inner - 0.2f + g / 3 + 0.125f;
        return new FlagDesign("Turkey", 1.5f, 1)
            .Field("#E30A17")
            .Crescent(0.5f, 0.5f, 0.25f, inner, 0.5f, 0.2f, "#FFFFFF")
            .Star(starCx, 0.5f, 0.125f, "#FFFFFF", rotationDeg: -90);
    }

    private static FlagDesign Egypt() =>
        new FlagDesign("Egypt", 3, 2)
            .HorizontalBands("#CE1126", "#FFFFFF", "#000000")
            .Emblem(FlagEmblems.EagleOfEgypt(), 1.5f, 0.98f, 0.77f);

    private static FlagDesign Iran()
    {
        var d = new FlagDesign("Iran", 7, 4).HorizontalBands("#239F40", "#FFFFFF", "#DA0000");
        FlagEmblems.Takbir(d, 4f / 3, up: true);
        FlagEmblems.Takbir(d, 8f / 3, up: false);
        return d.Emblem(FlagEmblems.IranEmblem(), 3.5f, 2f, 1.2f);
    }

    private static FlagDesign India()
    {
        var d = new FlagDesign("India", 3, 2).HorizontalBands("#FF9933", "#FFFFFF", "#138808");
        // The wheel fills nearly all of the white band.
        return d.Emblem(FlagEmblems.Chakra(), 1.5f, 1f, 0.925f * 2 / 3);
    }

    private static FlagDesign China(string tag)
    {
        // 30 × 20: the big star on (5, 5) radius 3, four small stars radius 1, each with a point
        // aimed at the big star's centre.
        const string yellow = "#FFFF00";
        var d = new FlagDesign(tag, 30, 20).Field("#EE1C25").Star(5, 5, 3, yellow);
        foreach (var (x, y) in new[] { (10f, 2f), (12f, 4f), (12f, 7f), (10f, 9f) }) d.StarToward(x, y, 1, 5, 5, yellow);
        return d;
    }

    private static FlagDesign Australia()
    {
        // 60 × 30 with the hoist H = 30: the union canton, the seven-point Commonwealth star
        // (outer diameter 3/10 H) under it, the Southern Cross in the fly (1/7 H, epsilon 1/12 H),
        // inner diameters 4/9 of outer.
        const string white = "#FFFFFF";
        const float h = 30;
        const float flyX = 45, midY = 15;
        var d = new FlagDesign("Australia", 60, 30)
            .Field("#012169")
            .Canton(0, 0, 30, 15, UnionFlag("Australia.canton", "#012169", "#E4002B"))
            .Star(15, 22.5f, 0.15f * h, white, 7, 4f / 9);
        var big = h / 14;
        d.Star(flyX, h - h / 6, big, white, 7, 4f / 9);                      // alpha
        d.Star(flyX - h / 4, midY - h / 16, big, white, 7, 4f / 9);           // beta
        d.Star(flyX, h / 6, big, white, 7, 4f / 9);                          // gamma
        d.Star(flyX + h * 2 / 9, midY - h * 31 / 240, big, white, 7, 4f / 9); // delta
        d.Star(flyX + h / 10, midY + h / 24, h / 24, white, 5, 4f / 9);       // epsilon
        return d;
    }

    private static FlagDesign Morocco()
    {
        // The open green star on a circle a third of the hoist in radius; each branch is a
        // twentieth of its own length wide.
        const float r = 2f / 3;
        var branch = 2 * r * MathF.Sin(2 * MathF.PI / 5);
        return new FlagDesign("Morocco", 3, 2)
            .Field("#C1272D")
            .PentagramOutline(1.5f, 1f, r, branch / 20, "#006233");
    }

    private static FlagDesign Mexico() =>
        new FlagDesign("Mexico", 7, 4)
            .VerticalBands("#006847", "#FFFFFF", "#CE1126")
            .Emblem(FlagEmblems.MexicoArms(), 3.5f, 2f, 7f / 3 * 0.75f);

    private static FlagDesign Spain()
    {
        // Red, yellow, red in 1:2:1; the arms two fifths of the hoist tall, their axis half a
        // hoist in from the hoist edge.
        var d = new FlagDesign("Spain", 3, 2).HorizontalBands(("#AA151B", 1), ("#F1BF00", 2), ("#AA151B", 1));
        return d.Emblem(FlagEmblems.SpainArms(), 1f, 1f, 0.8f);
    }

    private static FlagDesign Canada()
    {
        // The 9600 × 4800 sheet: red, white square, red; the eleven-point leaf from the sheet.
        const string red = "#D52B1E";
        return new FlagDesign("Canada", 9600, 4800)
            .VerticalBands((red, 1), ("#FFFFFF", 2), (red, 1))
            .Path(FlagEmblems.MapleLeaf, red);
    }
}
