namespace Engine.Input;

/// <summary>
/// One source of a named input: a key pair, a mouse button, mouse motion, the wheel, a pad axis or button,
/// an XR trigger. Read as an axis it gives a value; read as a button it is held while its value is
/// beyond half way. Both frames are passed so analogue sources can tell when they crossed over.
/// </summary>
public abstract record InputBinding
{
    /// <summary>The value this frame.</summary>
    public abstract float Value(InputFrame frame);

    /// <summary>Held, pressed and released this frame.</summary>
    public virtual ButtonState State(InputFrame frame, InputFrame previous)
    {
        bool now = MathF.Abs(Value(frame)) > 0.5f;
        bool before = MathF.Abs(Value(previous)) > 0.5f;
        var state = now ? ButtonState.Held : ButtonState.Up;
        if (now && !before)
        {
            state |= ButtonState.Pressed;
        }

        if (!now && before)
        {
            state |= ButtonState.Released;
        }

        return state;
    }
}

/// <summary>A key that reads +1, and optionally one that reads -1.</summary>
public sealed record KeyBinding(KeyCode Positive, KeyCode Negative = KeyCode.None) : InputBinding
{
    /// <summary>1 while the positive key is down, -1 while the negative one is, 0 while both or neither are.</summary>
    public override float Value(InputFrame frame)
    {
        float value = 0;
        if ((frame.Key(Positive) & ButtonState.Held) != 0)
        {
            value += 1;
        }

        if (Negative != KeyCode.None && (frame.Key(Negative) & ButtonState.Held) != 0)
        {
            value -= 1;
        }

        return value;
    }

    /// <summary>The keys' own states joined, so a press between two frames is never missed.</summary>
    public override ButtonState State(InputFrame frame, InputFrame previous) =>
        frame.Key(Positive) | (Negative == KeyCode.None ? ButtonState.Up : frame.Key(Negative));
}

/// <summary>A mouse button, read as 1 while held.</summary>
public sealed record MouseButtonBinding(int Button) : InputBinding
{
    /// <summary>1 while the button is down, otherwise 0.</summary>
    public override float Value(InputFrame frame) => (frame.Mouse(Button) & ButtonState.Held) != 0 ? 1 : 0;

    /// <summary>The button's own state this frame; the previous frame is not needed.</summary>
    public override ButtonState State(InputFrame frame, InputFrame previous) => frame.Mouse(Button);
}

/// <summary>Mouse motion along one screen axis, in pixels times <paramref name="Scale"/> (y up).</summary>
public sealed record MouseMotionBinding(bool Vertical, float Scale = 0.1f) : InputBinding
{
    /// <summary>This frame's motion along the chosen axis times the scale; 0 while the mouse rests.</summary>
    public override float Value(InputFrame frame) => (Vertical ? frame.MouseDelta.Y : frame.MouseDelta.X) * Scale;
}

/// <summary>The scroll wheel, in notches times <paramref name="Scale"/>.</summary>
public sealed record WheelBinding(float Scale = 1f) : InputBinding
{
    /// <summary>This frame's wheel notches times the scale.</summary>
    public override float Value(InputFrame frame) => frame.MouseWheel * Scale;
}

/// <summary>
/// A pad axis times <paramref name="Scale"/>, of one pad (<paramref name="Pad"/> 0, 1, ...) or of any
/// (-1: the deflection furthest from rest wins). Values inside the dead zone read 0.
/// </summary>
public sealed record PadAxisBinding(PadAxis Axis, float Scale = 1f, float DeadZone = 0.19f, int Pad = -1) : InputBinding
{
    /// <summary>The furthest deflection of the chosen pads' axis, 0 inside the dead zone, times the scale.</summary>
    public override float Value(InputFrame frame)
    {
        float best = 0;
        var pads = frame.Pads;
        for (int i = 0; i < pads.Count; i++)
        {
            if (Pad >= 0 && i != Pad)
            {
                continue;
            }

            float v = pads[i].Axis(Axis);
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }

        return MathF.Abs(best) <= DeadZone ? 0 : best * Scale;
    }
}

/// <summary>A pad button of one pad or of any (-1), read as 1 while held.</summary>
public sealed record PadButtonBinding(PadButton Button, int Pad = -1) : InputBinding
{
    /// <summary>1 while the button is down on a chosen pad, otherwise 0.</summary>
    public override float Value(InputFrame frame) => (State(frame) & ButtonState.Held) != 0 ? 1 : 0;

    /// <summary>The button's states on the chosen pads joined; the previous frame is not needed.</summary>
    public override ButtonState State(InputFrame frame, InputFrame previous) => State(frame);

    private ButtonState State(InputFrame frame)
    {
        var state = ButtonState.Up;
        var pads = frame.Pads;
        for (int i = 0; i < pads.Count; i++)
        {
            if (Pad < 0 || i == Pad)
            {
                state |= pads[i].Button(Button);
            }
        }

        return state;
    }
}

/// <summary>The trigger of an XR hand controller, 0 to 1.</summary>
public sealed record XRTriggerBinding(XRHand Hand) : InputBinding
{
    /// <summary>The trigger's pull this frame, 0 to 1.</summary>
    public override float Value(InputFrame frame) => frame.XRTrigger(Hand);
}
