
/// <summary>The names the walkable job places' files share for their manager and their screen's cards and buttons.</summary>
public static class PlaceKit
{
    public const string ManagerName = "VistraManager";
    public const string WelcomeName = "WelcomeHint";
    public const string WelcomeCardName = "WelcomeCard";
    public const string VillageButtonName = "EventButton";
    public const string CaseButtonName = "CaseButton";
    public const string VillageCaption = "마을 광장으로";
    public const string CaseCaption = "사건 현장으로!";
    public const string WelcomeTap = "눌러서 둘러보기 시작";
    public const string WalkHint = "바닥을 두 번 누르면 그곳으로 걸어가요.";
    public const string ExitCaption = "메인으로";
}
