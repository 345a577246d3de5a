/// <summary>The names of the app's scenes.</summary>
public static class SceneNames
{
    public const string Start = "00_Start";
    public const string Nickname = "01_Nickname";
    /// <summary>
    /// Both a finished quiz's goto_main and the coming-soon place's back button lead here.
    /// </summary>
    public const string Main = "02_Main";
    public const string Map = "03_Map";
    public const string EventPlace1 = "04_EventPlace_1";
    public const string EventPlace2 = "04_EventPlace_2";
    public const string EventPlace3 = "04_EventPlace_3";
    /// <summary>
    /// Not a whole scene name: followed by 2 it spells EventPlace2's value, so a change here must
    /// be matched in the three names above.
    /// </summary>
    public const string EventPlacePrefix = "04_EventPlace_";
    public const string Event = "05_Event";
    public const string Loading = "LoadingScene";
    public const string Grownups = "06_Grownups";
}
