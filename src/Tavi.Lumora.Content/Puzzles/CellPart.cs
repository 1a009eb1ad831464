namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// A stretch of a cell's boundary: either a polyline of vertices already made, or an arc of one of
/// the face's circles between two angular ticks, resolved once every cell has registered its points
/// on that circle (so both sides of a circle carry exactly the same vertices).
/// </summary>
internal readonly struct CellPart
{
    private CellPart(int[]? vertices, int circle, int t0, int t1)
    {
        Vertices = vertices;
        Circle = circle;
        T0 = t0;
        T1 = t1;
    }

    public int[]? Vertices { get; }
    public int Circle { get; }
    public int T0 { get; }
    public int T1 { get; }
    public bool IsArc => Vertices is null;

    public static CellPart Path(params int[] vertices) => new(vertices, -1, 0, 0);

    /// <summary>An arc from tick t0 to tick t1 (unwrapped: t1 &gt; t0 runs counter-clockwise).</summary>
    public static CellPart Arc(int circle, int t0, int t1) => new(null, circle, t0, t1);

    public static implicit operator CellPart(int[] vertices) => Path(vertices);
    public static implicit operator CellPart(int vertex) => Path(vertex);
}
