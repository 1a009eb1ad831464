namespace Tavi.Lumora.Content.Puzzles;

/// <summary>How a rose-window clock is dressed: its emblem, its colour family and the emblem's colours.</summary>
internal sealed record CountryStyle(EmblemKind Emblem, string Family, IReadOnlyDictionary<string, int> EmblemColours)
{
    private const int G = GlassPalette.GROUND, G2 = GlassPalette.GROUND2, R = GlassPalette.RED, E = GlassPalette.GREEN,
        Y = GlassPalette.GOLD, W = GlassPalette.PALE, V = GlassPalette.VIOLET, A = GlassPalette.AZURE;

    /// <summary>
    /// The style of a clock for a country without a window of its own (catalogue countries have
    /// pictures): drawn from the seed.
    /// </summary>
    public static CountryStyle For(PuzzleRandom rnd)
    {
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
}
