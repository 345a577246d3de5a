using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Rect = Engine.UI.Rectangle;

/// <summary>
/// The toolkit menu in VR: a "메뉴" button low by the visitor's feet (a look at it opens the menu, as does the
/// controller's ray and trigger) and a world panel in front of the eyes with the photo, the eye height, the
/// comfort choices (snap turn, vignette; kept per child) and the way out. The VR visitor makes it.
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

    private static readonly Color PanelColor = new(0.97f, 0.96f, 0.92f, 0.97f);
    private static readonly Color Ink = new(0.14f, 0.16f, 0.26f);
    private static readonly Color Blue = new(0.27f, 0.53f, 0.93f);
    private static readonly Color Gold = new(1f, 0.72f, 0.18f);
    private static readonly Color Red = new(0.88f, 0.3f, 0.27f);
    private static readonly Color White = new(1f, 1f, 1f);

    /// <summary>The template: the floor-side button and the panel, each a canvas that <see cref="VRWorldCanvas"/> puts in the world.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("VRMenu") { Layer = Layers.UI };
        var menu = root.Add<VRMenu>();

        // Low in front of the feet, leaning back less than it lies below, so the floor rule never takes it.
        var buttonCanvas = Canvas(root, ButtonName + " Canvas", new Vector2(260, 130), 0.36f, 1.2f, 65f, 40f, 70f);
        var open = MenuTemplates.Box(buttonCanvas, ButtonName, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(260, 130), Gold);
        open.Add<Button>().OnClick.AddStored(menu, nameof(Toggle));
        MenuTemplates.Text(open, "Label", "메뉴", 56, Ink);

        var panelCanvas = Canvas(root, PanelName, new Vector2(720, 700), 1.05f, 1.45f, 2f, 90f, 40f);
        var sheet = panelCanvas.Add<Image>();
        sheet.Color = PanelColor;
        sheet.PointerTarget = true;
        menu.panel = panelCanvas;

        var title = Rect.CreateChild(panelCanvas.Transform, "Title", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(600, 70)).Owner;
        Label(title, "메뉴", 48, Ink);

        float y = -100;
        Wide(panelCanvas, PhotoName, "사진 찍기", Gold, Ink, y, menu, nameof(TakePhoto));
        y -= 100;
        var down = MenuTemplates.Box(panelCanvas, HeightDownName, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-240, y), new Vector2(140, 86), Blue);
        down.Add<Button>().OnClick.AddStored(menu, nameof(HeightDown));
        MenuTemplates.Text(down, "Label", "-", 60, White);
        var up = MenuTemplates.Box(panelCanvas, HeightUpName, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(240, y), new Vector2(140, 86), Blue);
        up.Add<Button>().OnClick.AddStored(menu, nameof(HeightUp));
        MenuTemplates.Text(up, "Label", "+", 56, White);
        var height = Rect.CreateChild(panelCanvas.Transform, HeightLabelName, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(300, 86)).Owner;
        menu.heightLabel = Label(height, "키 1.60m", 40, Ink);
        y -= 100;
        menu.snapTurnLabel = Wide(panelCanvas, SnapTurnName, "한 번에 돌기", Blue, White, y, menu, nameof(ToggleSnapTurn));
        y -= 100;
        menu.vignetteLabel = Wide(panelCanvas, VignetteName, "움직일 때 가리기", Blue, White, y, menu, nameof(ToggleVignette));
        y -= 100;
        Wide(panelCanvas, LeaveName, "나가기", Red, White, y, menu, nameof(Leave));

        var close = MenuTemplates.Box(panelCanvas, CloseName, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -14), new Vector2(90, 90), Red);
        close.Add<Button>().OnClick.AddStored(menu, nameof(Close));
        MenuTemplates.Text(close, "Label", "X", 48, White);

        var said = Rect.CreateChild(panelCanvas.Transform, StatusName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(640, 60)).Owner;
        menu.status = Label(said, "", 34, Ink);
        return root;
    }

    private static SceneObject Canvas(SceneObject root, string name, Vector2 size, float width, float distance, float below, float faceMaxPitch, float followAngle)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Transform.SetParent(root.Transform, keepWorldPose: false);
        var canvas = obj.Add<Canvas>();
        canvas.SortOrder = 60;
        var world = obj.Add<VRWorldCanvas>();
        world.layoutSize = size;
        world.width = width;
        world.distance = distance;
        world.below = below;
        world.faceMaxPitch = faceMaxPitch;
        world.followAngle = followAngle;
        return obj;
    }

    private static Label Wide(SceneObject parent, string name, string text, Color color, Color ink, float y, VRMenu menu, string method)
    {
        var obj = MenuTemplates.Box(parent, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(520, 86), color);
        obj.Add<Button>().OnClick.AddStored(menu, method);
        var label = Rect.CreateChild(obj.Transform, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).Owner;
        return Label(label, text, 38, ink);
    }

    private static Label Label(SceneObject obj, string text, float size, Color color)
    {
        var label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.PointerTarget = false;
        return label;
    }
}
