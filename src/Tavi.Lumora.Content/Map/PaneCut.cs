using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// An outline cut into panes: each pane's centre, the lead between panes (segments), and the glass.
/// A single pane is the outline's own triangles (<see cref="Triangles"/>, sharing its points);
/// several are convex <see cref="Pieces"/>, each of one pane.
/// </summary>
internal sealed record PaneCut(Vector2[] Outline, int[] Triangles, List<PanePiece> Pieces, Vector2[] Centres, List<Vector2[]> Cuts)
{
    /// <summary>Every bit of glass as a convex polygon with its pane, however the cut is stored.</summary>
    public IEnumerable<PanePiece> Glass()
    {
        if (Centres.Length > 1) return Pieces;
        return Enumerable.Range(0, Triangles.Length / 3)
            .Select(t => new PanePiece([Outline[Triangles[3 * t]], Outline[Triangles[3 * t + 1]], Outline[Triangles[3 * t + 2]]], 0));
    }
}
