using System.Numerics;
using Tavi.Engine.Input;
using Tavi.Lumora.Content.Puzzles;
using Tavi.Lumora.Content.Puzzles.Templates;
using Tavi.Lumora.Puzzle;
using CatalogueData = Tavi.Lumora.Content.Data.Catalogue;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>Playing on a desktop: click to place, the piece under the pointer, the keys, the save after each stick, the attempt clock.</summary>
public class ComfortTests
{
    private const string ID = "ZORLAN";
    /// <summary>The catalogue's puzzle with the most fragments.</summary>
    private const string LARGEST = "SIBERAN";

    private static PuzzleWorld World(int cols = 3, int rows = 2, string? dataDirectory = null)
    {
        var w = new PuzzleWorld(dataDirectory: dataDirectory);
        w.AddTemplate(ID + "_puzzle", () => TestTemplates.Grid(ID + "_puzzle", cols, rows));
        return w;
    }

    /// <summary>A click on the fragment's pick point: pressed and released without moving.</summary>
    private static void Click(PuzzleWorld w, Vector2 at, int button = 0)
    {
        w.Press(at, button);
        w.Release(button);
    }

    /// <summary>Moves the pointer, no button held, until the carried fragment's centre is at <paramref name="target"/>.</summary>
    private static void CarryTo(PuzzleWorld w, FragmentHandler f, Vector2 target)
    {
        w.Host.StepUntil(() => !f.IsBooming());
        for (var i = 0; i < 8; i++)
        {
            var p = f.Transform.Position;
            var e = target - new Vector2(p.X, p.Y);
            if (e.Length() < 1e-4f) return;
            w.MoveBy(e * w.PixelsPerUnit);
        }
        Assert.Fail("the carried fragment does not follow the pointer");
    }

