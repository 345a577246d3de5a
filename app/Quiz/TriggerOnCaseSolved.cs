using Engine;
using Engine.Graphs;
using Engine.Scenes;

/// <summary>
/// Fires when the case of one of its objects (a quiz's object) is solved: a graph that plays a reward scene
/// starts here, as a click trigger starts one for a prop.
/// </summary>
[NodeMenu("Triggers/Trigger On Case Solved")]
public sealed class TriggerOnCaseSolved : ATriggerBase
{
    [NonSerialized]
    [NonCopied]
    private readonly List<JobQuiz> _armed = new();

    [NonSerialized]
    [NonCopied]
    private Action? _fire;

    protected override void _RuntimeInit()
    {
        var holder = GetSequenceHolder();
        if (holder == null)
        {
            Log.Error("There's no sequenceHolder in the scene!");
            return;
        }

        // Armed again (a graph restarted), it listens once still.
        _fire ??= OnComplete;
        foreach (var quiz in _armed)
        {
            if (quiz != null)
            {
                quiz.onSolved.Remove(_fire);
            }
        }

        _armed.Clear();
        foreach (var obj in holder.RequestSceneReferences(ID).sceneObjects)
        {
            var quiz = obj != null ? obj.Get<JobQuiz>() : null;
            if (quiz == null)
            {
                Log.Warning($"Trigger On Case Solved '{Name}': {(obj != null ? obj.Name : "a missing object")} has no case quiz.");
                continue;
            }

            quiz.onSolved.Add(_fire);
            _armed.Add(quiz);
        }

        if (_armed.Count == 0)
        {
            Log.Warning($"Trigger On Case Solved '{Name}' has no case to listen to: it will not fire.");
        }
    }
}
