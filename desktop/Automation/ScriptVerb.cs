/*
 * Names the steps that an automation script can take, from input to checks and quitting.
 */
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
    Hold,
    Drag,
    Move,
    Touch,
    Wheel,
    ExpectVisible,
    ExpectStored,
    ExpectLog,
    ExpectPosition,
}
