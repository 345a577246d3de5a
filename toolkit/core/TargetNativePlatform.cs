/// <summary>The platform a build targets.</summary>
public enum TargetNativePlatform
{
    Android = 0,
    Ios = 1,
    PC = 2,
    Mac = 3,
    WebGL = 4,
}
