using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Scenes;

/// <summary>The launcher's notice that the device's graphics are not supported; starts inactive.</summary>
public static class UnsupportedMessage
{
    public const string Message = "Sorry, the graphics of this computer are not supported.\nLumora needs graphics hardware with shader level 3.0 or later.";

    public static GameObject Build()
    {
        var root = new GameObject("UnsupportedMessage") { Layer = Tavi.Engine.Rendering.Layers.UI };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.MatchWidthOrHeight = 0.5f;

        var go = new GameObject("Message", root.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Set(new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = go.AddComponent<Text>();
        text.Content = Message;
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Title.Palette.Ivory;
        root.SetActive(false);
        return root;
    }
}
