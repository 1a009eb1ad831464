using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;

namespace Tavi.Lumora.Globals;

/// <summary>
/// Makes a child camera draw one horizontal band of its parent camera's view: in the screen band
/// between <see cref="bottom_ratio"/> and 1 − <see cref="top_ratio"/> it shows exactly what the
/// parent shows there, so the band can carry its own layers or effects.
/// </summary>
public class WideCam : Component
{
    public float top_ratio;
    public float bottom_ratio;

    private Camera? _thiscam;
    private Camera? _refcam;

    protected override void Awake()
    {
        _refcam = Transform.Parent?.GameObject.GetComponent<Camera>()
            ?? throw new InvalidOperationException("WideCam: the parent object of " + Name + " has no camera");
        _thiscam = GetRequiredComponent<Camera>();
        var s = _refcam.OrthographicSize;
        var h = 1f - (top_ratio + bottom_ratio);
        _thiscam.Rect = new Rect(0f, bottom_ratio, 1f, h);
        _thiscam.OrthographicSize = s * h;

        Transform.LocalPosition = Vector3.Zero;
        var p0 = _refcam.Transform.InverseTransformPoint(_refcam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f)));
        var p1 = _refcam.Transform.InverseTransformPoint(_refcam.ViewportToWorldPoint(new Vector3(0.5f, bottom_ratio + h / 2f, 0f)));
        Transform.LocalPosition = p1 - p0;
    }
}
