using System.Security.Cryptography;

namespace CrashChurn;

/// <summary>The puzzle cache files of a data folder: whole (their SHA-256 trailer matches), or damaged on purpose.</summary>
internal static class CacheFiles
{
    public static string Folder(string dataDir) => Path.Combine(dataDir, "Cache", "Puzzles");

    public static string[] All(string dataDir) =>
        Directory.Exists(Folder(dataDir)) ? Directory.GetFiles(Folder(dataDir), "*.lpz") : [];

    public static bool IsWhole(string file)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (IOException) { return false; }
        if (bytes.Length < 36) return false;
        var hash = SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32));
        return hash.AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - 32));
    }

    /// <summary>Leaves a file as a write cut short would on storage that does not rename atomically: cut at a random length, or one byte changed.</summary>
    public static void Damage(string file, Random rnd)
    {
        var bytes = File.ReadAllBytes(file);
        if (rnd.Next(2) == 0)
        {
            File.WriteAllBytes(file, bytes[..rnd.Next(bytes.Length)]);
            return;
        }
        bytes[rnd.Next(bytes.Length)] ^= (byte)(1 << rnd.Next(8));
        File.WriteAllBytes(file, bytes);
    }
}
