/*
 * Checks the main menu from the user's side: which entries it builds, how sub menus open and
 * close, and what the camera, height and exit buttons do. A test normally calls the parameterless
 * Open, which starts a place with a floor and lets Menu instantiate the template and step two
 * frames. The tree is then read through Entries and Level, and buttons go through Press, which
 * demands that the click is accepted. After RefreshButtons the tests step one frame before they
 * read the menu again.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;
using Toolkit.Tests.VR;

namespace Toolkit.Tests.Menus;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the VR test swaps in another place; Dispose then ends whichever place
    /// is held at that moment.
    /// </summary>
    private ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    private MainMenu Open()
    {
        _p.Start(() => ToolkitPlace.Floor());
        return Menu();
    }

    private MainMenu Menu()
    {
        // Needs a place that is already started, so the VR test can call it directly after
        // starting its own.
        var menu = _p.T.Host.Resources.Instantiate(MainMenu.HostTemplatePath)!.Get<MainMenu>()!;
        _p.T.Step(2);
        return menu;
    }

    /// <summary>
    /// Names come in child order, so comparing with a list checks the order of the buttons as well
    /// as their presence.
    /// </summary>
    private static List<string> Entries(SubMenu level) => level.ButtonContainer!.Transform.Children.Select(c => c.Name).ToList();

    private static SubMenu Level(MainMenu menu, string name) => menu.ButtonContainer!.Transform.Find(name)!.Owner.Get<SubMenu>()!;

    /// <summary>
    /// Open means that the container holding the buttons is active; the object carrying the SubMenu
    /// is itself the button that gets pressed.
    /// </summary>
    private static bool Open(SubMenu level) => level.ButtonContainer!.Owner.ActiveSelf;

    private static void Press(SceneObject control) => Assert.True(control.Get<Button>()!.Click());

    [Fact]
    public void The_default_menu_has_settings_tools_and_exit_and_starts_closed()
    {
        var menu = Open();
        Assert.Equal(["Settings", "Tools", "ExitButton"], Entries(menu));
        Assert.Equal(["HeightSettings"], Entries(Level(menu, "Settings")));
        Assert.Equal(["SwitchCamera", "PhotoCamera"], Entries(Level(menu, "Tools")));
        Assert.Equal("Tools", Level(menu, "Tools").GetInChildren<Label>(includeInactive: true)!.Text);
        Assert.Same(menu, Level(menu, "Tools").main);
        Assert.False(Open(menu));
        Assert.False(Open(Level(menu, "Settings")));
        Assert.False(Open(Level(menu, "Tools")));

        // Rebuilding gives the same menu, not a second copy of it.
        menu.RefreshButtons();
        // Comparing the whole list after this frame would show old buttons left beside the rebuilt
        // ones.
        _p.T.Step();
        Assert.Equal(["Settings", "Tools", "ExitButton"], Entries(menu));
    }

    [Fact]
    public void In_VR_the_tools_sub_menu_holds_only_the_photo_button()
    {
        // The place made by the field initializer has to end before VRPlace builds another, and
        // vr.P takes over the field so that Dispose ends that one.
        _p.Dispose();
        var vr = new VRPlace();
        _p = vr.P;
        vr.Start();
        var menu = Menu();
        Assert.Equal(["Settings", "Tools", "ExitButton"], Entries(menu));
        Assert.Equal(["PhotoCamera"], Entries(Level(menu, "Tools")));
    }

    [Fact]
    public void Opening_a_sub_menu_closes_the_others_and_pressing_it_again_keeps_it_open()
    {
        var menu = Open();
        Press(menu.Owner.Transform.Find(MenuTemplates.MenuButtonName)!.Owner);
        Assert.True(Open(menu));
        SubMenu tools = Level(menu, "Tools"), settings = Level(menu, "Settings");
        Press(tools.Owner);
        // A plain toggle would close the sub menu on this second press, so the check that follows
        // tells opening from toggling.
        Press(tools.Owner);
        Assert.True(Open(tools));
        Press(settings.Owner);
        Assert.True(Open(settings));
        Assert.False(Open(tools));

        menu.CloseAll();
        Assert.False(Open(menu));
        Assert.False(Open(settings));
    }

    [Fact]
    public void The_camera_switch_follows_its_own_presses_only_and_closes_the_menu()
    {
        var menu = Open();
        var visitor = _p.Visitor;
        visitor.MovementType = MovementType.Classic;
        // The movement type was set after the menu was built, so the rebuild is what brings the
        // label in line with Classic.
        menu.RefreshButtons();
        _p.T.Step();
        var button = Level(menu, "Tools").ButtonContainer!.Transform.Find("SwitchCamera")!.Owner;
        var label = button.GetInChildren<Label>(includeInactive: true)!;
        Assert.Equal(MovementType.Classic, visitor.MovementType);
        // The label names the mode that the next press selects, not the current one: Classic shows
        // "Set Flycam".
        Assert.Equal("Set Flycam", label.Text);

        menu.ToggleMenu();
        Level(menu, "Tools").ToggleMenu();
        Press(button);
        Assert.Equal(MovementType.FlyCam, visitor.MovementType);
        Assert.Equal("Set Walkcam", label.Text);
        Assert.False(Open(menu));
        Assert.False(Open(Level(menu, "Tools")));

        // Switching elsewhere (the space key) leaves the label as it was until the next press or rebuild.
        visitor.MovementType = MovementType.Classic;
        _p.T.Step();
        Assert.Equal("Set Walkcam", label.Text);
        menu.RefreshButtons();
        _p.T.Step();
        // The button is looked up again rather than read through label, so the check sees the one
        // that the rebuild left in the menu.
        Assert.Equal("Set Flycam", Level(menu, "Tools").ButtonContainer!.Transform.Find("SwitchCamera")!.Owner.GetInChildren<Label>(includeInactive: true)!.Text);
    }

    [Fact]
    public void The_height_buttons_change_the_eye_height_and_its_label()
    {
        var menu = Open();
        var visitor = _p.Visitor;
        visitor.HeightDifference = 1.6f;
        var control = Level(menu, "Settings").ButtonContainer!.Transform.Find("HeightSettings")!.Owner;
        var ui = control.Get<HeightSettingsUI>()!;
        menu.ToggleMenu();
        Level(menu, "Settings").ToggleMenu();
        // The height was assigned on the visitor directly, so the indicator is refreshed by hand
        // before its text is read.
        ui.RefreshIndicator();
        Assert.Equal("1.60m", ui.heightIndicator!.Text);

        var heard = new List<float>();
        visitor.onHeightDifferenceChange.Add(heard.Add);
        ui.AddHeight(0.1f);
        Assert.Equal("1.70m", ui.heightIndicator.Text);
        // 1.6 plus 0.1 gives 1.7, and Single also proves that one change is announced only once.
        Assert.Equal(1.7f, Assert.Single(heard), 1e-5f);

        Press(control.Transform.Find(MenuTemplates.MinusName)!.Owner);
        Press(control.Transform.Find(MenuTemplates.MinusName)!.Owner);
        // Two presses lead from 1.70 to 1.50, so one press of the minus button takes off 0.1.
        Assert.Equal("1.50m", ui.heightIndicator.Text);
        Assert.Equal(1.5f, visitor.HeightDifference, 1e-5f);
    }

    [Fact]
    public void A_second_tools_element_joins_the_existing_sub_menu_and_exit_leaves_through_the_manager()
    {
        var menu = Open();
        menu.registeredMenuElements.Add(new ExtraTool());
        menu.RefreshButtons();
        _p.T.Step();
        Assert.Equal(["Settings", "Tools", "ExitButton"], Entries(menu));
        Assert.Equal(["SwitchCamera", "PhotoCamera", "ToggleUI"], Entries(Level(menu, "Tools")));

        menu.ToggleMenu();
        int exits = 0;
        // The listeners add 1 and 10, so a total of 11 means that both ran exactly once; a missing
        // or repeated call gives another sum.
        _p.Settings.OnExit.Add(() => exits++);
        _p.Settings.ExitCallbackOverride.Add(() => exits += 10);
        Press(menu.ButtonContainer!.Transform.Find("ExitButton")!.Owner);
        Assert.Equal(11, exits);
    }

    private sealed class ExtraTool : ToggleUI
    {
        /// <summary>
        /// The first part of the path picks the existing Tools sub menu, while the button is still
        /// listed as "ToggleUI" and not as "extra".
        /// </summary>
        public override string GetPath() => "/Tools/extra";
    }
}
