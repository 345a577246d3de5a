using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Names of the police station's things to try, which its file holds: a locker on the porch whose door swings open (and then lifts the badge
/// inside into view) and whose drawer slides out, a paint pot on the pavement whose palette picks the
/// station's wall finish, and an info sign over the patrol car.
/// </summary>
public static class EventPlace1Interactables
{
    public const string LockerDoorName = "Locker Door";
    public const string LockerDrawerName = "Locker Drawer";
    public const string BadgeName = "Locker Badge";
    public const string PaintPotName = "Paint Pot";
    public const string InfoIconName = "Patrol Car Info";

    /// <summary>The station walls whose finish the palette changes.</summary>
    public static readonly string[] PaintedWalls = ["Front Wall Left", "Front Wall Right", "Door Lintel"];

    /// <summary>Where the palette floats: over the paint pot, left of the way up the steps, seen from the start.</summary>
    public static readonly Vector3 PaletteAt = new(-1.05f, 1.32f, 7.7f);
}
