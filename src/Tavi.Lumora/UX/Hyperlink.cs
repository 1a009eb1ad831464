using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.UX;

/// <summary>
/// A text link: its label takes <see cref="highlight"/> while the pointer is over it, and a
/// release sends <see cref="evt"/> with <see cref="evt_data"/> to the event bus. It opens nothing
/// by itself. Like a button it ignores the pointer while a locking fade runs; unlike one it is
/// silent. The keys' focus is the same highlight as the hover (the engine's focus navigator
/// follows the pointer), and Enter sends the event as a release would.
/// </summary>
public class Hyperlink : Component, IPointerDownHandler, IPointerUpHandler, IFocusable
{
    public Color highlight = Color.White;
    public Evt evt;
    public string evt_data = "";
    private Text? _text;
    private Color _normal;
    private ShineVFX? _vfx;
    private bool _over;

    /// <summary>The pointer or the keys' focus is on the link.</summary>
    public bool IsOver => _over;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        _normal = _text?.Color ?? Color.White;
        _vfx = Transform.Parent?.GameObject.GetComponent<ShineVFX>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Locked()) return;
        _vfx?.Highlight(null);
        SetColor(_normal);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Locked()) return;
        SetColor(_over ? highlight : _normal);
        Evts.me?.Emmit(evt, evt_data);
    }

    public bool CanFocus => IsActiveAndEnabled;

    public void SetFocused(bool focused)
    {
        // Only taking the highlight waits for the lock: a link the keys sent off must not come back lit.
        if (focused && Locked()) return;
        SetColor(focused ? highlight : _normal);
        _over = focused;
    }

    public void Activate()
    {
        if (Locked()) return;
        _vfx?.Highlight(null);
        Evts.me?.Emmit(evt, evt_data);
    }

    private void SetColor(Color color)
    {
        if (Alive(_text)) _text!.Color = color;
    }

    private static bool Locked() => Env.me?.ux is { fading_count: not 0 };
}
