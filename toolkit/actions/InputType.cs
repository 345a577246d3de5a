/// <summary>Which key test the keyboard trigger makes.</summary>
public enum InputType
{
    /// <summary>Released in this frame.</summary>
    GetKeyUp = 0,

    /// <summary>Pressed in this frame.</summary>
    GetKeyDown = 1,

    /// <summary>Held down in this frame.</summary>
    GetKey = 2,
}
