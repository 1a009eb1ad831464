using System.Numerics;
using System.Runtime.CompilerServices;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Everything the map draws, gathered tile by tile: the land's panes (countries cut along their
/// borders and, when large, into several panes), the sea's lattice of panes, and the lead over
/// both. Depths, nearest first: the land's lead, enclaves (countries inside another), the land,
/// the sea's lead, the sea; the land hides the sea's glass and lead beneath it.
/// </summary>
internal sealed class WorldMapGeometry
{
    public const float LEAD_Z = 1f;
    public const float ENCLAVE_Z = 1.9f;
    public const float LAND_Z = 2f;
    public const float SEA_LEAD_Z = 2.5f;
    public const float SEA_Z = 3f;

    /// <summary>The globe's units per facture tile.</summary>
    public const float FACTURE_UNITS = 230f;
    /// <summary>About how large a pane of land is (the globe's units squared).</summary>
    public const float PANE_AREA = 150f * 150f;
    /// <summary>How far the sea reaches past the frame, for screens wider than the drag limits assume.</summary>
    public const float SEA_MARGIN = 360f;
    public const int TILE_COLUMNS = 8;
    public const int TILE_ROWS = 4;
    /// <summary>The sea's panes: their length along a row, and the height of a row.</summary>
    private const float SEA_PANE = 150f;
    private const float SEA_ROW = 84f;

    private static readonly LeadStyle CoastLead = new(2.4f, 3.2f, 0f);
    private static readonly LeadStyle BorderLead = new(1.9f, 2.8f, 0f);
    private static readonly LeadStyle CutLead = new(1.35f, 2.4f, 0f);
    private static readonly LeadStyle SeaLead = new(1.45f, 2.4f, LeadStyle.SEA);

    private WorldMapGeometry(MapTiles tiles) => Tiles = tiles;

    public MapTiles Tiles { get; }

    public static WorldMapGeometry Build(WorldMapData map, Func<MapCountry, Color?> jewel)
    {
        var min = new Vector2(MapFrame.MinX, MapFrame.MinY) - new Vector2(SEA_MARGIN);
        var max = new Vector2(MapFrame.MaxX, MapFrame.MaxY) + new Vector2(SEA_MARGIN);
        var tiles = new MapTiles(min, max, TILE_COLUMNS, TILE_ROWS);
        // The three parts fill layers of their own, so they are built side by side.
        Parallel.Invoke(
            () => Land(tiles, map, jewel),
            () => Lead(tiles, map, c => jewel(c) is not null),
            () => Sea(tiles, min, max, new LandMask(map.Countries.SelectMany(c => c.Polygons).SelectMany(p => p).Select(map.Ring), min, max)));
        return new WorldMapGeometry(tiles);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Land(MapTiles tiles, WorldMapData map, Func<MapCountry, Color?> jewel)
    {
        var sheets = MapPalette.Sheets(map, jewel);
        var enclaves = Enclaves(map);
        var jobs = new List<(int Country, int Polygon)>();
        for (var c = 0; c < map.Countries.Count; c++)
            for (var p = 0; p < map.Countries[c].Polygons.Count; p++) jobs.Add((c, p));
        var cuts = new PaneCut[jobs.Count];
        Parallel.For(0, jobs.Count, j =>
        {
            var rings = map.Countries[jobs[j].Country].Polygons[jobs[j].Polygon];
            cuts[j] = PaneCutter.Cut(map.Ring(rings[0]), rings.Skip(1).Select(map.Ring).ToArray(), PANE_AREA);
        });
        for (var j = 0; j < jobs.Count; j++)
        {
            var (c, p) = jobs[j];
            var cut = cuts[j];
            var z = enclaves.Contains((c, p)) ? ENCLAVE_Z : LAND_Z;
            var colours = PaneColours(sheets[c], MapPalette.Hash(map.Countries[c].Name) ^ (uint)p * 0x9E3779B9u, cut.Centres.Length);
            if (cut.Centres.Length == 1) Whole(tiles[MapLayer.LandGlass, cut.Centres[0]], cut, z, colours[0]);
            else foreach (var piece in cut.Pieces) Fan(tiles[MapLayer.LandGlass, Centroid(piece.Points)], piece.Points, z, colours[piece.Pane]);
            Cuts(tiles, cut.Cuts);
        }
    }

    /// <summary>The glass of each pane cut from one sheet, its alpha the pane's own number for the shader.</summary>
    private static Color[] PaneColours(Color sheet, uint seed, int count)
    {
        var colours = new Color[count];
        for (var k = 0; k < count; k++)
        {
            var paneSeed = MapPalette.Mix(seed + (uint)k * 0x632BE5ABu);
            colours[k] = MapPalette.Pane(sheet, paneSeed) with { A = MapPalette.Unit(paneSeed ^ 0x5bd1e995u) };
        }
        return colours;
    }

    /// <summary>The lead between a country's panes: a joint where cuts meet inside it, a rounded end where one stops alone.</summary>
    private static void Cuts(MapTiles tiles, List<Vector2[]> cuts)
    {
        static (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X * 20f), (int)MathF.Round(p.Y * 20f));
        var ends = new Dictionary<(int, int), (Vector2 At, int Count)>();
        foreach (var cut in cuts)
            foreach (var p in new[] { cut[0], cut[^1] })
                ends[Key(p)] = ends.TryGetValue(Key(p), out var e) ? (e.At, e.Count + 1) : (p, 1);
        foreach (var cut in cuts)
            LeadMesher.Line(tiles, MapLayer.CutLead, cut, false, CutLead, LEAD_Z, ends[Key(cut[0])].Count == 1, ends[Key(cut[^1])].Count == 1);
        foreach (var (at, count) in ends.Values)
            if (count > 1) LeadMesher.Joint(tiles[MapLayer.CutJoints, at], at, CutLead with { HalfWidth = CutLead.HalfWidth * 1.25f }, LEAD_Z);
    }

