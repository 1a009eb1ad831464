using Tavi.Engine.IO;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Tests.Content.Puzzles;

public sealed class PuzzleCacheTests : IDisposable
{
    private const int FACE = 128;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lumora-puzzle-cache-" + Guid.NewGuid().ToString("N"));
    private static readonly PuzzleRequest[] Requests =
    [
        new("PELIMAR", 1, 101, "Britain"),
        new("KIRESAN", 5, 202, "Japan"),
    ];

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_second_run_reads_the_same_puzzles_back_from_the_cache()
    {
        var cache = new PuzzleCache(new DataFolder(_dir));
        var problems = new List<string>();
        var first = PuzzleGenerator.GenerateAll(Requests, cache, problem: problems.Add, faceSize: FACE);
        var second = PuzzleGenerator.GenerateAll(Requests, cache, problem: problems.Add, faceSize: FACE);
        Assert.Empty(problems);
        for (var i = 0; i < Requests.Length; i++)
        {
            Assert.False(first[i].FromCache);
            Assert.True(second[i].FromCache);
            Assert.Equal(first[i].Design.Serialize(), second[i].Design.Serialize());
            Assert.Equal(PuzzleDesignTests.ArtHash(first[i].Art), PuzzleDesignTests.ArtHash(second[i].Art));
            Assert.Equal(first[i].Art.ClockComplete.Name, second[i].Art.ClockComplete.Name);
        }
    }

    [Fact]
    public void A_file_of_another_seed_or_version_is_not_used()
    {
        var cache = new PuzzleCache(new DataFolder(_dir));
        PuzzleGenerator.GenerateAll([Requests[0]], cache, faceSize: FACE);
        var other = Requests[0] with { Seed = 102 };
        Assert.Null(cache.TryLoad(other, FACE, out var problem));
        Assert.Null(problem);
        Assert.Null(cache.TryLoad(Requests[0], FACE * 2, out problem));
        Assert.Null(problem);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_replaced()
    {
        var folder = new DataFolder(_dir);
        var cache = new PuzzleCache(folder);
        var made = PuzzleGenerator.GenerateAll([Requests[0]], cache, faceSize: FACE)[0];
        var path = folder.Resolve(cache.PathOf(Requests[0]));
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        var problems = new List<string>();
        var again = PuzzleGenerator.GenerateAll([Requests[0]], cache, problem: problems.Add, faceSize: FACE)[0];
        Assert.False(again.FromCache);
        Assert.Contains(problems, p => p.Contains("damaged") && p.Contains("PELIMAR"));
        Assert.Equal(made.Design.Serialize(), again.Design.Serialize());
        Assert.NotNull(cache.TryLoad(Requests[0], FACE, out var after));
        Assert.Null(after);
    }

    /// <summary>
    /// Damage behind a checksum that matches (a faulty writer, not a torn file): the cache's own
    /// message, never an exception from the reader, and no picture allocated for a size its
    /// packed bytes cannot hold.
    /// </summary>
    [Theory]
    [InlineData("key length with too many bytes")]
    [InlineData("negative key length")]
    [InlineData("image far larger than its data")]
    public void Damage_under_a_matching_checksum_is_reported_as_damage(string damage)
    {
        var folder = new DataFolder(_dir);
        var cache = new PuzzleCache(folder);
        PuzzleGenerator.GenerateAll([Requests[0]], cache, faceSize: FACE);
        var path = folder.Resolve(cache.PathOf(Requests[0]));
        var body = File.ReadAllBytes(path)[..^32];
        switch (damage)
        {
            case "key length with too many bytes": body.AsSpan(8, 5).Fill(0xFF); break;
            case "negative key length": new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }.CopyTo(body, 8); break;
            default:
                var size = FirstImageSize(body);
                BitConverter.GetBytes(8192).CopyTo(body, size);
                BitConverter.GetBytes(8192).CopyTo(body, size + 4);
                break;
        }
        File.WriteAllBytes(path, [.. body, .. System.Security.Cryptography.SHA256.HashData(body)]);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(cache.TryLoad(Requests[0], FACE, out var problem));
        Assert.Contains(" is damaged (", problem);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20, "the reader allocated the picture its damaged size asked for");
    }

    // Where the first image's width is: after the magic, the format, the key, the design and the image count, the image's key and name.
    private static int FirstImageSize(byte[] body)
    {
        using var r = new BinaryReader(new MemoryStream(body));
        r.ReadBytes(8);
        r.ReadString();
        r.ReadBytes(r.ReadInt32());
        r.ReadInt32();
        r.ReadString();
        r.ReadString();
        return (int)r.BaseStream.Position;
    }

    [Fact]
    public void Opening_the_cache_sweeps_what_dead_writers_left_beside_good_files_and_spares_live_ones()
    {
        var folder = new DataFolder(_dir);
        PuzzleGenerator.GenerateAll([Requests[0]], new PuzzleCache(folder), faceSize: FACE);
        var good = folder.Resolve(new PuzzleCache(folder).PathOf(Requests[0]));
        int dead;
        using (var gone = System.Diagnostics.Process.Start("true")) { gone.WaitForExit(); dead = gone.Id; }
        var stale = $"{good}.tmp-{dead}-0badf00d-00000001";
        var live = $"{good}.tmp-{Environment.ProcessId}-0badf00d-00000002";
        using var writer = System.Diagnostics.Process.Start("sleep", "60");
        var busy = $"{good}.tmp-{writer.Id}-0badf00d-00000003";
        try
        {
            foreach (var f in new[] { stale, live, busy }) File.WriteAllText(f, "torn");
            var cache = new PuzzleCache(folder);
            Assert.False(File.Exists(stale));
            Assert.False(File.Exists(live)); // this process's id, but not this process's writes: an earlier holder of the id
            Assert.True(File.Exists(busy));
            Assert.True(cache.TryLoad(Requests[0], FACE, out _)?.FromCache);
        }
        finally
        {
            writer.Kill();
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_time_not_puzzles()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "Cache"), "a file where the cache folder should be");
        var cache = new PuzzleCache(new DataFolder(_dir));
        var problems = new List<string>();
        var made = PuzzleGenerator.GenerateAll(Requests, cache, problem: problems.Add, faceSize: FACE);
        Assert.All(made, p => Assert.NotNull(p.Art.ClockComplete));
        Assert.Equal(Requests.Length, problems.Count(p => p.Contains("cannot write")));
    }

    [Fact]
    public void The_background_job_reports_progress_and_hands_back_the_puzzles_in_order()
    {
        using var job = new PuzzleGenerationJob(Requests, new PuzzleCache(new DataFolder(_dir)), FACE);
        Assert.Equal(0, job.Progress);
        var results = job.Start().Results();
        Assert.True(job.IsCompleted);
        Assert.Equal(1, job.Progress);
        Assert.Equal(Requests.Select(r => r.PuzzleId), results.Select(r => r.Design.PuzzleId));
        using var again = new PuzzleGenerationJob(Requests, new PuzzleCache(new DataFolder(_dir)), FACE);
        again.Start().Results();
        Assert.Equal(Requests.Length, again.FromCache);
    }
}
