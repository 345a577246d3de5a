using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The toolkit menu in VR: a "메뉴" button low by the visitor's feet (a look at it opens the menu, as does the
/// controller's ray and trigger) and a world panel in front of the eyes with the photo, the eye height, the
/// comfort choices (snap turn, vignette; kept per child) and the way out. The VR visitor makes it from
/// its template (toolkit/Content/Menus/vr-menu.scene.json).
/// </summary>
public class VRMenu : Behaviour
{
    public const string TemplatePath = "MainMenuPrefabs/VRMenu";
    public const string ButtonName = "VRMenuButton";
    public const string PanelName = "VRMenuPanel";
    public const string PhotoName = "VRPhoto";
    public const string HeightUpName = "VRHeightUp";
    public const string HeightDownName = "VRHeightDown";
    public const string HeightLabelName = "VRHeightLabel";
    public const string SnapTurnName = "VRSnapTurn";
    public const string VignetteName = "VRVignette";
    public const string LeaveName = "VRLeave";
    public const string CloseName = "VRMenuClose";
    public const string StatusName = "VRMenuStatus";
    public const string PhotoSaved = "사진을 저장했어요!";
    public const string HeightId = "vr.height";
    public const string SnapTurnStateId = "vr.snap_turn_state";
    public const string VignetteStateId = "vr.vignette_state";

    private static string OnOff(Texts texts, bool on) => on ? texts.Caption("common.on", "켜짐") : texts.Caption("common.off", "꺼짐");
    public const string PhotoFailed = "사진을 저장하지 못했어요";

    public SceneObject? panel;
    public Label? heightLabel;
    public Label? snapTurnLabel;
    public Label? vignetteLabel;
    public Label? status;

    /// <summary>Opens the menu panel, or closes it when it is open.</summary>
    public void Toggle()
    {
        if (panel == null)
        {
            return;
        }

        panel.SetActive(!panel.ActiveSelf);
        Refresh();
    }

    public void Close()
    {
        if (panel != null)
        {
            panel.SetActive(false);
        }
    }

    protected override void OnStart()
    {
        Close();
        Refresh();
    }

    private static VistraVRCharacter? Visitor
    {
        get
        {
            var manager = VistraManager.Existing;
            return manager != null ? manager.visitor as VistraVRCharacter : null;
        }
    }

    public void HeightUp() => AddHeight(MenuTemplates.HeightStep);

    public void HeightDown() => AddHeight(-MenuTemplates.HeightStep);

    private void AddHeight(float amount)
    {
        var visitor = Visitor;
        if (visitor != null)
        {
            // Through the property, so the VR visitor stands up at the new height at once.
            visitor.HeightDifference = MathF.Round((visitor.HeightDifference + amount) * 100f) / 100f;
        }

        Refresh();
    }

    public void ToggleSnapTurn()
    {
        var visitor = Visitor;
        if (visitor != null)
        {
            visitor.snapTurn = !visitor.snapTurn;
            StoreComfort(visitor);
        }

        Refresh();
    }

    public void ToggleVignette()
    {
        var visitor = Visitor;
        if (visitor != null)
        {
            visitor.vignette = !visitor.vignette;
            var ring = visitor.Owner.GetInChildren<VRVignette>(includeInactive: true);
            if (ring != null)
            {
                ring.active = visitor.vignette;
            }

            StoreComfort(visitor);
        }

        Refresh();
    }

    private void StoreComfort(VistraVRCharacter visitor)
    {
        if (!VRComfort.Write(Host.Settings, visitor.snapTurn, visitor.vignette))
        {
            Log.Warning("VR menu: the comfort choice could not be saved; it holds until the app ends.");
        }
    }

    /// <summary>Saves what the eyes see now, straight (without the viewer's lens bending), as a photo.</summary>
    public void TakePhoto()
    {
        var visitor = Visitor;
        var eye = visitor != null && visitor.raycaster != null ? visitor.raycaster.currentCamera : null;
        var made = Host.Resources.Instantiate(PhotoCameraUI.TemplatePath);
        var ui = made != null ? made.Get<PhotoCameraUI>() : null;
        if (ui == null || ui.cam == null || eye == null)
        {
            if (made != null)
            {
                EngineObject.DestroyNow(made);
            }

            Say(PhotoFailed);
            return;
        }

        // The viewfinder's camera takes the eyes' place and field of view; its frame stays out of the picture.
        made!.Transform.SetPositionAndRotation(eye.Transform.Position, eye.Transform.Rotation);
        ui.cam.Transform.SetPositionAndRotation(eye.Transform.Position, eye.Transform.Rotation);
        ui.cam.FieldOfView = eye.FieldOfView;
        ui.cam.NearClip = eye.NearClip;
        string? saved = null;
        bool done = false;
        Action<string?> listen = path => (saved, done) = (path, true);
        PhotoCameraUI.OnCompleteSavePhoto.Add(listen);
        try
        {
            ui.TakeScreenShot();
        }
        finally
        {
            PhotoCameraUI.OnCompleteSavePhoto.Remove(listen);
        }

        if (made.IsAlive())
        {
            EngineObject.DestroyNow(made);
        }

        Say(done && saved != null ? PhotoSaved : PhotoFailed);
    }

    public void Leave()
    {
        Close();
        var manager = VistraManager.Existing;
        if (manager != null)
        {
            manager.DoExit();
        }
    }

    private void Say(string text)
    {
        if (status != null)
        {
            TextFit.Show(status, text);
        }
    }

    private void Refresh()
    {
        var visitor = Visitor;
        if (visitor == null)
        {
            return;
        }

        var texts = Texts.Of(Host);
        if (heightLabel != null)
        {
            heightLabel.Text = texts.Caption(HeightId, "키 {0}m").Replace("{0}", visitor.HeightDifference.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }

        if (snapTurnLabel != null)
        {
            TextFit.Show(snapTurnLabel, texts.Caption(SnapTurnStateId, "한 번에 돌기: {0}").Replace("{0}", OnOff(texts, visitor.snapTurn), StringComparison.Ordinal));
        }

        if (vignetteLabel != null)
        {
            TextFit.Show(vignetteLabel, texts.Caption(VignetteStateId, "움직일 때 가리기: {0}").Replace("{0}", OnOff(texts, visitor.vignette), StringComparison.Ordinal));
        }
    }
}
