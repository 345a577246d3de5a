using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using Engine.XR;

/// <summary>
/// The VR and AR templates: the build's headset list, the VR visitor's rig (tracked head camera, ray caster,
/// two hand controllers, gaze canvas with its reticle), the AR visitor over a simulated camera picture, and the
/// fade that covers a teleport.
/// </summary>
public static class VRResources
{
    public const string GazeCanvasName = "GazeCanvas";
    public const string ReticleName = "Reticle";
    public const string GazeFillName = "GazeFill";
    public const string LeftHandName = "LeftHand";
    public const string RightHandName = "RightHand";
    public const string RayOriginName = "RayOrigin";
    public const string ControllerModelName = "ControllerModel";
    public const string CameraPictureName = "CameraPicture";
    public const string VignetteName = "Vignette";

    /// <summary>Where the right controller is held while the headset has no tracking for it, relative to the eyes.</summary>
    public static readonly Vector3 RightHandRest = new(0.22f, -0.42f, 0.38f);

    public static readonly Vector3 LeftHandRest = new(-0.22f, -0.42f, 0.38f);

    private static readonly Color ReticleColor = new(1f, 1f, 1f, 0.9f);
    private static readonly Color ReticleHighlight = new(1f, 0.62f, 0.1f, 1f);
    private static readonly Color FillColor = new(0.35f, 0.85f, 1f, 0.95f);
    private static readonly Color BeamColor = new(0.45f, 0.9f, 1f, 0.9f);

    public static void RegisterAll(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.Register(VistraDataPaths.RESOURCES_CHARACTER_VR_PREFAB, BuildVRVisitor);
        resources.Register(VistraDataPaths.RESOURCES_CHARACTER_AR_PREFAB, BuildARVisitor);
        resources.Register(SingletonPrefab<VRFade>.TemplatePath, BuildFade);
        resources.Register(VRViewerStep.TemplatePath, VRViewerStep.Build);
    }

    /// <summary>The build's headsets: a phone viewer, which tracks no height and has no hand controllers of its own.</summary>
    public static SOBuildTemplate BuildTemplate()
    {
        // No hand templates: a placed hand model counts as a tracked controller, which would switch the
        // viewer from the gaze timer to a controller ray that a phone viewer does not have.
        var cardboard = new SODevice
        {
            Name = VistraVRManager.CardboardDevice,
            DeviceID = { VistraVRManager.CardboardDevice },
            isVR = true,
            isMobileVR = true,
            addHeightDifference = true,
        };
        ((EngineObject)cardboard).Name = VistraVRManager.CardboardDevice;
        var build = new SOBuildTemplate
        {
            Name = "Android",
            VRSupported = true,
            StartWithVisualization = VisualizationType.VR,
            TargetPlatform = TargetNativePlatform.Android,
            Devices = { cardboard },
        };
        ((EngineObject)build).Name = "BuildTemplate";
        return build;
    }

    /// <summary>
    /// The VR visitor: the root stands at eye height (the headset's height is added at start), the head
    /// follows the headset's rotation, the hands their controllers, and the gaze canvas the ray's hit.
    /// </summary>
    private static SceneObject BuildVRVisitor()
    {
        var (root, head, camera) = Rig<VistraVRCharacter>("VisitorVR", 70f, 0f);
        var headDriver = head.Add<TrackedPoseDriver>();
        headDriver.Node = XRNode.Head;
        headDriver.Tracking = PoseTracking.RotationOnly;
        Vignette(head);

        Hand(root, LeftHandName, XRNode.LeftHand, LeftHandRest);
        Hand(root, RightHandName, XRNode.RightHand, RightHandRest);
        GazeCanvas(root, camera);
        return root;
    }

    private static VistraVRController Hand(SceneObject root, string name, XRNode node, Vector3 rest)
    {
        var hand = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        hand.Transform.SetParent(root.Transform, keepWorldPose: false);
        hand.Transform.LocalPosition = rest;
        var controller = hand.Add<VistraVRController>();
        controller.NodeType = node;

        var model = MeshObject(ControllerModelName, PrimitiveMeshes.Cube(), new Material("Unlit/Color") { Name = "VR Controller", Color = new Color(0.16f, 0.18f, 0.24f) });
        model.Transform.SetParent(hand.Transform, keepWorldPose: false);
        model.Transform.LocalScale = new Vector3(0.04f, 0.03f, 0.12f);
        model.SetActive(false);
        controller.handModel = model;

        if (node == XRNode.RightHand)
        {
            var origin = new SceneObject(RayOriginName) { Layer = Layers.IgnoreRaycast };
            origin.Transform.SetParent(hand.Transform, keepWorldPose: false);
            origin.Transform.LocalPosition = new Vector3(0, 0, 0.07f);
            controller.rayOrigin = origin;
            var beam = Beam(hand);
            beam.Enabled = false;
            controller.beam = beam;
        }

        return controller;
    }

