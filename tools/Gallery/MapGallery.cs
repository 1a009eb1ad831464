/*
 * Builds the world map in a real renderer window, measures it and photographs it. Run returns 2
 * without a display; otherwise it opens the host on a temporary data folder and calls Photograph,
 * which loads a scene whose callback makes the camera, the map and the hidden overlay while timing
 * the build. Then Report prints the map's size, Compare times frames with and without it, and
 * Shoot saves the views, first bare and then with the overlay on. Compare does not move the
 * camera, so Frame has to place it beforehand. The exit code is 1 when a screenshot was not taken.
 */
using System.Diagnostics;
using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Raylib;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Content.Map;
using Tavi.Lumora.Content.Shaders;

namespace Gallery;

/// <summary>
/// The world map photographed through the real renderer, as the lobby's globe camera sees it
/// (orthographic half-height 540 over the map scaled 1.35): the whole map, then a few regions at
/// the lobby's zoom. Prints how long building the map took, what it holds and what it costs to draw.
/// Needs a display (run it under xvfb-run on a machine without one).
/// </summary>
internal static class MapGallery
{
    private const float ViewScale = MapFrame.ViewScale;

    private static readonly (string Name, string Centre, float HalfHeight)[] Views =
    [
        ("world", "", 0f),
        ("europe", "Germany", 540f),
        ("mediterranean", "Greece", 540f),
        ("asia", "China", 540f),
        ("americas", "Mexico", 540f),
        ("south", "Brazil", 540f),
        ("africa", "Kenya", 540f),
        ("oceania", "Australia", 540f),
    ];

    /// <summary>The views photographed again with the markers (rings 90 units across) and the catalogue's roads over the map.</summary>
    private static readonly string[] MarkedViews = ["world", "europe", "mediterranean", "asia"];

