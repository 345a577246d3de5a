using System.Globalization;

namespace Desktop.Automation;

/// <summary>One line of an automation script: what to do, its arguments and where it was written.</summary>
public sealed record ScriptCommand(ScriptVerb Verb, IReadOnlyList<string> Arguments, int Line, string Source)
{
    public string Argument(int index) => Arguments[index];

    /// <summary>An argument the parser has already checked to be a number.</summary>
    public float Number(int index) => (float)double.Parse(Arguments[index], NumberStyles.Float, CultureInfo.InvariantCulture);

    public override string ToString() => $"line {Line}: {Source}";
}
