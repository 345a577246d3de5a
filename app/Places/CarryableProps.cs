using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Things a child can pick up, carry over the floor and put down: a click picks one up, it follows the
/// pointer on the floor, the wheel turns it and the next click puts it down. Each stands on its own origin
/// (the floor point it is carried to) with one box collider around it; its parts have none, so the
/// pointer's ray passes through them to the floor while it is carried.
/// </summary>
public static class CarryableProps
{
    private static readonly Color ConeOrange = new(1f, 0.45f, 0.08f);
    private static readonly Color White = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Black = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Visor = new(0.95f, 0.7f, 0.2f);
    private static readonly Color Brass = new(0.85f, 0.65f, 0.25f);
    private static readonly Color HoseRed = new(0.85f, 0.12f, 0.1f);

    public static DraggableObjectInteractable TrafficCone(string name, Vector3 floorPoint, float yaw = 0)
    {
        var root = Root(name, floorPoint, yaw, new Vector3(0.5f, 0.8f, 0.5f));
        Part(root, "Base", PrimitiveShape.Cube, new Vector3(0, 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Black);
        // Stacked cylinders, narrower towards the top, read as a cone from a child's height.
        float[] widths = [0.4f, 0.34f, 0.28f, 0.22f, 0.16f, 0.1f];
        for (int i = 0; i < widths.Length; i++)
        {
            Part(root, "Ring " + (i + 1), PrimitiveShape.Cylinder, new Vector3(0, 0.12f + (i * 0.11f), 0), new Vector3(widths[i], 0.055f, widths[i]), i is 2 or 3 ? White : ConeOrange);
        }

        return root;
    }

    public static DraggableObjectInteractable SpaceHelmet(string name, Vector3 floorPoint, float yaw = 0)
    {
        var root = Root(name, floorPoint, yaw, new Vector3(0.5f, 0.55f, 0.5f));
        Part(root, "Shell", PrimitiveShape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.46f, 0.46f, 0.46f), White);
        Part(root, "Visor", PrimitiveShape.Sphere, new Vector3(0, 0.32f, -0.12f), new Vector3(0.32f, 0.24f, 0.26f), Visor);
        Part(root, "Collar", PrimitiveShape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.42f, 0.06f, 0.42f), new Color(0.4f, 0.45f, 0.55f));
        return root;
    }

    public static DraggableObjectInteractable HoseNozzle(string name, Vector3 floorPoint, float yaw = 0)
    {
        var root = Root(name, floorPoint, yaw, new Vector3(0.9f, 0.3f, 0.3f));
        Part(root, "Hose", PrimitiveShape.Cylinder, new Vector3(0.2f, 0.1f, 0), new Vector3(0.16f, 0.25f, 0.16f), HoseRed).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Part(root, "Nozzle", PrimitiveShape.Cylinder, new Vector3(-0.25f, 0.1f, 0), new Vector3(0.12f, 0.12f, 0.12f), Brass).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Part(root, "Handle", PrimitiveShape.Cube, new Vector3(-0.2f, 0.2f, 0), new Vector3(0.06f, 0.16f, 0.06f), Black);
        return root;
    }

    private static DraggableObjectInteractable Root(string name, Vector3 floorPoint, float yaw, Vector3 size)
    {
        var root = new SceneObject(name) { Tag = VistraDataPaths.VISTRAINTERACTABLETAG };
        root.Transform.SetPositionAndRotation(floorPoint, Euler.FromEuler(0, yaw, 0));
        var box = root.Add<BoxCollider>();
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.Size = size;
        var carry = root.Add<DraggableObjectInteractable>();
        carry.TargetList.Add(root);
        carry.SetHandle(Vector3.Zero);
        root.Add<Outline>();
        return carry;
    }

    private static SceneObject Part(DraggableObjectInteractable root, string name, PrimitiveShape shape, Vector3 at, Vector3 scale, Color color) =>
        PlaceKit.Shape(root.Owner, name, shape, at, scale, color, collider: false);
}
