using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Color = Engine.Rendering.Color;

/// <summary>
/// The action sequences of the police station place: a street lamp that a click switches on and off, the
/// patrol car's door that a click swings open and the next click closes, the car's siren that a click makes
/// blink five times, and a screen in the station that a click starts and pauses. Node IDs are fixed so the place builds the same every time.
/// </summary>
public static class EventPlace1Sequences
{
    public const string HolderName = "Sequences";
    public const string LampName = "Street Lamp";
    public const string LampHeadName = "Street Lamp Head";
    public const string LampGlowName = "Street Lamp Glow";
    public const string CarDoorName = "Car Door";
    public const string SirenName = "Siren Lamp";
    public const string SirenGlowName = "Siren Glow";
    public const string ScreenName = "Station Screen";
    public const string PanoramaName = "Police Street Panorama";
    public const string SirenAnswer = "siren";
    public const string LampAnswer = "lamp";

    /// <summary>The clip the station's screen plays, made by tools/MakeClip and shipped with the app.</summary>
    public const string ScreenVideo = "Assets/Video/patrol-car.webm";

    /// <summary>Where the lamp stands: on the pavement left of the steps, in view from the start.</summary>
    public static readonly Vector3 LampFoot = new(-2.6f, EventPlace1Scene.PavementTop, 8.6f);

    /// <summary>Seconds between two switches of the siren.</summary>
    public const float SirenBlinkSeconds = 0.3f;

    /// <summary>Toggles of the siren per click: ten, so it blinks five times and ends dark.</summary>
    public const int SirenToggles = 10;

    private static readonly Color LampPost = new(0.2f, 0.22f, 0.26f);
    private static readonly Color LampLight = new(1f, 0.92f, 0.45f);
    private static readonly Color SirenRed = new(1f, 0.2f, 0.15f);
    private static readonly Color DoorWhite = new(0.9f, 0.9f, 0.88f);

    public const string ScreenMaterialName = "Place Screen";
    public const string SirenBadgeName = "Pictures/Answer Siren";
    public const string LampBadgeName = "Pictures/Answer Lamp";

    /// <summary>Names the sequences' procedural pictures and the screen's material, so a scene read from a file finds them.</summary>
    public static void RegisterAssets(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        (string Name, Func<DataAsset> Make)[] assets =
        [
            (PanoramaName, Panorama),
            (SirenBadgeName, () => Badge(SirenBadgeName, SirenRed)),
            (LampBadgeName, () => Badge(LampBadgeName, LampLight)),
            (ScreenMaterialName, () => new Material("Unlit/Texture") { Name = ScreenMaterialName, Color = new Color(0.16f, 0.18f, 0.22f) }),
        ];
        foreach (var (name, make) in assets)
        {
            if (!host.Assets.Contains(name))
            {
                host.Assets.Register(name, make);
            }
        }
    }

    /// <summary>Builds the objects the sequences work on and the holder with its graphs; call once per build.</summary>
    public static SequenceHolder Build()
    {
        var holder = new SceneObject(HolderName).Add<SequenceHolder>();
        var lamp = LampGraph(holder);
        var door = DoorGraph(holder);
        var siren = SirenGraph(holder);
        holder.Sequences.Add(lamp);
        holder.Sequences.Add(door);
        holder.Sequences.Add(siren);
        holder.Sequences.Add(ScreenGraph(holder));
        holder.Sequences.Add(PhotoGraph(holder));
        holder.Sequences.Add(QuestionGraph(holder));
        return holder;
    }

