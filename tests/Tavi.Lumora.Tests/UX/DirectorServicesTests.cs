using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.UX;

public sealed class DirectorServicesTests
{
    [Theory]
    [InlineData(25, 0, "AppEvents.LogAppEvent(perf_adjust, fps=25, clarity=0)")]
    [InlineData(26, 4, "AppEvents.LogAppEvent(perf_adjust, fps=26, clarity=")]
    public void The_first_puzzle_entry_picks_clarity_and_anti_aliasing_from_the_frame_rate_once(int fps, int aliasing, string reported)
    {
        using var s = new DirectorScene();
        s.Host.Step(60, 1.0 / fps);
        Assert.True(s.Env.options!.NeedPerfAdjust());

        s.Ux.AdjustPerformance();
        Assert.True(s.Host.LogLines.Contains("Average framerate = " + fps));
        Assert.True(s.Host.LogLines.Contains("Auto-adjusted aliasing = " + aliasing));
        Assert.True(s.Host.LogLines.Contains(reported));
        Assert.Equal(aliasing, s.Env.options.GetAASettings());
        Assert.Equal(fps == 25 ? 0f : s.Env.custom_rt!.def_ratio, s.Env.options.GetClarity());
        Assert.False(s.Env.options.NeedPerfAdjust());
        Assert.Null(s.Env.stats);

        s.Ux.AdjustPerformance();
        Assert.Equal(1, s.Host.LogLines.Lines.Count(l => l.Line.StartsWith("Average framerate = ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(3, 12, 25)]
    [InlineData(1, 8, 12)] // 12.5: halves go to the even neighbour
    [InlineData(3, 8, 38)] // 37.5
    [InlineData(0, 12, 0)]
    [InlineData(9, 4, 100)] // a damaged save claims more than the puzzle has
    [InlineData(2, 0, 100)]
    public void An_abandoned_attempt_is_reported_as_the_share_of_its_pieces_placed(int sticked, int total, int percent) =>
        Assert.Equal(percent, UXAnimator.EscapeProgress(sticked, total));

    [Fact]
    public void Escaping_a_puzzle_reports_its_country_and_progress_but_not_for_a_finished_or_untouched_one()
    {
        using var s = new DirectorScene();
        s.Step();
        var card = s.Env.lobby!.GetFocusedPuzzle();
        card.last_total = 12;
        s.Ux.HandlePuzzleEscape();
        card.last_sticked.AddRange(["a", "b", "c"]);
        s.Ux.HandlePuzzleEscape();
        card.completed = 1;
        s.Ux.HandlePuzzleEscape();
        var country = s.Env.meta!.FindPuzzleByCard(card)!.country_tag;
        Assert.Equal(["AppEvents.LogAppEvent(puzzle_Escaped, country=" + country + ", progress=25)"],
            s.Host.LogLines.Lines.Where(l => l.Line.StartsWith("AppEvents.LogAppEvent(puzzle_Escaped", StringComparison.Ordinal)).Select(l => l.Line));
    }

    [Fact]
    public void Losing_focus_saves_the_attempt_only_on_the_puzzle_screen()
    {
        using var s = new DirectorScene();
        s.Step();
        s.Settle();
        var saves = () => s.Host.LogLines.Lines.Count(l => l.Line.StartsWith("Env.SaveProfileToLocalSave()", StringComparison.Ordinal));
        var before = saves();
        s.Host.Runtime.SetFocus(false);
        s.Host.Runtime.SetFocus(true);
        Assert.Equal(before, saves());

        s.Ux.DeactivateAllScreens();
        s.Ux.puzzle_screen!.SetActive(true);
        s.Host.Runtime.SetFocus(false);
        s.Host.Runtime.SetPaused(true);
        Assert.Equal(before + 2, saves());
    }

    [Fact]
    public void Closing_the_game_during_a_puzzle_saves_the_attempt()
    {
        var s = new DirectorScene();
        s.Step();
        s.Settle();
        s.Ux.DeactivateAllScreens();
        s.Ux.puzzle_screen!.SetActive(true);
        var saves = () => s.Host.LogLines.Lines.Count(l => l.Line.StartsWith("Env.SaveProfileToLocalSave()", StringComparison.Ordinal));
        var before = saves();
        s.Dispose();
        Assert.Equal(before + 1, saves());
    }

    [Fact]
    public void A_launch_puzzle_that_is_not_in_the_catalogue_is_reported_and_the_entry_screen_shows()
    {
        using var s = new DirectorScene(launchPuzzle: "NOSUCH");
        s.Step();
        Assert.True(s.Host.LogLines.Contains("there is no puzzle NOSUCH to open at launch"));
        Assert.Null(s.Ux.launch_puzzle);
        Assert.Contains("entry", s.Last.Screens);
    }

    [Fact]
    public void The_launch_puzzle_goes_to_the_first_main_scene_of_its_own_run_only()
    {
        using var first = new DirectorScene(launchPuzzle: "PELIMAR");
        Assert.Equal("PELIMAR", first.Ux.launch_puzzle);
        // A restart of the scene in the same run starts as usual.
        first.Host.Runtime.Scenes.LoadSceneNow(DirectorScene.Name);
        Assert.Null(first.Ux.launch_puzzle);
        first.Dispose();

        // Another run in the same process knows nothing of it.
        using var other = new DirectorScene();
        Assert.Null(other.Ux.launch_puzzle);
    }
}
