using System.Numerics;
using Tavi.Engine;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// The dark plate behind a marker's label: as wide as the text it carries (with a margin), a
/// little lighter when the label is dimmed (so a locked country's name still reads on bright
/// glass), and gone with it when the marker keeps the other label.
/// </summary>
public sealed class MarkerLabelPlate : Component
{
    public Text? label;
    public RawImage? plate;
    /// <summary>Units added to the text's width, shared by both sides.</summary>
    public float margin = 18f;
    public float height = 26f;
    public float alpha = 1f;

    private string _sized = "";
    private float _sizedFont = -1f;

    protected override void LateUpdate()
    {
        if (!Alive(plate)) return;
        if (!Alive(label))
        {
            Destroy(GameObject);
            return;
        }
        var text = label!.Content;
        plate!.Color = plate.Color with { A = alpha * (0.4f + 0.6f * label.Color.A) };
        plate.Enabled = text.Length > 0;
        if (text == _sized && label.FontSize == _sizedFont) return;
        _sized = text;
        _sizedFont = label.FontSize;
        var width = label.PreferredWidth + margin;
        var rt = plate.RectTransform;
        rt.SizeDelta = new Vector2(width, height);
        // The plate starts where the text starts: from the label's left edge for a left-aligned
        // label, centred under a centred one.
        var lrt = label.RectTransform;
        var left = label.Alignment is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft;
        var x = left ? lrt.AnchoredPosition.X - lrt.SizeDelta.X / 2f + width / 2f - margin / 2f : lrt.AnchoredPosition.X;
        rt.AnchoredPosition = new Vector2(x, lrt.AnchoredPosition.Y);
    }
}
