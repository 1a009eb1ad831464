using System.Numerics;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Meta;

// The roads: their look from the completion of their two ends, set at once or popped in segment
// by segment, and the completion of a country that lights the roads leaving it.
public partial class GlobeHandler
{
    public const string PIMP = "Pimp";
    public const string ROAD_STEPPING = "road_stepping";
    /// <summary>Seconds between two segments popping in, and how long each takes to grow.</summary>
    public const float ROAD_GAP = 0.15f;
    public const float ROAD_POP_TIME = 0.35f;

    public RoadStatus ResolveRoadStatus(string from, string to)
    {
        var meta = Meta;
        var a = meta.FindPuzzleByCountry(from);
        var b = meta.FindPuzzleByCountry(to);
        if (a is null || b is null) return RoadStatus.Default;
        var done = (a.completed > 0 ? 1 : 0) + (b.completed > 0 ? 1 : 0);
        return done switch
        {
            2 => RoadStatus.Complete,
            1 => RoadStatus.Invite,
            _ => RoadStatus.Default,
        };
    }

    /// <summary>The look of the road between two countries; returns whether it is shown.</summary>
    public bool ResolveRoadAttrs(string from, string to, out Color color, out float scale, out Texture2D? texture) =>
        ResolveRoadLook(ResolveRoadStatus(from, to), out color, out scale, out texture);

    /// <summary>The look of a road status: texture, tint and scale (already times <see cref="MOBILE_PIMP_SIZE"/>), and whether it is shown.</summary>
    public bool ResolveRoadLook(RoadStatus status, out Color color, out float scale, out Texture2D? texture)
    {
        bool visible;
        switch (status)
        {
            case RoadStatus.Default:
                (texture, color, scale, visible) = (road_default, road_default_color, road_default_scale, false);
                break;
            case RoadStatus.Invite:
                (texture, color, scale, visible) = (road_invite, road_invite_color, road_invite_scale, true);
                break;
            case RoadStatus.Complete:
                (texture, color, scale, visible) = (road_complete, road_complete_color, road_complete_scale, true);
                break;
            case RoadStatus.Disabled:
                (texture, color, scale, visible) = (road_disabled, road_disabled_color, road_disabled_scale, false);
                break;
            default:
                throw new InvalidOperationException("Invalid operatoin");
        }
        scale *= MOBILE_PIMP_SIZE;
        return visible;
    }

    /// <summary>Gives every segment of the road its look at once; a road the map does not have is passed over.</summary>
    public void UpdateRoadInstantly(string road)
    {
        if (!_roads.TryGetValue(road, out var segments)) return;
        var (from, to) = SplitRoad(road);
        var visible = ResolveRoadAttrs(from, to, out var color, out var scale, out var texture);
        foreach (var segment in segments)
        {
            if (!Alive(segment)) continue;
            ApplyLook(segment, visible, color, texture);
            segment.Transform.LocalScale = new Vector3(scale);
        }
    }

    public void UpdateAllRoadsInstantly()
    {
        foreach (var road in _roads.Keys) UpdateRoadInstantly(road);
    }

    /// <summary>
    /// Pops the road's segments in one after another, <paramref name="gap"/> seconds apart, each
    /// growing over <paramref name="time"/> seconds; then calls <paramref name="laFinito"/> with
    /// <paramref name="country"/>.
    /// </summary>
    public void UpdateRoadAnimated(string road, float gap, Action<string>? laFinito, string country, float time)
    {
        var segments = _roads.TryGetValue(road, out var list) ? list : [];
        var (from, to) = SplitRoad(road);
        var visible = ResolveRoadAttrs(from, to, out var color, out var scale, out var texture);
        var sequence = new ActionSequence();
        foreach (var segment in segments)
        {
            sequence.Add(new ActionCall(() => PopIn(segment, visible, color, scale, texture, time)));
            sequence.Add(new ActionDelay(gap));
        }
        sequence.Add(new ActionCall(() => laFinito?.Invoke(country)));
        sequence.Start();
    }

