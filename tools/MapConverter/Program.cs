/*
 * Turns command-line arguments into one conversion run and an exit code. Main collects two paths
 * and the optional numbers, then hands them to Convert, which parses the topology, builds the
 * simplified map, encodes it and only then touches the disk. The process exits with 0 on success,
 * 1 when reading or writing fails, and 2 when the command line is rejected.
 */
using System.Globalization;
using Tavi.Lumora.Content.Map;

namespace MapConverter;

/// <summary>
/// Makes the map's data file from Natural Earth country outlines in TopoJSON, as the npm package
/// world-atlas 2.0.2 ships them (countries-50m.json). Only refreshing the data needs it; the build
/// and the game read the committed file.
/// <code>
/// npm pack world-atlas@2.0.2 &amp;&amp; tar xzf world-atlas-2.0.2.tgz
/// dotnet run --project tools/MapConverter -- package/countries-50m.json src/Tavi.Lumora.Content/Map/world.lmap
///     [--tolerance 0.75] [--min-area 10]
/// </code>
/// </summary>
public static class Program
{
    private const string Usage = "Usage: MapConverter INPUT.json OUTPUT.lmap [--tolerance UNITS] [--min-area UNITS2]";

    public static int Main(string[] args)
    {
        var files = new List<string>();
        var tolerance = WorldMapBuilder.TOLERANCE;
        var minArea = WorldMapBuilder.MIN_RING_AREA;
        for (var i = 0; i < args.Length; i++)
        {
            // The ++i consumes the value along with its flag. A flag that ends the line fails the
            // length test before i moves, so it reaches the "--" check below and is reported by
            // name.
            if (args[i] == "--tolerance" && i + 1 < args.Length && TryNumber(args[++i], out tolerance)) continue;
            if (args[i] == "--min-area" && i + 1 < args.Length && TryNumber(args[++i], out minArea)) continue;
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"MapConverter: bad argument '{args[i]}'.");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            files.Add(args[i]);
        }
        if (files.Count != 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        return Convert(files[0], files[1], tolerance, minArea);
    }

    private static int Convert(string input, string output, double tolerance, double minArea)
    {
        TopoJsonTopology topology;
        try { topology = TopoJsonTopology.Parse(File.ReadAllText(input), "countries"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"MapConverter: cannot read '{input}': {e.Message}");
            return 1;
        }
        var map = WorldMapBuilder.Build(topology, tolerance, minArea);
        var bytes = WorldMapFile.Encode(map);
        // Writing beside the target and then moving over it keeps the previous output intact if
        // the write fails halfway.
        var temp = output + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, output, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"MapConverter: cannot write '{output}': {e.Message}");
            return 1;
        }
        // Both totals count stored arc points, so a border that two countries share through one
        // arc is counted once.
        var before = topology.Arcs.Sum(a => a.Length);
        var after = map.Arcs.Sum(a => a.Length);
        Console.WriteLine($"{map.Countries.Count} countries, {map.Arcs.Count} arcs, {after} points (of {before}); {bytes.Length} bytes → {output}");
        return 0;
    }

    /// <summary>
    /// Invariant culture makes "0.75" parse alike on every machine; the comparison turns away
    /// negatives and also NaN, which is never &gt;= 0.
    /// </summary>
    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0;
}
