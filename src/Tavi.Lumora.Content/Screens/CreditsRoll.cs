using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.Input;
using Tavi.Engine.UI;
using Tavi.Lumora.UX;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The credits as a roll that rises slowly through its window and comes round again; the mouse
/// wheel winds it back or on. Each line's text is made of localised keys and plain names, filled
/// again whenever the screen is shown or the locale changes. The roll starts from its top each
/// time the screen is shown.
/// </summary>
public sealed class CreditsRoll : Component, IScrollHandler
{
    /// <summary>Canvas units over which a line fades at the window's edges.</summary>
    public const float EDGE_FADE = 110f;

    /// <summary>Canvas units per second.</summary>
    public float speed = 34f;
    /// <summary>Seconds the top of the roll rests in view before it starts to rise.</summary>
    public float rest = 2.5f;
    public float wheel_step = 70f;
    public RectTransform? window;
    public RectTransform? content;
    public float content_height;
    private readonly List<(Text Label, string[] Parts, string Separator)> _lines = new();
    private float _offset;
    private float _rested;

    public float Offset => _offset;

    /// <summary>Adds a line whose text joins <paramref name="parts"/>: keys ("STR_…") are localised, anything else is shown as written.</summary>
    public void Line(Text label, string separator, params string[] parts) => _lines.Add((label, parts, separator));

    protected override void OnEnable()
    {
        _offset = 0f;
        _rested = 0f;
        Apply();
        Fill();
        Localization.me.onLocaleChanged += Fill;
    }

    protected override void OnDisable() => Localization.me.onLocaleChanged -= Fill;

    protected override void Update()
    {
        if (_rested < rest)
        {
            _rested += Time.DeltaTime;
            return;
        }
        _offset += speed * Time.DeltaTime;
        // Once the last line has left the top, the roll comes up again from below the window.
        if (_offset > content_height) _offset = -WindowHeight;
        Apply();
    }

    public void OnScroll(PointerEventData eventData)
    {
        _offset = Math.Clamp(_offset - eventData.ScrollDelta.Y * wheel_step, -WindowHeight, content_height);
        Apply();
    }

    private float WindowHeight => Alive(window) ? window!.Rect.Height : 0f;

    private void Apply()
    {
        if (!Alive(content)) return;
        content!.AnchoredPosition = new Vector2(0f, _offset);
        // Lines fade in at the window's bottom edge and out at its top, whatever lies behind.
        var height = WindowHeight;
        foreach (var (label, _, _) in _lines)
        {
            if (!Alive(label)) continue;
            var rt = label.RectTransform;
            var fromTop = -rt.AnchoredPosition.Y + rt.SizeDelta.Y / 2f - _offset;
            var edge = MathF.Min(fromTop, height - fromTop);
            label.Alpha = Math.Clamp(edge / EDGE_FADE, 0f, 1f);
        }
    }

    private void Fill()
    {
        var loc = Localization.me;
        foreach (var (label, parts, separator) in _lines)
        {
            if (!Alive(label)) continue;
            label.Content = string.Join(separator, parts.Select(p => p.StartsWith("STR_", StringComparison.Ordinal) ? loc.Localize(p) : p));
        }
    }
}
