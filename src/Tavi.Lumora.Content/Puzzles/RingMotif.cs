namespace Tavi.Lumora.Content.Puzzles;

/// <summary>The patterns a ring of the rose window can repeat around the face.</summary>
internal enum RingMotif
{
    Petals,
    Lancets,
    Roundels,
    Rays,
    Chevrons,
    Diamonds,
    Arcade,
    Beads,
}
