using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FrameBench;
using Tavi.Engine.Raylib;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;

namespace PuzzleBench;

/// <summary>
/// Frame times of a screen (the puzzle screen, or the lobby with its map) in a real window against
/// a bare raylib loop drawing the same meshes and images, in one window and one run. What the engine draws is recorded frame by frame
/// (untimed) and the bare loop replays it; then engine and bare blocks alternate, in two pairs:
/// both through the game's scaled image with a plain magnification (the default presentation,
/// post-effects off), and both straight to the window. There is no pair through the bloom: under
/// the software renderer the same six blur passes of the same programs at the same sizes cost the
/// bare loop twice what they cost the engine, whether drawn as static-mesh passes or in raylib's
/// texture mode, so that ratio said nothing about the engine. The engine's frame is the host's whole frame:
/// its polling of the window's mouse, keys and pads and of the window's state, the runtime's frame
/// (routing, every component's updates, the audio mix's pump, cameras, effects, interface,
/// present), with the sound device open when one is there. The pointer is scripted through the
/// window system (see <see cref="WindowPointer"/>), so the host reads it as it reads a player's.
/// </summary>
internal sealed class WindowBench : IDisposable
{
    public sealed record Settings(int Frames, int Rounds, int Warmup, int Width, int Height, string? Screenshot, bool Profile, BareShading? Shading);

    private enum Presentation { Image, Screen }

    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;
    // Names the frames that allocate (the trace itself costs time: figures taken with it are not comparable).
    private static readonly bool Trace = Environment.GetEnvironmentVariable("PUZZLEBENCH_TRACE") is not null;

    private readonly Settings _settings;
    private readonly RaylibHost _host;
    private readonly string _data;
    private readonly IBenchScene _scene;
    private readonly BareShading _defaultShading;
    private readonly WindowPointer _pointer = new();

    private WindowBench(Settings settings, BareShading defaultShading, Func<RaylibHost, Action, IBenchScene> load)
    {
        _settings = settings;
        _defaultShading = defaultShading;
        App.ApplySettingsByAspect(App.ResolveAspectRange((float)settings.Width / settings.Height));
        _data = Path.Combine(Path.GetTempPath(), "puzzlebench-" + Environment.ProcessId);
        _host = new RaylibHost(new RaylibHostOptions
        {
            DataDirectory = _data,
            Width = settings.Width,
            Height = settings.Height,
            Title = "PuzzleBench",
            VSync = false,
            TargetFrameRate = 0,
            LogToConsole = false,
            LogFileName = null,
            Audio = true,
        });
        try
        {
            _scene = load(_host, EngineFrame);
        }
        catch
        {
            Dispose();
            throw;
        }
        // Nothing may pace the engine's frames: the bare loop has no cap either.
        _host.Display.VSync = false;
        _host.Display.TargetFrameRate = 0;
    }

    /// <summary>Times the puzzle screen: "glass" (the finished clock) or "play" (a piece dragged, a needle scrolled).</summary>
    public static int RunPuzzle(string mode, string id, Settings settings)
    {
        if (!HasDisplay(mode)) return 2;
        // The glass, gloss and clock programs are what the puzzle costs to shade: the bare loop runs them too.
        using var bench = new WindowBench(settings, BareShading.Game, (host, step) =>
        {
            var world = new BenchWorld(host.Runtime, id, paintArt: true, present: true);
            world.Start(host.Runtime, step);
            return world;
        });
        return mode == "glass" ? bench.Glass(id) : bench.Play(id);
    }

    /// <summary>Times the lobby with its world map, at rest and while the map is dragged and glides.</summary>
    public static int RunLobby(Settings settings)
    {
        if (!HasDisplay("lobby")) return 2;
        // The map draws through its own glass and lead programs: the bare loop must shade the same to be fair.
        using var bench = new WindowBench(settings, BareShading.Game, (host, step) =>
        {
            var world = new LobbyWorld(host.Runtime);
            world.Start(step);
            return world;
        });
        return bench.Lobby();
    }

    private static bool HasDisplay(string mode)
    {
        if (RaylibHost.DisplayAvailable()) return true;
        Console.Error.WriteLine($"PuzzleBench --{mode} needs a display (run it under xvfb-run).");
        return false;
    }

