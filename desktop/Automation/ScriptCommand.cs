namespace Desktop.Automation;

/// <summary>One line of an automation script: what to do, its arguments and where it was written.</summary>
public sealed record ScriptCommand(ScriptVerb Verb, IReadOnlyList<string> Arguments, int Line, string Source)
{
    public string Argument(int index) => Arguments[index];

    public override string ToString() => $"line {Line}: {Source}";
}
