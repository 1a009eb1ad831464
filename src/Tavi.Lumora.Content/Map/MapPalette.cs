using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The map's glass. Countries with a puzzle are cut from bright jewel glass, the rest from quiet,
/// smoky sheets that no neighbour shares. The sea is deep blue-green glass, darker than
/// any land. Every pane varies a little from its country's sheet, as hand-cut glass does.
/// </summary>
internal static class MapPalette
{
    private static readonly Color Ruby = new(0.66f, 0.07f, 0.12f);
    private static readonly Color Crimson = new(0.60f, 0.05f, 0.17f);
    private static readonly Color Vermilion = new(0.72f, 0.17f, 0.07f);
    private static readonly Color Cobalt = new(0.12f, 0.26f, 0.72f);
    private static readonly Color Sapphire = new(0.09f, 0.19f, 0.58f);
    private static readonly Color Emerald = new(0.05f, 0.45f, 0.23f);
    private static readonly Color Amber = new(0.84f, 0.50f, 0.09f);
    private static readonly Color Topaz = new(0.76f, 0.62f, 0.18f);
    private static readonly Color Amethyst = new(0.43f, 0.17f, 0.60f);
    private static readonly Color Rose = new(0.74f, 0.24f, 0.33f);

    /// <summary>
    /// The jewel of each country with a puzzle, from its own colours where they allow: no two
    /// neighbours among them share one, and the largest take the deep ones.
    /// </summary>
    private static readonly Dictionary<string, Color> Jewels = new()
    {
        ["Britain"] = Ruby, ["France"] = Cobalt, ["Iceland"] = Sapphire, ["Spain"] = Amber, ["Germany"] = Topaz,
        ["Italy"] = Emerald, ["Norway"] = Crimson, ["Sweden"] = Amber, ["Poland"] = Rose, ["Finland"] = Cobalt,
        ["Russia"] = Amethyst, ["Greece"] = Sapphire, ["Egypt"] = Topaz, ["Turkey"] = Ruby, ["Iran"] = Emerald,
        ["India"] = Amber, ["China"] = Vermilion, ["China2"] = Vermilion, ["Japan"] = Rose, ["Australia"] = Amber,
        ["Morocco"] = Crimson, ["Brazil"] = Emerald, ["Peru"] = Ruby, ["Mexico"] = Amber, ["Canada"] = Crimson,
        ["Kenya"] = Emerald,
    };

    /// <summary>The jewel a country with a puzzle is cut from (a ruby for a tag this map does not know).</summary>
    public static Color Jewel(string tag) => Jewels.GetValueOrDefault(tag, Ruby);

    private static readonly Color[] Quiet =
    [
        new(0.30f, 0.29f, 0.17f), // olive
        new(0.36f, 0.24f, 0.15f), // umber
        new(0.28f, 0.21f, 0.27f), // heather
        new(0.19f, 0.27f, 0.20f), // moss
        new(0.37f, 0.31f, 0.18f), // ochre
        new(0.33f, 0.19f, 0.15f), // russet
        new(0.22f, 0.24f, 0.28f), // slate
    ];

    public static readonly Color SeaDeep = new(0.035f, 0.085f, 0.19f);
    public static readonly Color SeaLight = new(0.05f, 0.16f, 0.24f);

    /// <summary>
    /// A sheet for each country: its jewel where it has a puzzle, else a quiet sheet that none of
    /// its neighbours (countries sharing an arc) has.
    /// </summary>
    public static Color[] Sheets(WorldMapData map, Func<MapCountry, Color?> jewel)
    {
        var neighbours = Neighbours(map);
        var sheets = new Color[map.Countries.Count];
        var chosen = new bool[sheets.Length];
        for (var c = 0; c < sheets.Length; c++)
            if (jewel(map.Countries[c]) is { } j) (sheets[c], chosen[c]) = (j, true);
        for (var c = 0; c < sheets.Length; c++)
        {
            if (chosen[c]) continue;
            var start = (int)(Hash(map.Countries[c].Name) % (uint)Quiet.Length);
            var pick = start;
            for (var k = 0; k < Quiet.Length; k++)
            {
                var candidate = (start + k) % Quiet.Length;
                if (neighbours[c].All(o => !chosen[o] || sheets[o] != Quiet[candidate])) { pick = candidate; break; }
            }
            (sheets[c], chosen[c]) = (Quiet[pick], true);
        }
        return sheets;
    }

    private static HashSet<int>[] Neighbours(WorldMapData map)
    {
        var owners = new List<int>?[map.Arcs.Count];
        for (var c = 0; c < map.Countries.Count; c++)
            foreach (var polygon in map.Countries[c].Polygons)
                foreach (var ring in polygon)
                    foreach (var r in ring)
                        (owners[r >= 0 ? r : ~r] ??= new List<int>()).Add(c);
        var neighbours = new HashSet<int>[map.Countries.Count];
        for (var c = 0; c < neighbours.Length; c++) neighbours[c] = new HashSet<int>();
        foreach (var list in owners)
        {
            if (list is null) continue;
            foreach (var a in list)
                foreach (var b in list)
                    if (a != b) neighbours[a].Add(b);
        }
        return neighbours;
    }

    /// <summary>One pane's glass from its sheet: a little lighter or darker, a little warmer or cooler.</summary>
    public static Color Pane(Color sheet, uint seed)
    {
        var light = 0.84f + 0.3f * Unit(seed);
        var warm = (Unit(seed * 0x9E3779B1u + 1) - 0.5f) * 0.08f;
        return new Color(Clamp(sheet.R * light + warm), Clamp(sheet.G * light), Clamp(sheet.B * light - warm), 1f);
    }

    /// <summary>A pane of the sea: deep in the open ocean and lighter in bands, each pane its own.</summary>
    public static Color SeaPane(float depth, uint seed)
    {
        var c = Color.Lerp(SeaLight, SeaDeep, Clamp(depth));
        var light = 0.82f + 0.36f * Unit(seed);
        var green = (Unit(seed * 0x85EBCA6Bu + 7) - 0.5f) * 0.05f;
        return new Color(Clamp(c.R * light), Clamp(c.G * light + green), Clamp(c.B * light), 1f);
    }

    public static uint Hash(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return Mix(h);
    }

    public static uint Mix(uint x) => Effects.TileNoise.Hash(x);

    public static float Unit(uint seed) => (Mix(seed) & 0xFFFFFF) / 16777216f;

    private static float Clamp(float v) => Math.Clamp(v, 0f, 1f);
}