    public static int Run(string dir)
    {
        if (!RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("Gallery: the map sheet needs a display (run it under xvfb-run).");
            return 2;
        }
        Directory.CreateDirectory(dir);
        var data = Path.Combine(Path.GetTempPath(), "gallery-map-" + Environment.ProcessId);
        using var host = new RaylibHost(new RaylibHostOptions
        {
            DataDirectory = data,
            Width = 1920,
            Height = 1080,
            Title = "Map gallery",
            VSync = false,
            LogToConsole = true,
            LogFileName = null,
            Audio = false,
        });
        try
        {
            return Photograph(host, dir);
        }
        finally
        {
            // This runs before the using declaration disposes the host. An IOException is dropped,
            // so a folder that cannot be deleted stays behind without changing the exit code.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int Photograph(RaylibHost host, string dir)
    {
        // The scene callback fills these, and LoadSceneNow has to run it before returning; the
        // null-forgiving uses further down depend on that.
        Camera? camera = null;
        GameObject? map = null;
        GameObject? overlay = null;
        var (dataMs, buildMs, allocated) = (0.0, 0.0, 0L);
        host.Runtime.Scenes.Register("Map", _ =>
        {
            var go = new GameObject("GlobeCamera");
            camera = go.AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.03f, 0.02f, 0.016f);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            // The camera stands at z = -1000, so a far plane at 2000 leaves the map at z = 0 in
            // the middle of its range.
            camera.FarClip = 2000f;
            var root = new GameObject("globe_root");
            root.Transform.LocalScale = new Vector3(ViewScale, ViewScale, 1f);
            // The game has made these before its lobby is built: the clocks use them too.
            GC.KeepAlive(EffectTextures.Facture);
            GameShaders.RegisterAll();
            var watch = Stopwatch.StartNew();
            // Touching World first makes its loading count as data time; otherwise it would fall
            // into the build time below.
            GC.KeepAlive(WorldMapData.World);
            dataMs = watch.Elapsed.TotalMilliseconds;
            // A precise total can be slow to get, so this count is taken before the watch
            // restarts, and the second one after buildMs is read.
            var before = GC.GetTotalAllocatedBytes(true);
            watch.Restart();
            map = WorldMapArt.Build(root.Transform, Layers.Default);
            buildMs = watch.Elapsed.TotalMilliseconds;
            allocated = GC.GetTotalAllocatedBytes(true) - before;
            overlay = Overlay(root.Transform);
            overlay.SetActive(false);
        });
        host.Runtime.Scenes.LoadSceneNow("Map");
        Report(map!, dataMs, buildMs, allocated);
        // The second build shows the cost once its code has been compiled. The time includes
        // destroying the copy, which happens before another frame is run, so the copy is not
        // drawn.
        var again = Stopwatch.StartNew();
        GameObject.DestroyImmediate(WorldMapArt.Build(map!.Transform.Parent!, Layers.Default, WorldMapArt.MarkerTags));
        Console.WriteLine($"built again (code warm) in {again.Elapsed.TotalMilliseconds:F0} ms");

        // Compare keeps the camera where it is, and its output line says europe, so this view must
        // be set first.
        Frame(camera!, "Germany", 540f);
        Compare(host, map);
        foreach (var part in new[] { "Glass", "Lead" }) Compare(host, map, part);
        var rc = Shoot(host, camera!, dir, Views, "");
        overlay!.SetActive(true);
        rc = Math.Max(rc, Shoot(host, camera!, dir, Views.Where(v => MarkedViews.Contains(v.Name)).ToArray(), "_marked"));
        return rc;
    }

    private static int Shoot(RaylibHost host, Camera camera, string dir, (string Name, string Centre, float HalfHeight)[] views, string suffix)
    {
        var rc = 0;
        foreach (var (name, centre, halfHeight) in views)
        {
            Frame(camera, centre, halfHeight);
            var path = Path.Combine(dir, "map_" + name + suffix + ".png");
            // The path is set only while three frames run and is cleared before the timing, so
            // that saving the image does not count in the frame times.
            host.Graphics.ScreenshotPath = path;
            host.Run(3);
            host.Graphics.ScreenshotPath = null;
            var (ms, cpu) = TimeFrames(host, 30);
            Console.WriteLine($"{name}: {host.Graphics.DrawCalls} draws, {ms:F2} ms a frame ({cpu:F2} ms of processor time) → {path}");
            if (!host.Graphics.ScreenshotTaken) rc = 1;
        }
        return rc;
    }

    /// <summary>Rings where the markers stand and dots where the roads' segments do, in front of the map.</summary>
    private static GameObject Overlay(Transform parent)
    {
        var overlay = new GameObject("Overlay", parent);
        var ring = new Material(ShaderLibrary.UnlitTransparent) { MainTexture = Disc(64, 0.72f), Color = new Color(1f, 0.85f, 0.5f, 0.9f) };
        var dot = new Material(ShaderLibrary.UnlitTransparent) { MainTexture = Disc(32, 0f), Color = new Color(1f, 0.95f, 0.8f, 0.9f) };
        foreach (var tag in CountryPlaces.Tags.Where(t => t is not "Iceland" and not "China2"))
            Quad(overlay.Transform, tag, WorldMapArt.CountryPlace(tag), 90f, -1f, ring);
        // One road is drawn for each tag a puzzle requires, except from Norway to Iceland; only
        // that pair is left out, not other roads of either country. Dots lie at z = -0.5 and rings
        // at -1, which is nearer the camera.
        foreach (var puzzle in Catalogue.Puzzles())
            foreach (var from in puzzle.required.Where(r => r != "Norway" || puzzle.country_tag != "Iceland"))
            {
                var points = WorldMapArt.RoadPoints(from, puzzle.country_tag);
                for (var i = 0; i < points.Count; i++) Quad(overlay.Transform, $"r_{from}_{puzzle.country_tag}_{i}", points[i], 12f, -0.5f, dot);
            }
        return overlay;
    }

    private static void Quad(Transform parent, string name, Vector2 at, float size, float z, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, z);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(size, size, name);
        go.AddComponent<MeshRenderer>().Material = material;
    }

