using System.Numerics;

namespace Tavi.Lumora.Tests.Map;

/// <summary>Small outlines for the map's tests, and the sums the tests compare.</summary>
internal static class MapFixtures
{
    /// <summary>
    /// A quantized topology (one step = half a degree): two square countries side by side sharing
    /// arc 0, and a triangular island. Arc 1 closes the western square, arc 2 the eastern one, which
    /// runs arc 0 backwards (~0 = −1).
    /// </summary>
    public const string TwoSquaresAndAnIsland = """
        {
          "type": "Topology",
          "transform": { "scale": [0.5, 0.5], "translate": [0, 0] },
          "arcs": [
            [[4, 0], [0, 4]],
            [[4, 4], [-4, 0], [0, -4], [4, 0]],
            [[4, 0], [4, 0], [0, 4], [-4, 0]],
            [[10, 0], [2, 0], [0, 2], [-2, -2]]
          ],
          "objects": {
            "countries": {
              "type": "GeometryCollection",
              "geometries": [
                { "type": "Polygon", "arcs": [[0, 1]], "id": "001", "properties": { "name": "West" } },
                { "type": "Polygon", "arcs": [[2, -1]], "id": "002", "properties": { "name": "East" } },
                { "type": "MultiPolygon", "arcs": [[[3]]], "id": "003", "properties": { "name": "Isle" } },
                { "type": "Point", "coordinates": [0, 0] }
              ]
            }
          }
        }
        """;

    public static float Area(IReadOnlyList<Vector2> p)
    {
        var s = 0.0;
        for (var i = 0; i < p.Count; i++)
        {
            var q = p[(i + 1) % p.Count];
            s += (double)p[i].X * q.Y - (double)q.X * p[i].Y;
        }
        return (float)(s * 0.5);
    }

    /// <summary>A segment the same whichever way it is walked, for comparing sets of lines.</summary>
    public static (Vector2, Vector2) Undirected(Vector2 a, Vector2 b) =>
        a.X < b.X || (a.X == b.X && a.Y <= b.Y) ? (a, b) : (b, a);

    public static IEnumerable<(Vector2, Vector2)> Segments(IReadOnlyList<Vector2> line, bool closed)
    {
        for (var i = 0; i + 1 < line.Count; i++) yield return Undirected(line[i], line[i + 1]);
        if (closed && line.Count > 2) yield return Undirected(line[^1], line[0]);
    }
}