    [Theory]
    [InlineData(0.249f, true)]
    [InlineData(0.251f, false)]
    public void A_click_lifts_the_fragment_it_follows_the_pointer_and_the_next_click_drops_it(float fromHome, bool sticks)
    {
        using var w = World();
        w.Spawn(ID);
        var f = w.Waiting()[0];
        var needle = f.GetNeedle()!;

        Click(w, w.ScreenOf(PuzzleWorld.HandleOf(f)));
        Assert.True(f.IsDragging(), "a click lifts the fragment");
        Assert.True(f.IsCarried());

        var home = f.GetCompletedWorldPosition();
        CarryTo(w, f, new Vector2(home.X + fromHome, home.Y));
        Assert.True(f.IsDragging(), "moving with no button held keeps it lifted");

        Click(w, w.Pointer);
        Assert.False(f.IsDragging());
        Assert.False(w.Puzzle.SomethingInDrag);
        w.StepSeconds(0.6f);
        Assert.Equal(sticks, f.IsSticked());
        Assert.Equal(!sticks, needle.Fragments.Contains(f));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, FragmentHandler.TOUCH_HANDLE_DISTANCE)]
    public void A_press_move_release_still_drags_and_the_piece_hangs_as_set(bool beside, float aside)
    {
        using var w = World();
        w.Env.options!.SetHangBesidePointer(beside);
        w.Spawn(ID);
        var f = w.Waiting()[0];
        w.Lift(f);
        w.Host.StepUntil(() => !f.IsBooming());

        // The picked point (the handle lies at the centre) stays under the pointer, or the piece hangs aside.
        var pointer = w.Puzzle.puzzleCamera!.ScreenToWorldPoint(new Vector3(w.Pointer, 0f));
        var offset = new Vector2(f.Transform.Position.X - pointer.X, f.Transform.Position.Y - pointer.Y);
        Assert.Equal(aside, MathF.Abs(offset.X), 2);
        Assert.False(f.IsCarried());

        var home = f.GetCompletedWorldPosition();
        w.SteerTo(f, new Vector2(home.X, home.Y));
        w.Release();
        Assert.True(f.IsSticked(), "the release drops a dragged piece");
        Assert.False(w.Puzzle.SomethingInDrag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_or_a_right_click_puts_a_carried_piece_back_and_the_screen_stays(bool escape)
    {
        using var w = World();
        w.Spawn(ID);
        var f = w.Waiting()[0];
        var needle = f.GetNeedle()!;
        Click(w, w.ScreenOf(PuzzleWorld.HandleOf(f)));
        var home = f.GetCompletedWorldPosition();
        CarryTo(w, f, new Vector2(home.X, home.Y));

        if (escape) w.Host.TapKey(Key.Escape);
        else Click(w, w.Pointer, button: 1);
        w.StepSeconds(0.7f);

        Assert.False(f.IsSticked(), "putting back never sticks, even at home");
        Assert.Contains(f, needle.Fragments);
        Assert.False(w.Puzzle.SomethingInDrag);
        Assert.Equal(0, w.Env.ux!.fading_count);
        Assert.True(w.Screen.ActiveSelf);

        // With nothing carried, Escape leaves the puzzle as before.
        w.Host.TapKey(Key.Escape);
        Assert.True(w.Env.ux.fading_count > 0, "Escape with nothing carried goes back to the lobby");
    }

    [Fact]
    public void Click_to_place_switched_off_leaves_a_click_doing_nothing()
    {
        using var w = World();
        w.Env.options!.SetClickToPlace(false);
        w.Spawn(ID);
        var f = w.Waiting()[0];
        Click(w, w.ScreenOf(PuzzleWorld.HandleOf(f)));
        Assert.False(f.IsDragging());
        Assert.False(f.IsBooming());
    }

    // ---- the keys ----

    private static PuzzleWorld LargestWorld()
    {
        var entry = CatalogueData.Puzzles().First(p => p.puzzle_name == LARGEST);
        var design = PuzzleDesign.Generate(LARGEST, entry.difficulty, (int)CatalogueData.SeedOf(LARGEST), entry.country_tag);
        var w = new PuzzleWorld();
        var template = PuzzleTemplate.Build(PuzzleCut.Of(design), TestTemplates.Assets());
        w.AddTemplate(PuzzleTemplate.NameOf(LARGEST), () => template);
        return w;
    }

    private static FragmentHandler Chosen(PuzzleWorld w) => w.Puzzle.keyboard!.Chosen ?? throw new InvalidOperationException("nothing is chosen");

    [Fact]
    public void The_keys_reach_every_piece_of_the_largest_puzzle_and_complete_it()
    {
        using var w = LargestWorld();
        w.Spawn(LARGEST);
        w.Settle();
        var all = w.Waiting();
        var needles = w.Puzzle.needles.Count(n => n.Fragments.Count > 0);
        Assert.True(needles >= 2);

        // Down walks round each needle (it scrolls to show the choice); Right goes to the next needle.
        w.Host.TapKey(Key.Down);
        var seen = new HashSet<FragmentHandler>();
        for (var n = 0; n < needles; n++)
        {
            var count = Chosen(w).GetNeedle()!.Fragments.Count;
            for (var i = 0; i < count; i++)
            {
                var chosen = Chosen(w);
                seen.Add(chosen);
                w.Step(20);
                Assert.True(chosen.GetNeedle()!.InView(chosen) || chosen.GetNeedle()!.IsSticked(), chosen.GetName() + " was not scrolled into view");
                w.Host.TapKey(Key.Down);
            }
            w.Host.TapKey(Key.Right);
        }
        Assert.Equal(all.ToHashSet(), seen);

        while (w.Waiting().Count > 0)
        {
            w.Settle();
            var f = Chosen(w);
            w.Host.TapKey(Key.Enter);
            Assert.True(f.IsCarriedByKeys(), f.GetName() + " was not lifted by Enter");
            Assert.True(w.Puzzle.drop_marker!.ActiveSelf, "the drop point is marked");
            SteerByKeys(w, f);
            w.Host.TapKey(Key.Enter);
            Assert.True(f.IsSticked(), f.GetName() + " did not stick");
            // The next key shows the next choice.
            if (w.Waiting().Count > 0)
            {
                w.Settle();
                w.Host.TapKey(Key.Down);
            }
        }
        Assert.False(w.Puzzle.IsActive);
        Assert.Equal(1, w.Meta.FindPuzzleByName(LARGEST).completed);
    }

    /// <summary>Holds the arrows (with Shift when close) until the carried fragment lies within a few hundredths of home.</summary>
    private static void SteerByKeys(PuzzleWorld w, FragmentHandler f)
    {
        var input = w.Host.Runtime.Input;
        var home = f.GetCompletedWorldPosition();
        for (var frame = 0; frame < 3000; frame++)
        {
            var p = f.Transform.Position;
            var e = new Vector2(home.X - p.X, home.Y - p.Y);
            var near = e.Length() < 0.1f;
            input.SetKey(Key.Right, e.X > 0.02f);
            input.SetKey(Key.Left, e.X < -0.02f);
            input.SetKey(Key.Up, e.Y > 0.02f);
            input.SetKey(Key.Down, e.Y < -0.02f);
            input.SetKey(Key.LeftShift, near);
            if (MathF.Abs(e.X) <= 0.02f && MathF.Abs(e.Y) <= 0.02f && !f.IsBooming()) break;
            w.Step();
        }
        foreach (var k in new[] { Key.Right, Key.Left, Key.Up, Key.Down, Key.LeftShift }) input.SetKey(k, false);
        w.Step();
    }

    [Fact]
    public void The_gamepad_lifts_carries_and_puts_back()
    {
        using var w = World();
        w.Spawn(ID);
        w.Host.TapButton(GamepadButton.DPadDown);
        var f = Chosen(w);
        Assert.True(w.Puzzle.choice_marker!.ActiveSelf, "the choice is marked");
        w.Host.TapButton(GamepadButton.South);
        Assert.True(f.IsCarriedByKeys());
        w.Host.StepUntil(() => !f.IsBooming());

        var before = f.Transform.Position;
        w.Host.Runtime.Input.SetLeftStick(new Vector2(1f, 0f));
        w.Step(30);
        w.Host.Runtime.Input.SetLeftStick(Vector2.Zero);
        Assert.Equal(PuzzleKeyboard.CARRY_SPEED * 0.5f, f.Transform.Position.X - before.X, 2);

        w.Host.TapButton(GamepadButton.East);
        Assert.False(f.IsDragging());
        w.StepSeconds(0.7f);
        Assert.Contains(f, f.GetNeedle()!.Fragments);
    }

    // ---- the attempt kept ----

    [Fact]
    public void Every_stick_is_saved_so_the_attempt_survives_a_crash()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lumora-comfort-" + Guid.NewGuid().ToString("N"));
        var crashed = Path.Combine(Path.GetTempPath(), "lumora-comfort-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] stuck;
            using (var w = World(dataDirectory: dir))
            {
                w.Spawn(ID);
                var backup = File.Exists(w.SavePath + ".1") ? File.ReadAllBytes(w.SavePath + ".1") : null;
                foreach (var f in w.Waiting().Take(2))
                {
                    w.Settle();
                    w.DragHome(f);
                }
                stuck = w.Puzzle.AllFragments().Where(f => f.IsSticked()).Select(f => f.GetName()).ToArray();
                Assert.Equal(2, stuck.Length);
                w.Meta.FlushBackgroundSaves();

                // What is on disk now is what a killed process leaves behind.
                Directory.CreateDirectory(Path.Combine(crashed, "Saves"));
                File.Copy(w.SavePath, Path.Combine(crashed, "Saves", "DefaultR6.sav"));
                Assert.Equal(stuck.Order(), PuzzleWorld.Card(w.ReadSave(), ID).GetProperty("last_sticked").EnumerateArray().Select(e => e.GetString()!).Order());
                // The backups of earlier sessions are not pushed out by the saves of play.
                Assert.Equal(backup, File.Exists(w.SavePath + ".1") ? File.ReadAllBytes(w.SavePath + ".1") : null);
            }

            using var again = World(dataDirectory: crashed);
            again.Spawn(ID);
            Assert.Equal(stuck.Order(), again.Puzzle.AllFragments().Where(f => f.IsSticked()).Select(f => f.GetName()).Order());
        }
        finally
        {
            foreach (var d in new[] { dir, crashed })
                if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_attempt_clock_stands_still_while_the_window_is_left_or_minimised(bool unfocused, bool minimised, bool runs)
    {
        using var w = World();
        w.Spawn(ID);
        w.DragHome(w.Waiting()[0]);
        var card = w.Meta.FindPuzzleByName(ID);
        var runtime = w.Host.Runtime;
        runtime.SetFocus(!unfocused);
        runtime.SetPaused(minimised);
        var before = card.invested_current;
        w.Step(60);
        Assert.Equal(runs, card.invested_current > before);

        runtime.SetFocus(true);
        runtime.SetPaused(false);
        w.Step(60);
        Assert.Equal(before + (runs ? 2f : 1f), card.invested_current, 1);
    }

    [Fact]
    public void The_running_time_shows_in_whole_seconds_unless_the_setting_hides_it()
    {
        using var w = World();
        w.Spawn(ID);
        w.DragHome(w.Waiting()[0]);
        var card = w.Meta.FindPuzzleByName(ID);
        card.invested_current = 61.5f;
        w.Step(2);
        var timer = w.Puzzle.attempt_timer!;
        Assert.True(timer.GameObject.ActiveSelf);
        Assert.Equal("01:01", timer.Content);

        w.Env.options!.SetShowTimer(false);
        w.Step();
        Assert.False(timer.GameObject.ActiveSelf);
    }

    [Fact]
    public void Reduced_motion_stills_the_needles_and_makes_flights_short_and_straight()
    {
        using var w = new PuzzleWorld();
        w.AddTemplate(ID + "_puzzle", () => TestTemplates.Grid(ID + "_puzzle", 3, 2, anchored: 2));
        w.Spawn(ID);
        // The fragments' drift and the rings round the clock's anchor markers.
        var spins = w.Puzzle.AllFragments().Select(f => f.GetComponent<Tavi.Lumora.VFX.RotationVFX>()!)
            .Concat(w.Puzzle.AllFragments().Where(f => f.HasAnchor()).Select(f => w.Puzzle.FindAnchor(f)!.GetComponentInChildren<Tavi.Lumora.VFX.RotationVFX>()!))
            .ToList();
        Assert.Equal(8, spins.Count);
        Assert.All(spins, s => Assert.True(s.Enabled));
        // The light wave on the empty face stands still through the shader's switch.
        var face = w.Puzzle.SpawnedInstance!.Transform.Find("Blanks")!.Find("Curve")!.GameObject.GetComponent<Tavi.Engine.Rendering.MeshRenderer>()!.Material!;
        Assert.Equal(0f, face.GetFloat(Tavi.Lumora.VFX.GlassVFX.CALM));

        w.Env.options!.SetReducedMotion(true);
        Assert.All(spins, s => Assert.False(s.Enabled));
        Assert.Equal(1f, face.GetFloat(Tavi.Lumora.VFX.GlassVFX.CALM));
        var f = w.Waiting()[0];
        var turned = f.Transform.Rotation;
        w.Step(60);
        Assert.Equal(turned, f.Transform.Rotation);

        // The lift ends within its short time and never spins past its upright turn on the way.
        w.Lift(f);
        Assert.True(w.Host.StepUntil(() => !f.IsBooming(), (int)(FragmentHandler.FRAGMENT_DRAG_BUM_TIME * 0.5f * 60f)), "the lift is short");
        w.Release();
        w.StepSeconds(0.4f);
        Assert.False(f.IsBooming());
        Assert.Equal(turned, f.Transform.Rotation);

        w.Env.options.SetReducedMotion(false);
        Assert.Equal(0f, face.GetFloat(Tavi.Lumora.VFX.GlassVFX.CALM));
        Assert.All(spins.Where(s => s.GameObject.GetComponent<FragmentHandler>() is not { } frg || !frg.IsSticked()), s => Assert.True(s.Enabled));
    }
}
