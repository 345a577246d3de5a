using System.Numerics;

/// <summary>"03_Map", read from its file: the town map comes out from under the clouds; then one tap sends the child to a job place.</summary>
public static class MapScene
{
    /// <summary>
    /// The size the map is built with; the stations on it are larger, at 250 by 230.
    /// </summary>
    public static readonly Vector2 MapStartSize = new(140, 70);
    public const string Prompt = "가고 싶은 곳을 눌러 봐요!";

    /// <summary>The button of job place 1 to 3 on the map.</summary>
    public static string StationName(int place) => "Station" + place;
}