    /// <summary>Polygons that fill another country's hole: drawn a little nearer, over the glass of the country round them.</summary>
    private static HashSet<(int, int)> Enclaves(WorldMapData map)
    {
        var holes = new HashSet<string>();
        foreach (var country in map.Countries)
            foreach (var polygon in country.Polygons)
                foreach (var hole in polygon.Skip(1)) holes.Add(ArcSet(hole));
        var result = new HashSet<(int, int)>();
        for (var c = 0; c < map.Countries.Count; c++)
            for (var p = 0; p < map.Countries[c].Polygons.Count; p++)
                if (holes.Contains(ArcSet(map.Countries[c].Polygons[p][0]))) result.Add((c, p));
        return result;
    }

    private static string ArcSet(int[] ring) => string.Join(",", ring.Select(r => r >= 0 ? r : ~r).Order());

    private static void Lead(MapTiles tiles, WorldMapData map, Func<MapCountry, bool> lit)
    {
        var (lines, joints) = MapLeadLines.Build(map, lit);
        var jointAt = joints.Select(j => j.At).ToHashSet();
        foreach (var line in lines)
        {
            var style = (line.Kind == LeadKind.Coast ? CoastLead : BorderLead) with { Gilt = line.Gilt ? 1f : 0f };
            LeadMesher.Line(tiles, MapLayer.LandLead, Looser(line.Points, line.Closed, style), line.Closed, style, LEAD_Z,
                !jointAt.Contains(line.Points[0]), !jointAt.Contains(line.Points[^1]));
        }
        foreach (var (at, gilt) in joints)
            LeadMesher.Joint(tiles[MapLayer.Joints, at], at, CoastLead with { HalfWidth = CoastLead.HalfWidth * 1.2f, Gilt = gilt ? 1f : 0f }, LEAD_Z);
    }

