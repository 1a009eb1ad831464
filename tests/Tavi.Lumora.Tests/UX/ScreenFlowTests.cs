/*
 * Runs the changes between the entry, welcome, lobby, puzzle and escape screens on a headless
 * scene and checks what each frame showed, played and locked. A test raises a button event, clicks
 * or presses a key, steps the host until the new screen is at rest, and then looks back through
 * the journal, where an entry stands for a frame and 60 entries for a second. Many checks hang on
 * fading_count, which is above zero while a change holds the lock. A game whose state.began is
 * unset enters the lobby through the welcome screen, so tests of the direct way set it first.
 */
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Ejectable = Tavi.Lumora.UX.Ejectable;

namespace Tavi.Lumora.Tests.UX;

public sealed class ScreenFlowTests : IDisposable
{
    private readonly DirectorScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Gives the frame in which the first log line with this prefix was written. Journal entries
    /// carry the running count of log lines, so a line at index 4 belongs to the first entry that
    /// counts 5 or more.
    /// </summary>
    private int FrameOfLog(string prefix)
    {
        var lines = _s.Host.LogLines.Lines;
        var index = -1;
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].Line.StartsWith(prefix, StringComparison.Ordinal)) { index = i; break; }
        // Has to come before the lookup: with the index still at -1, the very first journal entry
        // would match and a missing line would pass for an early one.
        Assert.True(index >= 0, "never logged: " + prefix);
        return _s.Journal.First(j => j.LogLines > index).Frame;
    }

    private bool Logged(string prefix) => _s.Host.LogLines.Lines.Any(l => l.Line.StartsWith(prefix, StringComparison.Ordinal));

    [Fact]
    public void Nothing_takes_input_while_a_locking_fade_runs()
    {
        _s.Step();
        Assert.Equal(["entry", "lobby", "escape"], _s.Last.Screens); // the panels wake for 0.1 s
        var begin = _s.Find<Button>("EntryScreen/EntryCanvas/BeginButton");

        // The fade from black is over after 1.5 s, but the window ("entry_back", 3.525 s) still flies.
        _s.Host.StepUntil(() => Time.GameTime >= 2.0f);
        Assert.Equal(["entry"], _s.Last.Screens);
        Assert.False(_s.Ux.InteractionsAllowed());
        // The click must leave no trace at all: no change of screen, no event in the log and no
        // click sound.
        _s.Click(begin);
        _s.Step(10);
        Assert.Equal("entry", _s.Shown);
        Assert.False(Logged("AppEvents.LogAppEvent(game_Began"));
        Assert.DoesNotContain(_s.Journal, j => j.SoundsStarted.Contains("button_click"));

        _s.Settle();
        // The lock ends with the longest movement, the 3.525 s flight, and not with the fade that
        // ended earlier.
        Assert.InRange(Time.GameTime, 3.5f, 3.7f);
        Assert.True(_s.Ux.InteractionsAllowed());
        _s.Click(begin);
        Assert.True(Logged("AppEvents.LogAppEvent(game_Began"));
        Assert.Contains(_s.Journal, j => j.SoundsStarted.Contains("button_click"));
        Assert.True(_s.Ux.fading_count > 0);

        // A new game passes through the welcome screen; Escape does nothing there, nor on the
        // lobby while its elements still fly in.
        Assert.True(_s.Host.StepUntil(() => _s.Shown == "welcome"));
        _s.PressKey(Key.Escape);
        Assert.True(_s.Host.StepUntil(() => _s.Shown == "lobby", 1200));
        Assert.True(_s.Ux.fading_count > 0, "the lobby arrived unlocked");
        _s.PressKey(Key.Escape);
        _s.Settle();
        Assert.Equal("lobby", _s.Shown);
        Assert.False(_s.Last.Fader);
        Assert.Equal(0, _s.Ux.fading_count);
        Assert.Equal("Lobby", _s.Last.Theme);
        Assert.True(_s.Env.meta!.HasBegan());
    }

    [Theory]
    [InlineData("wait")]
    [InlineData("click")]
    [InlineData("enter")]
    [InlineData("escape")]
    public void The_welcome_stays_its_time_unless_the_player_moves_on(string how)
    {
        _s.Step();
        _s.Settle();
        // state.began is left unset, which is what sends this event to the welcome screen.
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        // Waits for the black to be gone as well, so that the time measured below starts when the
        // welcome can be seen clearly.
        Assert.True(_s.Host.StepUntil(() => _s.Shown == "welcome" && !_s.Last.Fader, 900), "the welcome never showed clear");
        var shown = _s.Journal.Count;
        // Half a second passes before the player acts. The time stayed is therefore at least 0.5
        // s, and the upper limit of 0.7 s leaves about 12 frames for the screen to respond.
        _s.Step(30);
        var input = _s.Host.Runtime.Input;
        if (how == "click")
        {
            input.SetMouseButton(0, true);
            _s.Step();
            input.SetMouseButton(0, false);
        }
        else if (how != "wait") _s.PressKey(how == "enter" ? Key.Enter : Key.Escape);

        // The return of the black marks the end of the stay. Without input it must come within 0.1
        // s, or six frames, of WELCOME_TIME.
        Assert.True(_s.Host.StepUntil(() => _s.Last.Fader, 900), "the welcome never gave way");
        var stayed = (_s.Journal.Count - shown) / 60f;
        if (how == "wait") Assert.InRange(stayed, Tavi.Lumora.UX.UXAnimator.WELCOME_TIME - 0.1f, Tavi.Lumora.UX.UXAnimator.WELCOME_TIME + 0.1f);
        else Assert.InRange(stayed, 0.4f, 0.7f);
        Assert.True(_s.Host.StepUntil(() => _s.Shown == "lobby" && _s.Ux.fading_count == 0, 1200), "the lobby never came to rest");
    }

    [Fact]
    public void Entry_to_lobby_swaps_the_screens_in_the_black_and_flies_the_lobby_in()
    {
        _s.Step();
        _s.Env.meta!.state.began = true;
        _s.Settle();
        Assert.Equal("Entry", _s.Last.Theme);
        var clock = _s.Find<Tavi.Lumora.UX.Ejectable>("Lobby/LobbyWorld/ClockHolder/Clock");
        var call = _s.Journal.Count;

        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        Assert.True(_s.Host.StepUntil(() => _s.Shown == "lobby" && _s.Ux.fading_count == 0, 600));
        // The first entry is the first frame after the event, so the sound and theme checked there
        // must start without delay.
        var run = _s.Journal.Skip(call).ToList();

        Assert.Contains("roll_out", run[0].SoundsStarted);
        Assert.Equal("Lobby", run[0].Theme);
        // The swap happens in one frame, in full black, after the fade to black has ended.
        var swap = run.FindIndex(j => j.Screens.Contains("lobby"));
        Assert.Equal(["entry"], run[swap - 1].Screens);
        Assert.Equal(["lobby"], run[swap].Screens);
        Assert.True(run[swap].Fader);
        Assert.Equal(1f, run[swap].FaderAlpha);
        // The fade of 0.75 s and the pause of 0.3 s make 63 frames; one is taken off as tolerance.
        Assert.True(run[swap].Frame - run[0].Frame >= (0.75 + 0.3) * 60 - 1);
        Assert.Contains("roll_in_map", run[swap].SoundsStarted);
        // The lobby's settings are applied in the same frame as the swap, while the black still
        // covers the screen.
        Assert.Equal(run[swap].Frame, FrameOfLog("Options.ApplyScreenSpecifics(Lobby)"));
        // The lobby's elements wait one frame (its components initialise), then fly in as the black lifts.
        Assert.Equal(1f, run[swap + 1].FaderAlpha);
        Assert.True(run[swap + 3].FaderAlpha < 1f);
        Assert.True(clock.Transform.LocalScale.X > 0.99f);
        Assert.False(run[^1].Fader);
        Assert.Equal(0, run[^1].Lock);
        // The prefix up to and including the bracket is 22 characters long, so the slice leaves
        // what stands between the brackets, and the split keeps the event's name. Single also
        // fails if a second game_ event was logged, such as game_Began.
        Assert.Equal("game_Continued", _s.Host.LogLines.Lines.Where(l => l.Line.StartsWith("AppEvents.LogAppEvent(game_", StringComparison.Ordinal))
            .Select(l => l.Line[22..^1].Split(',')[0]).Single());

        // Back to the entry screen and in again: reported once per run.
        Evts.me.Emmit(Evt.btn_quit_from_lobby, null);
        Assert.True(_s.Host.StepUntil(() => _s.Shown == "entry" && _s.Ux.fading_count == 0, 600));
        Assert.Equal("Entry", _s.Last.Theme);
        Evts.me.Emmit(Evt.btn_enter_lobby, null);
        _s.Settle();
        Assert.Equal(1, _s.Host.LogLines.Lines.Count(l => l.Line.StartsWith("AppEvents.LogAppEvent(game_Continued", StringComparison.Ordinal)));
    }

    // Whether an element of a flying group sits where it rests: anything else on a visible frame is movement.
    private static bool AtRest(Ejectable e)
    {
        var t = e.Transform;
        // Elements with a RectTransform rest at an anchored position, the others at a local one;
        // the depth comes from the local position in both cases. Comparing the wrong kind would
        // report a resting element as moving.
        var at = e.GetComponent<RectTransform>() is { } r ? new System.Numerics.Vector3(r.AnchoredPosition, t.LocalPosition.Z) : t.LocalPosition;
        return System.Numerics.Vector3.Distance(at, e.inside_pos) < 1e-3f && System.Numerics.Vector3.Distance(t.LocalScale, e.inside_scale) < 1e-4f;
    }

    /// <summary>
    /// The last two values are the shortest and longest time in seconds that the lock may be held
    /// for one change of screen.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, 5f)]
    [InlineData(true, 0.35f, 0.55f)]
    public void Entry_to_lobby_and_back_ends_on_the_same_screens_whether_it_sweeps_or_cross_fades(bool reducedMotion, float lockMin, float lockMax)
    {
        _s.Step();
        _s.Env.meta!.state.began = true;
        _s.Settle();
        _s.Env.options!.SetReducedMotion(reducedMotion);
        // The exact type is compared, so classes derived from Ejectable are left out, as are
        // groups whose tag starts with neither prefix.
        var groups = _s.Ux.allEjectables.Where(e => e.GetType() == typeof(Ejectable) && (e.eject_tag.StartsWith("entry", StringComparison.Ordinal) || e.eject_tag.StartsWith("lobby_", StringComparison.Ordinal))).ToList();
        // Guards the filter above: with an empty list, the checks for no movement and for
        // everything at rest would pass without having looked at anything.
        Assert.Contains(groups, e => e.eject_tag == "entry");
        Assert.Contains(groups, e => e.eject_tag == "lobby_clock");

        // The second round starts from the lobby that the first one reached, so the order of the
        // two entries matters. The counters are declared inside the loop and start afresh each
        // time.
        foreach (var (emit, screen, sound, theme) in new[] { (Evt.btn_enter_lobby, "lobby", "roll_in_map", "Lobby"), (Evt.btn_quit_from_lobby, "entry", "roll_in_entry", "Entry") })
        {
            var call = _s.Journal.Count;
            var moved = 0;
            var throttled = 0f;
            // Runs at the end of each frame and counts the frames, not the elements, in which
            // something is away from its resting place. Frames in full black are passed over,
            // since elements may be moved there unseen.
            void Watch()
            {
                var ux = _s.Ux;
                throttled = MathF.Max(throttled, ux.rotation_add_throttle);
                var visible = !ux.black_fader!.ActiveSelf || ux.black_fader_image!.Color.A < 1f;
                if (visible && groups.Any(e => e.GameObject.ActiveInHierarchy && !AtRest(e))) moved++;
            }
            _s.Host.Runtime.FrameEnded += Watch;
            Evts.me!.Emmit(emit, null);
            Assert.True(_s.Host.StepUntil(() => _s.Shown == screen && _s.Ux.fading_count == 0, 900), "never came to rest on " + screen);
            // Taken off before the next round, which adds a Watch with counters of its own.
            _s.Host.Runtime.FrameEnded -= Watch;
            var run = _s.Journal.Skip(call).ToList();

            // The same screen state either way: one screen, the black gone, its sound, theme and settings.
            Assert.Equal([screen], run[^1].Screens);
            Assert.False(run[^1].Fader);
            Assert.Equal(theme, run[^1].Theme);
            Assert.Contains(run, j => j.SoundsStarted.Contains(sound));
            var swap = run.FindIndex(j => j.Screens.Contains(screen));
            Assert.Equal(1f, run[swap].FaderAlpha);
            Assert.All(groups.Where(e => e.GameObject.ActiveInHierarchy), e => Assert.True(AtRest(e), e.GameObject.Name + " is not at rest"));

            // The lock covers the whole change, and only as long as the change takes.
            var locked = run.Count(j => j.Lock > 0) / 60f;
            Assert.InRange(locked, lockMin, lockMax);
            if (reducedMotion)
            {
                Assert.Equal(0, moved);
                Assert.Equal(0f, throttled);
            }
            else
            {
                // More than 30 frames is over half a second of visible flight, enough to tell a
                // real sweep from an element that is out of place for a moment.
                Assert.True(moved > 30, "the sweep showed no flight");
                Assert.True(throttled > 0f);
            }
        }
        // Counted over both rounds: the lobby's settings are applied on the way in and not again
        // on the way back.
        Assert.Equal(1, _s.Host.LogLines.Lines.Count(l => l.Line == "Options.ApplyScreenSpecifics(Lobby)"));
    }

    [Fact]
    public void Puzzle_to_lobby_requested_twice_at_once_runs_once_and_can_run_again()
    {
        _s.Step();
        _s.Settle();
        // Puts the puzzle screen up by hand, since only the way out of it is tested and no puzzle
        // has to be played.
        _s.Ux.DeactivateAllScreens();
        _s.Ux.puzzle_screen!.SetActive(true);
        _s.Step();

        // The quit button and the completion button in the same frame.
        Evts.me!.Emmit(Evt.btn_quit_from_puzzle, null);
        // No frame is stepped between the two events, so the second arrives while the first change
        // is under way and must be dropped. One despawn and one roll_out sound in the whole
        // journal prove it.
        Evts.me.Emmit(Evt.btn_complete_from_puzzle, null);
        _s.Settle();
        Assert.Equal("lobby", _s.Shown);
        Assert.Equal(1, _s.LogCount("PuzzleHandler.DespawnPuzzle()"));
        Assert.Equal(1, _s.Journal.Sum(j => j.SoundsStarted.Count(s => s == "roll_out")));
        // The flag has to be cleared at the end, or the second run below would be refused.
        Assert.False(_s.Ux.fade_from_clock_to_lobby_active);

        _s.Ux.DeactivateAllScreens();
        _s.Ux.puzzle_screen.SetActive(true);
        _s.Ux.fade_from_clock_to_lobby();
        _s.Settle();
        // The log is never emptied, so two means one despawn from each run.
        Assert.Equal(2, _s.LogCount("PuzzleHandler.DespawnPuzzle()"));
        Assert.Equal("lobby", _s.Shown);
    }

    [Fact]
    public void Escape_opens_and_closes_the_escape_panel_on_the_entry_screen_even_while_it_flies_in()
    {
        // After 20 frames the opening flight still holds the lock. Escape works here in spite of
        // it, unlike the buttons of the entry screen.
        _s.Step(20);
        Assert.True(_s.Ux.fading_count > 0);
        _s.PressKey(Key.Escape);
        Assert.Contains("escape", _s.Last.Screens);
        Assert.Contains(_s.Journal, j => j.SoundsStarted.Contains("panel_show"));
        _s.PressKey(Key.Escape);
        Assert.DoesNotContain("escape", _s.Last.Screens);
        Assert.Contains(_s.Journal, j => j.SoundsStarted.Contains("panel_hide"));

        _s.Settle();
        _s.PressKey(Key.Escape);
        _s.Click(_s.Find<Button>("EscapePanel/EscapeCanvas/Panel/NoButton"));
        Assert.DoesNotContain("escape", _s.Last.Screens);
        Assert.False(_s.Host.Runtime.QuitRequested);
        // The panel is opened again because No has closed it. Only Yes may ask the host to quit,
        // and that request is expected by the time the click returns.
        _s.PressKey(Key.Escape);
        _s.Click(_s.Find<Button>("EscapePanel/EscapeCanvas/Panel/YesButton"));
        Assert.True(_s.Host.Runtime.QuitRequested);
    }
}
