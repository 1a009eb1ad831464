using System.Numerics;
using Tavi.Engine;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Map;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// What the globe's scene is made from: the countries that get a node, the roads the catalogue
/// asks for (one per pair of a required country and the country of the puzzle that requires it),
/// where each country and each road's segments stand (map units), and the map art under the
/// markers.
/// </summary>
public sealed class GlobeMapPlan
{
    public required IReadOnlyList<string> Countries { get; init; }
    /// <summary>Road ends as authored: from the required country to the country that requires it.</summary>
    public required IReadOnlyList<(string From, string To)> Roads { get; init; }
    /// <summary>A country's marker place, or null for a country the map has no place for.</summary>
    public required Func<string, Vector2?> Place { get; init; }
    /// <summary>The centres of a road's segments from its first end to its second.</summary>
    public required Func<string, string, IReadOnlyList<Vector2>> RoadPoints { get; init; }
    /// <summary>Builds the map's pictures under the layer root given, on the render layer given; without it the map camera shows its plain sea.</summary>
    public Action<Transform, int>? BuildMap { get; init; }

    /// <summary>The roads of a catalogue: each required country to its puzzle's country, each pair once, in catalogue order.</summary>
    public static IReadOnlyList<(string From, string To)> RoadsOf(IEnumerable<(string Country, IReadOnlyList<string> Required)> puzzles)
    {
        var roads = new List<(string, string)>();
        var seen = new HashSet<(string, string)>();
        foreach (var (country, required) in puzzles)
            foreach (var from in required)
                if (from != country && !seen.Contains((country, from)) && seen.Add((from, country))) roads.Add((from, country));
        return roads;
    }

    /// <summary>The game's map: the catalogue's countries and roads on the leaded-glass world map.</summary>
    public static GlobeMapPlan ForCatalogue()
    {
        var puzzles = Catalogue.Puzzles().Select(p => (p.country_tag, (IReadOnlyList<string>)p.required));
        return new GlobeMapPlan
        {
            Countries = Catalogue.CountryTags,
            Roads = RoadsOf(puzzles),
            Place = tag => CountryPlaces.TryGet(tag, out _, out _) ? WorldMapArt.CountryPlace(tag) : null,
            RoadPoints = WorldMapArt.RoadPoints,
            BuildMap = (parent, layer) => WorldMapArt.Build(parent, layer),
        };
    }
}
