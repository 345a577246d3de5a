namespace Engine.Input;

/// <summary>
/// A named axis or button of the input settings and its bindings. As an axis it reads the binding furthest
/// from rest; as a button it is held while any binding is, and pressed or released when any binding was.
/// </summary>
public sealed class InputSetting
{
    private readonly List<InputBinding> _bindings;

    public InputSetting(string name, IEnumerable<InputBinding> bindings)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bindings);
        Name = name;
        _bindings = bindings.ToList();
        if (_bindings.Any(b => b is null))
        {
            throw new ArgumentException($"The input setting \"{name}\" has an empty binding.", nameof(bindings));
        }
    }

    public string Name { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public float Axis(InputFrame frame)
    {
        float best = 0;
        for (int i = 0; i < _bindings.Count; i++)
        {
            float v = _bindings[i].Value(frame);
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }

        return best;
    }

    public ButtonState Button(InputFrame frame, InputFrame previous)
    {
        var state = ButtonState.Up;
        for (int i = 0; i < _bindings.Count; i++)
        {
            state |= _bindings[i].State(frame, previous);
        }

        // One binding going up while another stays down is no release of the named button.
        if ((state & ButtonState.Held) != 0)
        {
            state &= ~ButtonState.Released;
        }

        return state;
    }
}
