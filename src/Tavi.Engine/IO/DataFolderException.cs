namespace Tavi.Engine.IO;

/// <summary>
/// A data-folder operation that failed, with a message naming the file and the reason in words a
/// player can act on. It is an <see cref="IOException"/>, so callers that catch I/O errors catch it.
/// </summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string message, DataFolderProblem problem, string path, Exception? inner = null)
        : base(message, inner)
    {
        Problem = problem;
        FilePath = path;
    }

    public DataFolderProblem Problem { get; }
    /// <summary>Full path of the file or folder concerned.</summary>
    public string FilePath { get; }
}
