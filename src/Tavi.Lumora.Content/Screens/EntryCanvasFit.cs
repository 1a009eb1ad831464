using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Scales a screen canvas so that its safe box (the centred area every layout of these screens is
/// drawn in) fits the screen whole: landscape screens of any ratio show it at full height, a
/// portrait screen at full width, and the rest of the canvas is margin.
/// </summary>
public sealed class EntryCanvasFit : Component
{
    public const float SafeWidth = 1200f;
    public const float SafeHeight = 1080f;

    public Canvas? canvas;

    public static float ScaleFor(int width, int height) =>
        width <= 0 || height <= 0 ? 1f : MathF.Min(width / SafeWidth, height / SafeHeight);

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (!Alive(canvas)) return;
        var d = Runtime.Current.Display;
        var scale = ScaleFor(d.Width, d.Height);
        if (canvas!.ConstantScaleFactor != scale) canvas.ConstantScaleFactor = scale;
    }
}
