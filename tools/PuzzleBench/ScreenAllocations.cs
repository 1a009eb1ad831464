using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Hosting;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace PuzzleBench;

/// <summary>
/// The managed bytes per frame of the screens the lobby phases leave out, in the game's own main
/// scene started as a player starts it (see <see cref="LobbyWorld"/>), headless: the entry screen,
/// the options panel over it, the credits, the lobby's card ribbon turned by the wheel, and the
/// puzzle screen of the focused puzzle, each at rest and with the pointer wandering over it.
/// </summary>
internal static class ScreenAllocations
{
    public static int Run(int frames)
    {
        using var host = new HeadlessHost(1920, 1080);
        var world = new LobbyWorld(host.Runtime);
        void Step() => host.Step();
        world.StartToEntry(Step);
        host.Step(120);
        var ux = world.Env.ux!;
        var input = host.Runtime.Input;
        var wander = 0;
        // A slow figure of eight round the middle of the screen: hovers come and go over the buttons.
        void Wander()
        {
            var a = wander++ * MathF.Tau / 240f;
            input.SetPointer(new Vector2(960f, 540f) + new Vector2(MathF.Sin(a) * 700f, MathF.Sin(2f * a) * 400f));
        }
        bool Shown(GameObject? screen) => screen is { ActiveInHierarchy: true } && ux.fading_count == 0;
        void Go(Evt evt, Func<UXAnimator, bool> shown, string what)
        {
            Evts.me!.Emmit(evt, null);
            LobbyWorld.StepUntil(Step, shown, what);
            host.Step(120);
        }
        // Once to bring every path into use, then measured.
        foreach (var report in new[] { false, true })
        {
            if (report) Console.WriteLine("Managed bytes per frame, whole frames of the game's main scene, headless:");
            Program.Report(report, "entry at rest", host, frames, () => { }, () => Shown(ux.entry_screen));
            Program.Report(report, "entry, pointer wandering", host, frames, Wander, () => Shown(ux.entry_screen));

            Go(Evt.btn_show_options, u => Shown(u.options_screen_mobile), "the options panel");
            Program.Report(report, "options panel open, pointer wandering", host, frames, Wander, () => Shown(ux.options_screen_mobile));
            Go(Evt.btn_close_options, u => !u.options_screen_mobile!.ActiveInHierarchy && Shown(u.entry_screen), "the entry after the options");

            Go(Evt.btn_enter_credits, u => Shown(u.credits_screen), "the credits");
            Program.Report(report, "credits rolling", host, frames, () => { }, () => Shown(ux.credits_screen));
            Go(Evt.btn_quit_from_credits, u => Shown(u.entry_screen), "the entry after the credits");

            Go(Evt.btn_enter_lobby, u => Shown(u.lobby_screen), "the lobby");
            var ribbon = world.Lobby.ribbon!.GetComponent<RectTransform>()!.ScreenRect.Center;
            input.SetPointer(ribbon);
            var turn = 0;
            Program.Report(report, "lobby ribbon turned by the wheel", host, frames, () =>
            {
                if (turn++ % 3 == 0) input.AddWheel(turn / 90 % 2 == 0 ? -1f : 1f);
            }, () => Shown(ux.lobby_screen));
            host.Step(120);

            Go(Evt.btn_play_puzzle, u => Shown(u.puzzle_screen), "the puzzle");
            input.SetPointer(new Vector2(960f, 540f));
            Program.Report(report, "puzzle idle", host, frames, () => { }, () => Shown(ux.puzzle_screen));
            Program.Report(report, "puzzle, pointer wandering", host, frames, Wander, () => Shown(ux.puzzle_screen));
            Go(Evt.btn_quit_from_puzzle, u => Shown(u.lobby_screen), "the lobby after the puzzle");
            ux.fade_from_lobby_to_entry();
            LobbyWorld.StepUntil(Step, u => Shown(u.entry_screen), "the entry after the lobby");
            host.Step(120);
        }
        return 0;
    }
}
