using System.Numerics;
using Tavi.Engine;

namespace PuzzleBench;

/// <summary>
/// One recorded quad of the interface, in the pixels of the target it was drawn into (origin
/// bottom-left): corners in the engine's order, their texture coordinates and colours (0..255
/// packed RGBA), the image (<see cref="InterfaceQuad.Glyph"/> for a letter, -1 for plain colour)
/// and the clip rectangle in force.
/// </summary>
internal struct InterfaceQuad
{
    /// <summary>The texture of a letter: the bare loop draws letters from raylib's own font.</summary>
    public const int Glyph = -2;

    public int Texture;
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    public uint C0, C1, C2, C3;
    public Rect Clip;
}
