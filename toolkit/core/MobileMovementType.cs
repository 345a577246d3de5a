/// <summary>The kind of on-screen control on phones.</summary>
public enum MobileMovementType
{
    Joystick = 0,
    Swipe = 1,
}
