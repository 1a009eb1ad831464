using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Meta;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Builds the lobby's globe: the markers' world (a canvas of country, road and selector nodes
/// under the globe's root, seen by the globe camera) and, behind it, the map layer (the map's
/// pictures under <c>QuadedMapRoot</c>, the drag surface, edge shading and the frame's wheels on
/// <c>WorldMapCanvas</c>), drawn by its own camera in units <see cref="LAYER_SCALE"/> times the
/// globe's. The globe keeps the two aligned.
/// </summary>
public static class GlobeView
{
    public const string GLOBE_LAYER = "Globe";
    public const string MAP_LAYER = "Map";
    public const string EJECT_TAG = "lobby_globe_cam";
    /// <summary>Half the globe camera's view height on a 16:9 screen, in globe units: 1080 rows.</summary>
    public const float HALF_HEIGHT = 540f;
    /// <summary>
    /// Map layer units per globe unit. The drag surface lies in the map layer, so a drag is
    /// measured in these units: at this size a drag at the default sensitivity carries the map
    /// about as far as the pointer went, then lets it glide a little.
    /// </summary>
    public const float LAYER_SCALE = 1f / 240f;
    public const float GLOBE_CAMERA_ORDER = -20f;
    public const float MAP_CAMERA_ORDER = -30f;
    /// <summary>How far the globe camera stands off its place when the lobby flies in or out.</summary>
    public const float EJECT_DISTANCE = 620f;
    public const int BEAD_SIZE = 24;
    public static readonly Color Sea = new(0.015f, 0.03f, 0.055f);

    public static GlobeHandler Build(Transform parent, GlobeMapPlan plan)
    {
        GlobeTemplates.Register(Runtime.Current.Resources);
        var globeLayer = Layers.Register(GLOBE_LAYER);
        var mapLayer = Layers.Register(MAP_LAYER);

        var go = new GameObject("Globe", parent);
        var globe = go.AddComponent<GlobeHandler>();
        Tune(globe);
        var fit = go.AddComponent<GlobeViewFit>();
        fit.layerScale = LAYER_SCALE;

        BuildCamera(globe, fit, go.Transform, globeLayer);
        BuildMarkersWorld(globe, go.Transform, globeLayer, plan);
        BuildMapLayer(globe, fit, go.Transform, mapLayer, plan);
        return globe;
    }

    /// <summary>The road node between two countries, as the builder named it (either direction).</summary>
    public static Transform? RoadNode(GlobeHandler globe, string a, string b) =>
        globe.globe_container?.Transform.Find(GlobeHandler.ROAD_PREFIX + a + "_" + b)
        ?? globe.globe_container?.Transform.Find(GlobeHandler.ROAD_PREFIX + b + "_" + a);

    private static void Tune(GlobeHandler globe)
    {
        globe.Roll_Roll = LobbyEffects.RollCurve();
        globe.wheels_curve = LobbyEffects.WheelsCurve();
        globe.pimp_curve = LobbyEffects.PimpCurve();
        globe.road_default = GlobeArt.Bead(GlobeArt.LeadSheen, 0f, "road_default", BEAD_SIZE);
        globe.road_invite = GlobeArt.Bead(GlobeArt.Amber, 0.55f, "road_invite", BEAD_SIZE);
        globe.road_complete = GlobeArt.Bead(GlobeArt.GoldLight, 0.4f, "road_complete", BEAD_SIZE);
        globe.road_disabled = GlobeArt.Bead(new Color(0.45f, 0.45f, 0.45f), 0f, "road_disabled", BEAD_SIZE);
        globe.road_default_color = Color.White.WithAlpha(0.6f);
        globe.road_invite_color = Color.White;
        globe.road_complete_color = new Color(1f, 0.97f, 0.9f, 0.95f);
        globe.road_disabled_color = Color.White.WithAlpha(0.5f);
        globe.road_default_scale = 0.8f;
        globe.road_invite_scale = 0.95f;
        globe.road_complete_scale = 0.85f;
        globe.road_disabled_scale = 0.7f;
    }

    private static void BuildCamera(GlobeHandler globe, GlobeViewFit fit, Transform parent, int layer)
    {
        var rig = new GameObject("GlobeCamRig", parent) { Layer = layer };
        var go = new GameObject("GlobeCam", rig.Transform) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(0f, 0f, GlobeHandler.CAMERA_DEPTH);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = HALF_HEIGHT;
        cam.Depth = GLOBE_CAMERA_ORDER;
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.CullingMask = 1 << layer;
        cam.FarClip = -2f * GlobeHandler.CAMERA_DEPTH;
        var flies = go.AddComponent<GlobeEjectable>();
        flies.eject_tag = EJECT_TAG;
        flies.eject_direction = EjectDirection.Down;
        flies.distance = EJECT_DISTANCE;
        globe.globeCam = cam;
        fit.globeCam = cam;
        fit.globeRig = rig.Transform;
    }

    private static void BuildMarkersWorld(GlobeHandler globe, Transform parent, int layer, GlobeMapPlan plan)
    {
        var root = new GameObject("globe_root", parent) { Layer = layer };
        globe.globe_root = root.Transform;

        var canvasGo = new GameObject("GlobeCanvas", root.Transform) { Layer = layer };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = globe.globeCam;
        RectTransform.Of(canvasGo).Set(Half, Half, Half, Vector2.Zero,
            new Vector2(Map.MapFrame.MaxX - Map.MapFrame.MinX, Map.MapFrame.MaxY - Map.MapFrame.MinY));

        // Rings and the selector lie under the roads and the markers.
        globe.BulbsAnimationsRoot = Node(canvasGo.Transform, "BulbsAnimationsRoot", Vector2.Zero);
        var container = Node(canvasGo.Transform, "globe_container", Vector2.Zero);
        globe.globe_container = container;

        foreach (var (from, to) in plan.Roads)
        {
            if (plan.Place(from) is null || plan.Place(to) is null) continue;
            var road = Node(container.Transform, GlobeHandler.ROAD_PREFIX + from + "_" + to, Vector2.Zero);
            var points = plan.RoadPoints(from, to);
            for (var i = 0; i < points.Count; i++) Node(road.Transform, "s" + i, points[i]);
        }
        foreach (var tag in plan.Countries)
            if (plan.Place(tag) is { } at) Node(container.Transform, GlobeHandler.COUNTRY_PREFIX + tag, at);
        Node(container.Transform, GlobeHandler.SELECTOR_PREFIX, Vector2.Zero);
    }

    private static void BuildMapLayer(GlobeHandler globe, GlobeViewFit fit, Transform parent, int layer, GlobeMapPlan plan)
    {
        var root = new GameObject("MapLayer", parent) { Layer = layer };
        var rig = new GameObject("MapCamRig", root.Transform) { Layer = layer };
        var camGo = new GameObject("MapCam", rig.Transform) { Layer = layer };
        camGo.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = HALF_HEIGHT * LAYER_SCALE;
        cam.Depth = MAP_CAMERA_ORDER;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Sea;
        cam.CullingMask = 1 << layer;
        fit.mapCam = cam;
        fit.mapRig = rig.Transform;

        var canvasGo = new GameObject("WorldMapCanvas", rig.Transform) { Layer = layer };
        canvasGo.Transform.LocalScale = new Vector3(LAYER_SCALE, LAYER_SCALE, 1f);
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldCamera = cam;
        RectTransform.Of(canvasGo).Set(Half, Half, Half, Vector2.Zero, new Vector2(1920f, 1080f));
        globe.WorldMapCanvas = canvas;

        var shade = Node(canvasGo.Transform, "EdgeShade", Vector2.Zero);
        var shadeImage = shade.GameObject.AddComponent<RawImage>();
        shadeImage.Texture = GlobeArt.Vignette();
        shadeImage.RaycastTarget = false;
        fit.shade = shade;
        BuildWheels(fit, canvasGo.Transform);

        // Last, so it lies over the shading: transparent, it only catches the pointer.
        var surface = Node(canvasGo.Transform, "DragSurface", Vector2.Zero);
        var surfaceImage = surface.GameObject.AddComponent<RawImage>();
        surfaceImage.Color = Color.Clear;
        var dragger = surface.GameObject.AddComponent<GlobeDragger>();
        dragger.globe = globe;
        dragger.drag_camera = cam;
        globe.dragger = dragger;
        fit.surface = surface;

        var quaded = new GameObject("QuadedMapRoot", root.Transform) { Layer = layer };
        var s = GlobeHandler.VIEW_SCALE * LAYER_SCALE;
        quaded.Transform.LocalScale = new Vector3(s, s, 1f);
        plan.BuildMap?.Invoke(quaded.Transform, layer);
        // The globe switches the map on when it takes charge of it.
        quaded.SetActive(false);
        globe.QuadedMapRoot = quaded.Transform;
    }

    private static void BuildWheels(GlobeViewFit fit, Transform canvas)
    {
        Color[] warm = [GlobeArt.Amber, Color.FromHex("#B8142F"), Color.FromHex("#1F3FA8"), Color.FromHex("#1C8C4E")];
        fit.wheelBig = Wheel(canvas, "WheelBig", GlobeArt.Wheel(18, warm, "globe_wheel_big"), 230f, GlobeHandler.BIG_WHEEL_TAG, 5f);
        fit.wheelLeft = Wheel(canvas, "WheelLeft", GlobeArt.Wheel(11, warm, "globe_wheel_left"), 120f, "lobby_needle_left1", -9f);
        fit.wheelRight = Wheel(canvas, "WheelRight", GlobeArt.Wheel(11, warm, "globe_wheel_right"), 110f, "lobby_needle_right1", 9f);
    }

    private static RectTransform Wheel(Transform canvas, string name, Texture2D art, float size, string tag, float velocity)
    {
        var rt = Node(canvas, name, Vector2.Zero);
        rt.SizeDelta = new Vector2(size);
        var image = rt.GameObject.AddComponent<RawImage>();
        image.Texture = art;
        image.RaycastTarget = false;
        var spin = rt.GameObject.AddComponent<RotationVFX>();
        spin.vfx_tag = tag;
        spin.velocity = velocity;
        spin.velocity_limit = 540f;
        return rt;
    }

    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private static RectTransform Node(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name, parent) { Layer = parent.GameObject.Layer };
        var rt = go.AddComponent<RectTransform>();
        rt.Set(Half, Half, Half, at, Vector2.Zero);
        return rt;
    }
}
