using System.Security.Cryptography;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Puzzles;

namespace Fuzz;

/// <summary>
/// A puzzle cache file, read as the start-up preparation reads it. Any damage must end in the
/// cache's own message (the puzzle is then made again); half the inputs carry a checksum that
/// matches their damaged body, so the reader behind the checksum is tried too.
/// </summary>
public sealed class PuzzleCacheTarget : FuzzTarget
{
    private const int FaceSize = 64;
    private readonly string _dir = Scratch.NewFolder("cache");
    private readonly DataFolder _folder;
    private readonly PuzzleCache _cache;
    private readonly PuzzleRequest _request = new("PELIMAR", 1, 11, "GB");
    private readonly List<byte[]> _seeds = new();

    public PuzzleCacheTarget()
    {
        _folder = new DataFolder(_dir);
        _cache = new PuzzleCache(_folder);
        Directory.CreateDirectory(_folder.Resolve(PuzzleCache.FOLDER));
        _seeds.Add(PuzzleCache.Encode(PuzzleGenerator.Generate(_request, FaceSize), FaceSize));
    }

    public override string Name => "puzzle-cache";
    public override IReadOnlyList<byte[]> Seeds => _seeds;

    public override byte[] Mutate(Mutator mutator, byte[] seed, IReadOnlyList<byte[]> corpus)
    {
        var damaged = mutator.Mutate(seed, corpus);
        if (mutator.Random.Next(2) == 0 || damaged.Length < 32) return damaged;
        var body = damaged[..^32];
        return [.. body, .. SHA256.HashData(body)];
    }

    public override FuzzOutcome Check(byte[] input)
    {
        File.WriteAllBytes(_folder.Resolve(_cache.PathOf(_request)), input);
        var puzzle = _cache.TryLoad(_request, FaceSize, out var problem);
        if (puzzle is not null) return FuzzOutcome.Taken;
        if (problem is null) return FuzzOutcome.Refused; // another key: stale, made again without a word
        return problem.Contains(" is damaged (", StringComparison.Ordinal) ? FuzzOutcome.Refused : FuzzOutcome.Fault("unclear cache message: " + problem);
    }

    protected override void Dispose(bool disposing)
    {
        Scratch.Remove(_dir);
        base.Dispose(disposing);
    }
}
