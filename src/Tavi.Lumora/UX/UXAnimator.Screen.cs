namespace Tavi.Lumora.UX;

public partial class UXAnimator
{
    /// <summary>The screen whose settings apply; the story screens count as <see cref="Credits"/>.</summary>
    public enum Screen
    {
        Entry = 0,
        Credits = 1,
        Lobby = 2,
        Puzzle = 3,
    }
}
