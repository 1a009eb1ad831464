using Tavi.Lumora.Content.Raster;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>The "Picture/&lt;ID&gt;" resource of a catalogue puzzle: its finished window painted anew at the asked size and encoded as PNG.</summary>
public static class PictureResources
{
    public static PuzzlePicture For(PuzzleRequest request) =>
        new(request.PuzzleId, (size, cancel) =>
        {
            var rgba = PicturePainter.Paint(request, size, cancel);
            cancel.ThrowIfCancellationRequested();
            return PngWriter.Encode(size, size, rgba);
        });
}
