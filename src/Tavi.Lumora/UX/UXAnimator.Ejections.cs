using Tavi.Engine.Animation;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

// The director's flights and fades. The flights themselves are built by ScreenEjections; these are
// the names the rest of the game (and the transitions) start them by.
public partial class UXAnimator
{
    private ScreenEjections? _ejections;

    private ScreenEjections Ejections => _ejections ??= new ScreenEjections(this);

    /// <summary>Darkens (<see cref="FadeDirection.In"/>) or brightens the whole screen through the black fader; locks input.</summary>
    public GameAction action_screen_fade(FadeDirection direction, float time)
    {
        var image = black_fader_image;
        var color = Alive(image) ? image!.Color : Tavi.Engine.Rendering.Color.Black;
        var curve = black_fader_curve;
        return new Fade(time, direction,
            a =>
            {
                if (Alive(image)) image!.Color = color with { A = Eval(curve, a) };
            },
            direction == FadeDirection.In ? () => SetActive(black_fader, true) : null,
            direction == FadeDirection.Out ? () => SetActive(black_fader, false) : null,
            0f, true);
    }

    /// <summary>Flies every element of the group <paramref name="eject_tag"/> in or out.</summary>
    public GameAction action_eject(string eject_tag, FadeDirection dir, float time, float throttle_rotations, AnimationCurve? curve, float delay, bool locking) =>
        Ejections.Eject(eject_tag, dir, time, throttle_rotations, curve, delay, locking);

    /// <summary>Moves the clock camera between its far and its normal view; locks input.</summary>
    public GameAction action_clock_zoom(FadeDirection dir, ClockZoomProfile pfl, AnimationCurve? curve) => Ejections.ClockZoom(dir, pfl, curve);

    public GameAction entry_ejections(FadeDirection dir) => Ejections.Entry(dir, false);

    public GameAction lobby_ejections(FadeDirection dir) => Ejections.Lobby(dir, false);

    public GameAction puzzle_ejections(FadeDirection dir) => Ejections.Puzzle(dir, false);

    public GameAction fragment_ejections(FadeDirection dir) => Ejections.Fragments(dir, false);

    public GameAction credits_ejections(FadeDirection dir) => Ejections.Credits(dir, false);

    public GameAction finito_ejections(FadeDirection dir) => Ejections.Finito(dir, false);

    public GameAction welcome_ejections(FadeDirection dir) => Ejections.Welcome(dir, false);

    public GameAction pz_complete_ejections(FadeDirection dir) => Ejections.PuzzleComplete(dir);

    /// <summary>Takes the fragments' resting places again before they fly (they move while laid out and scrolled).</summary>
    public void reset_fragment_injections() => Ejections.ResetFragmentInjections();

    private static float Eval(AnimationCurve? curve, float t) => curve is null || curve.Length == 0 ? t : curve.Evaluate(t);
}
