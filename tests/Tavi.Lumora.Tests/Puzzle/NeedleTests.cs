using System.Numerics;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>The needle carousel: dealing, endless wrapping, gap closing and scrolling.</summary>
public class NeedleTests
{
    private const string ID = "ZORLAN";

    private static PuzzleWorld World(int cols, int rows, bool twoNeedles = true, bool undealt = false)
    {
        var w = new PuzzleWorld();
        var names = undealt ? TestTemplates.Names(cols, rows, false).ToArray() : [];
        w.AddTemplate(ID + "_puzzle", () => TestTemplates.Grid(ID + "_puzzle", cols, rows, prepositions: names));
        if (twoNeedles) w.Env.options!.SetRemoveSideDials(true);
        return w;
    }

    private static float Offset(NeedleHandler n, FragmentHandler f) =>
        f.Transform.Position.Y - (n.Transform.Position.Y + n.container!.LocalPosition.Y);

    [Fact]
    public void Dealing_alternates_below_and_above_the_origin_and_the_first_wrap_balances_the_stack()
    {
        using var w = World(5, 1, undealt: true);
        w.Spawn(ID);
        // An unused needle, emptied as a despawn leaves it (spawning placed its empty stack).
        var needle = w.Puzzle.needles[2];
        Assert.Empty(needle.Fragments);
        needle.DespawnFragments();
        var dealt = w.Puzzle.AllFragments().ToList();
        foreach (var f in dealt) needle.AssignFragment(f);

        var h = dealt[0].GetWorldHeight();
        var s = needle.worldSpacing;
        float[] expected = [-h / 2, s + h / 2, -(3 * h / 2 + s), 2 * s + 3 * h / 2, -(5 * h / 2 + 2 * s)];
        for (var i = 0; i < dealt.Count; i++) Assert.Equal(expected[i], Offset(needle, dealt[i]), 4);
        Assert.Equal(-(3 * h + 2 * s), needle.CapeBottom, 4);
        Assert.Equal(2 * h + 2 * s, needle.CapeTop, 4);

        // Placing the stack lifts it above the window's middle: four above, one below. The
        // carousel moves the highest one to the bottom and stops at three against two.
        needle.EndSpawning();
        Assert.Equal(3, needle.GetFragmentsCountBehindCursor(NeedleHandler.EDGE_UP));
        Assert.Equal(2, needle.GetFragmentsCountBehindCursor(NeedleHandler.EDGE_DOWN));
        Assert.Equal(-(4 * h + 3 * s) + h / 2, Offset(needle, dealt[3]), 4);
        Assert.Equal(-(4 * h + 3 * s), needle.CapeBottom, 4);
        Assert.Equal(h + s, needle.CapeTop, 4);
        Assert.Equal(5 * h + 4 * s, needle.CapeTop - needle.CapeBottom, 4);
    }

    [Fact]
    public void An_endless_needle_stays_balanced_around_its_middle_however_far_it_scrolls()
    {
        using var w = World(8, 5);
        w.Spawn(ID);
        var needle = w.Puzzle.needles[0];
        Assert.False(needle.IsSticked());
        var height = needle.CapeTop - needle.CapeBottom;
        var start = needle.container!.Position.Y;

        for (var i = 0; i < 40; i++)
        {
            needle.ScrollNeedle(new Vector2(0f, 60f), false);
            w.Step();
            var a = needle.GetFragmentsCountBehindCursor(NeedleHandler.EDGE_UP);
            var b = needle.GetFragmentsCountBehindCursor(NeedleHandler.EDGE_DOWN);
            Assert.InRange(a - b, -1, 1);
        }
        w.StepSeconds(1f);
        Assert.False(needle.IsRolling);
        Assert.True(needle.container.Position.Y - start > height, "the stack went round more than once");
        Assert.Equal(height, needle.CapeTop - needle.CapeBottom, 3);
        Assert.DoesNotContain(w.Host.LogLines.Lines, l => l.Line.StartsWith("Invalid case", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stick_closes_the_gap_seventy_thirty_and_a_short_stack_then_glides_to_the_middle()
    {
        using var w = World(3, 2);
        w.Spawn(ID);
        var needle = w.Puzzle.needles[0];
        Assert.Equal(3, needle.Fragments.Count);
        var stack = needle.Fragments.OrderBy(f => f.Transform.Position.Y).ToList();
        var (low, mid, high) = (stack[0], stack[1], stack[2]);
        var g = mid.GetWorldHeight() + needle.worldSpacing;
        var lowY = low.Transform.Position.Y;
        var highY = high.Transform.Position.Y;
        var span = needle.CapeTop - needle.CapeBottom;

        w.DragHomeWithoutWaiting(mid);
        Assert.True(mid.IsSticked());
        Assert.True(needle.IsGliding);
        Assert.False(needle.CanBeginDragActivity());

        // The frame the gap has closed is the frame the centring glide begins.
        Assert.True(w.Host.StepUntil(() => needle.LastBalancedCount != 0, 120));
        Assert.Equal(highY - 0.7f * g, high.Transform.Position.Y, 3);
        Assert.Equal(lowY + 0.3f * g, low.Transform.Position.Y, 3);
        Assert.Equal(span - g, needle.CapeTop - needle.CapeBottom, 3);
        Assert.Equal(2, needle.LastBalancedCount);

        w.Settle();
        var middle = needle.Transform.Position.Y + needle.worldHeight / 2f;
        Assert.Equal(middle, (low.Transform.Position.Y + high.Transform.Position.Y) / 2f, 3);
        Assert.Equal(g, high.Transform.Position.Y - low.Transform.Position.Y, 3);
        Assert.True(needle.CanBeginDragActivity());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mouse_wheel_scrolls_the_needle_under_the_pointer_with_momentum(bool overFragment)
    {
        using var w = World(8, 5);
        w.Spawn(ID);
        var needle = w.Puzzle.needles[1];
        var pair = needle.opposite_needle!;
        var f = needle.Fragments.OrderBy(x => MathF.Abs(x.Transform.Position.Y)).First();
        var at = overFragment
            ? w.ScreenOf(PuzzleWorld.HandleOf(f))
            : w.ScreenOf(needle.Transform.Position + new Vector3(needle.arc!.LocalPosition.X * 0.5f, 0.2f, 0f));
        var start = needle.container!.Position.Y;

        w.Host.Runtime.Input.SetPointer(at);
        w.Step();
        w.Host.Runtime.Input.AddWheel(-2f);
        w.Step();
        Assert.True(needle.IsRolling);
        w.StepSeconds(1f);
        Assert.False(needle.IsRolling);
        Assert.True(needle.container.Position.Y - start > 0.5f, "turning the wheel down moves the stack up");
        Assert.False(pair.IsRolling, "the paired needle has nothing to scroll");
        Assert.False(f.IsDragging());
    }
}
