using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The sea's glass: long rows of panes between gently waving lines, each row cut across like
/// courses of brick, the cuts bowing with the swell. The lattice is one smooth warp of a regular
/// grid, and every pane and line is sampled on the same grid points, so neighbouring panes share
/// their edges exactly.
/// </summary>
internal sealed class SeaLattice
{
    /// <summary>Grid steps along a pane's length (panes of odd rows start half a pane along).</summary>
    private const int ALONG = 4;
    private const int ACROSS = 2;

    private readonly Vector2 _min;
    private readonly float _paneWidth;
    private readonly float _rowHeight;

    public SeaLattice(Vector2 min, Vector2 max, float paneWidth, float rowHeight)
    {
        _min = min;
        _paneWidth = paneWidth;
        _rowHeight = rowHeight;
        Columns = (int)MathF.Ceiling((max.X - min.X) / paneWidth) + 1;
        Rows = (int)MathF.Ceiling((max.Y - min.Y) / rowHeight);
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>A point of the lattice: u in panes along a row, v in rows.</summary>
    public Vector2 At(float u, float v)
    {
        var x = _min.X + u * _paneWidth;
        var y = _min.Y + v * _rowHeight;
        // Long swells along the rows, a shorter chop riding on them; the cuts lean and bow.
        var swell = 0.24f * _rowHeight * MathF.Sin(x * (MathF.Tau / 560f) + v * 1.9f)
                    + 0.09f * _rowHeight * MathF.Sin(x * (MathF.Tau / 190f) - v * 2.7f);
        var lean = 0.16f * _paneWidth * MathF.Sin(v * MathF.PI + x * (MathF.Tau / 900f));
        return new Vector2(x + lean, y + swell);
    }

    /// <summary>The pane in row <paramref name="row"/>, column <paramref name="column"/> as a grid of points, (ALONG + 1) by (ACROSS + 1), row by row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector2[] Pane(int column, int row, out int along, out int across)
    {
        along = ALONG;
        across = ACROSS;
        var u0 = column - 1 + (row % 2) * 0.5f;
        var grid = new Vector2[(ALONG + 1) * (ACROSS + 1)];
        for (var j = 0; j <= ACROSS; j++)
            for (var i = 0; i <= ALONG; i++)
                grid[j * (ALONG + 1) + i] = At(u0 + i / (float)ALONG, row + j / (float)ACROSS);
        return grid;
    }

    /// <summary>The pane's middle.</summary>
    public Vector2 Centre(int column, int row) => At(column - 0.5f + (row % 2) * 0.5f, row + 0.5f);

    /// <summary>Every lead line of the lattice: the waving lines between rows, and each row's cuts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Vector2[]> Lines()
    {
        var lines = new List<Vector2[]>();
        var steps = (Columns + 1) * ALONG;
        for (var r = 0; r <= Rows; r++)
        {
            var line = new Vector2[steps + 1];
            for (var i = 0; i <= steps; i++) line[i] = At(-1 + i / (float)ALONG, r);
            lines.Add(line);
        }
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c <= Columns; c++)
            {
                var u = c - 1 + (r % 2) * 0.5f;
                var cut = new Vector2[ACROSS + 1];
                for (var j = 0; j <= ACROSS; j++) cut[j] = At(u, r + j / (float)ACROSS);
                lines.Add(cut);
            }
        return lines;
    }
}
