/*
 * Checks the lobby's clock, counters, marks, invitation, language changes, country rolls and
 * closing sequence against the real main scene. A test first enters the lobby from the entry
 * screen by emitting the button's event and waiting until the fades are over. It then changes
 * puzzle cards or settings, calls the lobby's update methods or starts a roll, and steps frames
 * before reading the visible objects. Cards are live state shared with the game, so writing their
 * completed count is enough to set up a stage of progress, but the screen follows only after an
 * update call. Env, Evts, Localization and App are reached through statics, so the fixture must
 * have loaded the scene before they are used.
 */
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.Tests.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.Meta;

/// <summary>The lobby of the real main scene, entered as the player enters it.</summary>
public sealed class LobbyTests : IDisposable
{
    private readonly MainSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Env Env => Env.me!;
    private LobbyHandler Lobby => Env.lobby!;
    private MetaHandler Meta => Env.meta!;

    private void EnterLobby()
    {
        var host = _f.Host;
        // Both conditions are needed, since a screen can be active while a fade is still running
        // over it. The limit of 1200 frames, 20 seconds at 60 a second, turns a hang into a
        // failure with a message.
        Assert.True(host.StepUntil(() => Env.ux!.entry_screen is { ActiveSelf: true } && Env.ux.fading_count == 0, 1200), "the entry never came");
        Meta.state.began = true;
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        Assert.True(host.StepUntil(() => Env.ux!.lobby_screen is { ActiveSelf: true } && Env.ux.fading_count == 0, 1200), "the lobby never came");
    }

    // By name: the clean-up after a load may release the art in the background, and a later load
    // then makes it again as new objects.
    private PuzzleEntryAssets Art(PuzzleCard card) => Assets.Load<PuzzleEntryAssets>("AllConfigs/" + card.puzzle_name)!;

    /// <summary>
    /// The texture the effect is drawing now, or null if none is set. The layer itself must exist
    /// and carry a ShineVFX.
    /// </summary>
    private static Texture2D? Face(GameObject? layer) => layer!.GetComponent<Tavi.Lumora.VFX.ShineVFX>()!.main_tex;

    /// <summary>
    /// Gives the lobby a few frames to load art and react to readiness, which do not have to finish
    /// within the update call.
    /// </summary>
    private void Settle() => _f.Host.Step(5);

    /// <summary>Preparation still at work behind the game: a puzzle is ready only once let go.</summary>
    private sealed class SlowPreparer : PuzzlePreparer
    {
        /// <summary>
        /// Records requests in order, repeats included, so a test can check both which puzzle was
        /// asked for and how often.
        /// </summary>
        public readonly List<string> Preferred = new();
        public readonly HashSet<string> Ready = new();
        public override void Prefer(string puzzleId) => Preferred.Add(puzzleId);
        public override bool IsReady(string puzzleId) => Ready.Contains(puzzleId);
    }

    [Fact]
    public void A_clock_still_being_prepared_goes_first_and_stays_empty_until_ready()
    {
        EnterLobby();
        Settle();
        // Added after the lobby has settled, so the first clock was shown without it and the list
        // of requests starts empty.
        var preparer = new GameObject("Preparer").AddComponent<SlowPreparer>();
        var target = Meta.GetPuzzles().First(c => c != Lobby.GetFocusedPuzzle());
        Lobby.UpdateClockInstantly(target);
        Settle();
        // The list holds exactly one entry although several frames have passed, so the lobby asks
        // once and does not repeat the request while it waits.
        Assert.Equal([target.puzzle_name], preparer.Preferred);
        Assert.False(Lobby.clock_image!.ActiveSelf);

        preparer.Ready.Add(target.puzzle_name);
        // No further update call is made: the lobby notices by itself that the puzzle has become
        // ready and shows the clock.
        Settle();
        Assert.True(Lobby.clock_image!.ActiveSelf);
        Assert.Equal(Art(target).clock_hidden!.Name, Face(Lobby.clock_image)?.Name);
    }

