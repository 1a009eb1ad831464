namespace Tavi.Lumora.Meta;

/// <summary>
/// The player's progress on one puzzle, saved as part of <see cref="GameState"/>. The fields are
/// the file's keys, in the file's order.
/// </summary>
public class PuzzleCard
{
    public string puzzle_name = "";
    /// <summary>Completions so far; 0 = never.</summary>
    public int completed;
    /// <summary>Seconds of the attempt in progress.</summary>
    public float invested_current;
    /// <summary>Whole seconds of all completed attempts.</summary>
    public int invested_total;
    /// <summary>Best completion time, whole seconds.</summary>
    public int record_sec;
    public long date_completed;
    /// <summary>Fragments already stuck in the attempt in progress, each once.</summary>
    public List<string> last_sticked = new();
    /// <summary>Fragment count of the puzzle, noted with every stick.</summary>
    public int last_total;
}
