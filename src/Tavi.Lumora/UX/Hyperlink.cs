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
/// silent.
/// </summary>
public class Hyperlink : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Color highlight = Color.White;
    public Evt evt;
    public string evt_data = "";
    private Text? _text;
    private Color _normal;
    private ShineVFX? _vfx;
    private bool _over;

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

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Locked()) return;
        SetColor(highlight);
        _over = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Locked()) return;
        SetColor(_normal);
        _over = false;
    }

    private void SetColor(Color color)
    {
        if (Alive(_text)) _text!.Color = color;
    }

    private static bool Locked() => Env.me?.ux is { fading_count: not 0 };
}
