using Engine;
using Engine.Graphs;

/// <summary>
/// Starts its followers at the first frame after its start and then every <see cref="delay"/> seconds,
/// <see cref="repetitions"/> + 1 times in all; one delay after the last it completes, which starts them once more.
/// </summary>
[NodeMenu("Utils/Repeat for n times")]
public sealed class RepeatForNTimes : AAction
{
    public int repetitions = 2;

    public float delay = 1;

    [NonSerialized]
    [NonCopied]
    private int currentRepetition;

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
        currentRepetition = 0;
        currentTime = 0;
        isRunning = true;
        return false;
    }

    public override void ManagedUpdate(float deltaTime)
    {
        if (!isRunning)
        {
            return;
        }

        if (currentTime == 0 || currentTime >= delay)
        {
            if (currentRepetition > repetitions)
            {
                isRunning = false;
                OnComplete();
            }
            else
            {
                currentRepetition += 1;
                currentTime = 0;
                StartNext();
            }
        }

        currentTime += deltaTime;
    }
}
