using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Hosting;
using Tavi.Engine.IO;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.UX;

/// <summary>Fades, the input lock they hold and the elements they fly, on a scene holding only the environment and the director.</summary>
public sealed class FadeTests : IDisposable
{
    private const double DT = 0.25;
    private readonly HeadlessHost _host = new(320, 240);
    private readonly List<(int Frame, string What)> _journal = new();

    public FadeTests()
    {
        _host.Runtime.Resources.Register(UXAnimator.BUILD_TAG_RESOURCE, static () => new TextAsset("buildtag", "test"));
        _host.Runtime.Scenes.Register("Fades", _ =>
        {
            var go = new GameObject("Env");
            var env = go.AddComponent<Env>();
            go.AddComponent<Evts>();
            env.ux = new GameObject("UX").AddComponent<UXAnimator>();
        });
        _host.Runtime.Scenes.LoadSceneNow("Fades");
        Step();
    }

    public void Dispose() => _host.Dispose();

    private UXAnimator Ux => Env.me!.ux!;

    private void Step(int frames = 1) => _host.Step(frames, DT);

    private void Note(string what) => _journal.Add((Time.FrameCount, what));

    /// <summary>Starts the action inside the environment's dispatch of the next frame, as every flow does.</summary>
    private void StartInDispatch(GameAction action)
    {
        void Once()
        {
            Env.me!.OnUpdate -= Once;
            action.Start();
        }
        Env.me!.OnUpdate += Once;
        Step();
    }

