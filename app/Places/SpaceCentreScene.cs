using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using static PlaceKit;
using Color = Engine.Rendering.Color;

/// <summary>
/// "04_EventPlace_3": a space centre. The visitor starts on the concrete facing the space station mock-up,
/// whose antenna has broken and throws sparks; the rocket stands on its launch pad with its tower, mission
/// control shows its screens, and a moon rover, planet models and a big globe stand about. Walking up to the
/// station starts the astronaut's case.
/// </summary>
public static class SpaceCentreScene
{
    public const string Name = SceneNames.EventPlace3;
    public const string WelcomeTitle = "우주센터에 온 걸 환영해요!";

    public static readonly Vector3 StartPosition = new(-0.5f, 0, -9);

    private static readonly Color Sand = new(0.85f, 0.8f, 0.68f);
    private static readonly Color Concrete = new(0.72f, 0.73f, 0.76f);
    private static readonly Color White = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Silver = new(0.7f, 0.72f, 0.78f);
    private static readonly Color Steel = new(0.45f, 0.47f, 0.52f);
    private static readonly Color Navy = new(0.16f, 0.18f, 0.4f);
    private static readonly Color Purple = new(0.5f, 0.35f, 0.82f);
    private static readonly Color Red = new(0.9f, 0.2f, 0.18f);
    private static readonly Color Orange = new(1f, 0.55f, 0.15f);
    private static readonly Color Gold = new(0.95f, 0.75f, 0.25f);
    private static readonly Color Panel = new(0.2f, 0.3f, 0.65f);
    private static readonly Color ScreenGlass = new(0.1f, 0.25f, 0.2f);
    private static readonly Color Glow = new(0.35f, 1f, 0.6f);
    private static readonly Color Ocean = new(0.2f, 0.45f, 0.9f);
    private static readonly Color Land = new(0.3f, 0.7f, 0.35f);

    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, Build);
    }

    private static void Build()
    {
        Manager("SpaceCentre Settings");
        Sun(new Vector3(40, 60, 0), 0.9f);
        Props.SkyDome();
        Lamp("Control Lamp", new Vector3(-10, 3.5f, 10), new Color(0.8f, 0.9f, 1f));

        var site = Group("Space Centre");
        Block(site, "Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Sand);
        Block(site, "Concrete", new Vector3(0, 0.005f, 2), new Vector3(34, 0.01f, 28), Concrete, collider: false);
        for (int i = 0; i < 5; i++)
        {
            Block(site, "Guide Line " + i, new Vector3(-0.5f, 0.012f, -11 + (i * 1.6f)), new Vector3(0.25f, 0.01f, 0.9f), Gold, collider: false);
        }

        Station(site);
        Rocket(site);
        MissionControl(site);
        Models(site);
        Sign(site, "Centre Sign", "우주센터", new Vector3(-6, 2.2f, -6), Purple, Color.White, width: 340);
        Thing(site, "Sign Post", PrimitiveShape.Cylinder, new Vector3(-6, 1, -6.05f), new Vector3(0.12f, 1, 0.12f), Steel);
        SpaceNews.Build(site, new Vector3(-3.6f, 0, -3.6f));

        var spot = Spot(new Vector3(-1.2f, 1, -3.6f), new Vector3(9, 2, 3), new Vector3(0.6f, 0, -6.6f), new Vector3(-1, 2f, 0.2f), arrowHeight: 1.4f); // low enough to be seen whole from the start
        PlaceKit.Screen(WelcomeTitle, Purple, spot);
        spot.quiz = AstroCase.Build(CaseCanvas(spot));
        PlaceKit.Exit(spot, new Vector3(-3f, 0, -2.6f));

        // The menu with the photo camera, and a space helmet the child can carry about.
        PlaceMenu.Add();
        CarryableProps.SpaceHelmet("Carry Helmet", new Vector3(-1.5f, 0, -5.8f), 200);

        PathPoints(
            Gold,
            (StartPosition, 0),
            (new Vector3(7, 0, 6), 40),
            (new Vector3(-8, 0, 5.5f), -20),
            (new Vector3(4, 0, -4), 60),
            (new Vector3(-0.5f, 0, -4.5f), 0));
        FollowCamera(new Vector3(0, 6, -14), new Vector3(0, 1.5f, 0));
    }

    // The station mock-up on its deck, with the broken antenna the astronaut goes out to fix. The hatch is by
    // (-0.9, 0.6, -0.6), where the astronaut's walk ends.
    private static void Station(SceneObject site)
    {
        var station = Group("Station Mock-up", site);
        station.Add<Outline>();
        Block(station, "Deck", new Vector3(-1.6f, 0.3f, 1), new Vector3(4.8f, 0.6f, 6), Silver);
        Block(station, "Deck Edge", new Vector3(-1.6f, 0.62f, -1.95f), new Vector3(4.8f, 0.04f, 0.1f), Gold, collider: false);
        var module = Thing(station, "Module", PrimitiveShape.Cylinder, new Vector3(-1.6f, 1.6f, 1.6f), new Vector3(1.8f, 1.8f, 1.8f), White);
        module.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Block(station, "Hatch", new Vector3(-0.9f, 1.4f, 0.69f), new Vector3(0.8f, 1.2f, 0.06f), Steel, collider: false);
        for (int i = 0; i < 3; i++)
        {
            Shape(station, "Porthole " + i, PrimitiveShape.Sphere, new Vector3(-3 + (i * 0.6f), 1.9f, 0.7f), new Vector3(0.35f, 0.35f, 0.05f), new Color(0.5f, 0.8f, 1f), collider: false);
        }

        for (int side = -1; side <= 1; side += 2)
        {
            // Above head height, so seen edge-on from the ground they do not run across the crew's faces.
            Thing(station, side < 0 ? "Solar Panel Left" : "Solar Panel Right", PrimitiveShape.Cube, new Vector3(-1.6f + (side * 3.6f), 2.3f, 1.6f), new Vector3(2.2f, 0.05f, 1.4f), Panel);
        }

        Thing(station, "Antenna", PrimitiveShape.Cylinder, new Vector3(-0.9f, 1.8f, 0.4f), new Vector3(0.15f, 1.2f, 0.15f), White);
        var dish = Thing(station, "Dish", PrimitiveShape.Sphere, new Vector3(-0.75f, 3.1f, 0.35f), new Vector3(0.8f, 0.2f, 0.8f), Gold);
        dish.Transform.LocalEulerAngles = new Vector3(0, 0, -35); // knocked askew: the fault
        Sparks(station, new Vector3(-0.9f, 3, 0.4f));
    }

    private static void Sparks(SceneObject parent, Vector3 at)
    {
        var obj = new SceneObject("Antenna Sparks");
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = at;
        var sparks = obj.Add<ParticleEffect>();
        sparks.Looping = true;
        sparks.Duration = 0.8f;
        sparks.Burst = 12;
        sparks.Rate = 6;
        sparks.LifetimeMin = 0.3f;
        sparks.LifetimeMax = 0.7f;
        sparks.SpeedMin = 1.5f;
        sparks.SpeedMax = 3f;
        sparks.SpreadAngle = 80;
        sparks.GravityScale = 0.6f;
        sparks.StartSize = 0.12f;
        sparks.EndSize = 0.03f;
        sparks.StartColor = new Color(1f, 0.95f, 0.5f);
        sparks.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
    }

    private static void Rocket(SceneObject site)
    {
        var pad = Group("Launch Pad", site, new Vector3(9, 0, 9));
        Block(pad, "Pad", new Vector3(0, 0.25f, 0), new Vector3(6, 0.5f, 6), Steel);
        var rocket = Group("Rocket", pad);
        rocket.Add<Outline>();
        Thing(rocket, "Rocket Body", PrimitiveShape.Cylinder, new Vector3(0, 5, 0), new Vector3(1.6f, 4.5f, 1.6f), White);
        Shape(rocket, "Rocket Band", PrimitiveShape.Cylinder, new Vector3(0, 7, 0), new Vector3(1.65f, 0.3f, 1.65f), Red, collider: false);
        Shape(rocket, "Rocket Nose", PrimitiveShape.Sphere, new Vector3(0, 9.6f, 0), new Vector3(1.6f, 2.4f, 1.6f), Red, collider: false);
        Shape(rocket, "Rocket Window", PrimitiveShape.Sphere, new Vector3(0, 8, -0.78f), new Vector3(0.5f, 0.5f, 0.1f), new Color(0.5f, 0.8f, 1f), collider: false);
        for (int i = 0; i < 4; i++)
        {
            var fin = Group("Fin " + i, rocket, new Vector3(0, 0, 0), yaw: (i * 90) + 45);
            Block(fin, "Fin Plate", new Vector3(0, 1.4f, 1.1f), new Vector3(0.12f, 1.8f, 1), Red);
        }

        var tower = Group("Launch Tower", pad, new Vector3(2.4f, 0, 0));
        Block(tower, "Tower Frame", new Vector3(0, 5.5f, 0), new Vector3(0.8f, 10, 0.8f), Orange);
        for (int i = 0; i < 4; i++)
        {
            Block(tower, "Tower Arm " + i, new Vector3(-0.9f, 3 + (i * 2.2f), 0), new Vector3(1.2f, 0.15f, 0.3f), Orange, collider: false);
        }
    }

    private static void MissionControl(SceneObject site)
    {
        var control = Group("Mission Control", site, new Vector3(-10, 0, 10));
        Block(control, "Control Back", new Vector3(0, 2, 2.5f), new Vector3(8, 4, 0.3f), Navy);
        Block(control, "Control Left", new Vector3(-4, 2, 0), new Vector3(0.3f, 4, 5), Navy);
        Block(control, "Control Right", new Vector3(4, 2, 0), new Vector3(0.3f, 4, 5), Navy);
        Block(control, "Control Roof", new Vector3(0, 4.1f, 0), new Vector3(8.6f, 0.2f, 5.6f), Steel);
        Thing(control, "Big Screen", PrimitiveShape.Cube, new Vector3(0, 2.4f, 2.3f), new Vector3(5, 2.2f, 0.05f), ScreenGlass);
        Block(control, "Screen Orbit", new Vector3(0, 2.4f, 2.26f), new Vector3(3.5f, 0.06f, 0.02f), Glow, collider: false);
        Shape(control, "Screen Earth", PrimitiveShape.Sphere, new Vector3(0, 2.4f, 2.26f), new Vector3(0.7f, 0.7f, 0.02f), Ocean, collider: false);
        for (int i = 0; i < 3; i++)
        {
            Thing(control, "Desk " + (i + 1), PrimitiveShape.Cube, new Vector3(-2.4f + (i * 2.4f), 0.45f, 0.5f), new Vector3(1.8f, 0.9f, 0.8f), Silver);
            Block(control, "Desk Screen " + (i + 1), new Vector3(-2.4f + (i * 2.4f), 1.2f, 0.75f), new Vector3(1, 0.6f, 0.05f), ScreenGlass, collider: false);
        }

        Sign(control, "Control Sign", "관제센터", new Vector3(0, 3.6f, -2.6f), Navy, Color.White, width: 300, height: 70, fontSize: 48);
    }

    private static void Models(SceneObject site)
    {
        var rover = Group("Moon Rover", site, new Vector3(6, 0, -3), yaw: -30);
        Thing(rover, "Rover Body", PrimitiveShape.Cube, new Vector3(0, 0.8f, 0), new Vector3(1.6f, 0.5f, 2.2f), Silver);
        Shape(rover, "Rover Mast", PrimitiveShape.Cylinder, new Vector3(0.4f, 1.4f, 0.6f), new Vector3(0.08f, 0.5f, 0.08f), Steel, collider: false);
        Shape(rover, "Rover Eye", PrimitiveShape.Sphere, new Vector3(0.4f, 1.95f, 0.6f), new Vector3(0.3f), Gold, collider: false);
        foreach (var (x, z) in new[] { (-0.9f, 0.8f), (0.9f, 0.8f), (-0.9f, -0.8f), (0.9f, -0.8f) })
        {
            var wheel = Shape(rover, $"Rover Wheel {x} {z}", PrimitiveShape.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.12f, 0.7f), Steel, collider: false);
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        var globe = Group("Globe", site, new Vector3(-9, 0, -2));
        Shape(globe, "Globe Stand", PrimitiveShape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.3f, 0.6f, 0.3f), Steel);
        Thing(globe, "Earth", PrimitiveShape.Sphere, new Vector3(0, 2.2f, 0), new Vector3(2.2f), Ocean);
        Shape(globe, "Continent", PrimitiveShape.Sphere, new Vector3(0.3f, 2.5f, -0.75f), new Vector3(1, 0.9f, 0.6f), Land, collider: false);
        globe.Add<Spin>().DegreesPerSecond = 12;

        var saturn = Group("Saturn Model", site, new Vector3(4, 0, 14));
        Shape(saturn, "Saturn Stand", PrimitiveShape.Cylinder, new Vector3(0, 1, 0), new Vector3(0.2f, 1, 0.2f), Steel);
        Thing(saturn, "Saturn", PrimitiveShape.Sphere, new Vector3(0, 2.8f, 0), new Vector3(1.6f), Gold);
        var ring = Shape(saturn, "Saturn Ring", PrimitiveShape.Cylinder, new Vector3(0, 2.8f, 0), new Vector3(2.8f, 0.02f, 2.8f), new Color(0.9f, 0.8f, 0.6f), collider: false);
        ring.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
    }
}
