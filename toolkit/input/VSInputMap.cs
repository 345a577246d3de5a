using System.Collections.ObjectModel;

public static partial class InputListener
{
    /// <summary>
    /// The input-settings name of each logical input, by its value (0 to 12). The app's input settings must
    /// define every one of these names, spelled as they are here.
    /// </summary>
    public static readonly ReadOnlyCollection<string> VSInputMap = new(new[]
    {
        "VS_Horizontal",
        "VS_Vertical",
        "VS_Mouse ScrollWeel",
        "VS_Mouse X",
        "VS_Mouse Y",
        "VS_TriggerRight",
        "VS_TriggerLeft",
        "VS_Fire1",
        "VS_Escape",
        "VS_VR_Horizontal",
        "VS_VR_Vertical",
        "VS_JOY_MouseX",
        "VS_JOY_MouseY",
    });

    /// <summary>The input-settings name of a logical input; only values 0 to 12 have one.</summary>
    public static string InputMap(VSInputNames n)
    {
        int index = (int)n;
        if ((uint)index >= (uint)VSInputMap.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, $"{n} has no input-settings name.");
        }

        return VSInputMap[index];
    }
}
