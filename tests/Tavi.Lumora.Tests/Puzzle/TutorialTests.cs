using Tavi.Engine;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Tests.Puzzle;

/// <summary>The two first-time hints and how each is learned once per save.</summary>
public class TutorialTests
{
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_anchors_hint_shows_at_each_puzzle_ejection_until_learned_and_only_with_the_setting_on(bool learned, bool setting, bool shown)
    {
        using var w = new PuzzleWorld();
        var tutorial = w.Env.tutorial!;
        w.Meta.State().msg_anchors = learned;
        w.Env.options!.SetStartersHintSetting(setting);
        tutorial.Handle_PuzzleEject(FadeDirection.In);
        Assert.Equal(shown, tutorial.msg_anchors_big!.ActiveSelf);
        Assert.True(w.Meta.State().msg_iceland, "any puzzle ejection teaches the lobby's hint");
        Assert.False(tutorial.msg_anchors!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Sticking_an_anchored_fragment_teaches_the_anchors_hint_and_an_ordinary_one_does_not(int anchored, bool learns)
    {
        using var w = new PuzzleWorld();
        w.AddTemplate("ZORLAN_puzzle", () => TestTemplates.Grid("ZORLAN_puzzle", 2, 1, anchored: anchored));
        w.Env.options!.SetStartersHintSetting(false);
        w.Spawn("ZORLAN");
        w.Env.tutorial!.Handle_PuzzleEject(FadeDirection.In);
        var f = w.Waiting().First(x => x.HasAnchor() == (anchored > 0));
        w.DragHome(f);
        Assert.Equal(learns, w.Meta.State().msg_anchors);
        Assert.False(w.Env.tutorial.msg_anchors_big!.ActiveSelf);
    }

    [Fact]
    public void The_iceland_hint_is_learned_by_a_globe_drag_or_a_press_on_play_and_then_stays_away()
    {
        using var w = new PuzzleWorld();
        var tutorial = w.Env.tutorial!;
        tutorial.msg_iceland = new GameObject("msg_iceland");
        tutorial.msg_iceland_big = new GameObject("msg_iceland_big");
        var state = w.Meta.State();

        tutorial.Handle_LobbyEject(FadeDirection.In);
        Assert.True(tutorial.msg_iceland_big.ActiveSelf);
        tutorial.Handle_GlobeDrag();
        Assert.True(state.msg_iceland);
        Assert.False(tutorial.msg_iceland_big.ActiveSelf);

        tutorial.msg_iceland_big.SetActive(true);
        tutorial.Handle_GlobeDrag();
        Assert.True(tutorial.msg_iceland_big.ActiveSelf, "a drag after learning changes nothing");
        tutorial.Handle_LobbyEject(FadeDirection.Out);
        Assert.False(tutorial.msg_iceland_big.ActiveSelf);

        state.msg_iceland = false;
        tutorial.Handle_PuzzleClicked();
        Assert.True(state.msg_iceland);
    }
}