    /// <summary>
    /// A came need not follow every turn of the glass's edge, only cover it: simplified again by
    /// half its width, the edge stays under the metal and the came takes fewer triangles.
    /// </summary>
    private static Vector2[] Looser(Vector2[] points, bool closed, LeadStyle style)
    {
        var line = points.Select(p => ((double)p.X, (double)p.Y));
        if (closed) line = line.Append((points[0].X, points[0].Y));
        var simpler = LineSimplifier.Simplify(line.ToArray(), style.HalfWidth * 0.5).Select(p => new Vector2((float)p.Item1, (float)p.Item2)).ToList();
        if (closed) simpler.RemoveAt(simpler.Count - 1);
        return simpler.Count >= (closed ? 3 : 2) ? simpler.ToArray() : points;
    }

    /// <summary>The sea's panes and lead, leaving out what lies wholly under land.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sea(MapTiles tiles, Vector2 min, Vector2 max, LandMask land)
    {
        var lattice = new SeaLattice(min, max, SEA_PANE, SEA_ROW);
        for (var r = 0; r < lattice.Rows; r++)
            for (var c = 0; c <= lattice.Columns; c++)
            {
                var grid = lattice.Pane(c, r, out var along, out var across);
                if (land.Covers(grid.Aggregate(Vector2.Min), grid.Aggregate(Vector2.Max))) continue;
                var centre = lattice.Centre(c, r);
                var seed = MapPalette.Mix((uint)(r * 7919 + c * 104729 + 17));
                var colour = MapPalette.SeaPane(Depth(centre), seed) with { A = MapPalette.Unit(seed ^ 0x27d4eb2fu) };
                Grid(tiles[MapLayer.SeaGlass, centre], grid, along, across, colour);
            }
        foreach (var line in lattice.Lines()) LeadMesher.Line(tiles, MapLayer.SeaLead, line, false, SeaLead, SEA_LEAD_Z, false, false, land);
    }

    /// <summary>A pane given as a grid of points, (along + 1) by (across + 1), row by row.</summary>
    private static void Grid(MapMeshBuffer buffer, Vector2[] grid, int along, int across, Color colour)
    {
        var first = buffer.VertexCount;
        foreach (var p in grid) buffer.Add(p, SEA_Z, p / FACTURE_UNITS, colour);
        for (var j = 0; j < across; j++)
            for (var i = 0; i < along; i++)
            {
                var a = first + j * (along + 1) + i;
                var b = a + along + 1;
                buffer.Triangle(a, a + 1, b + 1);
                buffer.Triangle(a, b + 1, b);
            }
    }

    /// <summary>How deep the sea looks at a point: 0 the lighter shallows of the bands, 1 the deep.</summary>
    private static float Depth(Vector2 p)
    {
        var a = MathF.Sin(p.X * 0.0021f + 0.7f) * MathF.Sin(p.Y * 0.0033f - 0.4f);
        var b = MathF.Sin(p.X * 0.0057f + p.Y * 0.0041f + 2.1f);
        return Math.Clamp(0.55f + 0.35f * a + 0.15f * b, 0f, 1f);
    }

    /// <summary>A one-pane outline: its points once, and its triangles.</summary>
    private static void Whole(MapMeshBuffer buffer, PaneCut cut, float z, Color colour)
    {
        var first = buffer.VertexCount;
        foreach (var p in cut.Outline) buffer.Add(p, z, p / FACTURE_UNITS, colour);
        for (var t = 0; t < cut.Triangles.Length; t += 3)
            buffer.Triangle(first + cut.Triangles[t], first + cut.Triangles[t + 1], first + cut.Triangles[t + 2]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fan(MapMeshBuffer buffer, Vector2[] points, float z, Color colour)
    {
        var first = buffer.VertexCount;
        foreach (var p in points) buffer.Add(p, z, p / FACTURE_UNITS, colour);
        for (var k = 1; k + 1 < points.Length; k++) buffer.Triangle(first, first + k, first + k + 1);
    }

    private static Vector2 Centroid(Vector2[] points)
    {
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }
}
