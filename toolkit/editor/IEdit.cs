/// <summary>One change an author made in the scene editor, that can be taken back and made again.</summary>
public interface IEdit
{
    /// <summary>What the change was, in the editor's words ("이름 바꾸기").</summary>
    string Label { get; }

    /// <summary>Makes the change (again).</summary>
    void Redo();

    /// <summary>Takes the change back, leaving the scene as it was before it.</summary>
    void Undo();

    /// <summary>What the change sets: (target, what) pairs, "name", "tag", "layer", "pose", "calls" or a field's name.</summary>
    IEnumerable<(object Target, string What)> Touches => [];

    /// <summary>The change leaves the history for good (too old, or undone and overwritten): let go of what only it holds.</summary>
    void Discard()
    {
    }
}
