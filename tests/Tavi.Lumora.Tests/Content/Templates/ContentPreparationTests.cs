using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Content.Templates;

/// <summary>Preparing the content at start, the cache behind it, and the resource paths and catalogue art it feeds.</summary>
public sealed class ContentPreparationTests : IDisposable
{
    private const int FACE = 128;
    private static readonly PuzzleRequest[] Requests = [PreparationOptions.RequestFor("PELIMAR")!, PreparationOptions.RequestFor("ZORLAN")!];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumora-preparation-" + Guid.NewGuid().ToString("N"));

    public ContentPreparationTests() => ContentPreparation.Forget();

    public void Dispose()
    {
        ContentPreparation.Forget();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private DataFolder Data => new(_dir);

    private static PreparationOptions Options(PreparationMode mode, bool emblems = false) =>
        new() { FaceSize = FACE, Mode = mode, Puzzles = Requests, Emblems = emblems };

    [Fact]
    public void A_second_start_reads_every_puzzle_back_from_the_cache()
    {
        using var host = new HeadlessHost();
        var first = new ContentPreparation(Options(PreparationMode.Everything), Data).RunToCompletion();
        var second = new ContentPreparation(Options(PreparationMode.Everything), Data).RunToCompletion();
        Assert.Empty(first.Problems);
        Assert.Empty(second.Problems);
        Assert.Equal(0, first.FromCache);
        Assert.Equal(Requests.Length, second.FromCache);
        Assert.Same(second, ContentPreparation.Current);
        foreach (var r in Requests)
        {
            Assert.Equal(first.Find(r.PuzzleId)!.Design!.Serialize(), second.Find(r.PuzzleId)!.Design!.Serialize());
            Assert.Equal(Names(first.Find(r.PuzzleId)!.TemplateOf(false)!), Names(second.Find(r.PuzzleId)!.TemplateOf(false)!));
        }
        Assert.Equal(1f, second.Progress);
        Assert.Equal("Ready", second.Caption);
    }

    [Fact]
    public void The_small_pictures_are_read_back_on_the_next_start_and_a_damaged_file_is_painted_over()
    {
        using var host = new HeadlessHost();
        var first = new ContentPreparation(Options(PreparationMode.SmallArt, emblems: true), Data).RunToCompletion();
        var file = Data.Resolve(EmblemCache.PATH);
        Assert.True(File.Exists(file));
        var second = new ContentPreparation(Options(PreparationMode.SmallArt, emblems: true), Data).RunToCompletion();
        Assert.NotSame(first.FlagOf("Britain")!.Texture, second.FlagOf("Britain")!.Texture);
        Assert.Equal(first.FlagOf("Britain")!.Texture.Pixels, second.FlagOf("Britain")!.Texture.Pixels);
        Assert.Equal(first.BadgeOf("ZORLAN")!.Texture.Pixels, second.BadgeOf("ZORLAN")!.Texture.Pixels);
        Assert.Equal(first.CursorDragging!.Pixels, second.CursorDragging!.Pixels);
        Assert.Same(second.BadgeOf("ZORLAN")!.Texture, second.BadgeOf("ZORLAN")!.Sprite.Texture);

        var bytes = File.ReadAllBytes(file);
        bytes[bytes.Length / 2] ^= 0x24;
        File.WriteAllBytes(file, bytes);
        var third = new ContentPreparation(Options(PreparationMode.SmallArt, emblems: true), Data).RunToCompletion();
        Assert.Empty(third.Problems);
        Assert.Equal(first.FlagOf("Britain")!.Texture.Pixels, third.FlagOf("Britain")!.Texture.Pixels);
        Assert.NotEqual(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_damaged_cache_file_is_reported_and_its_puzzle_made_again()
    {
        new ContentPreparation(Options(PreparationMode.SmallArt), Data).RunToCompletion();
        var path = Data.Resolve(new PuzzleCache(Data).PathOf(Requests[0]));
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 3] ^= 0x41;
        File.WriteAllBytes(path, bytes);

        var again = new ContentPreparation(Options(PreparationMode.SmallArt), Data).RunToCompletion();
        Assert.Contains(again.Problems, p => p.Contains("damaged", StringComparison.Ordinal) && p.Contains("PELIMAR", StringComparison.Ordinal));
        Assert.Equal(1, again.FromCache);
        Assert.False(again.Find("PELIMAR")!.FromCache);
        Assert.Equal(Requests.Length, again.Puzzles.Count);
    }

    [Fact]
    public void Every_puzzle_path_resolves_from_the_prepared_content_without_reading_anything()
    {
        using var host = new HeadlessHost();
        var prepared = new ContentPreparation(Options(PreparationMode.Everything), Data).RunToCompletion();
        var source = PuzzleResources.Register(host.Runtime.Resources, Data, Requests, FACE);
        foreach (var r in Requests)
        {
            var p = prepared.Find(r.PuzzleId)!;
            Assert.Same(p.Template, host.Runtime.Resources.Load<GameObject>(r.PuzzleId + "_puzzle"));
            Assert.Same(p.Assets, host.Runtime.Resources.Load<PuzzleEntryAssets>("AllConfigs/" + r.PuzzleId));
            Assert.Same(p.TicksTemplate, host.Runtime.Resources.Load<GameObject>(r.PuzzleId + "_ticks"));
        }
        var simple = host.Runtime.Resources.Load<GameObject>("PELIMAR_SIMPLE_puzzle");
        Assert.Same(prepared.Find("PELIMAR")!.SimpleTemplate, simple);
        Assert.True(simple!.Transform.Find("Fragments")!.ChildCount < prepared.Find("PELIMAR")!.Template!.Transform.Find("Fragments")!.ChildCount);
        Assert.False(host.Runtime.Resources.IsRegistered("ZORLAN_SIMPLE_puzzle"));
        Assert.Equal(0, source.Loads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Art_not_kept_at_start_is_read_from_the_cache_when_asked_for(bool prepareSmallArt)
    {
        // Either a start that kept only the small art, or no preparation at all (a first load generates and caches).
        if (prepareSmallArt)
        {
            var prepared = new ContentPreparation(Options(PreparationMode.SmallArt), Data).RunToCompletion();
            Assert.False(prepared.Find("ZORLAN")!.HasLargeArt);
            Assert.NotNull(prepared.Find("ZORLAN")!.Thumbnail);
        }
        using var host = new HeadlessHost();
        var source = PuzzleResources.Register(host.Runtime.Resources, Data, Requests, FACE);
        var template = host.Runtime.Resources.Load<GameObject>("ZORLAN_puzzle");
        var art = host.Runtime.Resources.Load<PuzzleEntryAssets>("AllConfigs/ZORLAN");
        Assert.NotNull(template!.GetComponent<PuzzleSetup>());
        Assert.Equal(FACE, art!.clock_complete!.Width);
        Assert.NotNull(host.Runtime.Resources.Load<GameObject>("ZORLAN_ticks"));
        Assert.Equal(1, source.Loads);
        Assert.Equal(prepareSmallArt, source.Load("ZORLAN").FromCache);
        Assert.NotNull(new PuzzleCache(Data).TryLoad(Requests[1], FACE, out _));
    }

    [Fact]
    public void The_catalogue_takes_its_art_from_the_published_preparation_only()
    {
        using var host = new HeadlessHost();
        Assert.All(CatalogueData.Puzzles(), e => Assert.Null(e.clock_thumb));
        var prepared = new ContentPreparation(Options(PreparationMode.SmallArt, emblems: true), Data).RunToCompletion();
        Assert.Empty(prepared.Problems);

        var entries = CatalogueData.Puzzles();
        foreach (var r in Requests)
        {
            var e = entries.First(x => x.puzzle_name == r.PuzzleId);
            Assert.Same(prepared.Find(r.PuzzleId)!.Thumbnail, e.clock_thumb);
            Assert.Same(e.clock_thumb, e.clock_thumb_spr!.Texture);
            Assert.Same(prepared.Find(r.PuzzleId)!.Gradient, e.gradient);
            Assert.NotNull(e.badge);
            Assert.Same(e.badge, e.badge_spr!.Texture);
            Assert.Null(e.assets);
        }
        Assert.Null(entries.First(x => x.puzzle_name == "KIRESAN").clock_thumb);
        var countries = CatalogueData.Countries();
        Assert.All(countries, c => Assert.NotNull(c.country_flag));

        var cfg = new GameObject("Cfg").AddComponent<Cfg>();
        ContentPreparation.AttachCursors(cfg);
        Assert.Same(prepared.CursorNormal, cfg.cursor_tex);
        Assert.Same(prepared.CursorDragging, cfg.cursor_tex_drag);
        Assert.NotEqual(default, cfg.cursor_hotspot);
    }

    private static List<string> Names(GameObject template) =>
        template.Transform.Find("Fragments")!.Children.Select(c => c.GameObject.Name).ToList();
}
