using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;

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
    private const float Pace = 4f;
    private const float SETTLE = 0.6f;

    public static void Lobby(Runtime runtime)
    {
        var completed = Journey();
        PlantSave(runtime.Data, completed);
        var pressed = false;
        var done = false;
        float? shown = null;
        runtime.FrameEnded += () =>
        {
            if (done || Env.me?.ux is not { } ux || Evts.me is null) return;
            var clock = runtime.Clock;
            if (clock.TimeScale != 0f) clock.TimeScale = Pace;
            if (!pressed && ux.entry_screen is { ActiveSelf: true } && ux.fading_count == 0)
            {
                Evts.me.Emmit(Evt.btn_enter_lobby, null);
                pressed = true;
            }
            if (!pressed || ux.lobby_screen is not { ActiveSelf: true } || ux.fading_count != 0) return;
            if (shown is null)
            {
                FillRibbon(completed[FOCUSED]);
                shown = clock.Time;
            }
            // Long enough for the focused card to rise.
            if (clock.Time - shown < SETTLE) return;
            clock.TimeScale = 0f;
            done = true;
        };
    }

    // The lobby fills its strip when it is built and focuses it with its intro; a lobby that has
    // not done so is filled here. Once it has, this changes nothing: a card on the strip is never
    // added twice, and the focused card stays focused.
    private static void FillRibbon(string current)
    {
        if (Env.me?.lobby?.ribbon is not { } ribbon || Env.me.meta is not { } meta) return;
        if (ribbon.CardsCount == 0) ribbon.SpawnAlreadyCompletedCards();
        if (ribbon.Current is null && meta.FindPuzzleByCard(meta.FindPuzzleByName(current)) is { } entry)
            ribbon.AnimateIntro(entry.country_tag);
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
