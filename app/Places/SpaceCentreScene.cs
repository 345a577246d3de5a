using System.Numerics;
using Engine;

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

    /// <summary>
    /// Also the first path point in Build. Its x of -0.5 is that of the guide lines, so the visitor
    /// starts on their row; shift one without the other and the lines no longer lead on from the
    /// start.
    /// </summary>
    public static readonly Vector3 StartPosition = new(-0.5f, 0, -9);


    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // What the place is lives in its file below app/Content/Places.
    }
}
