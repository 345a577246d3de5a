/// <summary>What an on-screen joystick drives.</summary>
public enum HandlerType
{
    Movement = 0,
    Rotation = 1,
}
