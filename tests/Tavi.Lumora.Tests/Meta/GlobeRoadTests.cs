/*
 * Checks the roads between country markers: which status and look a road gets from the progress at
 * its two ends, and how a completion spreads along them. The status and look tests query
 * GlobeHandler directly. The animated ones show the lobby, start a completion and step the clock
 * until it reports, then compare the times at which segments appeared and sounds began. Roads are
 * looked up by names of the form From_To, and their segments are listed from the first country to
 * the second.
 */
using Tavi.Lumora.Meta;
using static Tavi.Lumora.Meta.GlobeHandler;

namespace Tavi.Lumora.Tests.Meta;

public sealed class GlobeRoadTests : IDisposable
{
    private readonly GlobeWorld _w = new();

    public void Dispose() => _w.Dispose();

    private GlobeHandler Globe => _w.Globe;

    /// <summary>
    /// A road is Complete when both ends are completed and Invite when one end is completed and the
    /// other is open. With neither completed, or an end that has no card or no such country, it
    /// stays Default.
    /// </summary>
    [Fact]
    public void Road_status_and_look_follow_the_completion_of_both_ends()
    {
        // Start-up made TASKORE require Britain; Italy's puzzle is disabled, so Italy has no card.
        (string From, string To, string[] Completed, RoadStatus Status)[] cases =
        [
            ("Britain", "France", [], RoadStatus.Default),
            ("Britain", "France", ["PELIMAR"], RoadStatus.Invite),
            ("France", "Britain", ["PELIMAR"], RoadStatus.Invite),
            ("France", "Britain", ["PELIMAR", "TASKORE"], RoadStatus.Complete),
            ("France", "Germany", ["PELIMAR"], RoadStatus.Default),
            ("Spain", "Italy", ["PELIMAR", "ZORLAN"], RoadStatus.Default),
            ("Nowhere", "Spain", ["PELIMAR", "ZORLAN"], RoadStatus.Default),
        ];
        foreach (var (from, to, completed, status) in cases)
        {
            // A new game clears the completions of the previous case, so each row is judged on its
            // own list.
            _w.Meta.NewGame();
            foreach (var id in completed) _w.Meta.FindPuzzleByName(id).completed = 1;
            Assert.True(status == Globe.ResolveRoadStatus(from, to), $"{from}-{to} after {string.Join(",", completed)}");
        }

        (RoadStatus Status, bool Visible)[] looks = [(RoadStatus.Default, false), (RoadStatus.Invite, true), (RoadStatus.Complete, true), (RoadStatus.Disabled, false)];
        foreach (var (status, visible) in looks)
        {
            // The return value says whether the road is drawn. The texture and scale are filled in
            // even for the hidden looks, so a caller gets usable values either way.
            Assert.Equal(visible, Globe.ResolveRoadLook(status, out _, out var scale, out var texture));
            Assert.NotNull(texture);
            Assert.True(scale > 0f);
        }
        Globe.ResolveRoadLook(RoadStatus.Invite, out var inviteColor, out var inviteScale, out var inviteTex);
        Assert.Equal((Globe.road_invite_color, Globe.road_invite_scale * MOBILE_PIMP_SIZE, Globe.road_invite), (inviteColor, inviteScale, inviteTex));
        // 7 is none of the statuses listed above. The message is compared character for character,
        // so a change of its wording must be made in both places.
        Assert.Equal("Invalid operatoin", Assert.Throws<InvalidOperationException>(() => Globe.ResolveRoadLook((RoadStatus)7, out _, out _, out _)).Message);
    }

    [Fact]
    public void Roads_are_built_both_ways_and_shown_only_when_lit()
    {
        // Both names lead to the same segments in opposite order, which lets an animation start
        // from whichever end was completed.
        Assert.Equal(Globe.RoadSegments("France_Britain"), Globe.RoadSegments("Britain_France")!.Reverse());
        Assert.Equal(3, Globe.RoadSegments("Britain_France")!.Count);
        // A pair of countries without a road gives null, not an empty list.
        Assert.Null(Globe.RoadSegments("Britain_Germany"));
        Assert.All(Globe.RoadNames, r => Assert.All(Globe.RoadSegments(r)!, s => Assert.False(s.GameObject.ActiveSelf)));

        _w.MarkCompleted("PELIMAR");
        Globe.UpdateAllRoadsInstantly();
        foreach (var s in Globe.RoadSegments("Britain_France")!)
        {
            Assert.True(s.GameObject.ActiveSelf);
            Assert.Same(Globe.road_invite, s.Texture);
            Assert.Equal(Globe.road_invite_scale * MOBILE_PIMP_SIZE, s.Transform.LocalScale.X, 4);
        }
        // Neither France nor Germany is completed, so the road between them stays dark although
        // France is now open.
        Assert.All(Globe.RoadSegments("France_Germany")!, s => Assert.False(s.GameObject.ActiveSelf));
        // A road name the map does not have is passed over.
        Globe.UpdateRoadInstantly("Britain_Atlantis");
    }

