/// <summary>A change of a value the editor sets through code of its own (a component's enabled flag).</summary>
public sealed class ValueEdit : IEdit
{
    private readonly Action<object?> _set;
    private readonly object? _before;
    private readonly object? _after;

    public ValueEdit(string label, Action<object?> set, object? before, object? after, (object Target, string What)? touches = null)
    {
        _touches = touches;
        Label = label;
        _set = set;
        _before = before;
        _after = after;
    }

    private readonly (object Target, string What)? _touches;

    public string Label { get; }

    public IEnumerable<(object Target, string What)> Touches => _touches is { } t ? [t] : [];

    public void Redo() => _set(_after);

    public void Undo() => _set(_before);
}
