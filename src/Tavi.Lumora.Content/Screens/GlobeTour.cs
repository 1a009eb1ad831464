using Tavi.Engine;
using Tavi.Engine.IO;
using Tavi.Lumora.Content.Data;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// How the screen tour reaches the lobby part-way through a journey: a save of a player who has
/// mended six windows from Britain to Germany and left Italy's half done, so the map shows
/// complete, open and locked countries, lit and finished roads, and an attempt's progress.
/// </summary>
public static class GlobeTour
{
    private const float Pace = 4f;

    /// <summary>Puzzles the journey has completed, in the order they were completed.</summary>
    public static readonly IReadOnlyList<string> Completed = ["PELIMAR", "TASKORE", "VESTARO", "ZORLAN", "BRUVENT", "MIRELLO"];
    public const string InProgress = "QUELLIM";
    public const int InProgressStuck = 7;
    public const int InProgressTotal = 30;

    public static void Journey(Runtime runtime)
    {
        PlantJourney(runtime.Data);
        EnterLobbyAndHold(runtime, 0f);
    }

    /// <summary>
    /// From the entry screen into the lobby at a brisk pace, then time stops
    /// <paramref name="settle"/> seconds after the lobby has come to rest, for the picture.
    /// </summary>
    public static void EnterLobbyAndHold(Runtime runtime, float settle)
    {
        var pressed = false;
        var done = false;
        float? rested = null;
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
            rested ??= clock.Time;
            if (clock.Time - rested < settle) return;
            clock.TimeScale = 0f;
            done = true;
        };
    }

    /// <summary>Writes the journey's save file into the data folder, as the game would have.</summary>
    public static void PlantJourney(DataFolder data)
    {
        var state = new GameState { began = true, current = Completed[^1], msg_iceland = true };
        foreach (var entry in Catalogue.Puzzles())
        {
            var card = new PuzzleCard { puzzle_name = entry.puzzle_name };
            var order = Completed.ToList().IndexOf(entry.puzzle_name);
            if (order >= 0)
            {
                card.completed = 1;
                card.record_sec = card.invested_total = 240 + 37 * order;
                state.order.Add(entry.puzzle_name);
            }
            if (entry.puzzle_name == InProgress)
            {
                for (var i = 0; i < InProgressStuck; i++) card.last_sticked.Add("f" + i);
                card.last_total = InProgressTotal;
                card.invested_current = 95f;
            }
            state.puzzles.Add(card);
        }
        var folder = Path.Combine(data.Path, SaveFile.FOLDER);
        data.CreateDirectory(folder);
        data.WriteAllBytes(Path.Combine(folder, SaveFile.FileName()), SaveFile.CryptString(Json.ToJson(state, asciiOnly: true)));
    }
}