    [Fact]
    public void A_completion_lights_its_roads_outwards_and_reports_after_the_last_far_marker()
    {
        _w.ShowLobby();
        _w.MarkCompleted("PELIMAR");
        // −1 stands for not reported yet; the callback replaces it with the clock's time, which is
        // never negative.
        var finished = -1f;
        var started = _w.Now;
        Globe.AnimateBulbComplete("Britain", () => finished = _w.Now);
        Assert.True(_w.Host.StepUntil(() => finished >= 0f, 600), "the completion never reported");
        _w.Step();

        // Both roads leave Britain: segment by segment from Britain's end, 0.15 s apart.
        var toFrance = Globe.RoadSegments("Britain_France")!.Select(s => _w.Notes.Shown[s]).ToList();
        var toSpain = Globe.RoadSegments("Britain_Spain")!.Select(s => _w.Notes.Shown[s]).ToList();
        foreach (var times in new[] { toFrance, toSpain })
            for (var i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.13f, 0.17f);
        // The roads run side by side and not one after the other, so their first segments appear
        // together within 0.02 s.
        Assert.InRange(toSpain[0] - toFrance[0], -0.02f, 0.02f);
        // The first segment pops when Britain's own marker is half-way through its change.
        Assert.InRange(toFrance[0] - started, 0.55f, 0.7f);
        // Segments grow to the look's scale.
        Assert.All(Globe.RoadSegments("Britain_Spain")!, s => Assert.Equal(Globe.road_invite_scale * MOBILE_PIMP_SIZE, s.Transform.LocalScale.X, 3));

        // The stepping sound runs from the first segment until the longer road's last gap is over.
        var stepping = _w.Notes.Sounds.Where(s => s.Sound == ROAD_STEPPING).ToList();
        Assert.Equal(2, stepping.Count);
        Assert.InRange(stepping[0].Time - toFrance[0], -0.02f, 0.02f);
        // The second note comes one 0.15 s gap after Spain's last segment. Spain's road is the
        // longer, so a sound tied to the shorter one would fail here.
        Assert.InRange(stepping[1].Time - toSpain[^1], 0.13f, 0.19f);

        // Each far marker changes state as its road arrives; the report waits for the later one.
        Assert.Equal(MetaHandler.BadgeStatus.Open, _w.Marker("France").Status());
        // No scale tween may still be running on either far marker when the report comes, or the
        // lobby would go on while a marker is still changing.
        Assert.False(_w.Marker("France").scale_tween!.IsActive);
        Assert.False(_w.Marker("Spain").scale_tween!.IsActive);
        // The report is due one gap of 0.15 s plus a marker's change of 1.1 s after the last
        // segment, 1.25 s in all, with a little more room for lateness than for earliness.
        Assert.InRange(finished - toSpain[^1], 0.15f + 1.1f - 0.02f, 0.15f + 1.1f + 0.05f);
        // Britain sounds its completion once, and France and Spain each sound their opening.
        Assert.Equal(1, _w.Notes.Started(started).Count(s => s == "waypoint_complete"));
        Assert.Equal(2, _w.Notes.Started(started).Count(s => s == "waypoint_open"));
    }

    [Fact]
    public void A_first_completion_recorded_away_from_the_lobby_plays_on_the_map_after_the_next_intro()
    {
        _w.Meta.FindPuzzleByName("PELIMAR").invested_current = 80f;
        _w.Meta.CompletePuzzle("PELIMAR", animated: true);
        // The markers take their new look at once; the roads wait for the lobby.
        Assert.Equal(MetaHandler.BadgeStatus.Open, _w.Marker("France").Status());
        Assert.All(Globe.RoadSegments("Britain_France")!, s => Assert.False(s.GameObject.ActiveSelf));
        // Two seconds pass without the lobby to show that the roads are really waiting for it and
        // are not just late.
        _w.StepSeconds(2f);
        Assert.All(Globe.RoadSegments("Britain_France")!, s => Assert.False(s.GameObject.ActiveSelf));

        var shown = _w.Now;
        _w.ShowLobby();
        // The lobby's disabled flag marks the playback: it goes up about 1 s after the lobby is
        // shown and comes down when the completion has finished.
        Assert.True(_w.Host.StepUntil(() => _w.Lobby.disabled, 120), "the lobby never played the completion");
        Assert.InRange(_w.Now - shown, 1f, 1.1f);
        Assert.True(_w.Host.StepUntil(() => !_w.Lobby.disabled, 600), "the lobby stayed locked");
        Assert.All(Globe.RoadSegments("Britain_France")!, s => Assert.True(s.GameObject.ActiveSelf));
        // The first segment is due after the 1 s intro, a further 0.35 s and the 0.55 to 0.7 s to
        // the marker's midpoint, which is 1.9 to 2.05 s after the lobby was shown.
        Assert.InRange(_w.Notes.Shown[Globe.RoadSegments("Britain_France")![0]] - shown, 1f + 0.35f + 0.55f, 1f + 0.35f + 0.7f);
        Assert.Contains("puzzle_complete_on_map", _w.Notes.Started(shown));
    }

    [Fact]
    public void A_country_that_opens_nothing_reports_at_its_own_midpoint()
    {
        _w.ShowLobby();
        // With these three completed beforehand, Germany's completion has no further country to
        // open, so no road has to run before the report.
        _w.MarkCompleted("PELIMAR", "TASKORE", "BRUVENT");
        var finished = -1f;
        var started = _w.Now;
        Globe.AnimateBulbComplete("Germany", () => finished = _w.Now);
        Assert.True(_w.Host.StepUntil(() => finished >= 0f, 120));
        // The same 0.55 to 0.7 s at which a first segment would appear: without roads the report
        // does not wait for a far marker's change.
        Assert.InRange(finished - started, 0.55f, 0.7f);
        _w.Step();
        var stepping = _w.Notes.Sounds.Where(s => s.Sound == ROAD_STEPPING && s.Time >= started).ToList();
        // The stepping sound may be absent or start briefly around the midpoint, but it must not
        // begin later.
        Assert.True(stepping.Count == 0 || stepping.All(s => s.Time - started < 0.7f));
        // Looks at the audio sources themselves, since a loop that was started and never stopped
        // would not show up in the start times.
        Assert.DoesNotContain(_w.Env.sounds!.Transform.Find(ROAD_STEPPING)!.GameObject.GetComponentsInChildren<Tavi.Engine.Audio.AudioSource>(), v => v.IsPlaying);
    }
}