    [Fact]
    public void A_puzzle_shows_its_secret_until_mended_then_its_time_and_at_last_its_record()
    {
        EnterLobby();
        Settle();
        var card = Lobby.GetFocusedPuzzle();
        Assert.Equal(0, card.completed);
        Assert.Equal(Art(card).clock_hidden!.Name, Face(Lobby.clock_image)?.Name);
        Assert.Equal("?", Lobby.clock_name!.Content);
        Assert.True(Lobby.diff_block!.ActiveSelf);
        Assert.False(Lobby.completed_any!.ActiveSelf);
        Assert.False(Lobby.completed_once_nostars!.ActiveSelf);
        Assert.True(Lobby.TicksShown(card));
        Assert.Equal("", Lobby.completed_record!.Content);

        // 245 seconds are 4 * 60 + 5, shown as 04:05. The first completion labels it Time, and
        // from the second on it is called Record.
        card.record_sec = 245;
        foreach (var (completed, line) in new[] { (1, "Time - 04:05"), (2, "Record - 04:05"), (5, "Record - 04:05") })
        {
            card.completed = completed;
            Lobby.UpdateClockInstantly(card);
            Lobby.UpdateCounterInstantly(card);
            // The clock's face is read only after these frames; the two calls above refresh
            // separate parts, the clock with its title and the counter with its badges.
            Settle();
            Assert.Equal(line, Lobby.completed_record!.Content);
            Assert.Equal(completed.ToString(System.Globalization.CultureInfo.InvariantCulture), Lobby.completed_counter!.Content);
            Assert.Equal(Art(card).clock_complete!.Name, Face(Lobby.clock_image)?.Name);
            Assert.Equal(Localization.me.Localize("STR_" + card.puzzle_name), Lobby.clock_name!.Content);
            Assert.False(Lobby.diff_block!.ActiveSelf);
            Assert.True(Lobby.completed_any!.ActiveSelf && Lobby.completed_once_nostars!.ActiveSelf);
        }

        // Back to a card never completed: no badge stays behind.
        card.completed = 0;
        // The counter's refresh alone has to clear the badge and the record line, even though
        // record_sec still holds 245.
        Lobby.UpdateCounterInstantly(card);
        Assert.False(Lobby.completed_once_nostars!.ActiveSelf);
        Assert.Equal("", Lobby.completed_record!.Content);
    }

    [Fact]
    public void The_marks_light_up_to_the_difficulty_in_its_own_jewel()
    {
        EnterLobby();
        var textures = Lobby.diffs_textures;
        // Index 0 is the unlit mark and 1 to 5 are the jewels of the five difficulties.
        Assert.Equal(6, textures.Count);
        // Every mark looks different from the others at its heart.
        var hearts = textures.Select(t => t.GetPixel(t.Width / 2 - 6, t.Height / 2 - 6)).ToList();
        // The sample is taken six pixels off the centre on both axes. Losing an entry to Distinct
        // would mean that two marks have the same colour there.
        Assert.Equal(hearts.Count, hearts.Distinct().Count());

        var card = Lobby.GetFocusedPuzzle();
        var entry = Meta.FindPuzzleByCard(card)!;
        foreach (var d in new[] { 0, 2, 5 })
        {
            entry.difficulty = d;
            Lobby.UpdateDiffsInstantly(card);
            // Marks count from 1 and the array from 0. With difficulty 2, marks 1 and 2 show
            // textures[2] and the rest textures[0]; with difficulty 0 they all stay unlit.
            for (var i = 1; i <= Lobby.diffs_array.Count; i++)
                Assert.Same(i > d ? textures[0] : textures[d], Lobby.diffs_array[i - 1].Texture);
        }
    }

