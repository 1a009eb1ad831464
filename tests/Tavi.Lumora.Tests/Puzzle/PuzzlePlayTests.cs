/*
 * Drives a spawned puzzle through simulated pointer input and checks what the game does with the
 * gestures: lifting, sticking, flying back, scrolling a needle, and writing the save. Tests build
 * a PuzzleWorld through World, spawn the puzzle directly or enter it through the lobby fade, then
 * press, move and release, with each of those calls running one frame. Assertions therefore see
 * the state after that frame, and flights or glides need extra steps first. The world applies
 * aspect settings globally and resets them in Dispose, so each test holds it in a using
 * declaration.
 */
using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>Playing a puzzle with the pointer, as the window delivers it.</summary>
public class PuzzlePlayTests
{
    private const string ID = "ZORLAN";

    /// <summary>
    /// Registers the template but spawns nothing, so a test can still change options or the card
    /// first. The grid gives cols × rows fragments, doubled for triangles: the default is 6, and 3
    /// × 2 triangles make 12.
    /// </summary>
    private static PuzzleWorld World(int cols = 3, int rows = 2, bool triangles = false, int anchored = 0, bool twoNeedles = false)
    {
        var w = new PuzzleWorld();
        w.AddTemplate(ID + "_puzzle", () => TestTemplates.Grid(ID + "_puzzle", cols, rows, triangles, anchored));
        if (twoNeedles) w.Env.options!.SetRemoveSideDials(true);
        return w;
    }

    [Fact]
    public void Entering_the_puzzle_and_dragging_every_fragment_home_records_the_completion()
    {
        using var w = World(triangles: true, anchored: 2);
        w.Env.ux!.fade_from_lobby_to_clock(ID);
        // The condition covers both halves of the entry: the puzzle must be active and the fades'
        // input lock back at zero, or the first press would be refused. At 60 frames a second, 900
        // frames allow 15 seconds.
        Assert.True(w.Host.StepUntil(() => w.Puzzle.IsActive && w.Env.ux.fading_count == 0, 900), "play never started");
        Assert.Equal(12, w.Waiting().Count);

        // Waiting builds a new list on each pass, and a fragment that sticks leaves its needle, so
        // the loop runs until the needles are empty. The assertion inside also stops it from
        // spinning forever on a fragment that does not stick.
        while (w.Waiting().FirstOrDefault() is { } next)
        {
            // A fragment taken from a needle leaves a gap that closes in a glide. Pressing before
            // it ends could miss the handle, whose screen position is computed only once, at the
            // press.
            w.Settle();
            w.DragHome(next);
            Assert.True(next.IsSticked(), next.GetName() + " did not stick");
        }

        var card = w.Meta.FindPuzzleByName(ID);
        Assert.False(w.Puzzle.IsActive);
        Assert.Equal(1, card.completed);
        Assert.Empty(card.last_sticked);

        var save = w.ReadSave();
        var saved = PuzzleWorld.Card(save, ID);
        Assert.Equal(1, saved.GetProperty("completed").GetInt32());
        Assert.Equal(0, saved.GetProperty("last_sticked").GetArrayLength());
        var record = saved.GetProperty("record_sec").GetInt32();
        Assert.True(record > 0, "the attempt took time");
        // With a single attempt, the total time and the record must be the same whole number of
        // seconds, while the current attempt's time is back at zero.
        Assert.Equal(record, saved.GetProperty("invested_total").GetInt32());
        Assert.Equal(0f, saved.GetProperty("invested_current").GetSingle());
        Assert.Equal([ID], save.GetProperty("order").EnumerateArray().Select(e => e.GetString()));

        // The completion blocks come in on their timetable; a first completion shows no banner.
        w.StepSeconds(1.6f);
        Assert.True(w.Puzzle.complete_name_block!.ActiveSelf);
        Assert.True(w.Puzzle.complete_button_block!.ActiveSelf);
        Assert.False(w.Puzzle.record_block!.ActiveSelf);
        Assert.EndsWith(" - " + Localization.me.FormatSpan(record), w.Puzzle.final_time_label_2!.Content);
    }

