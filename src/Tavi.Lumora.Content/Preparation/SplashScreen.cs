using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>
/// Runs the content preparation across frames behind the splash: starts it, moves the gold bar
/// after its progress (eased, never backwards), shows what is being done, and once the
/// preparation is published loads <see cref="next_scene"/>, handing puzzles still to come to a
/// <see cref="PreparationKeeper"/>. Leaving the scene early ends the work. The panel shrinks to fit screens narrower than it.
/// </summary>
public class SplashScreen : Component
{
    /// <summary>How fast the bar catches up with the work (fraction of the gap per second, times 60).</summary>
    private const float EASE_PER_SECOND = 6f;

    public RawImage? bar_fill;
    /// <summary>Width of the filling at 100 %, in canvas units.</summary>
    public float bar_width;
    public Text? caption;
    public Canvas? canvas;
    /// <summary>The title, bar and caption together; scaled down on narrow screens.</summary>
    public RectTransform? panel;
    public float panel_width = 1000f;
    public string next_scene = SplashScene.NEXT;
    public PreparationOptions? options;

    private ContentPreparation? _preparation;
    private float _shown;
    private bool _leaving;

    public ContentPreparation? Preparation => _preparation;
    /// <summary>The fraction the bar shows now.</summary>
    public float Shown => _shown;
    public bool Leaving => _leaving;

    protected override void Start()
    {
        // Content already prepared in this process (a tool that prepared before booting) is not made twice.
        _preparation ??= ContentPreparation.Current ?? new ContentPreparation(options, Runtime.Current.Data).Start();
        Apply();
    }

    protected override void Update()
    {
        if (_preparation is null || _leaving) return;
        var done = _preparation.Poll();
        var target = _preparation.Progress;
        var step = Math.Clamp(Time.UnscaledDeltaTime * EASE_PER_SECOND, 0f, 1f);
        _shown = done ? 1f : MathF.Max(_shown, _shown + (target - _shown) * step);
        Apply();
        if (!done) return;
        _leaving = true;
        // Puzzles still being made follow behind the game, and faces are read when shown, under an
        // owner that outlives this scene.
        PreparationKeeper.Adopt(_preparation);
        Runtime.Current.Scenes.LoadScene(next_scene);
    }

    protected override void LateUpdate()
    {
        if (panel is null || canvas is null) return;
        var display = Runtime.Current.Display;
        var scale = canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        var available = display.Width / scale * 0.92f;
        var k = available < panel_width ? available / panel_width : 1f;
        panel.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    protected override void OnDestroy()
    {
        // Left before the work was handed over (the game quit on the splash): end it here.
        if (_preparation is { IsCompleted: false } p) p.Stop();
    }

    private void Apply()
    {
        if (bar_fill is not null)
        {
            var rt = bar_fill.RectTransform;
            rt.SizeDelta = new Vector2(bar_width * _shown, rt.SizeDelta.Y);
            bar_fill.UVRect = new Rect(0f, 0f, _shown, 1f);
            bar_fill.Enabled = _shown > 0.001f;
        }
        if (caption is not null && _preparation is not null) caption.Content = _preparation.Caption;
    }
}
