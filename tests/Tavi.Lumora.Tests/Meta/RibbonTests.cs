using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Screens;
using Tavi.Lumora.Meta;

namespace Tavi.Lumora.Tests.Meta;

public sealed class RibbonTests : IDisposable
{
    private readonly GlobeWorld _w = new();
    private readonly RibbonHandler _ribbon;

    public RibbonTests()
    {
        _w.ShowLobby();
        var canvas = EntryStyle.ScreenCanvas(_w.Lobby.Transform, "TestCanvas", EntryStyle.ScreenOrder);
        var window = EntryStyle.Element(canvas.Transform, "MapWindow", Vector2.Zero, Vector2.Zero);
        window.Stretch();
        _ribbon = LobbyRibbon.Build(window, _w.Lobby);
        _w.Lobby.ribbon = _ribbon;
        _w.Step();
    }

    public void Dispose() => _w.Dispose();

    private float X => _ribbon.container!.LocalPosition.X;

    /// <summary>Every enabled catalogue puzzle completed, in catalogue order, and on the strip.</summary>
    private List<PuzzleCard> Fill(float fits)
    {
        _ribbon.items_count_169 = fits;
        var cards = new List<PuzzleCard>();
        foreach (var entry in _w.Cfg.puzzles_cfg.Where(p => !p.disabled))
        {
            var card = _w.Meta.FindPuzzleByName(entry.puzzle_name);
            card.completed = 1;
            _w.Meta.state.order.Add(entry.puzzle_name);
            cards.Add(card);
        }
        _ribbon.SpawnAlreadyCompletedCards();
        return cards;
    }

    private Vector2 ScreenOf(CardHandler card) => card.content!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    private void Settle() => _w.StepSeconds(RibbonHandler.MOMENTUM_DECAY_TIME + 0.2f);

    [Theory]
    [InlineData(6f, 25f)]
    [InlineData(5f, 25f)]
    [InlineData(2f, 25f - 3 * LobbyRibbon.SPACING)]
    public void The_strip_scrolls_only_as_far_as_the_cards_that_do_not_fit(float fits, float min)
    {
        Fill(fits);
        Assert.Equal(5, _ribbon.CardsCount);
        Assert.Equal((min, 25f), _ribbon.ScrollLimits());

        var right = _ribbon.ScrollContainer(new Vector3(500f, 0f, 0f));
        Assert.Equal(0f, right.X);
        var left = _ribbon.ScrollContainer(new Vector3(-5000f, 0f, 0f));
        Assert.Equal(min - 25f, left.X, 3);
        Assert.Equal(min, X, 3);
    }

