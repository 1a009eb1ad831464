using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Tests.Content.Preparation;

/// <summary>Puzzles made behind the game when their large art loads on demand: order, waiting, ending, and the workers' memory.</summary>
public sealed class BackgroundPreparationTests : IDisposable
{
    private const int FACE = 96;
    private static readonly PuzzleRequest[] Requests =
        new[] { "PELIMAR", "ZORLAN", "BRUVENT", "QUELLIM" }.Select(id => PreparationOptions.RequestFor(id)!).ToArray();

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumora-background-" + Guid.NewGuid().ToString("N"));

    public BackgroundPreparationTests() => ContentPreparation.Forget();

    public void Dispose()
    {
        ContentPreparation.Forget();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private DataFolder Data => new(_dir);

    private ContentPreparation Following(bool emblems = false) => new(new PreparationOptions
    {
        FaceSize = FACE, Mode = PreparationMode.SmallArt, Puzzles = Requests, Emblems = emblems, MaxParallel = 1,
    }, Data);

    [Fact]
    public void It_publishes_before_its_puzzles_and_makes_the_preferred_one_next()
    {
        using var host = new HeadlessHost();
        var p = Following().Start();
        p.Prefer("QUELLIM");
        Assert.True(p.Poll(), "nothing the entry screen shows was left to wait for");
        Assert.Same(p, ContentPreparation.Current);

        Assert.True(p.WaitFor("QUELLIM", TimeSpan.FromSeconds(60)));
        Assert.NotNull(new PuzzleCache(Data).TryLoad(Requests[3], FACE, out _));
        p.Stop();
        var order = p.TakeReady().Select(r => r.PuzzleId).ToList();
        // One worker: at most the puzzle it had already taken comes before the preferred one.
        Assert.InRange(order.IndexOf("QUELLIM"), 0, 1);
        Assert.Empty(p.TakeReady());
    }

    [Fact]
    public void Stopping_midway_leaves_whole_cache_files_and_nobody_waiting()
    {
        var p = Following().Start();
        Assert.True(p.WaitFor("PELIMAR", TimeSpan.FromSeconds(60)));
        p.Stop();

        Assert.True(p.IsFinished);
        Assert.All(Requests, r => Assert.True(p.IsSettled(r.PuzzleId)));
        Assert.True(p.WaitFor("QUELLIM", TimeSpan.Zero), "a stopped preparation still kept a screen waiting");
        var folder = Path.Combine(_dir, PuzzleCache.FOLDER);
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains(".tmp-", StringComparison.Ordinal));
        var cache = new PuzzleCache(Data);
        foreach (var r in Requests)
        {
            var cached = cache.TryLoad(r, FACE, out var problem);
            Assert.Null(problem);
            Assert.Equal(p.Find(r.PuzzleId) is not null, cached is not null);
        }
    }

    [Fact]
    public void A_load_on_demand_waits_for_the_puzzle_in_preparation_instead_of_making_it_again()
    {
        using var host = new HeadlessHost();
        var p = Following().Start();
        Assert.True(p.Poll());
        var source = PuzzleResources.Register(host.Runtime.Resources, Data, Requests, FACE);

        var assets = host.Runtime.Resources.Load<PuzzleEntryAssets>("AllConfigs/BRUVENT");

        Assert.NotNull(assets);
        Assert.True(p.IsSettled("BRUVENT"));
        Assert.True(source.Load("BRUVENT").FromCache, "the puzzle was made a second time on the main thread");
        p.Stop();
    }

    [Fact]
    public void The_keeper_gives_late_puzzles_to_the_catalogue_answers_screens_and_ends_the_work_with_the_runtime()
    {
        var host = new HeadlessHost();
        var p = Following().Start();
        Assert.True(p.Poll());
        var cfg = new GameObject("Cfg").AddComponent<Cfg>();
        cfg.puzzles_cfg = Tavi.Lumora.Content.Data.Catalogue.Puzzles();
        Cfg.me = cfg;
        var keeper = PreparationKeeper.Adopt(p);
        host.Step();

        App.PreparePuzzleFirst("BRUVENT");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!App.IsPuzzlePrepared("BRUVENT") && DateTime.UtcNow < deadline) Thread.Sleep(5);
        host.Step();
        Assert.NotNull(cfg.puzzles_cfg.Single(e => e.puzzle_name == "BRUVENT").clock_thumb);

        host.Dispose();
        Assert.True(p.IsFinished, "the runtime ended but the preparation kept running");
        Assert.False(EngineObject.Alive(keeper));
        Cfg.me = null;
    }

    [Fact]
    public void The_small_art_read_alone_from_the_cache_is_the_full_read_s_and_damage_falls_back_to_it()
    {
        var p = Following();
        p.RunToCompletion();
        var cache = new PuzzleCache(Data);
        var full = cache.TryLoad(Requests[1], FACE, out _)!;
        var small = CachedSmallArt.TryRead(cache, Data, Requests[1], FACE)!;
        Assert.Equal(full.Art.Thumbnail.Pixels, small.Thumbnail.Pixels);
        Assert.Equal(full.Art.Gradient.Pixels, small.Gradient.Pixels);
        Assert.Equal(full.Art.Ticks.Width, small.TicksSize);
        Assert.Null(CachedSmallArt.TryRead(cache, Data, Requests[1], FACE * 2));

        var file = Path.Combine(_dir, cache.PathOf(Requests[1]));
        var bytes = File.ReadAllBytes(file);
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, bytes);
        Assert.Null(CachedSmallArt.TryRead(cache, Data, Requests[1], FACE));

        ContentPreparation.Forget();
        var again = Following();
        again.RunToCompletion();
        Assert.Contains(again.Problems, m => m.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(full.Art.Thumbnail.Pixels, again.Find("ZORLAN")!.Thumbnail.Pixels);
        Assert.Equal(Requests.Length - 1, again.FromCache);
    }

    public static TheoryData<long, int, int, bool, int> Budgets => new()
    {
        // budget, face size, max parallel, every puzzle cached, workers wanted (before the cores bound them)
        { PreparationOptions.PAINT_BUDGET, PuzzleArt.FACE_SIZE, 0, false, 2 },
        { PreparationOptions.WORKER_BYTES / 2, PuzzleArt.FACE_SIZE, 0, false, 1 },
        { PreparationOptions.PAINT_BUDGET, PuzzleArt.FACE_SIZE / 2, 0, false, 8 },
        { PreparationOptions.WORKER_BYTES, PuzzleArt.FACE_SIZE, 3, false, 3 },
        // Readers of the cache need next to no memory: the cores alone bound them.
        { PreparationOptions.WORKER_BYTES / 2, PuzzleArt.FACE_SIZE, 0, true, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Workers_are_bounded_by_the_memory_they_may_use(long budget, int faceSize, int maxParallel, bool allCached, int wanted)
    {
        var options = new PreparationOptions { MemoryBudget = budget, FaceSize = faceSize, MaxParallel = maxParallel };
        var cores = maxParallel > 0 ? int.MaxValue : Math.Max(1, Environment.ProcessorCount - 1);
        Assert.Equal(Math.Min(wanted, cores), options.WorkersFor(allCached));
    }
}
