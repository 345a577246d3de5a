using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Simple people made of primitive shapes, for the event scenes.</summary>
public static class Figures
{
    public static readonly Color Skin = Color.FromBytes(255, 220, 185);

    /// <summary>A person standing at the origin of a new object: body, head, a cap when given, and raised arms kept hidden as "HandsUp".</summary>
    public static SceneObject Person(string name, Color shirt, Color? cap, Vector3 position)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        Part(root.Transform, "Body", PrimitiveShape.Capsule, shirt, new Vector3(0, 0.9f, 0), new Vector3(0.8f, 0.6f, 0.6f));
        Part(root.Transform, "Head", PrimitiveShape.Sphere, Skin, new Vector3(0, 1.85f, 0), new Vector3(0.75f));
        if (cap is Color c)
        {
            Part(root.Transform, "Cap", PrimitiveShape.Cylinder, c, new Vector3(0, 2.2f, 0), new Vector3(0.8f, 0.12f, 0.8f));
        }

        var arms = new SceneObject("HandsUp");
        arms.Transform.SetParent(root.Transform, keepWorldPose: false);
        Part(arms.Transform, "ArmL", PrimitiveShape.Capsule, shirt, new Vector3(-0.45f, 1.9f, 0), new Vector3(0.2f, 0.4f, 0.2f));
        Part(arms.Transform, "ArmR", PrimitiveShape.Capsule, shirt, new Vector3(0.45f, 1.9f, 0), new Vector3(0.2f, 0.4f, 0.2f));
        arms.SetActive(false);
        return root;
    }

    public static SceneObject Part(Transform parent, string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.Add<MeshFilter>().SharedMesh = o.Host.Assets.Primitive(shape);
        o.Add<MeshRenderer>().SharedMaterial = o.Host.Assets.Material("Figure " + color, color);
        return o;
    }

    /// <summary>An animation controller that leaves "Idle" for <paramref name="state"/> when the bool parameter turns true.</summary>
    public static AnimationController Controller(SceneObject figure, string parameter, string state)
    {
        var c = figure.Add<AnimationController>();
        c.Play("Idle");
        c.States = States(parameter, state);
        return c;
    }

    /// <summary>The shared state set "Idle", then <paramref name="state"/> once the bool parameter turns true.</summary>
    public static AnimationStates States(string parameter, string state) =>
        Host.Current.Assets.GetOrAdd($"Animation/Idle-{state}-on-{parameter}", () => new AnimationStates { Initial = "Idle" }.AddTransition("Idle", state, parameter, true));

    /// <summary>A background figure that sways at its own, quiz-varied animation speed; returns its controller.</summary>
    public static AnimationController Bystander(string name, Color shirt, Vector3 position)
    {
        var person = Person(name, shirt, null, position);
        var controller = person.Add<AnimationController>();
        controller.Play("Idle");
        person.Add<Sway>().controller = controller;
        return controller;
    }

    /// <summary>Raises the figure's arms while its controller is in <paramref name="state"/>.</summary>
    public static void Pose(SceneObject figure, AnimationController controller, string state)
    {
        var pose = figure.Add<PoseOnState>();
        pose.controller = controller;
        pose.state = state;
        pose.pose = figure.Transform.Find("HandsUp")!.Owner;
    }
}
