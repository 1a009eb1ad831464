using System.Runtime.CompilerServices;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;

namespace Tavi.Engine.Tests.IO;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly HeadlessHost _host = new(64, 64);
    private ResourceStore Store => _host.Runtime.Resources;

    public void Dispose() => _host.Dispose();

    private sealed class Art(string id)
    {
        public string Id { get; } = id;
    }

    [Fact]
    public void Loads_are_cached_and_failures_are_null_with_a_logged_reason()
    {
        var made = 0;
        Store.Register("AllConfigs/A", () => new Art("A" + ++made));
        Store.Register("Broken", () => throw new InvalidOperationException("generator failed"));

        var a = Assets.Load<Art>("AllConfigs/A");
        Assert.Same(a, Assets.Load<Art>("AllConfigs/A"));
        Assert.Equal(1, made);

        Assert.Null(Assets.Load<Art>("AllConfigs/a")); // paths are exact
        Assert.True(_host.LogLines.Contains("Resource not found: AllConfigs/a"));
        Assert.Null(Assets.Load<TextAsset>("AllConfigs/A"));
        Assert.True(_host.LogLines.Contains("is a Art, not a TextAsset"));
        Assert.Null(Assets.Load<Art>("Broken"));
        Assert.True(_host.LogLines.Contains("generator failed"));
    }

    [Fact]
    public void Text_resources_come_from_a_content_folder_by_path_without_extension()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["Localization"]);
        File.WriteAllBytes(dir["Localization/Localization_r2.txt"], [0xEF, 0xBB, 0xBF, (byte)'k', (byte)'\t', (byte)'v', 13, 10]);
        File.WriteAllText(dir["secret.txt"], "outside");
        Store.AddProvider(new FolderResourceProvider(dir["Localization"]));

        Assert.Equal("k\tv\r\n", Store.Load<TextAsset>("Localization_r2")!.Text);
        Store.AddProvider(new FolderResourceProvider(dir.Path));
        Assert.Equal("k\tv\r\n", Store.Load<TextAsset>("Localization/Localization_r2")!.Text);
        Assert.Null(new FolderResourceProvider(dir["Localization"]).Load("../secret"));
    }

    [Fact]
    public void Async_loads_complete_at_frame_ends_spread_over_frames()
    {
        Store.AsyncBudgetMilliseconds = 0; // one fresh load per frame
        for (var i = 0; i < 3; i++)
        {
            var id = i;
            Store.Register($"P{id}", () => new Art($"P{id}"));
        }
        var requests = Enumerable.Range(0, 3).Select(i => Assets.LoadAsync<Art>($"P{i}")).ToArray();
        var again = Assets.LoadAsync<Art>("P0");
        var missing = Assets.LoadAsync<Art>("Nope");
        string? seen = null;
        requests[2].Completed += r => seen = r.Asset!.Id;

        Assert.All(requests, r => Assert.False(r.IsDone));
        _host.Step();
        Assert.True(requests[0].IsDone);
        Assert.Equal(1f, requests[0].Progress);
        Assert.False(requests[1].IsDone);
        _host.Step(3);
        Assert.All(requests, r => Assert.True(r.IsDone));
        Assert.Equal("P2", seen);
        Assert.Same(requests[0].Asset, again.Asset); // one load serves both requests
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void Releasing_unused_assets_keeps_the_ones_still_referenced()
    {
        var made = 0;
        Store.Register("Kept", () => new Art("K" + ++made));
        Store.Register("Dropped", () => new Art("D" + ++made));
        var kept = Store.Load<Art>("Kept");
        LoadAndForget("Dropped");

        Assert.Equal(1, Store.UnloadUnused());
        Assert.Same(kept, Store.Load<Art>("Kept"));
        Assert.False(Store.IsLoaded("Dropped"));
        Assert.Equal("D3", Store.Load<Art>("Dropped")!.Id); // made again
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_background_unload_ends_at_a_frame_end_after_its_collection_keeping_what_is_used_or_loaded_meanwhile()
    {
        var made = 0;
        foreach (var path in new[] { "Kept", "Dropped", "Late" }) Store.Register(path, () => new Art(path + ++made));
        var kept = Store.Load<Art>("Kept");
        LoadAndForget("Dropped");
        GC.Collect();
        GC.Collect(); // as old as the art preloaded at start: only a full collection can release it

        Store.UnloadUnusedInBackground();
        LoadAndForget("Late"); // first cached while the unload is under way: held by the cache alone
        Assert.True(Store.UnloadPending);
        StepUntilUnloaded();

        Assert.Same(kept, Store.Load<Art>("Kept"));
        Assert.False(Store.IsLoaded("Dropped"));
        Assert.True(Store.IsLoaded("Late"));
        Assert.Equal(3, made);
        GC.KeepAlive(kept);
    }

    // The collection runs on the runtime's own thread, so it takes a moment of real time.
    private void StepUntilUnloaded()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Store.UnloadPending && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(1);
            _host.Step();
        }
        Assert.False(Store.UnloadPending, "no full collection ended within 20 s");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LoadAndForget(string path) => Assert.NotNull(Store.Load<Art>(path));
}
