using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The world's outlines in the globe's own units (the <see cref="MapFrame"/> rectangle): arcs, each
/// drawn once however many countries it bounds, and the countries whose rings refer to them. The
/// game's copy travels inside the assembly ("Map/world.lmap", made by the map converter).
/// </summary>
public sealed class WorldMapData
{
    public const string RESOURCE = "Map/world.lmap";

    private static readonly Lazy<WorldMapData> Embedded = new(LoadEmbedded);

    private WorldMapData(Vector2[][] arcs, IReadOnlyList<MapCountry> countries)
    {
        Arcs = arcs;
        Countries = countries;
    }

    public IReadOnlyList<Vector2[]> Arcs { get; }
    public IReadOnlyList<MapCountry> Countries { get; }

    /// <summary>The map the game ships with, read once per process.</summary>
    public static WorldMapData World => Embedded.Value;

    public static WorldMapData Decode(ReadOnlySpan<byte> data) => From(WorldMapFile.Decode(data));

    /// <summary>The quantized map placed in the globe's units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WorldMapData From(QuantizedMap map)
    {
        var step = 1f / map.Quantum;
        var arcs = new Vector2[map.Arcs.Count][];
        for (var i = 0; i < arcs.Length; i++)
        {
            var source = map.Arcs[i];
            var points = new Vector2[source.Length];
            for (var k = 0; k < points.Length; k++) points[k] = MapFrame.FromProjection(new Vector2(source[k].X * step, source[k].Y * step));
            arcs[i] = points;
        }
        return new WorldMapData(arcs, map.Countries);
    }

    /// <summary>The country with this ISO numeric code, or null.</summary>
    public MapCountry? Find(string id) => Countries.FirstOrDefault(c => c.Id == id);

    /// <summary>The points of a ring in order (its first point not repeated at the end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector2[] Ring(IReadOnlyList<int> arcRefs)
    {
        var points = new List<Vector2>();
        foreach (var r in arcRefs)
        {
            var arc = Arcs[r >= 0 ? r : ~r];
            for (var k = points.Count > 0 ? 1 : 0; k < arc.Length; k++) points.Add(r >= 0 ? arc[k] : arc[arc.Length - 1 - k]);
        }
        if (points.Count > 1 && points[0] == points[^1]) points.RemoveAt(points.Count - 1);
        return points.ToArray();
    }

    private static WorldMapData LoadEmbedded()
    {
        using var stream = typeof(WorldMapData).Assembly.GetManifestResourceStream(RESOURCE)
            ?? throw new InvalidOperationException($"The map data '{RESOURCE}' is missing from the content assembly.");
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return Decode(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }
}