    private static Texture2D Disc(int size, float hole)
    {
        var tex = new Texture2D(size, size, "disc");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                // Multiplying by half the size turns r back into pixels, so both edges fade over
                // one pixel. For size 64 and hole 0.72 the ring runs from about 23 to 32 pixels
                // out, and a pixel 31.5 out gets alpha (1 - 0.984) * 32 = 0.5.
                var a = Math.Clamp((1f - r) * size / 2f, 0f, 1f) * Math.Clamp((r - hole) * size / 2f, 0f, 1f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return tex;
    }

    private static void Frame(Camera camera, string centre, float halfHeight)
    {
        if (centre.Length == 0)
        {
            var w = (MapFrame.MaxX - MapFrame.MinX) * ViewScale;
            var h = (MapFrame.MaxY - MapFrame.MinY) * ViewScale;
            // OrthographicSize is half the visible height, so half the width is divided by the
            // aspect and the larger need wins, plus a margin of 2%. For a map 3200 by 1600 at 16:9
            // that is max(800, 900) * 1.02 = 918.
            camera.OrthographicSize = MathF.Max(h / 2f, w / 2f / camera.Aspect) * 1.02f;
            var mid = new Vector2(MapFrame.MinX + MapFrame.MaxX, MapFrame.MinY + MapFrame.MaxY) * 0.5f * ViewScale;
            camera.Transform.LocalPosition = new Vector3(mid, -1000f);
            return;
        }
        camera.OrthographicSize = halfHeight;
        camera.Transform.LocalPosition = new Vector3(WorldMapArt.CountryPlace(centre) * ViewScale, -1000f);
    }

    /// <summary>
    /// What the map adds to a frame at the lobby's zoom: blocks of frames with and without it, in
    /// turn (so a machine whose load drifts favours neither), compared by their medians.
    /// </summary>
    private static void Compare(RaylibHost host, GameObject map, string parts = "")
    {
        var with = new List<double>();
        var without = new List<double>();
        // With a part named, only renderers whose name without trailing digits equals it stay on:
        // Glass12 counts as Glass. That part alone is then compared with no map at all.
        foreach (var r in map.GetComponentsInChildren<MeshRenderer>(true))
            r.Enabled = parts.Length == 0 || r.GameObject.Name.TrimEnd("0123456789".ToCharArray()) == parts;
        for (var round = 0; round < 8; round++)
            foreach (var on in new[] { true, false })
            {
                map.SetActive(on);
                host.Run(2);
                (on ? with : without).Add(TimeFrames(host, 20).Wall);
            }
        map.SetActive(true);
        foreach (var r in map.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = true;
        double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
        Console.WriteLine($"europe at the lobby's zoom: {Median(with):F2} ms a frame with the map{(parts.Length > 0 ? " (" + parts + ")" : "")}, {Median(without):F2} ms without it");
    }

    /// <summary>Wall time and processor time (every thread of the process, the GL driver's included) per frame.</summary>
    private static (double Wall, double Cpu) TimeFrames(RaylibHost host, int frames)
    {
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) host.RunOneFrame();
        var wall = watch.Elapsed.TotalMilliseconds / frames;
        // Refresh drops what the Process object has cached, so the second reading is a new one.
        // Processor time can exceed wall time when several threads work at once.
        process.Refresh();
        return (wall, (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }

    private static void Report(GameObject map, double dataMs, double buildMs, long allocated)
    {
        var meshes = map.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh!).ToList();
        var vertices = meshes.Sum(m => m.VertexCount);
        var triangles = meshes.Sum(m => m.TriangleData.Length / 3);
        var largest = meshes.Max(m => m.VertexCount);
        // MB here means a million bytes, and a vertex is counted as 24 bytes: 100,000 vertices
        // print as 2.4 MB.
        Console.WriteLine($"map data read in {dataMs:F0} ms; map built in {buildMs:F0} ms, {allocated / 1e6:F1} MB allocated; {meshes.Count} meshes, {vertices} vertices "
            + $"(largest mesh {largest}), {triangles} triangles, about {vertices * 24 / 1e6:F1} MB of vertices");
    }
}
