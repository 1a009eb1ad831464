using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.IO;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Puzzle;

namespace Tavi.Lumora.Tests.UX;

/// <summary>
/// A whole game on the headless host, the way a player goes: a new game, every puzzle in the order
/// the map opens them (chosen on the lobby, played on the real puzzle screen, finished with the
/// development chord), the closing card, the credits and the entry screen with every slot lit.
/// Each puzzle is a small grid so that the journey is about the screens, not the art.
/// </summary>
public sealed class JourneyTests : IDisposable
{
    private readonly DirectorScene _s = new(prepare: env =>
    {
        var root = new GameObject("PuzzleScreen");
        PuzzleScreen.Build(root.Transform, env);
        env.ux!.puzzle_screen = root;
        var resources = Runtime.Current.Resources;
        foreach (var entry in Tavi.Lumora.Content.Data.Catalogue.Puzzles())
        {
            var id = entry.puzzle_name;
            foreach (var template in new[] { id + "_puzzle", id + "_SIMPLE_puzzle" })
                resources.Register(template, () => TestTemplates.Grid(template, 2, 2));
            resources.Register("AllConfigs/" + id, static () => TestTemplates.Assets());
        }
        env.GetComponent<PuzzleEditor>()!.Enabled = true;
    });

    public void Dispose() => _s.Dispose();

    private MetaHandler Meta => _s.Env.meta!;
    private LobbyHandler Lobby => _s.Env.lobby!;

    private void WaitFor(Func<bool> condition, string what, int frames = 1800) =>
        Assert.True(_s.Host.StepUntil(condition, frames), "never " + what);

    private void RestOn(string screen) => WaitFor(() => _s.Shown == screen && _s.Ux.fading_count == 0, "came to rest on " + screen);

    /// <summary>Clicks the live button that raises <paramref name="evt"/>, as the pointer would.</summary>
    private void Press(Evt evt)
    {
        Tavi.Lumora.UX.Button? button = null;
        WaitFor(() => (button = LiveButton(evt)) is not null && _s.Ux.InteractionsAllowed(), "showed a live " + evt + " button");
        _s.Click(button!);
    }

    private Tavi.Lumora.UX.Button? LiveButton(Evt evt) =>
        _s.Host.Runtime.Scenes.ActiveScene!.FindAll<Tavi.Lumora.UX.Button>()
            .FirstOrDefault(b => b.evt == evt && b.GameObject.ActiveInHierarchy && b.GetComponent<RectTransform>() is not null);

    private void CompleteChord()
    {
        var input = _s.Host.Runtime.Input;
        input.SetKey(Key.LeftShift, true);
        input.SetKey(Key.RightShift, true);
        _s.PressKey(Key.P);
        input.SetKey(Key.LeftShift, false);
        input.SetKey(Key.RightShift, false);
        _s.Step();
    }

    /// <summary>An open puzzle not yet completed, first in catalogue order: the next country the map offers.</summary>
    private PuzzleCard? NextOpen() =>
        Meta.GetPuzzles().FirstOrDefault(c => Meta.ResolveBadgeStatusForPuzzle(c.puzzle_name) == MetaHandler.BadgeStatus.Open);

    [Fact]
    public void A_new_game_runs_through_every_puzzle_to_the_closing_card_the_credits_and_a_fully_lit_entry_screen()
    {
        _s.Step();
        RestOn("entry");
        Press(Evt.btn_enter_lobby);
        RestOn("lobby");

        var played = new List<string>();
        while (NextOpen() is { } card)
        {
            var country = Meta.FindPuzzleByCard(card)!.country_tag;
            WaitFor(() => !Lobby.disabled, "unlocked the lobby");
            Lobby.AnimateCountryRoll(country);
            Assert.Same(card, Lobby.GetFocusedPuzzle());

            Press(Evt.btn_play_puzzle);
            WaitFor(() => _s.Env.puzzle!.IsActive, "started " + card.puzzle_name);
            CompleteChord();
            Assert.Equal(1, card.completed);
            played.Add(card.puzzle_name);
            if (NextOpen() is null) break;

            Press(Evt.btn_complete_from_puzzle);
            RestOn("lobby");
        }

        Assert.Equal(Meta.GetPuzzles().Count, played.Count);
        Assert.Equal(played, Meta.State().order);

        // The last completion ends the game: the closing card, then the credits by themselves.
        Press(Evt.btn_complete_from_puzzle);
        WaitFor(() => _s.Shown == "finito", "showed the closing card", 3600);
        RestOn("credits");
        _s.PressKey(Key.Escape);
        RestOn("entry");

        // Every first completion was shown on the lobby's map, the last one before the closing card.
        Assert.Equal(played.Count, _s.Journal.Count(j => j.SoundsStarted.Contains("puzzle_complete_on_map")));

        var entry = _s.Ux.entry_handler!;
        Assert.All(entry.Badges.Values, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.All(entry.Countries.Values, f => Assert.True(f.GameObject.ActiveSelf));
        Assert.DoesNotContain(_s.Host.LogLines.Lines, l => l.Level >= LogLevel.Error);

        // What the save file holds, read back as the next start would.
        var file = Path.Combine(_s.Host.Runtime.Data.Path, SaveFile.FOLDER, SaveFile.FileName());
        var saved = Json.FromJson<GameState>(SaveFile.DeCryptString(File.ReadAllBytes(file)));
        Assert.Equal(played, saved.order);
        Assert.All(saved.puzzles, c => Assert.Equal(1, c.completed));
    }
}
