using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;
using Tavi.Lumora.UX;
using Tavi.Lumora.VFX;
using static Tavi.Lumora.Meta.MetaHandler;

namespace Tavi.Lumora.Meta;

/// <summary>
/// A country's marker on the globe: its name (with the progress of an unfinished attempt), a
/// badge for its state (under construction, locked, open, or the puzzle's own badge once
/// complete), a tinted background that alone takes the pointer, and an invitation ring while the
/// country is open. Clicking an open or complete marker rolls the lobby to the country; a drag
/// that starts on it moves the map.
/// </summary>
public class CountryHandler : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const string BACK = "Back";
    public const float PARENT_SCALE = 1.15f;
    public const float RING_UNVEIL_SCALE = 20f;
    public const string PROGRESS_OPEN = " <color=#D39849BD>";
    public const string PROGRESS_CLOSE = "</color>";

    public ScaleTween? scale_tween;
    public Text? country_label_right;
    public Text? country_label_top;
    /// <summary>The label kept at setup.</summary>
    public Text? country_label;
    public GameObject? back_obj;
    public GameObject? badge_obj;
    public GameObject? invite_obj;
    public GameObject? completed_obj;
    public Sprite? spr_construction;
    public Sprite? spr_locked;
    public Sprite? spr_open;

    private Color _caption_origin_color = Color.White;
    private string _country_tag = "";
    private bool _focused;
    private string _counter_label = "";

    public string CountryTag => _country_tag;
    public bool Focused => _focused;
    /// <summary>The progress text of an unfinished attempt ("3/40"), or empty.</summary>
    public string CounterLabel => _counter_label;

    public void Setup(string country_tag, Transform? animations_container)
    {
        _country_tag = country_tag;
        var top = UseTopLabel();
        country_label = top ? country_label_top : country_label_right;
        var other = top ? country_label_right : country_label_top;
        if (Alive(other)) Destroy(other!.GameObject);
        if (Alive(country_label)) _caption_origin_color = country_label!.Color;

        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
            if (image.GameObject.Name != BACK) image.RaycastTarget = false;

        Destroy(completed_obj);
        if (Transform.Parent is { } node) node.LocalScale *= PARENT_SCALE;
        if (Alive(invite_obj) && animations_container is not null) invite_obj!.Transform.SetParent(animations_container, worldPositionStays: true);
        UpdateStatus();
    }

    public bool UseTopLabel() => _country_tag == "Britain";

    public bool HideLabel() => _country_tag == "China2";

    public MetaHandler.BadgeStatus Status() => Meta.ResolveBadgeStatusForCountry(_country_tag);

    public void UpdateStatus()
    {
        switch (Status())
        {
            case BadgeStatus.Construction:
                ApplyLook(spr_construction, ring: false, back: 0.5f, name: 0.7f);
                _counter_label = "";
                break;
            case BadgeStatus.Locked:
                ApplyLook(spr_locked, ring: false, back: 0.5f, name: 0.7f);
                _counter_label = "";
                break;
            case BadgeStatus.Open:
                ApplyLook(spr_open, ring: true, back: 1f, name: 1f);
                break;
            case BadgeStatus.Complete:
                ApplyLook(Meta.FindPuzzleCfgByCountry(_country_tag)?.badge_spr, ring: false, back: 1f, name: 0.6f);
                if (Alive(invite_obj)) Destroy(invite_obj);
                invite_obj = null;
                break;
        }
        if (Alive(badge_obj)) badge_obj!.SetActive(true);
    }

    public void UpdateLabel()
    {
        if (!Alive(country_label)) return;
        var text = HideLabel() ? "" : Localization.me.Localize("STR_" + _country_tag);
        if (_counter_label.Length > 0) text += PROGRESS_OPEN + _counter_label + PROGRESS_CLOSE;
        country_label!.Content = text;
    }

    public void UpdatePartialStatus()
    {
        var card = Meta.FindPuzzleByCountry(_country_tag);
        _counter_label = card is { last_sticked.Count: > 0 } ? card.last_sticked.Count + "/" + card.last_total : "";
        UpdateLabel();
    }

    /// <summary>
    /// The state change of a completion on the map: a woosh, the ring closing in from far out
    /// while the marker shrinks away, the new look, and the marker popping back.
    /// </summary>
    public void AnimateStatusChange(Action? inBetween, Action? onFinished)
    {
        var status = Status();
        var opens = status is BadgeStatus.Open or BadgeStatus.Complete;
        PlaySound("waypoint_woosh");
        new ActionSequence(
            new ActionDelay(Env.me?.ux?.wp_open_delay ?? 0.5f),
            new ActionCall(() =>
            {
                if (status == BadgeStatus.Open) PlaySound("waypoint_open");
                else if (status == BadgeStatus.Complete) PlaySound("waypoint_complete");
            })).Start();

        if (opens && Alive(invite_obj)) UnveilRing(status == BadgeStatus.Complete);

        var tween = scale_tween;
        if (!Alive(tween))
        {
            UpdateStatus();
            inBetween?.Invoke();
            onFinished?.Invoke();
            return;
        }
        tween!.Tween("Unveil1", () =>
        {
            UpdateStatus();
            inBetween?.Invoke();
            tween.Tween("Unveil2", onFinished);
        });
    }

    public void AnimateFocus()
    {
        _focused = true;
        if (Alive(scale_tween)) scale_tween!.Tween("Select", null, CalmMotion());
        MoveSelectorHere();
        if (Alive(invite_obj)) invite_obj!.SetActive(false);
    }

    public void AnimateDeFocus()
    {
        _focused = false;
        if (Alive(scale_tween)) scale_tween!.Tween("UnHover", null, CalmMotion());
        MoveSelectorHere();
        if (Alive(invite_obj) && Status() == BadgeStatus.Open) invite_obj!.SetActive(true);
    }

    /// <summary>Entering the country's puzzle shows nothing on the marker.</summary>
    public void AnimateEnter()
    {
    }

    public void ResetState() => _focused = false;

    // With reduced motion the marker takes its focused or plain size at once.
    private static bool CalmMotion() => Env.me?.options?.GetReducedMotion() == true;

    public static void SetImageColor(GameObject? obj, Color color)
    {
        if (Alive(obj) && obj!.GetComponent<Image>() is { } image) image.Color = color;
    }

    /// <summary>Sets the sprite of the object's image; the texture and the shine flag are not used.</summary>
    public static void SetImageTexture(GameObject? obj, Texture2D? texture, Sprite? sprite, bool shine)
    {
        _ = texture;
        _ = shine;
        if (Alive(obj) && obj!.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        var lobby = Env.me?.lobby;
        if (!Alive(lobby) || lobby!.disabled || Env.me?.ux is { } ux && !ux.InteractionsAllowed()) return;
        if (Status() is not (BadgeStatus.Open or BadgeStatus.Complete)) return;
        lobby.AnimateCountryRoll(_country_tag);
        PlaySound("waypoint_click");
    }

    // A drag that starts on the marker moves the map, as one started beside it would.
    public void OnBeginDrag(PointerEventData eventData) => Dragger()?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => Dragger()?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => Dragger()?.OnEndDrag(eventData);

    public void OnScroll(PointerEventData eventData) => Dragger()?.OnScroll(eventData);

    private void ApplyLook(Sprite? badge, bool ring, float back, float name)
    {
        SetImageTexture(badge_obj, null, badge, false);
        if (Alive(invite_obj)) invite_obj!.SetActive(ring && !_focused);
        SetImageColor(back_obj, Color.White.WithAlpha(back));
        if (Alive(country_label)) country_label!.Color = _caption_origin_color.WithAlpha(name);
    }

    private void UnveilRing(bool complete)
    {
        var ring = invite_obj!;
        ring.SetActive(true);
        ring.Transform.LocalScale = new Vector3(RING_UNVEIL_SCALE, RING_UNVEIL_SCALE, 1f);
        var scale = ring.GetComponent<ScaleTween>();
        var alpha = ring.GetComponent<AlphaTween>();
        var pending = (scale is null ? 0 : 1) + (alpha is null ? 0 : 1);
        void Ended()
        {
            if (--pending > 0 || !complete) return;
            if (Alive(ring)) Destroy(ring);
            if (invite_obj == ring) invite_obj = null;
        }
        if (scale is not null)
        {
            scale.Reset();
            scale.Tween("Unveil", Ended);
        }
        if (alpha is not null)
        {
            alpha.ResetTo(0f);
            alpha.Tween("Unveil", Ended);
        }
        if (pending == 0) Ended();
    }

    private void MoveSelectorHere()
    {
        if (Env.me?.globe?.Selector() is { } selector && Alive(selector)) selector.Transform.Position = Transform.Position;
    }

    private static GlobeDragger? Dragger() => Env.me?.globe is { } globe && Alive(globe) && Alive(globe.dragger) ? globe.dragger : null;

    private static MetaHandler Meta =>
        Env.me?.meta ?? throw new InvalidOperationException("CountryHandler: the environment has no progression component");

    private static void PlaySound(string key) => Env.me?.sounds?.PlaySound(key);
}
