using System.Collections.Concurrent;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Puzzles;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// The lobby's tick ring, one picture per size for every puzzle: the ring does not depend on the
/// design, so a copy per puzzle would only hold the same pixels over and over.
/// </summary>
internal static class SharedTicks
{
    public const string NAME = "shared_ticks";

    private static readonly ConcurrentDictionary<int, Lazy<Texture2D>> BySize = new();

    /// <summary>The ring at <paramref name="size"/>² (painted once per process, on whichever thread asks first).</summary>
    public static Texture2D Of(int size) =>
        BySize.GetOrAdd(size, s => new Lazy<Texture2D>(() => FramePainter.Ticks(s, NAME), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
