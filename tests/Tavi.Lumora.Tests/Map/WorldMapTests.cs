/*
 * Holds the shipped map to its promises: the outlines and lead lines, the marker places, the roads
 * between markers, the triangulation and panes, and the meshes built from them. The data and
 * marker tags are loaded once into static fields that the tests read and never change. Most tests
 * measure geometry directly, with MapFixtures giving signed areas and direction-free segments. The
 * last test builds the art in a scene on a headless host and inspects the resulting meshes, layers
 * and materials.
 */
using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Map;
using Tavi.Lumora.Content.Shaders;

namespace Tavi.Lumora.Tests.Map;

/// <summary>The map the game ships with: its data, the places of the markers, the roads and the built art.</summary>
public sealed class WorldMapTests
{
    private static readonly WorldMapData World = WorldMapData.World;
    private static readonly string[] Markers = WorldMapArt.MarkerTags.ToArray();

    [Fact]
    public void The_shipped_outlines_hold_every_catalogue_country_with_no_seam_and_no_border_leaded_twice()
    {
        foreach (var tag in CountryPlaces.Tags) Assert.NotNull(World.Find(CountryPlaces.IsoCode(tag)!));
        // The longest straight line the world has is the 49th parallel; a seam would cross half the map.
        foreach (var arc in World.Arcs)
            for (var i = 1; i < arc.Length; i++)
                Assert.True(MathF.Abs(arc[i].X - arc[i - 1].X) < 1000f, $"a line runs across the map at {arc[i - 1]}");

        // Segments puts the two ends of each piece in a fixed order, so a border leaded once from
        // each side, in opposite directions, gives equal pairs and makes the distinct count fall
        // short.
        var (lines, _) = MapLeadLines.Build(World, _ => false);
        var leaded = lines.SelectMany(l => MapFixtures.Segments(l.Points, l.Closed)).ToList();
        Assert.Equal(leaded.Count, leaded.Distinct().Count());
        Assert.True(lines.Count(l => l.Kind == LeadKind.Border) > 300);
        // Morocco stops at the parallel of 27°40′ N; Western Sahara lies south of it.
        var morocco = World.Find("504")!.Polygons.SelectMany(p => p).SelectMany(World.Ring);
        // Y grows northwards here. The bound of 27.6° lies just under 27°40′ (about 27.67°), which
        // leaves a little room for simplified outlines but none for a Morocco that has swallowed
        // its southern neighbour.
        Assert.True(morocco.Min(p => p.Y) > MapFrame.Place(0, 27.6).Y);
    }

    [Fact]
    public void Markers_stand_inside_their_countries_and_clear_of_each_other()
    {
        foreach (var tag in Markers)
        {
            var place = WorldMapArt.CountryPlace(tag);
            var country = World.Find(CountryPlaces.IsoCode(tag)!)!;
            // The rings of one polygon go into the region together, outer ring and holes, and the
            // marker has to lie in at least one of the country's polygons.
            Assert.True(country.Polygons.Any(p => new RingRegion(p.Select(World.Ring).ToArray()).Contains(place)), $"{tag}'s marker is outside {country.Name}");
            // The ordinal comparison takes each pair once and keeps a marker from being measured
            // against itself.
            foreach (var other in Markers.Where(o => string.CompareOrdinal(o, tag) > 0))
                Assert.True(Vector2.Distance(place, WorldMapArt.CountryPlace(other)) >= 95f, $"{tag} and {other} stand too close");
        }
        Assert.Throws<ArgumentException>(() => WorldMapArt.CountryPlace("Atlantis"));
    }

    [Fact]
    public void Every_road_keeps_clear_of_every_marker_and_is_the_same_both_ways()
    {
        var places = Markers.Select(WorldMapArt.CountryPlace).ToArray();
        foreach (var from in Markers)
            foreach (var to in Markers.Where(t => string.CompareOrdinal(t, from) > 0))
            {
                var road = WorldMapArt.RoadPoints(from, to);
                // Both directions must give the same points in opposite order, so the pairs with
                // from before to are enough to cover the clearance of the return roads too.
                Assert.Equal(road.Reverse(), WorldMapArt.RoadPoints(to, from));
                // The markers at the road's own two ends count as well, so a road has to stop
                // short of them. The 0.01 absorbs float rounding.
                foreach (var p in road)
                    Assert.True(places.All(m => Vector2.Distance(m, p) >= RoadPlanner.CLEARANCE - 0.01f), $"{from}→{to} runs over a marker");
            }
        Assert.Empty(WorldMapArt.RoadPoints("France", "France"));
    }