    /// <summary>A pointer beam: thin, light blue, fading towards its end.</summary>
    private static LineRenderer Beam(SceneObject obj)
    {
        var line = obj.Add<LineRenderer>();
        line.StartWidth = 0.006f;
        line.EndWidth = 0.003f;
        line.StartColor = BeamColor;
        line.EndColor = BeamColor with { A = 0.4f };
        return line;
    }

    /// <summary>The comfort ring just in front of the eyes: black outside a soft round hole, hidden while open.</summary>
    private static void Vignette(SceneObject head)
    {
        var ring = MeshObject(VignetteName, PrimitiveMeshes.Quad(), new Material("Unlit/Transparent") { Name = "VR Vignette", Color = new Color(0, 0, 0, 0), MainTexture = Hole(128, 0.2f, 0.32f) });
        ring.Transform.SetParent(head.Transform, keepWorldPose: false);
        ring.Transform.LocalPosition = new Vector3(0, 0, 0.25f);
        ring.Get<MeshRenderer>()!.Enabled = false;
        ring.Add<VRVignette>();
    }

    /// <summary>Black, clear inside radius <paramref name="inner"/> and fading to black at <paramref name="outer"/> (fractions of the size).</summary>
    private static Texture Hole(int size, float inner, float outer) => Radial(size, "Vignette", 0, r =>
    {
        float t = Math.Clamp((r - inner) / (outer - inner), 0, 1);
        return t * t * (3 - (2 * t));
    });

    /// <summary>A 0.2 m world canvas with the reticle (a dot that takes the highlight colour) and the ring that fills with the gaze timer.</summary>
    private static void GazeCanvas(SceneObject root, Camera camera)
    {
        var obj = new SceneObject(GazeCanvasName) { Layer = Layers.UI };
        obj.Transform.SetParent(root.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = new Vector3(0, 0, 2);
        obj.Transform.LocalScale = new Vector3(0.002f, 0.002f, 0.002f);
        var canvas = obj.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Camera = camera;

        // The reticle is drawn where the ray already points; it must never take the pointer itself.
        canvas.ReceivesPointer = false;
        canvas.SortOrder = 100;
        canvas.Rectangle.SizeOffset = new Vector2(100, 100);
        Beam(obj);
        obj.Add<VistraGazeCanvas>();

        var reticle = Rectangle.CreateChild(obj.Transform, ReticleName, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40)).Owner;
        reticle.Layer = Layers.UI;
        var dot = reticle.Add<RawImage>();
        dot.Texture = Disc(64, 0.5f, 0);
        dot.Color = ReticleColor;
        dot.PointerTarget = false;

        var fill = Rectangle.CreateChild(reticle.Transform, GazeFillName, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90)).Owner;
        fill.Layer = Layers.UI;
        var ring = fill.Add<Image>();
        ring.Picture = Disc(128, 0.5f, 0.36f);
        ring.Fill = ImageFill.Radial;
        ring.FillAmount = 0;
        ring.Color = FillColor;
        ring.PointerTarget = false;

