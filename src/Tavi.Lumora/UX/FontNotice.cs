using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.UX;

/// <summary>
/// A line that tells the player which fonts to install when no font on the machine draws their
/// language (the game then shows English); hidden otherwise.
/// </summary>
public class FontNotice : Component
{
    public Text? label;

    protected override void LateUpdate()
    {
        if (!Alive(label)) return;
        var loc = Localization.me;
        loc.ShownLocale();
        var advice = loc.FontAdvice;
        if (label!.Content != (advice ?? "")) label.Content = advice ?? "";
    }
}
