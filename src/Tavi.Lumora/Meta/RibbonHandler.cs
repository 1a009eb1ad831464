using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Libraries;
using Tavi.Lumora.Globals;
using Tavi.Lumora.Puzzle;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The lobby's strip of completed cards, in the order of first completion. The strip scrolls by
/// moving <see cref="container"/> along x with decaying momentum, fed by drags on the cards and
/// by the mouse wheel over the strip; it holds still while a new card unveils. Cards far outside
/// the visible stretch are switched off.
/// </summary>
public partial class RibbonHandler : Component, IScrollHandler
{
    public const float DRAG_SENSITIVITY = 12.5f;
    public const string CARD_TEMPLATE = "PuzzleCard";
    /// <summary>The container's x with the first card at the strip's left edge; it only ever scrolls left of this.</summary>
    public const float LEFT_EDGE = 25f;
    public const float MOMENTUM_DECAY_TIME = 0.8f;
    public const float MOMENTUM_DECAY_STRENGTH = 1f;
    /// <summary>How much faster the side wheels turn per unit the strip moves.</summary>
    public const float WHEELS_RATIO = 0.75f;
    /// <summary>Pixels of a 1080-row screen that one wheel step stands for.</summary>
    public const float WHEEL_STEP_PIXELS = 60f;
    public static readonly string[] WHEEL_TAGS = ["lobby_needle_right1", "lobby_needle_left1"];

    /// <summary>Distance between neighbouring cards, in container units.</summary>
    public float spacing;
    public Transform? container;
    public float items_count_169 = 1f;
    public float items_count_54 = 2f;
    /// <summary>
    /// The camera whose world a drag is measured in when the press had none (cards on an overlay
    /// canvas); unset, such a drag moves nothing.
    /// </summary>
    public Camera? drag_camera;

    private readonly Dictionary<PuzzleCard, CardHandler> _cards = new();
    private PuzzleCard? _current;
    private ForceMomento? _force_momento;
    private float _indent;
    private bool _locked_for_completion;
    // Stuck labels are renamed with this, so every label in the container has its own name.
    private int _labels_stuck;

    public int CardsCount => _cards.Count;
    public bool LockedForCompletion => _locked_for_completion;
    public PuzzleCard? Current => _current;

    public CardHandler? FindCard(PuzzleCard? card) =>
        card is not null && _cards.TryGetValue(card, out var handler) && Alive(handler) ? handler : null;

    protected override void Awake() =>
        _force_momento = new ForceMomento(MOMENTUM_DECAY_TIME, MOMENTUM_DECAY_STRENGTH, Env.me?.ux?.decay_curve);

    protected override void Update()
    {
        var delta = _force_momento?.CalculateDecayedDelta(Time.DeltaTime) ?? Vector3.Zero;
        if (delta.Length() <= 0f) return;
        var applied = ScrollContainer(delta);
        TurnWheels(applied);
    }

    // ---- what the lobby calls ----

    public void SpawnAlreadyCompletedCards()
    {
        UpdateItemsVisibility();
        var meta = Env.me?.meta;
        var cfg = Cfg.me;
        if (Alive(meta) && Alive(cfg))
            foreach (var id in meta!.state.order)
                if (cfg!.FindPuzzle(id) is { disabled: false })
                    AddCardInstantly(meta.FindPuzzleByName(id), true);
        UpdateItemsVisibility();
    }

    /// <summary>Puts the card at the end of the strip; null (and nothing changes) when it is there already.</summary>
    public CardHandler? AddCardInstantly(PuzzleCard card, bool instantOpen)
    {
        if (_cards.ContainsKey(card) || container is null) return null;
        var template = Assets.Load<GameObject>(CARD_TEMPLATE)
            ?? throw new InvalidOperationException("RibbonHandler: the template " + CARD_TEMPLATE + " is missing from the resources");
        var go = Instantiate(template, container);
        go.Name = CARD_TEMPLATE + "_" + card.puzzle_name;
        PlaceAt(go, new Vector3(_indent, 0f, 0f));
        go.Transform.LocalScale = Vector3.One;
        _indent += spacing;
        var handler = go.GetComponent<CardHandler>()
            ?? throw new InvalidOperationException("RibbonHandler: the template " + CARD_TEMPLATE + " has no CardHandler");
        handler.SetData(card, this, 0, instantOpen);
        _cards[card] = handler;
        UpdateItemsVisibility();
        return handler;
    }

    /// <summary>Adds the card with its unveil; the strip stays held until the unveil is over.</summary>
    public void AddCardAnimated(PuzzleCard card)
    {
        var handler = AddCardInstantly(card, false);
        if (handler is null)
        {
            // Nothing to unveil: a strip held for it must not stay held.
            _locked_for_completion = false;
            return;
        }
        handler.AnimateCompletion(() => _locked_for_completion = false);
    }

