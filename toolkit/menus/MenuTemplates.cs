/// <summary>
/// The names and figures of the templates under "MainMenuPrefabs/" (toolkit/Content/Menus): the menu with its
/// toggle button, the sub-menu button, the entries' controls, the viewfinder and the VR menu.
/// </summary>
public static class MenuTemplates
{
    public const string MenuButtonName = "MenuButton";
    public const string MinusName = "Minus";

    /// <summary>How much the height buttons change the eye height, in metres.</summary>
    public const float HeightStep = 0.1f;
}
