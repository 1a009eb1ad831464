using System.Text.Json;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// A TopoJSON topology as read: its arcs decoded to absolute coordinates (a quantized file's arcs
/// are delta-encoded integers that its transform scales and moves) and the polygons of one named
/// geometry collection. A ring lists arc references: i is arc i as stored, ~i (that is −i − 1)
/// arc i reversed; consecutive arcs of a ring share their meeting point.
/// </summary>
public sealed class TopoJsonTopology
{
    private TopoJsonTopology(IReadOnlyList<(double X, double Y)[]> arcs, IReadOnlyList<TopoJsonGeometry> geometries)
    {
        Arcs = arcs;
        Geometries = geometries;
    }

    /// <summary>Every arc's points in the file's coordinates (longitude, latitude for geographic data).</summary>
    public IReadOnlyList<(double X, double Y)[]> Arcs { get; }

    /// <summary>The polygonal geometries of the collection, in file order (points and lines are skipped).</summary>
    public IReadOnlyList<TopoJsonGeometry> Geometries { get; }

    /// <summary>Reads <paramref name="json"/> and the geometry collection named <paramref name="objectName"/>.</summary>
    /// <exception cref="FormatException">The text is not a topology, or the collection or an arc reference is missing.</exception>
    public static TopoJsonTopology Parse(string json, string objectName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("The map outlines are not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var type) || type.GetString() != "Topology")
                throw new FormatException("The map outlines are not a TopoJSON topology.");
            var arcs = DecodeArcs(root);
            if (!root.TryGetProperty("objects", out var objects) || !objects.TryGetProperty(objectName, out var collection))
                throw new FormatException($"The topology has no object named '{objectName}'.");
            var geometries = ReadGeometries(collection, arcs.Length);
            return new TopoJsonTopology(arcs, geometries);
        }
    }

    /// <summary>The points of a ring (its first point not repeated at the end).</summary>
    public (double X, double Y)[] Ring(IReadOnlyList<int> arcRefs)
    {
        var points = new List<(double X, double Y)>();
        foreach (var r in arcRefs)
        {
            var arc = Arcs[r >= 0 ? r : ~r];
            var skip = points.Count > 0 ? 1 : 0;
            for (var k = skip; k < arc.Length; k++) points.Add(r >= 0 ? arc[k] : arc[arc.Length - 1 - k]);
        }
        if (points.Count > 1 && points[0] == points[^1]) points.RemoveAt(points.Count - 1);
        return points.ToArray();
    }

    private static (double X, double Y)[][] DecodeArcs(JsonElement root)
    {
        if (!root.TryGetProperty("arcs", out var arcsElement) || arcsElement.ValueKind != JsonValueKind.Array)
            throw new FormatException("The topology has no arcs.");
        var quantized = root.TryGetProperty("transform", out var transform);
        double sx = 1, sy = 1, tx = 0, ty = 0;
        if (quantized)
        {
            var scale = transform.GetProperty("scale");
            var translate = transform.GetProperty("translate");
            (sx, sy) = (scale[0].GetDouble(), scale[1].GetDouble());
            (tx, ty) = (translate[0].GetDouble(), translate[1].GetDouble());
        }
        var arcs = new (double X, double Y)[arcsElement.GetArrayLength()][];
        var i = 0;
        foreach (var arc in arcsElement.EnumerateArray())
        {
            var points = new (double X, double Y)[arc.GetArrayLength()];
            double x = 0, y = 0;
            var k = 0;
            foreach (var p in arc.EnumerateArray())
            {
                // A quantized arc stores its first position and then the steps between positions.
                if (quantized) { x += p[0].GetDouble(); y += p[1].GetDouble(); points[k++] = (x * sx + tx, y * sy + ty); }
                else points[k++] = (p[0].GetDouble(), p[1].GetDouble());
            }
            arcs[i++] = points;
        }
        return arcs;
    }

    private static List<TopoJsonGeometry> ReadGeometries(JsonElement collection, int arcCount)
    {
        if (!collection.TryGetProperty("geometries", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("The map object is not a geometry collection.");
        var result = new List<TopoJsonGeometry>();
        foreach (var g in list.EnumerateArray())
        {
            var kind = g.TryGetProperty("type", out var t) ? t.GetString() : null;
            if (kind is not ("Polygon" or "MultiPolygon") || !g.TryGetProperty("arcs", out var arcs)) continue;
            var id = g.TryGetProperty("id", out var idElement) ? idElement.ToString() : "";
            var name = g.TryGetProperty("properties", out var props) && props.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            var polygons = new List<int[][]>();
            if (kind == "Polygon") polygons.Add(ReadPolygon(arcs, arcCount, name));
            else foreach (var p in arcs.EnumerateArray()) polygons.Add(ReadPolygon(p, arcCount, name));
            result.Add(new TopoJsonGeometry(id, name, polygons));
        }
        return result;
    }

    private static int[][] ReadPolygon(JsonElement rings, int arcCount, string name)
    {
        var result = new int[rings.GetArrayLength()][];
        var i = 0;
        foreach (var ring in rings.EnumerateArray())
        {
            var refs = new int[ring.GetArrayLength()];
            var k = 0;
            foreach (var r in ring.EnumerateArray())
            {
                var v = r.GetInt32();
                if ((v >= 0 ? v : ~v) >= arcCount) throw new FormatException($"'{name}' refers to arc {v}, which the topology does not have.");
                refs[k++] = v;
            }
            result[i++] = refs;
        }
        return result;
    }
}
