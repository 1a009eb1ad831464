using Tavi.Engine.IO;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// The puzzle resources by path, for every puzzle of the catalogue: "&lt;ID&gt;_puzzle",
/// "&lt;ID&gt;_SIMPLE_puzzle" (the starter puzzles), "AllConfigs/&lt;ID&gt;", "&lt;ID&gt;_ticks" and
/// "Picture/&lt;ID&gt;" (the finished window to keep, painted only when saved).
/// Each resolves from the prepared content when it is there, or through a <see cref="PuzzleSource"/>
/// on demand (a game that loads its assets when needed, a test without a splash).
/// </summary>
public static class PuzzleResources
{
    public static PuzzleSource Register(ResourceStore store, DataFolder? data, IReadOnlyList<PuzzleRequest>? puzzles = null,
        int faceSize = PuzzleArt.FACE_SIZE)
    {
        ArgumentNullException.ThrowIfNull(store);
        var requests = puzzles ?? PreparationOptions.CatalogueRequests();
        var source = new PuzzleSource(data, requests, faceSize);
        foreach (var request in requests) store.Register(PuzzlePicture.PATH_PREFIX + request.PuzzleId, () => PictureResources.For(request, source.HeldDesign(request.PuzzleId)));
        foreach (var id in source.PuzzleIds.ToArray())
        {
            store.Register(PuzzleTemplate.NameOf(id), () => source.Template(id, simple: false));
            if (PuzzleTemplate.HasSimple(id)) store.Register(PuzzleTemplate.NameOf(id, simple: true), () => source.Template(id, simple: true));
            store.Register(PuzzleAssets.PathOf(id), () => source.Assets(id));
            store.Register(TicksTemplate.NameOf(id), () => source.Ticks(id));
        }
        return source;
    }
}
