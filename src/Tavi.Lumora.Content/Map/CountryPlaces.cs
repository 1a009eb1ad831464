namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Where each catalogue country's marker stands: its capital, or for a country whose capital sits
/// awkwardly against a neighbour's marker, a point nearer its visual centre, chosen so that no two
/// markers (about 90 of the globe's units across) stand closer than 95 units. Degrees, longitude
/// east and latitude north; beside each, the ISO 3166 numeric code of the country on the map.
/// </summary>
public static class CountryPlaces
{
    private static readonly Dictionary<string, (double Lon, double Lat, string Iso)> Places = new()
    {
        ["Britain"] = (-2.0, 53.5, "826"),
        ["France"] = (2.35, 46.9, "250"),
        ["Iceland"] = (-18.6, 64.9, "352"),
        ["Spain"] = (-3.7, 40.4, "724"),
        ["Germany"] = (10.4, 51.2, "276"),
        ["Italy"] = (12.5, 42.4, "380"),
        ["Norway"] = (7.6, 60.4, "578"),
        ["Sweden"] = (16.6, 63.4, "752"),
        ["Poland"] = (19.9, 52.0, "616"),
        ["Finland"] = (26.4, 62.4, "246"),
        ["Russia"] = (45.0, 57.5, "643"),
        ["Greece"] = (22.4, 39.3, "300"),
        ["Egypt"] = (30.3, 26.5, "818"),
        ["Turkey"] = (34.0, 39.2, "792"),
        ["Iran"] = (53.7, 32.6, "364"),
        ["India"] = (78.9, 22.5, "356"),
        ["China"] = (104.0, 34.5, "156"),
        ["China2"] = (116.4, 39.9, "156"),
        ["Japan"] = (138.3, 36.3, "392"),
        ["Australia"] = (134.0, -25.5, "036"),
        ["Morocco"] = (-6.8, 32.0, "504"),
        ["Brazil"] = (-51.9, -11.5, "076"),
        ["Peru"] = (-75.0, -9.5, "604"),
        ["Mexico"] = (-102.5, 23.6, "484"),
        ["Canada"] = (-100.0, 56.0, "124"),
        ["Kenya"] = (37.9, 0.2, "404"),
    };

    /// <summary>The country's place in degrees, or false for a tag with no place on the map.</summary>
    public static bool TryGet(string tag, out double lon, out double lat)
    {
        if (Places.TryGetValue(tag, out var p)) { (lon, lat) = (p.Lon, p.Lat); return true; }
        (lon, lat) = (0, 0);
        return false;
    }

    /// <summary>The ISO 3166 numeric code of the country a tag stands for (as the map data spells it), or null.</summary>
    public static string? IsoCode(string tag) => Places.TryGetValue(tag, out var p) ? p.Iso : null;

    public static IEnumerable<string> Tags => Places.Keys;
}
