using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Raster;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The "Picture/&lt;ID&gt;" resource of a catalogue puzzle: its finished window painted anew at the
/// asked size and encoded as PNG. The design is the one the game holds when it has it (the
/// puzzle just played), else the prepared content's (read back in tens
/// of milliseconds), and is generated again otherwise (the same design: it is deterministic),
/// the last two on the saver's worker.
/// </summary>
public static class PictureResources
{
    public static PuzzlePicture For(PuzzleRequest request, PuzzleDesign? held = null)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (held is not null && held.PuzzleId == request.PuzzleId && held.Seed == request.Seed && held.Difficulty == request.Difficulty)
            return For(held);
        var prepared = ContentPreparation.Current?.Find(request.PuzzleId);
        return Of(request.PuzzleId, () => prepared?.Design ?? PuzzleDesign.Generate(request.PuzzleId, request.Difficulty, request.Seed, request.CountryTag));
    }

    /// <summary>The picture of a design at hand.</summary>
    public static PuzzlePicture For(PuzzleDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return Of(design.PuzzleId, () => design);
    }

    private static PuzzlePicture Of(string puzzleId, Func<PuzzleDesign> design) =>
        new(puzzleId, (size, cancel) =>
        {
            var rgba = PicturePainter.Paint(design(), size, cancel);
            cancel.ThrowIfCancellationRequested();
            return StripPngEncoder.Encode(size, size, rgba);
        });
}
