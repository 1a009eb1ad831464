using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Tests.Globals;

// The game's tests run one at a time, so the process's collections counted here are this test's.
public sealed class AppMemoryTests : IDisposable
{
    private readonly HeadlessHost _host = new(64, 64);
    private ResourceStore Store => _host.Runtime.Resources;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_transition_clean_up_releases_old_unused_assets_without_a_blocking_full_collection()
    {
        // Something else in the process (the runtime's own heuristics, another thread) may start a
        // blocking collection now and then; the clean-up's own would show in every round.
        var quiet = false;
        for (var round = 0; round < 3 && !quiet; round++)
        {
            var path = "AllConfigs/OLD" + round;
            Store.Register(path, () => new float[1024]);
            LoadAndForget(path);
            GC.Collect();
            GC.Collect(); // as old as the art preloaded at start: only a full collection can release it
            var blockingFull = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;

            App.CleanupMemory();
            var watch = Stopwatch.StartNew();
            while (Store.UnloadPending && watch.Elapsed < TimeSpan.FromSeconds(20))
            {
                Thread.Sleep(1);
                _host.Step();
            }

            Assert.False(Store.IsLoaded(path));
            // A blocking full collection stops the sound thread too, for longer than the sound queued ahead.
            quiet = blockingFull == GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
        }
        Assert.True(quiet, "every clean-up ran a blocking full collection");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LoadAndForget(string path) => Assert.NotNull(Store.Load<float[]>(path));
}
