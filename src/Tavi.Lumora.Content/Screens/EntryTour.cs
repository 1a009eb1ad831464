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

    /// <summary>
    /// A player some way into the journey, with post effects on: a few flags and badges lit, the
    /// caption reading continue, the spotlights swinging.
    /// </summary>
    public static void EntryLit(Runtime runtime)
    {
        var prepared = false;
        Drive(runtime, (ux, _) =>
        {
            if (!prepared && ux.entry_screen is { ActiveSelf: true })
            {
                Progress(Env.me!, "PELIMAR", "TASKORE", "ZORLAN", "BRUVENT", "VESTARO", "QUELLIM", "MARAKEL", "ORSEVAN");
                var options = Env.me!.options!;
                options.settings.opt_PostFXs = true;
                options.ApplySpotSettings();
                ux.entry_handler!.UpdateContent();
                prepared = true;
            }
            return ux.entry_screen is { ActiveSelf: true } && ux.fading_count == 0;
        });
    }

    /// <summary>The credits, opened from the entry screen, at the top of their roll.</summary>
    public static void Credits(Runtime runtime)
    {
        var pressed = false;
        var shownAt = -1f;
        Drive(runtime, (ux, now) =>
        {
            if (!pressed && ux.entry_screen is { ActiveSelf: true } && ux.fading_count == 0)
            {
                Evts.me!.Emmit(Evt.btn_enter_credits, null);
                pressed = true;
            }
            if (pressed && shownAt < 0 && ux.credits_screen is { ActiveSelf: true } && ux.fading_count == 0) shownAt = now;
            return shownAt >= 0 && now - shownAt > 0.5f;
        });
    }

    /// <summary>The closing card of a finished journey, once its windows have flown in.</summary>
    public static void Finito(Runtime runtime)
    {
        var stage = 0;
        var shownAt = -1f;
        Drive(runtime, (ux, now) =>
        {
            if (stage == 0 && ux.entry_screen is { ActiveSelf: true } && ux.fading_count == 0)
            {
                Progress(Env.me!, Cfg.me!.puzzles_cfg.Select(static p => p.puzzle_name).ToArray());
                Evts.me!.Emmit(Evt.btn_enter_lobby, null);
                stage = 1;
            }
            if (stage == 1 && ux.lobby_screen is { ActiveSelf: true } && ux.fading_count == 0)
            {
                ux.fade_from_lobby_to_finito();
                stage = 2;
            }
            if (stage == 2 && shownAt < 0 && ux.finito_screen is { ActiveSelf: true }) shownAt = now;
            // The card's elements fly for 6 s from the moment it is shown.
            return shownAt >= 0 && now - shownAt > 6.4f;
        });
    }

    /// <summary>Marks the puzzles completed once, as a player who has begun would have them.</summary>
    private static void Progress(Env env, params string[] puzzles)
    {
        var meta = env.meta!;
        meta.state.began = true;
        foreach (var id in puzzles)
        {
            var card = meta.FindPuzzleByName(id);
            if (card.completed == 0) card.completed = 1;
            card.record_sec = Math.Max(card.record_sec, 240);
        }
    }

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
            // The lock is free for a frame or two between the black and the lift: wait for the fader to go.
            return pressed && ux.lobby_screen is { ActiveSelf: true } && ux.fading_count == 0 && ux.black_fader is not { ActiveSelf: true };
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
        Tavi.Lumora.UX.UXAnimator.OpenAtLaunch(runtime, "ZORLAN");
        Drive(runtime, static (ux, _) => ux.puzzle_screen is { ActiveSelf: true } && ux.fading_count == 0);
    }

    /// <summary>
    /// The same puzzle finished: every piece stuck, the completion blocks shown beside the grown
    /// clock. Needs more frames than the other screens (--frames 400).
    /// </summary>
    public static void PuzzleComplete(Runtime runtime)
    {
        Tavi.Lumora.UX.UXAnimator.OpenAtLaunch(runtime, "ZORLAN");
        var restAt = -1f;
        var completedAt = -1f;
        Drive(runtime, (ux, now) =>
        {
            if (restAt < 0 && ux.puzzle_screen is { ActiveSelf: true } && ux.fading_count == 0) restAt = now;
            // Once the pieces have flown onto their needles, as a player's last piece would be.
            if (restAt >= 0 && completedAt < 0 && now - restAt > 2f
                && ux.puzzle_screen!.GetComponentInChildren<Tavi.Lumora.Puzzle.PuzzleHandler>() is { } play)
            {
                Log.Info("EntryTour: completing the puzzle on screen");
                foreach (var fragment in play.AllFragments().ToArray()) fragment.StickToClock(true);
                completedAt = now;
            }
            // The blocks come in on a fixed timetable within a few seconds of the last stick.
            return completedAt >= 0 && now - completedAt > 6f;
        });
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
