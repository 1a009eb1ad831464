using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.UX;

public partial class UXAnimator
{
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
    public GameAction action_eject(string eject_tag, FadeDirection dir, float time, float throttle_rotations, AnimationCurve? curve, float delay, bool locking)
    {
        curve ??= eject_curve;
        var group = new List<Ejectable>();
        return new Fade(time, dir,
            alpha =>
            {
                // The group is chosen anew at every tick: elements of a screen that has just been
                // switched on register while its ejection already runs.
                group.Clear();
                foreach (var e in allEjectables)
                    if (e.eject_tag == eject_tag) group.Add(e);

                var value = Eval(curve, alpha);
                if (throttle_rotations > 0f)
                {
                    var away = dir == FadeDirection.Out ? value : 1f - value;
                    rotation_add_throttle = throttle_rotations * away * 75f * 0.6666667f;
                }
                foreach (var e in group) e.EjectBy(value);
            },
            null, null, delay, locking);
    }

    /// <summary>Moves the clock camera between its far and its normal view; locks input.</summary>
    public GameAction action_clock_zoom(FadeDirection dir, ClockZoomProfile pfl, AnimationCurve? curve)
    {
        curve ??= clock_camera_zoom_curve;
        var time = (dir == FadeDirection.In ? pfl.in_time : pfl.out_time) * TEMPO;
        var camera = clock_camera;
        return new Fade(time, dir,
            alpha =>
            {
                if (!Alive(camera)) return;
                var c = Math.Clamp(Eval(curve, alpha), 0f, 1f);
                camera!.OrthographicSize = Lerp(pfl.clock_camera_far_size, pfl.clock_camera_normal_size, c);
                var p = camera.Transform.LocalPosition;
                camera.Transform.LocalPosition = new Vector3(p.X, Lerp(pfl.clock_camera_far_y, pfl.clock_camera_normal_y, c), p.Z);
            },
            null, null, 0f, true);
    }

    private GameAction Eject(FadeDirection dir, string tag, float time, float throttle = 0f, float delay = 0f, bool locking = true) =>
        action_eject(tag, dir, time, throttle, null, delay, locking);

    private static float ByDirection(FadeDirection dir, float whenIn, float whenOut) => dir == FadeDirection.In ? whenIn : whenOut;

    public GameAction entry_ejections(FadeDirection dir) =>
        new ActionSequence(new ActionAccord(
            Eject(dir, "entry", 1.5f, 0.55f),
            Eject(dir, "entry_back", ByDirection(dir, 3.5249999f, 0.75f)),
            Eject(dir, "entry_stats", ByDirection(dir, 2.25f, 1.5f))));

    public GameAction lobby_ejections(FadeDirection dir) =>
        new ActionSequence(new ActionAccord(new GameAction[]
        {
            new ActionCall(() => Env.me?.tutorial?.Handle_LobbyEject(dir)),
            Eject(dir, "lobby_puzzle", 1.5f, 0.72f),
            // The globe camera's resting place is recorded again just before it moves: the globe
            // turns it between two visits.
            new ActionCall(() => GlobeCameraEjectable()?.Setup()),
            Eject(dir, "lobby_globe_cam", 1.98f),
            Eject(dir, "lobby_stand", ByDirection(dir, 1.125f, 1.5f)),
            Eject(dir, "lobby_clock", ByDirection(dir, 0.75f, 1.8f)),
            Eject(dir, "lobby_title", 1.125f),
            Eject(dir, "lobby_hints", ByDirection(dir, 1.38f, 0.525f), delay: ByDirection(dir, 1.6f, 0f)),
        }));

    public GameAction puzzle_ejections(FadeDirection dir) =>
        new ActionSequence(
            new ActionCall(reset_fragment_injections),
            new ActionAccord(new GameAction[]
            {
                new ActionCall(() => Env.me?.tutorial?.Handle_PuzzleEject(dir)),
                Eject(dir, "complete_block_out", 0.75f),
                Eject(dir, "record_block_out", 0.75f),
                Eject(dir, "puzzle", 1.5f, 1f),
                Eject(dir, "puzzle_hints", 1.5f, delay: ByDirection(dir, 3.6f, 0f), locking: false),
                Eject(dir, "stand", ByDirection(dir, 0.525f, 3f)),
                Eject(dir, "clock", ByDirection(dir, 0.75f, 1.8f)),
                Eject(dir, "title", 1.125f),
                action_clock_zoom(dir, clock_eject_profile, null),
                new ActionSequence(fragment_ejections(dir)),
            }));

    public GameAction fragment_ejections(FadeDirection dir) =>
        Eject(dir, "fragments", ByDirection(dir, 3f, 0.75f), 1f);

    public GameAction credits_ejections(FadeDirection dir) =>
        new ActionSequence(new ActionAccord(Eject(dir, "credits", 1.5f, 1f)));

    public GameAction finito_ejections(FadeDirection dir) =>
        new ActionSequence(new ActionAccord(Eject(dir, "finito", 6f, 1f)));

    public GameAction welcome_ejections(FadeDirection dir) =>
        new ActionSequence(new ActionAccord(Eject(dir, "welcome", 6f, 1f)));

    public GameAction pz_complete_ejections(FadeDirection dir) =>
        new ActionSequence(
            new ActionCall(reset_fragment_injections),
            new ActionAccord(action_clock_zoom(dir, clock_complete_profile, clock_zoom_complete_curve)));

    /// <summary>
    /// The fragment group moves while the puzzle is laid out and while the player scrolls a
    /// needle, so its resting places are taken again before each of its flights.
    /// </summary>
    public void reset_fragment_injections()
    {
        foreach (var e in allEjectables)
            if (Alive(e) && e.GameObject.ActiveInHierarchy && e.eject_tag == "fragments") e.Setup();
    }

    private static float Eval(AnimationCurve? curve, float t) => curve is null || curve.Length == 0 ? t : curve.Evaluate(t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