    [Fact]
    public void The_catalogue_roads_run_in_even_steps_from_one_marker_to_the_other()
    {
        // A puzzle's required entries are country tags, so each one yields a road from the
        // required country to the puzzle's own.
        var roads = Tavi.Lumora.Content.Data.Catalogue.Puzzles().Where(p => p.country_tag != "Iceland")
            .SelectMany(p => p.required.Select(r => (From: r, To: p.country_tag))).Append(("Britain", "France"));
        foreach (var (from, to) in roads)
        {
            var road = WorldMapArt.RoadPoints(from, to);
            var (a, b) = (WorldMapArt.CountryPlace(from), WorldMapArt.CountryPlace(to));
            for (var i = 1; i < road.Count; i++)
                Assert.InRange(Vector2.Distance(road[i - 1], road[i]), 14f, 34f);
            // Neighbours stand close (France and Britain about 100 apart): their road is short, never empty.
            Assert.True(road.Count >= 2, $"{from}→{to} has {road.Count} segments");
            // Below 200 units the clearance at both ends takes up much of the gap, so the length
            // and end checks that follow would not be fair to a short road.
            if (Vector2.Distance(a, b) < 200f) continue;
            // With steps of at most 34, one point per 40 units is a loose lower bound: markers 400
            // apart need at least 10 points.
            Assert.True(road.Count >= Vector2.Distance(a, b) / 40f, $"{from}→{to} has hardly a road");
            // The road begins no nearer than the clearance and no further beyond it than one
            // longest step, so no visible gap opens at the marker. The next check holds the far
            // end to the same.
            Assert.InRange(Vector2.Distance(road[0], a), RoadPlanner.CLEARANCE, RoadPlanner.CLEARANCE + 34f);
            Assert.InRange(Vector2.Distance(road[^1], b), RoadPlanner.CLEARANCE, RoadPlanner.CLEARANCE + 34f);
        }
    }