    public static TheoryData<FadeDirection, float, string[]> Timelines => new()
    {
        // Started in frame 0; each entry is "frame:value". The fade proper begins at the first
        // tick past the delay and sends the start value again there.
        { FadeDirection.In, 0f, ["1:0", "2:0.25", "3:0.5", "4:0.75", "5:1", "5:after"] },
        { FadeDirection.Out, 0f, ["1:1", "2:0.75", "3:0.5", "4:0.25", "5:0", "5:after"] },
        { FadeDirection.In, 0.5f, ["1:0", "2:0", "3:0.25", "4:0.5", "5:0.75", "6:1", "6:after"] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void A_fade_sends_its_values_on_its_ticks_and_holds_the_lock_exactly_while_it_runs(FadeDirection dir, float delay, string[] expected)
    {
        var start = Time.FrameCount + 1;
        var locks = new List<int>();
        var fade = new Fade(1f, dir, v => Note(v.ToString(System.Globalization.CultureInfo.InvariantCulture)), () => Note("before"), () => Note("after"), delay, true);
        fade.OnFinish += _ => locks.Add(Ux.fading_count);
        StartInDispatch(fade);
        Assert.Equal(1, Ux.fading_count);
        Step(8);

        Assert.Equal(["0:before", .. expected], _journal.Select(j => $"{j.Frame - start}:{j.What}"));
        Assert.Equal(ActionState.Finished, fade.actionState);
        Assert.Equal([0], locks); // released before anyone hears of the end
        Assert.Equal(0, Ux.fading_count);
    }

    [Fact]
    public void Only_locking_fades_hold_the_lock_and_an_early_end_gives_it_back()
    {
        var a = new Fade(5f, FadeDirection.In, _ => { }, null, null, 0f, true);
        var b = new Fade(5f, FadeDirection.In, _ => { }, null, null, 2f, true);
        var free = new Fade(5f, FadeDirection.In, _ => { }, null, null, 0f, false);
        StartInDispatch(new ActionAccord(a, b, free));
        Assert.Equal(2, Ux.fading_count);
        Assert.False(Ux.InteractionsAllowed());
        b.Terminate();
        a.Terminate();
        a.Terminate();
        Assert.Equal(0, Ux.fading_count);
        Assert.True(Ux.InteractionsAllowed());
        new Fade(5f, FadeDirection.In, _ => { }, null, null, 0f, true).Terminate(); // never started: holds nothing
        Assert.Equal(0, Ux.fading_count);
    }

    [Fact]
    public void A_failing_callback_ends_its_fade_and_does_not_keep_the_lock()
    {
        var fade = new Fade(1f, FadeDirection.In, v => { if (v > 0.4f) throw new InvalidOperationException("broken"); }, null, null, 0f, true);
        StartInDispatch(fade);
        Step(6);
        Assert.Equal(ActionState.Terminated, fade.actionState);
        Assert.Equal(0, Ux.fading_count);
    }

    public static TheoryData<EjectDirection, float, Vector3, Vector3> Directions => new()
    {
        // direction, distance, where alpha 0 puts the element (position, scale); it rests at (10, 20, 0) with scale 1.
        { EjectDirection.Up, 300f, new(10, -280, 0), Vector3.One },
        { EjectDirection.Down, 300f, new(10, 320, 0), Vector3.One },
        { EjectDirection.Left, 50f, new(-40, 20, 0), Vector3.One },
        { EjectDirection.Right, 50f, new(60, 20, 0), Vector3.One },
        { EjectDirection.Outside, 0.5f, new(10, 20, 0), new(0.5f, 0.5f, 0.5f) },
        { EjectDirection.Inside, 0.5f, new(10, 20, 0), new(1.5f, 1.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void An_ejected_element_lies_its_distance_away_and_rests_again_at_one(EjectDirection direction, float distance, Vector3 awayPos, Vector3 awayScale)
    {
        var go = new GameObject("Element");
        go.Transform.LocalPosition = new Vector3(10, 20, 0);
        var e = go.AddComponent<Ejectable>();
        e.eject_direction = direction;
        e.distance = distance;
        Step();
        Assert.Contains(e, Ux.allEjectables);

        e.EjectBy(0f);
        Assert.Equal(awayPos, go.Transform.LocalPosition);
        Assert.Equal(awayScale, go.Transform.LocalScale);
        e.EjectBy(-3f); // clamped
        Assert.Equal(awayPos, go.Transform.LocalPosition);
        e.EjectBy(1f);
        Assert.Equal(new Vector3(10, 20, 0), go.Transform.LocalPosition);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void A_group_ejection_moves_its_tag_only_and_an_inactive_member_catches_up_when_shown()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = Element("Panel", canvas.Transform, "group");
        var hidden = Element("Hidden", canvas.Transform, "group");
        var other = Element("Other", canvas.Transform, "elsewhere");
        Step();
        hidden.GameObject.SetActive(false);
        Ux.eject_curve = AnimationCurve.Linear(0, 0, 1, 1);
        var throttles = new List<float>();
        Env.me!.OnUpdate += () => throttles.Add(Ux.rotation_add_throttle);

        StartInDispatch(Ux.action_eject("group", FadeDirection.In, 1f, 1f, null, 0f, true));
        Assert.Equal(Vector2.Zero, RT(panel).AnchoredPosition); // first value in the next frame
        Step();
        Assert.Equal(new Vector2(0, -300), RT(panel).AnchoredPosition);
        Step(2);
        Assert.Equal(new Vector2(0, -150), RT(panel).AnchoredPosition);
        Step(2);
        Assert.Equal(Vector2.Zero, RT(panel).AnchoredPosition);
        Assert.Equal(Vector2.Zero, RT(other).AnchoredPosition);
        Assert.Equal(50f, throttles.First(t => t > 0), 3);
        Assert.Equal(0f, Ux.rotation_add_throttle);
        Assert.Equal(0, Ux.fading_count);

        StartInDispatch(Ux.action_eject("group", FadeDirection.Out, 0.5f, 0f, null, 0f, false));
        Step(4);
        Assert.Equal(Vector2.Zero, RT(hidden).AnchoredPosition);
        hidden.GameObject.SetActive(true);
        Assert.Equal(new Vector2(0, -300), RT(hidden).AnchoredPosition);
    }

    private static Ejectable Element(string name, Transform parent, string tag)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var e = go.AddComponent<Ejectable>();
        e.eject_tag = tag;
        e.eject_direction = EjectDirection.Up;
        e.distance = 300f;
        return e;
    }

    private static RectTransform RT(Component c) => c.GetComponent<RectTransform>()!;
}
