using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.UX;

/// <summary>
/// The notice over the black that says the game is still preparing what the player asked for: a
/// caption and a gold light running along a bar, so a wait reads as work rather than a hang. Hidden
/// until <see cref="ShowAll"/> asks; <see cref="PuzzleWait"/> asks only when a wait runs long.
/// </summary>
public class WaitNotice : Component
{
    /// <summary>Seconds for the light to run the bar and back.</summary>
    public const float CYCLE_SECONDS = 1.6f;
    /// <summary>Seconds the notice takes to come up.</summary>
    public const float FADE_IN_SECONDS = 0.25f;

    /// <summary>The caption and bar, off while hidden.</summary>
    public GameObject? content;
    public RawImage? bar_light;
    /// <summary>Where the bar's channel begins (from the bar's left end) and its inner width, and the light's share of it.</summary>
    public float channel_start;
    public float channel_width = 400f;
    public float light_share = 0.3f;
    public Text? caption;

    private bool _shown;
    private float _shown_at;

    public bool Shown => _shown;

    /// <summary>Shows or hides every notice of the running game.</summary>
    public static void ShowAll(bool shown)
    {
        foreach (var notice in Runtime.Current.Set<WaitNotice>().Items) notice.Show(shown);
    }

    public void Show(bool shown)
    {
        if (shown && !_shown) _shown_at = Time.UnscaledTime;
        _shown = shown;
        if (Alive(content)) content!.SetActive(shown);
        if (shown) Animate();
    }

    protected override void Awake()
    {
        if (Alive(content)) content!.SetActive(false);
    }

    protected override void OnEnable() => Runtime.Current.Set<WaitNotice>().Add(this);

    protected override void OnDisable() => Runtime.Current.Set<WaitNotice>().Remove(this);

    protected override void Update()
    {
        if (_shown) Animate();
    }

    private void Animate()
    {
        var t = Time.UnscaledTime - _shown_at;
        var alpha = Math.Clamp(t / FADE_IN_SECONDS, 0f, 1f);
        // Out and back, easing at the ends as a lamp carried along the lead would.
        var phase = t / CYCLE_SECONDS % 1f;
        var along = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        if (Alive(bar_light))
        {
            var width = channel_width * light_share;
            var rt = bar_light!.RectTransform;
            rt.AnchoredPosition = new Vector2(channel_start + along * (channel_width - width), rt.AnchoredPosition.Y);
            rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
            bar_light.Color = bar_light.Color with { A = alpha };
        }
        if (Alive(caption)) caption!.Color = caption.Color with { A = alpha };
    }
}
