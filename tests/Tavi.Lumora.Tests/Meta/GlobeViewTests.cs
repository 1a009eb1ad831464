/*
 * Exercises the globe's camera through rolls to a country, drag and wheel momentum, and the scroll
 * limits. The constructor opens the lobby on Britain, so a test starts with the view at rest on
 * that country. Tests then call the handler directly or send pointer input through the world, step
 * frames, and compare the camera's local position with FindPosition or the DRAG limits. Momentum
 * and rolls play out over stepped frames, so distances are measured after StepSeconds, while flags
 * such as IsRolling are read at once.
 */
using System.Numerics;
using Tavi.Lumora.Meta;
using static Tavi.Lumora.Meta.GlobeHandler;

namespace Tavi.Lumora.Tests.Meta;

public sealed class GlobeViewTests : IDisposable
{
    private readonly GlobeWorld _w = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so a camera moved by one test does not carry over
    /// into the next.
    /// </summary>
    public GlobeViewTests() => _w.ShowLobby();

    public void Dispose() => _w.Dispose();

    private GlobeHandler Globe => _w.Globe;

    /// <summary>
    /// Drops the depth, which stays at CAMERA_DEPTH, so that distances are measured in the plane of
    /// the map.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Rolling_to_the_focused_country_waits_for_a_drag_and_a_drag_stops_a_roll_uncalled()
    {
        var britain = Flat(Globe.FindPosition("Britain"));
        Assert.Equal(britain, Flat(_w.Camera));
        Assert.Equal(CAMERA_DEPTH, _w.Camera.Z);
        // FindPosition answers in camera units, the place's coordinate times VIEW_SCALE: for
        // France, X is 240 * VIEW_SCALE.
        Assert.True(Globe.FindPosition("France").X == GlobeWorld.Places["France"].X * VIEW_SCALE);

        var called = 0;
        // The view already rests on Britain, so no roll starts. If this call reported back as
        // well, the count checked after the next roll would be 2 instead of 1.
        Globe.AnimateRollToCountry("Britain", () => called++);
        Assert.False(Globe.IsRolling);

        Globe.AddDragDelta(new Vector3(3f, -2f, 0f));
        _w.StepSeconds(1f);
        Assert.True(Globe.Dejusted);
        Assert.True(Vector2.Distance(britain, Flat(_w.Camera)) > 50f, "the drag did not move the view");

        // The same request that did nothing above now starts a roll, because the drag has set
        // Dejusted; starting the roll clears it.
        Globe.AnimateRollToCountry("Britain", () => called++);
        Assert.True(Globe.IsRolling);
        Assert.False(Globe.Dejusted);
        _w.StepSeconds(1.05f);
        Assert.False(Globe.IsRolling);
        Assert.Equal(1, called);
        Assert.True(Vector2.Distance(britain, Flat(_w.Camera)) < 0.01f);

        // A drag half-way through a roll keeps the view where the roll had got to, and the roll's callback never comes.
        Globe.AnimateRollToCountry("Germany", () => called++);
        _w.StepSeconds(0.5f);
        // Even so small an impulse cancels the roll. The cancel does not undo the choice of
        // country, so Germany stays focused although the view never reaches it.
        Globe.AddDragDelta(new Vector3(0.01f, 0f, 0f));
        Assert.False(Globe.IsRolling);
        _w.StepSeconds(1.5f);
        Assert.Equal(1, called);
        var germany = Flat(Globe.FindPosition("Germany"));
        Assert.True(Vector2.Distance(germany, Flat(_w.Camera)) > 50f);
        Assert.Equal("Germany", Globe.FocusedCountry);
    }

