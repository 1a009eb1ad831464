using Tavi.Engine;

namespace Tavi.Lumora.Globals;

/// <summary>
/// Follows the window as the player drags its edge or maximises it. Once a new size has held for
/// <see cref="SETTLE_FRAMES"/> frames (a drag passes through many), a size in the same shape band
/// is left to the screens, which lay themselves out again, and to the render target, which is made
/// again; a size in another band, whose layouts are chosen when the scene is made, saves the
/// progress and restarts the game with the new profile. A change made in the options panel is the
/// panel's to apply as it closes, and nothing restarts under a running transition.
/// </summary>
public class ScreenShapeWatcher : Component
{
    public const int SETTLE_FRAMES = 20;

    /// <summary>
    /// A ratio the scenes' layouts change their make-up at within one band (screens narrower than
    /// it show fewer needles); crossing it restarts like a change of band. Zero for none.
    /// </summary>
    public float layout_ratio;

    private (int W, int H) _built;
    private AspectRange _band;
    private (int W, int H) _seen;
    private int _settle_frame = -1;

    protected override void Start()
    {
        var d = Runtime.Current.Display;
        _built = _seen = (d.Width, d.Height);
        var launched = Alive(App.me);
        // The launcher fixed the profile the scene was made with; a scene loaded without it (a
        // tool's, a test's) was made for the window as it is now.
        _band = launched || d.Height <= 0 ? App.current_aspect : App.ResolveAspectRange((float)d.Width / d.Height);
        // The window may have changed while the scene was being made, after the profile was fixed.
        if (launched) _settle_frame = Time.FrameCount + SETTLE_FRAMES;
    }

    protected override void LateUpdate()
    {
        var d = Runtime.Current.Display;
        if (d.Width <= 0 || d.Height <= 0) return;
        var now = (d.Width, d.Height);
        if (now != _seen)
        {
            _seen = now;
            _settle_frame = Time.FrameCount + SETTLE_FRAMES;
            return;
        }
        if (_settle_frame < 0 || Time.FrameCount < _settle_frame || Busy()) return;
        _settle_frame = -1;
        var from = _built;
        _built = now;
        if (!NeedsRestart(from, now, _band, layout_ratio)) return;
        Log.Info($"ScreenShapeWatcher: the window is {now.Width}x{now.Height}, another shape; restarting");
        Env.me?.SaveProfileToLocalSave();
        App.Restart(false, default);
    }

    /// <summary>
    /// Whether a window that went from <paramref name="from"/> to <paramref name="to"/> needs the
    /// scene made again: its band is not <paramref name="current"/>, or it crossed <paramref name="layoutRatio"/>.
    /// </summary>
    public static bool NeedsRestart((int W, int H) from, (int W, int H) to, AspectRange current, float layoutRatio)
    {
        var a = (float)to.W / to.H;
        if (App.ResolveAspectRange(a) != current) return true;
        if (layoutRatio <= 0f) return false;
        var before = (float)from.W / from.H;
        return before < layoutRatio != a < layoutRatio;
    }

    private static bool Busy()
    {
        var ux = Env.me?.ux;
        if (ux is null) return false;
        return ux.fading_count > 0 || Shown(ux.options_screen_mobile);
    }

    private static bool Shown(GameObject? go) => Alive(go) && go!.ActiveInHierarchy;
}
