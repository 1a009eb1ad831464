using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Physics;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Effects;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;
using static Tavi.Lumora.Content.Screens.PuzzleScreenLayout;
using Canvas = Tavi.Engine.UI.Canvas;
using Color = Tavi.Engine.Rendering.Color;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Builds the puzzle screen as the scene editor would hold it: four cameras (background, clock,
/// needles, dragged piece), the puzzle controller with its effect objects, four needles (two on
/// each side, each paired with its neighbour on the same side), the stand, plates and labels, the
/// completion blocks, the drag handle marker, the anchors hint and the gilt side dials. Needles
/// are placed for the screen's aspect: with two needles in use (3:2 and narrower) the inner pair
/// moves into the middle of the free sides and the outer pair, with its gilt, stays hidden.
/// </summary>
public static class PuzzleScreen
{
    public const string BACK_LAYER = "PuzzleBack";
    public const string DECOR_LAYER = "PuzzleDecor";
    public const string CLOCK_LAYER = "Clock";
    public const string DRAG_LAYER = "FragmentsOnDrag";
    public const string NEEDLE_LAYER = "FragmentsOnNeedle";

    public const float BACK_CAMERA_DEPTH = 20f;
    /// <summary>The title's labels and plates stand this far below the screen's top, in reference pixels.</summary>
    private const float PLATES_FROM_TOP = 64f;

    /// <summary>
    /// Builds the screen under <paramref name="parent"/> (which should sit at the world origin:
    /// templates are authored in world space) and hands its parts to the environment: the puzzle
    /// controller, the anchors hints of the tutorial, the clock camera and its zoom profiles.
    /// </summary>
    public static PuzzleScreenParts Build(Transform parent, Env? env = null)
    {
        RegisterLayers();
        var aspect = ScreenAspect();
        var narrow = IsNarrow(aspect);
        var twoNeedles = App.ASPECT_32_OR_LOWER || narrow;
        var size = CameraSize(aspect, twoNeedles);
        var view = new View(size, size * aspect, twoNeedles, narrow);

        var handlerGo = new GameObject("PuzzleHandler", parent);
        var handler = handlerGo.AddComponent<PuzzleHandler>();

        var cameras = BuildCameras(parent, size, out var backCanvas);
        handler.puzzleCamera = cameras.Puzzle;

        BuildEffects(handlerGo.Transform);

        var anchorTexture = EffectTextures.AnchorMarker;
        handler.anchor_material = EffectMaterials.Anchor();
        // Drawn after the glass it sits on, whatever their depths.
        handler.anchor_material.RenderQueue = RenderQueues.Transparent + 10;
        handler.anchor_ring = Puzzles.PuzzleAnchorArt.Ring;
        handler.handle_stick = BuildHandleStick(handlerGo.Transform);
        handler.handle_stick.SetActive(false);
        handler.choice_marker = PlayMarker(handlerGo.Transform, "choice_marker", PuzzleScreenArt.ChoiceRing());
        handler.drop_marker = PlayMarker(handlerGo.Transform, "drop_marker", PuzzleScreenArt.DropMarker());

        var decor = new GameObject("Decor", parent);
        handler.stand_plate = BuildStand(decor.Transform);
        var golds = new GameObject("side_dial_golds", decor.Transform);
        handler.side_dial_golds = golds;
        var innerDecor = new GameObject("NeedleDecor", decor.Transform);
        BuildNeedles(parent, handler, innerDecor.Transform, golds.Transform, cameras.Puzzle, view);
        golds.SetActive(!twoNeedles);

        handler.backround_profile = backCanvas;

        var canvas = BuildCanvas(parent, view);
        var plates = BuildPlates(decor.Transform, handler, view);
        BuildTitle(canvas.Transform, handler, view);
        BuildCompletion(canvas.Transform, handler, view);
        var hints = BuildHints(canvas.Transform, anchorTexture);

        var parts = new PuzzleScreenParts
        {
            Handler = handler,
            BackgroundCamera = cameras.Back,
            ClockCamera = cameras.Clock,
            PuzzleCamera = cameras.Puzzle,
            DragCamera = cameras.Drag,
            Canvas = canvas,
            AnchorsHint = hints.Small,
            AnchorsHintBig = hints.Big,
            CountryPlate = plates.Country,
            ProgressPlate = plates.Progress,
            ClockEjectProfile = new UXAnimator.ClockZoomProfile
            {
                clock_camera_far_size = size * 1.9f,
                clock_camera_far_y = -2.2f,
                clock_camera_normal_size = size,
                clock_camera_normal_y = 0f,
                in_time = 1.2f,
                out_time = 0.7f,
            },
            ClockCompleteProfile = new UXAnimator.ClockZoomProfile
            {
                clock_camera_far_size = size,
                clock_camera_far_y = 0f,
                clock_camera_normal_size = size * COMPLETE_ZOOM,
                clock_camera_normal_y = CLOCK_CENTER.Y,
                in_time = 1.0f,
                out_time = 1.0f,
            },
        };

        Fit(handlerGo, view, parts);

        if (env is not null)
        {
            env.puzzle = handler;
            if (env.tutorial is { } tutorial)
            {
                tutorial.msg_anchors = hints.Small;
                tutorial.msg_anchors_big = hints.Big;
            }
            if (env.ux is { } ux)
            {
                ux.clock_camera = cameras.Clock;
                ux.clock_eject_profile = parts.ClockEjectProfile;
                ux.clock_complete_profile = parts.ClockCompleteProfile;
            }
        }
        return parts;
    }

    /// <summary>The screen keeps its world in sight when the window is resized within its band.</summary>
    private static void Fit(GameObject handler, View view, PuzzleScreenParts parts)
    {
        var fit = handler.AddComponent<PuzzleScreenFit>();
        fit.built_size = view.Size;
        fit.built_half_width = view.HalfWidth;
        fit.units_per_ref_pixel = view.UnitsPerRefPixel;
        fit.plates_from_top = PLATES_FROM_TOP;
        fit.cameras.AddRange([parts.BackgroundCamera, parts.PuzzleCamera, parts.DragCamera]);
        fit.clock_camera = parts.ClockCamera;
        fit.zooms.AddRange([parts.ClockEjectProfile, parts.ClockCompleteProfile]);
        fit.canvas = parts.Canvas;
        fit.plates.AddRange([parts.CountryPlate.Transform, parts.ProgressPlate.Transform]);
    }

    public static void RegisterLayers()
    {
        Layers.Register(CLOCK_LAYER);
        Layers.Register(DRAG_LAYER);
        Layers.Register(NEEDLE_LAYER);
        Layers.Register(DECOR_LAYER);
        Layers.Register(BACK_LAYER);
    }

    private static float ScreenAspect()
    {
        var d = Runtime.TryCurrent?.Display;
        return d is { Width: > 0, Height: > 0 } ? (float)d.Width / d.Height : 16f / 9f;
    }

    // ---- cameras ----

    private readonly record struct Cameras(Camera Back, Camera Clock, Camera Puzzle, Camera Drag);

    private static Cameras BuildCameras(Transform parent, float size, out RawImage background)
    {
        var root = new GameObject("Cameras", parent);
        var back = MakeCamera(root.Transform, "PuzzleBackCamera", size, BACK_CAMERA_DEPTH, CameraClearFlags.SolidColor, BACK_LAYER);
        back.BackgroundColor = Title.Palette.BackgroundBottom;
        var clock = MakeCamera(root.Transform, "ClockCamera", size, BACK_CAMERA_DEPTH + 1, CameraClearFlags.DepthOnly, CLOCK_LAYER);
        var puzzle = MakeCamera(root.Transform, "PuzzleCamera", size, BACK_CAMERA_DEPTH + 2, CameraClearFlags.DepthOnly, NEEDLE_LAYER, DECOR_LAYER);
        var drag = MakeCamera(puzzle.Transform, "DragCamera", size, BACK_CAMERA_DEPTH + 3, CameraClearFlags.DepthOnly, DRAG_LAYER);
        drag.Transform.LocalPosition = Vector3.Zero;

        var canvasGo = new GameObject("BackgroundCanvas", root.Transform) { Layer = Layers.NameToLayer(BACK_LAYER) };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = back;
        canvas.PlaneDistance = 50f;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.MatchWidthOrHeight = 1f;
        var imageGo = new GameObject("backround_profile", canvasGo.Transform);
        RectTransform.Of(imageGo).Stretch();
        background = imageGo.AddComponent<RawImage>();
        background.Texture = PuzzleScreenArt.Background();
        background.RaycastTarget = false;
        return new Cameras(back, clock, puzzle, drag);
    }

    private static Camera MakeCamera(Transform parent, string name, float size, float depth, CameraClearFlags clear, params string[] layers)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, 0f, CAMERA_Z);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Depth = depth;
        cam.ClearFlags = clear;
        cam.CullingMask = Layers.Mask(layers);
        return cam;
    }

    // ---- effects ----

    private static void BuildEffects(Transform handler)
    {
        // The objects the fragments' materials come from, found by name (the puzzle's effect keys).
        var root = new GameObject("VFX", handler);
        var lead = PuzzleScreenArt.Flat(new Color(0.10f, 0.075f, 0.06f), "Lead");
        var leadGilt = PuzzleScreenArt.Flat(new Color(0.33f, 0.22f, 0.10f), "LeadGilt");
        var mask = PuzzleScreenArt.Flat(Color.White, "GlassMaskWhite");

        PuzzleEffects.FragmentShine(new GameObject("frg_on_needle", root.Transform));
        PuzzleEffects.FragmentShine(new GameObject("frg_on_needle_anchored", root.Transform));
        PuzzleEffects.LeadShine(new GameObject("lead_on_needle", root.Transform)).main_tex = leadGilt;
        PuzzleEffects.LeadShine(new GameObject("lead_on_drag_mobile", root.Transform)).main_tex = leadGilt;
        PuzzleEffects.LeadShine(new GameObject("lead_on_clock_mobile", root.Transform)).main_tex = lead;
        PuzzleEffects.LeadShine(new GameObject("lead_complete", root.Transform)).main_tex = lead;
        foreach (var key in new[] { "frg_on_drag", "frg_on_clock", "frg_complete" })
            PuzzleEffects.FragmentGlass(new GameObject(key, root.Transform)).mask = mask;
    }

    // ---- world pieces ----

    private static GameObject BuildHandleStick(Transform parent)
    {
        var go = new GameObject("handle_stick", parent) { Layer = Layers.NameToLayer(DRAG_LAYER) };
        go.Transform.LocalPosition = new Vector3(0f, 0f, GLASS_DEPTH - 0.4f);
        // From the pick point towards where the lifted piece hangs (2.6 aside, 0.26 up).
        var reach = new Vector2(FragmentHandler.TOUCH_HANDLE_DISTANCE, 0.26f);
        var angle = MathF.Atan2(reach.Y, reach.X);
        var length = reach.Length() + 0.1f;
        const float thickness = 0.36f;
        var back = thickness / 2f;
        var rot = Matrix3x2.CreateRotation(angle);
        Vector3 P(float x, float y)
        {
            var p = Vector2.Transform(new Vector2(x, y), rot);
            return new Vector3(p, 0f);
        }
        var mesh = new Mesh("HandleStick");
        mesh.SetVertices([P(-back, -back), P(length, -back), P(length, back), P(-back, back)]);
        mesh.SetUvs([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3]);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().Material = new Material(ShaderLibrary.UnlitTransparent)
        {
            Name = "HandleStick",
            MainTexture = PuzzleScreenArt.HandleRod(),
        };
        return go;
    }

    private static ShineVFX BuildStand(Transform parent)
    {
        var go = Quad(parent, "Stand", CLOCK_LAYER, new Vector3(CLOCK_CENTER.X, CLOCK_CENTER.Y, STAND_DEPTH), 2f * CLOCK_RADIUS * 1.22f, 2f * CLOCK_RADIUS * 1.22f, null);
        var shine = PuzzleEffects.PlateShine(go);
        shine.main_tex = PuzzleScreenArt.Stand();
        Eject(go, "stand", EjectDirection.Outside, 1f);
        return shine;
    }

    /// <summary>A unit quad for keyboard play's markers, over the dragged glass and hidden until used.</summary>
    private static GameObject PlayMarker(Transform parent, string name, Texture2D art)
    {
        var material = new Material(ShaderLibrary.UnlitTransparent) { Name = name, MainTexture = art };
        material.RenderQueue = RenderQueues.Transparent + 20;
        var go = Quad(parent, name, DRAG_LAYER, Vector3.Zero, 1f, 1f, material);
        go.SetActive(false);
        return go;
    }

    private static GameObject Quad(Transform parent, string name, string layer, Vector3 position, float w, float h, Material? material)
    {
        var go = new GameObject(name, parent) { Layer = Layers.NameToLayer(layer) };
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateQuad(w, h, name);
        var mr = go.AddComponent<MeshRenderer>();
        if (material is not null) mr.Material = material;
        FragmentHandler.SimplifyMesh(mr);
        return go;
    }

    /// <summary>
    /// The world the cameras see: half height and width, the needles in use, and whether the screen
    /// is narrower than 5:4 (its width held, the interface measured by the width).
    /// </summary>
    private readonly record struct View(float Size, float HalfWidth, bool TwoNeedles, bool Narrow)
    {
        /// <summary>World units per interface pixel of the reference: the canvas holds the screen's height, or on a narrow screen the world's width.</summary>
        public float UnitsPerRefPixel => Narrow ? UNITS_PER_REF_PIXEL : 2f * Size / 1080f;
        /// <summary>Half the screen's height in reference pixels.</summary>
        public float HalfHeightRef => Size / UnitsPerRefPixel;
        /// <summary>Tall enough for the completion blocks above and below the clock rather than beside it.</summary>
        public bool Stacked => Narrow && Size >= STACKED_COMPLETION_SIZE;
        /// <summary>How far the title's two plates sit from the middle: closer on a narrow screen, clear of the needles' top wheels.</summary>
        public float PlateX => Narrow ? 185f : 205f;
    }

    private static void BuildNeedles(Transform parent, PuzzleHandler handler, Transform innerDecor, Transform golds, Camera camera, View view)
    {
        var root = new GameObject("Needles", parent);
        var (innerX, outerX) = ColumnX(view.HalfWidth, view.TwoNeedles);
        var arcCurve = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -2f, -2f));
        var shrink = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var rail = new Material(ShaderLibrary.UnlitTransparent) { Name = "NeedleRail", MainTexture = PuzzleScreenArt.Rail() };
        var wheel = new Material(ShaderLibrary.UnlitTransparent) { Name = "NeedleWheel", MainTexture = PuzzleScreenArt.Wheel() };
        var bottom = -view.Size;
        var height = 2f * view.Size;

        NeedleHandler Make(string name, float side, float column, Transform decorParent)
        {
            // The column's ends sit half a bulge in from its middle line, its middle half a bulge out.
            var x = column - ARC_BULGE / 2f;
            var go = new GameObject(name, root.Transform) { Layer = Layers.NameToLayer(DECOR_LAYER) };
            go.Transform.LocalPosition = new Vector3(side * x, bottom, GLASS_DEPTH);
            var n = go.AddComponent<NeedleHandler>();
            n.fragmentsLayer = PuzzleHandler.FragmentsLayer.FragmentsOnNeedle;
            n.worldSpacing = NEEDLE_SPACING;
            n.dragCamera = camera;
            // The window is the screen's height: pieces above and below it are out of sight.
            n.worldHeight = height;
            n.arc_curve = arcCurve;
            n.shrink_curve = shrink;
            n.rotation_tag_corner = "wheels_" + name;
            n.container = new GameObject("Container", go.Transform).Transform;
            n.buffer1 = new GameObject("Buffer1", go.Transform).Transform;
            n.buffer2 = new GameObject("Buffer2", go.Transform).Transform;
            n.arc = new GameObject("Arc", go.Transform).Transform;
            n.arc.LocalPosition = new Vector3(side * ARC_BULGE, 0f, 0f);
            Eject(n.container.GameObject, "fragments", side < 0 ? EjectDirection.Left : EjectDirection.Right, 20f);

            // The column's own drag surface, behind its pieces.
            var surface = go.AddComponent<BoxCollider>();
            surface.Center = new Vector3(side * ARC_BULGE * 0.5f, height / 2f, 1.5f);
            surface.Size = new Vector3(2.1f, height, 0.2f);

            BuildNeedleDecor(decorParent, name, new Vector3(side * x, bottom, DECOR_DEPTH), side, height, arcCurve, rail, wheel);
            return n;
        }

        var left0 = Make("needle_left_0", -1f, innerX, innerDecor);
        var right0 = Make("needle_right_0", 1f, innerX, innerDecor);
        if (view.Narrow)
        {
            // No room for a second pair: the screen has two needles, and the game deals onto those.
            handler.needles = [left0, right0];
            return;
        }
        var left1 = Make("needle_left_1", -1f, outerX, golds);
        var right1 = Make("needle_right_1", 1f, outerX, golds);
        left0.opposite_needle = left1;
        left1.opposite_needle = left0;
        right0.opposite_needle = right1;
        right1.opposite_needle = right0;
        handler.needles = [left0, right0, left1, right1];
    }

    private static void BuildNeedleDecor(Transform parent, string name, Vector3 basePos, float side, float height, AnimationCurve arc,
        Material rail, Material wheel)
    {
        var group = new GameObject(name + "_decor", parent) { Layer = Layers.NameToLayer(DECOR_LAYER) };
        group.Transform.LocalPosition = basePos;
        Eject(group, "puzzle", side < 0 ? EjectDirection.Left : EjectDirection.Right, 4f);

        // A gilt rail on the column's clock side, bowed like it.
        const int segments = 32;
        const float halfRail = 0.045f;
        var inset = -side * 1.2f;
        var vertices = new Vector3[(segments + 1) * 2];
        var uvs = new Vector2[vertices.Length];
        var triangles = new int[segments * 6];
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var x = side * ARC_BULGE * arc.Evaluate(u) + inset;
            var y = u * height;
            vertices[i * 2] = new Vector3(x - halfRail, y, 0f);
            vertices[i * 2 + 1] = new Vector3(x + halfRail, y, 0f);
            uvs[i * 2] = new Vector2(0f, u);
            uvs[i * 2 + 1] = new Vector2(1f, u);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = i * 6;
            var v = i * 2;
            triangles[k] = v;
            triangles[k + 1] = v + 1;
            triangles[k + 2] = v + 3;
            triangles[k + 3] = v;
            triangles[k + 4] = v + 3;
            triangles[k + 5] = v + 2;
        }
        var railGo = new GameObject("Rail", group.Transform) { Layer = group.Layer };
        var railMesh = new Mesh(name + "_rail");
        railMesh.SetVertices(vertices);
        railMesh.SetUvs(uvs);
        railMesh.SetTriangles(triangles);
        railGo.AddComponent<MeshFilter>().SharedMesh = railMesh;
        var railRenderer = railGo.AddComponent<MeshRenderer>();
        railRenderer.Material = rail;
        FragmentHandler.SimplifyMesh(railRenderer);

        // Two wheels at the rail's ends turn with the column.
        foreach (var wy in new[] { 0.6f, height - 0.6f })
        {
            var w = Quad(group.Transform, "Wheel", DECOR_LAYER, new Vector3(inset, wy, 0.05f), 0.9f, 0.9f, wheel);
            var spin = PuzzleEffects.NeedleWheel(w);
            // Each column turns its own wheels.
            spin.vfx_tag = "wheels_" + name;
            spin.velocity_limit = 720f;
        }
    }

    // ---- interface ----

    private static Canvas BuildCanvas(Transform parent, View view)
    {
        var go = new GameObject("PuzzleCanvas", parent) { Layer = Layers.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        // Heights stay put: the world is measured by the screen's height too. A screen narrower
        // than 5:4 holds the world's width instead, and the interface holds it with it.
        canvas.MatchWidthOrHeight = view.Narrow ? 0f : 1f;
        if (view.Narrow) canvas.ReferenceResolution = new Vector2(2f * TWO_NEEDLES_HALF_WIDTH / UNITS_PER_REF_PIXEL, 1080);
        canvas.SortOrder = 10;
        return canvas;
    }

    private static (GameObject Country, GameObject Progress) BuildPlates(Transform parent, PuzzleHandler handler, View view)
    {
        // Under the title's labels, which sit 64 reference pixels below the screen's top.
        var u = view.UnitsPerRefPixel;
        var group = new GameObject("Plates", parent) { Layer = Layers.NameToLayer(DECOR_LAYER) };
        Eject(group, "title", EjectDirection.Down, 260f * u);
        var plateTex = PuzzleScreenArt.Plate(330, 108, 26f, 5f, "TitlePlate");
        var y = view.Size - PLATES_FROM_TOP * u;
        var country = Quad(group.Transform, "CountryPlate", DECOR_LAYER, new Vector3(-view.PlateX * u, y, DECOR_DEPTH), 330f * u, 108f * u,
            new Material(ShaderLibrary.UnlitTransparent) { Name = "CountryPlate", MainTexture = plateTex });
        var progress = Quad(group.Transform, "ProgressPlate", DECOR_LAYER, new Vector3(view.PlateX * u, y, DECOR_DEPTH), 330f * u, 108f * u, null);
        var shine = PuzzleEffects.PlateShine(progress);
        shine.main_tex = plateTex;
        handler.progress_plate = shine;
        return (country, progress);
    }

    private static void BuildTitle(Transform canvas, PuzzleHandler handler, View view)
    {
        var title = Element(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000, 140));
        title.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        Eject(title, "title", EjectDirection.Down, 260f);

        var country = Element(title.Transform, "country_block", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-view.PlateX, -64), new Vector2(320, 100));
        handler.country_block = country;
        var flagGo = Element(country.Transform, "country_texture", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(64, 0), new Vector2(92, 62));
        var flag = flagGo.AddComponent<RawImage>();
        flag.RaycastTarget = false;
        handler.country_texture = flag;
        handler.country_indicator = Label(country.Transform, "country_indicator", "", new Vector2(56, 0), new Vector2(196, 80), 34f,
            PuzzleScreenArt.PaleGold, FontFamily.Serif, TextAnchor.MiddleLeft);
        handler.country_indicator.BestFit = true;
        handler.country_indicator.MinSize = 18f;
        handler.country_indicator.MaxSize = 34f;
        // Any valid key until a puzzle is spawned and names its country.
        handler.country_indicator.GameObject.AddComponent<Localize>().Configure("STR_SPAIN");

        var progress = Element(title.Transform, "progress", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(view.PlateX, -64), new Vector2(320, 100));
        handler.progress_indicator = Label(progress.Transform, "progress_indicator", "", new Vector2(0, 24), new Vector2(320, 32), 22f,
            Title.Palette.Ivory, FontFamily.Sans, TextAnchor.MiddleCenter);
        handler.progress_indicator_pcnt = Label(progress.Transform, "progress_indicator_pcnt", "0/0", new Vector2(0, -14), new Vector2(320, 52), 44f,
            PuzzleScreenArt.Gold, FontFamily.Serif, TextAnchor.MiddleCenter);
        // The attempt's running time, under the plate; a setting hides it.
        handler.attempt_timer = Label(progress.Transform, "attempt_timer", "00:00", new Vector2(0, -74), new Vector2(320, 34), 24f,
            PuzzleScreenArt.PaleGold, FontFamily.Sans, TextAnchor.MiddleCenter);

        var name = Label(title.Transform, "puzzle_name", "", new Vector2(0, -124), new Vector2(600, 40), 30f,
            PuzzleScreenArt.PaleGold, FontFamily.Serif, TextAnchor.MiddleCenter);
        name.GameObject.AddComponent<Localize>().Configure("STR_PELIMAR");
        name.GameObject.SetActive(false);
        handler.puzzle_name = name;
    }

    private static void BuildCompletion(Transform canvas, PuzzleHandler handler, View view)
    {
        var plate = PuzzleScreenArt.Plate(300, 200, 28f, 5f, "CompletePlate");
        var ruby = PuzzleScreenArt.Plate(300, 120, 28f, 5f, "RecordPlate", new Color(0.36f, 0.03f, 0.07f, 0.9f));

        // The blocks take the free sides (the needles are empty once the clock is whole), or on a
        // tall screen the room above and below the clock.
        var blocks = Element(canvas, "complete_block_out", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Eject(blocks, "complete_block_out", EjectDirection.Down, view.Stacked ? 2f * view.HalfHeightRef : 420f);
        var slots = CompletionSlots.For(view);
        var clockEdge = BEZEL_RADIUS / view.UnitsPerRefPixel + 24f;
        var left = view.Stacked ? CentreArea(blocks.Transform) : SideArea(blocks.Transform, "LeftArea", left: true, clockEdge, view);
        var right = view.Stacked ? left : SideArea(blocks.Transform, "RightArea", left: false, clockEdge, view);

        var nameBlock = Block(left, "complete_name_block", slots.Name, 210f, plate);
        Label(nameBlock.Transform, "complete_title", "", new Vector2(0, 50), new Vector2(260, 40), 24f, Title.Palette.Ivory,
            FontFamily.Sans, TextAnchor.MiddleCenter).GameObject.AddComponent<Localize>().Configure("STR_COMPLETE_TITLE");
        var name2 = Label(nameBlock.Transform, "puzzle_name_2", "", new Vector2(0, -22), new Vector2(270, 90), 54f,
            PuzzleScreenArt.Gold, FontFamily.Serif, TextAnchor.MiddleCenter);
        name2.BestFit = true;
        name2.MinSize = 24f;
        name2.MaxSize = 54f;
        name2.GameObject.AddComponent<Localize>().Configure("STR_PELIMAR");
        handler.complete_name_block = nameBlock;
        handler.puzzle_name_2 = name2;

        var recordBlock = Block(right, "complete_record_block", slots.Record, 210f, plate);
        handler.final_time_label_2 = Label(recordBlock.Transform, "final_time_label_2", "", new Vector2(0, 34), new Vector2(270, 50), 30f,
            Title.Palette.Ivory, FontFamily.Serif, TextAnchor.MiddleCenter);
        handler.final_time_label_2.BestFit = true;
        handler.final_time_label_2.MaxSize = 30f;
        handler.final_record_label_2 = Label(recordBlock.Transform, "final_record_label_2", "", new Vector2(0, -30), new Vector2(270, 50), 30f,
            PuzzleScreenArt.Gold, FontFamily.Serif, TextAnchor.MiddleCenter);
        handler.final_record_label_2.BestFit = true;
        handler.final_record_label_2.MaxSize = 30f;
        handler.complete_record_block = recordBlock;

        var buttonBlock = Block(right, "complete_button_block", slots.Button, 96f, null);
        // As wide as the side allows (narrow on 4:3), never wider than it looks good.
        var buttonGo = Element(buttonBlock.Transform, "complete_button", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(-16, 84));
        var face = buttonGo.AddComponent<RawImage>();
        face.Texture = PuzzleScreenArt.Plate(270, 84, 30f, 5f, "ButtonPlate", new Color(0.20f, 0.12f, 0.05f, 0.95f));
        // The game's button: its sounds, a little growth under the pointer, its event on release.
        buttonGo.AddComponent<ScaleTween>().profiles = WidgetEffects.ButtonScale();
        buttonGo.AddComponent<Tavi.Lumora.UX.Button>().evt = Evt.btn_complete_from_puzzle;
        var caption = Label(buttonGo.Transform, "caption", "", Vector2.Zero, new Vector2(230, 60), 28f, PuzzleScreenArt.PaleGold,
            FontFamily.Serif, TextAnchor.MiddleCenter);
        caption.BestFit = true;
        caption.MaxSize = 28f;
        // As wide as the button, which is as wide as the side: a long caption shrinks to it on 5:4.
        caption.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-24f, -20f));
        caption.GameObject.AddComponent<Localize>().Configure("STR_COMPLETE_BUTTON");
        handler.complete_button_block = buttonBlock;
        // Under the way back: the finished window to keep. It comes and goes with the button.
        PictureSaveBlock.Build(buttonBlock.Transform, PictureSaveControl.SUBJECT_PUZZLE, new Vector2(0, -48 - PictureSaveBlock.HEIGHT / 2), 300f);

        var recordOut = Element(canvas, "record_block_out", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Eject(recordOut, "record_block_out", EjectDirection.Down, view.Stacked ? 2f * view.HalfHeightRef : 420f);
        var recordLeft = view.Stacked ? CentreArea(recordOut.Transform) : SideArea(recordOut.Transform, "LeftArea", left: true, clockEdge, view);
        var banner = Block(recordLeft, "record_block", slots.Banner, 110f, ruby);
        var newRecord = Label(banner.Transform, "final_new_record_label", "", Vector2.Zero, new Vector2(270, 70), 32f, PuzzleScreenArt.PaleGold,
            FontFamily.Serif, TextAnchor.MiddleCenter);
        newRecord.BestFit = true;
        newRecord.MaxSize = 32f;
        handler.record_block = banner;
        handler.final_new_record_label = newRecord;

        foreach (var b in new[] { nameBlock, recordBlock, buttonBlock, banner }) b.SetActive(false);
    }

    /// <summary>
    /// Heights of the completion blocks' middles from the screen's middle, in reference pixels:
    /// beside the clock, one above the other on each side; on a tall screen the name between the
    /// title and the clock and the rest in a column under it, clear of the clock as it grows for
    /// the finished picture.
    /// </summary>
    private readonly record struct CompletionSlots(float Name, float Record, float Banner, float Button)
    {
        private const float GAP = 16f;

        public static CompletionSlots For(View view)
        {
            if (!view.Stacked) return new CompletionSlots(120f, 120f, -120f, -120f);
            var zoomed = 1f / COMPLETE_ZOOM;
            // The clock's stand, the widest of its plates, as the completion zoom shows it.
            var clock = CLOCK_RADIUS * 1.22f / view.UnitsPerRefPixel * zoomed;
            var titleBottom = view.HalfHeightRef - 210f;
            var record = -(clock + GAP + 105f);
            var banner = record - 105f - GAP - 55f;
            return new CompletionSlots((clock + titleBottom) / 2f, record, banner, banner - 55f - GAP - 48f);
        }
    }

    /// <summary>A column down the middle of the screen, as wide as a completion plate looks good.</summary>
    private static Transform CentreArea(Transform parent)
    {
        var go = new GameObject("CentreArea", parent);
        go.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 0f));
        return go.Transform;
    }

    /// <summary>Widest a completion block looks good: on a very wide screen the blocks keep to the clock.</summary>
    private const float SIDE_AREA_MAX = 460f;

    /// <summary>The free side of the screen: from its edge (or as far as looks good) to a little short of the clock's bezel.</summary>
    private static Transform SideArea(Transform parent, string name, bool left, float clockEdge, View view)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var width = MathF.Min(view.HalfWidth / view.UnitsPerRefPixel - clockEdge - 24f, SIDE_AREA_MAX);
        var side = left ? -1f : 1f;
        var near = side * clockEdge;
        var far = side * (clockEdge + width);
        rt.OffsetMin = new Vector2(MathF.Min(near, far), 0f);
        rt.OffsetMax = new Vector2(MathF.Max(near, far), 0f);
        return go.Transform;
    }

    private static GameObject Block(Transform area, string name, float y, float height, Texture2D? plate)
    {
        var go = new GameObject(name, area);
        go.AddComponent<RectTransform>().Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(0f, height));
        if (plate is not null)
        {
            var img = go.AddComponent<RawImage>();
            img.Texture = plate;
            img.RaycastTarget = false;
        }
        var tween = go.AddComponent<ScaleTween>();
        tween.target = go.Transform;
        tween.profiles.AddRange(PuzzleEffects.CompletionBlockScale());
        return go;
    }

    private readonly record struct HintBlocks(GameObject Small, GameObject Big);

    private static HintBlocks BuildHints(Transform canvas, Texture2D marker)
    {
        // Narrow enough to sit between the inner needles' wheels under the clock.
        var group = Element(canvas, "PuzzleHints", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(740, 90));
        group.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        Eject(group, "puzzle_hints", EjectDirection.Up, 240f);

        var big = Element(group.Transform, "msg_anchors_big", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(720, 64));
        var plate = big.AddComponent<RawImage>();
        plate.Texture = PuzzleScreenArt.Plate(720, 64, 30f, 4f, "HintPlate");
        plate.RaycastTarget = false;
        var icon = Element(big.Transform, "marker", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(54, 54));
        var iconImage = icon.AddComponent<RawImage>();
        iconImage.Texture = marker;
        iconImage.RaycastTarget = false;
        var text = Label(big.Transform, "text", "", new Vector2(28, 0), new Vector2(620, 54), 22f, Title.Palette.Ivory, FontFamily.Sans,
            TextAnchor.MiddleCenter);
        text.BestFit = true;
        text.MinSize = 14f;
        text.MaxSize = 22f;
        text.GameObject.AddComponent<Localize>().Configure("STR_HINT_ANCHORS");

        var small = Element(group.Transform, "msg_anchors", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(64, 64));
        var smallIcon = small.AddComponent<RawImage>();
        smallIcon.Texture = marker;
        smallIcon.RaycastTarget = false;

        big.SetActive(false);
        small.SetActive(false);
        return new HintBlocks(small, big);
    }

    // ---- small helpers ----

    private static GameObject Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    private static Text Label(Transform parent, string name, string content, Vector2 position, Vector2 size, float fontSize, Color color,
        FontFamily family, TextAnchor alignment)
    {
        var go = Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Family = family;
        text.Alignment = alignment;
        text.Color = color;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    private static void Eject(GameObject go, string tag, EjectDirection direction, float distance)
    {
        var e = go.AddComponent<Ejectable>();
        e.eject_tag = tag;
        e.eject_direction = direction;
        e.distance = distance;
    }

    private static void Configure(this Localize localize, string key)
    {
        localize.string_id = key;
        localize.no_scale = true;
    }
}
