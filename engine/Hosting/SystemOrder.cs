namespace Engine.Hosting;

/// <summary>
/// The one declared order in which subsystems take their turn at each fixed point of the frame. A subsystem's
/// place comes from here, not from when it was first used, so the window and a headless run step them alike.
/// </summary>
public static class SystemOrder
{
    /// <summary>The input snapshot comes first: everything after it reads this frame's input.</summary>
    public const int Input = 100;

    /// <summary>Head and hand tracking, from this frame's input.</summary>
    public const int XR = 200;

    /// <summary>Completed web requests report.</summary>
    public const int Web = 300;

    /// <summary>Completed bundle loads report, after the downloads that may have fetched them.</summary>
    public const int Bundles = 400;

    /// <summary>Decoded video frames arrive.</summary>
    public const int Video = 500;

    /// <summary>The colliders' index and trigger contacts, and the response to what moved.</summary>
    public const int Physics = 600;

    /// <summary>The event system and layout.</summary>
    public const int UI = 700;

    /// <summary>The action-graph monitor.</summary>
    public const int Graphs = 800;

    /// <summary>Opening web addresses in the system browser.</summary>
    public const int Browser = 900;

    /// <summary>Sound, after everything that plays it.</summary>
    public const int Audio = 1000;

    /// <summary>Drawing comes last.</summary>
    public const int Render = 1100;

    /// <summary>Where a subsystem that declares nothing goes: after the engine's own, before drawing.</summary>
    public const int Other = 1050;
}
