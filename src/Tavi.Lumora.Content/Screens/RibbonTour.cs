using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// How the screen tour reaches a lobby whose ribbon holds more cards than fit: a save of a player
/// who has mended <see cref="COMPLETIONS"/> windows, each opened by the ones before it, so the
/// strip scrolls and the map around it shows a long journey.
/// </summary>
public static class RibbonTour
{
    public const int COMPLETIONS = 11;
    public const int FOCUSED = 3;
    private const float SETTLE = 0.6f;

    public static void Lobby(Runtime runtime)
    {
        PlantSave(runtime.Data, Journey());
        // Long enough for the focused card to rise.
        GlobeTour.EnterLobbyAndHold(runtime, SETTLE);
    }

    /// <summary>Puzzles in an order the rules allow: each one's required countries are completed before it.</summary>
    public static List<string> Journey()
    {
        var puzzles = Catalogue.Puzzles().Where(p => !p.disabled).ToList();
        var done = new List<string>();
        var countries = new HashSet<string>(StringComparer.Ordinal);
        while (done.Count < COMPLETIONS)
        {
            var next = puzzles.FirstOrDefault(p => !done.Contains(p.puzzle_name) && p.required.All(countries.Contains));
            if (next is null) break;
            done.Add(next.puzzle_name);
            countries.Add(next.country_tag);
        }
        return done;
    }

    private static void PlantSave(DataFolder data, List<string> completed)
    {
        // The lobby comes up on a card in view, so the raised card shows among the others.
        var state = new GameState { began = true, current = completed[FOCUSED], msg_iceland = true, msg_anchors = true };
        foreach (var entry in Catalogue.Puzzles())
        {
            var card = new PuzzleCard { puzzle_name = entry.puzzle_name };
            var order = completed.IndexOf(entry.puzzle_name);
            if (order >= 0)
            {
                card.completed = 1 + order % 3;
                card.record_sec = 210 + 41 * order;
                card.invested_total = card.record_sec * card.completed;
                state.order.Add(entry.puzzle_name);
            }
            state.puzzles.Add(card);
        }
        var folder = Path.Combine(data.Path, SaveFile.FOLDER);
        data.CreateDirectory(folder);
        data.WriteAllBytes(Path.Combine(folder, SaveFile.FileName()), SaveFile.CryptString(Json.ToJson(state, asciiOnly: true)));
    }
}
