using Tavi.Engine;
using Tavi.Libraries;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.UX;

// Calls into other screens and services. Each wrapper is the one place the director reaches that
// collaborator, so the transitions keep their steps whatever is behind them.
public partial class UXAnimator
{
    /// <summary>The entry screen's caption, flags and badges.</summary>
    private void RefreshEntryContent()
    {
        if (Alive(entry_handler)) entry_handler!.UpdateContent();
    }

    /// <summary>Every country marker's partial-completion look.</summary>
    private static void GlobeUpdatePartialStatus()
    {
        if (Env.me?.globe is { } globe && Alive(globe)) globe.UpdatePartialStatus();
    }

    /// <summary>The focused country marker on the lobby's globe plays its defocus.</summary>
    private static void GlobeAnimateLeave()
    {
        if (Env.me?.lobby?.globe is { } globe && Alive(globe)) globe.AnimateLeave();
    }

    /// <summary>Whether the player changed the clarity in the options panel; the flag is cleared.</summary>
    private bool TakeClarityChanged()
    {
        var handler = OptionsPanel<OptionsHandlerMobile>();
        if (handler is null || !handler._clarity_changed) return false;
        handler._clarity_changed = false;
        return true;
    }

    /// <summary>
    /// A size or full-screen switch chosen in the options panel that moved the window into another
    /// shape band: the layouts of every screen are fixed by the band when the scene is made, so the
    /// game restarts with the new profile (the settings were saved just before).
    /// </summary>
    private void RestartForNewScreenShape()
    {
        var handler = OptionsPanel<OptionsHandler>();
        if (handler is not null && handler.TakeShapeChange(out var size)) App.Restart(true, size);
    }

    private static void ApplyRenderTarget() => RenderTarget.Apply();

    /// <summary>Shows the current settings on every control of the options panel.</summary>
    private void RefreshOptionsControls()
    {
        OptionsPanel<OptionsHandlerMobile>()?.UpdateAll();
        OptionsPanel<OptionsHandler>()?.UpdateAll();
        OptionsPanel<ComfortOptionsHandler>()?.UpdateAll();
    }

    private T? OptionsPanel<T>() where T : Component =>
        Alive(options_screen_mobile) ? options_screen_mobile!.GetComponentInChildren<T>(includeInactive: true) : null;

    private static CustomRenderTarget RenderTarget =>
        Env.me?.custom_rt ?? throw new InvalidOperationException("UXAnimator: the environment has no render target (custom_rt)");
}
