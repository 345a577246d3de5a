using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The police station's things to try: a locker on the porch whose door swings open (and then lifts the badge
/// inside into view) and whose drawer slides out, a paint pot on the pavement whose palette picks the
/// station's wall finish, and an info sign over the patrol car.
/// </summary>
public static class EventPlace1Interactables
{
    public const string LockerDoorName = "Locker Door";
    public const string LockerDrawerName = "Locker Drawer";
    public const string BadgeName = "Locker Badge";
    public const string PaintPotName = "Paint Pot";
    public const string InfoIconName = "Patrol Car Info";

    /// <summary>The station walls whose finish the palette changes.</summary>
    public static readonly string[] PaintedWalls = ["Front Wall Left", "Front Wall Right", "Door Lintel"];

    /// <summary>Where the palette floats: over the paint pot, left of the way up the steps, seen from the start.</summary>
    public static readonly Vector3 PaletteAt = new(-1.05f, 1.32f, 7.7f);

    private const float PorchTop = EventPlace1Scene.StationFloorTop;
    private const float LockerX = 2.9f;
    private const float LockerFront = 11.5f;

    private static readonly Color LockerBlue = new(0.25f, 0.5f, 0.9f);
    private static readonly Color LockerLight = new(0.36f, 0.62f, 1f);
    private static readonly Color Inside = new(0.1f, 0.12f, 0.22f);
    private static readonly Color Knob = new(1f, 0.82f, 0.2f);
    private static readonly Color Gold = new(1f, 0.78f, 0.15f);

    public static void Build()
    {
        Locker();
        PaintPot();
        CarInfo();
    }

    private static void Locker()
    {
        var locker = new SceneObject("Police Locker");
        float bodyY = PorchTop + 0.9f;
        PlaceKit.Block(locker, "Locker Body", new Vector3(LockerX, bodyY, LockerFront + 0.25f), new Vector3(1.2f, 1.8f, 0.5f), LockerBlue);
        PlaceKit.Block(locker, "Locker Inside", new Vector3(LockerX, PorchTop + 1.3f, LockerFront - 0.01f), new Vector3(1.06f, 0.86f, 0.02f), Inside, collider: false);
        var badge = PlaceKit.Shape(locker, BadgeName, PrimitiveShape.Cylinder, new Vector3(LockerX, PorchTop + 1.15f, LockerFront - 0.06f), new Vector3(0.3f, 0.02f, 0.3f), Gold);
        badge.Transform.LocalEulerAngles = new Vector3(90, 0, 0);

        // The upper door hangs on its right edge and swings out towards the visitor, leaving the badge in view.
        float doorZ = LockerFront - 0.14f;
        var door = PlaceKit.Block(locker, LockerDoorName, new Vector3(LockerX, PorchTop + 1.3f, doorZ), new Vector3(1.1f, 0.9f, 0.05f), LockerLight);
        var doorKnob = PlaceKit.Block(locker, "Locker Door Knob", new Vector3(LockerX - 0.4f, PorchTop + 1.3f, doorZ - 0.05f), new Vector3(0.08f, 0.16f, 0.06f), Knob, collider: false);
        var hinge = new Vector3(LockerX + 0.55f, PorchTop + 1.3f, doorZ);
        var swing = Interactable<RotateAround>(locker, "Locker Door Swing", hinge, hinge - Vector3.UnitY, door, doorKnob);
        swing.animationAmount = 90;
        swing.animationDuration = 1;
        swing.SetHandle(Vector3.Zero);

        // Once the door is open the badge rises into view; it sinks again after the door has closed.
        var rise = Interactable<Translate>(locker, "Locker Badge Rise", badge.Transform.Position, badge.Transform.Position + Vector3.UnitY, badge);
        rise.animationAmount = 0.22f;
        rise.animationDuration = 0.6f;
        rise.StartWith = StartWithType.waitcall;
        swing.CallAfterComplete.Add(rise);

        var drawer = PlaceKit.Block(locker, LockerDrawerName, new Vector3(LockerX, PorchTop + 0.4f, LockerFront + 0.1f), new Vector3(1f, 0.4f, 0.5f), LockerLight);
        var drawerKnob = PlaceKit.Block(locker, "Locker Drawer Knob", new Vector3(LockerX, PorchTop + 0.4f, LockerFront - 0.18f), new Vector3(0.24f, 0.07f, 0.06f), Knob, collider: false);
        var slide = Interactable<Translate>(locker, "Locker Drawer Slide", drawer.Transform.Position, drawer.Transform.Position - Vector3.UnitZ, drawer, drawerKnob);
        slide.animationAmount = 0.4f;
        slide.animationDuration = 0.7f;
        slide.SetHandle(Vector3.Zero);
    }

