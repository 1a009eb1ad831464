using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Tests.Content.Preparation;

/// <summary>What prepared puzzles hold: each picture once, and nothing the game does not draw.</summary>
public sealed class PreparedPuzzleMemoryTests : IDisposable
{
    private const int FACE = 128;
    private static readonly PuzzleRequest[] Requests = [PreparationOptions.RequestFor("PELIMAR")!, PreparationOptions.RequestFor("ZORLAN")!];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumora-prepared-memory-" + Guid.NewGuid().ToString("N"));

    public PreparedPuzzleMemoryTests() => ContentPreparation.Forget();

    public void Dispose()
    {
        ContentPreparation.Forget();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private DataFolder Data => new(_dir);

    private ContentPreparation Prepare(PreparationMode mode) =>
        new ContentPreparation(new PreparationOptions { FaceSize = FACE, Mode = mode, Puzzles = Requests, Emblems = false }, Data).RunToCompletion();

    private GeneratedPuzzle Cached(PuzzleRequest r) => new PuzzleCache(Data).TryLoad(r, FACE, out _)!;

    private static Texture2D TickRing(PreparedPuzzle p) => TickRing(p.TicksTemplate);

    private static Texture2D TickRing(GameObject ticks) =>
        (Texture2D)ticks.Transform.Find(TicksTemplate.FACE)!.GameObject.GetComponent<MeshRenderer>()!.Material!.MainTexture!;

    [Theory]
    [InlineData(PreparationMode.Everything)]
    [InlineData(PreparationMode.SmallArt)]
    public void Every_puzzle_shares_one_tick_ring_with_the_pixels_each_would_have_had(PreparationMode mode)
    {
        var prepared = Prepare(mode);
        var rings = Requests.Select(r => TickRing(prepared.Find(r.PuzzleId)!)).ToList();
        Assert.Same(rings[0], rings[1]);
        Assert.Equal(Cached(Requests[1]).Art.Ticks.Pixels, rings[0].Pixels);

        // A puzzle loaded on demand takes the same ring.
        ContentPreparation.Forget();
        using var host = new HeadlessHost();
        PuzzleResources.Register(host.Runtime.Resources, Data, Requests, FACE);
        Assert.Same(rings[0], TickRing(host.Runtime.Resources.Load<GameObject>("ZORLAN_ticks")!));
    }

    [Fact]
    public void Only_the_face_images_may_drop_their_pixels_once_uploaded_prepared_or_loaded_on_demand()
    {
        var prepared = Prepare(PreparationMode.Everything).Find("PELIMAR")!;
        AssertFaces(prepared.Assets!);
        Assert.False(prepared.Thumbnail.ReleasePixelsAfterUpload);
        Assert.False(prepared.Gradient.ReleasePixelsAfterUpload);
        Assert.False(TickRing(prepared).ReleasePixelsAfterUpload);

        ContentPreparation.Forget();
        using var host = new HeadlessHost();
        PuzzleResources.Register(host.Runtime.Resources, Data, Requests, FACE);
        AssertFaces(host.Runtime.Resources.Load<PuzzleEntryAssets>("AllConfigs/ZORLAN")!);
        // Headless nothing is uploaded, so the pixels stay readable.
        Assert.True(host.Runtime.Resources.Load<PuzzleEntryAssets>("AllConfigs/ZORLAN")!.clock_complete!.HasPixels);

        static void AssertFaces(PuzzleEntryAssets a) =>
            Assert.All(new[] { a.clock_hidden, a.clock_complete, a.clock_gloss, a.clock_overlay, a.glass_mask },
                t => Assert.True(t!.ReleasePixelsAfterUpload));
    }

    [Fact]
    public void The_design_is_held_only_while_someone_uses_it_and_rebuilds_unchanged()
    {
        var prepared = Prepare(PreparationMode.Everything).Find("ZORLAN")!;
        var expected = Cached(Requests[1]).Design.Serialize();
        var weak = HeldDesign(prepared);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive);
        Assert.Equal(expected, prepared.Design!.Serialize());
        Assert.Same(prepared.Design, prepared.Design);
        Assert.Null(Prepare(PreparationMode.SmallArt).Find("ZORLAN")!.Design);
    }

    private static Texture2D[] Faces(PuzzleEntryAssets a) => [a.clock_hidden!, a.clock_complete!, a.clock_gloss!, a.clock_overlay!, a.glass_mask!];

