using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using static PlaceKit;
using Color = Engine.Rendering.Color;

/// <summary>
/// "04_EventPlace_2": a fire station on its street. The visitor starts on the road between the station and a
/// house that is on fire; the garage stands open with the fire engine, helmets, boots, the hose reel and the
/// sliding pole; the drill tower and a hydrant stand outside. Walking up to the burning house starts the
/// firefighter's case.
/// </summary>
public static class FireStationScene
{
    public const string Name = SceneNames.EventPlace2;
    public const string WelcomeTitle = "소방서에 온 걸 환영해요!";

    public static readonly Vector3 StartPosition = new(-3, 0, -4);

    /// <summary>Where the fires burn, on the front of the house.</summary>
    public static readonly Vector3[] Flames = [new(-0.2f, 2.1f, 3.15f), new(1.8f, 2.1f, 3.15f), new(0.8f, 0.9f, 3.15f)];

    private static readonly Color Grass = new(0.42f, 0.68f, 0.32f);
    private static readonly Color Asphalt = new(0.25f, 0.25f, 0.28f);
    private static readonly Color Pavement = new(0.76f, 0.74f, 0.7f);
    private static readonly Color FireRed = new(0.86f, 0.16f, 0.14f);
    private static readonly Color DeepRed = new(0.6f, 0.08f, 0.08f);
    private static readonly Color Brick = new(0.72f, 0.36f, 0.26f);
    private static readonly Color Cream = new(0.97f, 0.92f, 0.8f);
    private static readonly Color White = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Yellow = new(1f, 0.82f, 0.2f);
    private static readonly Color Steel = new(0.6f, 0.62f, 0.66f);
    private static readonly Color Dark = new(0.15f, 0.15f, 0.18f);
    private static readonly Color Roof = new(0.55f, 0.25f, 0.2f);
    private static readonly Color Glass = new(0.6f, 0.8f, 0.95f);
    private static readonly Color Leaves = new(0.22f, 0.55f, 0.25f);
    private static readonly Color Bark = new(0.42f, 0.3f, 0.2f);

    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, Build);
    }

    private static void Build()
    {
        Manager("FireStation Settings");
        Sun(new Vector3(50, 25, 0));
        Props.SkyDome();
        Lamp("Garage Lamp", new Vector3(0, 4.5f, -12), new Color(1f, 0.95f, 0.85f));

        var street = Group("Street");
        Block(street, "Ground", new Vector3(0, -0.5f, 0), new Vector3(70, 1, 70), Grass);
        Block(street, "Road", new Vector3(0, 0.005f, -3), new Vector3(70, 0.01f, 5), Asphalt, collider: false);
        for (int i = -6; i <= 6; i++)
        {
            Block(street, "Road Line " + (i + 7), new Vector3(i * 5, 0.012f, -3), new Vector3(2.2f, 0.01f, 0.2f), White, collider: false);
        }

        Block(street, "Pavement", new Vector3(0, 0.008f, 0.75f), new Vector3(70, 0.02f, 2.5f), Pavement, collider: false);
        Block(street, "Apron", new Vector3(0, 0.008f, -6.5f), new Vector3(16, 0.02f, 2), Pavement, collider: false);

        House(street);
        Station();
        Outside(street);

        var spot = Spot(new Vector3(0.8f, 1, 1.2f), new Vector3(9, 2, 3), new Vector3(-1.5f, 0, -2.2f), new Vector3(0.8f, 1.5f, 3));
        Screen(WelcomeTitle, FireRed, spot);
        spot.quiz = FireCase.Build(street, CaseCanvas(spot), Flames);
        Exit(spot, new Vector3(-3f, 0, 4.2f));

        // The menu with the photo camera, and a hose nozzle the child can carry about.
        PlaceMenu.Add();
        CarryableProps.HoseNozzle("Carry Nozzle", new Vector3(-2.1f, 0, -0.8f), 60);

        PathPoints(
            Yellow,
            (StartPosition, 30),
            (new Vector3(0, 0, -6.2f), 180),
            (new Vector3(-6.5f, 0, -9), 200),
            (new Vector3(8, 0, -5), 120),
            (new Vector3(-1.5f, 0, -1.5f), 20));
        FollowCamera(new Vector3(-13, 9, -2), new Vector3(0, 0.5f, -2)); // up the road: the burning house left, the station right
    }

    // The burning house across the road; its front is at z 3.25, where the fires sit.
    private static void House(SceneObject street)
    {
        var house = Group("Burning House", street);
        Block(house, "House Walls", new Vector3(0.8f, 1.5f, 4.5f), new Vector3(4, 3, 2.5f), Cream);
        Block(house, "House Roof", new Vector3(0.8f, 3.35f, 4.5f), new Vector3(4.6f, 0.7f, 3.1f), Roof);
        Block(house, "Chimney", new Vector3(2.2f, 3.9f, 5), new Vector3(0.4f, 0.9f, 0.4f), Brick);
        Block(house, "House Door", new Vector3(-0.6f, 0.8f, 3.22f), new Vector3(0.8f, 1.6f, 0.06f), Roof, collider: false);
        Block(house, "Window Left", new Vector3(-0.2f, 2.1f, 3.22f), new Vector3(0.8f, 0.7f, 0.05f), Glass, collider: false);
        Block(house, "Window Right", new Vector3(1.8f, 2.1f, 3.22f), new Vector3(0.8f, 0.7f, 0.05f), Glass, collider: false);
        Block(house, "Window Low", new Vector3(1.8f, 0.9f, 3.22f), new Vector3(0.8f, 0.6f, 0.05f), Glass, collider: false);
        for (int i = 0; i < 9; i++)
        {
            float x = -3.2f + (i * 0.5f);
            if (x is > -1.2f and < -0.1f)
            {
                continue; // the gate
            }

            Block(house, "Fence " + i, new Vector3(x, 0.4f, 2.6f), new Vector3(0.12f, 0.8f, 0.08f), White);
        }

        Block(house, "Fence Rail", new Vector3(-1.9f, 0.6f, 2.6f), new Vector3(2.8f, 0.08f, 0.06f), White, collider: false);
        Thing(house, "Mailbox", PrimitiveShape.Cube, new Vector3(3.6f, 0.9f, 2.6f), new Vector3(0.4f, 0.3f, 0.3f), FireRed);
    }

    // The station south of the road: an open garage bay with the fire engine, and a room of kit beside it.
    private static void Station()
    {
        var station = Group("Fire Station", null, new Vector3(0, 0, -12));
        const float h = 5f;
        Block(station, "Station Floor", new Vector3(0, 0.02f, 0), new Vector3(16, 0.04f, 8), new Color(0.7f, 0.7f, 0.72f), collider: false);
        Block(station, "Back Wall", new Vector3(0, h / 2, -4), new Vector3(16, h, 0.3f), Brick);
        Block(station, "Left Wall", new Vector3(-8, h / 2, 0), new Vector3(0.3f, h, 8), Brick);
        Block(station, "Right Wall", new Vector3(8, h / 2, 0), new Vector3(0.3f, h, 8), Brick);
        // The front: two wide bays, the left one open, the right one a door the visitor walks through.
        Block(station, "Front Pillar Left", new Vector3(-7.25f, h / 2, 4), new Vector3(1.5f, h, 0.3f), Brick);
        Block(station, "Front Pillar Middle", new Vector3(0, h / 2, 4), new Vector3(1.5f, h, 0.3f), Brick);
        Block(station, "Front Pillar Right", new Vector3(7.25f, h / 2, 4), new Vector3(1.5f, h, 0.3f), Brick);
        Block(station, "Bay Lintel", new Vector3(0, h - 0.6f, 4), new Vector3(16, 1.2f, 0.3f), Brick);
        Block(station, "Roof", new Vector3(0, h + 0.15f, 0), new Vector3(16.6f, 0.3f, 8.6f), DeepRed);
        Block(station, "Roll Door Right", new Vector3(3.6f, 3.6f, 4.05f), new Vector3(5.8f, 0.6f, 0.1f), White, collider: false);
        for (int i = 0; i < 3; i++)
        {
            Block(station, "Bay Stripe " + i, new Vector3(-3.6f, 0.03f, 2 - (i * 1.5f)), new Vector3(5, 0.02f, 0.3f), Yellow, collider: false);
        }

        Sign(station, "Station Sign", "소방서", new Vector3(0, h - 0.6f, 4.17f), FireRed, Color.White, yaw: 180);
        for (int i = 0; i < 2; i++)
        {
            Shape(station, "Siren " + i, PrimitiveShape.Sphere, new Vector3(i == 0 ? -7.25f : 7.25f, h + 0.45f, 4), new Vector3(0.5f), FireRed, collider: false);
        }

        FireEngine(station);
        Kit(station);
    }

    private static void FireEngine(SceneObject station)
    {
        var truck = Group("Fire Engine", station, new Vector3(-3.6f, 0, 0.2f));
        truck.Add<Outline>();
        Thing(truck, "Engine Body", PrimitiveShape.Cube, new Vector3(0, 1.1f, -0.6f), new Vector3(2.4f, 1.6f, 4.6f), FireRed);
        Block(truck, "Engine Cab", new Vector3(0, 1.3f, 2.3f), new Vector3(2.4f, 2f, 1.6f), FireRed);
        Block(truck, "Windscreen", new Vector3(0, 1.8f, 3.12f), new Vector3(2.1f, 0.8f, 0.05f), Glass, collider: false);
        Block(truck, "Engine Stripe", new Vector3(0, 0.9f, 0), new Vector3(2.42f, 0.2f, 6.2f), White, collider: false);
        Thing(truck, "Ladder", PrimitiveShape.Cube, new Vector3(0, 2.05f, -0.6f), new Vector3(0.7f, 0.15f, 4.8f), Steel);
        Shape(truck, "Beacon", PrimitiveShape.Sphere, new Vector3(0, 2.4f, 2.5f), new Vector3(0.35f), new Color(0.3f, 0.5f, 1f), collider: false);
        foreach (var (x, z) in new[] { (-1.2f, 2f), (1.2f, 2f), (-1.2f, -1.6f), (1.2f, -1.6f) })
        {
            var wheel = Shape(truck, $"Wheel {x} {z}", PrimitiveShape.Cylinder, new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.15f, 0.9f), Dark, collider: false);
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
    }

    private static void Kit(SceneObject station)
    {
        var kit = Group("Kit Room", station, new Vector3(3.8f, 0, 0));
        Block(kit, "Helmet Shelf", new Vector3(0, 1.4f, -3.6f), new Vector3(4, 0.1f, 0.5f), Steel);
        for (int i = 0; i < 4; i++)
        {
            Thing(kit, "Helmet " + (i + 1), PrimitiveShape.Sphere, new Vector3(-1.5f + i, 1.62f, -3.6f), new Vector3(0.45f, 0.32f, 0.45f), i % 2 == 0 ? Yellow : FireRed);
            Thing(kit, "Boots " + (i + 1), PrimitiveShape.Cube, new Vector3(-1.5f + i, 0.2f, -3.5f), new Vector3(0.3f, 0.4f, 0.35f), Dark);
        }

        Thing(kit, "Sliding Pole", PrimitiveShape.Cylinder, new Vector3(2.5f, 2.5f, -1.5f), new Vector3(0.15f, 2.5f, 0.15f), Steel);
        Block(kit, "Pole Hole", new Vector3(2.5f, 4.98f, -1.5f), new Vector3(1, 0.06f, 1), Dark, collider: false);
        var reel = Thing(kit, "Hose Reel", PrimitiveShape.Cylinder, new Vector3(-3.2f, 1.1f, -3.5f), new Vector3(1.1f, 0.25f, 1.1f), FireRed);
        reel.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        for (int i = 0; i < 3; i++)
        {
            Block(kit, "Locker " + (i + 1), new Vector3(3.3f, 1, 1.5f - (i * 0.9f)), new Vector3(0.6f, 2, 0.8f), i == 1 ? Steel : new Color(0.4f, 0.5f, 0.7f));
        }
    }

    private static void Outside(SceneObject street)
    {
        var hydrant = Group("Hydrant", street, new Vector3(-4.5f, 0, 0.4f));
        Thing(hydrant, "Hydrant Body", PrimitiveShape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.35f, 0.4f, 0.35f), FireRed);
        Shape(hydrant, "Hydrant Cap", PrimitiveShape.Sphere, new Vector3(0, 0.82f, 0), new Vector3(0.38f), Yellow, collider: false);

        var tower = Group("Drill Tower", street, new Vector3(11, 0, -12));
        Thing(tower, "Tower", PrimitiveShape.Cube, new Vector3(0, 5, 0), new Vector3(2.5f, 10, 2.5f), Brick);
        for (int i = 0; i < 4; i++)
        {
            Block(tower, "Tower Window " + i, new Vector3(0, 2 + (i * 2.2f), 1.27f), new Vector3(1, 1, 0.05f), Dark, collider: false);
        }

        Block(tower, "Tower Top", new Vector3(0, 10.2f, 0), new Vector3(2.9f, 0.4f, 2.9f), DeepRed);
        foreach (float x in new[] { -12f, -8.5f, 6f, 14f })
        {
            Shape(street, "Tree Trunk " + x, PrimitiveShape.Cylinder, new Vector3(x, 1.2f, 3.5f), new Vector3(0.35f, 1.2f, 0.35f), Bark);
            Shape(street, "Tree Crown " + x, PrimitiveShape.Sphere, new Vector3(x, 3, 3.5f), new Vector3(2.2f), Leaves);
        }

        for (int i = 0; i < 3; i++)
        {
            Thing(street, "Cone " + (i + 1), PrimitiveShape.Cylinder, new Vector3(4 + (i * 1.2f), 0.35f, -1.2f), new Vector3(0.35f), new Color(1f, 0.5f, 0.1f));
        }
    }
}
