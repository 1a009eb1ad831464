using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Animation;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Libraries;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The lobby's world map. Its camera looks at the markers and roads (under <see cref="globe_root"/>,
/// scaled by <see cref="VIEW_SCALE"/>); a second camera draws the map itself, whose layer
/// (<see cref="QuadedMapRoot"/>) is moved with every move of the globe camera so both stay one
/// picture. The view rolls to a country along <see cref="Roll_Roll"/>, or glides under the
/// player's drag with decaying momentum, within the drag limits; decorative wheels turn while
/// it moves. Idle until the lobby's first intro names the focused country.
/// <para>Markers, roads and the focus selector are built from the scene's nodes by
/// <see cref="SpawnBulbs"/> and owned here for the life of the lobby.</para>
/// </summary>
public partial class GlobeHandler : Component
{
    public const float DRAG_SENSITIVITY = 784f;
    public const float MOBILE_PIMP_SIZE = 1.4f;
    public const float VIEW_SCALE = 1.35f;
    /// <summary>z of the globe camera's local position whenever it is focused on a point.</summary>
    public const float CAMERA_DEPTH = -1000f;
    public const float DRAG_MIN_X = -2025f;
    public const float DRAG_MAX_X = 2295f;
    public const float DRAG_MIN_Y = -891f;
    public const float DRAG_MAX_Y = 850.5f;
    public const float ROLL_TIME = 1f;
    public const float MOMENTUM_DECAY_TIME = 0.8f;
    public const float MOMENTUM_DECAY_STRENGTH = 0.013333334f;

    /// <summary>Wheels that turn with every move of the view; the big one turns at half their pace while rolling.</summary>
    public static readonly IReadOnlyList<string> WHEEL_TAGS = ["needle_right2", "needle_left2", "lobby_needle_right1", "lobby_needle_left1"];
    public const string BIG_WHEEL_TAG = "needle_big";
    private const float ROLL_WHEELS = 25f;
    private const float DRAG_WHEELS = 1.25f;

    public AnimationCurve? Roll_Roll;
    public AnimationCurve? wheels_curve;
    public AnimationCurve? pimp_curve;
    public Texture2D? road_default;
    public Texture2D? road_invite;
    public Texture2D? road_complete;
    public Texture2D? road_disabled;
    public Color road_default_color = Color.White;
    public Color road_invite_color = Color.White;
    public Color road_complete_color = Color.White;
    public Color road_disabled_color = Color.White;
    public float road_default_scale = 1f;
    public float road_invite_scale = 1f;
    public float road_complete_scale = 1f;
    public float road_disabled_scale = 1f;
    public Camera? globeCam;
    public Transform? QuadedMapRoot;
    public Canvas? WorldMapCanvas;
    public RectTransform? BulbsAnimationsRoot;
    public RectTransform? globe_container;
    public Transform? globe_root;
    /// <summary>The map's drag surface; drags that start on a marker are handed to it.</summary>
    public GlobeDragger? dragger;

    private readonly RollState _rollState = new();
    private readonly Dictionary<string, CountryHandler> _bulbs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RectTransform> _bulbs_roots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<RawImage>> _roads = new(StringComparer.Ordinal);
    private GameObject? _selector;
    private string? _countryTag;
    private bool _dejusted;
    // One globe per lobby, so its momentum is its own (not shared through a static).
    private ForceMomento? _force_momento;
    private Transform? _globeCamTransform;

    /// <summary>The focused country, or null before the first intro.</summary>
    public string? FocusedCountry => _countryTag;
    /// <summary>The view was dragged since the last roll.</summary>
    public bool Dejusted => _dejusted;
    public bool IsRolling => _rollState.phase == Phase.Active;

    protected override void Awake()
    {
        FollowMotionSetting();
        _globeCamTransform = globeCam?.Transform;
        if (globe_root is not null) globe_root.LocalScale = new Vector3(VIEW_SCALE, VIEW_SCALE, VIEW_SCALE);
        if (QuadedMapRoot is not null) QuadedMapRoot.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        FollowMotionSetting();
        if (_countryTag is not null) UpdateTweens();
    }

