using System.Security.Cryptography;
using System.Text;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// Reads only a puzzle's small art (thumbnail and gradient) and the tick ring's size out of its
/// cache file, leaving the face images packed: a start that loads the large art on demand would
/// otherwise inflate five face images per puzzle only to throw them away. The file is checked
/// whole (its SHA-256) before anything in it is trusted. Anything unusable (no file, another
/// key, damage) answers null without a word: the full read that follows reports it and repairs it.
/// Reads the format <see cref="PuzzleCache"/> writes.
/// </summary>
public sealed record CachedSmallArt(Texture2D Thumbnail, Texture2D Gradient, int TicksSize)
{
    private const int HASH = 32;
    private static readonly byte[] Magic = PuzzleCache.Magic;

    public static CachedSmallArt? TryRead(PuzzleCache cache, DataFolder folder, PuzzleRequest request, int faceSize)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(folder);
        try
        {
            var path = cache.PathOf(request);
            if (!folder.FileExists(path)) return null;
            return Decode(folder.ReadAllBytes(path, PuzzleCache.MAX_FILE_BYTES), request.Key(faceSize));
        }
        catch (Exception e) when (e is DataFolderException or InvalidDataException or EndOfStreamException or ArgumentException)
        {
            return null;
        }
    }

    private static CachedSmallArt? Decode(byte[] bytes, string key)
    {
        if (bytes.Length < Magic.Length + HASH || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        Span<byte> hash = stackalloc byte[HASH];
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HASH), hash);
        if (!hash.SequenceEqual(bytes.AsSpan(bytes.Length - HASH))) return null;
        var stream = new MemoryStream(bytes, 0, bytes.Length - HASH, writable: false);
        using var r = new BinaryReader(stream, Encoding.UTF8);
        r.ReadBytes(Magic.Length);
        if (r.ReadInt32() != PuzzleCache.FORMAT || r.ReadString() != key) return null;
        var design = Length(r, stream);
        stream.Position += design;
        var count = r.ReadInt32();
        if (count < 0 || count > 64) return null;
        Texture2D? thumbnail = null, gradient = null;
        var ticks = 0;
        for (var i = 0; i < count; i++)
        {
            var (name, textureName, w, h) = (r.ReadString(), r.ReadString(), r.ReadInt32(), r.ReadInt32());
            if (w <= 0 || h <= 0 || w > 8192 || h > 8192) return null;
            var length = Length(r, stream);
            var offset = (int)stream.Position;
            stream.Position += length;
            switch (name)
            {
                case "thumbnail": thumbnail = PuzzleCache.Unpack(bytes, offset, length, w, h, textureName); break;
                case "gradient": gradient = PuzzleCache.Unpack(bytes, offset, length, w, h, textureName); break;
                case "ticks": ticks = w; break;
            }
        }
        return thumbnail is null || gradient is null || ticks == 0 ? null : new CachedSmallArt(thumbnail, gradient, ticks);
    }

    private static int Length(BinaryReader r, Stream s)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > s.Length - s.Position) throw new InvalidDataException("length out of range");
        return n;
    }
}
