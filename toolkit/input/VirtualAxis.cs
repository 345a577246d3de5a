public static partial class InputListener
{
    /// <summary>
    /// Values written by on-screen controls, added to the named axes. Made on the first read or write; entries
    /// are never removed, so a value stays until its control writes another, also across scenes.
    /// </summary>
    public static Dictionary<VSInputNames, float>? VirtualAxis { get; private set; }

    /// <summary>The stored virtual value, 0 when none was ever set.</summary>
    public static float GetVirtualAxis(VSInputNames name)
    {
        VirtualAxis ??= new Dictionary<VSInputNames, float>();
        return VirtualAxis.TryGetValue(name, out var value) ? value : 0f;
    }

    public static void SetVirtualAxis(VSInputNames name, float val)
    {
        VirtualAxis ??= new Dictionary<VSInputNames, float>();
        VirtualAxis[name] = val;
    }
}
