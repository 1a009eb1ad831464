/*
 * Follows the way from the lobby into a puzzle and back, checking the order of fade, spawn, start
 * of play and clean-up. Open builds the scene with the real puzzle screen and stores it for
 * Dispose; the tests then raise button events through Evts and step the host until the state they
 * want is reached. What happened in between is read from the journal, which has an entry per
 * frame, and from the log lines. Tests that start from the lobby set state.began first, so that
 * the welcome screen does not come between.
 */
using Tavi.Engine;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Puzzle;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.UX;

/// <summary>The way into a puzzle and back, with the real puzzle screen and a small grid puzzle as PELIMAR.</summary>
public sealed class PuzzleFlowTests : IDisposable
{
    private DirectorScene? _s;

    public void Dispose() => _s?.Dispose();

    /// <summary>
    /// Call it once in a test, since Dispose reaches only the scene stored last. The prepare
    /// callback puts the real screen into env.ux and registers the grid and its assets under the
    /// names used for PELIMAR, so the puzzle can be loaded without the real art.
    /// </summary>
    private DirectorScene Open(string? launchPuzzle = null)
    {
        _s = new DirectorScene(launchPuzzle: launchPuzzle, prepare: env =>
        {
            var root = new GameObject("PuzzleScreen");
            PuzzleScreen.Build(root.Transform, env);
            env.ux!.puzzle_screen = root;
            var resources = Runtime.Current.Resources;
            resources.Register("PELIMAR_SIMPLE_puzzle", static () => TestTemplates.Grid("PELIMAR_SIMPLE_puzzle", 3, 2));
            resources.Register("AllConfigs/PELIMAR", static () => TestTemplates.Assets());
        });
        return _s;
    }

    private static PuzzleHandler Play => Env.me!.puzzle!;

    [Fact]
    public void Lobby_to_puzzle_spawns_in_the_black_and_switches_play_on_when_the_black_has_lifted()
    {
        var s = Open();
        s.Step();
        s.Env.meta!.state.began = true;
        s.Settle();
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        s.Settle();
        Assert.Equal("lobby", s.Shown);
        // Remembers the length of the journal, so that run below holds only the frames from the
        // press onwards.
        var call = s.Journal.Count;

        Evts.me.Emmit(Evt.btn_play_puzzle, null);
        // No frame is stepped between the event and this check, so the theme has to change inside
        // the event itself.
        Assert.Equal("Isles", s.Env.music!.CurrentTheme); // the puzzle's own theme, at the press
        Assert.True(s.Host.StepUntil(() => Play.IsActive, 600));
        var run = s.Journal.Skip(call).ToList();

        var swap = run.FindIndex(j => j.Screens.Contains("puzzle"));
        Assert.Equal(["puzzle"], run[swap].Screens);
        Assert.Equal(1f, run[swap].FaderAlpha);
        var spawned = s.Host.LogLines.Lines.ToList().FindIndex(l => l.Line == "PuzzleHandler.SpawnPuzzle(PELIMAR)");
        // A journal entry holds the number of log lines written so far, so the first entry whose
        // count exceeds the line's index is the frame that wrote it. A line at index 7 belongs to
        // the first frame that counts 8 or more.
        var spawnFrame = run.First(j => j.LogLines > spawned);
        Assert.True(spawnFrame.Fader && spawnFrame.FaderAlpha == 1f, "spawned while the screen showed");
        // At 60 frames a second the pause of 0.3 s is 18 frames, counted from the swap of screens
        // to the spawn.
        Assert.True(spawnFrame.Frame - run[swap].Frame >= 0.3 * 60, "spawned before the black pause");
        Assert.True(s.Host.LogLines.Contains("Average framerate = "));
        Assert.False(s.Env.options!.NeedPerfAdjust());
        // Play starts when the fade from black ends; the fragments still fly for a while.
        Assert.False(s.Last.Fader);
        // IsActive turns true before the lock is released, so a test that goes on to use the
        // buttons has to settle first, as is done here.
        Assert.True(s.Ux.fading_count > 0);
        Assert.False(s.Ux.InteractionsAllowed());
        s.Settle();
        Assert.True(s.Ux.InteractionsAllowed());

        // Leaving: the attempt stops at once, the puzzle goes in the black, the lobby returns.
        Evts.me.Emmit(Evt.btn_quit_from_puzzle, null);
        Assert.False(Play.IsActive);
        s.Settle();
        Assert.Equal("lobby", s.Shown);
        Assert.False(Play.IsSpawned);
        Assert.Equal("Lobby", s.Env.music!.CurrentTheme);
    }

    /// <summary>Preparation behind the game that holds the puzzle back until let go.</summary>
    private sealed class HeldPreparer : PuzzlePreparer
    {
        /// <summary>
        /// False until a test sets it, and the answer for whatever puzzle is asked about, so no
        /// puzzle can be laid out before then.
        /// </summary>
        public bool Ready;
        public readonly List<string> Preferred = new();
        public override void Prefer(string puzzleId) => Preferred.Add(puzzleId);
        public override bool IsReady(string puzzleId) => Ready;
    }

