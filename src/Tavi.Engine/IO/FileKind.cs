namespace Tavi.Engine.IO;

/// <summary>What a path names once its links are followed, as far as the platform tells.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
