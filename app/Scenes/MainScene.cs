/// <summary>"02_Main" (its file is app/Content/Screens/Main): the names its components and tests look for.</summary>
public static class MainScene
{
    public const string DeleteButtonName = "DeleteButton";
    public const string MapButtonName = "MapButton";
    public const string MapPrompt = "지도 보러 가기를 눌러 봐요!";
}
