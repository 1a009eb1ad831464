using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

/// <summary>
/// The flights of every screen's elements, built for the screen director: each group of elements
/// (by ejection tag) flies in or out over its own time, and the clock camera zooms with the puzzle.
/// <para>A calm flight (reduced motion) keeps the sweep's tree, its callbacks and where every element
/// ends, but moves nothing the player can see: an incoming group is at rest at once, an outgoing one
/// stays at rest until the screen is black and then leaves in one step; no flight speeds up the
/// spinning decorations.</para>
/// </summary>
internal sealed class ScreenEjections
{
    private readonly UXAnimator _ux;

    public ScreenEjections(UXAnimator ux) => _ux = ux;

    /// <summary>Flies every element of the group <paramref name="eject_tag"/> in or out.</summary>
    public GameAction Eject(string eject_tag, FadeDirection dir, float time, float throttle_rotations, AnimationCurve? curve, float delay, bool locking)
    {
        curve ??= _ux.eject_curve;
        var group = new List<Ejectable>();
        var ux = _ux;
        return new Fade(time, dir,
            alpha =>
            {
                // The group is chosen anew at every tick: elements of a screen that has just been
                // switched on register while its ejection already runs.
                group.Clear();
                foreach (var e in ux.allEjectables)
                    if (e.eject_tag == eject_tag) group.Add(e);

                var value = Eval(curve, alpha);
                if (throttle_rotations > 0f)
                {
                    var away = dir == FadeDirection.Out ? value : 1f - value;
                    ux.rotation_add_throttle = throttle_rotations * away * 75f * 0.6666667f;
                }
                foreach (var e in group) e.EjectBy(value);
            },
            null, null, delay, locking);
    }

    /// <summary>Moves the clock camera between its far and its normal view; locks input.</summary>
    public GameAction ClockZoom(FadeDirection dir, UXAnimator.ClockZoomProfile pfl, AnimationCurve? curve, bool calm = false)
    {
        curve ??= _ux.clock_camera_zoom_curve;
        var time = (dir == FadeDirection.In ? pfl.in_time : pfl.out_time) * UXAnimator.TEMPO;
        var camera = _ux.clock_camera;
        return new Fade(calm ? 0f : time, dir,
            alpha =>
            {
                if (!EngineObject.Alive(camera)) return;
                var c = Math.Clamp(Eval(curve, alpha), 0f, 1f);
                camera!.OrthographicSize = Lerp(pfl.clock_camera_far_size, pfl.clock_camera_normal_size, c);
                var p = camera.Transform.LocalPosition;
                camera.Transform.LocalPosition = new Vector3(p.X, Lerp(pfl.clock_camera_far_y, pfl.clock_camera_normal_y, c), p.Z);
            },
            null, null, 0f, true);
    }

    private GameAction CalmClockZoom(FadeDirection dir, UXAnimator.ClockZoomProfile pfl, bool calm) =>
        calm ? Calmly(dir, ClockZoom(dir, pfl, null, true)) : ClockZoom(dir, pfl, null);

    private GameAction Eject(bool calm, FadeDirection dir, string tag, float time, float throttle = 0f, float delay = 0f, bool locking = true) =>
        calm
            ? Calmly(dir, Eject(tag, dir, 0f, 0f, null, 0f, locking))
            : Eject(tag, dir, time, throttle, null, delay, locking);

    // An outgoing group leaves once the screen is black; an incoming one, whatever its sweep's own
    // delay, is in place at once (the transition lifts the black only after it has landed).
    private GameAction Calmly(FadeDirection dir, GameAction flight) =>
        dir == FadeDirection.Out ? new ActionSequence(new ActionTrigger(ScreenIsBlack), flight) : flight;

    private bool ScreenIsBlack()
    {
        var image = _ux.black_fader_image;
        return !EngineObject.Alive(image) || (EngineObject.Alive(_ux.black_fader) && _ux.black_fader!.ActiveSelf && image!.Color.A >= 0.999f);
    }

    private static float ByDirection(FadeDirection dir, float whenIn, float whenOut) => dir == FadeDirection.In ? whenIn : whenOut;

