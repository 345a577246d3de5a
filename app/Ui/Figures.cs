/*
 * Builds the app's people as trees of scene objects and gives them their poses. Dressed makes a
 * root with a shadow, a body joint at the hips that carries torso, head and arms, and two leg
 * joints directly on the root. Joints are bare pivots and Part hangs the visible shapes on them,
 * so turning a joint swings all below it. The outfit's hat decides the headgear and also the
 * uniform's extras. For a posed figure, make the controller with Controller first and hand it to
 * Pose, or take the FigureMotion from Motion and set the pose directly. Meshes, materials and
 * state sets are shared between figures, so a change to one of them shows on the others too.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Toy-like people made of primitive shapes: a big head with eyes, cheeks and a smile, a body in a uniform,
/// arms and legs on joints that <see cref="FigureMotion"/> swings, and a soft shadow under the feet. A figure
/// faces its own forward (+Z) and stands on its origin; it is about 2.3 units tall.
/// </summary>
public static class Figures
{
    /// <summary>
    /// AssetNames lists this colour by its bytes, "Plain FFDCB9FF" (255, 220, 185). A new value
    /// here needs a new key there, or scene files get the raw value in place of "skin".
    /// </summary>
    public static readonly Color Skin = Color.FromBytes(255, 220, 185);
    private static readonly Color Cheek = Color.FromBytes(255, 150, 140);
    private static readonly Color Mouth = Color.FromBytes(170, 60, 70);
    /// <summary>
    /// The last byte is the opacity, 110 of 255 or about 43%, so the face shows through the visor.
    /// </summary>
    private static readonly Color Visor = Color.FromBytes(120, 190, 255, 110);
    private static readonly Color Reflective = Color.FromBytes(255, 240, 120);

    /// <summary>
    /// These three heights count from the figure's origin at the feet. What hangs on the body joint
    /// must subtract HipHeight, because that joint already sits there.
    /// </summary>
    public const float HipHeight = 0.75f;
    public const float ShoulderHeight = 1.5f;
    public const float HeadHeight = 1.95f;

    /// <summary>A person dressed in <paramref name="outfit"/>, standing at <paramref name="position"/> turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Dressed(string name, Outfit outfit, Vector3 position, float yaw = 0)
    {
        ArgumentNullException.ThrowIfNull(outfit);
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The shadow hangs on the root and not on the body joint, so leaning or lifting the body
        // leaves it on the ground.
        Shadow(root.Transform, 0.9f);

        var body = Joint(root.Transform, "Body", new Vector3(0, HipHeight, 0));
        // An outfit without a pattern gets a plain material of the shirt colour. The sleeves below
        // repeat this choice, so change both together or arms and torso no longer match.
        var shirt = outfit.Pattern is Surface pattern ? Surfaces.Of(pattern, outfit.Shirt) : Surfaces.Plain(outfit.Shirt);
        Part(body, "Torso", PrimitiveShape.Capsule, shirt, new Vector3(0, 0.4f, 0), new Vector3(0.72f, 0.42f, 0.5f));
        Part(body, "Belt", PrimitiveShape.Cylinder, outfit.Trousers, new Vector3(0, 0.08f, 0), new Vector3(0.7f, 0.08f, 0.5f));
        Uniform(body, outfit);

        // The head sits 1.95 - 0.75 = 1.2 above the body joint and follows it when the body leans.
        var head = Joint(body, "HeadJoint", new Vector3(0, HeadHeight - HipHeight, 0));
        Head(head, outfit);

        var sleeve = outfit.Pattern is Surface p ? Surfaces.Of(p, outfit.Shirt) : Surfaces.Plain(outfit.Shirt);
        foreach (var (side, x) in (ReadOnlySpan<(string, float)>)[("ArmL", -0.42f), ("ArmR", 0.42f)])
        {
            // The joint is at the shoulder and sleeve and hand lie below it at negative Y, so
            // turning it swings the whole arm from the shoulder.
            var arm = Joint(body, side, new Vector3(x, ShoulderHeight - HipHeight, 0));
            // Tilts each arm away from the body: at 8 degrees the hand, 0.62 below the shoulder,
            // moves about 0.09 outwards. The sign follows the side, or one arm would lean into the
            // torso.
            arm.LocalEulerAngles = new Vector3(0, 0, x < 0 ? -8 : 8);
            Part(arm, "Sleeve", PrimitiveShape.Capsule, sleeve, new Vector3(0, -0.3f, 0), new Vector3(0.19f, 0.28f, 0.19f));
            // A space suit covers the hands, so they take the trouser colour in place of skin.
            Part(arm, "Hand", PrimitiveShape.Sphere, outfit.Hat == Hat.SpaceHelmet ? outfit.Trousers : Skin, new Vector3(0, -0.62f, 0), new Vector3(0.2f));
        }

        foreach (var (side, x) in (ReadOnlySpan<(string, float)>)[("LegL", -0.17f), ("LegR", 0.17f)])
        {
            // Legs hang on the root, so they keep standing while the body joint turns.
            var leg = Joint(root.Transform, side, new Vector3(x, HipHeight, 0));
            Part(leg, "Trouser", PrimitiveShape.Capsule, outfit.Trousers, new Vector3(0, -0.33f, 0), new Vector3(0.24f, 0.3f, 0.24f));
            // The sole just touches the ground: 0.75 (hip) - 0.67 - 0.08 (half the shoe's height)
            // = 0. Changing HipHeight alone makes the figure float or sink.
            Part(leg, "Shoe", PrimitiveShape.Sphere, outfit.Shoes, new Vector3(0, -0.67f, 0.06f), new Vector3(0.26f, 0.16f, 0.36f));
        }

        // Motion finds this component later and returns it, so a dressed figure keeps a single
        // FigureMotion.
        root.Add<FigureMotion>();
        root.Add<Outline>();
        return root;
    }

    /// <summary>A part without a collider, on the shared mesh of its shape and the shared material of its colour.</summary>
    public static SceneObject Part(Transform parent, string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale) =>
        Part(parent, name, shape, Surfaces.Plain(color), position, scale);

    /// <summary>
    /// The colour overload ends here too. Position and scale are in the parent's space, and the
    /// rotation is left alone for the caller to set, as Shadow does.
    /// </summary>
    public static SceneObject Part(Transform parent, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new SceneObject(name);
        // The local pose must count from the parent. Keeping the world pose would leave parts
        // unturned on a figure that already has its yaw, since no rotation is set below.
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        // Mesh and material are shared with other parts of the same shape or colour; to recolour
        // one part, give it another material and don't edit this one.
        o.Add<MeshFilter>().SharedMesh = Surfaces.Shape(shape);
        o.Add<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>A soft round shadow on the ground under an object, <paramref name="diameter"/> across.</summary>
    public static SceneObject Shadow(Transform parent, float diameter)
    {
        // Lifted 0.02 so that it doesn't flicker against the ground. The diameter goes into X and
        // Y because the quad is upright until it is turned below. In bytes the colour is 1A1A3359,
        // the key of "blob-shadow" in AssetNames.
        var shadow = Part(parent, "Shadow", PrimitiveShape.Quad, Surfaces.Glow(new Color(0.1f, 0.1f, 0.2f, 0.35f), Textures.Blob), new Vector3(0, 0.02f, 0), new Vector3(diameter, diameter, 1));
        // A quad faces -Z; laid flat it faces up.
        shadow.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        return shadow;
    }

    /// <summary>An animation controller that leaves "Idle" for <paramref name="state"/> when the bool parameter turns true.</summary>
    public static AnimationController Controller(SceneObject figure, string parameter, string state)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var c = figure.Add<AnimationController>();
        c.Play("Idle");
        // The set is stored under its state and parameter, for example
        // "Animation/Idle-Cheer-on-won", so figures with the same pair share it. Its one
        // transition leads out of "Idle"; none leads back.
        c.States = States(parameter, state);
        return c;
    }

    /// <summary>The shared state set "Idle", then <paramref name="state"/> once the bool parameter turns true.</summary>
    public static AnimationStates States(string parameter, string state) =>
        Host.Current.Assets.GetOrAdd($"Animation/Idle-{state}-on-{parameter}", () => new AnimationStates { Initial = "Idle" }.AddTransition("Idle", state, parameter, true));

    /// <summary>Puts the figure into <paramref name="pose"/> while its controller is in <paramref name="state"/> (a pose named by the state when left out).</summary>
    public static void Pose(SceneObject figure, AnimationController controller, string state, FigurePose? pose = null)
    {
        ArgumentNullException.ThrowIfNull(figure);
        // Each call adds another PoseOnState, so a figure can be given a pose for each of several
        // states.
        var follow = figure.Add<PoseOnState>();
        follow.controller = controller;
        follow.state = state;
        follow.pose = pose ?? PoseFor(state);
    }

    /// <summary>The figure's motion, to set its pose directly.</summary>
    public static FigureMotion Motion(SceneObject figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        var motion = figure.Get<FigureMotion>();
        // A figure not made by Dressed gets its motion on the first call, and later calls return
        // that one.
        return motion != null ? motion : figure.Add<FigureMotion>();
    }

    /// <summary>
    /// Names match exactly, including case, and anything unlisted becomes Cheer, even "Stand" or
    /// "walk". Pass the pose to Pose for such states.
    /// </summary>
    private static FigurePose PoseFor(string state) => state switch
    {
        "Caught" => FigurePose.HandsUp,
        "Salute" => FigurePose.Salute,
        "Cheer" => FigurePose.Cheer,
        "Wave" => FigurePose.Wave,
        "Run" => FigurePose.Run,
        "Walk" => FigurePose.Walk,
        "Point" => FigurePose.Point,
        "Float" => FigurePose.Float,
        _ => FigurePose.Cheer,
    };

    /// <summary>
    /// A pivot without mesh. Its scale stays untouched, so the parts on it are not stretched and
    /// their offsets stay in plain units.
    /// </summary>
    private static Transform Joint(Transform parent, string name, Vector3 position)
    {
        var joint = new SceneObject(name);
        joint.Transform.SetParent(parent, keepWorldPose: false);
        joint.Transform.LocalPosition = position;
        return joint.Transform;
    }

    private static void Head(Transform head, Outfit outfit)
    {
        Part(head, "Head", PrimitiveShape.Sphere, Skin, Vector3.Zero, new Vector3(0.75f));
        // Both helmets leave out the hair, which reaches lower than the fire helmet's shell (-0.23
        // against -0.01) and would stick out. The other hats keep it showing below their edge.
        if (outfit.Hat != Hat.SpaceHelmet && outfit.Hat != Hat.Helmet)
        {
            // Hair covers the top and back of the head and leaves the face free.
            Part(head, "Hair", PrimitiveShape.Sphere, outfit.Hair, new Vector3(0, 0.1f, -0.06f), new Vector3(0.8f, 0.66f, 0.76f));
        }

        // The eye mask comes with the beanie; no other hat brings one.
        Face(head, outfit.Hat == Hat.Beanie);
        // Hat.None has no case and leaves the hair bare. A new hat needs a case here, and one in
        // Uniform if it brings extras.
        switch (outfit.Hat)
        {
            case Hat.Cap:
                Part(head, "Cap", PrimitiveShape.Sphere, outfit.HatColor, new Vector3(0, 0.2f, -0.02f), new Vector3(0.82f, 0.5f, 0.82f));
                Part(head, "Brim", PrimitiveShape.Cylinder, outfit.HatColor, new Vector3(0, 0.2f, 0.32f), new Vector3(0.5f, 0.02f, 0.4f));
                break;
            case Hat.PoliceCap:
                Part(head, "Cap", PrimitiveShape.Cylinder, outfit.HatColor, new Vector3(0, 0.33f, -0.02f), new Vector3(0.86f, 0.12f, 0.86f));
                Part(head, "CapBand", PrimitiveShape.Cylinder, Palette.Ink, new Vector3(0, 0.24f, -0.02f), new Vector3(0.8f, 0.05f, 0.8f));
                Part(head, "Brim", PrimitiveShape.Cylinder, Palette.Ink, new Vector3(0, 0.21f, 0.3f), new Vector3(0.5f, 0.02f, 0.36f));
                Part(head, "CapBadge", PrimitiveShape.Sphere, Outfit.Badge, new Vector3(0, 0.33f, 0.42f), new Vector3(0.14f, 0.14f, 0.05f));
                break;
            case Hat.Helmet:
                // The shell sits on the crown and its brim passes just above the eyes (their tops are at 0.11).
                Part(head, "Helmet", PrimitiveShape.Sphere, outfit.HatColor, new Vector3(0, 0.26f, -0.04f), new Vector3(0.84f, 0.54f, 0.84f));
                Part(head, "HelmetBrim", PrimitiveShape.Cylinder, outfit.HatColor, new Vector3(0, 0.135f, -0.07f), new Vector3(0.98f, 0.03f, 0.98f));
                Part(head, "HelmetShield", PrimitiveShape.Cube, Palette.Fire, new Vector3(0, 0.36f, 0.36f), new Vector3(0.22f, 0.18f, 0.04f));
                break;
            case Hat.SpaceHelmet:
                Part(head, "Helmet", PrimitiveShape.Sphere, outfit.HatColor, new Vector3(0, 0.02f, -0.12f), new Vector3(0.98f));
                // Set forward so that it encloses the face: its front is at 0.04 + 0.4 = 0.44,
                // while the nose ends at about 0.405.
                Part(head, "Visor", PrimitiveShape.Sphere, Surfaces.Plain(Visor), new Vector3(0, 0, 0.04f), new Vector3(0.86f, 0.8f, 0.8f));
                Part(head, "Antenna", PrimitiveShape.Cylinder, Palette.Ink, new Vector3(0.28f, 0.5f, -0.1f), new Vector3(0.04f, 0.12f, 0.04f));
                Part(head, "AntennaTip", PrimitiveShape.Sphere, Palette.Coral, new Vector3(0.28f, 0.64f, -0.1f), new Vector3(0.1f));
                break;
            case Hat.Beanie:
                Part(head, "Beanie", PrimitiveShape.Sphere, outfit.HatColor, new Vector3(0, 0.16f, -0.02f), new Vector3(0.82f, 0.6f, 0.82f));
                break;
        }
    }

    private static void Face(Transform head, bool mask)
    {
        foreach (float x in (ReadOnlySpan<float>)[-0.13f, 0.13f])
        {
            Part(head, x < 0 ? "EyeL" : "EyeR", PrimitiveShape.Sphere, Palette.Ink, new Vector3(x, 0.04f, 0.33f), new Vector3(0.11f, 0.14f, 0.06f));
            // The shine is shifted to the same side in both eyes, not mirrored, as if lit by one
            // light. It reaches 0.37, just in front of the eye's 0.36, or it would be hidden
            // inside.
            Part(head, x < 0 ? "ShineL" : "ShineR", PrimitiveShape.Sphere, Color.White, new Vector3(x + 0.02f, 0.07f, 0.36f), new Vector3(0.04f, 0.04f, 0.02f));
            Part(head, x < 0 ? "CheekL" : "CheekR", PrimitiveShape.Sphere, Cheek, new Vector3(x * 1.7f, -0.1f, 0.28f), new Vector3(0.12f, 0.07f, 0.04f));
        }

        Part(head, "Nose", PrimitiveShape.Sphere, Skin, new Vector3(0, -0.04f, 0.37f), new Vector3(0.07f));
        // A smile: a short arc of flattened beads.
        for (int i = -3; i <= 3; i++)
        {
            float x = i * 0.035f;
            // The height follows a parabola and the depth bends back with the head. The middle
            // bead (x = 0) is at -0.15 and the outer ones (x = 0.105) at about -0.095, so the
            // corners turn up.
            Part(head, "Smile" + (i + 3), PrimitiveShape.Sphere, Mouth, new Vector3(x, -0.15f + (x * x * 5f), 0.33f - (MathF.Abs(x) * 0.25f)), new Vector3(0.055f, 0.045f, 0.04f));
        }

        if (mask)
        {
            // The band's front is at 0.34 and the eyes reach 0.36, so they still look out through
            // it.
            Part(head, "Mask", PrimitiveShape.Cube, Palette.Ink, new Vector3(0, 0.05f, 0.3f), new Vector3(0.56f, 0.1f, 0.08f));
        }
    }

    private static void Uniform(Transform body, Outfit outfit)
    {
        // The hat stands for the whole job, so the extras follow from it; None, Cap and Beanie add
        // nothing. Offsets count from the hips, with +Z the chest and -Z the back.
        switch (outfit.Hat)
        {
            case Hat.PoliceCap:
                Part(body, "Badge", PrimitiveShape.Sphere, Outfit.Badge, new Vector3(-0.16f, 0.56f, 0.24f), new Vector3(0.12f, 0.14f, 0.04f));
                Part(body, "Tie", PrimitiveShape.Cube, outfit.Trousers, new Vector3(0, 0.5f, 0.25f), new Vector3(0.08f, 0.3f, 0.02f));
                break;
            case Hat.Helmet:
                // Both stripes are wider and deeper than the torso (0.76 by 0.54 against 0.72 by
                // 0.5), so they show as rings around it. A broader torso would swallow them.
                Part(body, "StripeLow", PrimitiveShape.Cylinder, Reflective, new Vector3(0, 0.25f, 0), new Vector3(0.76f, 0.035f, 0.54f));
                Part(body, "StripeHigh", PrimitiveShape.Cylinder, Reflective, new Vector3(0, 0.5f, 0), new Vector3(0.78f, 0.035f, 0.56f));
                Part(body, "AirTank", PrimitiveShape.Capsule, Color.FromBytes(200, 200, 210), new Vector3(0, 0.45f, -0.3f), new Vector3(0.22f, 0.22f, 0.22f));
                break;
            case Hat.SpaceHelmet:
                Part(body, "Backpack", PrimitiveShape.Cube, Color.FromBytes(220, 222, 230), new Vector3(0, 0.45f, -0.32f), new Vector3(0.55f, 0.6f, 0.22f));
                Part(body, "Patch", PrimitiveShape.Sphere, Palette.Ocean, new Vector3(-0.16f, 0.56f, 0.24f), new Vector3(0.14f, 0.14f, 0.04f));
                Part(body, "ChestPanel", PrimitiveShape.Cube, Palette.Coral, new Vector3(0.12f, 0.42f, 0.25f), new Vector3(0.16f, 0.12f, 0.03f));
                break;
        }
    }
}
