using Tavi.Engine;
using Tavi.Lumora.Content.Screens;

namespace Tavi.Lumora.Content;

/// <summary>
/// The screens the screen tour photographs, each with the way to reach it from a fresh start.
/// A new screen joins the tour by adding its entry here.
/// </summary>
public static class TourScreens
{
    private static readonly (string Name, Action<Runtime> Enter)[] Screens =
    [
        ("entry", EntryTour.Entry),
        ("entry_lit", EntryTour.EntryLit),
        ("credits", EntryTour.Credits),
        ("finito", EntryTour.Finito),
        ("welcome", EntryTour.Welcome),
        ("lobby", EntryTour.Lobby),
        ("lobby_journey", GlobeTour.Journey),
        ("lobby_ribbon", RibbonTour.Lobby),
        ("escape", EntryTour.Escape),
        ("options", OptionsScreenTour.Options),
        ("puzzle", EntryTour.Puzzle),
        ("puzzle_complete", EntryTour.PuzzleComplete),
    ];

    public static IEnumerable<string> Names => Screens.Select(s => s.Name);

    /// <summary>Arranges for the game to show <paramref name="name"/>; false for an unknown screen.</summary>
    public static bool TryEnter(string name, Runtime runtime)
    {
        foreach (var (n, enter) in Screens)
        {
            if (n != name) continue;
            enter(runtime);
            return true;
        }
        return false;
    }
}
