using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;
using Tavi.Lumora.Content.Preparation;
using Tavi.Lumora.Content.Title;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The notice that comes up over the black when a puzzle the player opened is still being
/// prepared: the caption "Preparing the glass…" in the serif face and the splash's gilt bar, half
/// its size, with a light running along it. Above the fader; hidden until a wait runs long.
/// </summary>
public static class WaitNoticeScreen
{
    public const string CAPTION_KEY = "STR_PREPARING_GLASS";

    private const float BAR_SCALE = 0.5f;

    public static WaitNotice Build(UXAnimator ux)
    {
        var canvas = EntryStyle.ScreenCanvas(ux.Transform, "WaitNotice", EntryStyle.FaderOrder + 1);
        var notice = canvas.GameObject.AddComponent<WaitNotice>();
        var content = EntryStyle.Element(canvas.Transform, "Content", new Vector2(0f, -40f), new Vector2(900f, 140f));
        notice.content = content.GameObject;

        notice.caption = EntryStyle.Label(content.Transform, "Caption", CAPTION_KEY, new Vector2(0f, 30f), new Vector2(900f, 60f), 40f,
            Palette.PaleGold, FontStyle.Italic);

        var width = SplashArt.BAR_WIDTH * BAR_SCALE;
        var height = SplashArt.BAR_HEIGHT * BAR_SCALE;
        var inset = SplashArt.BAR_INSET * BAR_SCALE;
        var frame = EntryStyle.Element(content.Transform, "Bar", new Vector2(0f, -30f), new Vector2(width, height));
        var frameImage = frame.GameObject.AddComponent<RawImage>();
        frameImage.Texture = SplashArt.BarFrame();
        frameImage.RaycastTarget = false;

        var lightGo = new GameObject("Light", frame.Transform) { Layer = frame.GameObject.Layer };
        // Slides rightwards from the channel's left end.
        RectTransform.Of(lightGo).Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(inset, 0f), new Vector2(0f, height - 2f * inset));
        var light = lightGo.AddComponent<RawImage>();
        light.Texture = SplashArt.BarFill();
        light.RaycastTarget = false;
        notice.bar_light = light;
        notice.channel_start = inset;
        notice.channel_width = width - 2f * inset;
        return notice;
    }
}
