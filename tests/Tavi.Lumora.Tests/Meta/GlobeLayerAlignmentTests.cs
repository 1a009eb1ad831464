using System.Numerics;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.Tests.Globals;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Tests.Meta;

/// <summary>The map layer and the markers are drawn by two cameras; every point of the map must land under its marker.</summary>
public sealed class GlobeLayerAlignmentTests
{
    private static GlobeHandler EnterLobby(MainSceneFixture f)
    {
        var host = f.Host;
        host.Step();
        Assert.True(host.StepUntil(() => Env.me!.ux!.fading_count == 0, 1200));
        Env.me!.meta!.state.began = true;
        Evts.me!.Emmit(Evt.btn_enter_lobby, null);
        Assert.True(host.StepUntil(() => Env.me.ux!.lobby_screen!.ActiveSelf && Env.me.ux.fading_count == 0, 1200));
        return Env.me.globe!;
    }

    /// <summary>The largest distance on screen between a map point drawn by the map camera and the same point among the markers.</summary>
    private static float Misalignment(GlobeHandler globe)
    {
        var mapCam = globe.WorldMapCanvas!.WorldCamera!;
        var worst = 0f;
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(-2000, 900), new Vector2(2300, -1000), new Vector2(150, 620) })
        {
            var onMap = mapCam.WorldToScreenPoint(globe.QuadedMapRoot!.TransformPoint(new Vector3(p, 0)));
            var onGlobe = globe.globeCam!.WorldToScreenPoint(globe.globe_container!.Transform.TransformPoint(new Vector3(p, 0)));
            worst = MathF.Max(worst, Vector2.Distance(new Vector2(onMap.X, onMap.Y), new Vector2(onGlobe.X, onGlobe.Y)));
        }
        return worst;
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(1080, 1920)]
    public void The_map_stays_under_the_markers_through_focus_drags_and_flights(int width, int height)
    {
        using var f = new MainSceneFixture(width, height);
        var globe = EnterLobby(f);
        Assert.Equal("Britain", globe.FocusedCountry);
        Assert.True(globe.QuadedMapRoot!.GameObject.ActiveInHierarchy);
        Assert.True(Misalignment(globe) < 0.05f, "after the intro");

        // The focused country sits in the middle of the part of the screen the lobby's blocks leave open.
        var window = f.Host.Runtime.Scenes.ActiveScene!.Find("Lobby/LobbyCanvas/MapWindow")!.GetComponent<RectTransform>()!.ScreenRect;
        var focus = globe.globeCam!.WorldToViewportPoint(globe.globe_container!.Transform.TransformPoint(
            globe.FindCountryHandler("Britain")!.Transform.Parent!.LocalPosition));
        Assert.Equal(window.Center.X / width, focus.X, 2);
        Assert.Equal(window.Center.Y / height, focus.Y, 2);
        if (width > height) Assert.InRange(focus.X, 0.25f, 0.4f);
        else Assert.InRange(focus.Y, 0.6f, 0.85f);

        globe.ScrollContainer(new Vector3(-700f, 300f, 0f));
        Assert.True(Misalignment(globe) < 0.05f, "after a drag");

        var flies = globe.globeCam.GetComponent<GlobeEjectable>()!;
        flies.Setup();
        flies.EjectBy(0.35f);
        Assert.True(Misalignment(globe) < 0.05f, "during the camera's flight");
        flies.EjectBy(1f);

        globe.AnimateRollToCountry("Japan");
        f.Host.Step(30);
        Assert.True(Misalignment(globe) < 0.05f, "during a roll");
    }
}
