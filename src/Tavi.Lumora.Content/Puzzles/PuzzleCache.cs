using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Generated puzzles kept in the data folder, one file per puzzle and difficulty
/// ("Cache/Puzzles/&lt;ID&gt;-d&lt;difficulty&gt;.lpz"; a new version overwrites the old file),
/// so a second start reads instead of painting. A file holds its key (identifier, country,
/// difficulty, seed, face size, generator version), the design's bytes and the images, each image's
/// rows delta-coded and deflated, and ends in a SHA-256 of all before it. A file of another key is
/// simply stale; a damaged one is reported and replaced; a folder that cannot be written only costs
/// the next start its time.
/// </summary>
public sealed class PuzzleCache
{
    public const string FOLDER = "Cache/Puzzles";
    // The file's frame; the start's small-art reader walks the same format.
    internal const int FORMAT = 1;
    internal static readonly byte[] Magic = "LPZC"u8.ToArray();

    /// <summary>The largest cache file read: far above any face size the game paints, well below what would strain memory.</summary>
    public const long MAX_FILE_BYTES = 256L << 20;

    private readonly DataFolder _folder;

    /// <summary>
    /// Opens the cache. A good cache file is read, never rewritten, so the temporaries that a write
    /// cut short left beside it are swept here (those of a writer still at work are left alone).
    /// </summary>
    public PuzzleCache(DataFolder folder)
    {
        _folder = folder;
        _folder.RemoveAbandonedTemporaries(FOLDER);
    }

