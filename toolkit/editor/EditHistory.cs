/// <summary>
/// The scene editor's undo and redo: a list of edits and a place in it. A new edit drops the ones undone after
/// that place; past <see cref="Capacity"/> the oldest go. Remembers where the last save was, to tell unsaved edits.
/// </summary>
public sealed class EditHistory
{
    /// <summary>How many edits are kept to undo.</summary>
    public const int Capacity = 500;

    private readonly List<IEdit> _edits = new();
    private int _at;
    private int _savedAt;

    /// <summary>Edits that can be undone now.</summary>
    public int UndoCount => _at;

    /// <summary>Edits that can be made again now.</summary>
    public int RedoCount => _edits.Count - _at;

    /// <summary>True when the scene differs from its last save (or from how it was opened, before any save).</summary>
    public bool HasUnsavedEdits => _at != _savedAt;

    /// <summary>The edit an undo would take back, or null.</summary>
    public IEdit? NextUndo => _at > 0 ? _edits[_at - 1] : null;

    /// <summary>Raised after every change of the history (a push, an undo, a redo).</summary>
    public event Action? Changed;

    /// <summary>Raised with each edit made, undone or made again.</summary>
    public event Action<IEdit>? Applied;

    /// <summary>Adds an edit that has already been made.</summary>
    public void Push(IEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        for (int i = _edits.Count - 1; i >= _at; i--)
        {
            _edits[i].Discard();
        }

        if (_savedAt > _at)
        {
            _savedAt = -1; // the saved state was undone and is now out of reach
        }

        _edits.RemoveRange(_at, _edits.Count - _at);
        _edits.Add(edit);
        _at++;
        Applied?.Invoke(edit);
        if (_edits.Count > Capacity)
        {
            _edits[0].Discard();
            _edits.RemoveAt(0);
            _at--;
            _savedAt = _savedAt > 0 ? _savedAt - 1 : -1;
        }

        Changed?.Invoke();
    }

    /// <summary>Makes an edit and adds it.</summary>
    public void Do(IEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        edit.Redo();
        Push(edit);
    }

    /// <summary>Takes the last edit back; false when there is none.</summary>
    public bool Undo()
    {
        if (_at == 0)
        {
            return false;
        }

        _edits[--_at].Undo();
        Applied?.Invoke(_edits[_at]);
        Changed?.Invoke();
        return true;
    }

    /// <summary>Makes the last undone edit again; false when there is none.</summary>
    public bool Redo()
    {
        if (_at == _edits.Count)
        {
            return false;
        }

        _edits[_at++].Redo();
        Applied?.Invoke(_edits[_at - 1]);
        Changed?.Invoke();
        return true;
    }

    /// <summary>The scene as it stands now is the one on disk.</summary>
    public void MarkSaved()
    {
        _savedAt = _at;
        Changed?.Invoke();
    }

    /// <summary>Drops every edit (the scene they were made in is gone).</summary>
    public void Clear()
    {
        foreach (var edit in _edits)
        {
            edit.Discard();
        }

        _edits.Clear();
        _at = 0;
        _savedAt = 0;
        Changed?.Invoke();
    }
}