    [Fact]
    public void With_reduced_motion_a_drag_carries_the_map_as_far_but_it_stops_soon_after_the_release()
    {
        // A short drag (one impulse a frame, then the pointer lets go): how far the map has got
        // 0.3 s after the release, against where it comes to rest.
        (float Soon, float Travel) Drag(float dx)
        {
            var start = Flat(_w.Camera);
            for (var i = 0; i < 6; i++)
            {
                Globe.AddDragDelta(new Vector3(dx, 0f, 0f));
                _w.Step();
            }
            _w.StepSeconds(0.3f);
            var soon = Vector2.Distance(start, Flat(_w.Camera));
            _w.StepSeconds(1.5f);
            var travel = Vector2.Distance(start, Flat(_w.Camera));
            // The first figure is the share of the whole way already covered 0.3 s after the
            // release: 90 units then and 100 at rest give 0.9.
            return (soon / travel, travel);
        }

        var glide = Drag(0.05f);
        _w.Env.options!.SetReducedMotion(true);
        // The opposite sign sends the map back over the ground the first drag covered, so both
        // runs have the same room to move.
        var calm = Drag(-0.05f);

        Assert.InRange(glide.Travel, 20f, 1500f);
        Assert.True(glide.Soon < 0.9f, $"the map glides on after a drag ({glide.Soon:P0} of the way 0.3 s after it)");
        Assert.True(calm.Soon > 0.97f, $"with reduced motion the map stops ({calm.Soon:P0} of the way 0.3 s after the drag)");
        // The drag must not feel weaker for it.
        Assert.True(Math.Abs(calm.Travel / glide.Travel - 1f) < 0.1f, $"{calm.Travel} against {glide.Travel}");
    }

    [Fact]
    public void Scrolling_stops_at_each_of_the_four_limits()
    {
        (Vector3 Delta, Func<Vector3, float> Axis, float Limit)[] pushes =
        [
            (new(-1e5f, 0, 0), c => c.X, DRAG_MAX_X),
            (new(1e5f, 0, 0), c => c.X, DRAG_MIN_X),
            (new(0, -1e5f, 0), c => c.Y, DRAG_MAX_Y),
            (new(0, 1e5f, 0), c => c.Y, DRAG_MIN_Y),
        ];
        foreach (var (delta, axis, limit) in pushes)
        {
            // The view moves against the delta, so a push towards negative X ends at DRAG_MAX_X.
            // The camera is read without stepping a frame, because ScrollContainer applies the
            // move at once.
            Globe.ScrollContainer(delta);
            Assert.Equal(limit, axis(_w.Camera));
        }
        // The momentum path stops there too.
        Globe.AddDragDelta(new Vector3(50f, 50f, 0f));
        // The pushes above left the view in the corner of both minimum limits, and a positive
        // impulse presses further into it, so momentum without a clamp would carry the camera out.
        _w.StepSeconds(1f);
        Assert.Equal((DRAG_MIN_X, DRAG_MIN_Y), (_w.Camera.X, _w.Camera.Y));
        Assert.Equal(CAMERA_DEPTH, _w.Camera.Z);
    }

    [Fact]
    public void Drag_and_wheel_move_the_map_through_the_same_momentum_and_a_drag_begun_on_a_marker_is_a_drag()
    {
        var start = _w.Camera;
        var france = _w.ScreenOf(_w.Marker("France"));
        var china = _w.Marker("China2");
        var at = _w.ScreenOf(china);

        // A drag that starts on an open marker moves the map and does not roll to the marker.
        _w.Press(at);
        // One frame for each 20-pixel move, 120 pixels in all, so the drag arrives as a series of
        // deltas and not as one jump.
        for (var i = 1; i <= 6; i++) _w.MoveTo(at + new Vector2(-20f * i, 0f));
        _w.Release();
        _w.StepSeconds(1f);
        Assert.True(_w.Camera.X > start.X + 60f, "dragging left should carry the view east");
        Assert.Equal("Britain", Globe.FocusedCountry);
        Assert.True(_w.Env.meta!.state.msg_iceland, "a globe drag dismisses the lobby's hint");

        // The right button drags the map as well.
        var before = _w.Camera;
        _w.Press(france + new Vector2(40f, 40f), button: 1);
        for (var i = 1; i <= 6; i++) _w.MoveTo(france + new Vector2(40f, 40f - 20f * i));
        _w.Release(button: 1);
        _w.StepSeconds(1f);
        Assert.True(_w.Camera.Y > before.Y + 60f, "dragging down should carry the view north");

        // A wheel step up carries the view north, as dragging down does.
        before = _w.Camera;
        _w.Host.Runtime.Input.SetPointer(france + new Vector2(40f, 40f));
        _w.Host.Runtime.Input.AddWheel(1f);
        _w.StepSeconds(1f);
        Assert.True(_w.Camera.Y > before.Y + 10f);
        // The wheel adds no sideways movement, and the momentum of the earlier leftward drag has
        // died away by now.
        Assert.Equal(before.X, _w.Camera.X, 3);
    }
}
