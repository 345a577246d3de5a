/*
 * Measures a wait by summing frame times: _StartAction zeroes the sum and raises isRunning, and
 * ManagedUpdate then adds each deltaTime until delay is reached.
 */
using Engine;
using Engine.Graphs;

/// <summary>Completes <see cref="delay"/> seconds after its start; a start during the wait begins it again.</summary>
[NodeMenu("Utils/Wait for seconds")]
public sealed class WaitForSeconds : AAction
{
    public float delay = 1;

    [NonSerialized]
    [NonCopied]
    private float currentTime;

    [NonSerialized]
    [NonCopied]
    private bool isRunning;

    public override bool RunsOverFrames => true;

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        isRunning = true;
        currentTime = 0;
        Log.Info("WaitForSeconds - start");
        return false;
    }

    public override void ManagedUpdate(float deltaTime)
    {
        if (!isRunning)
        {
            return;
        }

        currentTime += deltaTime;
        // With delay 1 and frames of 0.4, the sums 0.4, 0.8 and 1.2 complete it in the third
        // frame.
        if (currentTime >= delay)
        {
            // Cleared before OnComplete, so a restart from inside that call keeps its raised flag.
            isRunning = false;
            OnComplete();
        }
    }
}
