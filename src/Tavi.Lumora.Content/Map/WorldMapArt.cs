using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Shaders;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The lobby's world map as backlit leaded glass, in the globe's own units (the
/// <see cref="MapFrame"/> rectangle): every country a pane or a few, bright jewel glass where a
/// puzzle waits and quiet smoky glass elsewhere, the sea a darker lattice of waves, and lead along
/// every coast and border, gilded round the puzzle countries. Drawn in a few meshes per tile of the
/// map, at small positive depths behind anything placed at z ≥ 0 in front of the same camera; the
/// camera's far plane must reach past z = <see cref="WorldMapGeometry.SEA_Z"/> × the parent's scale.
/// Also where each country's marker stands and the path of a road between two of them.
/// </summary>
public static class WorldMapArt
{
    /// <summary>The puzzle start-up takes out of the catalogue; its country shows no marker, so its glass stays quiet.</summary>
    private const string DROPPED_PUZZLE = "OFRAX";

    private static readonly Lazy<string[]> Tags = new(() =>
        Catalogue.Puzzles().Where(p => p.puzzle_name != DROPPED_PUZZLE).Select(p => p.country_tag).Distinct().ToArray());
    private static readonly Lazy<WorldMapGeometry> Standard = new(() => Geometry(MarkerTags));
    private static readonly Lazy<Vector2[]> Markers = new(() => MarkerTags.Select(CountryPlace).ToArray());

    /// <summary>Builds the map under <paramref name="parent"/>, every object on <paramref name="layer"/>.</summary>
    public static GameObject Build(Transform parent, int layer) => Build(parent, layer, Standard.Value);

    /// <summary>Builds the map with the glass of the given countries (tags) lit, instead of the catalogue's.</summary>
    public static GameObject Build(Transform parent, int layer, IEnumerable<string> litTags) => Build(parent, layer, Geometry(litTags));

    /// <summary>The map-local position of a country's marker.</summary>
    /// <exception cref="ArgumentException">The tag has no place on the map.</exception>
    public static Vector2 CountryPlace(string tag)
    {
        if (!CountryPlaces.TryGet(tag, out var lon, out var lat)) throw new ArgumentException($"No place on the map for country '{tag}'.", nameof(tag));
        return MapFrame.Place(lon, lat);
    }

    /// <summary>
    /// The centres of a road's segments, in order from <paramref name="from"/> to <paramref name="to"/>,
    /// in map-local units: about <see cref="RoadPlanner.SPACING"/> apart along a gentle bow that keeps
    /// <see cref="RoadPlanner.CLEARANCE"/> away from every marker (so two markers that stand close
    /// are joined by only a few segments between them).
    /// </summary>
    /// <exception cref="ArgumentException">Either tag has no place on the map.</exception>
    public static IReadOnlyList<Vector2> RoadPoints(string from, string to) =>
        RoadPlanner.Plan(CountryPlace(from), CountryPlace(to), Markers.Value);

    /// <summary>The countries whose puzzles the game keeps, in catalogue order: they have markers, and their glass is lit.</summary>
    public static IReadOnlyList<string> MarkerTags => Tags.Value;

    private static WorldMapGeometry Geometry(IEnumerable<string> litTags)
    {
        var jewels = new Dictionary<string, Color>();
        foreach (var tag in litTags)
            if (CountryPlaces.IsoCode(tag) is { } id) jewels.TryAdd(id, MapPalette.Jewel(tag));
        return WorldMapGeometry.Build(WorldMapData.World, c => jewels.TryGetValue(c.Id, out var j) ? j : null);
    }

    private static GameObject Build(Transform parent, int layer, WorldMapGeometry geometry)
    {
        GameShaders.RegisterAll();
        var root = new GameObject("WorldMap", parent) { Layer = layer };
        var glass = new Material(GameShaders.MAP_GLASS) { Name = "MapGlass" };
        glass.SetTexture("_FACTURE", EffectTextures.Facture);
        var seaLead = new Material(GameShaders.MAP_LEAD) { Name = "MapSeaLead", Color = new Color(0.72f, 0.8f, 0.95f, 0.85f) };
        var lead = new Material(GameShaders.MAP_LEAD) { Name = "MapLead" };
        var tiles = geometry.Tiles;
        for (var t = 0; t < tiles.Count; t++)
        {
            Part(root, layer, "Glass" + t, glass, tiles.Get(t, MapLayer.LandGlass), tiles.Get(t, MapLayer.SeaGlass));
            Part(root, layer, "SeaLead" + t, seaLead, tiles.Get(t, MapLayer.SeaLead));
            Part(root, layer, "Lead" + t, lead, tiles.Get(t, MapLayer.CutLead), tiles.Get(t, MapLayer.LandLead), tiles.Get(t, MapLayer.CutJoints), tiles.Get(t, MapLayer.Joints));
        }
        return root;
    }

    /// <summary>One mesh of a tile, of the buffers' triangles in the order given (the first drawn first).</summary>
    private static void Part(GameObject root, int layer, string name, Material material, params MapMeshBuffer[] parts)
    {
        if (parts.Sum(p => p.TriangleCount) == 0) return;
        var go = new GameObject(name, root.Transform) { Layer = layer };
        go.AddComponent<MeshFilter>().SharedMesh = MapMeshBuffer.ToMesh(name, parts);
        go.AddComponent<MeshRenderer>().Material = material;
    }
}
