using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Title;

/// <summary>
/// Keeps the title screen composed on any screen: the rose window sized by the screen's short
/// side and set above the title on wide screens and tall ones alike, the background stretched
/// over the whole view, the title and subtitle placed and sized to match.
/// </summary>
public sealed class TitleLayout : Component
{
    /// <summary>Outer radius of the window's frame in the design's own units.</summary>
    public const float WindowRadius = 1.145f;

    public Camera? camera;
    public Transform? rose;
    public Transform? background;
    /// <summary>Labels on a canvas whose units are screen pixels.</summary>
    public Text? title;
    public Text? subtitle;

    private int _width = -1;
    private int _height = -1;

    /// <summary>Where things go on a screen of this size, in pixels from the bottom-left.</summary>
    public readonly record struct Placement(Vector2 RoseCenter, float RoseDiameter, Vector2 TitleCenter, float TitleSize, Vector2 SubtitleCenter, float SubtitleSize);

    public static Placement For(int width, int height)
    {
        float w = width, h = height;
        var cx = w * 0.5f;
        if (w >= h * 0.9f)
        {
            var d = MathF.Min(h * 0.64f, w * 0.8f);
            var cy = h * 0.585f;
            var title = MathF.Min(h * 0.105f, w * 0.09f);
            var titleY = cy - d * 0.5f - h * 0.02f - title * 0.62f;
            var sub = title * 0.3f;
            return new Placement(new Vector2(cx, cy), d, new Vector2(cx, titleY), title, new Vector2(cx, titleY - title * 0.72f), sub);
        }
        else
        {
            var d = w * 0.84f;
            var cy = h * 0.6f;
            var title = w * 0.16f;
            var titleY = cy - d * 0.5f - h * 0.035f - title * 0.6f;
            var sub = w * 0.042f;
            return new Placement(new Vector2(cx, cy), d, new Vector2(cx, titleY), title, new Vector2(cx, titleY - title * 0.75f), sub);
        }
    }

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        var d = Runtime.Current.Display;
        if (d.Width != _width || d.Height != _height) Apply();
    }

    private void Apply()
    {
        var d = Runtime.Current.Display;
        _width = d.Width;
        _height = d.Height;
        if (_width <= 0 || _height <= 0 || !Alive(camera)) return;
        var p = For(_width, _height);
        var worldPerPixel = 2f * camera!.OrthographicSize / _height;
        var camPos = camera.Transform.Position;
        if (rose is not null)
        {
            rose.Position = new Vector3(camPos.X + (p.RoseCenter.X - _width * 0.5f) * worldPerPixel,
                camPos.Y + (p.RoseCenter.Y - _height * 0.5f) * worldPerPixel, rose.Position.Z);
            var s = p.RoseDiameter * 0.5f * worldPerPixel / WindowRadius;
            rose.LocalScale = new Vector3(s, s, 1);
        }
        if (background is not null)
        {
            background.Position = new Vector3(camPos.X, camPos.Y, background.Position.Z);
            background.LocalScale = new Vector3(_width * worldPerPixel * 1.02f, _height * worldPerPixel * 1.02f, 1);
        }
        Place(title, p.TitleCenter, p.TitleSize, _width);
        Place(subtitle, p.SubtitleCenter, p.SubtitleSize, _width);
    }

    private static void Place(Text? label, Vector2 center, float size, int screenWidth)
    {
        if (!Alive(label)) return;
        label!.FontSize = size;
        label.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), center, new Vector2(screenWidth * 0.96f, size * 1.5f));
    }
}
