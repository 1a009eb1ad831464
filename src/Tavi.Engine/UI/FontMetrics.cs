namespace Tavi.Engine.UI;

/// <summary>Vertical measures of a face at one pixel size: above the baseline, below it (positive) and the extra gap between lines.</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineGap)
{
    public float LineHeight => Ascent + Descent + LineGap;
}