    /// <summary>
    /// A completion on the map: the country's marker changes state, and at its midpoint the roads
    /// into the country take their look and the roads out of it light up towards every country
    /// it opens, whose markers change state as their road arrives. <paramref name="onFinishedAll"/>
    /// comes once every far marker has finished (at once when the country opens nothing).
    /// </summary>
    public void AnimateBulbComplete(string country_tag, Action? onFinishedAll)
    {
        var bulb = FindCountryHandler(country_tag);
        if (bulb is null) OpenRoadsFrom(country_tag, onFinishedAll);
        else bulb.AnimateStatusChange(() => OpenRoadsFrom(country_tag, onFinishedAll), null);
    }

    private void OpenRoadsFrom(string country_tag, Action? onFinishedAll)
    {
        if (Meta.FindPuzzleCfgByCountry(country_tag) is { } completed)
            foreach (var tag in completed.required) UpdateRoadInstantly(tag + "_" + country_tag);

        PlaySound(ROAD_STEPPING);
        // Counted in full before any road starts: a road without segments finishes inside its own start.
        var opened = new List<(string Road, string Country)>();
        foreach (var entry in Catalogue.puzzles_cfg)
        {
            if (!entry.required.Contains(country_tag)) continue;
            var road = country_tag + "_" + entry.country_tag;
            if (_roads.ContainsKey(road)) opened.Add((road, entry.country_tag));
        }
        if (opened.Count == 0)
        {
            StopSound(ROAD_STEPPING);
            onFinishedAll?.Invoke();
            return;
        }

        var roads = opened.Count;
        var markers = opened.Count;
        void MarkerDone()
        {
            if (--markers == 0) onFinishedAll?.Invoke();
        }
        void LaFinito(string country)
        {
            if (--roads == 0) StopSound(ROAD_STEPPING);
            if (FindCountryHandler(country) is { } far) far.AnimateStatusChange(null, MarkerDone);
            else MarkerDone();
        }
        foreach (var (road, country) in opened) UpdateRoadAnimated(road, ROAD_GAP, LaFinito, country, ROAD_POP_TIME);
    }

    private void PopIn(RawImage segment, bool visible, Color color, float scale, Texture2D? texture, float time)
    {
        if (!Alive(segment)) return;
        ApplyLook(segment, visible, color, texture);
        var t = segment.Transform;
        if (!visible)
        {
            // A hidden segment has nothing to grow (and its tween would never run).
            t.LocalScale = new Vector3(scale);
            return;
        }
        t.LocalScale = Vector3.Zero;
        var tween = segment.GameObject.AddComponent<ScaleTween>();
        tween.profiles.Add(new ScaleTween.Profile { name = PIMP, kind = ScaleTween.Kind.Main, scale = scale, time = time, curve = pimp_curve });
        tween.Tween(PIMP, () => Destroy(tween));
    }

    private static void ApplyLook(RawImage segment, bool visible, Color color, Texture2D? texture)
    {
        segment.Texture = texture;
        segment.SetNativeSize();
        segment.Color = color;
        segment.GameObject.SetActive(visible);
    }

    private static (string From, string To) SplitRoad(string road)
    {
        var cut = road.IndexOf('_');
        return cut < 0 ? (road, "") : (road[..cut], road[(cut + 1)..]);
    }

    private static MetaHandler Meta =>
        Env.me?.meta ?? throw new InvalidOperationException("GlobeHandler: the environment has no progression component");

    private static Cfg Catalogue => Cfg.me ?? throw new InvalidOperationException("GlobeHandler: the scene has no catalogue (Cfg)");

    private static void PlaySound(string key) => Env.me?.sounds?.PlaySound(key);

    private static void StopSound(string key) => Env.me?.sounds?.StopSound(key);
}
