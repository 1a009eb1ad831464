using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Meta;

// Building the markers, the selector and the roads from the scene's nodes, once per lobby.
public partial class GlobeHandler
{
    public const string BULB_TEMPLATE = "GlobeBulb_Mobile";
    public const string SELECTOR_TEMPLATE = "GlobeSelector";
    public const string COUNTRY_PREFIX = "c_";
    public const string ROAD_PREFIX = "r_";
    public const string SELECTOR_PREFIX = "selector";

    /// <summary>
    /// Walks the container's nodes in hierarchy order: a "c_" node of a country with a puzzle gets
    /// a marker (a country without one loses its node), the "selector" node the focus selector,
    /// and each "r_" node's children become the segments of its road, one list per direction.
    /// </summary>
    public void SpawnBulbs()
    {
        var container = globe_container ?? throw new InvalidOperationException("GlobeHandler.SpawnBulbs(): globe_container is not set");
        var nodes = container.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true);
        foreach (var node in nodes)
        {
            if (node == container || !Alive(node)) continue;
            var name = node.GameObject.Name;
            if (name.StartsWith(COUNTRY_PREFIX, StringComparison.Ordinal)) SpawnBulb(node);
            else if (name.StartsWith(SELECTOR_PREFIX, StringComparison.Ordinal)) SpawnSelector(node);
            else if (name.StartsWith(ROAD_PREFIX, StringComparison.Ordinal)) SpawnRoad(node);
        }
    }

    private void SpawnBulb(RectTransform node)
    {
        var tag = node.GameObject.Name.Replace(COUNTRY_PREFIX, "", StringComparison.Ordinal);
        node.GameObject.Name = tag;
        if (!HasPuzzle(tag))
        {
            Destroy(node.GameObject);
            return;
        }
        var marker = Instantiate(LoadTemplate(BULB_TEMPLATE), node.Transform);
        Place(marker);
        var bulb = marker.GetComponent<CountryHandler>()
                   ?? throw new InvalidOperationException("GlobeHandler: the template " + BULB_TEMPLATE + " has no CountryHandler");
        bulb.Setup(tag, BulbsAnimationsRoot?.Transform);
        _bulbs[tag] = bulb;
        _bulbs_roots[tag] = node;
    }

    private void SpawnSelector(RectTransform node)
    {
        var selector = Instantiate(LoadTemplate(SELECTOR_TEMPLATE), node.Transform);
        Place(selector);
        _selector = selector;
        if (BulbsAnimationsRoot is not null) selector.Transform.SetParent(BulbsAnimationsRoot.Transform, worldPositionStays: true);
    }

    private void SpawnRoad(RectTransform node)
    {
        var parts = node.GameObject.Name[ROAD_PREFIX.Length..].Split('_');
        if (parts.Length != 2) throw new InvalidOperationException("GlobeHandler: the road node " + node.GameObject.Name + " does not name two countries");
        var (from, to) = (parts[0], parts[1]);
        var segments = new List<RawImage>(node.Transform.ChildCount);
        foreach (var child in node.Transform.Children)
        {
            var image = child.GameObject.GetComponent<RawImage>() ?? child.GameObject.AddComponent<RawImage>();
            image.RaycastTarget = false;
            segments.Add(image);
        }
        var reversed = new List<RawImage>(segments);
        reversed.Reverse();
        _roads[from + "_" + to] = segments;
        _roads[to + "_" + from] = reversed;
        UpdateRoadInstantly(from + "_" + to);
    }

    /// <summary>The segments of a road from its first country's end, or null when there is no such road.</summary>
    public IReadOnlyList<RawImage>? RoadSegments(string road) => _roads.TryGetValue(road, out var list) ? list : null;

    /// <summary>Every road name, both directions.</summary>
    public IEnumerable<string> RoadNames => _roads.Keys;

    private static bool HasPuzzle(string country_tag)
    {
        foreach (var entry in Catalogue.puzzles_cfg)
            if (string.Equals(entry.country_tag, country_tag, StringComparison.Ordinal)) return true;
        return false;
    }

    private static GameObject LoadTemplate(string path) =>
        Assets.Load<GameObject>(path) ?? throw new InvalidOperationException("GlobeHandler: the template " + path + " is missing from the resources");

    private static void Place(GameObject instance)
    {
        if (instance.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalScale = Vector3.One;
    }
}
