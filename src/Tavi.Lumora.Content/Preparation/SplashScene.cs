using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using Canvas = Tavi.Engine.UI.Canvas;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// The scene "Splash", shown first while the content is prepared: the title screen's dark warm
/// backdrop, the game's name in the serif face, a gold progress bar and a caption saying what is
/// being done. It goes on to the scene "Launcher" when the preparation is published.
/// </summary>
public static class SplashScene
{
    public const string NAME = "Splash";
    public const string NEXT = "Launcher";

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the splash; <paramref name="options"/> null prepares the whole catalogue.</summary>
    public static SplashScreen Build(Scene scene, PreparationOptions? options, string next = NEXT)
    {
        _ = scene;
        var root = new GameObject("Splash");

        var camGo = new GameObject("SplashCamera", root.Transform);
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Palette.BackgroundBottom;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.CullingMask = 1 << Layers.Default;

        var canvasGo = new GameObject("SplashCanvas", root.Transform) { Layer = Layers.UI };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 1f;

        var backGo = new GameObject("Background", canvasGo.Transform);
        RectTransform.Of(backGo).Stretch();
        var back = backGo.AddComponent<RawImage>();
        back.Texture = SplashArt.Background();
        back.RaycastTarget = false;

        var panel = Element(canvasGo.Transform, "Panel", Vector2.Zero, new Vector2(1000, 520)).Transform;
        Label(panel, "Title", TitleScreen.Title, new Vector2(0, 120), new Vector2(1000, 190), 150f, FontStyle.Normal, Palette.Ivory);
        Label(panel, "Subtitle", TitleScreen.Subtitle, new Vector2(0, 10), new Vector2(1000, 50), 34f, FontStyle.Italic, Palette.Gold);

        var frameGo = Element(panel, "ProgressBar", new Vector2(0, -110), new Vector2(SplashArt.BAR_WIDTH, SplashArt.BAR_HEIGHT));
        var frame = frameGo.AddComponent<RawImage>();
        frame.Texture = SplashArt.BarFrame();
        frame.RaycastTarget = false;
        var inner = SplashArt.BAR_WIDTH - 2f * SplashArt.BAR_INSET;
        var fillGo = new GameObject("Fill", frameGo.Transform);
        // Grows rightwards from the channel's left end.
        RectTransform.Of(fillGo).Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(SplashArt.BAR_INSET, 0f), new Vector2(0f, SplashArt.BAR_HEIGHT - 2f * SplashArt.BAR_INSET));
        var fill = fillGo.AddComponent<RawImage>();
        fill.Texture = SplashArt.BarFill();
        fill.RaycastTarget = false;

        var caption = Label(panel, "Caption", "", new Vector2(0, -180), new Vector2(1000, 44), 28f, FontStyle.Normal, Palette.PaleGold);
        caption.Family = FontFamily.Sans;

        var splash = root.AddComponent<SplashScreen>();
        splash.bar_fill = fill;
        splash.bar_width = inner;
        splash.caption = caption;
        splash.canvas = canvas;
        splash.panel = panel.GameObject.GetComponent<RectTransform>();
        splash.panel_width = 1000f;
        splash.options = options;
        splash.next_scene = next;
        return splash;
    }

    private static GameObject Element(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return go;
    }

    private static Text Label(Transform parent, string name, string content, Vector2 position, Vector2 size, float fontSize, FontStyle style, Color color)
    {
        var go = Element(parent, name, position, size);
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.Family = FontFamily.Serif;
        text.Style = style;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = fontSize * 0.4f;
        text.MaxSize = fontSize;
        text.RaycastTarget = false;
        text.Color = color;
        return text;
    }
}
