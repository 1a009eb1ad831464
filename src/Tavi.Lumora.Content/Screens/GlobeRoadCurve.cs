using System.Numerics;

namespace Tavi.Lumora.Content.Screens;

/// <summary>
/// Where a road's segments stand: along a gentle bow from one marker to the other, evenly
/// spaced, leaving the markers themselves clear.
/// </summary>
public static class GlobeRoadCurve
{
    /// <summary>Map units between two segments.</summary>
    public const float SPACING = 24f;
    /// <summary>Map units kept clear around each end's marker.</summary>
    public const float CLEARANCE = 38f;
    /// <summary>How far the bow stands off the straight line, as a share of the road's length.</summary>
    public const float BOW = 0.12f;

    public static IReadOnlyList<Vector2> Points(Vector2 from, Vector2 to)
    {
        var chord = to - from;
        var length = chord.Length();
        if (length <= 2f * CLEARANCE) return [];
        var normal = new Vector2(-chord.Y, chord.X) / length;
        var control = (from + to) / 2f + normal * (length * BOW);
        // Sample the bow finely, then walk it at an even pace.
        const int samples = 96;
        var pts = new Vector2[samples + 1];
        var arc = new float[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            var t = i / (float)samples;
            pts[i] = (1 - t) * (1 - t) * from + 2 * (1 - t) * t * control + t * t * to;
            if (i > 0) arc[i] = arc[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
        }
        var usable = arc[samples] - 2f * CLEARANCE;
        var count = Math.Max(1, (int)MathF.Floor(usable / SPACING) + 1);
        var step = count > 1 ? usable / (count - 1) : 0f;
        var result = new List<Vector2>(count);
        var k = 0;
        for (var n = 0; n < count; n++)
        {
            var s = CLEARANCE + n * step + (count == 1 ? usable / 2f : 0f);
            while (k < samples - 1 && arc[k + 1] < s) k++;
            var span = arc[k + 1] - arc[k];
            var f = span > 0 ? (s - arc[k]) / span : 0f;
            result.Add(Vector2.Lerp(pts[k], pts[k + 1], f));
        }
        return result;
    }
}
