namespace Desktop.Window;

/// <summary>There is no display to open a window on; the message is one line for the user.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message)
        : base(message)
    {
    }
}