    [Fact]
    public void The_invitation_stays_while_few_puzzles_are_completed_fewer_on_narrow_screens()
    {
        EnterLobby();
        var cards = Meta.GetPuzzles();
        // A static value that would outlast this test's host, so it is put back in the finally
        // block even when an assertion fails.
        var narrowBefore = App.ASPECT_32_OR_LOWER;
        try
        {
            foreach (var (done, narrow, shown) in new[] { (3, true, true), (3, false, true), (4, true, false), (4, false, true), (5, false, false), (5, true, false) })
            {
                // Sets each card, also back to 0, so a round does not depend on the one before.
                // The invitation goes at 4 completed puzzles on a narrow screen and at 5 on a wide
                // one.
                for (var i = 0; i < cards.Count; i++) cards[i].completed = i < done ? 1 : 0;
                App.ASPECT_32_OR_LOWER = narrow;
                Lobby.UpdateInvitationPanelInstantly();
                Assert.True(shown == Lobby.invitation_panel!.ActiveSelf, $"{done} completed, narrow {narrow}");
            }
        }
        finally
        {
            App.ASPECT_32_OR_LOWER = narrowBefore;
        }
    }

    [Fact]
    public void The_last_completion_holds_the_lobby_until_the_map_is_done_and_only_then_moves_to_the_closing_screen()
    {
        EnterLobby();
        var last = Lobby.GetFocusedPuzzle();
        // With the others completed, finishing the focused puzzle is what makes the game complete.
        foreach (var c in Meta.GetPuzzles())
            if (c != last) c.completed = 1;
        var result = Meta.CompletePuzzle(last.puzzle_name, animated: true);
        Assert.True(result.game_complete);
        Assert.True(Lobby.disabled);

        var ux = Env.ux!;
        var host = _f.Host;
        var frames = 0;
        // The checks run before each step, so no frame under the lock may show a fade or the
        // closing screen. The limit ends the loop if the lock never opens, and the assertion after
        // it then fails.
        while (Lobby.disabled && frames++ < 1200)
        {
            Assert.Equal(0, ux.fading_count);
            Assert.False(ux.finito_screen!.ActiveSelf);
            host.Step();
        }
        Assert.False(Lobby.disabled);
        // When the lock opens, frames equals the number of steps taken, because the count is not
        // raised once disabled is false. More than 60 means over a second of play.
        Assert.True(frames > 60, "the lock was released before the map could play");
        // Read without another step, so the fade has to begin in the same frame that released the
        // lobby.
        Assert.True(ux.fading_count > 0, "the closing screen's fade did not start when the map was done");
        Assert.True(host.StepUntil(() => ux.finito_screen!.ActiveSelf, 1200), "the closing screen never came");
    }

    [Fact]
    public void A_new_language_reaches_the_computed_lines_and_keeps_the_secret_title()
    {
        EnterLobby();
        Localization.me.ChangeLocale("fr");
        // The question mark is not a translated text, and a language change must not replace it
        // with the puzzle's name while the puzzle is unsolved.
        Assert.Equal("?", Lobby.clock_name!.Content);
        Assert.Equal("Terminées", Lobby.progress_indicator!.Content);
        Assert.Equal(Localization.me.Localize("STR_Britain"), Lobby.country_label!.Content);

        Localization.me.ChangeLocale("en");
        Lobby.GetFocusedPuzzle().completed = 1;
        Lobby.UpdateCounterInstantly(Lobby.GetFocusedPuzzle());
        Assert.StartsWith("Time - ", Lobby.completed_record!.Content);
        // No lobby method is called after this, so the record line has to be computed again in
        // response to the language change itself.
        Localization.me.ChangeLocale("fr");
        Assert.StartsWith("Temps - ", Lobby.completed_record!.Content);
    }

