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

    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.62f);
    private static readonly Color HintColor = new(0.95f, 0.96f, 1f);
    private static readonly Color ExitColor = new(0.80f, 0.22f, 0.20f, 0.92f);

    public static void RegisterAll(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ToolkitTags.Define();
        var resources = host.Resources;
        resources.Register(VistraDataPaths.VISTRA_SETTINGS, () => new VistraSettings { Name = "Settings", movementTypePerPlatform = PlatformMode(LaunchOptions.Mode), buildTemplate = VRResources.BuildTemplate(), VRSnapTurn = LaunchOptions.Mode == LaunchMode.VR, VRVignette = LaunchOptions.Mode == LaunchMode.VR });
        resources.Register(VistraDataPaths.RESOURCES_EVENTSYSTEM, BuildEventSystem);
        resources.Register(VistraDataPaths.RESOURCES_CHARACTER_PREFAB, BuildVisitor);
        resources.Register(VistraDataPaths.RESOURCES_CHARACTER_FOLLOWCAM_PREFAB, BuildFollowCamVisitor);
        resources.Register(VistraDataPaths.RESOURCES_HUD_PATH, BuildDesktopHud);
        HandleTemplates.Register(resources);
        DialogTemplates.Register(resources);
        ActionTemplates.Register(resources);
        VRResources.RegisterAll(resources);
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
    /// The desktop HUD: movement type top left, exit top right, the key hints at the top and the controls guide
    /// bottom left (both toggled by H). Hints let the pointer through; only the exit button takes it.
    /// </summary>
    private static SceneObject BuildDesktopHud()
    {
        var root = new SceneObject("VistraHUD") { Layer = Layers.UI };
        root.Add<Engine.UI.Rectangle>();
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = 10;
        var hud = root.Add<HUDDesktop>();

        var movement = Panel(root, "MovementPanel", new Vector2(0, 1), new Vector2(16, -16), new Vector2(300, 96));
        var label = Text(movement, MovementLabelName, "FLYCAM", 34, new Vector2(0, 1), new Vector2(16, -8), new Vector2(200, 48), TextAlignment.Left);
        var locked = Text(movement, "LockedBadge", "고정", 22, new Vector2(0, 1), new Vector2(214, -12), new Vector2(70, 40), TextAlignment.Center);
        Text(movement, "GuideHint", "H: 조작 안내", 20, new Vector2(0, 1), new Vector2(16, -58), new Vector2(270, 32), TextAlignment.Left);
        hud.switchText = label.Get<Label>();
        hud.switchTextPanel = locked;

        var exit = Panel(root, ExitButtonName, new Vector2(1, 1), new Vector2(-16, -16), new Vector2(150, 60));
        var exitImage = exit.Get<Image>()!;
        exitImage.Color = ExitColor;
        exitImage.PointerTarget = true;
        exit.Add<Button>().OnClick.AddStored(hud, nameof(HUD.Exit));
        Text(exit, "ExitLabel", "나가기", 28, new Vector2(0, 0), Vector2.Zero, new Vector2(150, 60), TextAlignment.Center);

        var top = Panel(root, TopGuideName, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(520, 88));
        hud.topHUD = top;
        hud.SpaceKeysHUD = Text(top, "SpaceKeys", "Space: 걷기 / 날기 바꾸기", 22, new Vector2(0, 1), new Vector2(20, -8), new Vector2(480, 36), TextAlignment.Left);
        hud.FlyKeysHUD = Text(top, "FlyKeys", "Q / E: 위로 / 아래로 날기", 22, new Vector2(0, 1), new Vector2(20, -46), new Vector2(480, 36), TextAlignment.Left);

        var guide = Panel(root, ControlsGuideName, new Vector2(0, 0), new Vector2(16, 16), new Vector2(340, 232));
        hud.hud = guide;
        string[] lines =
        [
            "방향키 / WASD: 걷기",
            "Shift: 달리기, Ctrl: 더 빨리 달리기",
            "",
            "바닥을 두 번 클릭: 그곳으로 걷기",
            "Esc: 나가기",
        ];
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length > 0)
            {
                Text(guide, "Line" + i, lines[i], 22, new Vector2(0, 1), new Vector2(16, -12 - (i * 42)), new Vector2(316, 36), TextAlignment.Left);
            }
        }

        // Both mouse hints share the third line; the settings say which one shows.
        hud.MouseLeft = Text(guide, "MouseLeft", "왼쪽 버튼을 누른 채 끌기: 둘러보기", 22, new Vector2(0, 1), new Vector2(16, -96), new Vector2(316, 36), TextAlignment.Left);
        hud.MouseRight = Text(guide, "MouseRight", "오른쪽 버튼을 누른 채 끌기: 둘러보기", 22, new Vector2(0, 1), new Vector2(16, -96), new Vector2(316, 36), TextAlignment.Left);
        return root;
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
