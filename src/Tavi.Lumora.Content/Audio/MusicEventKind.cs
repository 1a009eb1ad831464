namespace Tavi.Lumora.Content.Audio;

internal enum MusicEventKind
{
    Note,
    Pad,
    Drum,
    Shaker,
}
