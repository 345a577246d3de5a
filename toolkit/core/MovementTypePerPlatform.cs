/// <summary>The platform mode: chooses the visitor template and much behaviour elsewhere.</summary>
public enum MovementTypePerPlatform
{
    FullScreen360 = 0,
    VR = 1,
    FollowCamera = 2,
    AR = 3,
}
