namespace Tavi.Engine.IO;

/// <summary>A source of resources by path (a content folder, a generator). Runs on the main thread.</summary>
public interface IResourceProvider
{
    /// <summary>The asset at <paramref name="path"/>, or null when this provider has none.</summary>
    object? Load(string path);
}
