using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// The images of one puzzle. The five face images cover the same square, ±<see cref="PuzzleDesign.FRAME_EXTENT"/>
/// face units, row 0 at the top: the clock's glass fills the unit disc and its gilt bezel the ring out to 1.1.
/// Sizes: the glass and the overlay at 1024² (a face about 900 pixels across on a 1080-line screen
/// gets a texel per pixel); the hidden face, gloss map and glass mask at 512² (a dim ghost under crisp
/// lead, and two maps that only modulate); thumbnail and background gradient 256², the lobby's tick
/// overlay 512². About 12.6 MiB per puzzle in memory, 10.2 MiB of it the five face images.
/// </summary>
public sealed class PuzzleArt
{
    public const int FACE_SIZE = 1024;
    public const int THUMB_SIZE = 256;
    public const int GRADIENT_SIZE = 256;
    // The lobby shows its clock about 350 pixels across on a 1080-line screen, 470 on a 1440-line one.
    public const int TICKS_SIZE = 512;

    internal PuzzleArt(Texture2D hidden, Texture2D complete, Texture2D gloss, Texture2D overlay, Texture2D mask,
        Texture2D thumbnail, Texture2D gradient, Texture2D ticks)
    {
        ClockHidden = hidden;
        ClockComplete = complete;
        ClockGloss = gloss;
        ClockOverlay = overlay;
        GlassMask = mask;
        Thumbnail = thumbnail;
        Gradient = gradient;
        Ticks = ticks;
        // The faces are drawn well below their size in the lobby and on smaller screens, where
        // plain bilinear sampling skips texels: the thin ticks and numerals break up and the lead
        // shimmers. Their halved copies keep them whole.
        foreach (var t in FaceImages().Append(ticks)) t.Filter = FilterMode.Trilinear;
    }

    /// <summary>The face before completion: dim smoky glass in the lead, a ghost of the picture that guides the player.</summary>
    public Texture2D ClockHidden { get; }
    /// <summary>The finished glass picture, transparent outside the glass; the fragments sample it.</summary>
    public Texture2D ClockComplete { get; }
    /// <summary>How glossy each point is (grey): glass high and streaky, lead low but for its highlight.</summary>
    public Texture2D ClockGloss { get; }
    /// <summary>Lead and frame drawn over the face: every lead line, the bezel, the minute track and numerals; transparent elsewhere.</summary>
    public Texture2D ClockOverlay { get; }
    /// <summary>Glass (white) against lead, frame and outside (black); alpha the same.</summary>
    public Texture2D GlassMask { get; }
    public Texture2D Thumbnail { get; }
    /// <summary>The dark warm background of the puzzle, tinted by its palette.</summary>
    public Texture2D Gradient { get; }
    /// <summary>The clock's hour and minute ticks alone (the lobby's tick overlay).</summary>
    public Texture2D Ticks { get; }

    /// <summary>The five images the puzzle screen draws ("AllConfigs/&lt;ID&gt;"), the bulk of the memory.</summary>
    public IEnumerable<Texture2D> FaceImages()
    {
        yield return ClockHidden;
        yield return ClockComplete;
        yield return ClockGloss;
        yield return ClockOverlay;
        yield return GlassMask;
    }

    /// <summary>
    /// Lets a GPU backend drop the CPU copy of the five face images once it has uploaded them.
    /// Call it only when everything that reads their pixels is done: the cache file is written and
    /// the thumbnail composed (both happen as the art is made or read), and nothing reads them after.
    /// </summary>
    public PuzzleArt ReleaseFaceImagesAfterUpload()
    {
        foreach (var t in FaceImages()) t.ReleasePixelsAfterUpload = true;
        return this;
    }

    /// <summary>Every image with its key, in a fixed order.</summary>
    public IEnumerable<(string Key, Texture2D Texture)> All()
    {
        yield return ("clock_hidden", ClockHidden);
        yield return ("clock_complete", ClockComplete);
        yield return ("clock_gloss", ClockGloss);
        yield return ("clock_overlay", ClockOverlay);
        yield return ("glass_mask", GlassMask);
        yield return ("thumbnail", Thumbnail);
        yield return ("gradient", Gradient);
        yield return ("ticks", Ticks);
    }

    internal static PuzzleArt FromKeys(IReadOnlyDictionary<string, Texture2D> t) =>
        new(t["clock_hidden"], t["clock_complete"], t["clock_gloss"], t["clock_overlay"], t["glass_mask"], t["thumbnail"], t["gradient"], t["ticks"]);
}
