namespace Tavi.Engine.IO;

/// <summary>Why a data-folder operation failed.</summary>
public enum DataFolderProblem
{
    Other,
    NotFound,
    /// <summary>The folder or file may not be written (read-only medium, permissions).</summary>
    ReadOnly,
    DiskFull,
    /// <summary>The path names a folder, a named pipe, a device or a socket where a file belongs.</summary>
    NotRegularFile,
    /// <summary>The file is larger than its reader accepts.</summary>
    TooLarge,
    /// <summary>Another process holds the folder's lock.</summary>
    InUse,
}
