using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using Rect = Engine.UI.Rectangle;

/// <summary>
/// The templates under "MainMenuPrefabs/": the menu with its toggle button on the right edge of the screen,
/// a sub-menu button whose list opens to its left, the entries' controls (big, bright, easy to hit) and the
/// viewfinder that floats in front of the visitor.
/// </summary>
public static class MenuTemplates
{
    public const string MenuButtonName = "MenuButton";
    public const string ContainerName = "ButtonContainer";
    public const string PlusName = "Plus";
    public const string MinusName = "Minus";
    public const string IndicatorName = "HeightIndicator";
    public const string ShutterName = "Shutter";
    public const string CloseName = "Close";
    public const string PreviewName = "Preview";
    public const string PhotoCamName = "PhotoCam";

    public const float HeightStep = 0.1f;

    /// <summary>Size of the viewfinder's live picture and so of its photos.</summary>
    public const int PhotoWidth = 640;
    public const int PhotoHeight = 360;

    /// <summary>Metres per canvas unit of the viewfinder.</summary>
    public const float ViewfinderScale = 0.0006f;

    private static readonly Vector2 EntrySize = new(330, 90);
    private static readonly Color MenuColor = new(1f, 0.72f, 0.18f);
    private static readonly Color LevelColor = new(0.27f, 0.53f, 0.93f);
    private static readonly Color EntryColor = new(0.98f, 0.98f, 1f);
    private static readonly Color ExitColor = new(0.88f, 0.3f, 0.27f);
    private static readonly Color Ink = new(0.14f, 0.16f, 0.26f);
    private static readonly Color Light = new(1f, 1f, 1f);
    private static readonly Color ShutterColor = new(1f, 0.8f, 0.2f);

    public static void Register(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(MainMenu.HostTemplatePath, BuildMenu);
        resources.Register(SubMenu.TemplatePath, BuildSubMenuButton);
        resources.Register(HeightSettings.Template, BuildHeight);
        resources.Register(SwitchCamera.Template, () => Entry("SwitchCamera", SwitchCamera.FlyLabel, EntryColor, Ink));
        resources.Register(PhotoCamera.Template, () => Entry("PhotoCamera", "사진 찍기", EntryColor, Ink));
        resources.Register(ExitButton.Template, () => Entry("ExitButton", "나가기", ExitColor, Light));
        resources.Register(PPSettings.Template, BuildPictureSettings);
        resources.Register(ToggleUI.Template, () => Entry("ToggleUI", "걷기 / 날기", EntryColor, Ink));
        resources.Register(PhotoCameraUI.TemplatePath, BuildViewfinder);
        resources.Register(VRMenu.TemplatePath, VRMenu.Build);
    }

    private static SceneObject BuildMenu()
    {
        var root = new SceneObject("MainMenu") { Layer = Layers.UI };
        root.Add<Rect>();
        root.Add<Canvas>().SortOrder = 20;
        var menu = root.Add<MainMenu>();

        // Left of the exit button at the top right; the list hangs below, clear of the screen's right edge.
        var toggle = Box(root, MenuButtonName, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-185, -16), new Vector2(170, 100), MenuColor);
        toggle.Add<Button>().OnClick.AddStored(menu, nameof(SubMenu.ToggleMenu));
        Text(toggle, "Label", "메뉴", 40, Ink);

