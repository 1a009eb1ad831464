using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// Reads only a puzzle's small art (thumbnail and gradient), the tick ring's size and the design's
/// compact bytes out of its cache file, leaving the face images packed: a start would otherwise
/// inflate five face images per puzzle that no screen shows yet. The file is checked whole (its
/// SHA-256) before anything in it is trusted. Anything unusable (no file, another key, damage)
/// answers null without a word: the full read that follows reports it and repairs it.
/// </summary>
public sealed record CachedSmallArt(Texture2D Thumbnail, Texture2D Gradient, int TicksSize, byte[] Design)
{
    public static CachedSmallArt? TryRead(PuzzleCache cache, DataFolder folder, PuzzleRequest request, int faceSize)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(folder);
        try
        {
            var path = cache.PathOf(request);
            if (!folder.FileExists(path)) return null;
            var index = PuzzleCacheIndex.Read(folder.ReadAllBytes(path, PuzzleCache.MAX_FILE_BYTES), request.Key(faceSize));
            if (index is null || !index.TryGet("thumbnail", out var thumb) || !index.TryGet("gradient", out var gradient)
                || !index.TryGet("ticks", out var ticks)) return null;
            return new CachedSmallArt(index.Unpack(thumb), index.Unpack(gradient), ticks.Width, index.Design());
        }
        catch (Exception e) when (e is DataFolderException or InvalidDataException or EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }
}
