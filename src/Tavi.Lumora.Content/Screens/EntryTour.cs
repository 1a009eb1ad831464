using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// How the screen tour reaches the entry, welcome and lobby screens and the escape panel: it
/// plays the game forward at a quicker pace, presses what a player would press, and stops game
/// time once the screen is at rest, so the photograph shows it whole however slowly frames come.
/// </summary>
public static class EntryTour
{
    private const float Pace = 4f;

    public static void Entry(Runtime runtime) => Drive(runtime, static (ux, _) => ux.entry_screen is { ActiveSelf: true } && ux.fading_count == 0);

    public static void Escape(Runtime runtime) => Drive(runtime, static (ux, _) =>
    {
        if (ux.entry_screen is not { ActiveSelf: true } || ux.fading_count != 0) return false;
        ux.show_escape_panel();
        return true;
    });

    public static void Lobby(Runtime runtime)
    {
        var pressed = false;
        Drive(runtime, (ux, _) =>
        {
            if (!pressed && ux.entry_screen is { ActiveSelf: true } && ux.fading_count == 0)
            {
                Env.me!.meta!.state.began = true;
                Evts.me!.Emmit(Evt.btn_enter_lobby, null);
                pressed = true;
            }
            return pressed && ux.lobby_screen is { ActiveSelf: true } && ux.fading_count == 0;
        });
    }

    public static void Welcome(Runtime runtime)
    {
        var pressed = false;
        var shownAt = -1f;
        Drive(runtime, (ux, now) =>
        {
            if (!pressed && ux.entry_screen is { ActiveSelf: true } && ux.fading_count == 0)
            {
                Evts.me!.Emmit(Evt.btn_enter_lobby, null);
                pressed = true;
            }
            if (pressed && shownAt < 0 && ux.welcome_screen is { ActiveSelf: true }) shownAt = now;
            // The welcome has flown in 6 s after it is shown and stays 1.5 s more.
            return shownAt >= 0 && now - shownAt > 6.6f;
        });
    }

    /// <summary>A puzzle with a few pieces placed is what a player sees most; one mid-difficulty face serves.</summary>
    public static void Puzzle(Runtime runtime)
    {
        Tavi.Lumora.UX.UXAnimator.launch_puzzle = "ZORLAN";
        Drive(runtime, static (ux, _) => ux.puzzle_screen is { ActiveSelf: true } && ux.fading_count == 0);
    }

    private static void Drive(Runtime runtime, Func<Tavi.Lumora.UX.UXAnimator, float, bool> atRest)
    {
        var done = false;
        runtime.FrameEnded += () =>
        {
            if (done || Env.me?.ux is not { } ux || Evts.me is null) return;
            var clock = runtime.Clock;
            if (clock.TimeScale != 0f) clock.TimeScale = Pace;
            if (!atRest(ux, clock.Time)) return;
            clock.TimeScale = 0f;
            done = true;
        };
    }
}
