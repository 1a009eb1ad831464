using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>An outline cut into panes: the glass, each pane's centre, and the lead between panes (segments).</summary>
internal sealed record PaneCut(List<PanePiece> Pieces, Vector2[] Centres, List<Vector2[]> Cuts);
