namespace Tavi.Lumora.Puzzle;

/// <summary>How a picture save ended: the file written, or why there is none.</summary>
public sealed record PictureSaveResult(string? Path, string? Error, TimeSpan Took)
{
    public bool Ok => Path is not null;

    public static PictureSaveResult Saved(string path, TimeSpan took) => new(path, null, took);

    public static PictureSaveResult Failed(string error) => new(null, error, TimeSpan.Zero);
}
