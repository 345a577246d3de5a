using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The toolkit's resource templates: the settings asset, the event system, the visitors and the desktop HUD.
/// </summary>
public static class ToolkitResources
{
    /// <summary>Eye height of the visitor's head above its root.</summary>
    public const float HeadHeight = 1.6f;

    public const string HeadName = "Head";
    public const string ExitButtonName = "ExitButton";
    public const string MovementLabelName = "MovementLabel";
    public const string ControlsGuideName = "ControlsGuide";
    public const string TopGuideName = "TopGuide";
    public const string HelpButtonName = "HelpButton";
    public const string ArrowPadName = "ArrowPad";
    public const string WalkLabel = "걷기";
    public const string FlyLabel = "날기";

    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.62f);
    private static readonly Color SheetColor = new(0.05f, 0.07f, 0.12f, 0.9f);
    private static readonly Color HintColor = new(0.95f, 0.96f, 1f);
    private static readonly Color ExitColor = new(0.80f, 0.22f, 0.20f, 0.92f);

    public static void RegisterAll(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ToolkitTags.Define(host);
        ToolkitGenerators.Register();
        var resources = host.Resources;
        resources.Register(VistraDataPaths.VISTRA_SETTINGS, () => new VistraSettings { Name = "Settings", movementTypePerPlatform = PlatformMode(host.Launch.Mode), buildTemplate = VRResources.BuildTemplate(), VRSnapTurn = host.Launch.Mode == LaunchMode.VR, VRVignette = host.Launch.Mode == LaunchMode.VR, VRViewerStepSeconds = host.Launch.Mode == LaunchMode.VR ? VRViewerStep.DefaultSeconds : 0 });
        resources.Register(VistraDataPaths.RESOURCES_EVENTSYSTEM, BuildEventSystem);
        resources.Register(VistraDataPaths.RESOURCES_CHARACTER_PREFAB, BuildVisitor);
        resources.Register(VistraDataPaths.RESOURCES_CHARACTER_FOLLOWCAM_PREFAB, BuildFollowCamVisitor);
        resources.Register(VistraDataPaths.RESOURCES_HUD_PATH, BuildDesktopHud);
        HandlePictures.Register(resources);
        OutlineMaterial.Register(resources);
        ActionTemplates.Register(resources);
        VRResources.RegisterAll(resources);
        ContentFolder.Register(host, Path.Combine(ContentFolder.Default, "Toolkit"));
    }

    /// <summary>The platform mode the program was started in; full screen unless asked otherwise.</summary>
    public static MovementTypePerPlatform PlatformMode(LaunchMode mode) => mode switch
    {
        LaunchMode.VR => MovementTypePerPlatform.VR,
        LaunchMode.FollowCamera => MovementTypePerPlatform.FollowCamera,
        LaunchMode.AR => MovementTypePerPlatform.AR,
        _ => MovementTypePerPlatform.FullScreen360,
    };

    private static SceneObject BuildEventSystem()
    {
        var obj = new SceneObject("EventSystem");
        obj.Add<EventSystem>();
        return obj;
    }

    /// <summary>The full-screen visitor: a body on the ignore-raycast layer (so pointing and the ground ray pass it) and a head camera.</summary>
    private static SceneObject BuildVisitor()
    {
        var root = new SceneObject("Visitor") { Tag = "Player", Layer = Layers.IgnoreRaycast };
        var body = root.Add<CapsuleCollider>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        root.Add<RigidBody>().IsKinematic = true;

        var head = new SceneObject(HeadName) { Tag = Camera.MainCameraTag, Layer = Layers.IgnoreRaycast };
        head.Transform.SetParent(root.Transform, keepWorldPose: false);
        head.Transform.LocalPosition = new Vector3(0, HeadHeight, 0);
        var camera = head.Add<Camera>();
        camera.NearClip = 0.05f;
        camera.FieldOfView = 65f;

        // The ray caster steps before the visitor, so a double click walks to the point under this frame's pointer.
        var raycaster = root.Add<InputRaycaster>();
        raycaster.currentCamera = camera;
        var character = root.Add<VistraCharacter>();
        character.Head = head;
        character.raycaster = raycaster;
        return root;
    }

    private static SceneObject BuildFollowCamVisitor()
    {
        var root = new SceneObject("VisitorFollowCam") { Layer = Layers.IgnoreRaycast };
        var raycaster = root.Add<InputRaycaster>();
        root.Add<VistraFollowCamCharacter>().raycaster = raycaster;
        return root;
    }

    /// <summary>
    /// The desktop HUD: movement type and a "?" help button top left, exit top right, an arrow pad for walking
    /// with the mouse or a finger bottom left, and the key guide as a help sheet in the middle (shown and hidden
    /// by "?" and by H). Hints let the pointer through; the buttons and the pad take it.
    /// </summary>
    private static SceneObject BuildDesktopHud()
    {
        var root = new SceneObject("VistraHUD") { Layer = Layers.UI };
        root.Add<Engine.UI.Rectangle>();
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = 10;
        var hud = root.Add<HUDDesktop>();
        hud.WalkText = WalkLabel;
        hud.FlyCamText = FlyLabel;

        var movement = Panel(root, "MovementPanel", new Vector2(0, 1), new Vector2(16, -16), new Vector2(190, 84));
        var label = Text(movement, MovementLabelName, FlyLabel, 36, new Vector2(0, 1), new Vector2(16, -16), new Vector2(100, 52), TextAlignment.Left);
        var locked = Text(movement, "LockedBadge", "고정", 22, new Vector2(0, 1), new Vector2(110, -22), new Vector2(70, 40), TextAlignment.Center);
        hud.switchText = label.Get<Label>();
        hud.switchTextPanel = locked;

        var help = Panel(root, HelpButtonName, new Vector2(0, 1), new Vector2(222, -16), new Vector2(84, 84));
        var helpImage = help.Get<Image>()!;
        helpImage.Color = new Color(0.98f, 0.78f, 0.2f, 0.95f);
        helpImage.PointerTarget = true;
        help.Add<Button>().OnClick.AddStored(StoredCall.With(hud, nameof(HUDDesktop.toggleHUD), -1));
        Text(help, "HelpLabel", "?", 52, new Vector2(0, 0), Vector2.Zero, new Vector2(84, 84), TextAlignment.Center);
        hud.grownUpControls.Add(movement);
        hud.grownUpControls.Add(help);

        var exit = Panel(root, ExitButtonName, new Vector2(1, 1), new Vector2(-16, -16), new Vector2(150, 84));
        var exitImage = exit.Get<Image>()!;
        exitImage.Color = ExitColor;
        exitImage.PointerTarget = true;
        exit.Add<Button>().OnClick.AddStored(hud, nameof(HUD.Exit));
        Text(exit, "ExitLabel", "나가기", 30, new Vector2(0, 0), Vector2.Zero, new Vector2(150, 84), TextAlignment.Center);

        ArrowPad(root);

        // The help sheet: the key hints above the controls guide, in the middle of the screen.
        // Nearly opaque and edge to edge with the guide below, so the place behind does not show through the text.
        var top = Panel(root, TopGuideName, new Vector2(0.5f, 0.5f), new Vector2(0, 144), new Vector2(540, 88));
        top.Get<Image>()!.Color = SheetColor;
        hud.topHUD = top;
        hud.SpaceKeysHUD = Text(top, "SpaceKeys", "Space: 걷기 / 날기 바꾸기", 24, new Vector2(0, 1), new Vector2(20, -8), new Vector2(500, 36), TextAlignment.Left);
        hud.FlyKeysHUD = Text(top, "FlyKeys", "Q / E: 위로 / 아래로 날기", 24, new Vector2(0, 1), new Vector2(20, -46), new Vector2(500, 36), TextAlignment.Left);

        var guide = Panel(root, ControlsGuideName, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(540, 240));
        guide.Get<Image>()!.Color = SheetColor;
        hud.hud = guide;
        string[] lines =
        [
            "방향키, WASD, 화살표 버튼: 걷기",
            "Shift: 달리기, Ctrl: 더 빨리 달리기",
            "",
            "바닥을 두 번 클릭: 그곳으로 걷기",
            "Esc: 나가기",
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length > 0)
            {
                Text(guide, "Line" + i, lines[i], 24, new Vector2(0, 1), new Vector2(20, -14 - (i * 44)), new Vector2(500, 38), TextAlignment.Left);
            }
        }

        // Both mouse hints share the third line; the settings say which one shows.
        hud.MouseLeft = Text(guide, "MouseLeft", "왼쪽 버튼을 누른 채 끌기: 둘러보기", 24, new Vector2(0, 1), new Vector2(20, -102), new Vector2(500, 38), TextAlignment.Left);
        hud.MouseRight = Text(guide, "MouseRight", "오른쪽 버튼을 누른 채 끌기: 둘러보기", 24, new Vector2(0, 1), new Vector2(20, -102), new Vector2(500, 38), TextAlignment.Left);
        return root;
    }

    // Four arrow keys in a cross: up and down walk, left and right turn the walk sideways.
    private static void ArrowPad(SceneObject root)
    {
        var pad = Child(root, ArrowPadName, new Vector2(0, 0), new Vector2(20, 20), new Vector2(276, 276));
        (string Name, int Dx, int Dy, InputListener.VSInputNames Axis, float Value)[] keys =
        [
            ("ArrowUp", 0, 1, InputListener.VSInputNames.Vertical, 1f),
            ("ArrowDown", 0, -1, InputListener.VSInputNames.Vertical, -1f),
            ("ArrowLeft", -1, 0, InputListener.VSInputNames.Horizontal, -1f),
            ("ArrowRight", 1, 0, InputListener.VSInputNames.Horizontal, 1f),
        ];
        foreach (var (name, dx, dy, axis, value) in keys)
        {
            var key = Child(pad, name, new Vector2(0.5f, 0.5f), new Vector2(dx * 94, dy * 94), new Vector2(88, 88));
            key.Get<Engine.UI.Rectangle>()!.Pivot = new Vector2(0.5f, 0.5f);
            var image = key.Add<Image>();
            image.Picture = ArrowPadKey.Arrow(dx, dy);
            var press = key.Add<ArrowPadKey>();
            press.axis = axis;
            press.value = value;
        }
    }

    /// <summary>A translucent panel placed by its corner at <paramref name="anchor"/> of its parent.</summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = Child(parent, name, anchor, offset, size);
        var image = obj.Add<Image>();
        image.Color = PanelColor;
        image.PointerTarget = false;
        return obj;
    }

    private static SceneObject Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAlignment alignment)
    {
        var obj = Child(parent, name, anchor, offset, box);
        var label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = HintColor;
        label.PointerTarget = false;
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Engine.UI.Rectangle.CreateChild(parent.Transform, name, anchor, anchor, anchor, offset, size).Owner;
}