    /// <summary>The file of a request, inside the cache folder whatever characters the identifier holds.</summary>
    public string PathOf(PuzzleRequest request)
    {
        var name = string.Concat(request.PuzzleId.Select(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' ? c : '_'));
        return $"{FOLDER}/{name}-d{Math.Clamp(request.Difficulty, 1, 5)}.lpz";
    }

    /// <summary>The cached puzzle, or null when there is none for this key. <paramref name="problem"/> says why a file present could not be used.</summary>
    public GeneratedPuzzle? TryLoad(PuzzleRequest request, int faceSize, out string? problem)
    {
        problem = null;
        var path = PathOf(request);
        byte[] bytes;
        try
        {
            if (!_folder.FileExists(path)) return null;
            bytes = _folder.ReadAllBytes(path, MAX_FILE_BYTES);
        }
        catch (DataFolderException e)
        {
            problem = $"Puzzle cache: cannot read {e.FilePath}: {e.Message}";
            return null;
        }
        try
        {
            return Decode(bytes, request, faceSize);
        }
        catch (InvalidDataException e)
        {
            problem = $"Puzzle cache: {_folder.Resolve(path)} is damaged ({e.Message}); generating {request.PuzzleId} again.";
            return null;
        }
    }

    /// <summary>
    /// Writes the puzzle's file; returns why it could not, or null. Nothing is written when the data
    /// folder itself could not be made: that was reported once already, not once per puzzle.
    /// </summary>
    public string? Save(GeneratedPuzzle puzzle, int faceSize)
    {
        if (_folder.Problem is not null) return null;
        try
        {
            _folder.WriteAllBytes(PathOf(puzzle.Request), Encode(puzzle, faceSize));
            return null;
        }
        catch (DataFolderException e)
        {
            return $"Puzzle cache: cannot write {e.FilePath}: {e.Message}";
        }
    }

    public static byte[] Encode(GeneratedPuzzle puzzle, int faceSize)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FORMAT);
            w.Write(puzzle.Request.Key(faceSize));
            var design = puzzle.Design.Serialize();
            w.Write(design.Length);
            w.Write(design);
            WriteImages(w, puzzle.Art.All().ToList());
        }
        return Sealed(ms);
    }

    /// <summary>The images' count, then each one's key, name, size and packed pixels (packed in parallel).</summary>
    internal static void WriteImages(BinaryWriter w, IReadOnlyList<(string Key, Texture2D Texture)> images)
    {
        w.Write(images.Count);
        var packed = new byte[images.Count][];
        Parallel.For(0, images.Count, i => packed[i] = Pack(images[i].Texture));
        for (var i = 0; i < images.Count; i++)
        {
            var (key, t) = images[i];
            w.Write(key);
            w.Write(t.Name);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(packed[i].Length);
            w.Write(packed[i]);
        }
    }

    /// <summary>The written bytes followed by their checksum, which a reader checks before it trusts a length.</summary>
    internal static byte[] Sealed(MemoryStream ms)
    {
        var body = ms.ToArray();
        var result = new byte[body.Length + 32];
        body.CopyTo(result, 0);
        SHA256.HashData(body, result.AsSpan(body.Length));
        return result;
    }

    /// <summary>The puzzle in the bytes, or null when they hold another key; damage raises <see cref="InvalidDataException"/>.</summary>
    public static GeneratedPuzzle? Decode(byte[] bytes, PuzzleRequest request, int faceSize)
    {
        if (bytes.Length < Magic.Length + 32 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a puzzle cache file");
        var body = bytes.AsSpan(0, bytes.Length - 32);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(bytes.AsSpan(bytes.Length - 32))) throw new InvalidDataException("checksum mismatch");
        try
        {
            var stream = new MemoryStream(bytes, 0, bytes.Length - 32, writable: false);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            if (r.ReadInt32() != FORMAT) return null;
            if (r.ReadString() != request.Key(faceSize)) return null;
            var design = PuzzleDesign.Deserialize(r.ReadBytes(Length(r)));
            var count = r.ReadInt32();
            if (count < 0 || count > 64) throw new InvalidDataException("image count out of range");
            // Each image is inflated straight out of the file's bytes: a copy of its packed form
            // would only be more garbage for the collector.
            var entries = new List<(string Key, string Name, int W, int H, int Offset, int Length)>();
            for (var i = 0; i < count; i++)
            {
                var key = r.ReadString();
                var name = r.ReadString();
                var w = r.ReadInt32();
                var h = r.ReadInt32();
                if (w <= 0 || h <= 0 || w > 8192 || h > 8192) throw new InvalidDataException("image size out of range");
                var length = Length(r);
                var offset = (int)stream.Position;
                if (length > stream.Length - offset) throw new InvalidDataException("image data runs past the end");
                // Deflate packs at most about 1032 bytes into one: a size beyond that of the packed
                // bytes is damage, found before the pixels are allocated.
                if ((long)w * h * 4 > (long)length * 1032 + 1024) throw new InvalidDataException("image data too short for its size");
                stream.Position += length;
                entries.Add((key, name, w, h, offset, length));
            }
            var textures = new Texture2D[count];
            Parallel.For(0, count, i =>
            {
                var e = entries[i];
                textures[i] = Unpack(bytes, e.Offset, e.Length, e.W, e.H, e.Name);
            });
            var map = new Dictionary<string, Texture2D>();
            for (var i = 0; i < count; i++) map[entries[i].Key] = textures[i];
            return new GeneratedPuzzle(request, design, PuzzleArt.FromKeys(map)) { FromCache = true };
        }
        // BinaryReader reports a bad string length as a FormatException or an IOException.
        catch (Exception e) when (e is IOException or FormatException or KeyNotFoundException or ArgumentException)
        {
            throw new InvalidDataException(e.Message, e);
        }
        catch (AggregateException e) when (e.InnerException is InvalidDataException inner)
        {
            throw inner;
        }
    }

    private static int Length(BinaryReader r)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > 1 << 28) throw new InvalidDataException("length out of range");
        return n;
    }

    // Each byte minus the same channel of the pixel to its left: glass changes slowly, so the
    // differences are small and deflate well.
    internal static byte[] Pack(Texture2D t)
    {
        var src = t.Pixels;
        var delta = new byte[src.Length];
        var stride = t.Width * 4;
        for (var y = 0; y < t.Height; y++)
        {
            var row = y * stride;
            for (var i = 0; i < 4 && i < stride; i++) delta[row + i] = src[row + i];
            for (var i = 4; i < stride; i++) delta[row + i] = (byte)(src[row + i] - src[row + i - 4]);
        }
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true)) z.Write(delta);
        return ms.ToArray();
    }

    internal static Texture2D Unpack(byte[] data, int offset, int length, int w, int h, string name)
    {
        var t = new Texture2D(w, h, name);
        var p = t.Pixels;
        using (var z = new ZLibStream(new MemoryStream(data, offset, length, writable: false), CompressionMode.Decompress))
        {
            var read = 0;
            while (read < p.Length)
            {
                var n = z.Read(p, read, p.Length - read);
                if (n == 0) throw new InvalidDataException("image data too short");
                read += n;
            }
        }
        var stride = w * 4;
        for (var y = 0; y < h; y++)
        {
            var row = y * stride;
            for (var i = 4; i < stride; i++) p[row + i] = (byte)(p[row + i] + p[row + i - 4]);
        }
        return t;
    }
}
