namespace Engine.Scenes;

/// <summary>
/// The 32 object layers and their names. Layer 2 is "Ignore Raycast", which the default query mask leaves out.
/// </summary>
public static class Layers
{
    /// <summary>How many layers there are; layer numbers run from 0 to 31.</summary>
    public const int Count = 32;
    /// <summary>The layer new objects are on.</summary>
    public const int Default = 0;
    /// <summary>"Ignore Raycast": ray and line casts with the default mask pass through objects on it.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>The layer of UI canvases and their elements.</summary>
    public const int UI = 5;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);

    /// <summary>A mask with all 32 layers, "Ignore Raycast" included.</summary>
    public const int Everything = ~0;

    private static readonly object Gate = new();
    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var names = new string[Count];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        return names;
    }

    /// <summary>The name of a layer, "" for an unnamed or out-of-range one.</summary>
    public static string NameOf(int layer)
    {
        if (layer < 0 || layer >= Count)
        {
            return "";
        }

        lock (Gate)
        {
            return Names[layer];
        }
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int IndexOf(string name)
    {
        lock (Gate)
        {
            return string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);
        }
    }

    /// <summary>Names a layer (scene authoring uses this for its own layers).</summary>
    public static void Name(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        lock (Gate)
        {
            Names[layer] = name ?? "";
        }
    }

    /// <summary>A mask of the named layers; unknown names are left out.</summary>
    public static int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int index = IndexOf(name);
            if (index >= 0)
            {
                mask |= 1 << index;
            }
        }

        return mask;
    }
}
