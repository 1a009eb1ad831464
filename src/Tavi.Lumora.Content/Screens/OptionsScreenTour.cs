using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// How the screen tour reaches the options panel: from the entry screen at rest it presses the
/// entry screen's options button, then stops game time so the photograph holds the panel still.
/// </summary>
public static class OptionsScreenTour
{
    private const float Pace = 4f;

    public static void Options(Runtime runtime)
    {
        var done = false;
        var pressed = false;
        runtime.FrameEnded += () =>
        {
            if (done || Env.me?.ux is not { } ux || Evts.me is null) return;
            var clock = runtime.Clock;
            if (clock.TimeScale != 0f) clock.TimeScale = Pace;
            if (!pressed)
            {
                if (ux.entry_screen is not { ActiveSelf: true } || ux.fading_count != 0) return;
                Evts.me.Emmit(Evt.btn_show_options, null);
                pressed = true;
                return;
            }
            clock.TimeScale = 0f;
            done = true;
        };
    }
}