    /// <summary>
    /// The two rows pin the limit as inclusive: a drop exactly at the threshold sticks, and one
    /// float step further out flies back.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_drop_sticks_up_to_exactly_a_quarter_unit_from_home(int floatsBeyond, bool sticks)
    {
        using var w = World();
        w.Spawn(ID);
        var f = w.Waiting()[0];
        var needle = f.GetNeedle()!;
        var from = f.Transform.Position;
        w.Lift(f);
        // The lift is itself a flight; it must be over before the position is set by hand, or it
        // could move the fragment again.
        w.Host.StepUntil(() => !f.IsBooming());

        PlaceAtDistance(f, FragmentHandler.COMPLETE_THRESHOLD_WORLD, floatsBeyond);
        w.Release();
        w.StepSeconds(0.6f);

        Assert.Equal(sticks, f.IsSticked());
        if (sticks)
        {
            var home = f.GetCompletedWorldPosition();
            Assert.Equal(home.X, f.Transform.Position.X, 4);
            Assert.Equal(home.Y, f.Transform.Position.Y, 4);
            Assert.DoesNotContain(f, needle.Fragments);
            Assert.Equal(Layers.NameToLayer(PuzzleScreen.CLOCK_LAYER), f.GameObject.Layer);
        }
        else
        {
            // PlaceAtDistance took the fragment out of its parents, so it is hung back on the
            // needle here. Passing true keeps the world position, so the comparison with the
            // starting point still measures where the flight ended.
            f.Transform.SetParent(needle.container, true);
            Assert.False(f.IsBooming());
            Assert.Contains(f, needle.Fragments);
            Assert.Equal(Layers.NameToLayer(PuzzleScreen.NEEDLE_LAYER), f.GameObject.Layer);
            Assert.Equal(from.X, f.Transform.Position.X, 3);
            Assert.Equal(from.Y, f.Transform.Position.Y, 3);
        }
        Assert.False(w.Puzzle.SomethingInDrag);
    }

    /// <summary>
    /// Puts the dragged fragment where the drop measures exactly <paramref name="distance"/> from
    /// home, or one representable position further out. The fragment is taken out of its parents
    /// for this, so its world position is exactly the one set; the offset runs along one axis,
    /// towards where home and target share their binary exponent, so the subtraction is exact.
    /// </summary>
    private static void PlaceAtDistance(FragmentHandler f, float distance, int floatsBeyond)
    {
        var home = f.GetCompletedWorldPosition();
        var z = f.Transform.Position.Z;
        f.Transform.SetParent(null, true);
        // Sets the position and reads it back before measuring, so the result includes any
        // rounding on the way. It also has a lasting effect: the fragment stays wherever the last
        // call put it.
        float Measure(Vector3 at)
        {
            f.Transform.Position = at;
            var p = f.Transform.Position;
            var dx = p.X - home.X;
            var dy = p.Y - home.Y;
            return MathF.Sqrt(dx * dx + dy * dy);
        }
        // Adding the distance to a home coordinate can round, depending on the coordinate. A
        // direction whose measured distance is not bit for bit the wanted one is skipped, and the
        // test fails if none of the four fits.
        foreach (var (ax, ay) in new[] { (0f, 1f), (0f, -1f), (1f, 0f), (-1f, 0f) })
        {
            var target = new Vector3(home.X + ax * distance, home.Y + ay * distance, z);
            if (Measure(target) != distance) continue;
            // BitIncrement goes towards positive infinity and BitDecrement towards negative
            // infinity, whatever the sign of the value, so the choice by ax or ay always steps
            // away from home.
            for (var i = 0; i < floatsBeyond; i++)
                target = ax != 0
                    ? target with { X = ax > 0 ? MathF.BitIncrement(target.X) : MathF.BitDecrement(target.X) }
                    : target with { Y = ay > 0 ? MathF.BitIncrement(target.Y) : MathF.BitDecrement(target.Y) };
            // This call also leaves the fragment on the final target, which is what the drop will
            // measure, so it is needed even when floatsBeyond is 0.
            var measured = Measure(target);
            // Guards the test itself: one float step must survive the squaring and the root as a
            // tiny increase, or the second row would repeat the first.
            if (floatsBeyond > 0) Assert.InRange(measured - distance, 1e-9f, 1e-6f);
            return;
        }
        Assert.Fail("no position measures " + distance + " from home");
    }

    [Fact]
    public void Only_one_fragment_is_lifted_at_a_time_and_the_pointer_shows_the_hold()
    {
        using var w = World();
        w.Spawn(ID);
        var a = w.Puzzle.needles[0].Fragments[0];
        var b = w.Puzzle.needles[1].Fragments[0];
        var cfg = Tavi.Lumora.Globals.Cfg.me!;
        w.Lift(a);
        Assert.True(a.IsDragging());
        // On a desktop the pointer stays in sight and shows that it holds something.
        Assert.True(w.Host.Display.CursorVisible);
        Assert.Same(cfg.cursor_tex_drag, w.Host.Display.CursorImage);

        // A second button presses the other fragment and drags it flat: it stays on its needle.
        w.Press(w.ScreenOf(PuzzleWorld.HandleOf(b)), button: 1);
        w.MoveBy(new Vector2(-14f, 0f));
        Assert.False(b.IsDragging());
        Assert.False(b.IsBooming());
        Assert.Contains(b, w.Puzzle.needles[1].Fragments);

        w.Release(button: 1);
        w.Release();
        Assert.Same(cfg.cursor_tex, w.Host.Display.CursorImage);
        w.StepSeconds(0.6f);
        Assert.False(w.Puzzle.SomethingInDrag);
        Assert.False(a.IsSticked());
    }