    // ---- what the lobby and the director call ----

    /// <summary>Focuses the country at once; <paramref name="completion"/> is not used.</summary>
    public void AnimateIntro(string country_tag, bool completion)
    {
        _ = completion;
        // A roll or a glide left running when the lobby was last hidden must not carry the
        // camera away from the country it now comes up on.
        _rollState.phase = Phase.Idle;
        _rollState.after = null;
        _force_momento?.Clear();
        _dejusted = false;
        var previous = _countryTag;
        _countryTag = country_tag;
        var position = FindPosition(country_tag);
        SetGlobeFocus(position);
        _rollState.current = position;
        if (previous is not null && previous != country_tag) FindCountryHandler(previous)?.AnimateDeFocus();
        FindCountryHandler(country_tag)?.AnimateFocus();
    }

    /// <summary>
    /// Rolls the view to a country over <see cref="ROLL_TIME"/>, then calls <paramref name="after"/>;
    /// nothing happens when the country is focused already and the view was not dragged since.
    /// </summary>
    public void AnimateRollToCountry(string country_tag, Action? after = null)
    {
        if (country_tag == _countryTag && !_dejusted) return;
        _force_momento?.Clear();
        _dejusted = false;
        var previous = _countryTag;
        _countryTag = country_tag;

        var r = _rollState;
        r.phase = Phase.Active;
        r.phase_started = Time.GameTime;
        // With reduced motion the view cuts to the country on the next frame instead of rolling there.
        r.phase_time = Env.me?.options?.GetReducedMotion() == true ? 0f : ROLL_TIME;
        r.source = r.current;
        r.target = FindPosition(country_tag);
        r.curve = Roll_Roll;
        r.after = after;

        if (previous is not null) FindCountryHandler(previous)?.AnimateDeFocus();
        FindCountryHandler(country_tag)?.AnimateFocus();
    }

    /// <summary>Rolls back to the focused country (nothing when the view was not dragged away).</summary>
    public void BackToBussiness()
    {
        if (_countryTag is not null) AnimateRollToCountry(_countryTag);
    }

    /// <summary>The lobby is left for the entry screen.</summary>
    public void AnimateLeave() => FocusedBulb()?.AnimateDeFocus();

    /// <summary>The player starts the focused puzzle.</summary>
    public void AnimateEnterCountry() => FocusedBulb()?.AnimateEnter();

    public void UpdateAllBulbsInstantly()
    {
        foreach (var bulb in _bulbs.Values)
            if (Alive(bulb)) bulb.UpdateStatus();
    }

    public void UpdatePartialStatus()
    {
        foreach (var bulb in _bulbs.Values)
            if (Alive(bulb)) bulb.UpdatePartialStatus();
    }

    // ---- the view ----

    /// <summary>Drag input in world units; <paramref name="controller"/> is not used.</summary>
    public void AddDragDelta(Vector3 delta, bool controller = false)
    {
        _ = controller;
        _dejusted = true;
        var d = Sensitivity() - 0.5f;
        var factor = d * DRAG_SENSITIVITY * (d <= 0f ? 1.9f : 7f) + DRAG_SENSITIVITY;
        // A setting changed since the last frame takes this impulse already.
        FollowMotionSetting();
        _force_momento?.AddForce(delta * factor);
        // The player took over: the roll stops where it is, without its callback.
        _rollState.phase = Phase.Idle;
        _rollState.after = null;
    }

    /// <summary>The view centre for a country: its node's place at the view's scale.</summary>
    public Vector3 FindPosition(string country_tag) =>
        _bulbs_roots.TryGetValue(country_tag, out var node) && Alive(node)
            ? node.Transform.LocalPosition * VIEW_SCALE
            : throw new KeyNotFoundException("GlobeHandler: there is no marker for the country " + country_tag);

    public CountryHandler? FindCountryHandler(string country_tag) =>
        _bulbs.TryGetValue(country_tag, out var bulb) && Alive(bulb) ? bulb : null;

