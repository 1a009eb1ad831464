using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>Jewel-glass colour families by region, and their per-puzzle variation.</summary>
internal static class PaletteFamilies
{
    // ground, ground2, red, green, gold, pale, violet, azure
    private static readonly (string Name, float[][] Colours, float[] Backdrop)[] Families =
    [
        ("Continental", [[0.09f, 0.20f, 0.72f], [0.62f, 0.04f, 0.09f], [0.86f, 0.10f, 0.12f], [0.06f, 0.52f, 0.28f], [0.96f, 0.60f, 0.10f], [0.88f, 0.84f, 0.66f], [0.45f, 0.14f, 0.58f], [0.22f, 0.50f, 0.88f]], [0.10f, 0.06f, 0.09f]),
        ("Isles", [[0.70f, 0.06f, 0.10f], [0.07f, 0.14f, 0.55f], [0.90f, 0.16f, 0.14f], [0.10f, 0.55f, 0.25f], [0.98f, 0.66f, 0.14f], [0.90f, 0.87f, 0.72f], [0.50f, 0.18f, 0.55f], [0.20f, 0.42f, 0.85f]], [0.11f, 0.05f, 0.05f]),
        ("Nordic", [[0.06f, 0.18f, 0.55f], [0.04f, 0.38f, 0.48f], [0.78f, 0.08f, 0.14f], [0.10f, 0.55f, 0.45f], [0.95f, 0.58f, 0.10f], [0.74f, 0.84f, 0.90f], [0.40f, 0.22f, 0.62f], [0.30f, 0.62f, 0.92f]], [0.05f, 0.07f, 0.10f]),
        ("Mediterranean", [[0.10f, 0.25f, 0.80f], [0.70f, 0.22f, 0.08f], [0.86f, 0.15f, 0.10f], [0.24f, 0.56f, 0.18f], [0.96f, 0.62f, 0.12f], [0.90f, 0.86f, 0.72f], [0.52f, 0.20f, 0.50f], [0.18f, 0.60f, 0.85f]], [0.10f, 0.07f, 0.05f]),
        ("Desert", [[0.08f, 0.22f, 0.66f], [0.05f, 0.55f, 0.60f], [0.80f, 0.10f, 0.16f], [0.08f, 0.52f, 0.30f], [0.97f, 0.56f, 0.07f], [0.92f, 0.80f, 0.56f], [0.48f, 0.16f, 0.52f], [0.15f, 0.65f, 0.80f]], [0.11f, 0.07f, 0.04f]),
        ("Orient", [[0.78f, 0.10f, 0.06f], [0.12f, 0.12f, 0.48f], [0.88f, 0.18f, 0.12f], [0.10f, 0.58f, 0.42f], [0.98f, 0.64f, 0.10f], [0.84f, 0.88f, 0.70f], [0.55f, 0.16f, 0.50f], [0.18f, 0.45f, 0.80f]], [0.11f, 0.05f, 0.04f]),
        ("Tropics", [[0.04f, 0.48f, 0.26f], [0.04f, 0.22f, 0.50f], [0.84f, 0.10f, 0.30f], [0.45f, 0.72f, 0.12f], [0.97f, 0.55f, 0.07f], [0.90f, 0.86f, 0.62f], [0.50f, 0.16f, 0.62f], [0.06f, 0.66f, 0.74f]], [0.05f, 0.08f, 0.06f]),
        ("Andes", [[0.66f, 0.12f, 0.08f], [0.05f, 0.52f, 0.58f], [0.86f, 0.12f, 0.14f], [0.10f, 0.50f, 0.26f], [0.98f, 0.62f, 0.09f], [0.92f, 0.82f, 0.60f], [0.68f, 0.14f, 0.48f], [0.16f, 0.40f, 0.80f]], [0.10f, 0.06f, 0.04f]),
    ];

    public static IReadOnlyList<string> Names { get; } = Families.Select(f => f.Name).ToArray();

    public static GlassPalette Make(string family, PuzzleRandom rnd)
    {
        var f = Families.FirstOrDefault(x => x.Name == family);
        if (f.Name is null) f = Families[0];
        var shift = (float)rnd.Range(-0.025, 0.025);
        var colours = new Color[GlassPalette.COUNT];
        for (var i = 0; i < colours.Length; i++)
        {
            var c = f.Colours[i];
            var (h, s, v) = ToHsv(c[0], c[1], c[2]);
            h += shift + (float)rnd.Range(-0.012, 0.012);
            s = Math.Clamp(s * (float)rnd.Range(0.9, 1.05), 0, 1);
            v = Math.Clamp(v * (float)rnd.Range(0.93, 1.04), 0, 1);
            colours[i] = FromHsv(h, s, v);
        }
        var lead = new Color(0.075f, 0.07f, 0.066f);
        var b = f.Backdrop;
        return new GlassPalette(f.Name, colours, lead, new Color(b[0], b[1], b[2]));
    }

    public static (float H, float S, float V) ToHsv(float r, float g, float b)
    {
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        var d = max - min;
        float h = 0;
        if (d > 0)
        {
            if (max == r) h = (g - b) / d / 6f;
            else if (max == g) h = ((b - r) / d + 2) / 6f;
            else h = ((r - g) / d + 4) / 6f;
        }
        if (h < 0) h += 1;
        return (h, max > 0 ? d / max : 0, max);
    }

    public static Color FromHsv(float h, float s, float v)
    {
        h -= MathF.Floor(h);
        var i = (int)(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
