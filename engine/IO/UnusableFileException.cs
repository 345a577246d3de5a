namespace Engine.IO;

/// <summary>
/// The path holds something the product will not read as a file: a pipe, a device, a folder, a link, or a
/// file past its size cap. The message is one line that says which.
/// </summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException(string message)
        : base(message)
    {
    }
}
