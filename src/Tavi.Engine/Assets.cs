using Tavi.Engine.IO;

namespace Tavi.Engine;

/// <summary>The running engine's resources by path (see <see cref="ResourceStore"/>).</summary>
public static class Assets
{
    private static ResourceStore Store => Runtime.Current.Resources;

    public static T? Load<T>(string path) where T : class => Store.Load<T>(path);
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class => Store.LoadAsync<T>(path);
    /// <summary>Whether the asset at the path is cached now (a load of it costs nothing).</summary>
    public static bool IsLoaded(string path) => Store.IsLoaded(path);
    public static void Register(string path, Func<object?> factory) => Store.Register(path, factory);
    public static void AddProvider(IResourceProvider provider) => Store.AddProvider(provider);

    /// <summary>Releases cached assets that nothing references; returns how many.</summary>
    public static int UnloadUnused() => Store.UnloadUnused();
}
