namespace Tavi.Engine.IO;

/// <summary>
/// Text resources from files under a content folder. A resource path names a file relative to the
/// folder, with '/' between folders and without its extension ("Localization/Localization_r2" is
/// "Localization/Localization_r2.txt" or any other extension); an exact file name with its extension
/// is found too. Paths that would leave the folder find nothing.
/// </summary>
public sealed class FolderResourceProvider : IResourceProvider
{
    public FolderResourceProvider(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    public object? Load(string path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path)) return null;
        var parts = path.Split('/');
        if (parts.Any(p => p is "" or "." or "..")) return null;
        var full = Path.GetFullPath(Path.Combine([Root, .. parts]));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        var file = Find(full);
        return file is null ? null : new TextAsset(parts[^1], File.ReadAllBytes(file));
    }

    private static string? Find(string full)
    {
        if (File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return null;
        var stem = Path.GetFileName(full);
        var matches = Directory.GetFiles(dir, stem + ".*")
            .Where(f => string.Equals(Path.GetFileNameWithoutExtension(f), stem, StringComparison.Ordinal))
            .ToArray();
        Array.Sort(matches, StringComparer.Ordinal);
        return matches.FirstOrDefault();
    }
}
