using Tavi.Engine.IO;

namespace Lumora;

/// <summary>
/// Checks a --screenshot path before the run, so a path that cannot take the picture is refused at
/// once with its reason instead of after the whole run.
/// </summary>
public static class ScreenshotTarget
{
    /// <summary>Why a PNG cannot be written at <paramref name="path"/>, or null when it can.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "it is not a valid path";
        }
        if (Path.EndsInDirectorySeparator(path) || Directory.Exists(full)) return "it is a folder";
        if (!string.Equals(Path.GetExtension(full), ".png", StringComparison.OrdinalIgnoreCase))
            return "the file name must end in .png";
        var dir = Path.GetDirectoryName(full);
        if (dir is null) return "it is not a file path";
        return File.Exists(full) ? CheckExisting(full) : CheckNew(dir, full);
    }

    // An existing file is opened for writing without changing it, which tells whether it may be
    // replaced; anything but a regular file is refused unopened (opening a pipe would wait).
    private static string? CheckExisting(string full)
    {
        if (DataFolder.SpecialKind(full) is { } kind) return $"it is {kind}, not a regular file";
        try
        {
            using var _ = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e);
        }
    }

    // The folder is made now (the screenshot would make it anyway) and a trial file made and removed.
    private static string? CheckNew(string dir, string full)
    {
        try
        {
            Directory.CreateDirectory(dir);
            using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return $"no file can be made in {dir}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e);
        }
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "access is denied",
        DirectoryNotFoundException => "its folder does not exist and cannot be made",
        _ => e.Message.TrimEnd('.'),
    };
}