        var container = Rect.CreateChild(root.Transform, ContainerName, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-290, -130), new Vector2(EntrySize.X, 440));
        var list = container.Owner.Add<LayoutGroup>();
        list.Direction = LayoutDirection.Vertical;
        list.Spacing = 14;
        list.Alignment = LayoutAlignment.End;
        menu.ButtonContainer = container;
        return root;
    }

    private static SceneObject BuildSubMenuButton()
    {
        var root = Entry("SubMenuButtonsPrefab", "", LevelColor, Light);
        var level = root.Add<SubMenu>();
        root.Get<Button>()!.OnClick.AddStored(level, nameof(SubMenu.ToggleMenu));

        // The level's entries open to the left of its button, top edges aligned.
        var container = Rect.CreateChild(root.Transform, ContainerName, new Vector2(0, 1), new Vector2(0, 1), new Vector2(1, 1), new Vector2(-18, 0), new Vector2(EntrySize.X, 330));
        var list = container.Owner.Add<LayoutGroup>();
        list.Direction = LayoutDirection.Vertical;
        list.Spacing = 14;
        level.ButtonContainer = container;
        return root;
    }

    private static SceneObject BuildHeight()
    {
        var root = new SceneObject("HeightSettings") { Layer = Layers.UI };
        var rect = root.Add<Rect>();
        rect.SizeOffset = EntrySize;
        var panel = root.Add<Image>();
        panel.Color = EntryColor;
        panel.PointerTarget = false;
        var ui = root.Add<HeightSettingsUI>();

        var minus = Box(root, MinusName, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(96, 84), LevelColor);
        minus.Add<Button>().OnClick.AddStored(ui, nameof(HeightSettingsUI.AddHeight), -HeightStep);
        Text(minus, "Label", "-", 60, Light);
        var plus = Box(root, PlusName, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(96, 84), LevelColor);
        plus.Add<Button>().OnClick.AddStored(ui, nameof(HeightSettingsUI.AddHeight), HeightStep);
        Text(plus, "Label", "+", 52, Light);

        var indicator = Rect.CreateChild(root.Transform, IndicatorName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 80)).Owner;
        var label = indicator.Add<Label>();
        label.FontSize = 34;
        label.Color = Ink;
        label.PointerTarget = false;
        ui.heightIndicator = label;
        return root;
    }

    private static SceneObject BuildPictureSettings()
    {
        var root = Entry("PPSettings", "화면 설정", EntryColor, Ink);
        root.Get<Button>()!.Interactable = false;
        return root;
    }

    /// <summary>
    /// The viewfinder: a world canvas 0.36 m wide with the live picture, a big shutter and a close button;
    /// its camera looks the way the visitor looks and leaves out the UI layer, so the frame is not in the photo.
    /// </summary>
    private static SceneObject BuildViewfinder()
    {
        var root = new SceneObject("PhotoCameraUI") { Layer = Layers.UI };
        var ui = root.Add<PhotoCameraUI>();

        var camObject = new SceneObject(PhotoCamName) { Layer = Layers.UI };
        camObject.Transform.SetParent(root.Transform, keepWorldPose: false);
        var cam = camObject.Add<Camera>();
        cam.FieldOfView = 50f;
        cam.NearClip = 0.05f;
        cam.CullingMask = Layers.Everything & ~(1 << Layers.UI);
        cam.Depth = -10;
        var live = new RenderTexture(PhotoWidth, PhotoHeight, 24) { Name = "ViewfinderTexture" };
        cam.TargetTexture = live;
        ui.cam = cam;
        ui.text = live;

        var canvasObject = new SceneObject("Viewfinder") { Layer = Layers.UI };
        canvasObject.Transform.SetParent(root.Transform, keepWorldPose: false);
        canvasObject.Transform.LocalScale = new Vector3(ViewfinderScale);
        var canvasRect = canvasObject.Add<Rect>();
        canvasRect.SizeOffset = new Vector2(720, 550);
        var canvas = canvasObject.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        var frame = canvasObject.Add<Image>();
        frame.Color = new Color(0.16f, 0.18f, 0.3f);
        frame.PointerTarget = false;

        var picture = Rect.CreateChild(canvasObject.Transform, PreviewName, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(PhotoWidth, PhotoHeight)).Owner;
        var raw = picture.Add<RawImage>();
        raw.PointerTarget = false;
        ui.preview = raw;

        var shutter = Box(canvasObject, ShutterName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(300, 130), ShutterColor);
        shutter.Add<Button>().OnClick.AddStored(ui, nameof(PhotoCameraUI.TakeScreenShot));
        Text(shutter, "Label", "찰칵!", 48, Ink);

        var close = Box(canvasObject, CloseName, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 14), new Vector2(130, 130), ExitColor);
        close.Add<Button>().OnClick.AddStored(ui, nameof(PhotoCameraUI.Close));
        Text(close, "Label", "X", 52, Light);
        return root;
    }

    /// <summary>A button of the entry size: a coloured box with a centred label.</summary>
    private static SceneObject Entry(string name, string text, Color color, Color ink)
    {
        var root = new SceneObject(name) { Layer = Layers.UI };
        var rect = root.Add<Rect>();
        rect.SizeOffset = EntrySize;
        var image = root.Add<Image>();
        image.Color = color;
        root.Add<Button>();
        Text(root, "Label", text, 36, ink);
        return root;
    }

    internal static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, Color color)
    {
        var obj = Rect.CreateChild(parent.Transform, name, anchor, anchor, pivot, offset, size).Owner;
        obj.Add<Image>().Color = color;
        return obj;
    }

    internal static void Text(SceneObject parent, string name, string text, float size, Color color)
    {
        var obj = Rect.CreateChild(parent.Transform, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner;
        var label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.PointerTarget = false;
    }
}