    [Fact]
    public void A_puzzle_still_being_prepared_waits_in_the_black_with_frames_running_and_a_notice_then_plays()
    {
        var s = Open();
        s.Step();
        s.Env.meta!.state.began = true;
        s.Settle();
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        s.Settle();
        // Added once the lobby is at rest and before play is pressed, so the hold applies to the
        // opening of the puzzle alone.
        var preparer = new GameObject("Preparer").AddComponent<HeldPreparer>();
        var notice = s.Host.Runtime.Set<WaitNotice>().Items.Single();

        Evts.me.Emmit(Evt.btn_play_puzzle, null);
        Assert.True(s.Host.StepUntil(() => notice.Shown, 600), "no notice while the player waited");
        // Another 120 frames, two seconds, show that the wait is stable: the black stays full, the
        // notice stays up and nothing is spawned.
        s.Step(120);
        Assert.False(Play.IsSpawned, "the puzzle was laid out before its art was ready");
        Assert.True(s.Last.Fader && s.Last.FaderAlpha == 1f);
        Assert.True(notice.Shown);
        Assert.Contains("PELIMAR", preparer.Preferred);

        preparer.Ready = true;
        Assert.True(s.Host.StepUntil(() => Play.IsActive, 600));
        Assert.False(notice.Shown);

        // A puzzle that is ready opens without the notice flashing up.
        Evts.me.Emmit(Evt.btn_quit_from_puzzle, null);
        s.Settle();
        // The preparer is still ready for the second visit. Counting the PuzzleWait lines before
        // and after catches even a notice that came and went between two checks.
        var noticed = s.Host.LogLines.Lines.Count(l => l.Line.StartsWith("PuzzleWait(", StringComparison.Ordinal));
        Evts.me.Emmit(Evt.btn_play_puzzle, null);
        Assert.True(s.Host.StepUntil(() => Play.IsActive, 600));
        Assert.Equal(noticed, s.Host.LogLines.Lines.Count(l => l.Line.StartsWith("PuzzleWait(", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Into_a_puzzle_and_back_ends_the_same_whether_the_screens_sweep_or_cross_fade(bool reducedMotion)
    {
        var s = Open();
        s.Step();
        s.Env.meta!.state.began = true;
        s.Settle();
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        s.Settle();
        // Set only when the lobby is at rest, so the arrival there is the same in both cases and
        // just the trips into the puzzle and back differ.
        s.Env.options!.SetReducedMotion(reducedMotion);
        var throttled = 0f;
        // Keeps the highest throttle seen in any frame, because a look at the end alone would miss
        // a value that had risen and dropped back.
        s.Host.Runtime.FrameEnded += () => throttled = MathF.Max(throttled, s.Ux.rotation_add_throttle);

        var call = s.Journal.Count;
        Evts.me.Emmit(Evt.btn_play_puzzle, null);
        s.Settle();
        // Frames with the lock held, turned into seconds: 30 such frames make 0.5 s, which fits
        // the cross-fade's range of 0.35 to 0.7 s, while the full sweep must hold the lock for
        // more than 2 s.
        var locked = s.Journal.Skip(call).Count(j => j.Lock > 0) / 60f;
        Assert.True(Play.IsActive);
        Assert.Equal("puzzle", s.Shown);
        Assert.False(s.Last.Fader);
        // The clock camera ends in its normal view, the fragments on their needles.
        var profile = s.Ux.clock_eject_profile;
        Assert.Equal(profile.clock_camera_normal_size, s.Ux.clock_camera!.OrthographicSize, 4);
        Assert.All(s.Ux.allEjectables.Where(e => e.eject_tag == "fragments" && e.GameObject.ActiveInHierarchy),
            e => Assert.Equal(e.inside_pos, e.Transform.LocalPosition));
        if (reducedMotion)
        {
            Assert.InRange(locked, 0.35f, 0.7f);
            Assert.Equal(0f, throttled);
        }
        else Assert.True(locked > 2f && throttled > 0f);

        Evts.me.Emmit(Evt.btn_quit_from_puzzle, null);
        s.Settle();
        Assert.Equal("lobby", s.Shown);
        Assert.False(Play.IsSpawned);
        Assert.False(s.Last.Fader);
        Assert.Equal(1, s.LogCount("PuzzleHandler.DespawnPuzzle()"));
    }

    [Fact]
    public void A_puzzle_asked_for_at_launch_opens_at_once_ready_to_play()
    {
        var s = Open(launchPuzzle: "PELIMAR");
        // Ten frames leave no room for the usual fades, so the puzzle has to open without passing
        // through the lobby.
        Assert.True(s.Host.StepUntil(() => Play.IsActive, 10));
        Assert.Equal("puzzle", s.Shown);
        Assert.False(s.Last.Fader);
        Assert.True(Play.IsSpawned);
        Assert.Equal("PELIMAR", s.Env.lobby!.GetFocusedPuzzle().puzzle_name);
        // The request is cleared once it has been used, and leaving the puzzle then ends on the
        // lobby as usual.
        Assert.Null(s.Ux.launch_puzzle);

        // The way out leads to the lobby, focused on that puzzle.
        s.Settle();
        Evts.me!.Emmit(Evt.btn_quit_from_puzzle, null);
        s.Settle();
        Assert.Equal("lobby", s.Shown);
        Assert.Equal("PELIMAR", s.Env.lobby.GetFocusedPuzzle().puzzle_name);
    }
}
