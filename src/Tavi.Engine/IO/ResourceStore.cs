namespace Tavi.Engine.IO;

/// <summary>Assets by path, made by registered providers (content code) and cached until released.</summary>
public sealed class ResourceStore
{
}
