/// <summary>
/// The toolkit's on-screen menu, built at set-up from its registered elements: eye height, walk or fly,
/// the photo camera and exit. Its own button opens and closes the whole menu.
/// </summary>
public class MainMenu : SubMenu
{
    public const string HostTemplatePath = "MainMenuPrefabs/MainMenu";

    public List<MenuElementBase> registeredMenuElements = new();

    public override void SetUp()
    {
        main = null;
        registeredMenuElements = new List<MenuElementBase> { new HeightSettings(), new SwitchCamera(), new PhotoCamera(), new ExitButton() };
        RefreshButtons();
        ForceMenuVisibility(false);
    }

    public void RefreshButtons()
    {
        RemoveAllButtons();
        for (int i = 0; i < registeredMenuElements.Count; i++)
        {
            AddButton(registeredMenuElements[i]);
        }
    }

    /// <summary>Puts the element's control at its path; a one-segment path puts it straight into the menu's list.</summary>
    public void AddButton(MenuElementBase b)
    {
        ArgumentNullException.ThrowIfNull(b);
        AddSubMenu(b.GetPath().Split('/', StringSplitOptions.RemoveEmptyEntries), 0, b);
    }

    public void CloseAll()
    {
        CloseAllSubMenu();
        ForceMenuVisibility(false);
    }

    public void CloseAllSubMenu()
    {
        if (ButtonContainer == null)
        {
            return;
        }

        foreach (var level in ButtonContainer.Owner.GetAllInChildren<SubMenu>())
        {
            level.ForceMenuVisibility(false);
        }
    }

    public void RemoveAllButtons()
    {
        if (ButtonContainer == null)
        {
            return;
        }

        var children = ButtonContainer.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].Owner;
            // Gone from the list at once, so a rebuild in the same frame does not find the old sub-menus.
            child.Transform.SetParent(null, keepWorldPose: false);
            Destroy(child);
        }
    }
}
