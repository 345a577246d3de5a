/*
 * Logs a text taken from the input port or the field.
 */
using Engine;
using Engine.Graphs;

/// <summary>Writes its text as an information line.</summary>
[NodeMenu("Utils/Debug Log")]
public sealed class DebugLog : AAction
{
    [Input]
    public string DebugString = "Debug";

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        // The value read replaces the field and is the next start's fallback.
        DebugString = GetInputValue(nameof(DebugString), DebugString) ?? "";
        Log.Info(DebugString);
        return true;
    }
}
