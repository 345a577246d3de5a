using Engine;
using Engine.Scenes;
using Engine.UI;
using Rect = Engine.UI.Rectangle;

/// <summary>
/// One level of the toolkit menu: a button that opens its list of entries. Pressing it closes every other
/// level first, so only one sub-menu is open at a time.
/// </summary>
public class SubMenu : Behaviour
{
    public const string TemplatePath = "MainMenuPrefabs/SubMenuButtonsPrefab";

    /// <summary>The text id of a sub-menu's caption ("toolkit.menu.Settings"); where the app's table has none the path segment shows.</summary>
    public static string CaptionId(string segment) => "toolkit.menu." + segment;

    /// <summary>Holds the level's entries; shown and hidden as a whole.</summary>
    public Rect? ButtonContainer;

    public MainMenu? main;

    protected override void OnStart() => SetUp();

    /// <summary>Finds the main menu above and starts closed.</summary>
    public virtual void SetUp()
    {
        var parent = Transform.Parent;
        main = parent != null ? parent.Owner.GetInParents<MainMenu>() : null;
        ForceMenuVisibility(false);
    }

    /// <summary>Puts <paramref name="button"/> at the end of <paramref name="names"/>, making the sub-menus on the way.</summary>
    public void AddSubMenu(string[] names, int level, MenuElementBase button)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(button);
        if (ButtonContainer == null)
        {
            Host.Log.Warning($"Menu level \"{Name}\" has no button container.");
            return;
        }

        if (level >= names.Length - 1)
        {
            // The last segment names the element itself and is never shown.
            button.GetUI(ButtonContainer);
            return;
        }

        SubMenu? next = null;
        var children = ButtonContainer.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.Name == names[level])
            {
                next = children[i].Owner.Get<SubMenu>();
                break;
            }
        }

        if (next == null)
        {
            var made = MenuElementBase.CreateControl(TemplatePath, ButtonContainer);
            if (made == null)
            {
                return;
            }

            made.Name = names[level];
            var label = made.GetInChildren<Label>(includeInactive: true);
            if (label != null)
            {
                label.Text = names[level];
                TextId.On(label, CaptionId(names[level]));
            }

            next = made.Get<SubMenu>();
            if (next == null)
            {
                Host.Log.Warning($"Template \"{TemplatePath}\" has no SubMenu.");
                return;
            }

            // A level inside a closed menu gets its set-up step only when first shown: it must work before that.
            next.main = this is MainMenu top ? top : main;
            next.ForceMenuVisibility(false);
        }

        next.AddSubMenu(names, level + 1, button);
    }

    /// <summary>Shows the level's entries when <paramref name="force"/> is true, hides them otherwise.</summary>
    public void ForceMenuVisibility(bool force)
    {
        if (ButtonContainer != null)
        {
            ButtonContainer.Owner.SetActive(force);
        }
    }

    public void ToggleMenu()
    {
        if (main != null)
        {
            main.CloseAllSubMenu();
        }

        if (ButtonContainer != null)
        {
            ButtonContainer.Owner.SetActive(!ButtonContainer.Owner.ActiveSelf);
        }
    }
}
