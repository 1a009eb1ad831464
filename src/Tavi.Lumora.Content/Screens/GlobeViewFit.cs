using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Fits the globe's two cameras to the screen and to the lobby's layout. One globe unit is shown
/// as large as one unit of the lobby's interface (on a 16:9 screen the globe camera's half-height
/// is 540). Both camera rigs are shifted together so the point the globe focuses on sits in the
/// middle of the map's window, the part of the screen the lobby's blocks leave open; the map
/// layer's rig moves by the same amount in its own, smaller units. The drag surface, the edge
/// shading and the frame's wheels are laid out over the screen in the map layer.
/// </summary>
public sealed class GlobeViewFit : Component
{
    public Camera? globeCam;
    public Camera? mapCam;
    public Transform? globeRig;
    public Transform? mapRig;
    /// <summary>Map layer units per globe unit (the map canvas's scale).</summary>
    public float layerScale = 1f;
    /// <summary>The open part of the screen, on the lobby's interface canvas; the whole screen when unset.</summary>
    public RectTransform? window;
    public RectTransform? surface;
    public RectTransform? shade;
    public RectTransform? wheelBig;
    public RectTransform? wheelLeft;
    public RectTransform? wheelRight;

    private (int W, int H, Rect Window) _fitted;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Globe units per screen pixel for a screen of this size.</summary>
    public static float UnitsPerPixel(int width, int height) => 1f / EntryCanvasFit.ScaleFor(width, height);

    private void Apply()
    {
        var d = Runtime.Current.Display;
        if (d.Width <= 0 || d.Height <= 0) return;
        var screen = new Rect(0, 0, d.Width, d.Height);
        var open = Alive(window) ? window!.ScreenRect : screen;
        if (open.Width <= 0 || open.Height <= 0) open = screen;
        if (_fitted == (d.Width, d.Height, open)) return;
        _fitted = (d.Width, d.Height, open);

        var k = UnitsPerPixel(d.Width, d.Height);
        var half = d.Height * k / 2f;
        if (Alive(globeCam)) globeCam!.OrthographicSize = half;
        if (Alive(mapCam)) mapCam!.OrthographicSize = half * layerScale;

        // Where the window's centre is, in globe units from the screen's centre; the rigs move the
        // other way so the camera's centre lands there.
        var offset = (open.Center - screen.Center) * k;
        if (globeRig is not null) globeRig.LocalPosition = new Vector3(-offset.X, -offset.Y, 0f);
        if (mapRig is not null) mapRig.LocalPosition = new Vector3(-offset.X * layerScale, -offset.Y * layerScale, 0f);

        var view = screen.Size * k;
        Size(surface, Vector2.Zero, view);
        Size(shade, Vector2.Zero, view);
        // The map canvas is centred on the screen: the wheels stand at the window's lower corners, half out of it.
        var lowerLeft = (new Vector2(open.X, open.Y) - screen.Center) * k;
        var lowerRight = (new Vector2(open.XMax, open.Y) - screen.Center) * k;
        Place(wheelBig, lowerLeft + new Vector2(18f, 14f));
        Place(wheelLeft, lowerLeft + new Vector2(168f, -22f));
        Place(wheelRight, lowerRight + new Vector2(-6f, 46f));
    }

    private static void Size(RectTransform? rt, Vector2 position, Vector2 size)
    {
        if (!Alive(rt)) return;
        rt!.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    private static void Place(RectTransform? rt, Vector2 position)
    {
        if (Alive(rt)) rt!.AnchoredPosition = position;
    }
}