    [Fact]
    public void A_card_already_on_the_strip_is_not_added_again_and_unknown_or_disabled_puzzles_get_none()
    {
        _w.Meta.state.order.AddRange(["GONE_PUZZLE", "QUELLIM"]);
        var cards = Fill(2f);
        Assert.Equal(cards.Count, _ribbon.CardsCount);
        Assert.DoesNotContain(_w.Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        var children = _ribbon.container!.ChildCount;

        Assert.Null(_ribbon.AddCardInstantly(cards[0], true));
        Assert.Equal(children, _ribbon.container.ChildCount);
        Assert.Equal(cards.Count, _ribbon.CardsCount);
    }

    [Theory]
    [InlineData(0, 25f)]
    [InlineData(1, 25f)]
    [InlineData(2, 25f - LobbyRibbon.SPACING)]
    [InlineData(4, 25f - 3 * LobbyRibbon.SPACING)]
    // The slot of the card about to be added can be shown, but nothing past it.
    [InlineData(5, 25f - 4 * LobbyRibbon.SPACING)]
    [InlineData(9, 25f - 4 * LobbyRibbon.SPACING)]
    public void Scrolling_to_a_card_shows_it_last_in_view_within_one_slot_past_the_strip(int index, float x)
    {
        Fill(2f);
        _ribbon.ScrollToItemIndex(index);
        Assert.Equal(x, X, 3);
    }

    [Fact]
    public void Cards_outside_the_visible_stretch_are_off_with_their_labels()
    {
        Fill(2f);
        var cards = _ribbon.container!.GameObject.GetComponentsInChildren<CardHandler>(includeInactive: true).OrderBy(c => c.Transform.LocalPosition.X).ToList();
        // Two cards in view: the stretch reaches two cards left of the first slot and one past the last.
        bool[] Shown() => cards.Select(c => c.GameObject.ActiveSelf).ToArray();
        Assert.Equal([true, true, true, true, false], Shown());
        Assert.False(cards[4].country_label!.GameObject.ActiveSelf);

        _ribbon.ScrollContainer(new Vector3(-300f, 0f, 0f));
        Assert.Equal([false, true, true, true, true], Shown());
        Assert.False(cards[0].country_label!.GameObject.ActiveSelf);
        Assert.True(cards[4].country_label!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Map_sensitivity_0_half_and_1_move_the_strip_1_to_20_to_90()
    {
        Fill(1f);
        var moved = new List<float>();
        foreach (var sensitivity in new[] { 0f, 0.5f, 1f })
        {
            _w.Env.options!.SetSensitivity2(sensitivity);
            _ribbon.container!.LocalPosition = new Vector3(-200f, 0f, 0f);
            _ribbon.AddDragShift(-0.02f);
            Settle();
            moved.Add(-200f - X);
        }
        Assert.All(moved, m => Assert.True(m > 0f));
        Assert.Equal(20f, moved[1] / moved[0], 1);
        Assert.Equal(90f, moved[2] / moved[0], 1);
    }

    /// <summary>Drags the middle card left from the middle of the strip; how far the strip went.</summary>
    private float DragMiddleCard()
    {
        _ribbon.ScrollToItemIndex(3);
        _w.Step();
        var card = _ribbon.FindCard(_w.Meta.FindPuzzleByName("ZORLAN"))!;
        var at = ScreenOf(card);
        var before = X;
        _w.Press(at);
        for (var i = 1; i <= 4; i++) _w.MoveTo(at - new Vector2(10f * i, 0f));
        _w.Release();
        Settle();
        return X - before;
    }

    [Fact]
    public void A_drag_on_a_card_moves_the_strip_unless_the_lobby_is_locked_or_a_fade_runs()
    {
        Fill(2f);
        Assert.True(DragMiddleCard() < -10f);

        _w.Lobby.disabled = true;
        Assert.Equal(0f, DragMiddleCard());
        _w.Lobby.disabled = false;

        _w.Env.ux!.fading_count = 1;
        Assert.Equal(0f, DragMiddleCard());
        _w.Env.ux.fading_count = 0;
        Assert.True(DragMiddleCard() < -10f);
        // None of those drags was a click.
        Assert.DoesNotContain("card_click", _w.Notes.Started());
    }

    [Fact]
    public void The_wheel_over_the_strip_scrolls_it_through_the_same_momentum_and_locks()
    {
        Fill(2f);
        _ribbon.ScrollToItemIndex(3);
        _w.Step();
        var over = ScreenOf(_ribbon.FindCard(_w.Meta.FindPuzzleByName("ZORLAN"))!);
        float Turn(float steps)
        {
            var before = X;
            _w.MoveTo(over);
            _w.Host.Runtime.Input.AddWheel(steps);
            Settle();
            return X - before;
        }
        // Turned down, the later cards come in; up, the earlier ones.
        Assert.True(Turn(-1f) < -5f);
        Assert.True(Turn(1f) > 5f);
        _w.Lobby.disabled = true;
        Assert.Equal(0f, Turn(-1f));
    }

    [Fact]
    public void A_click_on_a_card_rolls_the_lobby_to_its_country()
    {
        Fill(3f);
        var card = _ribbon.FindCard(_w.Meta.FindPuzzleByName("ZORLAN"))!;
        _w.Step();
        _w.Click(ScreenOf(card));
        Assert.Equal("ZORLAN", _w.Lobby.current_puzzle!.puzzle_name);
        Assert.Contains("card_click", _w.Notes.Started());
    }

    [Fact]
    public void A_first_completion_holds_the_strip_until_its_card_has_unveiled()
    {
        var cards = Fill(2f);
        var last = cards[^1];
        _ribbon.DespawnCards();
        foreach (var c in cards.Take(cards.Count - 1)) _ribbon.AddCardInstantly(c, true);

        _ribbon.SetupScrollerForCompletion();
        Assert.Equal(25f - 3 * LobbyRibbon.SPACING, X, 3);
        _ribbon.AddCardAnimated(last);
        var card = _ribbon.FindCard(last)!;
        Assert.Equal(Vector3.Zero, _ribbon.ScrollContainer(new Vector3(100f, 0f, 0f)));
        Assert.False(card.LabelStuck);

        _w.StepSeconds(1f);
        Assert.False(_ribbon.LockedForCompletion);
        Assert.True(card.LabelStuck);
        Assert.Equal(1f, card.content!.LocalScale.X, 3);
        Assert.NotEqual(0f, _ribbon.ScrollContainer(new Vector3(100f, 0f, 0f)).X);
    }
}
