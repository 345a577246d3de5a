namespace Desktop.Automation;

public enum ScriptVerb
{
    Click,
    Type,
    Key,
    WaitSeconds,
    WaitFrames,
    Screenshot,
    ExpectScene,
    ExpectLabel,
    Quit,
}
