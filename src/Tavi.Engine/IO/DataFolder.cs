namespace Tavi.Engine.IO;

/// <summary>The game's persistent data folder.</summary>
public sealed class DataFolder(string path)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);
}
