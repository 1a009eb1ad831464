using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;

/// <summary>
/// Letterboxes or pillarboxes its camera to a reference shape, for the band whose profile turns the
/// adjustment on; screens wider than 16:9 keep the viewport they have. The first adjuster also
/// answers a change of the screen's size, once at once and once more two frames later (a window
/// reports its final size a frame or two after the change).
/// </summary>
public class CameraAspectAdjust : Component
{
    private const float R16x9 = 1.7777778f;

    public float reference_width = 1920f;
    public float reference_height = 1080f;
    public bool update_in_runtime;

    private Camera? _cam;
    // One handler for the whole scene: every adjuster's camera follows its own Update or creation.
    private static bool _globally_inited;
    private Env? _env;

    protected override void Awake()
    {
        _cam = GetComponent<Camera>();
        AdjustCam();
        if (_globally_inited || !Alive(Env.me)) return;
        _env = Env.me;
        _env!.on_ResolutionChanged += Handle_ResolutionChanged;
        _globally_inited = true;
    }

    protected override void Update()
    {
        if (update_in_runtime) AdjustCam();
    }

    protected override void OnDestroy()
    {
        // The scene that subscribed is going: the next scene's first adjuster subscribes anew.
        if (_env is null) return;
        _env.on_ResolutionChanged -= Handle_ResolutionChanged;
        _globally_inited = false;
    }

    private void Handle_ResolutionChanged()
    {
        AdjustCam();
        new ActionSequence(new ActionWait1Frame(), new ActionWait1Frame(), new ActionCall(AdjustCam)).Start();
    }

    public void AdjustCam()
    {
        if (!Alive(_cam) || App.Screen_height <= 0) return;
        var rect = Viewport(App.Aspect(), App.ASPECT_DISABLE_CAM_ADJUST, reference_width / reference_height);
        if (rect is { } r) _cam!.Rect = r;
    }

    /// <summary>
    /// The viewport for a screen of ratio <paramref name="a"/>: null when the camera keeps its own
    /// (wider than 16:9), the whole screen when the shapes agree to two decimals or the adjustment
    /// is off, else a centred band of the reference's shape.
    /// </summary>
    public static Rect? Viewport(float a, bool disabled, float reference)
    {
        if (a > R16x9) return null;
        var target = disabled ? a : reference;
        if (Truncate2(a) == Truncate2(target)) return Rect.Unit;
        float x = 0f, y = 0f, w = 1f, h = 1f;
        if (a > target)
        {
            w = target / a;
            x = (1f - w) * 0.5f;
        }
        else
        {
            h = a / target;
            y = (1f - h) * 0.5f;
        }
        return new Rect(Clamp01(x), Clamp01(y), Clamp01(w), Clamp01(h));
    }

    private static float Truncate2(float v) => MathF.Truncate(v * 100f) / 100f;

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
}
