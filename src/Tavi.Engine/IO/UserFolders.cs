namespace Tavi.Engine.IO;

/// <summary>The player's own folders, where the game puts what it makes for them to keep.</summary>
public static class UserFolders
{
    /// <summary>
    /// The pictures folder: on Linux and the BSDs the desktop's own choice (XDG_PICTURES_DIR in
    /// user-dirs.dirs, as the desktop's file manager shows it), else ~/Pictures; the Pictures folder
    /// on Windows and macOS.
    /// </summary>
    public static string Pictures()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) is { Length: > 0 } p ? p : Path.Combine(home, "Pictures");
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Pictures");
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string? dirs = null;
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(file) && new FileInfo(file).Length < 64 << 10) dirs = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return XdgPictures(home, dirs);
    }

    /// <summary>
    /// The pictures folder named by a user-dirs.dirs text (lines <c>XDG_PICTURES_DIR="$HOME/Images"</c>;
    /// only "$HOME/…" and absolute paths count), or ~/Pictures. A folder set to the home itself means
    /// the desktop turned the folder off: ~/Pictures then, not the home strewn with pictures.
    /// </summary>
    public static string XdgPictures(string home, string? userDirs)
    {
        var fallback = Path.Combine(home, "Pictures");
        if (userDirs is null) return fallback;
        foreach (var raw in userDirs.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return fallback;
            value = value[1..^1].Replace("\\\"", "\"", StringComparison.Ordinal);
            string path;
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) path = home + value["$HOME".Length..];
            else if (value.StartsWith('/')) path = value;
            else return fallback;
            path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            return path == Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) ? fallback : path;
        }
        return fallback;
    }
}
