public static partial class InputListener
{
    /// <summary>The toolkit's logical inputs; 0 to 12 have an input-settings name, <see cref="Fly"/> only a virtual axis.</summary>
    public enum VSInputNames
    {
        Horizontal = 0,
        Vertical = 1,
        MouseScrollWeel = 2,
        MouseX = 3,
        MouseY = 4,
        TriggerRight = 5,
        TriggerLeft = 6,
        Fire1 = 7,
        Escape = 8,
        VR_Horizontal = 9,
        VR_Vertical = 10,
        JOY_MouseX = 11,
        JOY_MouseY = 12,
        Fly = 101,
    }
}
