using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The lead along coasts and borders: one line per arc of the map, however many countries the
/// arc bounds (a border is one came between two panes, not two side by side). Arcs that meet end
/// to end with nothing else at the meeting point, of the same kind and gilding, are joined into
/// one line; where three or more meet, a solder joint is set.
/// </summary>
internal static class MapLeadLines
{
    public static (List<LeadLine> Lines, List<(Vector2 At, bool Gilt)> Joints) Build(WorldMapData map, Func<MapCountry, bool> lit)
    {
        var uses = new int[map.Arcs.Count];
        var gilt = new bool[map.Arcs.Count];
        foreach (var country in map.Countries)
        {
            var isLit = lit(country);
            foreach (var polygon in country.Polygons)
                foreach (var ring in polygon)
                    foreach (var r in ring)
                    {
                        var a = r >= 0 ? r : ~r;
                        uses[a]++;
                        gilt[a] |= isLit;
                    }
        }
        var ends = new Dictionary<Vector2, List<(int Arc, bool AtStart)>>();
        for (var a = 0; a < map.Arcs.Count; a++)
        {
            if (uses[a] == 0 || map.Arcs[a].Length < 2) continue;
            End(ends, map.Arcs[a][0]).Add((a, true));
            End(ends, map.Arcs[a][^1]).Add((a, false));
        }
        LeadKind KindOf(int a) => uses[a] >= 2 ? LeadKind.Border : LeadKind.Coast;
        bool Through(Vector2 node) =>
            ends[node] is { Count: 2 } e && KindOf(e[0].Arc) == KindOf(e[1].Arc) && gilt[e[0].Arc] == gilt[e[1].Arc];

        var lines = new List<LeadLine>();
        var done = new bool[map.Arcs.Count];
        // Open chains start at a node where the line cannot simply pass through.
        foreach (var (node, list) in ends)
        {
            if (Through(node)) continue;
            foreach (var (arc, atStart) in list)
                if (!done[arc]) lines.Add(Walk(map, ends, done, arc, atStart, KindOf(arc), gilt[arc], Through));
        }
        // What is left runs in loops (an island, or a lake of arcs).
        for (var a = 0; a < map.Arcs.Count; a++)
            if (!done[a] && uses[a] > 0 && map.Arcs[a].Length >= 2) lines.Add(Walk(map, ends, done, a, true, KindOf(a), gilt[a], Through));

        var joints = new List<(Vector2, bool)>();
        foreach (var (node, list) in ends)
            if (list.Count >= 3) joints.Add((node, list.Any(e => gilt[e.Arc])));
        return (lines, joints);
    }

    private static List<(int Arc, bool AtStart)> End(Dictionary<Vector2, List<(int, bool)>> ends, Vector2 p)
    {
        if (!ends.TryGetValue(p, out var list)) ends[p] = list = new List<(int, bool)>(2);
        return list;
    }

    private static LeadLine Walk(WorldMapData map, Dictionary<Vector2, List<(int Arc, bool AtStart)>> ends, bool[] done,
        int arc, bool fromStart, LeadKind kind, bool gilt, Func<Vector2, bool> through)
    {
        var points = new List<Vector2>();
        var start = fromStart ? map.Arcs[arc][0] : map.Arcs[arc][^1];
        while (true)
        {
            done[arc] = true;
            var p = map.Arcs[arc];
            for (var k = points.Count > 0 ? 1 : 0; k < p.Length; k++) points.Add(fromStart ? p[k] : p[p.Length - 1 - k]);
            var node = points[^1];
            if (!through(node)) break;
            var e = ends[node];
            var next = e[0].Arc == arc && e[0].AtStart != fromStart ? e[1] : e[0];
            if (done[next.Arc]) break;
            (arc, fromStart) = (next.Arc, next.AtStart);
        }
        var closed = points.Count > 2 && points[^1] == start;
        if (closed) points.RemoveAt(points.Count - 1);
        return new LeadLine(points.ToArray(), closed, kind, gilt);
    }
}
