using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The screen overlay of the full-screen visitor: the movement type, key and mouse hints, touch controls and
/// the exit. Follows the current visitor, also one created after a platform-mode change. Unless the settings
/// show them, the grown-up controls (the movement type, the help button) are hidden, and a long press on the
/// top-left corner where they stand shows them (another hides them again).
/// </summary>
public class HUD : Behaviour
{
    public string FlyCamText = "FLYCAM";
    public string WalkText = "WALKCAM";

    /// <summary>Shows the current movement type.</summary>
    public Label? switchText;

    /// <summary>Shown only while the movement type is locked.</summary>
    public SceneObject? switchTextPanel;

    public VistraCharacter? visitor;

    public SceneObject? TouchControls;

    /// <summary>The fly-key hints, shown only in FlyCam.</summary>
    public SceneObject? FlyKeysHUD;

    /// <summary>The space-key hint, shown only while the movement type is not locked.</summary>
    public SceneObject? SpaceKeysHUD;

    public SceneObject? MouseLeft;
    public SceneObject? MouseRight;

    /// <summary>Controls for grown-ups, hidden for a child unless the settings show them.</summary>
    public List<SceneObject> grownUpControls = new();

    /// <summary>Seconds of the long press that shows or hides the grown-up controls.</summary>
    public float grownUpPressSeconds = 2f;

    public const string GrownUpCornerName = "GrownUpCorner";

    /// <summary>Whether the grown-up controls show now.</summary>
    public bool GrownUpControlsShown { get; private set; } = true;

    [Engine.NonCopied]
    private VistraManager? _listenedManager;

    [Engine.NonCopied]
    private VistraCharacter? _listenedVisitor;

    /// <summary>The exit request of the toolkit manager.</summary>
    public virtual void Exit()
    {
        var manager = VistraManager.Existing;
        if (manager != null)
        {
            manager.DoExit();
        }
    }

    protected override void OnCreate()
    {
        InitializeHUD();
        var manager = VistraManager.Existing;
        if (manager != null)
        {
            _listenedManager = manager;
            manager.OnVisitorCreated.Add(InitializeHUD);
        }
    }

    /// <summary>Takes the manager's visitor and shows the panels its state and the settings ask for.</summary>
    public virtual void InitializeHUD()
    {
        var manager = VistraManager.Existing;
        if (manager == null || manager.visitor == null)
        {
            return;
        }

        var settings = manager.settings;
        visitor = manager.visitor;
        bool locked = visitor.LockMovement != LockMovementTo.None;
        SetShown(switchTextPanel, locked);
        SwitchText(visitor.MovementType);
        if (settings.UIShowTouchControls)
        {
            SetShown(TouchControls, true);
        }

        SetShown(SpaceKeysHUD, !locked);
        visitor.OnMovementTypeChanged.Add(SwitchText);
        _listenedVisitor = visitor;
        SetShown(MouseLeft, !settings.UseRightClickToRotate);
        SetShown(MouseRight, settings.UseRightClickToRotate);
        if (!settings.UIShowGrownUpControls)
        {
            ShowGrownUpControls(false);
            MakeGrownUpCorner();
        }
    }

    /// <summary>Shows or hides the grown-up controls (the locked badge still follows the visitor's lock).</summary>
    public virtual void ShowGrownUpControls(bool shown)
    {
        GrownUpControlsShown = shown;
        foreach (var control in grownUpControls)
        {
            SetShown(control, shown);
        }
    }

    /// <summary>Bound to the corner's long press.</summary>
    public void FlipGrownUpControls() => ShowGrownUpControls(!GrownUpControlsShown);

    // An invisible spot over the first grown-up control that takes only a long press; made once.
    private void MakeGrownUpCorner()
    {
        if (Transform.Find(GrownUpCornerName) != null || grownUpControls.Count == 0 || grownUpControls[0] == null)
        {
            return;
        }

        var first = grownUpControls[0].Get<Rectangle>();
        if (first == null)
        {
            return;
        }

        var corner = Rectangle.CreateChild(Transform, GrownUpCornerName, first.AnchorMin, first.AnchorMax, first.Pivot, first.AnchoredPosition, first.SizeOffset).Owner;
        corner.Layer = Owner.Layer;
        corner.Add<Image>().Color = Engine.Rendering.Color.Clear;
        var press = corner.Add<LongPress>();
        press.seconds = grownUpPressSeconds;
        press.OnLongPress.AddStored(this, nameof(FlipGrownUpControls));
        corner.Transform.SetAsFirstSibling();
    }

    /// <summary>Shows the label and the fly keys of a movement type.</summary>
    public void SwitchText(MovementType movementType)
    {
        if (switchText == null)
        {
            return;
        }

        SetShown(FlyKeysHUD, movementType == MovementType.FlyCam);
        TextFit.Show(switchText, movementType == MovementType.FlyCam ? FlyCamText : WalkText);
    }

    protected override void OnDestroyed()
    {
        if (_listenedManager != null)
        {
            _listenedManager.OnVisitorCreated.Remove(InitializeHUD);
        }

        if (_listenedVisitor != null)
        {
            _listenedVisitor.OnMovementTypeChanged.Remove(SwitchText);
        }
    }

    protected static void SetShown(SceneObject? panel, bool shown)
    {
        if (panel != null)
        {
            panel.SetActive(shown);
        }
    }
}
