using Tavi.Libraries;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

// Calls into screens and services that are still growing. Each wrapper is the one place the
// director reaches that collaborator, so the transitions keep their steps whatever is behind them.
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

    /// <summary>The ejectable of the globe camera, if the lobby has one.</summary>
    private static GlobeEjectable? GlobeCameraEjectable() =>
        Env.me?.globe is { globeCam: { } cam } globe && Alive(globe) && Alive(cam) ? cam.GetComponent<GlobeEjectable>() : null;

    /// <summary>Whether the player changed the clarity in the options panel; the flag is cleared.</summary>
    private static bool TakeClarityChanged() => false;

    private static void ApplyRenderTarget() => RenderTarget.Apply();

    /// <summary>Shows the current settings on every control of the options panel.</summary>
    private void RefreshOptionsControls()
    {
    }

    private static float OptimalClarity(float fps) => RenderTarget.ResolveOptimalClarity(fps);

    private static int OptimalAliasing(float fps) => RenderTarget.ResolveOptimalAliasing(fps);

    private static CustomRenderTarget RenderTarget =>
        Env.me?.custom_rt ?? throw new InvalidOperationException("UXAnimator: the environment has no render target (custom_rt)");
}
