using System.Text;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;

namespace Desktop.Automation;

/// <summary>
/// The active objects a script can name: UI elements that take the pointer (buttons, toggles, fields and other
/// pointer targets), labels, and 3D objects with a collider, each with its path, its kind and the text it shows.
/// </summary>
public static class ObjectList
{
    /// <summary>Writes one line per object, in scene order: path, kind and label text (tab-separated).</summary>
    public static void Write(Host host, TextWriter output)
    {
        host.MakeCurrent();
        output.WriteLine($"# objects of the scene {host.Scenes.ActiveScene.Name}: path\tkind\ttext");
        var path = new StringBuilder();
        Find.Walk(
            obj =>
            {
                string? kind = KindOf(obj);
                if (kind is not null && obj.Name.Length > 0)
                {
                    path.Clear();
                    AppendPath(path, obj.Transform);
                    var label = obj.GetInChildren<Label>();
                    string text = label == null ? "" : label.Text.ReplaceLineEndings(" ");
                    output.WriteLine($"{path}\t{kind}\t{text}");
                }

                return false;
            },
            includeInactive: false);
    }

    /// <summary>What a script can do with the object, or null when it is nothing to aim at.</summary>
    public static string? KindOf(SceneObject obj)
    {
        if (obj.Get<Button>() != null)
        {
            return "button";
        }

        if (obj.Get<Toggle>() != null)
        {
            return "toggle";
        }

        if (obj.Get<InputField>() != null)
        {
            return "field";
        }

        if (obj.Get<IPointerClickHandler>() is not null || obj.Get<IPointerDownHandler>() is not null)
        {
            return "pointer";
        }

        if (obj.Get<Collider>() != null)
        {
            return obj.CompareTag("VistraInteractable") ? "interactable" : "object";
        }

        return obj.Get<Label>() != null ? "label" : null;
    }

    private static void AppendPath(StringBuilder path, Transform t)
    {
        if (t.Parent != null)
        {
            AppendPath(path, t.Parent);
            path.Append('/');
        }

        path.Append(t.Owner.Name);
    }
}
