using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>A convex bit of glass and the pane (of its outline) it belongs to.</summary>
internal sealed record PanePiece(Vector2[] Points, int Pane);
