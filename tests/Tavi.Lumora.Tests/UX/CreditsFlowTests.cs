using Tavi.Engine.Input;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.UX;

/// <summary>The credits and the closing card, reached the ways a player reaches them, on the headless host.</summary>
public sealed class CreditsFlowTests : IDisposable
{
    private readonly DirectorScene _s = new();

    public void Dispose() => _s.Dispose();

    private void WaitFor(string screen, int frames = 1500) =>
        Assert.True(_s.Host.StepUntil(() => _s.Shown == screen && _s.Ux.fading_count == 0, frames), "never came to rest on " + screen);

    private List<DirectorScene.Snapshot> Since(int index) => _s.Journal.Skip(index).ToList();

    [Theory]
    [InlineData("escape")]
    [InlineData("button")]
    public void The_entry_screen_s_link_opens_the_credits_in_the_black_and_escape_or_the_button_comes_back(string wayBack)
    {
        _s.Step();
        _s.Settle();
        var start = _s.Journal.Count;

        _s.Click(_s.Find<Hyperlink>("EntryScreen/EntryCanvas/CreditsLink"));
        WaitFor("credits");
        var there = Since(start);
        var swap = there.FindIndex(j => j.Screens.Contains("credits"));
        Assert.Equal(["credits"], there[swap].Screens);
        Assert.Equal(1f, there[swap].FaderAlpha);
        Assert.Contains(there, j => j.SoundsStarted.Contains("roll_in_credits"));
        Assert.All(there, j => Assert.Equal("Entry", j.Theme));

        var back = _s.Journal.Count;
        if (wayBack == "escape") _s.PressKey(Key.Escape);
        else _s.Click(_s.Find<Tavi.Engine.UI.Button>("CreditsScreen/CreditsCanvas/BackButton"));
        WaitFor("entry");
        var home = Since(back);
        Assert.Contains(home, j => j.SoundsStarted.Contains("roll_in_entry"));
        Assert.Equal(1f, home[home.FindIndex(j => j.Screens.Contains("entry"))].FaderAlpha);
        Assert.False(_s.Last.Fader);
    }

    [Fact]
    public void The_closing_card_follows_the_lobby_gives_way_to_the_credits_by_itself_and_the_credits_lead_home()
    {
        _s.Step();
        _s.Env.meta!.state.began = true;
        _s.Settle();
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        WaitFor("lobby");
        // The last clock has just been mended: the entry screen must show it when the player gets there.
        _s.Env.meta.FindPuzzleByName("PELIMAR").completed = 1;
        var badge = _s.Ux.entry_handler!.Badges["PELIMAR"];
        Assert.False(badge.GameObject.ActiveSelf);
        var start = _s.Journal.Count;

        _s.Ux.fade_from_lobby_to_finito();
        // Escape in the black before the card (the lobby still on) starts nothing over the transition.
        Assert.True(_s.Host.StepUntil(() => _s.Last.FaderAlpha == 1f, 600));
        Assert.Equal("lobby", _s.Shown);
        _s.PressKey(Key.Escape);
        Assert.True(_s.Host.StepUntil(() => _s.Shown == "finito", 600));
        Assert.Equal(1f, _s.Last.FaderAlpha);
        Assert.True(badge.GameObject.ActiveSelf, "the entry screen was not refreshed on the way");

        // The card stays its full time; Escape does nothing on it.
        Assert.True(_s.Host.StepUntil(() => _s.Ux.fading_count == 0, 900));
        _s.PressKey(Key.Escape);
        Assert.Equal("finito", _s.Shown);

        WaitFor("credits");
        var run = Since(start);
        Assert.DoesNotContain(run, j => j.Screens.Contains("entry"));
        var finito = run.Count(j => j.Screens.SequenceEqual(["finito"]) && j.FaderAlpha < 1f);
        Assert.InRange(finito / 60f, 8f, 11.5f);
        Assert.Contains(run, j => j.SoundsStarted.Contains("roll_in_credits"));
        Assert.All(run, j => Assert.Equal("Lobby", j.Theme));

        _s.PressKey(Key.Escape);
        WaitFor("entry");
        Assert.Equal("Entry", _s.Last.Theme);
    }
}
