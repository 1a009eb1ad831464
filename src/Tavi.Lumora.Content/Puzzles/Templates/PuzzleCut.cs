using System.Numerics;

namespace Tavi.Lumora.Content.Puzzles.Templates;

/// <summary>
/// How a design's glass comes apart in play: its fragments and the anchor markers they carry.
/// The plain cut is the design's own; the simplified cut (the two starter puzzles) glues
/// neighbouring ordinary fragments together, so a first puzzle has fewer, larger pieces while the
/// picture, the lead lines of the overlay and the anchors stay exactly those of the design.
/// </summary>
public sealed class PuzzleCut
{
    /// <summary>About this share of the design's fragments remain in a simplified cut.</summary>
    public const float SIMPLE_RATIO = 0.6f;
    /// <summary>A simplified cut never has fewer fragments than this.</summary>
    public const int SIMPLE_MIN_FRAGMENTS = 8;
    /// <summary>
    /// No glued piece grows past this many times the design's mean fragment (or past its largest
    /// one), so a first puzzle's pieces stay even; what keeps a piece on its needle is the reach of
    /// <see cref="SIMPLE_NEEDLE_SCALE"/>.
    /// </summary>
    public const float SIMPLE_MAX_AREA = 2.5f;
    /// <summary>
    /// The needle scale a simplified cut is shown at: its glued pieces shrink further on the needles
    /// than the design's own, and stay within the reach of that scale.
    /// </summary>
    public const float SIMPLE_NEEDLE_SCALE = 0.5f;

    private PuzzleCut(PuzzleDesign design, IReadOnlyList<PuzzleFragment> fragments, bool simplified)
    {
        Design = design;
        Fragments = fragments;
        Anchors = design.Anchors;
        Simplified = simplified;
    }

    public PuzzleDesign Design { get; }
    /// <summary>The pieces, in the order their objects appear under "Fragments".</summary>
    public IReadOnlyList<PuzzleFragment> Fragments { get; }
    /// <summary>The anchor binds in dealing order; each names a fragment of this cut.</summary>
    public IReadOnlyList<PuzzleAnchor> Anchors { get; }
    public bool Simplified { get; }

    public PuzzleFragment? FindFragment(string name) => Fragments.FirstOrDefault(f => f.Name == name);

    /// <summary>The design's fragments as they are.</summary>
    public static PuzzleCut Of(PuzzleDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return new PuzzleCut(design, design.Fragments, simplified: false);
    }

    /// <summary>
    /// Fewer, larger pieces: the smallest ordinary fragment is glued to the ordinary neighbour it
    /// shares the most lead with (when the two make one piece without a hole and the piece stays
    /// within <see cref="SIMPLE_MAX_AREA"/> and within the reach of a piece shown at
    /// <see cref="SIMPLE_NEEDLE_SCALE"/>), again and again until about <paramref name="ratio"/>
    /// of the fragments are left or no such pair remains. Anchored fragments keep
    /// their shape, so every marker still sits on its piece. A merged piece keeps the name of
    /// its first member, so names stay stable for the saved attempt. Deterministic.
    /// </summary>
    public static PuzzleCut Simplify(PuzzleDesign design, float ratio = SIMPLE_RATIO)
    {
        ArgumentNullException.ThrowIfNull(design);
        var g = design.Graph;
        var count = design.Fragments.Count;
        var target = Math.Min(count, Math.Max(SIMPLE_MIN_FRAGMENTS, (int)MathF.Round(count * ratio)));
        var anchored = new HashSet<string>(design.Anchors.Select(a => a.Fragment), StringComparer.Ordinal);

        // Groups are named by their first member's index; owner maps a design fragment to its group.
        var owner = Enumerable.Range(0, count).ToArray();
        var cells = design.Fragments.Select(f => new List<int>(f.Cells)).ToArray();
        var area = design.Fragments.Select(f => (double)f.Area).ToArray();
        var alive = Enumerable.Repeat(true, count).ToArray();
        var fixedGroup = design.Fragments.Select(f => anchored.Contains(f.Name)).ToArray();
        var left = count;
        var maxArea = count == 0 ? 0 : Math.Max(area.Max(), SIMPLE_MAX_AREA * area.Average());
        var maxRadius = PuzzleDifficulty.MaxFragmentRadius(SIMPLE_NEEDLE_SCALE);

        while (left > target)
        {
            var shared = SharedLead(design, owner);
            var merged = false;
            foreach (var a in Enumerable.Range(0, count).Where(i => alive[i] && !fixedGroup[i]).OrderBy(i => area[i]).ThenBy(i => i))
            {
                if (!shared.TryGetValue(a, out var around)) continue;
                foreach (var (b, _) in around.Where(n => !fixedGroup[n.Key]).OrderByDescending(n => n.Value).ThenBy(n => n.Key))
                {
                    if (area[a] + area[b] > maxArea) continue;
                    var union = cells[a].Concat(cells[b]).ToList();
                    if (PolygonMath.UnionLoop(union.Select(c => g.Cells[c].Loop)) is not { } loop) continue;
                    if (PolygonMath.BoundsRadius(g.Polygon(loop)) > maxRadius) continue;
                    var (keep, gone) = a < b ? (a, b) : (b, a);
                    cells[keep] = union;
                    area[keep] += area[gone];
                    alive[gone] = false;
                    for (var f = 0; f < count; f++)
                        if (owner[f] == gone) owner[f] = keep;
                    left--;
                    merged = true;
                    break;
                }
                if (merged) break;
            }
            if (!merged) break;
        }

        var fragments = new List<PuzzleFragment>(left);
        for (var i = 0; i < count; i++)
        {
            if (!alive[i]) continue;
            var original = design.Fragments[i];
            fragments.Add(cells[i].Count == original.Cells.Count ? original : Piece(design, i, original, cells[i]));
        }
        return new PuzzleCut(design, fragments, simplified: true);
    }

    // Lead length between every two groups that touch.
    private static Dictionary<int, Dictionary<int, double>> SharedLead(PuzzleDesign design, int[] owner)
    {
        var g = design.Graph;
        var result = new Dictionary<int, Dictionary<int, double>>();
        for (var c = 0; c < g.Cells.Count; c++)
        {
            var gc = owner[design.CellFragment[c]];
            foreach (var (o, length) in g.Neighbours[c])
            {
                var go = owner[design.CellFragment[o]];
                if (go == gc) continue;
                if (!result.TryGetValue(gc, out var row)) result[gc] = row = new Dictionary<int, double>();
                row[go] = row.GetValueOrDefault(go) + length;
            }
        }
        return result;
    }

    // A merged piece, measured the way the design measures its own fragments.
    private static PuzzleFragment Piece(PuzzleDesign design, int index, PuzzleFragment first, List<int> cells)
    {
        var g = design.Graph;
        cells.Sort();
        var loop = PolygonMath.UnionLoop(cells.Select(c => g.Cells[c].Loop))
                   ?? throw new InvalidOperationException($"Merged fragment {first.Name} of {design.PuzzleId} is not one piece.");
        var poly = g.Polygon(loop);
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        foreach (var p in poly)
        {
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
        }
        var home = new Vec2d(0.5 * (minX + maxX), 0.5 * (minY + maxY));
        var (grip, gripR) = PolygonMath.InscribedCircle(poly);
        return new PuzzleFragment(index, first.Name, V(home), poly.Select(p => V(p - home)).ToArray(), cells.ToArray(),
            (float)PolygonMath.SignedArea(poly), V(grip), (float)gripR)
        { Anchor = first.Anchor };
    }

    private static Vector2 V(Vec2d p) => new((float)p.X, (float)p.Y);
}