    public GameObject? Selector() => _selector;

    public void SetGlobeFocus(Vector3 point)
    {
        if (_globeCamTransform is null) return;
        _globeCamTransform.LocalPosition = new Vector3(point.X, point.Y, CAMERA_DEPTH);
        SyncQuadedMapContainer();
    }

    /// <summary>Moves the view against a drag movement, within the drag limits.</summary>
    public void ScrollContainer(Vector3 delta)
    {
        if (_globeCamTransform is null) return;
        var c = _globeCamTransform.LocalPosition - delta;
        c = new Vector3(Math.Clamp(c.X, DRAG_MIN_X, DRAG_MAX_X), Math.Clamp(c.Y, DRAG_MIN_Y, DRAG_MAX_Y), c.Z);
        _globeCamTransform.LocalPosition = c;
        _rollState.current = c;
        SyncQuadedMapContainer();
    }

    /// <summary>
    /// Puts the map layer where the globe camera's view of it must be: the layer moves against
    /// the camera by the layer's own scale (<see cref="WorldMapCanvas"/>'s x scale: layer units per
    /// camera unit), offset by where the globe's root stands.
    /// </summary>
    public void SyncQuadedMapContainer()
    {
        var cam = globeCam is not null && Alive(globeCam) ? globeCam.Transform : null;
        if (QuadedMapRoot is null || cam is null || globe_root is null || !Alive(WorldMapCanvas)) return;
        var s = WorldMapCanvas!.Transform.LocalScale.X;
        var c = cam.LocalPosition;
        QuadedMapRoot.LocalPosition = new Vector3(-c.X * s, -c.Y * s, 0f) + globe_root.LocalPosition * s;
        QuadedMapRoot.LocalRotation = cam.LocalRotation;
    }

    private void UpdateTweens()
    {
        if (_rollState.phase == Phase.Active)
        {
            StepRoll();
            return;
        }
        var delta = _force_momento?.CalculateDecayedDelta(Time.DeltaTime) ?? Vector3.Zero;
        var length = delta.Length();
        if (length <= 0f) return;
        ScrollContainer(delta);
        TurnWheels(length * DRAG_WHEELS, big: null);
    }

    private void StepRoll()
    {
        var r = _rollState;
        var t = r.phase_time > 0f ? (Time.GameTime - r.phase_started) / r.phase_time : 1f;
        var p = r.curve is { Length: > 0 } curve ? curve.Evaluate(t) : Math.Clamp(t, 0f, 1f);
        r.current = Vector3.Lerp(r.source, r.target, Math.Clamp(p, 0f, 1f));
        SetGlobeFocus(r.current);
        if (p >= 1f)
        {
            r.phase = Phase.Idle;
            var after = r.after;
            r.after = null;
            after?.Invoke();
        }
        var w = (wheels_curve is { Length: > 0 } wc ? wc.Evaluate(p) : 0f) * ROLL_WHEELS;
        TurnWheels(w, big: w * 0.5f);
    }

    private static void TurnWheels(float ratio, float? big)
    {
        var supervisor = Env.me?.vfx_supervisor;
        if (!Alive(supervisor)) return;
        // By index: a foreach over the read-only list would allocate an enumerator on every moving frame.
        for (var t = 0; t < WHEEL_TAGS.Count; t++)
            foreach (var wheel in supervisor!.GetRotationsByTag(WHEEL_TAGS[t]))
                if (Alive(wheel)) wheel.Rotate(ratio, 1f);
        if (big is not { } b) return;
        foreach (var wheel in supervisor!.GetRotationsByTag(BIG_WHEEL_TAG))
            if (Alive(wheel)) wheel.Rotate(b, 1f);
    }

    private CountryHandler? FocusedBulb() => _countryTag is null ? null : FindCountryHandler(_countryTag);

    private static float Sensitivity() => Env.me?.options is { } options && Alive(options) ? options.GetSensitivity2() : 0.5f;
}
