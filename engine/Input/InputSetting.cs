namespace Engine.Input;

/// <summary>
/// A named axis or button of the input settings and its bindings. As an axis it reads the binding furthest
/// from rest; as a button it is held while any binding is, and pressed or released when any binding was.
/// </summary>
public sealed class InputSetting
{
    private readonly List<InputBinding> _bindings;

    /// <summary>Makes a named input; an empty name, a null list or a null binding in it is an error.</summary>
    /// <param name="name">The name the app reads it by, compared exactly.</param>
    /// <param name="bindings">Its sources, copied.</param>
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

    /// <summary>The name the app reads it by.</summary>
    public string Name { get; }

    /// <summary>Its sources, in the order given.</summary>
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    /// <summary>The value of the binding furthest from rest this frame; 0 with none.</summary>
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

    /// <summary>Held while any binding is; pressed when any went down; released only when the last one let go.</summary>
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
