using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The full-screen black fader over every screen and panel, and the screen director's
/// screen-flow tuning (the curves its fades, ejections and clock zoom ease by), which belongs
/// with it on the director's own object.
/// </summary>
public static class FaderScreen
{
    public static GameObject Build(UXAnimator ux)
    {
        var root = new GameObject("BlackFader", ux.Transform) { Layer = Layers.UI };
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortOrder = EntryStyle.FaderOrder;

        var go = new GameObject("Black", root.Transform) { Layer = Layers.UI };
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<RawImage>();
        image.Color = Color.Black;
        // While it is up, the fader is the front-most thing under the pointer: nothing behind it
        // is hovered or pressed.
        image.RaycastTarget = true;

        ux.black_fader = root;
        ux.black_fader_image = image;
        WaitNoticeScreen.Build(ux);
        Tune(ux);
        return root;
    }

    /// <summary>
    /// The screen-flow curves of the director (each maps 0..1 onto 0..1). The fragment-flight and
    /// drag-momentum curves are the puzzle screen's tuning and are set with it.
    /// </summary>
    public static void Tune(UXAnimator ux)
    {
        // The black comes and goes smoothly at both ends, so no cut is visible.
        ux.black_fader_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // Elements arrive fast and settle softly (and leave the same way, played backwards).
        ux.eject_curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.6f), new Keyframe(1f, 1f, 0f, 0f));
        ux.clock_camera_zoom_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        ux.clock_zoom_complete_curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 1.8f), new Keyframe(1f, 1f, 0f, 0f));
    }
}
