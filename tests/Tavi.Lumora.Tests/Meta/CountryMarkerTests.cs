/*
 * Checks what a country marker shows and does in the lobby: its badge, ring, tints and label for
 * each status, its answer to clicks, and the animation of a status change. The tests change
 * progress through the GlobeWorld fixture, advance its clock in steps, then read the marker's
 * objects and the sounds noted since a given time. The constructor shows the lobby first, so each
 * test starts with Britain focused. Many checks depend on how much time has been stepped since the
 * action.
 */
using Tavi.Engine.UI;
using Tavi.Lumora.Meta;
using static Tavi.Lumora.Meta.MetaHandler;

namespace Tavi.Lumora.Tests.Meta;

public sealed class CountryMarkerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so progress, focus and clock are
    /// not carried from one test to the next.
    /// </summary>
    private readonly GlobeWorld _w = new();

    public CountryMarkerTests() => _w.ShowLobby();

    public void Dispose() => _w.Dispose();

    private static Sprite? Badge(CountryHandler m) => m.badge_obj!.GetComponent<Image>()!.Sprite;

    private static float BackAlpha(CountryHandler m) => m.back_obj!.GetComponent<Image>()!.Color.A;

    [Fact]
    public void Each_status_has_its_badge_ring_tint_and_name_colour()
    {
        // A sprite made here can be told apart by reference, which proves that the completed
        // marker takes its badge from its puzzle and not from the shared status sprites.
        var badge = new Sprite(new Tavi.Engine.Rendering.Texture2D(4, 4, "badge"), new Tavi.Engine.Rect(0, 0, 4, 4));
        _w.Cfg.FindPuzzle("PELIMAR")!.badge_spr = badge;
        _w.MarkCompleted("PELIMAR");
        // Focus hides an open marker's ring, so the lobby is first rolled to China2, which is not
        // in the table, and given time to arrive.
        _w.Lobby.AnimateCountryRoll("China2");
        _w.StepSeconds(1.2f);

        // Italy's puzzle is disabled: a country of the map without content.
        (string Country, BadgeStatus Status, Func<CountryHandler, Sprite?> Expected, bool? Ring, float Back, float Name)[] looks =
        [
            ("Italy", BadgeStatus.Construction, m => m.spr_construction, false, 0.5f, 0.7f),
            ("Germany", BadgeStatus.Locked, m => m.spr_locked, false, 0.5f, 0.7f),
            ("France", BadgeStatus.Open, m => m.spr_open, true, 1f, 1f),
            ("Britain", BadgeStatus.Complete, _ => badge, null, 1f, 0.6f),
        ];
        foreach (var (country, status, expected, ring, back, name) in looks)
        {
            var m = _w.Marker(country);
            Assert.Equal(status, m.Status());
            Assert.Same(expected(m), Badge(m));
            Assert.True(m.badge_obj!.ActiveSelf);
            // A null in the Ring column means the marker has no ring object at all, while false
            // means the ring exists but is hidden.
            if (ring is null) Assert.Null(m.invite_obj);
            else Assert.Equal(ring, m.invite_obj!.ActiveSelf);
            Assert.Equal(back, BackAlpha(m), 3);
            Assert.Equal(name, m.country_label!.Color.A, 3);
        }
        Assert.Null(_w.Globe.FindCountryHandler("Iceland"));
        // country_label refers to one of the marker's placed labels: the top one for Britain, the
        // right one for France.
        Assert.Same(_w.Marker("Britain").country_label, _w.Marker("Britain").country_label_top);
        Assert.Same(_w.Marker("France").country_label, _w.Marker("France").country_label_right);
    }

    [Fact]
    public void An_unfinished_attempt_shows_its_progress_after_the_name_in_translucent_gold()
    {
        foreach (var id in new[] { "PELIMAR", "KIRESAN" })
        {
            // Progress reads as the count of last_sticked over last_total, so three entries and a
            // total of 40 give 3/40.
            var card = _w.Meta.FindPuzzleByName(id);
            card.last_sticked.AddRange(["a", "b", "c"]);
            card.last_total = 40;
        }
        _w.Globe.UpdatePartialStatus();
        Assert.Equal("Britain <color=#D39849BD>3/40</color>", _w.Marker("Britain").country_label!.Content);
        // China2's label has no name text in front, so its content begins with the space that
        // separates name and progress.
        Assert.Equal(" <color=#D39849BD>3/40</color>", _w.Marker("China2").country_label!.Content);
        Assert.Equal("France", _w.Marker("France").country_label!.Content);

        // A locked country shows no progress once its look is refreshed.
        var france = _w.Meta.FindPuzzleByName("TASKORE");
        france.last_sticked.Add("x");
        france.last_total = 12;
        // UpdatePartialStatus writes 1/12 although France is locked. The progress goes once the
        // statuses have been refreshed and the label is written again, in that order.
        _w.Globe.UpdatePartialStatus();
        Assert.Equal("France <color=#D39849BD>1/12</color>", _w.Marker("France").country_label!.Content);
        _w.Globe.UpdateAllBulbsInstantly();
        _w.Marker("France").UpdateLabel();
        Assert.Equal("France", _w.Marker("France").country_label!.Content);
    }

    [Fact]
    public void Clicks_roll_the_lobby_to_open_countries_only()
    {
        // The position, camera and time are taken before the click, so the checks below can show
        // that a locked country moves nothing, keeps the focus and makes no click sound.
        var locked = _w.ScreenOf(_w.Marker("Germany"));
        var start = _w.Camera;
        var since = _w.Now;
        _w.Click(locked);
        _w.StepSeconds(0.3f);
        Assert.Equal(start, _w.Camera);
        Assert.Equal("Britain", _w.Globe.FocusedCountry);
        Assert.Equal("PELIMAR", _w.Lobby.GetFocusedPuzzle().puzzle_name);
        Assert.DoesNotContain("waypoint_click", _w.Notes.Started(since));

        _w.Click(_w.ScreenOf(_w.Marker("China2")));
        Assert.Contains("waypoint_click", _w.Notes.Started(since));
        Assert.True(_w.Globe.IsRolling);
        // The focused puzzle changes with the click itself, while the camera is still rolling; the
        // camera's position is checked after 1.1 s.
        Assert.Equal("KIRESAN", _w.Lobby.GetFocusedPuzzle().puzzle_name);
        _w.StepSeconds(1.1f);
        Assert.Equal(_w.Globe.FindPosition("China2").X, _w.Camera.X, 2);
        Assert.True(_w.Marker("China2").Focused);
        Assert.False(_w.Marker("Britain").Focused);

        // While the lobby plays a completion its markers ignore the pointer.
        _w.Lobby.disabled = true;
        _w.Click(_w.ScreenOf(_w.Marker("Britain")));
        Assert.False(_w.Globe.IsRolling);
        Assert.Equal("KIRESAN", _w.Lobby.GetFocusedPuzzle().puzzle_name);
    }

    [Fact]
    public void A_status_change_to_complete_plays_its_sounds_and_takes_the_ring_away_after_it_closes_in()
    {
        var britain = _w.Marker("Britain");
        _w.MarkCompleted("PELIMAR");
        Assert.Null(britain.invite_obj);

        var france = _w.Marker("France");
        // The ring is kept in a local because the marker drops its own reference when the
        // animation ends, and the test must still ask whether the object was destroyed.
        var ring = france.invite_obj!;
        // Progress is set directly on the card, so the marker still has its open look and ring
        // when AnimateStatusChange starts.
        _w.Meta.FindPuzzleByName("TASKORE").completed = 1;
        var since = _w.Now;
        var mid = false;
        var done = false;
        france.AnimateStatusChange(() => mid = true, () => done = true);
        _w.Step();
        Assert.Equal(["waypoint_woosh"], _w.Notes.Started(since));
        Assert.True(ring.ActiveSelf);
        // After one step the ring is still far above its resting size: it starts large and closes
        // in on the marker.
        Assert.True(ring.Transform.LocalScale.X > 15f);
        Assert.True(_w.Host.StepUntil(() => done, 120));
        Assert.True(mid);
        Assert.Contains("waypoint_complete", _w.Notes.Started(since));
        Assert.True(ring.IsDestroyed);
        Assert.Null(france.invite_obj);
        var complete = _w.Notes.Sounds.First(s => s.Sound == "waypoint_complete" && s.Time >= since).Time;
        // The completion sound belongs about half a second into the change, not at its start,
        // where only the woosh is heard.
        Assert.InRange(complete - since, 0.45f, 0.55f);

        // Defocusing a complete marker has no ring to show again; an open one shows its ring.
        france.AnimateDeFocus();
        Assert.Null(france.invite_obj);
        var spain = _w.Marker("Spain");
        // Britain's completion leaves Spain open, so Spain has a ring: focusing hides it and
        // defocusing brings back the same marker's ring.
        _w.MarkCompleted("PELIMAR");
        spain.AnimateFocus();
        Assert.False(spain.invite_obj!.ActiveSelf);
        spain.AnimateDeFocus();
        Assert.True(spain.invite_obj!.ActiveSelf);
    }
}
