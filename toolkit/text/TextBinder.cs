using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Makes the labels of a scene that name no text id, and show a text of the default language's table, follow
/// the language too: what a template or an older scene file still holds as a literal. It looks on the frame
/// after a scene loads and a few times in the seconds after, as popups and templates are made, like the caption
/// voices do; a running screen does no searching. It adds nothing to the scene (an editor saving the scene
/// saves it as authored): it keeps the labels it found and words them when the language changes. One, kept
/// across scenes.
/// </summary>
public class TextBinder : Behaviour
{
    public const string ObjectName = "(Toolkit)TextBinder";

    private static readonly float[] s_looks = [0f, 0.25f, 1f, 3f];

    [NonCopied]
    [RunTimeState]
    private readonly List<Label> _found = new();

    [NonCopied]
    [RunTimeState]
    private readonly List<Bound> _bound = new();

    [NonCopied]
    [RunTimeState]
    private Action<string>? _onChanged;

    [RunTimeState]
    private float _sinceLoad;

    [RunTimeState]
    private int _nextLook = s_looks.Length;

    public static void Attach(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneLoaded.Add(_ =>
        {
            var binder = Find.First<TextBinder>();
            if (binder == null)
            {
                var obj = new SceneObject(ObjectName);
                binder = obj.Add<TextBinder>();
                host.Scenes.KeepAcrossScenes(obj);
            }

            binder._bound.RemoveAll(static b => b.Label.IsDestroyed);
            binder._sinceLoad = 0;
            binder._nextLook = 0;
        });
    }

    /// <summary>Binds the labels made since the last look (a popup made on demand).</summary>
    public static void Rescan()
    {
        var binder = Find.First<TextBinder>();
        if (binder != null)
        {
            binder.Scan();
        }
    }

    protected override void OnEnabled()
    {
        _onChanged ??= _ => WordAll();
        Texts.Of(Host).Changed.Add(_onChanged);
    }

    protected override void OnDisabled()
    {
        if (_onChanged != null)
        {
            Texts.Of(Host).Changed.Remove(_onChanged);
        }
    }

    protected override void OnFrame()
    {
        if (_nextLook >= s_looks.Length)
        {
            return;
        }

        _sinceLoad += Host.Time.RealFrameTime;
        if (_sinceLoad >= s_looks[_nextLook])
        {
            _nextLook++;
            Scan();
        }
    }

    /// <summary>Gives each label that shows a table's text and names no id the id of its text.</summary>
    public void Scan()
    {
        var texts = Texts.Of(Host);
        Find.All<Label>(includeInactive: true, results: _found);
        foreach (var label in _found)
        {
            if (label.Text.Length == 0 || label.Owner.Get<TextId>() != null || label.Owner.Get<KeepText>() != null || IsTyped(label))
            {
                continue;
            }

            if (texts.IdOf(label.Text) is string id && !_bound.Exists(b => ReferenceEquals(b.Label, label)))
            {
                var bound = new Bound(label, id, label.Text, label.FontSize);
                _bound.Add(bound);
                Word(texts, bound);
            }
        }

        _found.Clear();
    }

    private void WordAll()
    {
        var texts = Texts.Of(Host);
        _bound.RemoveAll(static b => b.Label.IsDestroyed);
        foreach (var bound in _bound)
        {
            Word(texts, bound);
        }
    }

    // A label that a component has set since is left to it.
    private static void Word(Texts texts, Bound bound)
    {
        if (bound.Label.Text != bound.Shown)
        {
            return;
        }

        TextFit.Set(bound.Label, texts.Caption(bound.Id, bound.Stated), bound.Size);
        bound.Shown = bound.Label.Text;
    }

    private sealed class Bound(Label label, string id, string stated, float size)
    {
        public Label Label { get; } = label;
        public string Id { get; } = id;
        public string Stated { get; } = stated;
        public float Size { get; } = size;
        public string Shown { get; set; } = stated;
    }

    // What a child typed is never translated.
    private static bool IsTyped(Label label)
    {
        var parent = label.Transform.Parent;
        var field = parent == null ? null : parent.Owner.Get<InputField>();
        return field != null && field.TextLabel == label;
    }
}
