using Color = Engine.Rendering.Color;

/// <summary>
/// "Demo" (its file is app/Content/Screens/Demo), a small scene that shows what the window draws: a lit room with
/// a few shapes, a panel in the room with a label, and over it a Korean title, a button that changes the status
/// line and opens a popup. Start it with <c>--scene Demo</c>. The names and colours its window tests look for.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// The scene is registered under this text, so the command line's --scene Demo depends on it.
    /// </summary>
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
}
