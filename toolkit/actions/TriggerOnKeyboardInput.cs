using Engine;
using Engine.Graphs;
using Engine.Input;

/// <summary>Fires when a key is released, pressed or held; with <see cref="onlyOnce"/> at the first time only.</summary>
[NodeMenu("Triggers/Trigger On Keyboard Input")]
public sealed class TriggerOnKeyboardInput : ATriggerBase
{
    public InputType type;

    public KeyCode keycode;

    public bool onlyOnce;

    [NonSerialized]
    [NonCopied]
    private bool alreadyDone;

    /// <summary>Keyboard triggers poll every frame, so they sit in the per-frame list while armed.</summary>
    public override bool RunsOverFrames => true;

    protected override void _RuntimeInit()
    {
        alreadyDone = false;
        Register();
    }

    public override void ManagedUpdate(float deltaTime)
    {
        if (onlyOnce && alreadyDone)
        {
            return;
        }

        bool hit = type switch
        {
            InputType.GetKeyUp => UserInput.IsKeyReleased(keycode),
            InputType.GetKeyDown => UserInput.IsKeyPressed(keycode),
            _ => UserInput.IsKeyHeld(keycode),
        };
        if (hit)
        {
            CallNext();
        }
    }

    private void CallNext()
    {
        if (onlyOnce)
        {
            alreadyDone = true;
            OnComplete();
        }
        else
        {
            Report(GraphEventKind.Fired);
            StartNext();
        }
    }
}
