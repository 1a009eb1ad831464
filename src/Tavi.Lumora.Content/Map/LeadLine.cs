using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>One lead came of the map: its centre line, whether it closes on itself, what it runs along, and whether it is gilded (it bounds a country with a puzzle).</summary>
internal sealed record LeadLine(Vector2[] Points, bool Closed, LeadKind Kind, bool Gilt);
