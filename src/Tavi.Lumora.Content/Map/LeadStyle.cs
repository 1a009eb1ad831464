namespace Tavi.Lumora.Content.Map;

/// <summary>How a came is drawn: half its width, the soft shadow it casts on the glass beside it, and its gilding (0 lead, 1 gold).</summary>
internal readonly record struct LeadStyle(float HalfWidth, float Shadow, float Gilt);
