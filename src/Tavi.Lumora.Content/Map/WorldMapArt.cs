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
/// every coast and border, gilded round the puzzle countries. Drawn in two meshes per tile of the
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
    // The meshes are shared by every map built, as a template's are; the work of making them is done once.
    private static readonly Lazy<MapMesh[]> Standard = new(() => Meshes(Geometry(MarkerTags)));
    private static readonly Lazy<Vector2[]> Markers = new(() => MarkerTags.Select(CountryPlace).ToArray());

    /// <summary>Builds the map under <paramref name="parent"/>, every object on <paramref name="layer"/>.</summary>
    public static GameObject Build(Transform parent, int layer) => Build(parent, layer, Standard.Value);

    /// <summary>Builds the map with the glass of the given countries (tags) lit, instead of the catalogue's.</summary>
    public static GameObject Build(Transform parent, int layer, IEnumerable<string> litTags) => Build(parent, layer, Meshes(Geometry(litTags)));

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

    /// <summary>
    /// Each tile's two meshes: its glass (land before sea, so the land hides the sea beneath it), and
    /// its lead (the sea's first, lying deeper than the land so the land hides it too, then the land's,
    /// joints last).
    /// </summary>
    private static MapMesh[] Meshes(WorldMapGeometry geometry)
    {
        var tiles = geometry.Tiles;
        var meshes = new List<MapMesh>();
        for (var t = 0; t < tiles.Count; t++)
        {
            Add(t, MapPart.Glass, MapLayer.LandGlass, MapLayer.SeaGlass);
            Add(t, MapPart.Lead, MapLayer.SeaLead, MapLayer.CutLead, MapLayer.LandLead, MapLayer.CutJoints, MapLayer.Joints);
        }
        return meshes.ToArray();

        void Add(int tile, MapPart part, params MapLayer[] layers)
        {
            var parts = layers.Select(l => tiles.Get(tile, l)).ToArray();
            var name = part + tile.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (parts.Sum(b => b.TriangleCount) > 0) meshes.Add(new MapMesh(name, part, MapMeshBuffer.ToMesh(name, parts)));
        }
    }

    private static GameObject Build(Transform parent, int layer, MapMesh[] meshes)
    {
        GameShaders.RegisterAll();
        var root = new GameObject("WorldMap", parent) { Layer = layer };
        var glass = new Material(GameShaders.MAP_GLASS) { Name = "MapGlass" };
        glass.SetTexture("_FACTURE", EffectTextures.Facture);
        var materials = new Dictionary<MapPart, Material>
        {
            [MapPart.Glass] = glass,
            [MapPart.Lead] = new(GameShaders.MAP_LEAD) { Name = "MapLead" },
        };
        foreach (var m in meshes)
        {
            var go = new GameObject(m.Name, root.Transform) { Layer = layer };
            go.AddComponent<MeshFilter>().SharedMesh = m.Mesh;
            go.AddComponent<MeshRenderer>().Material = materials[m.Part];
        }
        return root;
    }
}