        var gaze = reticle.Add<Gaze>();
        gaze.image = dot;
        gaze.radialImage = ring;
        gaze.animationColor = ReticleHighlight;
        gaze.hintScale = new Vector3(1.6f, 1.6f, 1.6f);
    }

    /// <summary>
    /// The AR visitor: a camera at the world origin over a simulated camera picture (a desk seen by a phone),
    /// as the desktop has no camera feed.
    /// </summary>
    private static SceneObject BuildARVisitor()
    {
        var (root, head, camera) = Rig<VistraARCharacter>("VisitorAR", 60f, ToolkitResources.HeadHeight);
        camera.FarClip = 200f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.2f, 0.2f, 1f);

        // Far inside the view and sized to fill it, so content placed later stands in front of the picture.
        const float distance = 150f;
        float height = 2f * distance * MathF.Tan(camera.FieldOfView * Euler.DegToRad * 0.5f) * 1.05f;
        var picture = MeshObject(CameraPictureName, PrimitiveMeshes.Quad(), new Material("Unlit/Texture") { Name = "AR Camera Picture", MainTexture = CameraPicture(256, 144) });
        picture.Transform.SetParent(head.Transform, keepWorldPose: false);
        picture.Transform.LocalPosition = new Vector3(0, 0, distance);
        picture.Transform.LocalScale = new Vector3(height * 16f / 9f, height, 1);

        // The simulated phone finds the desk in its picture; the placement puts the place on it.
        root.Add<SimulatedARPlane>();
        var placement = root.Add<ARPlacement>();
        var ring = MeshObject(ARPlacement.RingName, PrimitiveMeshes.Quad(), new Material("Unlit/Transparent") { Name = "AR Placement Ring", Color = new Color(1f, 1f, 1f, 0.95f), MainTexture = Disc(128, 0.5f, 0.38f) });
        ring.Transform.SetParent(root.Transform, keepWorldPose: false);
        ring.Transform.LocalRotation = Euler.FromEuler(90, 0, 0);
        ring.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        ring.SetActive(false);
        placement.ring = ring;
        placement.hint = PlacementHint(root);
        return root;
    }

    /// <summary>The line at the bottom of the screen that says what to do before the place stands on the table.</summary>
    private static Label PlacementHint(SceneObject root)
    {
        var obj = new SceneObject(ARPlacement.HintName) { Layer = Layers.UI };
        obj.Transform.SetParent(root.Transform, keepWorldPose: false);
        obj.Add<Canvas>().SortOrder = 30;
        var strip = Rectangle.CreateChild(obj.Transform, "Strip", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-60, -24), new Vector2(640, 76)).Owner;
        strip.Layer = Layers.UI;
        var back = strip.Add<Image>();
        back.Color = new Color(0.05f, 0.07f, 0.12f, 0.7f);
        back.PointerTarget = false;
        var text = Rectangle.CreateChild(strip.Transform, "Text", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).Owner;
        text.Layer = Layers.UI;
        var label = text.Add<Label>();
        label.Text = ARPlacement.Looking;
        label.FontSize = 34;
        label.Color = Color.White;
        label.PointerTarget = false;
        return label;
    }

    /// <summary>A visitor's root with its head camera at <paramref name="eyeHeight"/>, a ray caster through that camera and the visitor component.</summary>
    private static (SceneObject Root, SceneObject Head, Camera Camera) Rig<T>(string name, float fieldOfView, float eyeHeight)
        where T : VistraCharacter, new()
    {
        var root = new SceneObject(name) { Tag = "Player", Layer = Layers.IgnoreRaycast };
        var head = new SceneObject(ToolkitResources.HeadName) { Tag = Camera.MainCameraTag, Layer = Layers.IgnoreRaycast };
        head.Transform.SetParent(root.Transform, keepWorldPose: false);
        head.Transform.LocalPosition = new Vector3(0, eyeHeight, 0);
        var camera = head.Add<Camera>();
        camera.NearClip = 0.05f;
        camera.FieldOfView = fieldOfView;
        var raycaster = root.Add<InputRaycaster>();
        raycaster.currentCamera = camera;
        var character = root.Add<T>();
        character.Head = head;
        character.raycaster = raycaster;
        return (root, head, camera);
    }

    /// <summary>An inward-facing black sphere around the eyes; its material is shared, so a fade colours every copy.</summary>
    private static SceneObject BuildFade()
    {
        var obj = MeshObject("VRFade", InsideOut(PrimitiveMeshes.Sphere()), new Material("Unlit/Color") { Name = "VR Fade", Color = Color.Black });
        obj.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
        obj.Add<VRFade>();
        return obj;
    }

    private static SceneObject MeshObject(string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name) { Layer = Layers.IgnoreRaycast };
        obj.Add<MeshFilter>().SharedMesh = mesh;
        obj.Add<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    /// <summary>The same surface seen from inside: triangles turned round and normals pointing in.</summary>
    public static Mesh InsideOut(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var triangles = mesh.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }

        var normals = mesh.Normals;
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = -normals[i];
        }

        mesh.Triangles = triangles;
        mesh.Normals = normals;
        mesh.Name = mesh.Name + " (inside)";
        return mesh;
    }

    /// <summary>A white disc (or ring, when <paramref name="inner"/> is above 0) with soft edges; radii as fractions of the size.</summary>
    private static Texture Disc(int size, float outer, float inner) => Radial(size, inner > 0 ? "Gaze Ring" : "Gaze Dot", 255, r =>
        Math.Clamp((outer - r) * size / 1.5f, 0, 1) * (inner > 0 ? Math.Clamp((r - inner) * size / 1.5f, 0, 1) : 1));

    /// <summary>A square picture of one grey level whose opacity is a function of the distance from its centre (as a fraction of its size).</summary>
    private static Texture Radial(int size, string name, byte grey, Func<float, float> alpha)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / size;
                int i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = grey;
                pixels[i + 3] = (byte)(alpha(r) * 255);
            }
        }

        var texture = new Texture(size, size) { Name = name };
        texture.SetPixels(size, size, pixels);
        return texture;
    }

    /// <summary>A soft picture of a desk against a wall, as a phone's camera would show it.</summary>
    private static Texture CameraPicture(int width, int height)
    {
        var texture = new Texture(width, height) { Name = "AR Camera Picture" };
        var wall = new Color(0.78f, 0.74f, 0.68f);
        var desk = new Color(0.55f, 0.38f, 0.24f);
        var shadow = new Color(0.42f, 0.29f, 0.19f);
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float v = (float)y / height;
                var color = v < 0.55f
                    ? Color.Lerp(wall, Color.White, 0.25f * (1 - (v / 0.55f)))
                    : Color.Lerp(desk, shadow, (v - 0.55f) / 0.45f);

                // A phone camera's picture darkens a little towards its corners.
                float dx = ((float)x / width) - 0.5f, dy = v - 0.5f;
                float light = 1f - (0.35f * ((dx * dx) + (dy * dy)));
                int i = ((y * width) + x) * 4;
                pixels[i] = Color.ToByte(color.R * light);
                pixels[i + 1] = Color.ToByte(color.G * light);
                pixels[i + 2] = Color.ToByte(color.B * light);
                pixels[i + 3] = 255;
            }
        }

        texture.SetPixels(width, height, pixels);
        return texture;
    }
}
