namespace Tavi.Engine.IO;

/// <summary>The store's view of a pending asynchronous load.</summary>
internal interface IResourceRequest
{
    string Path { get; }
    void Complete(object? asset, bool found);
}