    // ---- the modes ----

    private BenchWorld World => (BenchWorld)_scene;

    private int Glass(string id)
    {
        var puzzle = World.Puzzle;
        puzzle.SpawnPuzzle(id);
        puzzle.ActivatePuzzle();
        Steps(90);
        // Finished: every piece in its place, the completion played out (zoom, blocks, shines settled).
        foreach (var f in puzzle.AllFragments().ToList()) f.StickToClock(true);
        Steps(300);
        Console.WriteLine($"puzzle {id}: {puzzle.AllFragments().Count} fragments, all stuck; {Scene()}");
        Phase("finished glass", "glass", () => { }, () => true, goal: 1.15);
        return 0;
    }

    private int Play(string id)
    {
        var puzzle = World.Puzzle;
        // A long stack on each needle, so scrolling wraps round.
        World.Env.options!.SetRemoveSideDials(true);
        puzzle.SpawnPuzzle(id);
        puzzle.ActivatePuzzle();
        Steps(120);
        Console.WriteLine($"puzzle {id}: {puzzle.AllFragments().Count} fragments, {puzzle.needles.Count(n => n.Fragments.Count > 0)} needles in use; {Scene()}");

        var pointer = _pointer;
        var camera = puzzle.puzzleCamera!;
        Vector2 Screen(Vector3 w)
        {
            var s = camera.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }

        // (a) One fragment lifted, the pointer circling.
        var needle = puzzle.needles[0];
        var f = needle.Fragments.OrderBy(x => MathF.Abs(x.Transform.Position.Y)).First();
        var at = Screen(f.Transform.Find(f.GetName() + "_handle")!.Position);
        pointer.MoveTo(at);
        Steps(1);
        Press(true);
        pointer.MoveTo(at + new Vector2(20f, 0f));
        Steps(41);
        var centre = pointer.Position;
        var frame = 0;
        var dragOk = Phase("drag (fragment held, pointer circling)", "drag", () =>
        {
            var a = frame++ * 0.05f;
            pointer.MoveTo(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150f);
        }, () => f.IsDragging() && !f.IsBooming(), goal: 1.10);

        // The drop misses; the piece flies back.
        pointer.MoveTo(centre + new Vector2(400f, 300f));
        Steps(1);
        Press(false);
        Steps(90);

        // (b) A steep swipe that starts on a fragment scrolls the needle, up and down, wrapping.
        var g = needle.Fragments.OrderBy(x => MathF.Abs(x.Transform.Position.Y)).First();
        at = Screen(g.Transform.Find(g.GetName() + "_handle")!.Position);
        pointer.MoveTo(at);
        Steps(1);
        Press(true);
        pointer.MoveTo(at + new Vector2(1f, 30f));
        Steps(1);
        var scrollFrame = 0;
        var scrollOk = Phase("needle drag (wrapping)", "scroll", () =>
        {
            var dy = (scrollFrame++ / 120) % 2 == 0 ? 9f : -9f;
            pointer.MoveTo(pointer.Position + new Vector2(0f, dy));
        }, () => needle.IsScrollDragActive, goal: 1.10);
        Press(false);
        Steps(1);
        return dragOk && scrollOk ? 0 : 1;
    }

    /// <summary>Presses or lets go through the window, then runs frames until the host has seen it.</summary>
    private void Press(bool down)
    {
        _pointer.Press(down);
        for (var i = 0; i < 60 && _host.Runtime.Input.GetMouseButton(0) != down; i++) EngineFrame();
        if (_host.Runtime.Input.GetMouseButton(0) != down)
            throw new InvalidOperationException("PuzzleBench: the window never saw the pointer's button " + (down ? "pressed" : "let go"));
    }

