using System.Diagnostics;
using Tavi.Engine;
using Tavi.Lumora.Content.Scenes;
using Tavi.Lumora.Content.Screens;

namespace PuzzleBench;

/// <summary>
/// The game's own main scene with the globe's plan timed, and with or without its map art, so the
/// start-up with and without the map can be compared in the same code: the map art and the roads'
/// paths are timed as they are built; the lobby's markers and roads are spawned later, by the
/// environment's start, and are timed there (see <see cref="LobbyStartup"/>).
/// <see cref="Fingerprint"/> counts what a scene holds, so the timed build can be checked against the game's.
/// </summary>
internal static class BenchMainScene
{
    public static double MapArtMs { get; private set; }
    /// <summary>Of the map art, the glass facture texture: shared with the puzzles' glass, painted by whichever needs it first.</summary>
    public static double FactureMs { get; private set; }
    public static double RoadPathsMs { get; private set; }

    public static void Build(Scene scene, bool map) => MainScene.Build(scene, TimedPlan(map));

    /// <summary>The game's plan, its map art and its roads' paths timed; without <paramref name="map"/>, no map art.</summary>
    private static GlobeMapPlan TimedPlan(bool map)
    {
        var plan = GlobeMapPlan.ForCatalogue();
        MapArtMs = 0;
        FactureMs = 0;
        RoadPathsMs = 0;
        var build = plan.BuildMap;
        return new GlobeMapPlan
        {
            Countries = plan.Countries,
            Roads = plan.Roads,
            Place = plan.Place,
            RoadPoints = (from, to) =>
            {
                var w = Stopwatch.StartNew();
                var points = plan.RoadPoints(from, to);
                RoadPathsMs += w.Elapsed.TotalMilliseconds;
                return points;
            },
            BuildMap = !map || build is null ? null : (parent, layer) =>
            {
                var w = Stopwatch.StartNew();
                _ = Tavi.Lumora.Content.Effects.EffectTextures.Facture;
                FactureMs = w.Elapsed.TotalMilliseconds;
                build(parent, layer);
                MapArtMs += w.Elapsed.TotalMilliseconds;
            },
        };
    }

    /// <summary>Objects and components of each kind under the scene's roots, as "Kind count" lines in order.</summary>
    public static SortedDictionary<string, int> Fingerprint(Runtime runtime)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var root in runtime.Scenes.AllRoots())
            foreach (var c in root.GetComponentsInChildren<Component>(true))
            {
                var name = c.GetType().Name;
                counts[name] = counts.GetValueOrDefault(name) + 1;
            }
        return counts;
    }
}
