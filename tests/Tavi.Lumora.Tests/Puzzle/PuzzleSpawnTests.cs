/*
 * Checks how a puzzle is laid out on the needles, how a half-done attempt is saved and restored,
 * when the attempt's clock runs, and what the completion shows. Most tests prepare the puzzle's
 * card (last_sticked, last_total, invested_current, record_sec) before Spawn, because the layout
 * reads the attempt from it. They then step frames and compare the card, the needles and the
 * labels. Time passes only through stepped frames, 60 to the second, so the clock's values can be
 * predicted.
 */
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>Laying a puzzle out, restoring an attempt, the attempt's clock and the completion texts.</summary>
public class PuzzleSpawnTests
{
    private const string ID = "ZORLAN";

    /// <summary>
    /// The default grid has 12 fragments, which divides evenly among both two and four needles.
    /// Width and height matter because the aspect ratio helps decide how many needles are used.
    /// </summary>
    private static PuzzleWorld World(int cols = 4, int rows = 3, int anchored = 0, int width = 1920, int height = 1080)
    {
        var w = new PuzzleWorld(width, height);
        w.AddTemplate(ID + "_puzzle", () => TestTemplates.Grid(ID + "_puzzle", cols, rows, anchored: anchored));
        return w;
    }

    [Theory]
    [InlineData("TASKORE", "TASKORE_SIMPLE_puzzle")]
    [InlineData("PELIMAR", "PELIMAR_SIMPLE_puzzle")]
    [InlineData("ZORLAN", "ZORLAN_puzzle")]
    public void Only_the_template_name_carries_the_simple_mark(string id, string template)
    {
        using var w = new PuzzleWorld();
        // The id is passed on its own, so the art is registered under the plain id while the
        // template keeps its full name. Spawn gets only the id and has to find the template from
        // it.
        w.AddTemplate(template, () => TestTemplates.Grid(template, 2, 2), id);
        w.Spawn(id);
        Assert.Equal(id, w.Puzzle.SpawnedEntry()!.puzzle_name);
        Assert.Equal(id, w.Puzzle.spawned_card!.puzzle_name);
        Assert.Equal(4, w.Waiting().Count);
    }

    /// <summary>
    /// Four needles need a wide enough screen and the side dials left on: 1728 × 1080 (1.6) still
    /// gets four, 1440 × 1080 (1.33) gets two. The 12 fragments then come to 3 or 6 a needle.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, 4)]
    [InlineData(1920, 1080, true, 2)]
    [InlineData(1728, 1080, false, 4)]
    [InlineData(1440, 1080, false, 2)]
    public void Fragments_are_dealt_round_the_needles_in_use(int width, int height, bool removeSideDials, int inUse)
    {
        using var w = World(width: width, height: height);
        // Set before Spawn, since the dealing depends on it.
        w.Env.options!.SetRemoveSideDials(removeSideDials);
        w.Spawn(ID);
        var counts = w.Puzzle.needles.Select(n => n.Fragments.Count).ToArray();
        Assert.Equal(12, counts.Sum());
        for (var i = 0; i < counts.Length; i++) Assert.Equal(i < inUse ? 12 / inUse : 0, counts[i]);
        Assert.Equal(inUse == 4, w.Puzzle.side_dial_golds!.ActiveSelf);
    }

    [Fact]
    public void Anchored_fragments_are_dealt_first_in_the_order_of_their_markers()
    {
        using var w = World(anchored: 3);
        w.Env.options!.SetRemoveSideDials(true);
        w.Spawn(ID);
        var binds = w.Puzzle.SpawnedInstance!.GetComponent<PuzzleSetup>()!.anchors;
        // Dealing goes round the needles, so with two in use markers 0 and 1 head needles 0 and 1,
        // and marker 2 comes second on needle 0.
        var first = w.Puzzle.needles.Take(2).Select(n => n.Fragments[0].GetName()).ToArray();
        Assert.Equal([binds[0].fragment, binds[1].fragment], first);
        Assert.Equal(binds[2].fragment, w.Puzzle.needles[0].Fragments[1].GetName());
        // Each anchored fragment carries its marker's twin, and the clock shows the marker.
        foreach (var bind in binds)
        {
            var f = w.Puzzle.FindFragment(bind.fragment)!;
            Assert.True(f.HasAnchor());
            Assert.True(w.Puzzle.FindAnchor(f)!.ActiveSelf);
        }
    }

