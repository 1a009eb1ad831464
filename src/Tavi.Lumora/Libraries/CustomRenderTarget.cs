using Tavi.Engine;
using Tavi.Engine.Rendering;
using Tavi.Lumora.Globals;

namespace Tavi.Libraries;

/// <summary>
/// The offscreen render target of the running game. The cameras carrying
/// <see cref="CustomRenderTargetCamera"/> draw into one shared image whose height lies between
/// <see cref="min_height"/> and <see cref="max_height"/> by the clarity <see cref="cur_ratio"/>
/// (0..1), with the screen's aspect ratio. This component sits on the camera that presents the
/// frame (the front-most of those cameras, carrying a <see cref="CustomRenderTargetCamera"/> too):
/// its image pass hands the rendered image to the <see cref="Bloom"/> on the same camera, which
/// draws it to the screen. Only one image exists at a time, and it belongs to this component: each
/// running game (each runtime) has its own.
/// </summary>
public class CustomRenderTarget : Component, IImageEffect
{
    /// <summary>Anti-aliasing level that a machine fast enough affords.</summary>
    public const int OPTIMAL_AA_LEVEL = 4;

    private RenderTexture? _tex;

    // The engine's offscreen images are what the target needs: two-dimensional, default colour
    // format, linear colour, one sample per pixel, no mipmaps, a depth buffer of at least 16 bits.
    // What is left to choose is the size and the filtering.
    private (int width, int height) _td;

    public int min_height;
    public int def_height;
    public int max_height;
    /// <summary>The player may choose the clarity: the minimum and maximum heights differ.</summary>
    public bool allow_ratio;
    /// <summary>The clarity giving <see cref="def_height"/>; a new settings record starts with it.</summary>
    public float def_ratio;
    /// <summary>The clarity in use; the settings model writes it, <see cref="Apply"/> reads it.</summary>
    public float cur_ratio;
    /// <summary>Whether the image reaches the screen through the bloom (post-processing on) or plainly.</summary>
    public bool post_fx = true;

    private Bloom? _bloom;
    private Env? _env;
    private bool _presenting;

    /// <summary>The shared offscreen image, or null before the first <see cref="Apply"/>.</summary>
    public RenderTexture? Tex() => _tex;

    /// <summary>
    /// The image the cameras of <paramref name="runtime"/> draw into: that of its enabled target
    /// whose image is on the screen, or null when none is (the cameras then draw to the screen).
    /// </summary>
    public static RenderTexture? Presented(Runtime runtime)
    {
        var targets = runtime.Set<CustomRenderTarget>().Items;
        for (var i = 0; i < targets.Count; i++)
            if (targets[i]._tex is { Released: false } tex && runtime.Router.IsPresented(tex)) return tex;
        return null;
    }

    protected override void Awake()
    {
        var env = Env.me;
        if (Alive(env) && Alive(env!.fx_root)) Destroy(env.fx_root!);
        ResolveRanges();
        if (Alive(env))
        {
            _env = env;
            env!.on_ResolutionChanged += Handle_ResolutionChanged;
        }

        // The bloom runs inside this pass, on the shared image; as a pass of its own it would
        // bloom a second time, after this one has already put the frame on the screen.
        _bloom = GetComponent<Bloom>();
        if (_bloom is not null) _bloom.Enabled = false;
    }

    protected override void OnEnable()
    {
        Runtime.Current.Set<CustomRenderTarget>().Add(this);
        // Only a target on a camera reaches the screen. Elsewhere it still owns the image and its
        // sizes, but the cameras keep drawing to the screen rather than into an image nobody shows.
        _presenting = GetComponent<Camera>() is not null;
        if (_presenting && _tex is not null) Runtime.Current.Router.PresentOnScreen(_tex);
    }

    protected override void OnDisable()
    {
        Runtime.Current.Set<CustomRenderTarget>().Remove(this);
        if (_presenting && _tex is not null) Runtime.Current.Router.StopPresenting(_tex);
        _presenting = false;
    }

    protected override void OnDestroy()
    {
        if (_env is not null) _env.on_ResolutionChanged -= Handle_ResolutionChanged;
        // The image ends with its owner: a scene made again makes its own.
        _tex?.Release();
        _tex = null;
    }

