using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Which parts of the map are land, on a coarse grid, so that sea glass and sea lead lying wholly
/// under land (where the land hides them anyway) need not be drawn. A cell is land when its centre
/// is inside an odd number of rings; a box is covered when every cell it touches is land.
/// </summary>
internal sealed class LandMask
{
    public const float CELL = 8f;

    private readonly Vector2 _min;
    private readonly int _columns;
    private readonly int _rows;
    /// <summary>Summed-area table of land cells, (columns + 1) × (rows + 1).</summary>
    private readonly int[] _sums;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public LandMask(IEnumerable<Vector2[]> rings, Vector2 min, Vector2 max)
    {
        _min = min;
        _columns = (int)MathF.Ceiling((max.X - min.X) / CELL);
        _rows = (int)MathF.Ceiling((max.Y - min.Y) / CELL);
        var crossings = new List<float>[_rows];
        for (var r = 0; r < _rows; r++) crossings[r] = new List<float>();
        foreach (var ring in rings)
            for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
                AddCrossings(crossings, ring[j], ring[i]);
        var land = new bool[_columns * _rows];
        for (var r = 0; r < _rows; r++)
        {
            var xs = crossings[r];
            xs.Sort();
            for (var k = 0; k + 1 < xs.Count; k += 2)
            {
                var c0 = Math.Max(0, (int)MathF.Ceiling((xs[k] - min.X) / CELL - 0.5f));
                var c1 = Math.Min(_columns - 1, (int)MathF.Floor((xs[k + 1] - min.X) / CELL - 0.5f));
                for (var c = c0; c <= c1; c++) land[r * _columns + c] = true;
            }
        }
        _sums = new int[(_columns + 1) * (_rows + 1)];
        for (var r = 0; r < _rows; r++)
            for (var c = 0; c < _columns; c++)
                _sums[(r + 1) * (_columns + 1) + c + 1] = (land[r * _columns + c] ? 1 : 0)
                    + _sums[r * (_columns + 1) + c + 1] + _sums[(r + 1) * (_columns + 1) + c] - _sums[r * (_columns + 1) + c];
    }

    /// <summary>Whether every cell the box touches is land (a box off the grid is not covered).</summary>
    public bool Covers(Vector2 min, Vector2 max)
    {
        var c0 = (int)MathF.Floor((min.X - _min.X) / CELL);
        var r0 = (int)MathF.Floor((min.Y - _min.Y) / CELL);
        var c1 = (int)MathF.Floor((max.X - _min.X) / CELL);
        var r1 = (int)MathF.Floor((max.Y - _min.Y) / CELL);
        if (c0 < 0 || r0 < 0 || c1 >= _columns || r1 >= _rows) return false;
        var w = _columns + 1;
        var count = _sums[(r1 + 1) * w + c1 + 1] - _sums[r0 * w + c1 + 1] - _sums[(r1 + 1) * w + c0] + _sums[r0 * w + c0];
        return count == (c1 - c0 + 1) * (r1 - r0 + 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddCrossings(List<float>[] crossings, Vector2 a, Vector2 b)
    {
        if (a.Y == b.Y) return;
        var (lo, hi) = a.Y < b.Y ? (a, b) : (b, a);
        // Rows whose centre line the edge crosses, counting its lower end and not its upper one.
        var r0 = Math.Max(0, (int)MathF.Ceiling((lo.Y - _min.Y) / CELL - 0.5f));
        var r1 = Math.Min(_rows - 1, (int)MathF.Ceiling((hi.Y - _min.Y) / CELL - 0.5f) - 1);
        for (var r = r0; r <= r1; r++)
        {
            var y = _min.Y + (r + 0.5f) * CELL;
            crossings[r].Add(lo.X + (hi.X - lo.X) * (y - lo.Y) / (hi.Y - lo.Y));
        }
    }
}
