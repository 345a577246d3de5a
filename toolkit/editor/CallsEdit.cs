using Engine;

/// <summary>New stored calls of a signal (a call added, removed, or given a new target or method).</summary>
public sealed class CallsEdit : IEdit
{
    private readonly object _signal;
    private readonly List<StoredCall> _before;
    private readonly List<StoredCall> _after;

    public CallsEdit(object signal, List<StoredCall> after)
    {
        _signal = signal;
        _before = StoredCalls.Of(signal);
        _after = after.Select(StoredCalls.Copy).ToList();
    }

    public string Label => "호출 바꾸기";

    public IEnumerable<(object Target, string What)> Touches => [(_signal, SceneEditor.CallsKey)];

    public void Redo() => StoredCalls.Replace(_signal, _after);

    public void Undo() => StoredCalls.Replace(_signal, _before);
}
