/// <summary>A change of a value the editor sets through code of its own (a component's enabled flag).</summary>
public sealed class ValueEdit : IEdit
{
    private readonly Action<object?> _set;
    private readonly object? _before;
    private readonly object? _after;

    public ValueEdit(string label, Action<object?> set, object? before, object? after)
    {
        Label = label;
        _set = set;
        _before = before;
        _after = after;
    }

    public string Label { get; }

    public void Redo() => _set(_after);

    public void Undo() => _set(_before);
}
