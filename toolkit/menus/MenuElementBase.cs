using System.Numerics;
using Engine;
using Engine.Scenes;
using Rect = Engine.UI.Rectangle;

/// <summary>
/// One entry of the toolkit menu: where it sits ("/Tools/PhotoCamera": every segment but the last is a
/// sub-menu) and the control it puts at the end of that path. Elements are plain objects the menu owns.
/// </summary>
public abstract class MenuElementBase
{
    /// <summary>The element's slash-separated place in the menu.</summary>
    public abstract string GetPath();

    /// <summary>Creates the element's control under <paramref name="parent"/>; null when it has none on this platform.</summary>
    public abstract SceneObject? GetUI(Rect parent);

    /// <summary>Puts a copy of the template under the parent at its origin, unturned.</summary>
    protected internal static SceneObject? CreateControl(string template, Rect parent)
    {
        var ui = Host.Current.Resources.Instantiate(template, parent.Transform);
        if (ui == null)
        {
            return null;
        }

        ui.Transform.LocalPosition = Vector3.Zero;
        ui.Transform.LocalRotation = Quaternion.Identity;
        return ui;
    }

    /// <summary>The control's button, listening with <paramref name="onClick"/>.</summary>
    protected static void OnClick(SceneObject ui, Action onClick)
    {
        var button = ui.GetInChildren<Engine.UI.Button>(includeInactive: true);
        if (button == null)
        {
            Host.Current.Log.Warning($"Menu control \"{ui.Name}\" has no button.");
            return;
        }

        button.OnClick.Add(onClick);
    }

    protected static VistraCharacter? Visitor
    {
        get
        {
            var manager = VistraManager.Existing;
            return manager != null ? manager.visitor : null;
        }
    }
}
