/// <summary>
/// "05_Event", the village square (its file is app/Content/Places/Village, with the sparkle templates beside it):
/// the names its components and tests look for.
/// </summary>
public static class VillageScene
{
    public const string Name = SceneNames.Event;
    public const string HintText = "가고 싶은 곳을 눌러 보세요!";
    public const string FigureName = "Player";
    public const string MapButtonName = "MapButton";
}
