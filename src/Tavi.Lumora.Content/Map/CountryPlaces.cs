namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Where each catalogue country's marker stands: its capital, or for a country whose capital sits
/// awkwardly against a neighbour's marker, a point nearer its visual centre. Degrees, longitude
/// east and latitude north.
/// </summary>
public static class CountryPlaces
{
    private static readonly Dictionary<string, (double Lon, double Lat)> Places = new()
    {
        ["Britain"] = (-1.8, 52.6),
        ["France"] = (2.35, 46.9),
        ["Iceland"] = (-18.6, 64.9),
        ["Spain"] = (-3.7, 40.4),
        ["Germany"] = (10.4, 51.2),
        ["Italy"] = (12.5, 42.4),
        ["Norway"] = (9.0, 61.3),
        ["Sweden"] = (15.3, 60.2),
        ["Poland"] = (19.4, 52.1),
        ["Finland"] = (25.9, 62.6),
        ["Russia"] = (45.0, 57.5),
        ["Greece"] = (22.4, 39.3),
        ["Egypt"] = (30.3, 26.5),
        ["Turkey"] = (34.0, 39.2),
        ["Iran"] = (53.7, 32.6),
        ["India"] = (78.9, 22.5),
        ["China"] = (104.0, 34.5),
        ["China2"] = (116.4, 39.9),
        ["Japan"] = (138.3, 36.3),
        ["Australia"] = (134.0, -25.5),
        ["Morocco"] = (-6.8, 32.0),
        ["Brazil"] = (-51.9, -11.5),
        ["Peru"] = (-75.0, -9.5),
        ["Mexico"] = (-102.5, 23.6),
        ["Canada"] = (-100.0, 56.0),
        ["Kenya"] = (37.9, 0.2),
    };

    /// <summary>The country's place in degrees, or false for a tag with no place on the map.</summary>
    public static bool TryGet(string tag, out double lon, out double lat)
    {
        if (Places.TryGetValue(tag, out var p)) { (lon, lat) = p; return true; }
        (lon, lat) = (0, 0);
        return false;
    }

    public static IEnumerable<string> Tags => Places.Keys;
}
