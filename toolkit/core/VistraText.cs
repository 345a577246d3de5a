/// <summary>Fixed texts of the scene-authoring tools; nothing reads them at run time.</summary>
public static class VistraText
{
    public const string Version = "1.0.0";
    public const string CreateManagerButton = "Create manager";
    public const string CreateStartPointButton = "Create start point";
    public const string CreateStartPointTooltip = "Places the visitor's starting point";
}
