namespace Tavi.Lumora.Content.Puzzles;

/// <summary>How a country's clock is dressed: its emblem, its colour family and the emblem's colours.</summary>
internal sealed record CountryStyle(EmblemKind Emblem, string Family, IReadOnlyDictionary<string, int> EmblemColours)
{
    private const int G = GlassPalette.GROUND, G2 = GlassPalette.GROUND2, R = GlassPalette.RED, E = GlassPalette.GREEN,
        Y = GlassPalette.GOLD, W = GlassPalette.PALE, V = GlassPalette.VIOLET, A = GlassPalette.AZURE;

    private static readonly Dictionary<string, CountryStyle> Table = new()
    {
        ["Britain"] = S(EmblemKind.Rose5, "Isles", ("petal", R), ("inner", W), ("eground", E)),
        ["France"] = S(EmblemKind.Fleur, "Continental", ("fleur", Y), ("fleurcore", Y), ("eground", G)),
        ["Iceland"] = S(EmblemKind.NordicCross, "Nordic", ("cross", W), ("crosscore", R), ("eground", A)),
        ["Spain"] = S(EmblemKind.Star8, "Mediterranean", ("star", Y), ("starcore", R), ("eground", G)),
        ["Germany"] = S(EmblemKind.Shield, "Continental", ("bordure", R), ("fieldA", Y), ("fieldB", Y), ("eground", G)),
        ["Italy"] = S(EmblemKind.Star5, "Mediterranean", ("star", W), ("starcore", Y), ("eground", E)),
        ["Norway"] = S(EmblemKind.NordicCross, "Nordic", ("cross", W), ("crosscore", G), ("eground", R)),
        ["Sweden"] = S(EmblemKind.NordicCross, "Nordic", ("cross", Y), ("crosscore", Y), ("eground", A)),
        ["Poland"] = S(EmblemKind.Rose6, "Continental", ("petal", R), ("inner", W), ("eground", G)),
        ["Finland"] = S(EmblemKind.NordicCross, "Nordic", ("cross", A), ("crosscore", G), ("eground", W)),
        ["Russia"] = S(EmblemKind.Star5, "Nordic", ("star", R), ("starcore", Y), ("eground", G)),
        ["Greece"] = S(EmblemKind.GreekCross, "Mediterranean", ("cross", W), ("crosscore", A), ("eground", G)),
        ["Egypt"] = S(EmblemKind.Lotus, "Desert", ("petal", A), ("heart", Y), ("eground", G)),
        ["Turkey"] = S(EmblemKind.Tulip, "Desert", ("petal", R), ("heart", Y), ("eground", G2)),
        ["Iran"] = S(EmblemKind.Star12, "Desert", ("star", A), ("starcore", Y), ("eground", G)),
        ["India"] = S(EmblemKind.Wheel, "Orient", ("spokeA", G2), ("spokeB", W), ("hub", Y), ("eground", R)),
        ["China"] = S(EmblemKind.Star5, "Orient", ("star", Y), ("starcore", Y), ("eground", R)),
        ["China2"] = S(EmblemKind.Star5, "Orient", ("star", Y), ("starcore", R), ("eground", G2)),
        ["Japan"] = S(EmblemKind.Sun, "Orient", ("sun", R), ("ray_a", R), ("ray_b", W), ("eground", G2)),
        ["Australia"] = S(EmblemKind.Star7, "Tropics", ("star", W), ("starcore", Y), ("eground", G2)),
        ["Morocco"] = S(EmblemKind.Star8, "Desert", ("star", E), ("starcore", Y), ("eground", R)),
        ["Brazil"] = S(EmblemKind.Lozenge, "Tropics", ("lozenge", Y), ("globeA", A), ("globeB", G2), ("eground", G)),
        ["Peru"] = S(EmblemKind.Sun, "Andes", ("sun", Y), ("ray_a", Y), ("ray_b", R), ("eground", G)),
        ["Mexico"] = S(EmblemKind.Sun, "Andes", ("sun", Y), ("ray_a", G2), ("ray_b", R), ("eground", G)),
        ["Canada"] = S(EmblemKind.Maple, "Nordic", ("leaf", R), ("eground", W)),
        ["Kenya"] = S(EmblemKind.Oval, "Tropics", ("bordure", W), ("fieldA", R), ("fieldB", R), ("eground", G2)),
    };

    /// <summary>The style of a catalogue country; an unknown or missing one gets a style drawn from the seed.</summary>
    public static CountryStyle For(string? countryTag, PuzzleRandom rnd)
    {
        if (countryTag is not null && Table.TryGetValue(countryTag, out var style)) return style;
        var kinds = Enum.GetValues<EmblemKind>();
        var kind = kinds[rnd.Next(kinds.Length)];
        var family = PaletteFamilies.Names[rnd.Next(PaletteFamilies.Names.Count)];
        int[] accents = [R, E, Y, W, V, A];
        var colours = new Dictionary<string, int>();
        var main = accents[rnd.Next(accents.Length)];
        var second = accents[rnd.Next(accents.Length)];
        foreach (var slot in new[] { "star", "ray", "petal", "cross", "bordure", "spokeA", "lozenge", "fleur", "leaf", "fieldA" }) colours[slot] = main;
        foreach (var slot in new[] { "starcore", "sun", "inner", "heart", "crosscore", "fieldB", "spokeB", "hub", "globeA", "globeB", "fleurcore" }) colours[slot] = second;
        colours["eground"] = rnd.Chance(0.5) ? G : G2;
        return new CountryStyle(kind, family, colours);
    }

    private static CountryStyle S(EmblemKind kind, string family, params (string Slot, int Role)[] colours) =>
        new(kind, family, colours.ToDictionary(c => c.Slot, c => c.Role));
}
