using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// "04_EventPlace_1": a police station on its street. The visitor starts on the pavement facing the entrance,
/// walks up the steps or the ramp into the station (front desk, notice board, cell), out to the patrol car,
/// or off the river embankment into the water, where there is no floor. Esc leads back to the main screen.
/// </summary>
public static class EventPlace1Scene
{
    public const string Name = SceneNames.EventPlace1;
    public const string ManagerName = "VistraManager";

    /// <summary>Where the visitor starts: on the pavement, facing the station's door along +Z.</summary>
    public static readonly Vector3 StartPosition = new(0, PavementTop, 5f);

    /// <summary>The mat in front of the steps, a floor spot to double-click and walk to.</summary>
    public const string DoormatName = "Doormat";

    /// <summary>The traffic cone on the pavement that can be picked up and put down elsewhere.</summary>
    public const string CarryConeName = "Carry Cone";

    /// <summary>The caption at the bottom of the screen; it lets the pointer through to the floor behind it.</summary>
    public const string WelcomeName = "WelcomeHint";

    public const string WelcomeText = "바닥을 두 번 누르면 그곳으로 걸어가요.";

    /// <summary>The welcome card; a tap puts it away and shows the caption in its place.</summary>
    public const string WelcomeCardName = "WelcomeCard";

    /// <summary>The button that goes on to the event scene.</summary>
    public const string EventButtonName = "EventButton";

    public const string WelcomeTitle = "경찰서에 온 걸 환영해요!";
    public const string WelcomeTap = "눌러서 둘러보기 시작";

    /// <summary>Screen point of the card and the caption: where the doormat is seen from the start.</summary>
    public static readonly Vector2 WelcomeCentre = new(640, 105);

    public const float PavementTop = 0.15f;
    public const float StationFloorTop = 0.75f;

    /// <summary>The embankment ends here; beyond it is the river, whose water is no floor.</summary>
    public const float EmbankmentEdgeZ = -8f;

    /// <summary>The water's layer: the ray caster sees it, the visitor's ground check does not.</summary>
    public const int WaterLayer = 4;

