namespace Tavi.Engine.IO;

/// <summary>Why a data-folder operation failed.</summary>
public enum DataFolderProblem
{
    Other,
    NotFound,
    /// <summary>The folder or file may not be written (read-only medium, permissions).</summary>
    ReadOnly,
    DiskFull,
}
