namespace Tavi.Lumora.Content.Puzzles;

/// <summary>A puzzle's design and images, as generated or as read back from the cache.</summary>
public sealed class GeneratedPuzzle
{
    public GeneratedPuzzle(PuzzleRequest request, PuzzleDesign design, PuzzleArt art)
    {
        Request = request;
        Design = design;
        Art = art;
    }

    public PuzzleRequest Request { get; }
    public PuzzleDesign Design { get; }
    public PuzzleArt Art { get; }
    /// <summary>True when it came from the cache rather than being generated now.</summary>
    public bool FromCache { get; init; }
}
