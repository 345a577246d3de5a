using System.Numerics;
using Engine.Scenes;

namespace Toolkit.Tests.Interactables;

/// <summary>Builds the interactables under test: a door on a hinge and a drawer, each with its markers and handle.</summary>
internal static class Doors
{
    /// <summary>Hinge of the test door: its left edge, 5 units ahead of the visitor.</summary>
    public static readonly Vector3 Hinge = new(-0.5f, 0, 5);

    public static readonly Vector3 Closed = new(0, 1, 5);

    /// <summary>Where the door's centre ends after a +90° turn about the hinge's up axis.</summary>
    public static readonly Vector3 Open = new(-0.5f, 1, 4.5f);

    public static RotateAround Door(string name = "Door", LoopType loopType = LoopType.pingpong, StartWithType startWith = StartWithType.onclick)
    {
        var door = ToolkitPlace.Box(name, Closed, new Vector3(1, 2, 0.1f));
        var logic = new SceneObject(name + " Logic").Add<RotateAround>();
        logic.TargetList.Add(door);
        logic.loopType = loopType;
        logic.StartWith = startWith;
        logic.SetPivot(Hinge, Hinge + Vector3.UnitY);
        logic.SetHandle(Vector3.Zero);
        return logic;
    }

    public static Translate Drawer(Vector3 direction, float amount, StartWithType startWith = StartWithType.onclick)
    {
        var drawer = ToolkitPlace.Box("Drawer", new Vector3(2, 0.5f, 5), new Vector3(0.8f, 0.3f, 0.6f));
        var logic = new SceneObject("Drawer Logic").Add<Translate>();
        logic.TargetList.Add(drawer);
        logic.animationAmount = amount;
        logic.StartWith = startWith;
        logic.SetPivot(drawer.Transform.Position, drawer.Transform.Position + direction);
        logic.SetHandle(Vector3.Zero);
        return logic;
    }

    public static float Distance(SceneObject obj, Vector3 to) => Vector3.Distance(obj.Transform.Position, to);
}