    private static ActionSequence LampGraph(SequenceHolder holder)
    {
        var props = PlaceKit.Group("Street Lamp Parts");
        var post = PlaceKit.Shape(props, LampName, PrimitiveShape.Cylinder, LampFoot + new Vector3(0, 1.3f, 0), new Vector3(0.12f, 1.3f, 0.12f), LampPost);
        var head = PlaceKit.Shape(props, LampHeadName, PrimitiveShape.Cube, LampFoot + new Vector3(0, 2.75f, 0), new Vector3(0.55f, 0.22f, 0.55f), LampPost);
        var glow = Glow(props, LampGlowName, PrimitiveShape.Sphere, LampFoot + new Vector3(0, 2.5f, 0), new Vector3(0.42f, 0.42f, 0.42f), LampLight, range: 7, intensity: 1.6f);

        var graph = new ActionSequence { Name = "Street lamp" };
        var click = graph.AddFixed<TriggerOnObjectClick>("Lamp Click", "PLACE1LAMP");
        var toggle = click.Then(graph.AddFixed<ToggleVisibility>("Lamp Switch", "PLACE1LAMP"));
        toggle.ForceVisibilityTo = ForceVisibilityType.toggle;
        holder.RequestSceneReferences(click.ID).sceneObjects.AddRange(new[] { post, head });
        holder.RequestSceneReferences(toggle.ID).sceneObjects.Add(glow);
        return graph;
    }

    private static ActionSequence DoorGraph(SequenceHolder holder)
    {
        var car = Find.ByName("Police Car")!;

        // The driver's door on the station side, hinged at its front edge.
        var hinge = car.Transform.TransformPoint(new Vector3(1.03f, 0, 0.95f));
        var door = PlaceKit.Shape(car, CarDoorName, PrimitiveShape.Cube, new Vector3(1.04f, 0.72f, 0.35f), new Vector3(0.05f, 0.55f, 1.2f), DoorWhite);
        var handle = PlaceKit.Shape(car, "Car Door Handle", PrimitiveShape.Cube, new Vector3(1.08f, 0.8f, -0.1f), new Vector3(0.04f, 0.05f, 0.2f), LampPost, collider: false);

        var graph = new ActionSequence { Name = "Patrol car door" };
        var click = graph.AddFixed<TriggerOnObjectClick>("Door Click", "PLACE1DOOR");
        var swing = click.Then(graph.AddFixed<RotateAroundPivot>("Door Swing", "PLACE1DOOR"));

        // Negative degrees about up turn the door's far edge outwards, away from the car.
        swing.animationAmount = -75;
        swing.animationDuration = 0.8f;
        swing.loopType = ALoopableAction.LoopType.PingPong;
        holder.RequestSceneReferences(click.ID).sceneObjects.Add(door);
        var swingHolder = holder.RequestSceneReferences(swing.ID);
        swingHolder.sceneObjects.Add(door);
        swingHolder.sceneObjects.Add(handle);
        Pivot(swingHolder, hinge, Vector3.UnitY);
        return graph;
    }

    private static ActionSequence SirenGraph(SequenceHolder holder)
    {
        var siren = Find.ByName(SirenName)!;
        var glow = Glow(siren.Transform.Parent!.Owner, SirenGlowName, PrimitiveShape.Cube, siren.Transform.LocalPosition, new Vector3(1.16f, 0.26f, 0.4f), SirenRed, range: 6, intensity: 2f);

        var graph = new ActionSequence { Name = "Siren" };
        var click = graph.AddFixed<TriggerOnObjectClick>("Siren Click", "PLACE1SIRN");

        // Dark first, so a click during the blinking starts a fresh run of ten switches that ends dark again.
        var dark = click.Then(graph.AddFixed<ToggleVisibility>("Siren Off", "PLACE1SIRN"));
        dark.ForceVisibilityTo = ForceVisibilityType.disabled;
        var repeat = dark.Then(graph.AddFixed<RepeatForNTimes>("Siren Blink", "PLACE1SIRN"));
        repeat.repetitions = SirenToggles - 2;
        repeat.delay = SirenBlinkSeconds;
        var toggle = repeat.Then(graph.AddFixed<ToggleVisibility>("Siren Switch", "PLACE1SIRN"));
        holder.RequestSceneReferences(click.ID).sceneObjects.Add(siren);
        holder.RequestSceneReferences(dark.ID).sceneObjects.Add(glow);
        holder.RequestSceneReferences(toggle.ID).sceneObjects.Add(glow);
        return graph;
    }

