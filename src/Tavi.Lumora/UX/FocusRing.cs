using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.UX;

/// <summary>
/// A gilt ring around the control the keys or the gamepad have reached, so a player without a
/// mouse always sees where Enter will land. The pointer's hover keeps the control's own highlight;
/// the ring follows only keyboard focus, and breathes gently so it reads on any background.
/// </summary>
public class FocusRing : Component
{
    /// <summary>The ring, on a canvas whose units are screen pixels, anchored at its bottom left.</summary>
    public RectTransform? ring;
    /// <summary>Pixels the ring stands out from the control's edge.</summary>
    public float margin = 10f;

    private Graphic? _graphic;

    protected override void Awake() => _graphic = ring?.GameObject.GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (!Alive(ring)) return;
        var navigator = Runtime.Current.Router.Focus;
        // While the menus are shut (a screen change, a puzzle in play) there is nothing to point at.
        var target = navigator.FocusedByKeys && navigator.Allowed ? navigator.Focused : null;
        var rect = target is { ActiveInHierarchy: true } ? target.GetComponent<RectTransform>() : null;
        ring!.GameObject.SetActive(rect is not null);
        if (rect is null) return;
        var r = rect.ScreenRect;
        ring.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(r.X - margin, r.Y - margin), new Vector2(r.Width + 2 * margin, r.Height + 2 * margin));
        if (Alive(_graphic)) _graphic!.Color = Color.White with { A = 0.8f + 0.2f * MathF.Sin(Time.UnscaledTime * 4f) };
    }
}
