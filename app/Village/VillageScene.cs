/*
 * Builds the village square in code and leaves the running of it to behaviours. Register must come
 * first: it stores Build under the scene name and a sparkle maker under each sign, and Build later
 * loads those sparkles by the same keys. Build sets up the scenery, the canvases, the figure with
 * its play camera, the points, and last the intro, which needs the camera, fade and hint made
 * before it. In play, TeleportToObject finds the figure and camera by tag, a tap on its point sets
 * both moving, and ArrivePoint reports the arrival that lets it stop them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using static PlaceKit;
using Color = Engine.Rendering.Color;

/// <summary>
/// "05_Event": the village square. A car brings the child in; then the child's avatar stands on the square
/// among glowing points. A tap on a point walks the avatar there with the camera behind it; the three signed
/// points (police station, fire station, space centre) sparkle, and reaching one fades the screen and opens
/// that job place through the loading screen.
/// </summary>
public static class VillageScene
{
    public const string Name = SceneNames.Event;
    public const string HintText = "가고 싶은 곳을 눌러 보세요!";
    public const string FigureName = "Player";
    public const string MapButtonName = "MapButton";
    /// <summary>
    /// Key stem of the sparkle templates. Register and Build both add the sign text to it, so the
    /// signs must differ from one another for each point to keep its own colour.
    /// </summary>
    public const string SparklePrefix = "Effects/Sparkle ";

    /// <summary>
    /// Besides placing the figure, this fixes the play camera's first pose and the spot the signs
    /// turn to face, so moving it moves and turns those as well.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0, 0, -7);

    /// <summary>The signed points: name, place number, sign, colour and where they stand.</summary>
    public static readonly (string Name, int Place, string Sign, Color Color, Vector3 At)[] EventPoints =
    [
        ("Police Point", 1, "경찰서", new Color(0.2f, 0.4f, 0.9f), new Vector3(-7, 0, 8)),
        ("Fire Point", 2, "소방서", new Color(0.9f, 0.2f, 0.15f), new Vector3(0, 0, 10)),
        ("Space Point", 3, "우주센터", new Color(0.55f, 0.35f, 0.9f), new Vector3(7, 0, 8)),
    ];

    /// <summary>The plain points, where the avatar just stops.</summary>
    public static readonly (string Name, Vector3 At)[] PlainPoints =
    [
        ("Fountain Point", new Vector3(-4.6f, 0, -1.2f)),
        ("Bench Point", new Vector3(5.5f, 0, -0.5f)),
        ("Flower Point", new Vector3(2.8f, 0, 3.5f)),
    ];

    private static readonly Color Grass = new(0.45f, 0.75f, 0.35f);
    private static readonly Color Cobble = new(0.85f, 0.8f, 0.7f);
    private static readonly Color Stone = new(0.7f, 0.7f, 0.72f);
    private static readonly Color Water = new(0.35f, 0.65f, 0.95f);
    private static readonly Color Glow = new(1f, 0.88f, 0.3f);
    private static readonly Color Wood = new(0.6f, 0.42f, 0.25f);
    private static readonly Color Road = new(0.35f, 0.35f, 0.38f);

    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Name, Build);
        foreach (var point in EventPoints)
        {
            // The lambda holds its own point, because foreach gives a fresh variable each turn;
            // the three templates therefore keep their three colours although they are made later.
            host.Resources.Register(SparklePrefix + point.Sign, () => Sparkle(point.Color));
        }
    }

    private static void Build()
    {
        Sun(new Vector3(50, -35, 0), 0.9f);
        Props.SkyDome();
        var village = Group("Village");
        // One unit thick and centred at -0.5, so its top lies at y = 0, the height at which the
        // figure, the points and the car stand. The square and road lie a hair above it to stay
        // visible.
        Block(village, "Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Grass);
        Shape(village, "Square", PrimitiveShape.Cylinder, new Vector3(0, 0.01f, 2), new Vector3(20, 0.01f, 20), Cobble, collider: false);
        Block(village, "Road In", new Vector3(3, 0.008f, -22), new Vector3(4, 0.01f, 26), Road, collider: false);
        Houses(village);
        Fountain(village);
        Garden(village);
        Balloon(village);

        var canvas = UiKit.Canvas("Village Canvas", 5);
        // TeleportToObject asks the event system whether the pointer is over the UI. With none in
        // the scene the answer is no, and a tap on the map button would also count as a tap on the
        // village.
        new SceneObject("EventSystem").Add<EventSystem>();
        var hint = UiKit.Panel(canvas, "Hint", Palette.Paper.WithAlpha(0.9f), UiKit.Top, new Vector2(0, -24), new Vector2(760, 100));
        UiKit.Text(hint.Transform, "Hint Text", HintText, 36, Palette.Ink, UiKit.Center, new Vector2(-44, 0), new Vector2(620, 64));
        // Taps on the panel itself pass through to the village, as TeleportToObject ignores a tap
        // whose top UI hit is not null.
        hint.PointerTarget = false;
        UiKit.Voice(hint.Transform, "HintVoice", new Vector2(1, 0.5f), new Vector2(-8, 0), true, HintText);
        var back = UiKit.Panel(canvas, MapButtonName, Palette.Ocean, Vector2.Zero, new Vector2(40, 40), new Vector2(200, 84), null);
        back.Rectangle.Pivot = Vector2.Zero;
        var toMap = back.Owner.Add<Goto_Main>();
        back.Owner.Add<Button>().OnClick.AddStored(toMap, nameof(Goto_Main.GotoMain));
        UiKit.Text(back.Transform, "Caption", "지도로", 34, Palette.Paper, UiKit.Center, Vector2.Zero, new Vector2(190, 70));

        var fadeCanvas = UiKit.Canvas("Fade Canvas", 50);
        var fadeImage = UiKit.Backdrop(fadeCanvas, "Fade", Color.Black.WithAlpha(0));
        // The image covers the screen even while it is clear. As a pointer target it would be the
        // top hit for taps on the village, and no point could be chosen.
        fadeImage.PointerTarget = false;
        // CarMove, ParticleControl and TeleportToObject look the fade up by this tag. If it is not
        // found, nothing darkens and an event point loads its place without waiting.
        fadeImage.Owner.Tag = VillageTags.FadeOut;
        var fade = fadeImage.Owner.Add<FadeOut>();

        var playCamera = Figure();
        foreach (var p in PlainPoints)
        {
            // Place 0 and no sparkle make a plain point: it gets no event tag, so TeleportToEvent
            // returns at once after the figure has stopped.
            Point(village, p.Name, p.At, Glow, 0, null);
        }

        foreach (var p in EventPoints)
        {
            var point = Point(village, p.Name, p.At, p.Color, p.Place, Host.Current.Resources.Load<ParticleEffect>(SparklePrefix + p.Sign));
            // Yaw from the point towards the start, in degrees. For the Police Point it is
            // atan2(7, -15), about 155; adding 180 below gives 335, which turns the post's -Z
            // side, where the sign is read, to the arriving child. The Fire Point gets 180, then
            // 360, so its post stands unturned.
            var yaw = MathF.Atan2(StartPosition.X - p.At.X, StartPosition.Z - p.At.Z) * 57.29578f;
            var post = Group(p.Name + " Post", point, Vector3.Zero, yaw + 180);
            Shape(post, "Pole", PrimitiveShape.Cylinder, new Vector3(0.9f, 1.3f, 0.6f), new Vector3(0.12f, 1.3f, 0.12f), Wood, collider: false);
            Sign(post, p.Name + " Sign", p.Sign, new Vector3(0.9f, 2.9f, 0.55f), p.Color, Color.White, width: 340, height: 120, fontSize: 84);
            Landmark(point, p.Place, p.Color, yaw);
            // A second box on the point itself, so that a tap on the sign returns the point as the
            // clicked object. It spans y 2.25 to 3.55, above the 1.8 high figure, which therefore
            // never touches it while walking.
            var board = point.Add<BoxCollider>();
            // The point is not turned, only its post is, so the sign's offset has to be turned by
            // the same yaw to land on the sign.
            board.Center = Vector3.Transform(new Vector3(0.9f, 2.9f, 0.55f), Euler.FromEuler(0, yaw + 180, 0));
            // As wide in Z as in X, because the box keeps the point's axes while the sign inside
            // it may be turned.
            board.Size = new Vector3(3.4f, 1.3f, 3.4f);
            board.IsTrigger = true;
        }

        // Hidden only after it is fully built; VillageIntro switches it on when the screen is dark
        // and the play camera takes over.
        hint.Owner.SetActive(false);
        Intro(village, playCamera, fade, hint.Owner);
    }

    /// <summary>
    /// Makes the figure and its follow camera and returns the camera, still disabled, for
    /// VillageIntro to enable. The tags set here are how CameraControl finds the figure and
    /// TeleportToObject finds both.
    /// </summary>
    private static Camera Figure()
    {
        // The layer keeps the figure's own capsule out of the tap's ray, so a point behind the
        // figure can still be chosen.
        var figure = new SceneObject(FigureName) { Tag = VillageTags.Player, Layer = Layers.IgnoreRaycast };
        figure.Transform.Position = StartPosition;
        var body = figure.Add<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);
        // Kinematic, because PlayerControl writes the position itself; gravity and pushes must not
        // move the figure as well.
        figure.Add<RigidBody>().IsKinematic = true;
        var control = figure.Add<PlayerControl>();
        // In PlayerControl this is a speed, not a delay: 3 units a second here, so the 17 units
        // from the start to the Fire Point take a little under 6 seconds.
        control.delayTime = 3f;
        var animator = Figures.Controller(figure, "IsTeleport", "Walk");
        // The way back from walking. PlayerAnimator copies PlayerControl.bIsTeleport into the
        // parameter each frame, so clearing that flag on arrival ends the walk.
        animator.AddTransition("Walk", "Idle", "IsTeleport", false);
        figure.Add<PlayerAnimator>();

        // Child-sized under the follow camera; the avatar's model is turned to face the viewer (-Z), and the
        // figure walks towards its +Z, so it is turned round.
        var look = Group("Avatar Body", figure);
        // Only the look is scaled; the capsule sits on the unscaled figure and keeps its 1.8
        // height for the trigger volumes.
        look.Transform.LocalScale = new Vector3(0.6f);
        // A stored number outside the list still gives a look: -1 becomes 0, and one past the end
        // becomes the last. Looks must not be empty, since Math.Clamp throws when the maximum is
        // below the minimum.
        int avatar = Math.Clamp(Host.Current.Settings.GetInt(ProfileKeys.Avatar), 0, Avatars.Looks.Count - 1);
        var model = Host.Current.Resources.Instantiate(Avatars.ModelPathPrefix + avatar, look.Transform);
        if (model != null)
        {
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalEulerAngles = new Vector3(0, model.Transform.LocalEulerAngles.Y + 180, 0);
        }

        Shape(figure, "Shadow", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(0.9f, 0.01f, 0.9f), new Color(0.2f, 0.3f, 0.15f, 0.5f), collider: false);
        var bounce = figure.Add<WalkBounce>();
        bounce.controller = animator;
        bounce.body = look;

        var cam = new SceneObject("Main Camera") { Tag = VillageTags.MainCamera };
        // The same offsets and tilt as CameraControl uses while following, so the view does not
        // jump when the first walk starts. Looking down from 1.34 up and 2 back is a pitch of
        // about 33.8 degrees; tilting up by 28.822 leaves about 5, the pitch CameraControl notes
        // during a walk. Change both places together.
        cam.Transform.Position = StartPosition + new Vector3(0, 1.34f, -2);
        cam.Transform.LookAt(StartPosition);
        cam.Transform.Rotate(new Vector3(-28.822f, 0, 0), Engine.Space.Self);
        var camera = cam.Add<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Palette.Sky;
        camera.Enabled = false; // the intro shot comes first
        cam.Add<CameraControl>();
        return camera;
    }

    /// <summary>
    /// Makes one tappable point with two nested volumes. The wide box on the point takes the tap
    /// and gives TeleportToObject its staying calls; the narrow one on the child lets ArrivePoint
    /// set the flag those calls wait for. Both are needed before the figure stops.
    /// </summary>
    private static SceneObject Point(SceneObject village, string name, Vector3 at, Color color, int place, ParticleEffect? sparkle)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(village.Transform);
        point.Transform.Position = at;
        // Low, so a near point never hides a far one from a tap; signs get a box of their own.
        var box = point.Add<BoxCollider>();
        box.Center = new Vector3(0, 0.2f, 0);
        box.Size = new Vector3(2.4f, 0.4f, 2.4f);
        box.IsTrigger = true;
        point.Add<TeleportToObject>().eventPlace = place;
        // The pad's top is at 0.06 and the wider ring's at 0.04, so the ring shows as a rim 0.25
        // wide around the pad.
        Shape(point, name + " Pad", PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(2, 0.03f, 2), color, collider: false);
        Shape(point, name + " Ring", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(2.5f, 0.02f, 2.5f), Palette.Paper, collider: false);
        // The sparkle decides whether this is an event point: without one the tag is left off, and
        // the place number is never used.
        if (sparkle != null)
        {
            // TeleportToObject reads the tag and plays the ParticleControl in its OnStart, so tag,
            // component and effect must all be set while the scene is being built.
            point.Tag = VillageTags.TeleportEvent;
            point.Add<ParticleControl>().particleSystem = sparkle;
        }

        // Kept out of the tap's ray: a hit on this child would return the child, not the point,
        // and the point would not see itself as clicked.
        var arrive = new SceneObject(name + " Arrival") { Layer = Layers.IgnoreRaycast };
        // Taking the parent's pose puts the volume at the point's centre; keeping the world pose
        // would leave it at the world's origin. The parent must be set before ArrivePoint is
        // added, as that reads it once in OnCreate.
        arrive.Transform.SetParent(point.Transform, keepWorldPose: false);
        var inner = arrive.Add<BoxCollider>();
        inner.Center = new Vector3(0, 1, 0);
        // Narrow on purpose of the stop: walking straight along an axis, the 0.35 radius capsule
        // touches it 0.2 + 0.35 = 0.55 from the centre, whereas it meets the wide box already at
        // 1.55.
        inner.Size = new Vector3(0.4f, 2, 0.4f);
        inner.IsTrigger = true;
        arrive.Add<ArrivePoint>();
        return point;
    }

    // A small picture of the job place behind its sign.
    private static void Landmark(SceneObject point, int place, Color color, float yaw)
    {
        // Turned like the sign post, so +Z leads away from the start and the 3.2 offset puts the
        // picture behind the sign. At the Fire Point that is z = 10 + 3.2 = 13.2.
        var mark = Group("Landmark", point, Vector3.Zero, yaw + 180);
        var at = new Vector3(0, 0, 3.2f);
        switch (place)
        {
            case 1:
                Shape(mark, "Station", PrimitiveShape.Cube, at + new Vector3(0, 1.5f, 0), new Vector3(4, 3, 2.5f), Palette.Paper, collider: false);
                // The wall's front is at -1.25 and this strip reaches to -1.295, so it stands out
                // slightly instead of sinking into the wall. The doors use the same offset.
                Shape(mark, "Station Band", PrimitiveShape.Cube, at + new Vector3(0, 2.4f, -1.27f), new Vector3(4, 0.4f, 0.05f), color, collider: false);
                Shape(mark, "Station Door", PrimitiveShape.Cube, at + new Vector3(0, 0.8f, -1.27f), new Vector3(1, 1.6f, 0.05f), color, collider: false);
                Shape(mark, "Siren", PrimitiveShape.Sphere, at + new Vector3(0, 3.2f, 0), new Vector3(0.5f), new Color(0.95f, 0.2f, 0.2f), collider: false);
                break;
            case 2:
                Shape(mark, "Station", PrimitiveShape.Cube, at + new Vector3(0, 1.5f, 0), new Vector3(4, 3, 2.5f), color, collider: false);
                Shape(mark, "Garage", PrimitiveShape.Cube, at + new Vector3(0, 1, -1.27f), new Vector3(2.4f, 2, 0.05f), Palette.Paper, collider: false);
                Shape(mark, "Tower", PrimitiveShape.Cube, at + new Vector3(2.6f, 2.5f, 0.5f), new Vector3(1.2f, 5, 1.2f), new Color(0.7f, 0.35f, 0.25f), collider: false);
                break;
            // Any number but 1 and 2 gets the rocket; of the event points that is place 3. A
            // further place needs its own case.
            default:
                Shape(mark, "Rocket", PrimitiveShape.Cylinder, at + new Vector3(0, 2.2f, 0), new Vector3(1.2f, 2.2f, 1.2f), Palette.Paper, collider: false);
                Shape(mark, "Nose", PrimitiveShape.Sphere, at + new Vector3(0, 4.6f, 0), new Vector3(1.2f, 1.8f, 1.2f), color, collider: false);
                Shape(mark, "Window", PrimitiveShape.Sphere, at + new Vector3(0, 3, -0.58f), new Vector3(0.45f, 0.45f, 0.1f), new Color(0.5f, 0.8f, 1f), collider: false);
                break;
        }
    }

    private static void Houses(SceneObject village)
    {
        Color[] walls = [Palette.Coral, Palette.Mint, Palette.Sun, Palette.Grape, Palette.Ocean, Palette.Cream];
        for (int i = 0; i < 8; i++)
        {
            // Eight houses on an arc, 20 degrees apart from -70 to 70, leaving the side where the
            // car arrives open. The first stands at about x = -18.8, z = 9.2.
            float angle = (-70 + (i * 20)) * MathF.PI / 180;
            var at = new Vector3(MathF.Sin(angle) * 20, 0, 3 + (MathF.Cos(angle) * 18));
            var house = Group("House " + (i + 1), village, at, (angle * 57.29578f) + 180);
            // Six colours for eight houses, so the index wraps: houses 7 and 8 repeat the first
            // two.
            Shape(house, "Walls", PrimitiveShape.Cube, new Vector3(0, 1.6f, 0), new Vector3(4, 3.2f, 3.5f), walls[i % walls.Length], collider: false);
            Shape(house, "Roof", PrimitiveShape.Cube, new Vector3(0, 3.5f, 0), new Vector3(4.4f, 0.6f, 3.9f), new Color(0.65f, 0.3f, 0.25f), collider: false);
            Shape(house, "Door", PrimitiveShape.Cube, new Vector3(0, 0.8f, -1.77f), new Vector3(0.9f, 1.6f, 0.05f), Wood, collider: false);
            Shape(house, "Window", PrimitiveShape.Cube, new Vector3(1.2f, 2.2f, -1.77f), new Vector3(0.8f, 0.7f, 0.05f), new Color(0.6f, 0.85f, 1f), collider: false);
        }
    }

    private static void Fountain(SceneObject village)
    {
        var fountain = Group("Fountain", village, new Vector3(-7.5f, 0, 0.5f));
        Shape(fountain, "Basin", PrimitiveShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(3.2f, 0.3f, 3.2f), Stone, collider: false);
        Shape(fountain, "Pool", PrimitiveShape.Cylinder, new Vector3(0, 0.62f, 0), new Vector3(2.8f, 0.02f, 2.8f), Water, collider: false);
        Shape(fountain, "Column", PrimitiveShape.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.3f, 0.6f, 0.3f), Stone, collider: false);
        var spray = new SceneObject("Spray");
        spray.Transform.SetParent(fountain.Transform, keepWorldPose: false);
        // The column's top: centre 1.1 plus 0.6, as a cylinder reaches its Y scale both up and
        // down.
        spray.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var water = spray.Add<ParticleEffect>();
        water.Looping = true;
        // At 50 a second and 0.9 seconds of life about 45 drops are alive at once, well under the
        // limit of 150.
        water.Rate = 50;
        water.MaxParticles = 150;
        water.LifetimeMin = water.LifetimeMax = 0.9f;
        water.SpeedMin = 2.5f;
        water.SpeedMax = 3f;
        water.SpreadAngle = 15;
        water.GravityScale = 1;
        water.StartSize = 0.18f;
        water.EndSize = 0.1f;
        water.StartColor = new Color(0.85f, 0.95f, 1f, 0.9f);
        water.EndColor = new Color(0.5f, 0.75f, 1f, 0.3f);
    }

    private static void Garden(SceneObject village)
    {
        Color[] flowers = [Palette.Coral, Palette.Sun, Palette.Grape, Palette.Paper];
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five: the remainder picks the column and the whole-number division the
            // row. Flower 7 is column 2, row 1, at x = 4.6, z = 5.2.
            var at = new Vector3(3.6f + ((i % 5) * 0.5f), 0.25f, 4.6f + ((i / 5) * 0.6f));
            Shape(village, "Flower " + i, PrimitiveShape.Sphere, at, new Vector3(0.35f), flowers[i % flowers.Length], collider: false);
        }

        Shape(village, "Bench Seat", PrimitiveShape.Cube, new Vector3(7.2f, 0.5f, -0.2f), new Vector3(0.6f, 0.1f, 2), Wood, collider: false);
        Shape(village, "Bench Back", PrimitiveShape.Cube, new Vector3(7.5f, 0.9f, -0.2f), new Vector3(0.1f, 0.7f, 2), Wood, collider: false);
        foreach (var at in new[] { new Vector3(-12, 0, -6), new Vector3(12, 0, -6), new Vector3(-13, 0, 6), new Vector3(13, 0, 5) })
        {
            Props.Tree("Tree " + at.X + " " + at.Z, at, 1.1f).Transform.SetParent(village.Transform);
        }
    }

    private static void Balloon(SceneObject village)
    {
        // A yaw of 90 makes +X its forward. At FPSTest_CarMove's 2 units a second it passes x = 0
        // after 15 seconds and simply drifts on, as nothing there stops it.
        var balloon = Group("Balloon", village, new Vector3(-30, 11, 24), 90);
        Shape(balloon, "Envelope", PrimitiveShape.Sphere, new Vector3(0, 2, 0), new Vector3(3, 3.4f, 3), Palette.Coral, collider: false);
        Shape(balloon, "Stripe", PrimitiveShape.Sphere, new Vector3(0, 2, 0), new Vector3(3.05f, 1, 3.05f), Palette.Sun, collider: false);
        Shape(balloon, "Basket", PrimitiveShape.Cube, new Vector3(0, 0, 0), new Vector3(0.8f, 0.6f, 0.8f), Wood, collider: false);
        balloon.Add<FPSTest_CarMove>();
    }

    // The car arrives along the road with the intro camera behind it, then fades the screen out.
    private static void Intro(SceneObject village, Camera playCamera, FadeOut fade, SceneObject prompt)
    {
        var car = Group("Arriving Car", village, new Vector3(3, 0, -20));
        Shape(car, "Car Body", PrimitiveShape.Cube, new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.7f, 3.6f), Palette.Sun, collider: false);
        Shape(car, "Car Cabin", PrimitiveShape.Cube, new Vector3(0, 1.2f, -0.2f), new Vector3(1.6f, 0.6f, 1.9f), Palette.Sun, collider: false);

        // The intro camera rides behind the car, so its back is what the child sees: windows, lights, a plate.
        var glass = new Color(0.25f, 0.4f, 0.6f);
        (string Name, Vector3 At, Vector3 Size, Color Colour)[] details =
        [
            ("Car Back Window", new Vector3(0, 1.24f, -1.16f), new Vector3(1.3f, 0.42f, 0.02f), glass),
            ("Car Front Window", new Vector3(0, 1.24f, 0.76f), new Vector3(1.3f, 0.42f, 0.02f), glass),
            ("Car Side Window Left", new Vector3(-0.81f, 1.24f, -0.2f), new Vector3(0.02f, 0.4f, 1.5f), glass),
            ("Car Side Window Right", new Vector3(0.81f, 1.24f, -0.2f), new Vector3(0.02f, 0.4f, 1.5f), glass),
            ("Car Tail Light Left", new Vector3(-0.62f, 0.78f, -1.81f), new Vector3(0.34f, 0.16f, 0.03f), Palette.Coral),
            ("Car Tail Light Right", new Vector3(0.62f, 0.78f, -1.81f), new Vector3(0.34f, 0.16f, 0.03f), Palette.Coral),
            ("Car Plate", new Vector3(0, 0.56f, -1.81f), new Vector3(0.56f, 0.16f, 0.03f), Palette.Paper),
            ("Car Back Bumper", new Vector3(0, 0.32f, -1.78f), new Vector3(1.86f, 0.16f, 0.16f), Palette.Ink),
            ("Car Front Bumper", new Vector3(0, 0.32f, 1.78f), new Vector3(1.86f, 0.16f, 0.16f), Palette.Ink),
        ];
        // The parts sit on the faces they decorate: the cabin ends at -0.2 - 0.95 = -1.15 and the
        // back window fills -1.15 to -1.17. Resizing the body or cabin means moving these too.
        foreach (var (name, at, size, colour) in details)
        {
            Shape(car, name, PrimitiveShape.Cube, at, size, colour, collider: false);
        }

        foreach (var (x, z) in new[] { (-0.9f, 1.1f), (0.9f, 1.1f), (-0.9f, -1.1f), (0.9f, -1.1f) })
        {
            var wheel = Shape(car, $"Wheel {x} {z}", PrimitiveShape.Cylinder, new Vector3(x, 0.32f, z), new Vector3(0.64f, 0.12f, 0.64f), Palette.Ink, collider: false);
            // A cylinder stands upright, so a quarter turn about Z lays its axis along the axle.
            // Half of the 0.64 width equals the centre's height of 0.32, so the wheel touches the
            // road.
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        // Five seconds of driving take the car from z = -20 to about -15, still on the road, which
        // ends at -9. The fade then needs about one more second, so the shot lasts some 6 seconds.
        var drive = car.Add<CarMove>();

        var shot = new SceneObject("Intro Camera");
        // Matches the default offsets of FPSTest_CamMove, so the camera starts where it wants to
        // be and does not swoop in on the first frames.
        shot.Transform.Position = car.Transform.Position + new Vector3(0, 3, -4);
        shot.Transform.EulerAngles = new Vector3(12, 0, 0);
        var camera = shot.Add<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = Palette.Sky;
        camera.Depth = 1;
        shot.Add<FPSTest_CamMove>().target = car;

        // VillageIntro does nothing while its fade is null. All its fields are filled here before
        // frames run, since it hands over only once and skips whatever is null at that moment.
        var intro = new SceneObject("Intro").Add<VillageIntro>();
        intro.introCamera = camera;
        intro.playCamera = playCamera;
        intro.fade = fade;
        intro.car = drive;
        intro.prompt = prompt;
    }

    // The rising stars over a signed point, in its colour; a template that each point copies.
    private static SceneObject Sparkle(Color color)
    {
        var root = new SceneObject("Sparkle");
        var effect = root.Add<ParticleEffect>();
        effect.Looping = true;
        effect.Duration = 1;
        effect.Rate = 24;
        // At 24 a second and at most 2 seconds of life no more than about 48 stars are alive, so
        // the limit does not cut the stream.
        effect.MaxParticles = 80;
        effect.LifetimeMin = 1.2f;
        effect.LifetimeMax = 2f;
        effect.SpeedMin = 0.6f;
        effect.SpeedMax = 1.4f;
        effect.SpreadAngle = 30;
        effect.EmitRadius = 0.9f;
        effect.StartSize = 0.3f;
        effect.EndSize = 0.05f;
        effect.SizeVariation = 0.4f;
        // Halfway to white at birth, then the sign's own colour fading to clear: the Fire Point's
        // red 0.9, 0.2, 0.15 starts as 0.95, 0.6, 0.575.
        effect.StartColor = Color.Lerp(color, Color.White, 0.5f);
        effect.EndColor = color.WithAlpha(0);
        return root;
    }
}
