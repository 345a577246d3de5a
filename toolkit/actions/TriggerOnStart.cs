using Engine;
using Engine.Graphs;

/// <summary>Fires once when its sequence is armed, after every action it reaches has been initialised.</summary>
[NodeMenu("Triggers/Trigger On Start Scene")]
public sealed class TriggerOnStart : ATriggerBase
{
    protected override void _RuntimeInit() => Log.Info("TriggerOnstart");

    protected override void _AfterSequenceRuntimeInit()
    {
        Log.Info("After all initialized, trigger on start ->START");
        OnComplete();
    }
}
