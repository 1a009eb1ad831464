namespace Tavi.Lumora.Puzzle;

/// <summary>
/// The finished window of one puzzle as a picture for the player to keep, a resource named
/// <see cref="PATH_PREFIX"/> + identifier. The content paints it; it is made only when asked for,
/// on a worker, so it holds no pixels itself.
/// </summary>
public sealed class PuzzlePicture
{
    public const string PATH_PREFIX = "Picture/";
    /// <summary>The side of the saved picture: sharp on a 4K screen and in print at a hand's width.</summary>
    public const int SIZE = 3840;

    private readonly Func<int, CancellationToken, byte[]> _encode;

    public PuzzlePicture(string puzzleId, Func<int, CancellationToken, byte[]> encodePng)
    {
        ArgumentException.ThrowIfNullOrEmpty(puzzleId);
        PuzzleId = puzzleId;
        _encode = encodePng ?? throw new ArgumentNullException(nameof(encodePng));
    }

    public string PuzzleId { get; }

    /// <summary>The PNG file of a <paramref name="size"/>² picture. Safe on any thread; cancellable between its steps.</summary>
    public byte[] EncodePng(int size, CancellationToken cancel) => _encode(size, cancel);
}
