using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// "04_EventPlace_1", read from its file: a police station on its street. The visitor starts on the pavement facing the entrance,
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

    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // What the place is lives in app/Content/Places/Police/police.scene.json; its procedural pictures are named here.
        EventPlace1Sequences.RegisterAssets(host);
    }
}
