using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Title;

/// <summary>The game's name and its subtitle on an interface canvas measured in screen pixels.</summary>
public static class TitleTexts
{
    public static void Build(Transform parent, TitleLayout layout)
    {
        var canvasGo = new GameObject("TitleCanvas", parent) { Layer = Tavi.Engine.Rendering.Layers.UI };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 1f;

        layout.title = Label(canvasGo.Transform, "Title", TitleScreen.Title, FontStyle.Normal, Palette.Ivory);
        layout.subtitle = Label(canvasGo.Transform, "Subtitle", TitleScreen.Subtitle, FontStyle.Italic, Palette.Gold);
    }

    private static Text Label(Transform parent, string name, string content, FontStyle style, Tavi.Engine.Rendering.Color color)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 40));
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.Family = FontFamily.Serif;
        text.Style = style;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
        text.Color = color;
        return text;
    }
}
