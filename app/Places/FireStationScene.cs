using System.Numerics;
using Engine;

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

    /// <summary>
    /// On the road, which covers z -5.5 to -0.5, and outside the case volume, so the visitor has to
    /// walk in to set it off.
    /// </summary>
    public static readonly Vector3 StartPosition = new(-3, 0, -4);

    /// <summary>Where the fires burn, on the front of the house.</summary>
    public static readonly Vector3[] Flames = [new(-0.2f, 2.1f, 3.15f), new(1.8f, 2.1f, 3.15f), new(0.8f, 0.9f, 3.15f)];


    public static void Register(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // What the place is lives in its file below app/Content/Places.
    }
}
