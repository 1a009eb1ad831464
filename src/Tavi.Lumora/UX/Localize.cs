using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.UX;

/// <summary>
/// Sits next to a text label and fills it from its key, again whenever the locale changes.
/// Translated texts run longer than the authored ones, so labels are enlarged at creation unless
/// told otherwise.
/// </summary>
public class Localize : Component
{
    public const float SCALE_UP = 1.32f;

    /// <summary>Key of the label's text.</summary>
    public string string_id = "";
    /// <summary>Leave the authored text alone and do not follow locale changes.</summary>
    public bool disable;
    public bool no_scale;
    public bool bigger_size;
    public bool capitalize_on_mobile;

    private Text? _text_ui;
    private string _text = "";

    /// <summary>The key now shown; setting it refills the label.</summary>
    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            LocalizeLabel();
        }
    }

    /// <summary>The label's text as shown; setting it bypasses the table.</summary>
    public string text_direct
    {
        get => Label()?.Content ?? "";
        set
        {
            if (Label() is { } label) label.Content = capitalize_on_mobile ? (value ?? "").ToUpperInvariant() : value ?? "";
        }
    }

    public bool ShouldCapitalize() => capitalize_on_mobile;

    protected override void Awake()
    {
        if (!no_scale && Label() is { } scaled) scaled.Transform.LocalScale *= SCALE_UP;
        if (bigger_size && Label() is { } bigger) bigger.FontSize *= SCALE_UP;
        if (disable) return;
        _text_ui = Label();
        Localization.me.onLocaleChanged += LocalizeLabel;
        text = string_id;
    }

    public void LocalizeLabel()
    {
        // A handler left behind by a destroyed label must do nothing.
        if (IsDestroyed || !Alive(_text_ui)) return;
        var shown = Localization.me.Localize(_text);
        _text_ui!.Content = capitalize_on_mobile ? shown.ToUpperInvariant() : shown;
    }

    /// <summary>Stops following locale changes.</summary>
    public void Destroy() => Localization.me.onLocaleChanged -= LocalizeLabel;

    private Text? Label() => _text_ui ??= GetComponent<Text>();
}
