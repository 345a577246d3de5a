using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Gives the labels of a scene that name no text id, and show a text of the default language's table, the id
/// of that text, so they follow the language too: what a template or an older scene file still holds as a
/// literal. It looks on the frame after a scene loads and a few times in the seconds after, as popups and
/// templates are made, like the caption voices do; a running screen does no searching. One, kept across scenes.
/// </summary>
public class TextBinder : Behaviour
{
    public const string ObjectName = "(Toolkit)TextBinder";

    private static readonly float[] s_looks = [0f, 0.25f, 1f, 3f];

    [NonCopied]
    [RunTimeState]
    private readonly List<Label> _found = new();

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

            if (texts.IdOf(label.Text) is string id)
            {
                TextId.On(label, id);
            }
        }

        _found.Clear();
    }

    // What a child typed is never translated.
    private static bool IsTyped(Label label)
    {
        var parent = label.Transform.Parent;
        var field = parent == null ? null : parent.Owner.Get<InputField>();
        return field != null && field.TextLabel == label;
    }
}
