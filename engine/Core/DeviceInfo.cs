using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The machine the app runs on, as log lines and device matching name it.</summary>
public static class DeviceInfo
{
    /// <summary>The device's name (the machine's name on a desktop).</summary>
    public static string Name { get; set; } = Environment.MachineName;

    /// <summary>The device's model (the operating system and processor on a desktop).</summary>
    public static string Model { get; set; } = RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture;
}
