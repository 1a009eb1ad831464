namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// Names a vertex of the face so that two cells built apart reach the same vertex: a point on a
/// ring circle at an angular tick, a point on a sector's side line, or a named point of a motif.
/// </summary>
internal readonly record struct NodeKey(int Kind, int A, int B, long C)
{
    public const int CIRCLE = 1;
    public const int SIDE = 2;
    public const int INNER = 3;
}
