/*
 * Builds scene props in code: most are assembled from primitive shapes placed by Figures.Part
 * under a new SceneObject, while the guide arrow's head and the sky domes use meshes computed
 * here. The vehicles, the rocket and the tree start from Root, which sets the pose and adds the
 * ground shadow; the station module, the arrow and the domes create a bare object instead. Wheels
 * and LightBar add the running gear and lamps both vehicles share. The two computed meshes are
 * built on first request and kept in static fields, so changing one changes every object that uses
 * it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Toy-like props for the job places and cases: a police car with a flashing light bar, a fire truck with its
/// ladder and hose, a rocket on its pad, space-station modules, trees, and a sky dome. Each stands on the
/// origin of a new object facing +Z, with a soft shadow, and has no colliders (places add their own).
/// </summary>
public static class Props
{
    private static readonly Color Tyre = Color.FromBytes(40, 40, 50);
    private static readonly Color Glass = Color.FromBytes(150, 210, 255);
    private static readonly Color Chrome = Color.FromBytes(200, 205, 215);
    private static readonly Color Leaves = Color.FromBytes(80, 175, 90);
    private static readonly Color Bark = Color.FromBytes(130, 90, 60);

    /// <summary>
    /// Sizes and offsets are in the car's own space: y 0 is the ground and the body runs from z -2
    /// to 2, so moving one part usually means moving those that touch it.
    /// </summary>
    public static SceneObject PoliceCar(string name, Vector3 position, float yaw = 0)
    {
        var car = Root(name, position, yaw, 2.6f);
        var t = car.Transform;
        Figures.Part(t, "Body", PrimitiveShape.Cube, Color.White, new Vector3(0, 0.6f, 0), new Vector3(1.9f, 0.6f, 4f));
        // Slightly wider than the body (1.92 against 1.9), so it stands out 0.01 on each side
        // instead of fighting with the body's faces for the same depth. The side windows do the
        // same against the cabin.
        Figures.Part(t, "Stripe", PrimitiveShape.Cube, Palette.Police, new Vector3(0, 0.6f, 0), new Vector3(1.92f, 0.2f, 3.8f));
        Figures.Part(t, "Cabin", PrimitiveShape.Cube, Color.White, new Vector3(0, 1.15f, -0.2f), new Vector3(1.7f, 0.55f, 2.0f));
        // The cabin's front face is at z -0.2 + 1.0 = 0.8, so a centre of 0.81 leaves most of the
        // thin pane in front of it.
        Figures.Part(t, "Windscreen", PrimitiveShape.Cube, Glass, new Vector3(0, 1.15f, 0.81f), new Vector3(1.5f, 0.42f, 0.04f));
        Figures.Part(t, "SideWindows", PrimitiveShape.Cube, Glass, new Vector3(0, 1.17f, -0.2f), new Vector3(1.72f, 0.36f, 1.7f));
        Figures.Part(t, "Bumper", PrimitiveShape.Cube, Palette.Ink, new Vector3(0, 0.38f, 2.0f), new Vector3(1.9f, 0.18f, 0.12f));
        foreach (float x in (ReadOnlySpan<float>)[-0.6f, 0.6f])
        {
            // Centred on the body's front face at z 2, so half of each flattened sphere is sunk
            // into the body.
            Figures.Part(t, "Headlight", PrimitiveShape.Sphere, Surfaces.Glow(Color.FromBytes(255, 250, 200)), new Vector3(x, 0.65f, 2.0f), new Vector3(0.3f, 0.2f, 0.08f));
        }

        Wheels(t, 0.85f, 1.3f, 0.38f);
        LightBar(t, new Vector3(0, 1.5f, -0.2f));
        car.Add<Outline>();
        return car;
    }

    /// <summary>
    /// The body ends at z 1.7 and the cab begins at 1.6; this overlap closes the seam between them,
    /// so keep it when resizing either.
    /// </summary>
    public static SceneObject FireTruck(string name, Vector3 position, float yaw = 0)
    {
        var truck = Root(name, position, yaw, 3.4f);
        var t = truck.Transform;
        Figures.Part(t, "Body", PrimitiveShape.Cube, Palette.Fire, new Vector3(0, 0.95f, -0.4f), new Vector3(2.1f, 1.2f, 4.2f));
        Figures.Part(t, "Cab", PrimitiveShape.Cube, Palette.Fire, new Vector3(0, 1.05f, 2.25f), new Vector3(2.1f, 1.4f, 1.3f));
        Figures.Part(t, "Windscreen", PrimitiveShape.Cube, Glass, new Vector3(0, 1.4f, 2.91f), new Vector3(1.8f, 0.55f, 0.04f));
        Figures.Part(t, "Stripe", PrimitiveShape.Cube, Palette.Sun, new Vector3(0, 0.7f, 0.2f), new Vector3(2.12f, 0.14f, 5.5f));
        Figures.Part(t, "Panel", PrimitiveShape.Cube, Surfaces.Of(Surface.Metal, Chrome), new Vector3(1.06f, 1.0f, -0.4f), new Vector3(0.02f, 0.8f, 3.4f));
        Figures.Part(t, "Bumper", PrimitiveShape.Cube, Chrome, new Vector3(0, 0.4f, 2.95f), new Vector3(2.1f, 0.2f, 0.12f));

        // The ladder on the roof: two rails and rungs.
        var ladder = new SceneObject("Ladder");
        // Rails and rungs are children of this object, so the tilt set below turns the ladder as
        // one piece and their own offsets can stay straight.
        ladder.Transform.SetParent(t, keepWorldPose: false);
        ladder.Transform.LocalPosition = new Vector3(0, 1.65f, -0.4f);
        ladder.Transform.LocalEulerAngles = new Vector3(-8, 0, 0);
        foreach (float x in (ReadOnlySpan<float>)[-0.35f, 0.35f])
        {
            Figures.Part(ladder.Transform, "Rail", PrimitiveShape.Cube, Chrome, new Vector3(x, 0, 0), new Vector3(0.08f, 0.08f, 4.4f));
        }

        for (int i = 0; i < 9; i++)
        {
            // Nine rungs at z -2 to 2 in steps of 0.5, inside rails that reach 2.2 each way. The
            // 0.7 width spans the rails' centres at -0.35 and 0.35.
            Figures.Part(ladder.Transform, "Rung" + i, PrimitiveShape.Cube, Chrome, new Vector3(0, 0, -2f + (i * 0.5f)), new Vector3(0.7f, 0.05f, 0.05f));
        }

        // The hose reel on the side and a loop of hose.
        var reel = Figures.Part(t, "HoseReel", PrimitiveShape.Cylinder, Palette.Sun, new Vector3(1.12f, 1.0f, -1.4f), new Vector3(0.7f, 0.08f, 0.7f));
        // A cylinder stands along Y; a quarter turn about Z lays its axis along X, so the flat
        // face looks out from the truck's side. The hose, wheels and drum are turned the same way.
        reel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Figures.Part(t, "Hose", PrimitiveShape.Cylinder, Color.FromBytes(230, 230, 235), new Vector3(1.2f, 1.0f, -1.4f), new Vector3(0.5f, 0.06f, 0.5f)).Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Wheels(t, 0.95f, 1.6f, 0.45f);
        LightBar(t, new Vector3(0, 1.85f, 2.3f));
        truck.Add<Outline>();
        return truck;
    }

    /// <summary>A rocket on its launch pad, about 7 units tall.</summary>
    public static SceneObject Rocket(string name, Vector3 position)
    {
        var rocket = Root(name, position, 0, 3.2f);
        var t = rocket.Transform;
        Figures.Part(t, "Pad", PrimitiveShape.Cylinder, Surfaces.Of(Surface.Metal, Color.FromBytes(170, 175, 190)), new Vector3(0, 0.1f, 0), new Vector3(3f, 0.1f, 3f));
        Figures.Part(t, "Hull", PrimitiveShape.Cylinder, Color.White, new Vector3(0, 3f, 0), new Vector3(1.3f, 2.2f, 1.3f));
        // As wide as the hull and centred close to its top end, so the lower half hides inside and
        // the upper half makes a rounded tip.
        Figures.Part(t, "Nose", PrimitiveShape.Sphere, Palette.Coral, new Vector3(0, 5.3f, 0), new Vector3(1.3f, 2.2f, 1.3f));
        Figures.Part(t, "Band", PrimitiveShape.Cylinder, Palette.Ocean, new Vector3(0, 3.9f, 0), new Vector3(1.34f, 0.15f, 1.34f));
        Figures.Part(t, "Window", PrimitiveShape.Sphere, Glass, new Vector3(0, 3.4f, 0.62f), new Vector3(0.5f, 0.5f, 0.15f));
        Figures.Part(t, "WindowRim", PrimitiveShape.Cylinder, Chrome, new Vector3(0, 3.4f, 0.6f), new Vector3(0.6f, 0.04f, 0.6f)).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        for (int i = 0; i < 4; i++)
        {
            var fin = Figures.Part(t, "Fin" + i, PrimitiveShape.Cube, Palette.Coral, Vector3.Zero, new Vector3(0.12f, 1.2f, 0.8f));
            float a = i * MathF.PI / 2;
            // Sine and cosine take radians, the Euler angles below take degrees, so both count the
            // same quarter turns. Fin 1 lands at x 0.75, z 0 and turns 90, which points its 0.8
            // depth outwards. Fins reach from 0.35 to 1.15 off the axis, so the inner end is
            // buried in the hull of radius 0.65.
            fin.Transform.LocalPosition = new Vector3(0.75f * MathF.Sin(a), 1.3f, 0.75f * MathF.Cos(a));
            fin.Transform.LocalEulerAngles = new Vector3(0, i * 90, 0);
        }

        Figures.Part(t, "Nozzle", PrimitiveShape.Cylinder, Palette.Ink, new Vector3(0, 0.65f, 0), new Vector3(0.8f, 0.2f, 0.8f));
        rocket.Add<Outline>();
        return rocket;
    }

    /// <summary>A space-station module: a metal drum with round windows and a docking ring, lying along X.</summary>
    public static SceneObject StationModule(string name, Vector3 position, float length = 4f)
    {
        // No Root here, so there is no shadow, and the position is the middle of the drum rather
        // than a point on the ground.
        var module = new SceneObject(name);
        module.Transform.Position = position;
        var t = module.Transform;
        // Half the length, as the rings close the drum at plus and minus length / 2, which fits a
        // cylinder mesh two units tall.
        var drum = Figures.Part(t, "Drum", PrimitiveShape.Cylinder, Surfaces.Of(Surface.Metal, Color.FromBytes(225, 228, 238)), Vector3.Zero, new Vector3(1.6f, length / 2, 1.6f));
        drum.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        foreach (float x in (ReadOnlySpan<float>)[-length / 2, length / 2])
        {
            var ring = Figures.Part(t, "Ring", PrimitiveShape.Cylinder, Palette.Sun, new Vector3(x, 0, 0), new Vector3(1.75f, 0.08f, 1.75f));
            ring.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        // One porthole per unit, starting 0.8 in from the left end: a length of 4 gives x -1.2,
        // -0.2, 0.8 and 1.8. A module shorter than 0.8 gets none.
        for (float x = (-length / 2) + 0.8f; x < length / 2; x += 1f)
        {
            Figures.Part(t, "Porthole", PrimitiveShape.Sphere, Surfaces.Glow(Color.FromBytes(150, 220, 255)), new Vector3(x, 0.1f, -0.78f), new Vector3(0.35f, 0.35f, 0.1f));
        }

        var panel = Figures.Part(t, "SolarPanel", PrimitiveShape.Cube, Surfaces.Of(Surface.Tiles, Palette.Ocean), new Vector3(0, 1.8f, 0), new Vector3(length * 0.8f, 0.04f, 1.2f));
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
        Figures.Part(t, "Mast", PrimitiveShape.Cylinder, Chrome, new Vector3(0, 1.2f, 0), new Vector3(0.08f, 0.4f, 0.08f));
        module.Add<Outline>();
        return module;
    }

    /// <summary>A round tree with a shadow.</summary>
    public static SceneObject Tree(string name, Vector3 position, float size = 1f)
    {
        // Size is multiplied into each offset and scale rather than set on the root, so the root's
        // own scale is untouched and the trunk still starts at the ground.
        var tree = Root(name, position, 0, 2.4f * size);
        Figures.Part(tree.Transform, "Trunk", PrimitiveShape.Cylinder, Bark, new Vector3(0, 0.8f * size, 0), new Vector3(0.35f, 0.8f, 0.35f) * size);
        Figures.Part(tree.Transform, "Crown", PrimitiveShape.Sphere, Leaves, new Vector3(0, 2.3f * size, 0), new Vector3(2.1f) * size);
        Figures.Part(tree.Transform, "CrownTop", PrimitiveShape.Sphere, Color.FromBytes(110, 195, 100), new Vector3(0.3f, 2.9f, -0.2f) * size, new Vector3(1.3f) * size);
        return tree;
    }

    /// <summary>A glowing arrow pointing down at the next thing to do, bobbing and pulsing gently.</summary>
    public static SceneObject GuideArrow(string name, Vector3 position)
    {
        var arrow = new SceneObject(name);
        // The head's tip is the object's origin, so this is the spot pointed at; Pulse then moves
        // the arrow up and down around it.
        arrow.Transform.Position = position;
        var glow = Surfaces.Glow(Palette.Sun);
        // Spans y 0.2 to 0.9, so its lower end meets the flat top of the head at 0.2.
        Figures.Part(arrow.Transform, "Shaft", PrimitiveShape.Cylinder, glow, new Vector3(0, 0.55f, 0), new Vector3(0.28f, 0.35f, 0.28f));
        var head = new SceneObject("Head");
        head.Transform.SetParent(arrow.Transform, keepWorldPose: false);
        head.Add<MeshFilter>().SharedMesh = DownPyramid();
        // Unlit like the shaft: its faces look down, away from the sun, and would shade to brown.
        head.Add<MeshRenderer>().SharedMaterial = Surfaces.Glow(Palette.Coral);
        arrow.Transform.LocalScale = new Vector3(1.6f);
        // Pulse rewrites the scale each frame from Size, so this must match the scale set above or
        // the arrow would jump to another size. It swings 12 percent either way, about 1.41 to
        // 1.79. Pulse also takes its resting point when it starts, so later moves should go
        // through MoveTo.
        arrow.Add<Pulse>().Size = 1.6f;
        return arrow;
    }

    /// <summary>
    /// Null until the first DownPyramid call; filled only once the mesh is complete.
    /// </summary>
    private static Mesh? s_pyramid;

    // A four-sided point, 0.7 across at the top (y 0.2), its tip at the origin.
    /// <summary>The guide arrow's point, shared under its name.</summary>
    public static Mesh DownPyramid()
    {
        if (s_pyramid != null)
        {
            return s_pyramid;
        }

        const float h = 0.35f;
        Vector3 tip = Vector3.Zero;
        Vector3[] top = [new(-h, 0.2f, -h), new(h, 0.2f, -h), new(h, 0.2f, h), new(-h, 0.2f, h)];
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // Adds three new vertices per triangle instead of sharing corners, so each face keeps its
        // own flat normal and the edges stay sharp.
        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            // The corner order decides which way this points. For top[0], top[1] and the tip it
            // comes out down and towards -Z, which is outwards for that side.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i = vertices.Count;
            vertices.AddRange([a, b, c]);
            normals.AddRange([n, n, n]);
            triangles.AddRange([i, i + 1, i + 2]);
        }

        for (int i = 0; i < 4; i++)
        {
            // Wound so each side faces out and down, and the top up.
            Face(top[i], top[(i + 1) % 4], tip);
        }

        // The square top is split along the diagonal from corner 0 to 2, with corners taken in the
        // opposite direction to the sides so that the normal is +Y.
        Face(top[0], top[2], top[1]);
        Face(top[0], top[3], top[2]);
        var mesh = new Mesh("Guide Arrow Head") { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.Normals = normals.ToArray();
        // All zero, one entry per vertex: the head has a single plain colour, so no texture layout
        // is needed.
        mesh.UV = new Vector2[vertices.Count];
        s_pyramid = mesh;
        return mesh;
    }

    /// <summary>
    /// A dome of sky around the scene, drawn from the inside without lights: blue at the top, pale at the
    /// horizon. It follows nobody; give it a radius that holds the whole place.
    /// </summary>
    public static SceneObject SkyDome(float radius = 120f)
    {
        var sky = new SceneObject("Sky Dome");
        // The dome mesh has radius 1, so the scale is the radius itself. The object stays at the
        // world origin unless the caller moves it.
        sky.Transform.LocalScale = new Vector3(radius);
        sky.Add<MeshFilter>().SharedMesh = InsideDome();
        sky.Add<MeshRenderer>().SharedMaterial = Surfaces.Glow(Color.White, Textures.SkyGradient);
        return sky;
    }

    /// <summary>A dome of starry night, for space.</summary>
    public static SceneObject StarDome(float radius = 120f)
    {
        var sky = SkyDome(radius);
        sky.Name = "Star Dome";
        var stars = new Material("Unlit/Texture") { Name = "Star Dome", MainTexture = Textures.Of(Surface.Stars), MainTextureScale = new Vector2(14, 4) };
        // SkyDome has just added this renderer, so it cannot be null. Only this object's material
        // is swapped; the dome mesh stays shared with ordinary skies.
        sky.Get<MeshRenderer>()!.SharedMaterial = stars;
        return sky;
    }

    /// <summary>
    /// The caller adds parts to the returned object in its local space, so position and yaw carry
    /// them all along.
    /// </summary>
    private static SceneObject Root(string name, Vector3 position, float yaw, float shadow)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var blob = Figures.Shadow(root.Transform, shadow);
        // Stretched to 1.8 times its width to suit long vehicles: the police car's 2.6 becomes 2.6
        // by 4.68 under a body of 1.9 by 4. The rocket and tree get the same proportions.
        blob.Transform.LocalScale = new Vector3(shadow, shadow * 1.8f, 1);
        return root;
    }

    /// <summary>
    /// Places four wheels mirrored at plus and minus x and z. The radius is also the height of the
    /// centre, so the tyres touch y 0 whatever their size.
    /// </summary>
    private static void Wheels(Transform parent, float x, float z, float radius)
    {
        foreach (var (wx, wz) in (ReadOnlySpan<(float, float)>)[(-x, z), (x, z), (-x, -z), (x, -z)])
        {
            var wheel = Figures.Part(parent, "Wheel", PrimitiveShape.Cylinder, Tyre, new Vector3(wx, radius, wz), new Vector3(radius * 2, 0.14f, radius * 2));
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            // Multiplying x moves the hub outwards on both sides, since the sign is kept: 0.85
            // becomes 0.9265 and -0.85 becomes -0.9265. Its diameter is half the wheel's.
            var hub = Figures.Part(parent, "Hub", PrimitiveShape.Cylinder, Chrome, new Vector3(wx * 1.09f, radius, wz), new Vector3(radius, 0.02f, radius));
            hub.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
    }

    // Red and blue lamps that take turns glowing; each bar has its own two materials to flash.
    private static void LightBar(Transform parent, Vector3 at)
    {
        var bar = new SceneObject("LightBar");
        bar.Transform.SetParent(parent, keepWorldPose: false);
        bar.Transform.LocalPosition = at;
        Figures.Part(bar.Transform, "Base", PrimitiveShape.Cube, Palette.Ink, Vector3.Zero, new Vector3(1.2f, 0.08f, 0.35f));
        // Each lamp is 0.55 wide and centred 0.3 from the middle, leaving a gap of 0.05 between
        // the two. Their undersides sink 0.01 into the base.
        var red = Figures.Part(bar.Transform, "RedLamp", PrimitiveShape.Cube, new Material("Unlit/Color") { Color = Color.FromBytes(255, 60, 60), Name = "Lamp Red" }, new Vector3(-0.3f, 0.12f, 0), new Vector3(0.55f, 0.18f, 0.3f));
        var blue = Figures.Part(bar.Transform, "BlueLamp", PrimitiveShape.Cube, new Material("Unlit/Color") { Color = Color.FromBytes(60, 120, 255), Name = "Lamp Blue" }, new Vector3(0.3f, 0.12f, 0), new Vector3(0.55f, 0.18f, 0.3f));
        var flash = bar.Add<Flasher>();
        // Flasher is given the renderers, so the lamps have to exist before this point.
        flash.first = red.Get<MeshRenderer>();
        flash.second = blue.Get<MeshRenderer>();
    }

    /// <summary>
    /// Null until the first InsideDome call, then shared by sky and star domes alike.
    /// </summary>
    private static Mesh? s_dome;

    public static Mesh InsideDome()
    {
        if (s_dome != null)
        {
            return s_dome;
        }

        const int segments = 24, rings = 8;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        // From a little below the horizon up to the top, so no gap shows under a far edge.
        for (int r = 0; r <= rings; r++)
        {
            // Latitude in radians, from -0.15 to 1 times a quarter turn: ring 0 lies 13.5 degrees
            // below the horizon and ring 8 is the top at 90.
            float lat = (-0.15f + (1.15f * r / rings)) * MathF.PI / 2;
            // One column more than there are segments: the last repeats the first one's position
            // but with u 1 instead of 0. Without it the closing strip would squeeze the whole
            // texture backwards.
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                var p = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                vertices.Add(p);
                // The point lies on a unit sphere, so its negative is already a unit normal
                // towards the centre.
                normals.Add(-p);
                // The texture's v follows height, not angle. Below the horizon the sine is
                // negative and clamps to 0, so that band repeats the texture's bottom edge.
                uv.Add(new Vector2((float)s / segments, Math.Clamp(MathF.Sin(lat), 0, 1)));
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // Each ring holds 25 vertices, so d is directly above a and c directly above b.
                // For r 1 and s 2 that gives a 27, b 28, c 53, d 52. In the last row c and d both
                // lie at the top point, so one of the two triangles has no area.
                int a = (r * (segments + 1)) + s, b = a + 1, c = a + segments + 2, d = a + segments + 1;
                // Wound to face the centre.
                triangles.AddRange([a, c, b, a, d, c]);
            }
        }

        var mesh = new Mesh("Sky Dome") { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.UV = uv.ToArray();
        s_dome = mesh;
        return mesh;
    }
}