    /// <summary>
    /// Each outline is a ring whose last point joins the first. The comb covers 5×3 less two 1×2
    /// gaps, 11 in all. The last outline goes from (2, 2) to (0, 4) and straight back, a spike
    /// without area, so its triangles must add up to 8.
    /// </summary>
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "comb", [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)] },
        { "repeated points and a straight run, clockwise", [new(0, 0), new(0, 2), new(0, 2), new(2, 2), new(2, 1), new(2, 0), new(1, 0)] },
        { "spiral", Spiral() },
        { "touching itself at a point", [new(0, 0), new(4, 0), new(4, 4), new(2, 2), new(0, 4), new(2, 2)] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Long_outlines_triangulate_into_counter_clockwise_triangles_covering_them_exactly(string name, Vector2[] outline)
    {
        var tris = MapTriangulator.Triangulate(outline);

        var area = 0f;
        for (var k = 0; k < tris.Length; k += 3)
        {
            // The triangulator returns indices into the outline, three to a triangle. Requiring a
            // signed area above zero refuses flat triangles as well as clockwise ones.
            var t = MapFixtures.Area([outline[tris[k]], outline[tris[k + 1]], outline[tris[k + 2]]]);
            Assert.True(t > 0, $"{name}: triangle {k / 3} is not counter-clockwise");
            area += t;
        }
        // An outline may itself run clockwise, as the second one does with a signed area of −4, so
        // its magnitude is compared with the sum of the positive triangles.
        Assert.Equal(MathF.Abs(MapFixtures.Area(outline)), area, 3);
    }

    [Fact]
    public void The_panes_of_every_country_cover_its_outline_exactly()
    {
        foreach (var country in World.Countries)
            foreach (var polygon in country.Polygons)
            {
                var outline = World.Ring(polygon[0]);
                // The first ring of a polygon is its outer outline and the rest are passed as
                // holes. The area compared below is that of the outer ring alone, with nothing
                // taken off for holes.
                var cut = PaneCutter.Cut(outline, polygon.Skip(1).Select(World.Ring).ToArray(), WorldMapGeometry.PANE_AREA);
                var covered = cut.Glass().Sum(p => MapFixtures.Area(p.Points));
                var area = MathF.Abs(MapFixtures.Area(outline));
                // An islet whose simplified outline crosses itself may be covered a little twice, under its lead.
                Assert.True(MathF.Abs(covered - area) <= area * 0.002f + 5f, $"{country.Name}: panes cover {covered} of {area}");
                // Pane is an index into Centres, so a value outside the range would point at no
                // centre.
                Assert.All(cut.Glass(), p => Assert.InRange(p.Pane, 0, cut.Centres.Length - 1));
            }
    }

    [Fact]
    public void The_art_is_two_meshes_per_tile_on_the_given_layer_behind_the_plane_of_the_markers()
    {
        GameShaders.RegisterAll();
        using var host = new HeadlessHost(640, 360);
        // Assigned inside the scene's builder, which runs during LoadSceneNow, so it may be read
        // only after that call.
        GameObject? map = null;
        host.Runtime.Scenes.Register("Map", _ =>
        {
            var root = new GameObject("globe_root");
            root.Transform.LocalScale = new Vector3(MapFrame.ViewScale, MapFrame.ViewScale, 1f);
            map = WorldMapArt.Build(root.Transform, 9);
        });
        host.Runtime.Scenes.LoadSceneNow("Map");

        Assert.Equal("WorldMap", map!.Name);
        var renderers = map.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Length, 8, 2 * WorldMapGeometry.TILE_COLUMNS * WorldMapGeometry.TILE_ROWS);
        Assert.All(map.GetComponentsInChildren<Transform>(), t => Assert.Equal(9, t.GameObject.Layer));
        Assert.All(renderers, r =>
        {
            // 65,536 vertices is the most a mesh may have here, since the highest index is then
            // 65,535, the largest ushort.
            var mesh = r.Mesh!;
            // Indexed with 16 bits, as the window draws meshes fastest.
            Assert.InRange(mesh.VertexCount, 1, ushort.MaxValue + 1);
            Assert.InRange(mesh.Bounds.Min.Z, 0.5f, 3.5f);
            Assert.InRange(mesh.Bounds.Max.Z, 0.5f, 3.5f);
        });
        Assert.Contains(renderers, r => r.Material!.Shader == GameShaders.MAP_GLASS);
        Assert.Equal(ShaderBlend.Opaque, ShaderLibrary.Find(GameShaders.MAP_GLASS)!.Blend);
        Assert.Equal(ShaderBlend.AlphaBlend, ShaderLibrary.Find(GameShaders.MAP_LEAD)!.Blend);
        var frame = new Vector2(MapFrame.MaxX - MapFrame.MinX, MapFrame.MaxY - MapFrame.MinY);
        // Mesh bounds are in the mesh's own units, untouched by the ViewScale on the root, so
        // their union can be compared directly with the MapFrame limits.
        var min = renderers.Select(r => r.Mesh!.Bounds.Min).Aggregate(Vector3.Min);
        var max = renderers.Select(r => r.Mesh!.Bounds.Max).Aggregate(Vector3.Max);
        Assert.True(min.X <= MapFrame.MinX && min.Y <= MapFrame.MinY && max.X >= MapFrame.MaxX && max.Y >= MapFrame.MaxY, $"the glass does not fill the {frame} frame");
    }

    /// <summary>
    /// Builds one ring of 240 points, out along the band's outer edge and back along its inner one.
    /// At equal angles the edges are 0.4 apart, and a full turn adds 0.75 to the radius, so 0.35
    /// stays free between windings and the outline never crosses itself.
    /// </summary>
    private static Vector2[] Spiral()
    {
        // A band winding twice round the centre: every ear near the middle is long and thin.
        const int n = 120;
        var outer = Enumerable.Range(0, n).Select(i => Polar(2f + 1.5f * i / n, 4 * MathF.PI * i / n));
        // The index runs backwards so that the inner edge starts where the outer one ended; in
        // forward order the joining line would cut across the band.
        var inner = Enumerable.Range(0, n).Select(i => Polar(1.6f + 1.5f * (n - 1 - i) / n, 4 * MathF.PI * (n - 1 - i) / n));
        return outer.Concat(inner).ToArray();
    }

    private static Vector2 Polar(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));
}
