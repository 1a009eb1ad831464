using System.Security.Cryptography;
using System.Text;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Where things lie in the bytes of one cache file, once the file is found whole (its SHA-256)
/// and of the wanted key: the design's bytes and each image's packed rows. Nothing is unpacked
/// until asked for, so a reader that wants one picture pays for that picture. Reads the format
/// <see cref="PuzzleCache"/> writes.
/// </summary>
internal sealed class PuzzleCacheIndex
{
    private const int HASH = 32;

    private readonly Dictionary<string, Entry> _images;
    private readonly int _designOffset;
    private readonly int _designLength;

    private PuzzleCacheIndex(byte[] bytes, int designOffset, int designLength, Dictionary<string, Entry> images)
    {
        Bytes = bytes;
        _designOffset = designOffset;
        _designLength = designLength;
        _images = images;
    }

    /// <summary>One packed image: its texture name, size, and where its bytes are.</summary>
    public readonly record struct Entry(string Name, int Width, int Height, int Offset, int Length);

    public byte[] Bytes { get; }

    /// <summary>
    /// The index of <paramref name="bytes"/>, or null when they hold another key or another format.
    /// Damage (a wrong checksum, lengths out of range) raises <see cref="InvalidDataException"/>.
    /// </summary>
    public static PuzzleCacheIndex? Read(byte[] bytes, string key)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var magic = PuzzleCache.Magic;
        if (bytes.Length < magic.Length + HASH || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new InvalidDataException("not a puzzle cache file");
        Span<byte> hash = stackalloc byte[HASH];
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HASH), hash);
        if (!hash.SequenceEqual(bytes.AsSpan(bytes.Length - HASH))) throw new InvalidDataException("checksum mismatch");
        try
        {
            return Walk(bytes, key);
        }
        // BinaryReader reports a bad string length as a FormatException or an IOException.
        catch (Exception e) when (e is IOException or FormatException or ArgumentException)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static PuzzleCacheIndex? Walk(byte[] bytes, string key)
    {
        var stream = new MemoryStream(bytes, 0, bytes.Length - HASH, writable: false);
        using var r = new BinaryReader(stream, Encoding.UTF8);
        r.ReadBytes(PuzzleCache.Magic.Length);
        if (r.ReadInt32() != PuzzleCache.FORMAT || r.ReadString() != key) return null;
        var designLength = Length(r, stream);
        var designOffset = (int)stream.Position;
        stream.Position += designLength;
        var count = r.ReadInt32();
        if (count < 0 || count > 64) throw new InvalidDataException("image count out of range");
        var images = new Dictionary<string, Entry>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var (name, textureName, w, h) = (r.ReadString(), r.ReadString(), r.ReadInt32(), r.ReadInt32());
            if (w <= 0 || h <= 0 || w > 8192 || h > 8192) throw new InvalidDataException("image size out of range");
            var length = Length(r, stream);
            // Deflate packs at most about 1032 bytes into one: a size beyond that of the packed
            // bytes is damage, found before the pixels are allocated.
            if ((long)w * h * 4 > (long)length * 1032 + 1024) throw new InvalidDataException("image data too short for its size");
            images[name] = new Entry(textureName, w, h, (int)stream.Position, length);
            stream.Position += length;
        }
        return new PuzzleCacheIndex(bytes, designOffset, designLength, images);
    }

    public bool TryGet(string imageKey, out Entry entry) => _images.TryGetValue(imageKey, out entry);

    /// <summary>The design's serialized bytes (a copy: the file's bytes may go).</summary>
    public byte[] Design() => Bytes.AsSpan(_designOffset, _designLength).ToArray();

    /// <summary>The image as a texture of its own.</summary>
    public Texture2D Unpack(Entry e) => PuzzleCache.Unpack(Bytes, e.Offset, e.Length, e.Width, e.Height, e.Name);

    private static int Length(BinaryReader r, Stream s)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > s.Length - s.Position) throw new InvalidDataException("length out of range");
        return n;
    }
}