    [Fact]
    public void Kept_face_images_hold_no_pixels_until_shown_then_read_the_cache_s_and_a_damaged_file_is_made_again()
    {
        using var host = new HeadlessHost();
        var p = Prepare(PreparationMode.Everything);
        var expected = Cached(Requests[1]).Art;
        var assets = p.Find("ZORLAN")!.Assets!;
        Assert.Same(assets, p.AssetsOf("ZORLAN"));
        Assert.All(Faces(assets), t => Assert.False(t.PixelsInMemory));
        Assert.False(p.Find("ZORLAN")!.FacesResident);

        Assert.Equal(expected.FaceImages().Select(t => t.Pixels), Faces(assets).Select(t => t.Pixels));
        Assert.Equal(expected.FaceImages().Select(t => t.Name), Faces(assets).Select(t => t.Name));
        Assert.True(p.Find("ZORLAN")!.FacesResident);

        // Damaged after the start: the same pixels come from making the puzzle again, and the file is mended.
        var path = Data.Resolve(new PuzzleCache(Data).PathOf(Requests[1]));
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x33;
        File.WriteAllBytes(path, bytes);
        var again = new CachedFaces(new PuzzleCache(Data), Data, Requests[1], FACE);
        Assert.Equal(expected.ClockComplete.Pixels, again.Assets.clock_complete!.Pixels);
        Assert.NotNull(new PuzzleCache(Data).TryLoad(Requests[1], FACE, out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void A_preferred_puzzle_is_ready_to_show_once_made_and_its_faces_read_ahead()
    {
        using var host = new HeadlessHost();
        var p = new ContentPreparation(new PreparationOptions { FaceSize = FACE, Mode = PreparationMode.Everything, Puzzles = Requests, Emblems = false, MaxParallel = 1 }, Data).Start();
        p.Prefer("ZORLAN");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!p.IsReadyToShow("ZORLAN") && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(p.IsSettled("ZORLAN"));
        Assert.All(Faces(p.AssetsOf("ZORLAN")!), t => Assert.True(t.PixelsInMemory));
        p.Stop();
    }

    [Fact]
    public void Only_the_faces_asked_for_last_stay_held_and_an_older_one_comes_back_when_asked_again()
    {
        using var host = new HeadlessHost();
        var four = new[] { "PELIMAR", "ZORLAN", "BRUVENT", "QUELLIM" }.Select(id => PreparationOptions.RequestFor(id)!).ToArray();
        var p = new ContentPreparation(new PreparationOptions { FaceSize = FACE, Mode = PreparationMode.Everything, Puzzles = four, Emblems = false }, Data).RunToCompletion();
        void Show(string id)
        {
            p.Prefer(id);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!p.IsReadyToShow(id) && DateTime.UtcNow < deadline) Thread.Sleep(5);
        }
        var first = p.AssetsOf("PELIMAR")!.clock_complete!;
        Show("PELIMAR");
        var pixels = first.Pixels;
        first.NativeHandle = new object();
        foreach (var id in four.Skip(1).Select(r => r.PuzzleId)) Show(id);

        Assert.Equal(ContentPreparation.FACES_HELD, four.Count(r => p.Find(r.PuzzleId)!.FacesResident));
        Assert.False(first.PixelsInMemory);
        Assert.Null(first.NativeHandle);
        Show("PELIMAR");
        Assert.True(p.Find("PELIMAR")!.FacesResident);
        Assert.Equal(pixels, first.Pixels);
        Assert.False(p.Find("ZORLAN")!.FacesResident);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference HeldDesign(PreparedPuzzle p) => new(p.Design);

    [Fact]
    public void A_cache_file_whose_image_runs_past_its_end_is_damage_not_a_crash()
    {
        var puzzle = PuzzleGenerator.Generate(Requests[0], FACE);
        var file = PuzzleCache.Encode(puzzle, FACE);
        // Cut the last image short and seal the file again, so only the lengths inside tell.
        var body = file.AsSpan(0, file.Length - 32 - 100).ToArray();
        var sealedShort = body.Concat(SHA256.HashData(body)).ToArray();
        var e = Assert.Throws<InvalidDataException>(() => PuzzleCache.Decode(sealedShort, Requests[0], FACE));
        Assert.Contains("past the end", e.Message, StringComparison.Ordinal);
        Assert.NotNull(PuzzleCache.Decode(file, Requests[0], FACE));
    }
}