    [Fact]
    public void Choosing_the_focused_country_again_changes_nothing_and_another_moves_the_overlay()
    {
        EnterLobby();
        var first = Lobby.GetFocusedPuzzle();
        var country = Meta.FindPuzzleByCard(first)!.country_tag;
        // Choosing the country already in focus must not start the block's tween or take the ticks
        // off its clock.
        Lobby.AnimateCountryRoll(country);
        Assert.Same(first, Lobby.GetFocusedPuzzle());
        Assert.False(Lobby.tween_country_block!.IsActive);
        Assert.True(Lobby.TicksShown(first));

        var other = Meta.GetPuzzles().First(c => c != first);
        Lobby.AnimateCountryRoll(Meta.FindPuzzleByCard(other)!.country_tag);
        // The focus and the ticks move at once, while the country label is checked only after the
        // tweens have ended.
        Assert.Same(other, Lobby.GetFocusedPuzzle());
        Assert.True(Lobby.TicksShown(other));
        Assert.False(Lobby.TicksShown(first));
        Assert.True(_f.Host.StepUntil(() => !Lobby.tween_country_block.IsActive && !Lobby.tween_counter_block!.IsActive, 120));
        Assert.Equal(Localization.me.Localize("STR_" + Meta.FindPuzzleByCard(other)!.country_tag), Lobby.country_label!.Content);
        // The block folds while its text changes, so it must have returned to full scale by the
        // end.
        Assert.Equal(new System.Numerics.Vector3(1f, 1f, 1f), Lobby.tween_country_block.Transform.LocalScale);
    }
    [Fact]
    public void A_roll_back_to_the_clock_just_left_reads_no_art_again()
    {
        EnterLobby();
        Settle();
        var first = Lobby.GetFocusedPuzzle();
        var other = Meta.GetPuzzles().First(c => c != first);
        void RollTo(PuzzleCard card)
        {
            Lobby.AnimateCountryRoll(Meta.FindPuzzleByCard(card)!.country_tag);
            // 90 frames, 1.5 seconds, let the roll and the loading of the clock finish before the
            // next roll starts.
            _f.Host.Step(90);
        }
        // Both clocks are shown once before measuring, so the first reading of their art is not
        // counted.
        RollTo(other);
        RollTo(first);
        // Art read again from the cache costs megabytes; the quietest of a few rounds keeps a
        // collection the runtime starts on its own out of the figure.
        var quietest = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // This figure is a running total for the current thread: collections do not lower it,
            // and work on other threads is left out.
            var before = GC.GetAllocatedBytesForCurrentThread();
            RollTo(other);
            RollTo(first);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The limit is 256 * 1024 = 262144 bytes for both rolls together, including the ordinary
        // allocations of their 180 frames.
        Assert.True(quietest < 256 << 10, $"two rolls between clocks already shown allocated {quietest} bytes");
        Assert.Equal(Art(first).clock_hidden!.Name, Face(Lobby.clock_image)?.Name);
    }

