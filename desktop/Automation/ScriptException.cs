namespace Desktop.Automation;

/// <summary>A script that cannot be read; the message names the file and line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message)
        : base(message)
    {
    }
}
