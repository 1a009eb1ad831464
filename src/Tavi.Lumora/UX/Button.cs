using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.UX;

/// <summary>
/// The picture button every screen uses: it shows <see cref="pressed"/> while held, grows and
/// glints under the pointer, plays its two sounds, and on release sends <see cref="evt"/> with
/// <see cref="evt_data"/> to the event bus, wherever the pointer then is. It carries no logic of
/// its own: the event's reaction (the screen director's, usually) decides what happens.
/// <para>While a locking fade runs (the director's <c>fading_count</c> is not 0) it ignores the
/// pointer altogether, so a transition cannot be started over a running one. A press before a
/// fade and a release during it leaves the pressed picture up until the next release. It shows
/// that it is not live yet: it dims while the lock holds and brightens when the lock lifts.</para>
/// <para>The pointer's hover and the keys' focus are one highlight, given by the engine's focus
/// navigator (which follows the hover): Enter, Space or the pad's confirm button then send the
/// event as a release would.</para>
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IFocusable
{
    public const string HOVER = "Hover";
    public const string UN_HOVER = "UnHover";
    /// <summary>How much of itself a button shows while the lock holds.</summary>
    public const float LOCKED_ALPHA = 0.6f;
    /// <summary>Seconds a button takes to dim or brighten all the way.</summary>
    public const float LIVENESS_TIME = 0.2f;

    public Texture2D? pressed;
    public Evt evt;
    public string evt_data = "";
    private RawImage? _image;
    private Texture2D? _normal;
    private ShineVFX? _vfx;
    private ScaleTween? _scale;
    private CanvasGroup? _liveness;
    private bool _highlighted;
    public string sound_over = "button_over";
    public string sound_click = "button_click";

    /// <summary>The picture the button had when it was created.</summary>
    public Texture2D? NormalPicture => _normal;

    protected override void Awake()
    {
        _image = GetComponent<RawImage>();
        _normal = _image?.Texture;
        _vfx = GetComponent<ShineVFX>();
        _scale = GetComponent<ScaleTween>();
        _liveness = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _liveness.Alpha = Locked() ? LOCKED_ALPHA : 1f;
    }

    protected override void LateUpdate()
    {
        if (!Alive(_liveness)) return;
        var target = Locked() ? LOCKED_ALPHA : 1f;
        var step = (1f - LOCKED_ALPHA) * Time.UnscaledDeltaTime / LIVENESS_TIME;
        var alpha = _liveness!.Alpha;
        _liveness.Alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Locked()) return;
        PlaySound(sound_click);
        ShowPicture(pressed);
        _vfx?.Highlight(null);
        _scale?.Tween(UN_HOVER, null);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Locked()) return;
        ShowPicture(_normal);
        Send();
    }

    private void Send()
    {
        if (Evts.me is { } bus)
        {
            bus.Emmit(evt, evt_data);
            return;
        }
        // A scene without the game's event bus (a screen shown on its own) has nothing to go back to.
        Log.Info("Quitting");
        Runtime.Current.Quit();
    }

    public bool Highlighted => _highlighted;

    public bool CanFocus => IsActiveAndEnabled;

    public void SetFocused(bool focused)
    {
        if (focused == _highlighted) return;
        // Losing the highlight is never refused: a button the keys sent off into a transition
        // must not come back still grown.
        if (!focused)
        {
            _highlighted = false;
            _scale?.Tween(UN_HOVER, null);
            return;
        }
        if (Locked()) return;
        _highlighted = true;
        _scale?.Tween(HOVER, null);
        _vfx?.Highlight(null);
        PlaySound(sound_over);
    }

    public void Activate()
    {
        if (Locked()) return;
        PlaySound(sound_click);
        _vfx?.Highlight(null);
        Send();
    }

    private void ShowPicture(Texture2D? picture)
    {
        // A button authored without a pressed picture keeps its own.
        picture ??= _normal;
        if (Alive(_image)) _image!.Texture = picture;
        _vfx?.ChangeMainTexture(picture, null);
    }

    /// <summary>A locking fade runs; without an environment nothing is locked.</summary>
    private static bool Locked() => Env.me?.ux is { fading_count: not 0 };

    private static void PlaySound(string key) => Env.me?.sounds?.PlaySound(key);
}
