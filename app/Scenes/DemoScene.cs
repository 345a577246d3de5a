using System.Numerics;
using Engine;
using Engine.Kit;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// A small scene that shows what the window draws: a lit room with a few shapes, a panel in the room with a
/// label, and over it a Korean title, a button that changes the status line and opens a popup.
/// Start it with <c>--scene Demo</c>.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string ButtonName = "DemoButton";
    public const string StatusName = "Status";
    public const string PopupName = "DemoPopup";
    public const string CloseName = "PopupClose";
    public const string Title = "직업 체험 데모";
    public const string StatusBefore = "아직 누르지 않았어요";
    public const string StatusAfter = "버튼을 눌렀어요!";
    public const string ButtonText = "눌러 보세요";
    public const string WorldText = "방 안의 캔버스";
    public const string FieldName = "NameField";
    public const string RingName = "Ring";
    public const string BarName = "Bar";

    public static readonly Color CubeColor = new(0.85f, 0.12f, 0.1f);
    public static readonly Color SphereColor = new(0.1f, 0.75f, 0.2f);
    public static readonly Color CylinderColor = new(0.15f, 0.3f, 0.9f);
    public static readonly Color ButtonColor = new(1f, 0.55f, 0.1f);

    public static void Register(Host host) => host.Scenes.Register(Name, Build);

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 1.7f, -4.5f);
        camera.Transform.LookAt(new Vector3(0, 0.9f, 1.5f));
        var cam = camera.Add<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        cam.FieldOfView = 60;

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var light = sun.Add<Light>();
        light.Intensity = 0.8f;
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(0, 2.6f, 0.5f);
        var bulb = lamp.Add<Light>();
        bulb.Type = LightType.Point;
        bulb.Range = 6;
        bulb.Color = new Color(1f, 0.9f, 0.75f);
        bulb.Intensity = 0.6f;

        Shape("Floor", PrimitiveShape.Plane, new Vector3(0, 0, 2), Vector3.Zero, new Vector3(0.8f, 1, 1.2f), new Color(0.78f, 0.74f, 0.68f));
        Shape("Back Wall", PrimitiveShape.Cube, new Vector3(0, 2, 6), Vector3.Zero, new Vector3(8, 4, 0.2f), new Color(0.95f, 0.92f, 0.85f));
        Shape("Left Wall", PrimitiveShape.Cube, new Vector3(-4, 2, 2), Vector3.Zero, new Vector3(0.2f, 4, 8), new Color(0.9f, 0.85f, 0.75f));
        Shape("Right Wall", PrimitiveShape.Cube, new Vector3(4, 2, 2), Vector3.Zero, new Vector3(0.2f, 4, 8), new Color(0.9f, 0.85f, 0.75f));
        Shape("Cube", PrimitiveShape.Cube, new Vector3(-1.6f, 0.5f, 1.5f), new Vector3(0, 25, 0), Vector3.One, CubeColor);
        Shape("Sphere", PrimitiveShape.Sphere, new Vector3(0, 0.6f, 1.8f), Vector3.Zero, new Vector3(1.2f), SphereColor);
        Shape("Cylinder", PrimitiveShape.Cylinder, new Vector3(1.6f, 0.6f, 1.5f), Vector3.Zero, new Vector3(0.8f, 0.6f, 0.8f), CylinderColor);

        var path = new SceneObject("Path").Add<LineRenderer>();
        path.SetPositions([new Vector3(-1.6f, 0.02f, 0.6f), new Vector3(0, 0.02f, 0.9f), new Vector3(1.6f, 0.02f, 0.6f)]);
        path.StartWidth = path.EndWidth = 0.06f;
        path.StartColor = new Color(1f, 0.85f, 0.1f);
        path.EndColor = new Color(0.9f, 0.3f, 0.8f);

        BuildWorldCanvas(cam);
        BuildScreenCanvas();
        new SceneObject("EventSystem").Add<EventSystem>();
    }

    private static void Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 euler, Vector3 scale, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.Transform.LocalScale = scale;
        obj.Add<MeshFilter>().SharedMesh = obj.Host.Assets.Primitive(shape);
        obj.Add<MeshRenderer>().SharedMaterial = obj.Host.Assets.Material(AssetNames.For("Demo " + color), color);
    }

    private static void BuildWorldCanvas(Camera camera)
    {
        var obj = new SceneObject("Wall Canvas");
        obj.Transform.Position = new Vector3(0, 2.6f, 5.85f);
        obj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = obj.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Camera = camera;
        canvas.Rectangle.SizeOffset = new Vector2(320, 90);

        var panel = Child(obj, "Wall Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.Add<Image>().Color = new Color(0.2f, 0.25f, 0.4f, 0.9f);
        var label = Child(panel, "Wall Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Label>();
        label.Text = WorldText;
        label.FontSize = 40;
        label.Color = Color.White;
    }

    private static void BuildScreenCanvas()
    {
        var root = new SceneObject("Screen Canvas");
        root.Add<Canvas>().Mode = CanvasMode.Screen;

        var title = Child(root, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -60), new Vector2(0, 90)).Add<Label>();
        title.Text = Title;
        title.FontSize = 56;
        title.Color = Color.White;

        var status = Child(root, StatusName, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 190), new Vector2(0, 50)).Add<Label>();
        status.Text = StatusBefore;
        status.FontSize = 32;
        status.Color = new Color(0.1f, 0.1f, 0.2f);

        var buttonObject = Child(root, ButtonName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(300, 90));
        buttonObject.Add<Image>().Color = ButtonColor;
        var button = buttonObject.Add<Button>();
        var text = Child(buttonObject, "DemoButton Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Label>();
        text.Text = ButtonText;
        text.FontSize = 36;
        text.Color = Color.White;
        text.PointerTarget = false;

        // A ring filled to 70 % and a bar filled to 40 %, as timers and progress bars are drawn.
        var ringBack = Child(root, "Ring Back", new Vector2(0, 1), new Vector2(0, 1), new Vector2(80, -80), new Vector2(110, 110));
        ringBack.Add<Image>().Color = new Color(1, 1, 1, 0.35f);
        var ring = Child(ringBack, RingName, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Image>();
        ring.Fill = ImageFill.Radial;
        ring.FillAmount = 0.7f;
        ring.Color = new Color(0.95f, 0.3f, 0.45f);
        var barBack = Child(root, "Bar Back", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-150, -80), new Vector2(220, 36));
        barBack.Add<Image>().Color = new Color(1, 1, 1, 0.35f);
        var bar = Child(barBack, BarName, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Image>();
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0.4f;
        bar.Color = new Color(0.2f, 0.7f, 0.35f);

        // A text field: typing shows in its label, with a caret while it has the focus.
        var fieldObject = Child(root, FieldName, new Vector2(0, 0), new Vector2(0, 0), new Vector2(190, 90), new Vector2(300, 70));
        fieldObject.Add<Image>().Color = Color.White;
        var field = fieldObject.Add<InputField>();
        field.CharacterLimit = 8;
        var fieldText = Child(fieldObject, "NameField Text", Vector2.Zero, Vector2.One, new Vector2(4, 0), new Vector2(-24, 0)).Add<Label>();
        fieldText.FontSize = 32;
        fieldText.Alignment = TextAlignment.Left;
        fieldText.Color = new Color(0.1f, 0.1f, 0.2f);
        fieldText.PointerTarget = false;
        var placeholder = Child(fieldObject, "NameField Placeholder", Vector2.Zero, Vector2.One, new Vector2(4, 0), new Vector2(-24, 0)).Add<Label>();
        placeholder.Text = "이름을 써 보세요";
        placeholder.FontSize = 28;
        placeholder.Alignment = TextAlignment.Left;
        placeholder.Color = new Color(0.5f, 0.5f, 0.55f);
        placeholder.PointerTarget = false;
        field.TextLabel = fieldText;
        field.Placeholder = placeholder;

        var popup = BuildPopup(root);
        button.OnClick.AddStored(status, nameof(Label.Text), StatusAfter);
        button.OnClick.AddStored(popup, nameof(Popup.Open));
    }

    private static Popup BuildPopup(SceneObject root)
    {
        var obj = Child(root, PopupName, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(460, 220));
        obj.Add<Image>().Color = new Color(1f, 1f, 1f, 0.95f);
        var message = Child(obj, "Popup Message", new Vector2(0, 0.45f), new Vector2(1, 1), Vector2.Zero, Vector2.Zero).Add<Label>();
        message.Text = "안녕하세요! 반가워요.";
        message.FontSize = 34;
        message.Color = new Color(0.15f, 0.15f, 0.25f);
        var close = Child(obj, CloseName, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(160, 60));
        close.Add<Image>().Color = new Color(0.3f, 0.5f, 0.9f);
        var closeLabel = Child(close, "PopupClose Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<Label>();
        closeLabel.Text = "닫기";
        closeLabel.FontSize = 30;
        closeLabel.Color = Color.White;
        closeLabel.PointerTarget = false;
        var popup = obj.Add<Popup>();
        close.Add<Button>().OnClick.AddStored(popup, nameof(Popup.Close));
        obj.SetActive(false);
        return popup;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeOffset) =>
        Engine.UI.Rectangle.CreateChild(parent.Transform, name, anchorMin, anchorMax, new Vector2(0.5f, 0.5f), position, sizeOffset).Owner;
}