    private static ActionSequence ScreenGraph(SequenceHolder holder)
    {
        // A screen on the station's back wall, seen through the door from the street.
        float floor = EventPlace1Scene.StationFloorTop;
        var props = PlaceKit.Group("Station Screen Parts");
        PlaceKit.Shape(props, "Station Screen Frame", PrimitiveShape.Cube, new Vector3(0, floor + 2.1f, 25.86f), new Vector3(2.7f, 1.6f, 0.06f), LampPost, collider: false);
        var screen = PlaceKit.Shape(props, ScreenName, PrimitiveShape.Quad, new Vector3(0, floor + 2.1f, 25.82f), new Vector3(2.4f, 1.35f, 1), LampPost);
        screen.Get<MeshRenderer>()!.SharedMaterial = Host.Current.Assets.Get<Material>(ScreenMaterialName);
        var player = screen.Add<Engine.Video.VideoPlayer>();
        player.isLooping = true;

        var graph = new ActionSequence { Name = "Station screen" };
        var click = graph.AddFixed<TriggerOnObjectClick>("Screen Click", "PLACE1SCRN");
        var play = click.Then(graph.AddFixed<PlayPauseVideoPlayer>("Screen Play", "PLACE1SCRN"));
        play.startState = VideoPlayerState.togglePlay;
        play.VideoLocalURL = ScreenVideo;
        holder.RequestSceneReferences(click.ID).sceneObjects.Add(screen);
        holder.RequestSceneReferences(play.ID).sceneObjects.Add(screen);
        return graph;
    }

    /// <summary>A click on the notice board puts the visitor inside a 360-degree photo of the street.</summary>
    private static ActionSequence PhotoGraph(SequenceHolder holder)
    {
        var graph = new ActionSequence { Name = "Notice board photo" };
        var click = graph.AddFixed<TriggerOnObjectClick>("Board Click", "PLACE1PHOT");
        var photo = click.Then(graph.AddFixed<Show360Photo>("Street Photo", "PLACE1PHOT"));
        photo.tpTargetPosition = new Vector3(-6.5f, EventPlace1Scene.StationFloorTop, 18);
        photo.texture = Host.Current.Assets.Get<Texture>(PanoramaName);
        photo.yRotation = 90;
        holder.RequestSceneReferences(click.ID).sceneObjects.Add(Find.ByName("Notice Board")!);
        return graph;
    }

    /// <summary>
    /// A click on the telephone asks what the officer should do; the siren answer makes the siren blink, the
    /// lamp answer switches the street lamp on. Either answer closes the panel first.
    /// </summary>
    private static ActionSequence QuestionGraph(SequenceHolder holder)
    {
        var graph = new ActionSequence { Name = "Telephone question" };
        var click = graph.AddFixed<TriggerOnObjectClick>("Phone Click", "PLACE1CALL");
        var ask = click.Then(graph.AddFixed<ShowMultiChoicePanel>("Phone Question", "PLACE1CALL"));
        var siren = ask.AddVariant(new Variant(null, SirenAnswer, "사이렌 울리기", Host.Current.Assets.Get<Texture>(SirenBadgeName), "순찰차 사이렌을 깜빡여요."));
        var lamp = ask.AddVariant(new Variant(null, LampAnswer, "가로등 켜기", Host.Current.Assets.Get<Texture>(LampBadgeName), "길을 밝게 비춰요."));

        var closeForSiren = graph.AddNode<CloseMultiChoicePanel>("Close For Siren");
        siren.Connect(closeForSiren.GetInputPort(AAction.CallerField)!);
        var dark = closeForSiren.Then(graph.AddFixed<ToggleVisibility>("Answer Siren Off", "PLACE1CALL"));
        dark.ForceVisibilityTo = ForceVisibilityType.disabled;
        var blink = dark.Then(graph.AddNode<RepeatForNTimes>("Answer Siren Blink"));
        blink.repetitions = SirenToggles - 2;
        blink.delay = SirenBlinkSeconds;
        var toggle = blink.Then(graph.AddFixed<ToggleVisibility>("Answer Siren Switch", "PLACE1CALL"));

        var closeForLamp = graph.AddNode<CloseMultiChoicePanel>("Close For Lamp");
        lamp.Connect(closeForLamp.GetInputPort(AAction.CallerField)!);
        var lampOn = closeForLamp.Then(graph.AddFixed<ToggleVisibility>("Answer Lamp On", "PLACE1CALL"));
        lampOn.ForceVisibilityTo = ForceVisibilityType.enabled;

        var sirenGlow = GlowOf(SirenGlowName);
        holder.RequestSceneReferences(click.ID).sceneObjects.Add(Find.ByName("Telephone")!);
        holder.RequestSceneReferences(dark.ID).sceneObjects.Add(sirenGlow);
        holder.RequestSceneReferences(toggle.ID).sceneObjects.Add(sirenGlow);
        holder.RequestSceneReferences(lampOn.ID).sceneObjects.Add(GlowOf(LampGlowName));
        return graph;
    }