    [Fact]
    public void Leaving_a_half_done_puzzle_and_coming_back_restores_its_fragments_and_time()
    {
        using var w = World();
        var ux = w.Env.ux!;
        ux.fade_from_lobby_to_clock(ID);
        Assert.True(w.Host.StepUntil(() => w.Puzzle.IsActive && ux.fading_count == 0, 900));
        // Copied to a list up front, because Waiting changes with each fragment that sticks. The
        // order is kept too: last_sticked is expected to name the fragments in the order they
        // stuck.
        var stuck = w.Waiting().Take(3).ToList();
        foreach (var f in stuck)
        {
            w.Settle();
            w.DragHome(f);
        }
        // Two more seconds on top of the drags guarantee a value above 2, large enough to tell a
        // restored clock from one started again at zero.
        w.StepSeconds(2f);
        var card = w.Meta.FindPuzzleByName(ID);
        var spent = card.invested_current;
        Assert.True(spent > 2f);

        ux.fade_from_clock_to_lobby();
        Assert.True(w.Host.StepUntil(() => !w.Puzzle.IsSpawned && !ux.fade_from_clock_to_lobby_active, 900));
        var saved = PuzzleWorld.Card(w.ReadSave(), ID);
        Assert.Equal(stuck.Select(f => f.GetName()), saved.GetProperty("last_sticked").EnumerateArray().Select(e => e.GetString()));
        // Compared exactly with the value read before leaving, so the clock must not count any
        // frame of the fade back to the lobby.
        Assert.Equal(spent, saved.GetProperty("invested_current").GetSingle());
        Assert.Equal(12, saved.GetProperty("last_total").GetInt32());

        // Back in from the file: the state is read again, as at the next start.
        w.Env.LoadGameFromSave();
        ux.fade_from_lobby_to_clock(ID);
        Assert.True(w.Host.StepUntil(() => w.Puzzle.IsActive && ux.fading_count == 0, 900));
        Assert.Equal(3, w.Puzzle.StickedCount);
        Assert.Equal(9, w.Waiting().Count);
        Assert.Equal("3/12", w.Puzzle.progress_indicator_pcnt!.Content);
        // Fetched again because loading the save reads the state anew; the card held from before
        // may no longer be the one in use.
        card = w.Meta.FindPuzzleByName(ID);
        Assert.Equal(stuck.Select(f => f.GetName()), card.last_sticked);
        foreach (var name in card.last_sticked)
        {
            var f = w.Puzzle.FindFragment(name)!;
            Assert.True(f.IsSticked());
            Assert.Equal(f.GetCompletedWorldPosition().X, f.Transform.Position.X, 4);
            Assert.Equal(f.GetCompletedWorldPosition().Y, f.Transform.Position.Y, 4);
        }
        // Not an equality: the clock runs again once the puzzle is active, so some frames may
        // already have been added.
        Assert.True(card.invested_current >= spent, "the attempt's clock went on from its saved value");
        Assert.False(w.Meta.State().msg_anchors, "restoring is not learning the anchors hint");
    }

    [Fact]
    public void The_attempt_clock_runs_only_from_the_first_stick_and_not_under_a_panel()
    {
        using var w = World();
        w.Spawn(ID);
        var card = w.Meta.FindPuzzleByName(ID);
        w.StepSeconds(1f);
        // Active for a whole second but with nothing stuck, so the time is still exactly zero.
        Assert.Equal(0f, card.invested_current);

        w.DragHome(w.Waiting()[0]);
        // Already above zero, because DragHome steps another 0.3 seconds after the drop.
        var afterStick = card.invested_current;
        Assert.True(afterStick > 0f);

        w.Env.ux!.escape_panel!.SetActive(true);
        w.StepSeconds(1f);
        Assert.Equal(afterStick, card.invested_current);
        w.Env.ux.escape_panel.SetActive(false);

        // The clock pauses with the puzzle and goes on from the same value: after ActivatePuzzle,
        // 60 frames add one second.
        w.Puzzle.DeactivatePuzzle();
        w.StepSeconds(1f);
        Assert.Equal(afterStick, card.invested_current);

        w.Puzzle.ActivatePuzzle();
        w.Step(60);
        Assert.Equal(afterStick + 1f, card.invested_current, 3);
    }

    [Fact]
    public void The_attempt_clock_keeps_counting_past_six_days_and_takes_up_a_time_set_elsewhere()
    {
        using var w = World();
        var card = w.Meta.FindPuzzleByName(ID);
        // One stuck fragment makes this an attempt already begun; without it the clock would wait
        // for a first stick.
        card.last_sticked.Add(TestTemplates.Names(4, 3, false)[0]);
        card.last_total = 12;
        // Floats here are 0.0625 apart and a frame lasts about 0.0167, so adding frames straight
        // to the field would round back to the same number each time. The clock must gather time
        // more finely and only write the result here.
        card.invested_current = 524288f; // 2^19 s: a frame's time is less than half a step of the float there
        w.Spawn(ID);
        w.StepSeconds(10f);
        Assert.InRange(card.invested_current, 524297.9f, 524298.2f);

        // A value written from outside replaces the clock's own running sum: one second later the
        // card shows 101, not something near 524299.
        card.invested_current = 100f;
        w.StepSeconds(1f);
        Assert.Equal(101f, card.invested_current, 2);
    }

