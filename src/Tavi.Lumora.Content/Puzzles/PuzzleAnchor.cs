using System.Numerics;

namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// An anchor marker: drawn on the clock face at <see cref="Position"/>, its twin carried by the
/// fragment named <see cref="Fragment"/> at the same place on the piece.
/// </summary>
public sealed record PuzzleAnchor(string Name, string Fragment, Vector2 Position, float Size);
