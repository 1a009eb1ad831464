using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// The five face images of one puzzle ("AllConfigs/&lt;ID&gt;") as textures that cost nothing until a
/// screen needs them: each makes its pixels from the puzzle's cache file when first read or drawn
/// (the file checked whole first), lets them go once a window has uploaded them, and can make
/// them again later. Loading every puzzle's art at start is then a matter of milliseconds and of
/// no memory; what is held is what the screens have shown.
/// <para>A file that is missing, stale or damaged makes the puzzle again (and caches it); the
/// puzzle made is kept weakly for the other images of the same face. A burst of reads (the five
/// images of a clock about to show) reads the file once: its verified bytes are kept weakly.</para>
/// </summary>
public sealed class CachedFaces
{
    private readonly PuzzleCache? _cache;
    private readonly DataFolder? _folder;
    private readonly PuzzleRequest _request;
    private readonly int _faceSize;
    private readonly Logger? _log;
    private readonly object _gate = new();
    private readonly WeakReference<PuzzleCacheIndex?> _file = new(null);
    private readonly WeakReference<GeneratedPuzzle?> _made = new(null);

    public CachedFaces(PuzzleCache? cache, DataFolder? folder, PuzzleRequest request, int faceSize)
    {
        ArgumentNullException.ThrowIfNull(request);
        _cache = folder is null ? null : cache;
        _folder = folder;
        _request = request;
        _faceSize = faceSize;
        _log = Runtime.TryCurrent?.Logger;
        var prefix = request.PuzzleId + "_";
        var half = faceSize / 2;
        Assets = new PuzzleEntryAssets
        {
            clock_hidden = Face("clock_hidden", half, prefix),
            clock_complete = Face("clock_complete", faceSize, prefix),
            clock_gloss = Face("clock_gloss", half, prefix),
            clock_overlay = Face("clock_overlay", faceSize, prefix),
            glass_mask = Face("glass_mask", half, prefix),
        };
    }

    /// <summary>The puzzle's large art; its images make their pixels on demand.</summary>
    public PuzzleEntryAssets Assets { get; }

    /// <summary>The five images, in the order of <see cref="PuzzleArt.FaceImages"/>.</summary>
    public IEnumerable<Texture2D> Images()
    {
        yield return Assets.clock_hidden!;
        yield return Assets.clock_complete!;
        yield return Assets.clock_gloss!;
        yield return Assets.clock_overlay!;
        yield return Assets.glass_mask!;
    }

    /// <summary>Whether every image is held now, as pixels or as a window's copy: showing the face costs no read.</summary>
    public bool Resident => Images().All(t => t.IsResident);

    /// <summary>Makes the pixels of every image not held yet (any thread): a screen is about to show the face.</summary>
    public void Warm()
    {
        foreach (var t in Images())
            if (!t.IsResident) _ = t.Pixels;
    }

    /// <summary>Lets go of every image's pixels and window copy; they are read from the cache again when next shown.</summary>
    public void Evict()
    {
        foreach (var t in Images()) t.Evict();
    }

    private Texture2D Face(string key, int size, string prefix)
    {
        var t = Texture2D.FromSource(size, size, prefix + key, () => PixelsOf(key, size));
        t.ReleasePixelsAfterUpload = true;
        return t;
    }

    private byte[] PixelsOf(string key, int size)
    {
        lock (_gate) return FromFile(key, size) ?? FromPuzzle(key);
    }

    private byte[]? FromFile(string key, int size)
    {
        if (_cache is null || _folder is null) return null;
        if (!_file.TryGetTarget(out var index) || index is null)
        {
            index = ReadFile();
            if (index is null) return null;
            _file.SetTarget(index);
        }
        if (!index.TryGet(key, out var entry) || entry.Width != size || entry.Height != size) return null;
        return index.Unpack(entry).Pixels;
    }

    private PuzzleCacheIndex? ReadFile()
    {
        var path = _cache!.PathOf(_request);
        try
        {
            if (!_folder!.FileExists(path)) return null;
            return PuzzleCacheIndex.Read(_folder.ReadAllBytes(path, PuzzleCache.MAX_FILE_BYTES), _request.Key(_faceSize));
        }
        catch (Exception e) when (e is DataFolderException or InvalidDataException or EndOfStreamException)
        {
            // The making that follows reports the damage and writes the file anew.
            return null;
        }
    }

    private byte[] FromPuzzle(string key)
    {
        if (!_made.TryGetTarget(out var puzzle) || puzzle is null)
        {
            puzzle = PuzzleGenerator.GenerateAll([_request], _cache, problem: m => _log?.Warning(m), faceSize: _faceSize, maxParallel: 1)[0];
            _log?.Info($"CachedFaces: {_request.PuzzleId} was made again for its face images (its cache file could not be used).");
            _made.SetTarget(puzzle);
        }
        foreach (var (k, t) in puzzle.Art.All())
            if (k == key) return t.Pixels;
        throw new InvalidOperationException($"The puzzle {_request.PuzzleId} has no image '{key}'.");
    }
}