    private int Lobby()
    {
        var world = (LobbyWorld)_scene;
        Steps(120);
        Console.WriteLine($"lobby: {LobbyDrag.Describe(world)}; {Scene()}");
        var idleOk = Phase("lobby at rest (map, markers and roads shown, nothing moved)", "idle", () => { }, () => true, goal: 1.3);

        // The renderer uploads a mesh when it first draws it: first the whole map once, so the drag measures steady frames.
        var visit = world.VisitWholeMap(EngineFrame);
        Console.WriteLine(string.Create(Ci, $"\nthe view over the whole map once ({visit.Count} stops, the map's tiles drawn for the first time): frames median {Variant.MedianOf(visit):F1} ms, slowest {visit.Max():F1} ms"));
        Steps(30);
        var drag = new LobbyDrag(world, _pointer);
        var dragOk = Phase("lobby map dragged and gliding (pointer drags on the map, released to glide)", "drag", drag.Frame, drag.Moved, goal: 1.3);
        drag.Release();
        Steps(60);
        return idleOk && dragOk ? 0 : 1;
    }

    // ---- one measured phase ----

    /// <summary>Records, then times engine and bare blocks in turn; prints the figures. False when the scene left the measured state.</summary>
    private bool Phase(string title, string tag, Action script, Func<bool> valid, double? goal)
    {
        var runtime = _host.Runtime;
        var recorder = new DrawRecorder(_scene.BackgroundCamera, _scene.Background);
        Present(Presentation.Image);
        for (var i = 0; i < _settings.Frames; i++)
        {
            script();
            EngineFrame();
            recorder.Capture(runtime);
        }

        var image = _scene.Env.custom_rt!.Tex()!;
        var shading = _settings.Shading ?? _defaultShading;
        using var bare = new BareRenderer(recorder, image.Width, image.Height, _settings.Width, _settings.Height, shading);

        void Engine(int _)
        {
            script();
            EngineFrame();
        }
        var variants = new List<Variant>
        {
            new("engine  image + blit", true, () => Present(Presentation.Image), Engine, valid),
            new("bare    image + blit", false, () => { }, i => bare.Frame(BareMode.Image, i)),
            new("engine  to the window", true, () => Present(Presentation.Screen), Engine, valid),
            new("bare    to the window", false, () => { }, i => bare.Frame(BareMode.Screen, i)),
        };
        var pairs = variants.Count;
        if (_settings.Profile)
        {
            // Where the engine's time goes: the same frame without the interface, and without the shine sweeps.
            var canvases = _scene.Interface;
            variants.Add(new("engine  no interface", true, () =>
            {
                Present(Presentation.Image);
                foreach (var c in canvases) c.SetActive(false);
            }, Engine, valid, () =>
            {
                foreach (var c in canvases) c.SetActive(true);
            }));
            var shines = new List<Tavi.Lumora.VFX.ShineVFX>();
            variants.Add(new("engine  shines stopped", true, () =>
            {
                Present(Presentation.Image);
                shines.Clear();
                foreach (var root in runtime.Scenes.AllRoots())
                    foreach (var shine in root.GetComponentsInChildren<Tavi.Lumora.VFX.ShineVFX>(false))
                        if (shine.Enabled)
                        {
                            shine.Enabled = false;
                            shines.Add(shine);
                        }
            }, Engine, valid, () =>
            {
                foreach (var shine in shines) shine.Enabled = true;
            }));
        }
        var draws = new Dictionary<Variant, int>();
        Measure(variants, v => draws[v] = _host.Graphics.DrawCalls);
        Present(Presentation.Image);

        var meshDraws = Enumerable.Range(0, recorder.Frames).Select(recorder.MeshDraws).ToArray();
        Console.WriteLine();
        Console.WriteLine(string.Create(Ci, $"{title}: {_settings.Width}x{_settings.Height} window, scaled image {image.Width}x{image.Height}, no vsync, no frame cap; {_settings.Rounds} rounds of {_settings.Frames} frames per variant, alternating, {_settings.Warmup} unmeasured frames before each block"));
        var quads = Enumerable.Range(0, recorder.Frames).Select(recorder.InterfaceQuads).ToArray();
        Console.WriteLine(string.Create(Ci, $"  recorded {recorder.Frames} engine frames: {meshDraws.Min()}..{meshDraws.Max()} mesh draws per frame (median {Variant.MedianOf(meshDraws.Select(d => (double)d)):F0}), {recorder.Meshes.Count} meshes ({recorder.ChangedMeshes()} changed while recording), {recorder.Textures.Count} images, {recorder.Materials.Count} material states, {quads.Min()}..{quads.Max()} interface quads and letters per frame"));
        Console.WriteLine("  per frame (median): " + string.Join("; ", recorder.PerCamera.Select(kv =>
            string.Create(Ci, $"{kv.Key} {Variant.MedianOf(kv.Value.Select(x => (double)x.Meshes)):F0} meshes + {Variant.MedianOf(kv.Value.Select(x => (double)x.Quads)):F0} interface quads in {Variant.MedianOf(kv.Value.Select(x => (double)x.Batches)):F0} batches"))));
        Console.WriteLine("  bare draws: " + (shading == BareShading.Game
            ? string.Create(Ci, $"the game's GLSL ({bare.Shaders} programs) with each draw's material, and the interface's quads (letters from raylib's font); images drawn white: {bare.BlankImages} let go after upload, {recorder.SubstitutedImages + recorder.SubstitutedMaterialImages} render images")
            : "raylib's default shader with each material's first image; no interface, no text"));
        foreach (var v in variants)
        {
            var extra = v.Engine
                ? string.Create(Ci, $"  {draws[v],4} engine draws, {(double)v.Bytes / v.Frames,6:F1} bytes/frame, {v.Collections} gen-0 GCs{(v.StateKept ? "" : "  [state not as intended]")}")
                : "";
            Console.WriteLine(string.Create(Ci, $"  {v.Name,-24} mean {v.Mean,7:F3} ms  median {v.Median,7:F3} ms  ({1000 / v.Mean,5:F0} fps)  main-thread CPU {v.CpuMean,7:F3} ms{extra}"));
        }
        var ok = true;
        for (var p = 0; p < pairs; p += 2)
        {
            var e = variants[p];
            var b = variants[p + 1];
            // Each round's ratio of its two blocks' median frames: a burst of load from elsewhere moves a median less than a mean.
            var perRound = Enumerable.Range(0, _settings.Rounds).Select(r => e.BlockMedian(r) / b.BlockMedian(r)).ToArray();
            var median = Variant.MedianOf(perRound);
            var verdict = goal is { } gl ? (median <= gl ? $"  (goal <= {gl.ToString(Ci)}: ok)" : $"  (goal <= {gl.ToString(Ci)}: MISSED)") : "";
            var cpuRounds = Enumerable.Range(0, _settings.Rounds).Select(r => e.CpuBlockMedian(r) / b.CpuBlockMedian(r)).ToArray();
            Console.WriteLine(string.Create(Ci, $"  ratio {e.Name[8..],-16} per round {string.Join(" ", perRound.Select(x => x.ToString("F3", Ci)))}  median {median:F3}  (means of all frames {e.Mean / b.Mean:F3}){verdict}"));
            Console.WriteLine(string.Create(Ci, $"        {"",-16} main-thread CPU per round {string.Join(" ", cpuRounds.Select(x => x.ToString("F3", Ci)))}  median {Variant.MedianOf(cpuRounds):F3}  (means {e.CpuMean / b.CpuMean:F3})"));
            ok &= e.StateKept;
        }
        var bytes = variants.Where(v => v.Engine).Sum(v => v.Bytes);
        var frames = variants.Where(v => v.Engine).Sum(v => v.Frames);
        Console.WriteLine(string.Create(Ci, $"  alloc  {(double)bytes / frames:F1} managed bytes per steady engine frame over {frames} frames (goal 0) {(bytes == 0 ? "ok" : "MISSED")}"));
        var batches = recorder.PerCamera.Values.Sum(v => Variant.MedianOf(v.Select(x => (double)x.Batches)));
        Console.WriteLine(string.Create(Ci, $"  draws  {draws[variants[0]]} engine draws (meshes and image passes, through the scaled image) + {batches:F0} interface batches per frame"));

        if (_settings.Screenshot is { } stem)
        {
            var engineShot = Path.GetFullPath($"{stem}-{tag}-engine.png");
            var bareShot = Path.GetFullPath($"{stem}-{tag}-bare.png");
            Present(Presentation.Image);
            _host.Graphics.ScreenshotPath = engineShot;
            script();
            _host.RunOneFrame(captureScreenshot: true);
            _host.Graphics.ScreenshotPath = null;
            bare.Frame(BareMode.Image, recorder.Frames - 1, bareShot);
            string[] written = [engineShot, bareShot];
            Console.WriteLine($"  pictures (bare: the last recorded frame): {string.Join(", ", written)}");
        }
        if (_host.Display.TargetFrameRate != 0 || _host.Display.VSync)
            Console.WriteLine("  WARNING: something capped the engine's frame rate while measuring; its figures are not comparable.");
        return ok;
    }