    /// <summary>A ping-pong transform interactable on its own object, with its pivot and direction markers.</summary>
    private static T Interactable<T>(SceneObject parent, string name, Vector3 pivotAt, Vector3 directionAt, params SceneObject[] targets)
        where T : ATransformInteractable, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var interactable = obj.Add<T>();
        interactable.TargetList.AddRange(targets);
        interactable.loopType = LoopType.pingpong;
        interactable.SetPivot(pivotAt, directionAt);
        return interactable;
    }

    /// <summary>The wall finishes: the station's own bricks first, then other colours and wood.</summary>
    public static List<Variant> WallFinishes()
    {
        (string Id, string Name, string About, Surface Kind, Color Tint)[] finishes =
        [
            ("bricks", "살구색 벽돌", "처음 그대로의 따뜻한 벽돌 벽이에요.", Surface.Bricks, new Color(1f, 0.86f, 0.76f)),
            ("sky", "하늘색 벽돌", "맑은 하늘처럼 시원한 파란 벽이에요.", Surface.Bricks, new Color(0.62f, 0.82f, 1f)),
            ("sun", "노란 벽돌", "햇님처럼 밝은 노란 벽이에요.", Surface.Bricks, new Color(1f, 0.9f, 0.42f)),
            ("flower", "분홍 벽돌", "꽃처럼 예쁜 분홍 벽이에요.", Surface.Bricks, new Color(1f, 0.7f, 0.8f)),
            ("wood", "나무 벽", "숲속 오두막 같은 나무 벽이에요.", Surface.Wood, new Color(1f, 0.85f, 0.65f)),
        ];
        var list = new List<Variant>();
        foreach (var f in finishes)
        {
            list.Add(new Variant(Surfaces.Of(f.Kind, f.Tint), f.Id, f.Name, PlacePictures.Finish(f.Kind, f.Tint, f.Name), f.About) { index = list.Count });
        }

        return list;
    }

    private static void PaintPot()
    {
        float stoolTop = EventPlace1Scene.PavementTop + 0.4f;
        var corner = PlaceKit.Group("Paint Corner");
        PlaceKit.Block(corner, "Paint Stool", new Vector3(PaletteAt.X, stoolTop - 0.2f, PaletteAt.Z), new Vector3(0.6f, 0.4f, 0.6f), new Color(0.6f, 0.42f, 0.25f));
        var pot = PlaceKit.Shape(corner, PaintPotName, PrimitiveShape.Cylinder, new Vector3(PaletteAt.X, stoolTop + 0.25f, PaletteAt.Z), new Vector3(0.45f, 0.25f, 0.45f), new Color(0.95f, 0.55f, 0.25f));
        PlaceKit.Shape(pot, "Paint", PrimitiveShape.Cylinder, new Vector3(0, 1.01f, 0), new Vector3(0.9f, 0.02f, 0.9f), new Color(0.62f, 0.82f, 1f), collider: false);

        var paint = pot.Add<VistraMaterialAnimation>();
        paint.variants!.AddRange(WallFinishes());
        foreach (var name in PaintedWalls)
        {
            var wall = Find.ByName(name);
            var renderer = wall != null ? wall.Get<MeshRenderer>() : null;
            if (renderer != null)
            {
                paint.SwitchInfo.Add(new SwitchMaterialInfo(renderer, renderer.SharedMaterial, 0, true));
            }
        }

        var handle = paint.SetHandle(Vector3.Zero)!;
        Icon(handle.Owner, PaletteAt);
    }

    private static void CarInfo()
    {
        var car = Find.ByName("Police Car");
        var body = Find.ByName("Car Body");
        if (car == null || body == null)
        {
            return;
        }

        var info = car.Add<InfoPanelInteractable>();
        info.title = "순찰차";
        info.description = "경찰관이 동네를 돌며 모두를 지켜 주는 차예요. 사이렌이 울리면 길을 비켜 주세요!";
        info.picture = PlacePictures.PatrolCar();
        info.rows.Add(new KeyVal("바퀴", "4개"));
        info.rows.Add(new KeyVal("하는 일", "순찰과 출동"));

        // The sign over the roof is where the panel opens; the car's body opens it too.
        var sign = new SceneObject(InfoIconName) { Tag = VistraDataPaths.VISTRAINTERACTABLETAG };
        var handle = sign.Add<VistraBasicHandle>();
        handle.animationToOpen = info;
        info.basicHandle = handle;
        sign.Add<SpriteRenderer>().Texture = PlacePictures.InfoIcon();
        var sphere = sign.Add<SphereCollider>();
        sphere.Radius = 1;
        sphere.IsTrigger = true;
        Icon(sign, car.Transform.Position + new Vector3(0, 2.1f, 0));
        info.TargetList.Add(body);
        body.Tag = VistraDataPaths.VISTRAINTERACTABLETAG;
        body.Add<VistraBasicHandle>().animationToOpen = info;
    }

    /// <summary>Places an icon handle, big enough for small fingers from a few steps away, turned to the camera.</summary>
    private static void Icon(SceneObject obj, Vector3 at)
    {
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        var sprite = obj.Get<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.Size = new Vector2(2, 2);
        }

        obj.Add<Billboard>();
    }
}