    public GameAction Entry(FadeDirection dir, bool calm) =>
        new ActionSequence(new ActionAccord(
            Eject(calm, dir, "entry", 1.5f, 0.55f),
            Eject(calm, dir, "entry_back", ByDirection(dir, 3.5249999f, 0.75f)),
            Eject(calm, dir, "entry_stats", ByDirection(dir, 2.25f, 1.5f))));

    public GameAction Lobby(FadeDirection dir, bool calm) =>
        new ActionSequence(new ActionAccord(new GameAction[]
        {
            new ActionCall(() => Env.me?.tutorial?.Handle_LobbyEject(dir)),
            Eject(calm, dir, "lobby_puzzle", 1.5f, 0.72f),
            // The globe camera's resting place is recorded again just before it moves: the globe
            // turns it between two visits.
            new ActionCall(() => GlobeCameraEjectable()?.Setup()),
            Eject(calm, dir, "lobby_globe_cam", 1.98f),
            Eject(calm, dir, "lobby_stand", ByDirection(dir, 1.125f, 1.5f)),
            Eject(calm, dir, "lobby_clock", ByDirection(dir, 0.75f, 1.8f)),
            Eject(calm, dir, "lobby_title", 1.125f),
            Eject(calm, dir, "lobby_hints", ByDirection(dir, 1.38f, 0.525f), delay: ByDirection(dir, 1.6f, 0f)),
        }));

    public GameAction Puzzle(FadeDirection dir, bool calm) =>
        new ActionSequence(
            new ActionCall(ResetFragmentInjections),
            new ActionAccord(new GameAction[]
            {
                new ActionCall(() => Env.me?.tutorial?.Handle_PuzzleEject(dir)),
                Eject(calm, dir, "complete_block_out", 0.75f),
                Eject(calm, dir, "record_block_out", 0.75f),
                Eject(calm, dir, "puzzle", 1.5f, 1f),
                Eject(calm, dir, "puzzle_hints", 1.5f, delay: ByDirection(dir, 3.6f, 0f), locking: false),
                Eject(calm, dir, "stand", ByDirection(dir, 0.525f, 3f)),
                Eject(calm, dir, "clock", ByDirection(dir, 0.75f, 1.8f)),
                Eject(calm, dir, "title", 1.125f),
                CalmClockZoom(dir, _ux.clock_eject_profile, calm),
                new ActionSequence(Fragments(dir, calm)),
            }));

    public GameAction Fragments(FadeDirection dir, bool calm) =>
        Eject(calm, dir, "fragments", ByDirection(dir, 3f, 0.75f), 1f);

    public GameAction Credits(FadeDirection dir, bool calm) =>
        new ActionSequence(new ActionAccord(Eject(calm, dir, "credits", 1.5f, 1f)));

    public GameAction Finito(FadeDirection dir, bool calm) =>
        new ActionSequence(new ActionAccord(Eject(calm, dir, "finito", 6f, 1f)));

    public GameAction Welcome(FadeDirection dir, bool calm) =>
        new ActionSequence(new ActionAccord(Eject(calm, dir, "welcome", 6f, 1f)));

    public GameAction PuzzleComplete(FadeDirection dir) =>
        new ActionSequence(
            new ActionCall(ResetFragmentInjections),
            new ActionAccord(ClockZoom(dir, _ux.clock_complete_profile, _ux.clock_zoom_complete_curve)));

    /// <summary>
    /// The fragment group moves while the puzzle is laid out and while the player scrolls a
    /// needle, so its resting places are taken again before each of its flights.
    /// </summary>
    public void ResetFragmentInjections()
    {
        foreach (var e in _ux.allEjectables)
            if (EngineObject.Alive(e) && e.GameObject.ActiveInHierarchy && e.eject_tag == "fragments") e.Setup();
    }

    /// <summary>The ejectable of the globe camera, if the lobby has one.</summary>
    private static GlobeEjectable? GlobeCameraEjectable() =>
        Env.me?.globe is { globeCam: { } cam } globe && EngineObject.Alive(globe) && EngineObject.Alive(cam) ? cam.GetComponent<GlobeEjectable>() : null;

    private static float Eval(AnimationCurve? curve, float t) => curve is null || curve.Length == 0 ? t : curve.Evaluate(t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
