using Engine.Input;
using Engine.Scenes;

/// <summary>The desktop overlay: H shows and hides the controls guide.</summary>
public class HUDDesktop : HUD
{
    /// <summary>The two panels of the controls guide.</summary>
    public SceneObject? hud;
    public SceneObject? topHUD;

    protected override void OnCreate()
    {
        base.OnCreate();
        var manager = VistraManager.Existing;
        bool guide = manager == null || manager.settings.UIShowControlsGuide;
        toggleHUD(guide ? 1 : 0);
    }

    /// <summary>-1 flips each guide panel; 1 shows both; any other value hides both.</summary>
    public void toggleHUD(int force)
    {
        if (force == -1)
        {
            Flip(hud);
            Flip(topHUD);
            return;
        }

        SetShown(hud, force == 1);
        SetShown(topHUD, force == 1);
    }

    /// <summary>The key guide goes with the grown-up controls (the "?" button that opens it is one of them).</summary>
    public override void ShowGrownUpControls(bool shown)
    {
        base.ShowGrownUpControls(shown);
        if (!shown)
        {
            toggleHUD(0);
        }
    }

    private static void Flip(SceneObject? panel)
    {
        if (panel != null)
        {
            panel.SetActive(!panel.ActiveInHierarchy);
        }
    }

    protected override void OnFrame()
    {
        if (UserInput.IsKeyPressed(KeyCode.H) && hud != null)
        {
            toggleHUD(-1);
        }
    }
}