    // Whether a flying element sits where it rests.
    private static bool AtRest(Ejectable e)
    {
        var t = e.Transform;
        // An element with a RectTransform is compared by its anchored position, with the depth
        // taken from the local position; others use the local position whole. The small tolerances
        // absorb rounding at the end of a flight.
        var at = e.GetComponent<Tavi.Engine.UI.RectTransform>() is { } r ? new System.Numerics.Vector3(r.AnchoredPosition, t.LocalPosition.Z) : t.LocalPosition;
        return System.Numerics.Vector3.Distance(at, e.inside_pos) < 1e-3f && System.Numerics.Vector3.Distance(t.LocalScale, e.inside_scale) < 1e-4f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_intro_and_a_roll_end_alike_and_with_reduced_motion_nothing_is_seen_moving(bool reducedMotion)
    {
        var host = _f.Host;
        Assert.True(host.StepUntil(() => Env.ux!.entry_screen is { ActiveSelf: true } && Env.ux.fading_count == 0, 1200), "the entry never came");
        Meta.state.began = true;
        // Set before the lobby is asked for, so the intro already runs under the setting and not
        // just the later roll.
        Env.options!.SetReducedMotion(reducedMotion);
        var ux = Env.ux!;
        // The exact type test leaves out subclasses of Ejectable, so what is watched is the plain
        // flying elements of the lobby.
        var flying = ux.allEjectables.Where(e => e.GetType() == typeof(Ejectable) && e.eject_tag.StartsWith("lobby_", StringComparison.Ordinal)).ToList();
        var blocks = new[] { Lobby.tween_country_block!, Lobby.tween_diff_block!, Lobby.tween_counter_block! };
        var globe = Lobby.globe!;
        var cam = globe.globeCam!.Transform;
        // Watch captures these variables, not their values. They are filled in just before the
        // roll, and until then rolling keeps the view's position out of the check.
        System.Numerics.Vector3 from = default, to = default;
        var rolling = false;

        // Seen moving: a flying element off its rest, a block folded, the view between two countries.
        var moved = 0;
        void Watch()
        {
            // A fully opaque fader hides whatever moves behind it, so such frames do not count as
            // movement seen by the player.
            var visible = !ux.black_fader!.ActiveSelf || ux.black_fader_image!.Color.A < 1f;
            if (!visible || !ux.lobby_screen!.ActiveInHierarchy) return;
            // Off both ends by more than the tolerance means part of the way; a jump straight from
            // one country to the other never meets this.
            var between = rolling && System.Numerics.Vector3.Distance(cam.LocalPosition, from) > 1e-3f && System.Numerics.Vector3.Distance(cam.LocalPosition, to) > 1e-3f;
            if (between || flying.Any(e => e.GameObject.ActiveInHierarchy && !AtRest(e))
                || blocks.Any(b => System.Numerics.Vector3.Distance(b.Transform.LocalScale, System.Numerics.Vector3.One) > 1e-4f)) moved++;
        }
        // Runs after a frame's work is complete, so it sees the positions the frame ends with and
        // not a state halfway through an update.
        host.Runtime.FrameEnded += Watch;

        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        Assert.True(host.StepUntil(() => ux.lobby_screen is { ActiveSelf: true } && ux.fading_count == 0, 1200), "the lobby never came");
        var first = Lobby.GetFocusedPuzzle();
        // Kept apart because the counter is reset before the roll, and the two phases are judged
        // separately.
        var introMoves = moved;
        Assert.All(flying.Where(e => e.GameObject.ActiveInHierarchy), e => Assert.True(AtRest(e), e.GameObject.Name + " is not at rest"));

        var other = Meta.GetPuzzles().First(c => c != first);
        var country = Meta.FindPuzzleByCard(other)!.country_tag;
        moved = 0;
        from = cam.LocalPosition;
        to = globe.FindPosition(country);
        // Takes the camera's own depth, so that distances to the target depend on X and Y alone.
        to = new System.Numerics.Vector3(to.X, to.Y, from.Z);
        rolling = true;
        Lobby.AnimateCountryRoll(country);
        // The same 90 frames serve both cases, so the checks below compare final states whether
        // the roll was animated or immediate.
        host.Step(90);
        host.Runtime.FrameEnded -= Watch;

        // The same end state either way: the card, its texts, the view on its country, the blocks open.
        Assert.Same(other, Lobby.GetFocusedPuzzle());
        Assert.Equal(Localization.me.Localize("STR_" + country), Lobby.country_label!.Content);
        Assert.True(System.Numerics.Vector3.Distance(cam.LocalPosition, to) < 1e-3f, $"the view rests at {cam.LocalPosition}, not on {country}");
        Assert.All(blocks, b => Assert.False(b.IsActive));
        Assert.All(blocks, b => Assert.Equal(System.Numerics.Vector3.One, b.Transform.LocalScale));
        var marker = globe.FindCountryHandler(country)!.scale_tween!;
        // Single requires exactly one profile of that name, so a missing or doubled profile fails
        // here as well as a wrong scale.
        Assert.Equal(marker.profiles.Single(p => p.name == "Select").scale, marker.Current, 3);
        if (reducedMotion)
        {
            // Not one visible frame may show movement with reduced motion, neither in the intro
            // nor in the roll.
            Assert.Equal(0, introMoves);
            Assert.Equal(0, moved);
        }
        else
        {
            // The opposite check shows that Watch does detect movement; without it, a watcher that
            // saw nothing would pass the reduced case.
            Assert.True(introMoves > 10, "the intro showed no flight");
            Assert.True(moved > 10, "the roll showed no movement");
        }
    }
}
