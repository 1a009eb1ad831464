using System.Globalization;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>Shows a slider's position in percent beside it, as the player drags it or the panel refreshes it.</summary>
public sealed class OptionsScreenValue : Component
{
    public Slider? slider;
    public Text? label;

    protected override void Awake()
    {
        if (!Alive(slider)) return;
        slider!.OnValueChanged.AddListener(_ => Show());
        Show();
    }

    private void Show()
    {
        if (!Alive(label) || !Alive(slider)) return;
        label!.Content = MathF.Round(slider!.NormalizedValue * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
