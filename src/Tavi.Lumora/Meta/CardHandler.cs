using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;

namespace Tavi.Lumora.Meta;

/// <summary>
/// One card of the lobby's ribbon: a completed puzzle's flag, country and clock thumbnail. A
/// release that did not end a drag rolls the lobby to the card's country; a drag moves the strip.
/// Once the card is open its label lives in the strip's container, above every card, so a raised
/// card never covers a neighbour's name. The keys reach it like a button: its name brightens
/// under the focus (and the pointer), and Enter rolls the lobby to it as a click does.
/// </summary>
public class CardHandler : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IFocusable
{
    public const string LOCALIZATION_PREFIX = "STR_";
    /// <summary>The thumbnail's scale per unit of the puzzle's lobby scale.</summary>
    public const float THUMB_SCALE = 0.09f;
    public const string UN_HOVER = "UnHover";
    public const string SELECT = "Select";
    public const string DESELECT = "DeSelect";
    public const string UNVEIL = "Unveil";
    /// <summary>The name's colour while the card has the focus.</summary>
    public static readonly Color FOCUS_LABEL_COLOR = new(1f, 0.86f, 0.55f, 1f);

    public Image? flag_img;
    public Text? country_label;
    public Image? clock_img_atlassed;
    /// <summary>What the unveil grows from nothing (the card's scale tween drives it).</summary>
    public Transform? content;

    private Transform? _tfm;
    private ScaleTween? _scale_tween;
    private PuzzleCard? _card;
    private PuzzleEntry? _entry;
    private RibbonHandler? _ribbon;
    private bool _focused;
    private bool _dragging;
    private int _index;
    private bool _label_stuck;
    private bool _key_focused;
    private Color _label_color;

    public PuzzleCard? Card => _card;
    public bool Focused => _focused;
    public bool Dragging => _dragging;
    public int Index => _index;
    /// <summary>The label has moved out of the card into the strip's container.</summary>
    public bool LabelStuck => _label_stuck;

    protected override void Awake()
    {
        _tfm = Transform;
        _scale_tween = GetComponent<ScaleTween>();
        _scale_tween?.Tween(UN_HOVER, null);
    }

    // Cards added later go under the earlier ones, and every stuck label stays above them all.
    protected override void Start() => _tfm?.SetAsFirstSibling();

    public void SetData(PuzzleCard card, RibbonHandler ribbon, int index, bool instantOpen)
    {
        _card = card;
        _ribbon = ribbon;
        _index = index;
        _entry = Cfg.me?.FindPuzzle(card.puzzle_name);
        if (Alive(clock_img_atlassed))
        {
            var s = (_entry?.lobby_scale ?? 1f) * THUMB_SCALE;
            clock_img_atlassed!.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        UpdateData();
        if (instantOpen) ReStickLabel();
    }

    public void UpdateData()
    {
        if (_card is null) return;
        var country = _entry?.country_tag ?? "";
        if (Alive(country_label) && country_label!.GetComponent<Localize>() is { } localize)
            localize.text = LOCALIZATION_PREFIX + country;
        if (Alive(flag_img)) Show(flag_img!, Cfg.me?.FindCountry(country)?.country_flag_spr);
        if (Alive(clock_img_atlassed)) Show(clock_img_atlassed!, _card.completed > 0 ? _entry?.clock_thumb_spr : null);
    }

    /// <summary>Moves the label out of the card into the strip's container, where it keeps its place and draws above every card.</summary>
    public void ReStickLabel()
    {
        if (_label_stuck || !Alive(country_label) || _tfm?.Parent is not { } parent) return;
        var label = country_label!.Transform;
        label.SetParent(parent, worldPositionStays: true);
        label.GameObject.Name = _ribbon?.NextLabelName(label.GameObject.Name) ?? label.GameObject.Name;
        label.SetAsLastSibling();
        _label_stuck = true;
    }

    public void AnimateCompletion(Action? onFinished)
    {
        if (content is not null) content.LocalScale = new Vector3(0f, 0f, 1f);
        if (_scale_tween is null)
        {
            ReStickLabel();
            onFinished?.Invoke();
            return;
        }
        _scale_tween.Reset();
        _scale_tween.Tween(UNVEIL, () =>
        {
            ReStickLabel();
            onFinished?.Invoke();
        });
    }

    public void AnimateFocus()
    {
        _focused = true;
        _scale_tween?.Tween(SELECT, null, CalmMotion());
    }

    public void AnimateDeFocus()
    {
        _focused = false;
        _scale_tween?.Tween(DESELECT, null, CalmMotion());
    }

    // With reduced motion the card is raised or lowered at once.
    private static bool CalmMotion() => Env.me?.options?.GetReducedMotion() == true;

    // An image without a picture would draw a blank square: it is hidden instead.
    private static void Show(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    /// <summary>Switches the card and its stuck label on or off together.</summary>
    internal void SetShown(bool shown)
    {
        if (GameObject.ActiveSelf != shown) GameObject.SetActive(shown);
        if (_label_stuck && Alive(country_label) && country_label!.GameObject.ActiveSelf != shown)
            country_label.GameObject.SetActive(shown);
    }

    // ---- pointer ----

    // Taking the press makes the card the one that gets its release.
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || _dragging || eventData.Dragging || !RibbonHandler.InputAllowed()) return;
        Roll();
    }

    private void Roll()
    {
        if (_entry is null || Env.me?.lobby is not { } lobby || !Alive(lobby)) return;
        Env.me.sounds?.PlaySound("card_click");
        lobby.AnimateCountryRoll(_entry.country_tag);
    }

    // ---- keys ----

    public bool KeyFocused => _key_focused;

    public bool CanFocus => _entry is not null && IsActiveAndEnabled && RibbonHandler.InputAllowed();

    public void SetFocused(bool focused)
    {
        if (focused == _key_focused || !Alive(country_label)) return;
        _key_focused = focused;
        if (focused) _label_color = country_label!.Color;
        country_label!.Color = focused ? FOCUS_LABEL_COLOR : _label_color;
    }

    public void Activate()
    {
        if (RibbonHandler.InputAllowed() && !_dragging) Roll();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !RibbonHandler.InputAllowed()) return;
        _dragging = true;
        _ribbon?.BeginDragging();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !RibbonHandler.InputAllowed() || !Alive(_ribbon)) return;
        _ribbon!.AddDragShift(_ribbon.DragDeltaX(eventData.Delta, eventData.PressEventCamera));
    }

    // A drag always ends here, also under a lock: a card left marked as dragging would never take a click again.
    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !_dragging) return;
        _dragging = false;
        _ribbon?.EndDragging();
    }
}