    [Fact]
    public void Two_touch_gestures_neither_lift_nor_move_a_fragment_but_a_drop_still_lands()
    {
        using var w = World();
        w.Spawn(ID);
        var f = w.Waiting()[0];
        var input = w.Host.Runtime.Input;

        input.SetTouchCount(2);
        w.Lift(f);
        Assert.False(f.IsDragging());
        w.Release();
        input.SetTouchCount(-1);

        w.Lift(f);
        w.Host.StepUntil(() => !f.IsBooming());
        input.SetTouchCount(2);
        // Taken only after the lift's flight has ended, so any later change could come only from
        // the pointer move under two touches.
        var held = f.Transform.Position;
        w.MoveBy(new Vector2(60f, 40f));
        Assert.Equal(held, f.Transform.Position);
        w.Release();
        input.SetTouchCount(-1);
        Assert.False(f.IsDragging());
        // Checked right after the frame of the release, while the return flight is still under
        // way.
        Assert.True(f.IsBooming(), "the drop sends the fragment back");
        Assert.False(w.Puzzle.SomethingInDrag);
    }

    /// <summary>
    /// Two needles share the fragments: 8 × 5 leaves 20 on each, too many to fit, while 3 × 2
    /// leaves 3. Only the overflowing needle has anything to scroll, so on the other one the same
    /// steep gesture lifts the fragment.
    /// </summary>
    [Theory]
    [InlineData(8, 5, false)]
    [InlineData(3, 2, true)]
    public void A_steep_first_movement_scrolls_the_needle_unless_all_its_fragments_fit(int cols, int rows, bool allFit)
    {
        using var w = World(cols, rows, twoNeedles: true);
        w.Spawn(ID);
        var needle = w.Puzzle.needles[0];
        Assert.Equal(allFit, needle.IsSticked());
        // An overflowing needle has fragments beyond its visible stretch, so the one nearest y = 0
        // is pressed.
        var f = needle.Fragments.OrderBy(x => MathF.Abs(x.Transform.Position.Y)).First();
        var container = needle.container!.Position.Y;

        w.Press(w.ScreenOf(PuzzleWorld.HandleOf(f)));
        // Ten times as much vertical as horizontal movement, the opposite of the flat 14 pixel
        // move with which Lift picks a fragment up.
        w.MoveBy(new Vector2(3f, 30f));
        w.MoveBy(new Vector2(0f, 20f));

        Assert.Equal(allFit, f.IsDragging());
        Assert.Equal(!allFit, needle.IsScrollDragActive);
        if (!allFit) Assert.True(needle.container!.Position.Y > container, "the needle scrolls up with the pointer");
        w.Release();
        Assert.False(needle.IsScrollDragActive);
    }

    [Fact]
    public void Losing_focus_mid_drag_drops_the_fragment_where_it_is()
    {
        using var w = World();
        w.Spawn(ID);
        var f = w.Waiting()[0];
        w.Lift(f);
        var home = f.GetCompletedWorldPosition();
        w.SteerTo(f, new Vector2(home.X, home.Y));

        w.Host.Runtime.SetFocus(false);
        // No frame runs between losing focus and this check, so the drop has to happen inside the
        // SetFocus call.
        Assert.True(f.IsSticked());
        Assert.False(w.Puzzle.SomethingInDrag);
        w.Host.Runtime.SetFocus(true);
        w.Release();
        // The late release of the button must not be taken as a second drop, which would count the
        // fragment twice.
        Assert.Equal(1, w.Puzzle.StickedCount);
    }

    [Fact]
    public void Leaving_the_puzzle_mid_drag_leaves_the_next_puzzle_playable()
    {
        using var w = World();
        w.Spawn(ID);
        w.Lift(w.Waiting()[0]);
        // The puzzle goes while the button is still down. If the drag outlived it, SomethingInDrag
        // would stay set and the next puzzle's lift would be refused.
        w.Puzzle.DespawnPuzzle();
        w.Release();
        Assert.False(w.Puzzle.SomethingInDrag);

        w.Spawn(ID);
        var f = w.Waiting()[0];
        w.Lift(f);
        Assert.True(f.IsDragging());
        w.Release();
    }

    [Fact]
    public void A_gesture_refused_while_the_screen_is_locked_does_nothing_when_it_ends()
    {
        using var w = World();
        w.Spawn(ID);
        var f = w.Waiting()[0];
        var at = f.Transform.Position;
        // fading_count is a counter that locks input while above zero. The press and move happen
        // under the lock and the release after it, so the end of a gesture must depend on its
        // having begun.
        w.Env.ux!.fading_count++;
        w.Lift(f);
        w.Env.ux.fading_count--;
        w.Release();
        w.StepSeconds(0.6f);
        Assert.False(f.IsSticked());
        Assert.False(f.IsBooming());
        Assert.Equal(at, f.Transform.Position);
    }
}