    /// <summary>Brings the slot of the card about to be added into view and holds the strip there.</summary>
    public void SetupScrollerForCompletion()
    {
        ScrollToItemIndex(_cards.Count);
        _force_momento?.Clear();
        _locked_for_completion = true;
        UpdateItemsVisibility();
    }

    public void AnimateIntro(string country_tag)
    {
        var previous = FindCard(_current);
        _current = Env.me?.meta?.FindPuzzleByCountry(country_tag);
        var next = FindCard(_current);
        // The lobby may come back on another puzzle than it left on: only one card stays raised.
        if (previous is not null && previous != next && previous.Focused) previous.AnimateDeFocus();
        next?.AnimateFocus();
        UpdateItemsVisibility();
    }

    public void AnimateCardFocus(string country_tag)
    {
        FindCard(_current)?.AnimateDeFocus();
        _current = Env.me?.meta?.FindPuzzleByCountry(country_tag);
        FindCard(_current)?.AnimateFocus();
    }

    public void UpdateFocusedCardInstantly()
    {
        FindCard(_current)?.UpdateData();
        UpdateItemsVisibility();
    }

    public void DespawnCards()
    {
        _cards.Clear();
        _indent = 0f;
        if (container is not null)
            for (var i = container.ChildCount - 1; i >= 0; i--) Destroy(container.GetChild(i).GameObject);
        UpdateItemsVisibility();
    }

    public void UpdateAllCardsOnCheat()
    {
        foreach (var card in _cards.Values)
            if (Alive(card)) card.UpdateData();
        UpdateItemsVisibility();
    }

    // ---- input ----

    /// <summary>A drag of the strip, in world x; the map sensitivity setting scales it.</summary>
    public void AddDragShift(float delta) =>
        _force_momento?.AddForce(new Vector3(DragGain(MapSensitivity()) * delta, 0f, 0f));

    /// <summary>How strongly a drag pushes the strip for a map sensitivity of 0..1 (12.5 at the default 0.5).</summary>
    public static float DragGain(float sensitivity)
    {
        var d = sensitivity - 0.5f;
        return d * DRAG_SENSITIVITY * (d <= 0f ? 1.9f : 7f) + DRAG_SENSITIVITY;
    }

    public void BeginDragging()
    {
    }

    public void EndDragging()
    {
    }

    /// <summary>The strip's drag in world x for a pointer movement, measured with <paramref name="pressCamera"/> or, without one, <see cref="drag_camera"/>.</summary>
    public float DragDeltaX(Vector2 screenDelta, Camera? pressCamera) =>
        FragmentHandler.ScreenDeltaToWorld(pressCamera ?? (Alive(drag_camera) ? drag_camera : null), screenDelta).X;

    /// <summary>The mouse wheel over the strip or a card: turned up, the strip moves right, as a drag of <see cref="WHEEL_STEP_PIXELS"/> would.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        var steps = eventData.ScrollDelta.Y;
        if (steps == 0f || !InputAllowed()) return;
        var height = Runtime.Current.Display.Height;
        var pixels = steps * WHEEL_STEP_PIXELS * (height > 0 ? height / 1080f : 1f);
        AddDragShift(DragDeltaX(new Vector2(pixels, 0f), eventData.EnterEventCamera));
    }

    /// <summary>Neither the lobby's completion lock nor a screen fade holds the pointer.</summary>
    public static bool InputAllowed() =>
        Env.me?.lobby is not { disabled: true } && (Env.me?.ux is not { } ux || ux.InteractionsAllowed());

    // A card laid out as an interface element keeps the place its layout gives it: the place is
    // set there, so the first layout pass does not move the card back to its template's place.
    private static void PlaceAt(GameObject go, Vector3 local)
    {
        if (go.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(local.X, local.Y);
        go.Transform.LocalPosition = local;
    }

    internal string NextLabelName(string name) => name + (++_labels_stuck);

    private static float MapSensitivity() =>
        Env.me?.options is { } options && Alive(options) ? options.GetSensitivity2() : 0.5f;

    private static void TurnWheels(Vector3 applied)
    {
        var supervisor = Env.me?.vfx_supervisor;
        if (!Alive(supervisor)) return;
        var ratio = applied.Length() * WHEELS_RATIO;
        var direction = MathF.Sign(applied.X);
        for (var t = 0; t < WHEEL_TAGS.Length; t++)
            foreach (var wheel in supervisor!.GetRotationsByTag(WHEEL_TAGS[t]))
                if (Alive(wheel)) wheel.Rotate(ratio, direction);
    }
}
