using Tavi.Lumora.Content.Map;

namespace Tavi.Lumora.Tests.Map;

public sealed class MapDataTests
{
    [Fact]
    public void Quantized_arcs_decode_to_the_rings_they_outline_forward_and_reversed()
    {
        var topology = TopoJsonTopology.Parse(MapFixtures.TwoSquaresAndAnIsland, "countries");

        // The point is not a polygon, so it is skipped.
        Assert.Equal(["West", "East", "Isle"], topology.Geometries.Select(g => g.Name));
        Assert.Equal([(2.0, 0.0), (2.0, 2.0)], topology.Arcs[0]);
        var west = topology.Ring(topology.Geometries[0].Polygons[0][0]);
        var east = topology.Ring(topology.Geometries[1].Polygons[0][0]);
        var isle = topology.Ring(topology.Geometries[2].Polygons[0][0]);
        Assert.Equal([(2.0, 0.0), (2.0, 2.0), (0.0, 2.0), (0.0, 0.0)], west);
        Assert.Equal([(2.0, 0.0), (4.0, 0.0), (4.0, 2.0), (2.0, 2.0)], east);
        Assert.Equal([(5.0, 0.0), (6.0, 0.0), (6.0, 1.0)], isle);
        Assert.Equal("002", topology.Geometries[1].Id);
    }

    public static TheoryData<string, string> BadOutlines => new()
    {
        { "not json", "not valid JSON" },
        { """{ "type": "FeatureCollection" }""", "not a TopoJSON topology" },
        { """{ "type": "Topology", "arcs": [], "objects": {} }""", "no object named 'countries'" },
        {
            """
            { "type": "Topology", "arcs": [[[0, 0], [1, 1]]], "objects": { "countries": { "type": "GeometryCollection",
              "geometries": [ { "type": "Polygon", "arcs": [[0, 5]], "properties": { "name": "Far" } } ] } } }
            """,
            "'Far' refers to arc 5"
        },
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void Bad_outlines_are_refused_with_a_message_that_says_why(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => TopoJsonTopology.Parse(json, "countries"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_border_two_countries_share_is_one_lead_line_and_every_coast_is_leaded_once()
    {
        var map = Build(MapFixtures.TwoSquaresAndAnIsland);

        var (lines, joints) = MapLeadLines.Build(map, _ => false);

        var leaded = lines.SelectMany(l => MapFixtures.Segments(l.Points, l.Closed)).ToList();
        var outlined = map.Countries.SelectMany(c => c.Polygons).SelectMany(p => p)
            .SelectMany(r => MapFixtures.Segments(map.Ring(r), true)).ToHashSet();
        Assert.Equal(leaded.Count, leaded.Distinct().Count());
        Assert.Equal(outlined, leaded.ToHashSet());
        var border = Assert.Single(lines, l => l.Kind == LeadKind.Border);
        Assert.Equal(2, border.Points.Length);
        Assert.Contains(lines, l => l.Closed && l.Kind == LeadKind.Coast && l.Points.Length == 3);
        // The border's ends are where three lines meet: a solder joint at each.
        Assert.Equal(border.Points.ToHashSet(), joints.Select(j => j.At).ToHashSet());
    }

    [Fact]
    public void The_data_file_round_trips_and_refuses_damaged_bytes()
    {
        var map = WorldMapBuilder.Build(TopoJsonTopology.Parse(MapFixtures.TwoSquaresAndAnIsland, "countries"), 0, 0);

        var bytes = WorldMapFile.Encode(map);
        var back = WorldMapFile.Decode(bytes);

        Assert.Equal(map.Quantum, back.Quantum);
        Assert.Equal(map.Arcs.Count, back.Arcs.Count);
        for (var i = 0; i < map.Arcs.Count; i++) Assert.Equal(map.Arcs[i], back.Arcs[i]);
        Assert.Equal(map.Countries.Select(c => (c.Id, c.Name)), back.Countries.Select(c => (c.Id, c.Name)));
        Assert.Equal(map.Countries[1].Polygons[0][0], back.Countries[1].Polygons[0][0]);
        Assert.Throws<FormatException>(() => WorldMapFile.Decode(bytes.AsSpan(0, bytes.Length - 3)));
        Assert.Throws<FormatException>(() => WorldMapFile.Decode("LMAX"u8.ToArray().Concat(bytes.Skip(4)).ToArray()));
        var newer = (byte[])bytes.Clone();
        newer[4] = 9;
        Assert.Contains("version 9", Assert.Throws<FormatException>(() => WorldMapFile.Decode(newer)).Message);
    }

    [Fact]
    public void A_ring_across_the_date_line_becomes_one_ring_on_each_edge_of_the_map()
    {
        // An island from 178° E to 178° W, its ring stepping across the line twice.
        const string json = """
            { "type": "Topology", "arcs": [[[178, 10], [-178, 10], [-178, 12], [178, 12], [178, 10]]],
              "objects": { "countries": { "type": "GeometryCollection",
                "geometries": [ { "type": "Polygon", "arcs": [[0]], "id": "242", "properties": { "name": "Split" } } ] } } }
            """;
        var map = Build(json);

        var polygons = Assert.Single(map.Countries).Polygons;
        Assert.Equal(2, polygons.Count);
        var rings = polygons.Select(p => map.Ring(p[0])).ToList();
        var east = Assert.Single(rings, r => r.All(p => p.X > 0));
        var west = Assert.Single(rings, r => r.All(p => p.X < 0));
        Assert.InRange(east.Max(p => p.X), MapFrame.Place(180, 10).X - 0.5f, MapFrame.Place(180, 10).X + 0.5f);
        Assert.InRange(west.Min(p => p.X), MapFrame.Place(-180, 10).X - 0.5f, MapFrame.Place(-180, 10).X + 0.5f);
        // Each half is 2° by 2° of the original 4° by 2°.
        var areas = rings.Select(r => MathF.Abs(MapFixtures.Area(r))).ToList();
        Assert.Equal(areas[0], areas[1], areas[0] * 0.01f);
    }

    private static WorldMapData Build(string json) =>
        WorldMapData.From(WorldMapBuilder.Build(TopoJsonTopology.Parse(json, "countries"), 0, 0));
}