    private static readonly Color Asphalt = new(0.62f, 0.63f, 0.66f);
    private static readonly Color Pavement = new(0.72f, 0.71f, 0.68f);
    private static readonly Color Grass = new(0.35f, 0.62f, 0.3f);
    private static readonly Color Water = new(0.2f, 0.45f, 0.75f);
    private static readonly Color Stone = new(0.58f, 0.56f, 0.52f);
    private static readonly Color WallWhite = new(0.93f, 0.93f, 0.9f);
    private static readonly Color PoliceBlue = new(0.12f, 0.26f, 0.62f);
    private static readonly Color Navy = new(0.08f, 0.12f, 0.3f);
    private static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    private static readonly Color Tiles = new(0.8f, 0.78f, 0.74f);
    private static readonly Color Steel = new(0.45f, 0.47f, 0.5f);
    private static readonly Color Cork = new(0.76f, 0.6f, 0.4f);
    private static readonly Color Siren = new(0.9f, 0.12f, 0.12f);
    private static readonly Color Cone = new(1f, 0.5f, 0.1f);
    private static readonly Color Leaves = new(0.2f, 0.5f, 0.22f);
    private static readonly Color Bark = new(0.4f, 0.28f, 0.18f);

    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        EventPlace1Sequences.RegisterAssets(host);
        host.Scenes.Register(Name, Build);
    }

    private static void Build()
    {
        PlaceKit.Manager("EventPlace1 Settings");

        Lights();
        Street();
        Station();
        StationInside();
        PathPoints();
        Welcome();
        PoliceCaseOnTheStreet();
        Decorate();

        // Interactables: locker, wall finishes, patrol car info (their own file).
        EventPlace1Interactables.Build();

        // Action sequences: lamp, car door and siren (their own file).
        EventPlace1Sequences.Build();

        // The menu (photo camera among its tools) and a cone the child can carry about.
        PlaceMenu.Add();
        CarryableProps.TrafficCone(CarryConeName, new Vector3(2.1f, PavementTop, 8.6f), 20);

        // The follow-camera visitor sits on a camera of the scene.
        PlaceKit.FollowCamera(new Vector3(0, 6, -4), new Vector3(0, 1.5f, 12), "Street Camera");
    }

    /// <summary>Sky, and textures on the big surfaces, found by name so the place's layout stays as it is.</summary>
    private static void Decorate()
    {
        Props.SkyDome();
        (string Name, Surface Kind)[] surfaces =
        [
            ("Road", Surface.Road), ("Pavement", Surface.Pavement), ("Lawn Left", Surface.Grass), ("Lawn Right", Surface.Grass),
            ("Station Floor", Surface.Tiles), ("Porch", Surface.Pavement), ("Front Wall Left", Surface.Bricks),
            ("Front Wall Right", Surface.Bricks), ("Door Lintel", Surface.Bricks), ("Back Wall", Surface.Bricks),
            ("Left Wall", Surface.Bricks), ("Right Wall", Surface.Bricks), ("Front Desk", Surface.Wood), ("Cell Bench", Surface.Wood),
        ];
        var brick = new Color(1f, 0.86f, 0.76f);
        foreach (var (name, kind) in surfaces)
        {
            Surfaces.Dress(Find.ByName(name), kind, kind == Surface.Bricks ? brick : null);
        }
    }

    private static void Lights()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, -30, 0);
        sun.Add<Light>().Intensity = 0.85f;
        for (int i = 0; i < 2; i++)
        {
            var lamp = new SceneObject("Station Lamp " + (i + 1));
            lamp.Transform.Position = new Vector3(i == 0 ? -4 : 4, 4.2f, 18);
            var light = lamp.Add<Light>();
            light.Type = LightType.Point;
            light.Range = 12;
            light.Intensity = 0.7f;
            light.Color = new Color(1f, 0.95f, 0.85f);
        }
    }

    private static void Street()
    {
        var street = Group("Street");
        Block(street, "Road", new Vector3(0, -0.5f, -1.5f), new Vector3(50, 1, 13), Asphalt);
        for (int i = -4; i <= 4; i++)
        {
            Block(street, "Road Line " + (i + 5), new Vector3(i * 5, 0.005f, -1.5f), new Vector3(2.2f, 0.01f, 0.2f), WallWhite, collider: false);
        }

        Block(street, "Pavement", new Vector3(0, PavementTop - 0.5f, 7), new Vector3(50, 1, 4), Pavement);
        Block(street, "Lawn Left", new Vector3(-16, PavementTop - 0.45f, 18), new Vector3(18, 1, 18), Grass);
        Block(street, "Lawn Right", new Vector3(16, PavementTop - 0.45f, 18), new Vector3(18, 1, 18), Grass);

        // The embankment ends over the river: walking on falls into water that holds nobody up.
        Block(street, "Embankment Edge", new Vector3(0, -0.6f, EmbankmentEdgeZ + 0.1f), new Vector3(50, 1.2f, 0.2f), Stone);
        var water = Block(street, "River", new Vector3(0, -2.5f, -20), new Vector3(60, 1, 24), Water);
        water.Layer = WaterLayer;
        for (int i = 0; i < 6; i++)
        {
            Shape(street, "Bollard " + (i + 1), PrimitiveShape.Cylinder, new Vector3(-18 + (i * 7.2f), 0.4f, EmbankmentEdgeZ + 0.4f), new Vector3(0.25f, 0.4f, 0.25f), Steel);
        }

        Block(street, DoormatName, new Vector3(0, PavementTop + 0.02f, 8.5f), new Vector3(1.6f, 0.04f, 1f), PoliceBlue);
        PoliceCar(street);
        for (int i = 0; i < 3; i++)
        {
            Shape(street, "Traffic Cone " + (i + 1), PrimitiveShape.Cylinder, new Vector3(-2.5f + (i * 1.2f), 0.35f, -5), new Vector3(0.35f, 0.35f, 0.35f), Cone, VistraDataPaths.VISTRAINTERACTABLETAG);
        }

        foreach (float x in new[] { -14f, -9f, 9f, 14f })
        {
            Shape(street, "Tree Trunk " + x, PrimitiveShape.Cylinder, new Vector3(x, PavementTop + 1.2f, 8), new Vector3(0.35f, 1.2f, 0.35f), Bark);
            Shape(street, "Tree Crown " + x, PrimitiveShape.Sphere, new Vector3(x, PavementTop + 3, 8), new Vector3(2.2f, 2.2f, 2.2f), Leaves);
        }
    }

    private static void PoliceCar(SceneObject street)
    {
        var car = Group("Police Car", street);
        car.Add<Outline>();
        car.Transform.Position = new Vector3(-6.5f, 0, 1.5f);
        Block(car, "Car Body", new Vector3(0, 0.65f, 0), new Vector3(2, 0.7f, 4.4f), WallWhite);
        Block(car, "Car Stripe", new Vector3(0, 0.7f, 0), new Vector3(2.02f, 0.2f, 4.2f), PoliceBlue, collider: false);
        Block(car, "Car Cabin", new Vector3(0, 1.3f, -0.2f), new Vector3(1.8f, 0.6f, 2.2f), Navy);
        Block(car, "Siren Lamp", new Vector3(0, 1.7f, -0.2f), new Vector3(1.1f, 0.2f, 0.35f), Siren, tag: VistraDataPaths.VISTRAINTERACTABLETAG);
        foreach (var (x, z) in new[] { (-1f, 1.4f), (1f, 1.4f), (-1f, -1.4f), (1f, -1.4f) })
        {
            var wheel = Shape(car, $"Wheel {x} {z}", PrimitiveShape.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.12f, 0.7f), Navy, collider: false);
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
    }

    private static void Station()
    {
        var station = Group("Police Station");

        // Three steps up from the pavement to the porch, and a gentle ramp beside them.
        float[] tops = [0.35f, 0.55f, StationFloorTop];
        for (int i = 0; i < tops.Length; i++)
        {
            float height = tops[i] - PavementTop;
            Block(station, "Step " + (i + 1), new Vector3(0, PavementTop + (height / 2), 9.2f + (i * 0.4f)), new Vector3(4, height, 0.4f), Stone);
        }

        Ramp(station, "Ramp", new Vector3(4.5f, PavementTop, 6.6f), new Vector3(4.5f, StationFloorTop, 10.2f), 2, Stone);
        Block(station, "Porch", new Vector3(0, StationFloorTop - 0.3f, 11.1f), new Vector3(12, 0.6f, 1.8f), Stone);

        float wallHeight = 4f;
        float wallMid = StationFloorTop + (wallHeight / 2);
        Block(station, "Station Floor", new Vector3(0, StationFloorTop - 0.3f, 19.1f), new Vector3(20, 0.6f, 14.2f), Tiles);
        Block(station, "Front Wall Left", new Vector3(-5.75f, wallMid, 12.15f), new Vector3(8.5f, wallHeight, 0.3f), WallWhite);
        Block(station, "Front Wall Right", new Vector3(5.75f, wallMid, 12.15f), new Vector3(8.5f, wallHeight, 0.3f), WallWhite);
        Block(station, "Door Lintel", new Vector3(0, StationFloorTop + 3.25f, 12.15f), new Vector3(3, 1.5f, 0.3f), WallWhite);
        Block(station, "Blue Band", new Vector3(0, StationFloorTop + 2.6f, 11.98f), new Vector3(20, 0.35f, 0.05f), PoliceBlue, collider: false);
        Block(station, "Back Wall", new Vector3(0, wallMid, 26.05f), new Vector3(20, wallHeight, 0.3f), WallWhite);
        Block(station, "Left Wall", new Vector3(-9.85f, wallMid, 19.1f), new Vector3(0.3f, wallHeight, 14.2f), WallWhite);
        Block(station, "Right Wall", new Vector3(9.85f, wallMid, 19.1f), new Vector3(0.3f, wallHeight, 14.2f), WallWhite);
        Block(station, "Roof", new Vector3(0, StationFloorTop + wallHeight + 0.1f, 19.1f), new Vector3(20.6f, 0.2f, 14.8f), Navy);
        Sign(station);
    }

    private static void Sign(SceneObject station)
    {
        var obj = new SceneObject("Station Sign") { Layer = Layers.UI };
        obj.Transform.SetParent(station.Transform);
        obj.Transform.Position = new Vector3(0, StationFloorTop + 3.6f, 11.95f);
        obj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = obj.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Rectangle.SizeOffset = new Vector2(300, 90);
        var panel = new SceneObject("Sign Panel") { Layer = Layers.UI };
        panel.Transform.SetParent(obj.Transform, keepWorldPose: false);
        var rect = panel.Add<Engine.UI.Rectangle>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeOffset = Vector2.Zero;
        var image = panel.Add<Image>();
        image.Color = PoliceBlue;
        image.PointerTarget = false;
        var label = new SceneObject("Sign Label") { Layer = Layers.UI };
        label.Transform.SetParent(panel.Transform, keepWorldPose: false);
        var labelRect = label.Add<Engine.UI.Rectangle>();
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeOffset = Vector2.Zero;
        var text = label.Add<Label>();
        text.Text = "경찰서";
        text.FontSize = 60;
        text.Color = Color.White;
        text.PointerTarget = false;
    }

    /// <summary>
    /// The welcome card at the bottom of the screen, which the first tap puts away, and in its place a caption
    /// that stays. Both are centred over the doormat as seen from the start; the caption lets the pointer through.
    /// </summary>
    private static void Welcome()
    {
        var root = new SceneObject("Place Canvas") { Layer = Layers.UI };
        root.Add<Engine.UI.Rectangle>();
        root.Add<Canvas>().SortOrder = 5;

        var hint = PlaceKit.WalkCaption(root.Transform);
        var card = Ui(root, WelcomeCardName, WelcomeCentre, new Vector2(640, 116));
        card.Add<Image>().Color = PoliceBlue;
        PlaceKit.WelcomeGivesWayTo(card, hint);
        var title = Ui(card, "Welcome Title", new Vector2(320, 76), new Vector2(620, 44)).Add<Label>();
        title.Text = WelcomeTitle;
        title.FontSize = 32;
        title.Color = Color.White;
        title.PointerTarget = false;
        var tap = Ui(card, "Welcome Tap", new Vector2(320, 32), new Vector2(620, 34)).Add<Label>();
        tap.Text = WelcomeTap;
        tap.FontSize = 24;
        tap.Color = new Color(1f, 0.9f, 0.55f);
        tap.PointerTarget = false;
        var voice = UiKit.Voice(card.Transform, "WelcomeVoice", new Vector2(1, 0.5f), new Vector2(-8, 0), true, WelcomeTitle, WelcomeText);
        voice.Owner.Layer = Layers.UI;

        // The way to the village square, where the other job places are signed.
        var go = Ui(root, EventButtonName, new Vector2(1130, 310), new Vector2(250, 84));
        go.Add<Image>().Color = Palette.Mint;
        var jump = go.Add<Goto_Place>();
        go.Add<Button>().OnClick.AddStored(jump, nameof(Goto_Place.Goto_1st_Place));
        var caption = Ui(go, "Event Caption", new Vector2(125, 42), new Vector2(240, 60)).Add<Label>();
        caption.Text = PlaceKit.VillageCaption;
        caption.FontSize = 32;
        caption.Color = Color.White;
        caption.PointerTarget = false;
    }

    /// <summary>
    /// The police case on the road in front of the station: walking onto the road by the robber, or the case
    /// button, starts it; the officer runs from beside the patrol car and catches him.
    /// </summary>
    private static void PoliceCaseOnTheStreet()
    {
        var root = Find.ByName("Place Canvas")!;
        var spot = PlaceKit.Spot(new Vector3(-1, 1, 0.5f), new Vector3(10, 2, 5), new Vector3(-1, PavementTop, 5.6f), new Vector3(-1, 1, 0));
        var go = Ui(root, PlaceKit.CaseButtonName, new Vector2(1130, 210), new Vector2(250, 84));
        go.Add<Image>().Color = new Color(1f, 0.48f, 0.4f);
        go.Add<Button>().OnClick.AddStored(spot, nameof(CaseSpot.Begin));
        var caption = Ui(go, "Case Caption", new Vector2(125, 42), new Vector2(240, 60)).Add<Label>();
        caption.Text = PlaceKit.CaseCaption;
        caption.FontSize = 32;
        caption.Color = Color.White;
        caption.PointerTarget = false;
        spot.hideOnBegin.Add(go);
        spot.hideOnBegin.Add(Find.ByName(WelcomeCardName)!);
        spot.hideOnBegin.Add(Find.ByName(WelcomeName)!);
        spot.hideOnBegin.Add(Find.ByName(EventButtonName)!);
        spot.quiz = PoliceCase.Build(PlaceKit.CaseCanvas(spot));
        PlaceKit.Exit(spot, new Vector3(3f, 0, -0.1f));
    }

    /// <summary>A UI element centred at <paramref name="centre"/> of its parent's lower-left corner.</summary>
    private static SceneObject Ui(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = obj.Add<Engine.UI.Rectangle>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centre;
        rect.SizeOffset = size;
        return obj;
    }

    private static void StationInside()
    {
        var inside = Group("Station Inside");
        float floor = StationFloorTop;
        Block(inside, "Front Desk", new Vector3(0, floor + 0.55f, 17), new Vector3(4, 1.1f, 0.9f), Wood, tag: VistraDataPaths.VISTRAINTERACTABLETAG);
        Shape(inside, "Police Cap", PrimitiveShape.Cylinder, new Vector3(-1, floor + 1.16f, 17), new Vector3(0.32f, 0.06f, 0.32f), Navy, VistraDataPaths.VISTRAINTERACTABLETAG);
        Block(inside, "Telephone", new Vector3(1.2f, floor + 1.18f, 17), new Vector3(0.3f, 0.15f, 0.22f), Navy, tag: VistraDataPaths.VISTRAINTERACTABLETAG);
        Block(inside, "Desk Chair", new Vector3(0, floor + 0.25f, 18.2f), new Vector3(0.6f, 0.5f, 0.6f), PoliceBlue);
        Block(inside, "Notice Board", new Vector3(-9.65f, floor + 1.8f, 18), new Vector3(0.08f, 1.2f, 2.4f), Cork, tag: VistraDataPaths.VISTRAINTERACTABLETAG);
        for (int i = 0; i < 3; i++)
        {
            Block(inside, "Waiting Chair " + (i + 1), new Vector3(-7, floor + 0.25f, 14 + (i * 1.1f)), new Vector3(0.6f, 0.5f, 0.6f), PoliceBlue);
        }

        // The cell in the back right corner: a bench behind a row of bars.
        var cell = Group("Cell", inside);
        Block(cell, "Cell Bench", new Vector3(7.5f, floor + 0.25f, 25), new Vector3(3, 0.5f, 0.8f), Wood);
        for (int i = 0; i < 10; i++)
        {
            Shape(cell, "Cell Bar " + (i + 1), PrimitiveShape.Cylinder, new Vector3(5 + (i * 0.5f), floor + 1.5f, 22.5f), new Vector3(0.06f, 1.5f, 0.06f), Steel);
        }

        Block(cell, "Cell Side", new Vector3(4.85f, floor + 1.5f, 24.25f), new Vector3(0.1f, 3f, 3.5f), Steel);
    }

    private static void PathPoints()
    {
        var container = new SceneObject(PathManager.ContainerName);
        Point(container, 0, StartPosition, 0);
        Point(container, 1, new Vector3(0, StationFloorTop, 15), 0);
        Point(container, 2, new Vector3(-4, 0, 1.5f), -90);
        Point(container, 3, new Vector3(6.5f, StationFloorTop, 20.5f), 90);
    }

    private static void Point(SceneObject container, int id, Vector3 position, float yaw)
    {
        var marker = new SceneObject(id == 0 ? "Start Point" : "Way Point " + id);
        marker.Transform.SetParent(container.Transform);
        marker.Transform.SetPositionAndRotation(position, Euler.FromEuler(0, yaw, 0));
        marker.Add<MeshFilter>().SharedMesh = Host.Current.Assets.Primitive(PrimitiveShape.Sphere);
        marker.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        marker.Add<MeshRenderer>().SharedMaterial = MaterialOf(Cone);
        marker.Add<PathPoint>().ID = id;
    }

    private static SceneObject Group(string name, SceneObject? parent = null) => PlaceKit.Group(name, parent);

    private static SceneObject Block(SceneObject parent, string name, Vector3 center, Vector3 size, Color color, bool collider = true, string? tag = null) =>
        PlaceKit.Block(parent, name, center, size, color, collider, tag);

    private static SceneObject Shape(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, string? tag = null, bool collider = true) =>
        PlaceKit.Shape(parent, name, shape, position, scale, color, tag, collider);

    /// <summary>A slab whose top runs from <paramref name="low"/> to <paramref name="high"/> (the middle of its lower and upper edges).</summary>
    private static SceneObject Ramp(SceneObject parent, string name, Vector3 low, Vector3 high, float width, Color color)
    {
        const float thickness = 0.2f;
        var along = high - low;
        float length = along.Length();
        var rotation = Transform.LookRotation(along, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var centre = ((low + high) / 2) - (up * (thickness / 2));
        var ramp = Block(parent, name, centre, new Vector3(width, thickness, length), color);
        ramp.Transform.Rotation = rotation;
        return ramp;
    }

    // One shared material per colour, not one per block.
    private static Material MaterialOf(Color color) => PlaceKit.MaterialOf(color);
}
