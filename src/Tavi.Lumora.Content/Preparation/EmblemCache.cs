using System.Security.Cryptography;
using System.Text;
using Tavi.Engine.IO;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// The badges, flags and pointer images of the last start, kept in the data folder
/// ("Cache/Emblems/emblems.lec") so a start reads them instead of painting them again: painting
/// them is most of what the entry screen waits for. The file is tied to the build of the content
/// that painted it (a new build paints afresh), packs each image as the puzzle cache does, and
/// ends in a SHA-256 of all before it; anything unusable is simply painted again.
/// </summary>
internal static class EmblemCache
{
    public const string FOLDER = "Cache/Emblems";
    public const string PATH = FOLDER + "/emblems.lec";
    private const int FORMAT = 1;
    private const int HASH = 32;
    private const int MAX_IMAGES = 256;
    private const long MAX_FILE_BYTES = 64L << 20;
    private static readonly byte[] Magic = "LEMC"u8.ToArray();

    // The pictures are the painters' output: any other build of them may paint others.
    private static string Key => typeof(EmblemCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The images kept by key, or an empty set when there is no usable file.</summary>
    public static IReadOnlyDictionary<string, Texture2D> Load(DataFolder? folder)
    {
        var images = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        if (folder is null) return images;
        try
        {
            folder.RemoveAbandonedTemporaries(FOLDER);
            if (!folder.FileExists(PATH)) return images;
            Decode(folder.ReadAllBytes(PATH, MAX_FILE_BYTES), images);
        }
        catch (Exception e) when (e is DataFolderException or InvalidDataException or EndOfStreamException or IOException or FormatException or ArgumentException or AggregateException)
        {
            images.Clear();
        }
        return images;
    }

    /// <summary>Writes the images; a folder that cannot take them only costs the next start its painting.</summary>
    public static void Save(DataFolder? folder, IReadOnlyList<(string Key, Texture2D Image)> images)
    {
        if (folder is null || folder.Problem is not null) return;
        try
        {
            folder.WriteAllBytes(PATH, Encode(images));
        }
        catch (DataFolderException)
        {
            // Painted again next time.
        }
    }

    private static byte[] Encode(IReadOnlyList<(string Key, Texture2D Image)> images)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FORMAT);
            w.Write(Key);
            PuzzleCache.WriteImages(w, images);
        }
        return PuzzleCache.Sealed(ms);
    }

    private static void Decode(byte[] bytes, Dictionary<string, Texture2D> images)
    {
        if (bytes.Length < Magic.Length + HASH || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return;
        Span<byte> hash = stackalloc byte[HASH];
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HASH), hash);
        if (!hash.SequenceEqual(bytes.AsSpan(bytes.Length - HASH))) return;
        var stream = new MemoryStream(bytes, 0, bytes.Length - HASH, writable: false);
        using var r = new BinaryReader(stream, Encoding.UTF8);
        r.ReadBytes(Magic.Length);
        if (r.ReadInt32() != FORMAT || r.ReadString() != Key) return;
        var count = r.ReadInt32();
        if (count < 0 || count > MAX_IMAGES) return;
        var entries = new (string Key, string Name, int W, int H, int Offset, int Length)[count];
        for (var i = 0; i < count; i++)
        {
            var (key, name, w, h) = (r.ReadString(), r.ReadString(), r.ReadInt32(), r.ReadInt32());
            var length = r.ReadInt32();
            if (w <= 0 || h <= 0 || w > 4096 || h > 4096 || length < 0 || length > stream.Length - stream.Position) throw new InvalidDataException("image out of range");
            entries[i] = (key, name, w, h, (int)stream.Position, length);
            stream.Position += length;
        }
        var textures = new Texture2D[count];
        Parallel.For(0, count, i => textures[i] = PuzzleCache.Unpack(bytes, entries[i].Offset, entries[i].Length, entries[i].W, entries[i].H, entries[i].Name));
        for (var i = 0; i < count; i++) images[entries[i].Key] = textures[i];
    }
}
