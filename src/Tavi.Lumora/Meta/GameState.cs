namespace Tavi.Lumora.Meta;

/// <summary>
/// The player's whole progress, the content of the save file. The fields are the file's keys, in
/// the file's order; a reader ignores keys it does not know.
/// </summary>
public class GameState
{
    public const string CURRENT_REVISION = "03";

    /// <summary>Migration counter of the content: "00" … "03".</summary>
    public string revision = CURRENT_REVISION;
    public List<PuzzleCard> puzzles = new();
    /// <summary>Identifiers in the order of their first completion.</summary>
    public List<string> order = new();
    public bool began;
    /// <summary>The puzzle the lobby and globe focus on.</summary>
    public string current = "";
    public bool msg_iceland;
    public bool msg_anchors;

    /// <summary>The file generation; a save of another generation is never looked at.</summary>
    public static string GetVersion() => "R6";

    /// <summary>
    /// Fills what a hand-edited or damaged file may leave null, so that every key is written back
    /// and no reader meets a null: strings become "", lists become empty, null cards go.
    /// </summary>
    internal void FillGaps()
    {
        revision ??= "";
        current ??= "";
        order ??= new();
        order.RemoveAll(static s => s is null);
        puzzles ??= new();
        puzzles.RemoveAll(static c => c is null);
        foreach (var card in puzzles)
        {
            card.puzzle_name ??= "";
            card.last_sticked ??= new();
            card.last_sticked.RemoveAll(static s => s is null);
        }
    }
}
