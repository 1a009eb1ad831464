using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Engine.UI;
using Tavi.Lumora.Globals;

namespace Tavi.Lumora.VFX;

/// <summary>
/// A gloss band sweeping across an image: an idle ("ambient") sweep repeated after random waits,
/// or a one-shot highlight. Timing and curves come from named profiles (<see cref="ShineVFXProfile"/>);
/// the band is drawn by the gloss shaders, which read its position from "_OFFSET" and its strength
/// from "_POWER". At quality level 0 only the button and clock shines fall back to a plain unlit
/// picture; every other shine keeps its gloss. With reduced motion the idle sweeps come less
/// often, cross more slowly and dimmer, and a highlight glows dimmer; the setting is read every
/// frame, so a change shows at once.
/// </summary>
public partial class ShineVFX : Component
{
    public const float PRE_IDLE_RANDOM_SEC = 5.0f;
    public const float OFFSET_ADJUST = 0.5f;
    public const float POWER_THROTTLE = 0.5f;
    /// <summary>With reduced motion: the share of the power a sweep keeps, how much longer an idle sweep takes and waits.</summary>
    public const float CALM_POWER = 0.35f;
    public const float CALM_PACE = 2f;
    public const float CALM_IDLE = 2.5f;

    public const string GLOSS_SHADER = "Lumora/Gloss";
    public const string MAINTEX = "_MAINTEX";
    public const string GLOSSMAP = "_GLOSSMAP";
    public const string GLOSSFX = "_GLOSSFX";
    public const string POWER = "_POWER";
    public const string OFFSET = "_OFFSET";

    /// <summary>The two ambient profiles that may draw unlit at quality level 0.</summary>
    public const string BTN_SHINE = "btn_shine";
    public const string CLOCK_SHINE = "clock_shine";

    public string ambient_shine_profile = "";
    public string highlight_shine_profile = "";
    public Texture2D? main_tex;
    public Texture2D? gloss_map;
    public bool transparent = true;

    private Material? _mat;
    private bool _idle;
    private float _idle_timer;
    private float _pre_idle_timer;
    private Action? _highlight_finished;
    private bool _inited;
    private Rect _bounds = new(0f, 0f, 1f, 1f);
    private ShineVFXProfile? _shine;
    private float _shine_started;
    private bool _ambient_now;
    private string _prev_shader_name = "";
    private string _cur_profile_name = "";
    private int _power_id = -1;
    private int _offset_id = -1;
    private int _quality_level = 1;

    public bool Inited => _inited;
    public int QualityLevel => _quality_level;
    /// <summary>The profile sweeping now (or waiting for its next sweep); null when quiet.</summary>
    public ShineVFXProfile? CurrentProfile => _shine;
    public string CurrentProfileName => _cur_profile_name;
    public bool Idle => _idle;
    public Rect Bounds => _bounds;

    /// <summary>"Lumora/Gloss/Transparent/Horizontal Map" and its seven siblings.</summary>
    public static string GlossShaderName(bool transparent, bool horizontal, bool map) =>
        GlossShaderNames[(transparent ? 4 : 0) + (horizontal ? 2 : 0) + (map ? 1 : 0)];

    // Built once: a sweep restarts its profile every few seconds and must not make garbage doing it.
    private static readonly string[] GlossShaderNames = BuildGlossShaderNames();

    private static string[] BuildGlossShaderNames()
    {
        var names = new string[8];
        for (var i = 0; i < 8; i++)
            names[i] = GLOSS_SHADER + ((i & 4) != 0 ? "/Transparent/" : "/Opaque/") + ((i & 2) != 0 ? "Horizontal" : "Vertical") + ((i & 1) != 0 ? " Map" : " Flat");
        return names;
    }

    protected override void Awake()
    {
        var env = Env.me;
        if (env is null) return;
        _pre_idle_timer = (float)env.rnd.NextDouble() * PRE_IDLE_RANDOM_SEC;
        if (ambient_shine_profile.Length > 0)
        {
            ChangeProfile(ambient_shine_profile, true);
            _shine_started = Time.GameTime;
        }
        _inited = true;
    }

    public Material GetMaterial() => _mat ??= VFXMaterials.CopyOfDefault("Shine " + Name);

    /// <summary>One highlight sweep; <paramref name="finished"/> is called once when it ends. Nothing happens without a highlight profile.</summary>
    public void Highlight(Action? finished)
    {
        if (highlight_shine_profile.Length == 0) return;
        _idle = false;
        _highlight_finished = finished;
        ChangeProfile(highlight_shine_profile, false);
        _shine_started = Time.GameTime;
    }