    /// <summary>
    /// Warms every variant once, then runs the rounds: each variant's block in turn. The warm pass
    /// outlasts the renderer's sweep of unused images (every 120 frames), so the first calls that
    /// free them (which allocate once, in the bindings) fall outside the measured frames.
    /// </summary>
    private void Measure(List<Variant> variants, Action<Variant> afterBlock)
    {
        foreach (var v in variants) Block(v, Math.Max(250, _settings.Warmup), new double[_settings.Frames], new double[_settings.Frames], -1);
        for (var r = 0; r < _settings.Rounds; r++)
        {
            foreach (var v in variants)
            {
                var ms = new double[_settings.Frames];
                var cpu = new double[_settings.Frames];
                var (bytes, collections) = Block(v, _settings.Warmup, ms, cpu, r);
                v.Bytes += bytes;
                v.Collections += collections;
                v.Frames += ms.Length;
                v.Blocks.Add(ms);
                v.CpuBlocks.Add(cpu);
                v.StateKept &= v.Valid();
                afterBlock(v);
            }
        }
    }

    /// <summary>One block: its set-up, unmeasured frames, then one frame per slot of <paramref name="ms"/>, timed (wall and main-thread CPU).</summary>
    // Optimised from the first call: no tier-up or on-stack replacement in the middle of a block.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private (long Bytes, int Collections) Block(Variant v, int warmup, double[] ms, double[] cpu, int round)
    {
        v.Begin();
        for (var i = 0; i < warmup; i++) v.Frame(v.Counter++);
        var gc = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var last = Stopwatch.GetTimestamp();
        var lastCpu = ThreadCpuClock.NowMs();
        for (var i = 0; i < ms.Length; i++)
        {
            var b0 = Trace ? GC.GetAllocatedBytesForCurrentThread() : 0;
            v.Frame(v.Counter++);
            if (Trace && v.Engine && GC.GetAllocatedBytesForCurrentThread() - b0 is > 0 and var b)
                Console.WriteLine($"  trace {v.Name}: round {round} frame {i} (graphics frame {_host.Graphics.FrameCount}) allocated {b} bytes");
            var now = Stopwatch.GetTimestamp();
            var cpuNow = ThreadCpuClock.NowMs();
            ms[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            cpu[i] = cpuNow - lastCpu;
            last = now;
            lastCpu = cpuNow;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (Trace && v.Engine && bytes > 0) Console.WriteLine($"  trace {v.Name}: round {round} allocated {bytes} bytes in its block");
        var collections = GC.CollectionCount(0) - gc;
        v.End();
        return (v.Engine ? bytes : 0, collections);
    }

    // ---- the engine's side ----

    /// <summary>One whole frame of the host (input and window polled, the runtime's frame, present).</summary>
    private void EngineFrame() => _host.RunOneFrame();

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) EngineFrame();
    }

    /// <summary>The game's presentation: through the scaled image (post-effects off), or the cameras straight to the window.</summary>
    private void Present(Presentation p)
    {
        var target = _scene.Env.custom_rt!;
        target.Enabled = p != Presentation.Screen;
        target.post_fx = false;
    }

    private string Scene()
    {
        var cameras = _host.Runtime.Set<Camera>().Items.OrderBy(c => c.Depth).Select(c => c.GameObject.Name);
        var audio = _host.Runtime.AudioDevice is RaylibAudioDevice device ? device.Status : "no sound device";
        return $"cameras {string.Join(", ", cameras)}; audio: {audio}";
    }

    public void Dispose()
    {
        _pointer.Dispose();
        _host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
