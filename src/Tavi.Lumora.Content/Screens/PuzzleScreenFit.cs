using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.UX;
using Canvas = Tavi.Engine.UI.Canvas;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Keeps the puzzle screen whole when the window changes shape within its band after the screen
/// was made: the cameras widen their view so the world laid out for the first shape (clock,
/// needles and plates) stays in sight, the interface keeps its size against that world, the
/// title's plates stay under the screen's top, and the clock's zoom profiles follow the view. A
/// change of band, or across the ratio where the needles change, restarts the game instead.
/// </summary>
public sealed class PuzzleScreenFit : Component
{
    /// <summary>The cameras' half height and the world's half width the screen was made for.</summary>
    public float built_size;
    public float built_half_width;
    /// <summary>World units per interface pixel of the reference, as made.</summary>
    public float units_per_ref_pixel;
    /// <summary>How far below the screen's top the title's plates stand, in reference pixels.</summary>
    public float plates_from_top;
    public List<Camera> cameras = new();
    /// <summary>The clock's camera, which the zooms move: it is scaled with its profiles rather than set.</summary>
    public Camera? clock_camera;
    public List<UXAnimator.ClockZoomProfile> zooms = new();
    public Canvas? canvas;
    public List<Transform> plates = new();

    private float _size;
    private (int W, int H) _fitted;

    /// <summary>The cameras' half height that shows the made world whole on a screen of ratio <paramref name="aspect"/>.</summary>
    public static float SizeFor(float builtSize, float builtHalfWidth, float aspect) => MathF.Max(builtSize, builtHalfWidth / aspect);

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var d = Runtime.Current.Display;
        if (d.Width <= 0 || d.Height <= 0 || built_size <= 0f || _fitted == (d.Width, d.Height)) return;
        var first = _fitted == default;
        _fitted = (d.Width, d.Height);
        if (_size <= 0f) _size = built_size;
        var size = SizeFor(built_size, built_half_width, (float)d.Width / d.Height);
        // The screen as made keeps the layout it was made with, canvas scaling included.
        if (first && MathF.Abs(size - built_size) < 1e-4f) return;

        var k = size / _size;
        _size = size;
        foreach (var cam in cameras)
            if (Alive(cam)) cam.OrthographicSize = size;
        if (Alive(clock_camera)) clock_camera!.OrthographicSize *= k;
        foreach (var z in zooms)
        {
            z.clock_camera_far_size *= k;
            z.clock_camera_normal_size *= k;
        }
        FitCanvas(d.Height, size);
        foreach (var p in plates)
            if (Alive(p.GameObject)) p.LocalPosition = new Vector3(p.LocalPosition.X, size - plates_from_top * units_per_ref_pixel, p.LocalPosition.Z);
    }

    /// <summary>One reference pixel of the interface stays as long as it is in the world.</summary>
    private void FitCanvas(int height, float size)
    {
        if (!Alive(canvas)) return;
        canvas!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScaleFactor = units_per_ref_pixel * height / (2f * size);
    }
}