    /// <summary>
    /// A window resized on the desktop: an image of the old shape would be stretched over the new
    /// screen, and the pointer would no longer meet what it points at. The ranges follow the new
    /// height and the image is made again at the clarity the player chose.
    /// </summary>
    public void Handle_ResolutionChanged()
    {
        if (_td.width == 0 || App.Screen_width <= 0 || App.Screen_height <= 0) return;
        var keep = cur_ratio;
        ResolveRanges();
        cur_ratio = keep;
        Apply();
    }

    /// <summary>
    /// The heights the clarity runs between, from the screen height. Every screen is drawn at its
    /// own resolution by default: the image is then put on the screen texel for texel and stays as
    /// sharp as the art. The lower clarities stay on offer (and the performance check falls back
    /// to the lowest) for machines that cannot fill that many pixels.
    /// </summary>
    public void ResolveRanges()
    {
        var h = App.Screen_height;
        min_height = h <= 800 ? Math.Min(540, h) : h <= 1200 ? 540 : 720;
        def_height = h;
        max_height = h;
        allow_ratio = min_height != max_height;
        def_ratio = cur_ratio = allow_ratio ? (float)(def_height - min_height) / (max_height - min_height) : 0f;
    }

    /// <summary>Recreates the image for <see cref="cur_ratio"/>.</summary>
    public void Apply()
    {
        // The clarity comes from the stored settings; a damaged or hand-edited value must not
        // make an image of no rows (or crash the start) — it keeps to the range the panel offers.
        var ratio = float.IsNaN(cur_ratio) ? def_ratio : Math.Clamp(cur_ratio, 0f, 1f);
        var height = Math.Max(1, RoundToInt(min_height + ratio * (max_height - min_height)));
        var sh = App.Screen_height;
        var width = Math.Max(1, RoundToInt(sh <= 0 ? height : (double)height * App.Screen_width / sh));
        RecreateTarget(width, height);
    }

    /// <summary>Replaces the image by a new one of that size, releasing the old one.</summary>
    public void RecreateTarget(int width, int height)
    {
        Log.Info("Original resolution: " + App.Screen_width + "x" + App.Screen_height);
        Log.Info("Scaled resolution: " + width + "x" + height);

        _td = (width, height);
        var router = Runtime.Current.Router;
        if (_tex is not null)
        {
            router.StopPresenting(_tex);
            _tex.Release();
        }
        // At the screen's own size every texel meets one pixel and the filter changes nothing; at a
        // lower clarity the image is enlarged by 1.5 or 1.33, where nearest pixels would double
        // every second or third row and column into steps.
        _tex = new RenderTexture(_td.width, _td.height, "CustomRenderTarget") { Filter = FilterMode.Bilinear };
        if (_presenting) router.PresentOnScreen(_tex);
    }

    /// <summary>The clarity for a measured average frame rate: the lowest when the machine struggles.</summary>
    public float ResolveOptimalClarity(float fps) => fps <= App.MOBILE_BAD_FRAMERATE ? 0f : def_ratio;

    /// <summary>The anti-aliasing level for a measured average frame rate: none when the machine struggles.</summary>
    public int ResolveOptimalAliasing(float fps) => fps <= App.MOBILE_BAD_FRAMERATE ? 0 : OPTIMAL_AA_LEVEL;

    /// <summary>
    /// The camera drew the frame into the shared image (<paramref name="destination"/>); it goes to
    /// the screen instead, and the image pass's own destination stays as it is. On a camera that
    /// does not draw into the shared image this pass changes nothing.
    /// </summary>
    public void OnRenderImage(RenderTexture source, RenderTexture? destination, IImageBlitter blitter)
    {
        if (destination is null || !ReferenceEquals(destination, _tex))
        {
            blitter.Blit(source, destination);
            return;
        }
        if (post_fx && Alive(_bloom)) _bloom!.OnRenderImage(source, null, blitter);
        else blitter.Blit(source, null);
    }

    /// <summary>
    /// The shared image goes to the screen, never back into itself, so the presenting camera may
    /// draw straight into it rather than into a copy.
    /// </summary>
    public bool RendersInPlace(RenderTexture destination) => ReferenceEquals(destination, _tex);

    private static int RoundToInt(double v) => (int)Math.Round(v, MidpointRounding.AwayFromZero);
}
