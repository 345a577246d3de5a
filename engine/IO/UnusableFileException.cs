namespace Engine.IO;

/// <summary>
/// The path holds something the product will not read as a file: a pipe, a device, a folder, a link, or a
/// file past its size cap. The message is one line that says which.
/// </summary>
public sealed class UnusableFileException : IOException
{
    /// <summary>Makes the error with its one-line message, which names the path and what is wrong with it.</summary>
    public UnusableFileException(string message)
        : base(message)
    {
    }
}
