namespace Tavi.Lumora.Content.Map;

/// <summary>
/// How a came is drawn: half its width, the soft shadow it casts on the glass beside it, and its
/// metal: 0 lead, 1 gold (round a country with a puzzle), <see cref="SEA"/> the duller lead of the sea.
/// </summary>
internal readonly record struct LeadStyle(float HalfWidth, float Shadow, float Gilt)
{
    public const float SEA = 0.5f;
}
