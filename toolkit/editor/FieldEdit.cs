/*
 * Carries the field's value from before and after a change, so Undo and Redo each write one of
 * them through the AuthoredField and never compute a value.
 */
using Engine.Scenes;
using Engine.Serialization;

/// <summary>A new value of one authored field of a component.</summary>
public sealed class FieldEdit : IEdit
{
    private readonly Component _target;
    private readonly AuthoredField _field;
    /// <summary>
    /// Both values are stored as handed in, without a copy.
    /// </summary>
    private readonly object? _before;
    private readonly object? _after;

    public FieldEdit(Component target, AuthoredField field, object? before, object? after)
    {
        _target = target;
        _field = field;
        _before = before;
        _after = after;
    }

    public string Label => _field.Name + " 바꾸기";

    public IEnumerable<(object Target, string What)> Touches => [(_target, _field.Name)];

    public void Redo() => _field.Set(_target, _after);

    public void Undo() => _field.Set(_target, _before);
}
