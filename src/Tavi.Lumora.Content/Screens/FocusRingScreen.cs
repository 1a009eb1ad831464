using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>The keyboard focus ring: a pale gilt rounded frame with a soft glow, over every screen.</summary>
public static class FocusRingScreen
{
    private const int Size = 96;
    private const int Border = 36;

    public static FocusRing Build(Transform parent)
    {
        var go = new GameObject("FocusRingCanvas", parent) { Layer = Layers.UI };
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = 1f;
        // Above every screen and panel, the fader's black included, since it follows live controls only.
        canvas.SortOrder = EntryStyle.PanelOrder + 100;

        var ringGo = new GameObject("Ring", go.Transform) { Layer = Layers.UI };
        var ring = ringGo.AddComponent<RectTransform>();
        var image = ringGo.AddComponent<Image>();
        image.Sprite = Sprite.Create(Paint(), new Vector4(Border), "focus_ring");
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        ringGo.SetActive(false);

        var focus = go.AddComponent<FocusRing>();
        focus.ring = ring;
        return focus;
    }

    /// <summary>A rounded frame 3 px wide, 14 px in from the edge, glowing softly both ways.</summary>
    private static Texture2D Paint()
    {
        var tex = new Texture2D(Size, Size, "focus_ring");
        const float inset = 14f, radius = 16f, half = Size / 2f;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Distance from the rounded rectangle's outline.
                var qx = MathF.Abs(x + 0.5f - half) - (half - inset - radius);
                var qy = MathF.Abs(y + 0.5f - half) - (half - inset - radius);
                var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length() + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                var d = MathF.Abs(outside);
                var line = Math.Clamp(2f - d, 0f, 1f);
                var glow = MathF.Exp(-d * d / 40f) * 0.55f;
                var a = MathF.Max(line, glow);
                var c = Color.Lerp(Palette.Gold, Palette.PaleGold, line);
                tex.SetPixel(x, y, c with { A = a });
            }
        tex.Apply();
        return tex;
    }
}