    // The glows are built switched off, where a search of active objects does not reach them.
    private static SceneObject GlowOf(string name) =>
        Find.All<Transform>(includeInactive: true).Select(t => t.Owner).First(o => o.Name == name);

    /// <summary>A round badge of one colour on white, the picture of an answer.</summary>
    private static Texture Badge(string name, Color color)
    {
        const int size = 64;
        var texture = new Texture(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                texture.SetPixel(x, y, d < 24 ? color : d < 27 ? new Color(0.2f, 0.22f, 0.3f) : Color.White);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>The street around the station as a 360-degree picture: sky, sun, houses all round, lawn and road.</summary>
    private static Texture Panorama()
    {
        const int w = 1024, h = 512;
        var texture = new Texture(w, h) { Name = PanoramaName };
        Color[] houses = [new(0.95f, 0.75f, 0.55f), new(0.7f, 0.85f, 0.95f), new(0.95f, 0.9f, 0.6f), new(0.85f, 0.7f, 0.9f)];
        for (int y = 0; y < h; y++)
        {
            // Rows run from the top of the sky (y = 0) to straight down (y = h).
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (y < h / 2)
                {
                    float t = y / (h / 2f);
                    c = new Color(0.35f + (0.4f * t), 0.6f + (0.3f * t), 0.95f);
                    int house = x / 64;
                    int roofTop = (h / 2) - 70 - ((house * 37) % 40);
                    if (y > roofTop)
                    {
                        c = houses[house % houses.Length];
                        bool window = (x % 64) is > 14 and < 28 or > 36 and < 50 && ((h / 2) - y) % 30 is > 8 and < 22;
                        if (window)
                        {
                            c = new Color(0.3f, 0.45f, 0.7f);
                        }
                    }

                    if (Vector2.Distance(new Vector2(x, y), new Vector2(w * 0.7f, 90)) < 34)
                    {
                        c = new Color(1f, 0.88f, 0.35f);
                    }
                }
                else
                {
                    c = y < (h / 2) + 60 ? new Color(0.4f, 0.7f, 0.35f) : new Color(0.3f, 0.31f, 0.34f);
                    if (y > (h / 2) + 100 && y < (h / 2) + 106 && (x / 40) % 2 == 0)
                    {
                        c = Color.White;
                    }
                }

                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>The pivot marker of a motion: a "pivot" child at <paramref name="at"/> and a direction object one unit along <paramref name="axis"/>.</summary>
    private static void Pivot(SceneReferenceHolder holder, Vector3 at, Vector3 axis)
    {
        var pivot = holder.GetSceneObject(ATransformAnimation.PivotName);
        pivot.Transform.Position = at;
        var direction = new SceneObject("direction");
        direction.Transform.SetParent(holder.Transform, keepWorldPose: false);
        direction.Transform.Position = at + axis;
        var gizmo = pivot.Add<GizmoRotateAroundPivot>();
        gizmo.myT = pivot.Transform;
        gizmo.directionTrans = direction.Transform;
        gizmo.Refresh();
    }

    /// <summary>A lit part that starts switched off: a shape with a point light of its colour.</summary>
    private static SceneObject Glow(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, float range, float intensity)
    {
        var glow = PlaceKit.Shape(parent, name, shape, position, scale, color, collider: false);
        var light = glow.Add<Light>();
        light.Type = LightType.Point;
        light.Range = range;
        light.Intensity = intensity;
        light.Color = color;
        glow.SetActive(false);
        return glow;
    }
}