    public void ChangeProfile(string profile_name, bool ambient)
    {
        var env = Env.me;
        if (env is null) return;
        var supervisor = env.vfx_supervisor;
        if (!Alive(supervisor)) throw new InvalidOperationException("Env: the scene reference 'vfx_supervisor' is not set");

        _ambient_now = ambient;
        var shine = supervisor!.GetVFXShineProfile(profile_name);
        _shine = shine;
        var mat = GetMaterial();

        // The boost is made once per profile object, on first use of each kind, and every
        // component sharing the profile sees it.
        if (ambient && !shine._ambient_mobile_inited)
        {
            shine.ambient_idle *= 0.7f;
            shine.power *= 1.23f;
            shine._ambient_mobile_inited = true;
        }
        else if (!ambient && !shine._highlight_mobile_inited)
        {
            shine.power *= 1.23f;
            shine._highlight_mobile_inited = true;
        }

        if (_quality_level == 0 && ambient_shine_profile != BTN_SHINE && ambient_shine_profile != CLOCK_SHINE) _quality_level = 1;
        var shader = _quality_level == 1
            ? GlossShaderName(transparent, shine.orientation == Orientation.Horizontal, gloss_map is not null)
            : transparent ? ShaderLibrary.UnlitTransparent : ShaderLibrary.UnlitTexture;
        if (shader != _prev_shader_name)
        {
            _prev_shader_name = shader;
            mat.Shader = shader;
        }

        var raw = GetComponent<RawImage>();
        if (raw is not null) main_tex = raw.Texture;
        mat.SetTexture(_quality_level == 0 ? Material.MainTexProperty : MAINTEX, main_tex);

        mat.SetFloat(PowerId, 0f);
        if (mat.HasProperty(GLOSSMAP)) mat.SetTexture(GLOSSMAP, gloss_map);
        mat.SetTexture(GLOSSFX, shine.fx);

        _cur_profile_name = profile_name;
        VFXMaterials.Assign(GameObject, mat);
        _idle_timer = (float)env.rnd.NextDouble() * shine.ambient_idle;
    }

    public void ChangeMainTexture(Texture2D? tex, Texture2D? gloss)
    {
        main_tex = tex;
        if (GetComponent<RawImage>() is { } raw) raw.Texture = tex;
        if (gloss is not null) gloss_map = gloss;
        if (_inited) Reset();
    }

    /// <summary>Rebuilds the material for the current profile (after its pictures changed).</summary>
    public void Reset()
    {
        // A component that never had a profile has no sweep to rebuild.
        if (_cur_profile_name.Length == 0) return;
        ChangeProfile(_cur_profile_name, _ambient_now);
    }

    public void ResetShine() => _shine_started = Time.GameTime;

    public void SetShinePower(float power)
    {
        if (_shine is null || _shine.muted) return;
        GetMaterial().SetFloat(PowerId, power * POWER_THROTTLE);
    }

    /// <summary>Places the band at <paramref name="factor"/> of the way across the bounds (0 at their start, 1 at their end).</summary>
    public void SetRelativeShineOffset(float factor)
    {
        if (_shine is null) return;
        var offset = _shine.orientation == Orientation.Horizontal
            ? _bounds.X + _bounds.Width * factor
            : _bounds.Y + _bounds.Height * factor;
        GetMaterial().SetFloat(OffsetId, offset + OFFSET_ADJUST);
    }

    /// <summary>The part of the picture the band crosses, in texture units.</summary>
    public void SetRelativeBounds(Rect bounds) => _bounds = bounds;

    public void SetQualityLevel(int level)
    {
        _quality_level = level;
        if (ambient_shine_profile.Length > 0) ChangeProfile(ambient_shine_profile, true);
    }

    protected override void Update()
    {
        var shine = _shine;
        if (shine is null || shine.muted) return;
        var dt = Time.DeltaTime;
        if (_pre_idle_timer > 0f)
        {
            _pre_idle_timer -= dt;
            return;
        }
        var calm = CalmMotion();
        if (_idle)
        {
            _idle_timer += dt;
            if (_idle_timer < shine.ambient_idle * (calm ? CALM_IDLE : 1f)) return;
            _idle_timer = 0f;
            _idle = false;
            if (ambient_shine_profile.Length == 0) _shine = null;
            else ChangeProfile(ambient_shine_profile, true);
            _shine_started = Time.GameTime;
            return;
        }
        Sweep(shine, calm);
    }

    // One frame of the band's crossing; at its end the shine idles and a highlight's caller hears of it.
    private void Sweep(ShineVFXProfile shine, bool calm)
    {
        var time = shine.time * (calm && _ambient_now ? CALM_PACE : 1f);
        var t = time > 0f ? Math.Clamp((Time.GameTime - _shine_started) / time, 0f, 1f) : 1f;
        SetShinePower(Evaluate(shine.power_curve, t) * shine.power * (calm ? CALM_POWER : 1f));
        var u = shine.direction == Direction.Backward ? t : 1f - t;
        SetRelativeShineOffset(Evaluate(shine.offset_curve, u));
        if (t < 1f) return;
        _idle = true;
        var done = _highlight_finished;
        _highlight_finished = null;
        done?.Invoke();
    }

    private static bool CalmMotion() => Env.me?.options?.GetReducedMotion() == true;

    private int PowerId => _power_id >= 0 ? _power_id : _power_id = Material.PropertyToID(POWER);
    private int OffsetId => _offset_id >= 0 ? _offset_id : _offset_id = Material.PropertyToID(OFFSET);

    private static float Evaluate(Tavi.Engine.Animation.AnimationCurve? curve, float t) => curve?.Evaluate(t) ?? t;
}
