using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// Builders the walkable job places share: the toolkit manager with the place's settings, groups, blocks and
/// shapes with their colliders, signs, path points, and the place's screen with the welcome card, the way to
/// the village and the case button.
/// </summary>
public static class PlaceKit
{
    public const string ManagerName = "VistraManager";
    public const string WelcomeName = "WelcomeHint";
    public const string WelcomeCardName = "WelcomeCard";
    public const string VillageButtonName = "EventButton";
    public const string CaseButtonName = "CaseButton";
    public const string VillageCaption = "마을 광장으로";
    public const string CaseCaption = "사건 현장으로!";
    public const string WelcomeTap = "눌러서 둘러보기 시작";
    public const string WalkHint = "바닥을 두 번 누르면 그곳으로 걸어가요.";
    public const string ExitCaption = "메인으로";

    /// <summary>The manager of a walkable place: the app's settings, walking, and an exit back to the main screen.</summary>
    public static VistraSettings Manager(string settingsName)
    {
        var global = Host.Current.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS);
        var settings = global != null ? EngineObject.Copy(global) : new VistraSettings();
        settings.Name = settingsName;
        settings.movementType = MovementType.Classic;
        settings.UIShowControlsGuide = false; // the key guide waits behind the HUD's "?" button
        settings.UIShowGrownUpControls = false; // the movement type and "?" wait behind a long press on their corner
        var manager = new SceneObject(ManagerName).Add<VistraManager>();
        manager.useGlobalSettings = false;
        manager.ForcedSceneSettings = settings;
        settings.ExitCallbackOverride.AddStored(manager.Owner.Add<PlaceExit>(), nameof(PlaceExit.Leave)); // asks first while a case is on screen
        return settings;
    }

    /// <summary>A camera for the follow-camera visitor, which rides on a camera of the scene.</summary>
    public static void FollowCamera(Vector3 position, Vector3 lookAt, string name = "Place Camera")
    {
        var camera = new SceneObject(name);
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        camera.Add<ActiveInPlatformMode>().mode = MovementTypePerPlatform.FollowCamera;
        camera.Add<Camera>();
    }

    public static void Sun(Vector3 euler, float intensity = 0.85f)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = euler;
        sun.Add<Light>().Intensity = intensity;
    }

    public static void Lamp(string name, Vector3 position, Color color, float range = 12, float intensity = 0.7f)
    {
        var lamp = new SceneObject(name);
        lamp.Transform.Position = position;
        var light = lamp.Add<Light>();
        light.Type = LightType.Point;
        light.Range = range;
        light.Intensity = intensity;
        light.Color = color;
    }

    public static SceneObject Group(string name, SceneObject? parent = null, Vector3 position = default, float yaw = 0)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }

        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return obj;
    }

    /// <summary>A box placed by its centre and size, with a collider unless it is a decoration.</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector3 center, Vector3 size, Color color, bool collider = true, string? tag = null) =>
        Shape(parent, name, PrimitiveShape.Cube, center, size, color, tag, collider);

    /// <summary>A shape placed in its parent, with the shape's collider unless it is a decoration.</summary>
    public static SceneObject Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, string? tag = null, bool collider = true)
    {
        SceneObject obj;
        if (collider)
        {
            obj = Primitives.Create(shape, name);
        }
        else
        {
            obj = new SceneObject(name);
            obj.Add<MeshFilter>().SharedMesh = Host.Current.Assets.Primitive(shape);
            obj.Add<MeshRenderer>();
        }

        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.Get<MeshRenderer>()!.SharedMaterial = MaterialOf(color);
        if (tag != null)
        {
            obj.Tag = tag;
        }

        return obj;
    }

    /// <summary>Something worth a closer look: tagged so the pointer reacts to it.</summary>
    public static SceneObject Thing(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color) =>
        Shape(parent, name, shape, position, scale, color, VistraDataPaths.VISTRAINTERACTABLETAG);

    /// <summary>A board with a big word on it, in the world, facing along <paramref name="yaw"/> + 180 (towards the visitor at yaw 0).</summary>
    public static SceneObject Sign(SceneObject parent, string name, string text, Vector3 position, Color board, Color ink, float yaw = 0, float width = 300, float height = 90, float fontSize = 60)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        obj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = obj.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Rectangle.SizeOffset = new Vector2(width, height);
        var panel = UiKit.Fill(obj.Transform, name + " Board");
        var image = panel.Add<Image>();
        image.Color = board;
        image.PointerTarget = false;
        UiKit.Text(panel.Transform, name + " Label", text, fontSize, ink, UiKit.Center, Vector2.Zero, new Vector2(width, height));
        return obj;
    }

    /// <summary>The path points: the start first (id 0), then the way points in order.</summary>
    public static void PathPoints(Color marker, params (Vector3 Position, float Yaw)[] points)
    {
        var container = new SceneObject(PathManager.ContainerName);
        for (int id = 0; id < points.Length; id++)
        {
            var point = new SceneObject(id == 0 ? "Start Point" : "Way Point " + id);
            point.Transform.SetParent(container.Transform);
            point.Transform.SetPositionAndRotation(points[id].Position, Euler.FromEuler(0, points[id].Yaw, 0));
            point.Add<MeshFilter>().SharedMesh = Host.Current.Assets.Primitive(PrimitiveShape.Sphere);
            point.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
            point.Add<MeshRenderer>().SharedMaterial = MaterialOf(marker);
            point.Add<PathPoint>().ID = id;
        }
    }

    /// <summary>
    /// The place's screen: the welcome card (a tap puts it away and shows the walking hint), the button to the
    /// village square and the case button, which starts the case at <paramref name="spot"/>.
    /// </summary>
    public static Transform Screen(string title, Color color, CaseSpot spot)
    {
        var root = UiKit.Canvas("Place Canvas", 5);
        var hint = WalkCaption(root);
        var card = UiKit.Panel(root, WelcomeCardName, color, UiKit.Bottom, new Vector2(0, 47), new Vector2(640, 116));
        WelcomeGivesWayTo(card.Owner, hint);
        UiKit.Text(card.Transform, "Welcome Title", title, 32, Color.White, UiKit.Top, new Vector2(0, -12), new Vector2(620, 44));
        UiKit.Text(card.Transform, "Welcome Tap", WelcomeTap, 24, new Color(1f, 0.9f, 0.55f), UiKit.Bottom, new Vector2(0, 14), new Vector2(620, 34));
        UiKit.Voice(card.Transform, "WelcomeVoice", new Vector2(1, 0.5f), new Vector2(-8, 0), true, title, WalkHint);

        var right = new Vector2(1, 0.5f);
        var village = UiKit.Panel(root, VillageButtonName, Palette.Mint, right, new Vector2(-150, 40), new Vector2(250, 84));
        var jump = village.Owner.Add<Goto_Place>();
        village.Owner.Add<Button>().OnClick.AddStored(jump, nameof(Goto_Place.Goto_1st_Place));
        UiKit.Text(village.Transform, "Village Caption", VillageCaption, 30, Color.White, UiKit.Center, Vector2.Zero, new Vector2(240, 60));

        var go = UiKit.Panel(root, CaseButtonName, Palette.Coral, right, new Vector2(-150, -60), new Vector2(250, 84));
        go.Owner.Add<Button>().OnClick.AddStored(spot, nameof(CaseSpot.Begin));
        UiKit.Text(go.Transform, "Case Caption", CaseCaption, 32, Color.White, UiKit.Center, Vector2.Zero, new Vector2(240, 60));
        spot.hideOnBegin.Add(card.Owner);
        spot.hideOnBegin.Add(go.Owner);
        spot.hideOnBegin.Add(hint);
        spot.hideOnBegin.Add(village.Owner);
        return root;
    }

    /// <summary>
    /// The walking hint at the bottom of the screen, on a dark strip so it reads over any floor. It lets the
    /// pointer through to the floor behind it, which a double tap walks to.
    /// </summary>
    public static SceneObject WalkCaption(Transform root)
    {
        var strip = UiKit.Panel(root, WelcomeName, Palette.Ink.WithAlpha(0.6f), UiKit.Bottom, new Vector2(0, 84), new Vector2(560, 42));
        strip.PointerTarget = false;
        strip.Owner.Add<HideOnCaseStart>(); // walking help is over once the case starts
        UiKit.Text(strip.Transform, "Text", WalkHint, 26, Color.White, UiKit.Center, Vector2.Zero, new Vector2(540, 42));
        return strip.Owner;
    }

    /// <summary>
    /// The welcome card's tap puts it away and only then shows the walking hint in its place, so the hint never
    /// shows through or peeks out from under the card.
    /// </summary>
    public static void WelcomeGivesWayTo(SceneObject card, SceneObject hint)
    {
        hint.SetActive(false);
        var tap = card.Add<Button>();
        tap.OnClick.AddStored(card, nameof(SceneObject.SetActive), false);
        tap.OnClick.AddStored(hint, nameof(SceneObject.SetActive), true);
    }

    /// <summary>The case's own screen canvas, over the place's, hidden until the case begins.</summary>
    public static Transform CaseCanvas(CaseSpot spot)
    {
        var canvas = UiKit.Canvas("Case Canvas", 25); // over the toolkit menu (20), so a popup's shade takes its taps too
        canvas.Owner.SetActive(false);
        spot.caseUi = canvas.Owner;
        return canvas;
    }

    /// <summary>The incident spot: a trigger volume the visitor walks into, its arrow <paramref name="arrowHeight"/> above its centre.</summary>
    public static CaseSpot Spot(Vector3 center, Vector3 size, Vector3 viewPosition, Vector3 lookAt, float arrowHeight = 2.2f)
    {
        var obj = new SceneObject("Case Spot") { Layer = Layers.IgnoreRaycast };
        obj.Transform.Position = center;
        var box = obj.Add<Engine.Physics.BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var spot = obj.Add<CaseSpot>();
        spot.viewPosition = viewPosition;
        spot.lookAt = lookAt;

        // The next step, marked: an arrow over the incident that goes when the case begins.
        var arrow = Props.GuideArrow("Guide Arrow", center + new Vector3(0, arrowHeight, 0));
        arrow.Transform.SetParent(obj.Transform);
        spot.hideOnBegin.Add(arrow);
        return spot;
    }

    /// <summary>
    /// The way out once the case is solved: a door at <paramref name="position"/> on the floor, turned to face
    /// where the case is watched from, hidden until the right answer; the guide arrow then hovers over it.
    /// </summary>
    public static CaseExit Exit(CaseSpot spot, Vector3 position)
    {
        var toViewer = spot.viewPosition - position;
        float yaw = MathF.Atan2(-toViewer.X, -toViewer.Z) * 57.29578f;
        var door = Group(CaseExit.DoorName, null, position, yaw);
        var frame = Palette.Paper;
        foreach (var (part, at, size) in new[]
        {
            ("Door Post Left", new Vector3(-0.68f, 1f, 0), new Vector3(0.14f, 2f, 0.14f)),
            ("Door Post Right", new Vector3(0.68f, 1f, 0), new Vector3(0.14f, 2f, 0.14f)),
            ("Door Lintel", new Vector3(0, 2.06f, 0), new Vector3(1.5f, 0.14f, 0.14f)),
        })
        {
            // The figures' shared white, not a second material of the same colour.
            Block(door, part, at, size, frame, collider: false).Get<MeshRenderer>()!.SharedMaterial = Surfaces.Plain(frame);
        }

        var leaf = Sign(door, "Exit Sign", ExitCaption, new Vector3(0, 0.98f, 0.02f), Palette.Mint, Color.White, 0, 122, 192, 28);
        var face = leaf.Transform.Find("Exit Sign Board")!.Owner;
        face.Get<Image>()!.PointerTarget = true;
        var exit = spot.Owner.Add<CaseExit>();
        exit.quiz = spot.quiz != null ? spot.quiz.Get<JobQuiz>() : null;
        exit.door = door;
        exit.arrow = spot.Owner.Transform.Find("Guide Arrow")!.Owner;
        exit.arrowAt = position + new Vector3(0, 2.3f, 0);
        face.Add<Button>().OnClick.AddStored(exit, nameof(CaseExit.Leave));
        door.SetActive(false);
        return exit;
    }

    /// <summary>One shared material per colour, named after it.</summary>
    public static Material MaterialOf(Color color) => Host.Current.Assets.Material(AssetNames.For("Place " + color), color);
}