    [Fact]
    public void A_saved_attempt_naming_fragments_the_puzzle_lacks_costs_one_warning_and_restores_the_rest()
    {
        using var w = World();
        var names = TestTemplates.Names(4, 3, false);
        var card = w.Meta.FindPuzzleByName(ID);
        // The two real names end up among the unknown ones, one after the first five and one at
        // the very end, so the restore has to go through the whole list and keep their order.
        card.last_sticked.AddRange(Enumerable.Range(0, 200_000).Select(i => "ghost_" + i));
        card.last_sticked.Insert(5, names[0]);
        card.last_sticked.Add(names[1]);
        card.last_total = 12;

        w.Spawn(ID);

        // Single fails on a second matching line, so the unknown names must be gathered into one
        // warning that gives their number and quotes the first three.
        var warning = Assert.Single(w.Host.LogLines.Lines, l => l.Level == Tavi.Engine.LogLevel.Warning && l.Line.StartsWith("PuzzleHandler.", StringComparison.Ordinal)).Line;
        Assert.StartsWith("PuzzleHandler.SpawnPuzzle(): the saved attempt names 200000 fragment(s) that the puzzle does not have (\"ghost_0\", \"ghost_1\", \"ghost_2\", …)", warning);
        Assert.Equal([names[0], names[1]], card.last_sticked);
        Assert.Equal(2, w.Puzzle.StickedCount);
        Assert.Equal(10, w.Waiting().Count);
    }

    /// <summary>
    /// Times are cut to whole seconds, not rounded: 83.9 shows as 01:23. The first row has no
    /// earlier record; the second equals its record of 83 and so does not beat it; the third, 61
    /// against 90, does.
    /// </summary>
    [Theory]
    [InlineData(0, 83.9f, "01:23", "01:23", false)]
    [InlineData(83, 83.9f, "01:23", "01:23", false)]
    [InlineData(90, 61.2f, "01:01", "01:01", true)]
    public void The_completion_shows_the_time_the_record_and_a_banner_only_for_a_beaten_record(int record, float time, string shownTime,
        string shownRecord, bool banner)
    {
        using var w = World(2, 1);
        var card = w.Meta.FindPuzzleByName(ID);
        if (record > 0)
        {
            card.completed = 1;
            card.record_sec = record;
        }
        w.Spawn(ID);
        w.DragHome(w.Waiting()[0]);
        var last = w.Waiting()[0];
        w.Lift(last);
        var home = last.GetCompletedWorldPosition();
        w.SteerTo(last, new System.Numerics.Vector2(home.X, home.Y));
        // Set after the steering, whose frames also count as time. Only the frame of the release
        // can still be added, and 83.9 plus 1/60 is cut to 83 just the same.
        card.invested_current = time;
        w.Release();

        Assert.EndsWith(" - " + shownTime, w.Puzzle.final_time_label_2!.Content);
        Assert.EndsWith(" - " + shownRecord, w.Puzzle.final_record_label_2!.Content);
        Assert.Equal(banner, w.Puzzle.final_new_record_label!.Content.Length > 0);
        w.StepSeconds(0.5f + 1.3f);
        Assert.Equal(banner, w.Puzzle.record_block!.ActiveSelf);
        Assert.True(w.Puzzle.complete_record_block!.ActiveSelf);
        w.StepSeconds(3.7f);
        // About 5.5 seconds after the drop, a banner that was shown has shrunk to nothing, while
        // one that was never shown still has its full scale.
        Assert.Equal(banner ? 0f : 1f, w.Puzzle.record_block.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void An_attempt_restored_whole_completes_while_it_is_laid_out()
    {
        using var w = World(2, 2);
        var card = w.Meta.FindPuzzleByName(ID);
        card.last_sticked.AddRange(TestTemplates.Names(2, 2, false));
        card.last_total = 4;
        card.invested_current = 42.5f;
        // Not activated, so the completion has to come from the layout itself, with no drop and no
        // running puzzle. The time of 42.5 is cut to a record of 42.
        w.Spawn(ID, activate: false);

        Assert.Equal(1, card.completed);
        Assert.Equal(42, card.record_sec);
        Assert.Empty(card.last_sticked);
        Assert.Empty(w.Waiting());
        Assert.False(w.Puzzle.IsActive);
        w.StepSeconds(1.6f);
        Assert.True(w.Puzzle.complete_button_block!.ActiveSelf);
        Assert.Equal("4/4", w.Puzzle.progress_indicator_pcnt!.Content);
    }

    [Fact]
    public void A_despawned_puzzle_is_left_to_the_collector_however_often_it_is_visited()
    {
        using var w = World(anchored: 2);
        var gone = new List<WeakReference>();
        for (var i = 0; i < 3; i++) gone.Add(Visit(w));
        // The first collection may leave objects waiting for their finalizers; the second takes
        // what those finalizers let go.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, r => Assert.False(r.IsAlive));
    }

    /// <summary>
    /// Kept out of line so that no local or temporary of the test method still refers to the
    /// instance when the collection runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Visit(PuzzleWorld w)
    {
        w.Spawn(ID);
        w.StepSeconds(0.5f);
        // Taken before the despawn, while the puzzle still has its instance, and weak so that the
        // test does not keep it alive.
        var instance = new WeakReference(w.Puzzle.SpawnedInstance);
        w.Puzzle.DeactivatePuzzle();
        w.Puzzle.DespawnPuzzle();
        w.Step();
        return instance;
    }
}
