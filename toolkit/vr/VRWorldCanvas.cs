using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Moves a screen canvas into the world for VR: the canvas keeps its screen layout but becomes an upright panel
/// at a comfortable distance in front of the visitor, turned to face the eyes, which follows the visitor's
/// heading once it turns too far away and jumps along with a teleport. Its buttons get colliders and the
/// interactable tag, so the gaze timer and the controller's ray and trigger press them; the desktop pointer
/// does not. The VR manager applies it to every screen canvas of a place (<see cref="ApplyToScreenCanvases"/>).
/// </summary>
public class VRWorldCanvas : Behaviour
{
    /// <summary>Metres from the eyes to the panel.</summary>
    public float distance = 1.6f;

    /// <summary>Metres across the panel's layout width (the screen's width in canvas units).</summary>
    public float width = 2.1f;

    /// <summary>Degrees the panel's centre sits below straight ahead, where the eyes rest comfortably.</summary>
    public float below = 4f;

    /// <summary>Degrees the head may turn away from the panel before it comes round.</summary>
    public float followAngle = 40f;

    /// <summary>How quickly a following panel comes round, as a fraction of the gap per second.</summary>
    public float followSpeed = 3f;

    /// <summary>The most the panel leans back to face eyes above it, degrees; a panel low by the feet leans less than it lies below, so it is never taken for floor.</summary>
    public float faceMaxPitch = 90f;

    /// <summary>The closest the panel comes when a wall stands nearer than <see cref="distance"/>.</summary>
    public float nearest = 0.7f;

    /// <summary>The layout size in canvas units, taken from the screen when the canvas is moved.</summary>
    public Vector2 layoutSize;

    /// <summary>Metres the panel moves towards the eyes per sort order, so canvases drawn over others stand in front of them.</summary>
    public const float SortStep = 0.002f;

    /// <summary>A jump of the eyes longer than this in one frame (a teleport) brings the panel along at once.</summary>
    public const float JumpDistance = 0.75f;

    /// <summary>Canvas units each element drawn later stands in front of the one before, for the ray.</summary>
    public const float DrawStep = 0.25f;

    [NonCopied]
    private Canvas? _canvas;

    [NonCopied]
    private float _yaw;

    [NonCopied]
    private bool _placed;

    [NonCopied]
    private bool _following;

    [NonCopied]
    private Vector3 _lastEye;

    [NonCopied]
    private int _sinceScan;

    private const int RescanFrames = 60;


    /// <summary>The heading (degrees) the panel stands at from the eyes.</summary>
    public float Heading => _yaw;

    /// <summary>
    /// Called once per frame by the VR manager: gives every enabled root screen canvas of the loaded scenes
    /// (not those kept across scenes, such as the app's transition overlays) a <see cref="VRWorldCanvas"/>.
    /// </summary>
    public static void ApplyToScreenCanvases(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvases = UISystem.Of(host).Canvases;
        var kept = host.Scenes.Kept;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.Mode != CanvasMode.Screen || !canvas.IsRoot || canvas.Owner.Scene == kept || canvas.Owner.Scene == null)
            {
                continue;
            }

            if (canvas.Get<VRWorldCanvas>() == null && canvas.Get<KeepOnScreen>() == null)
            {
                canvas.Owner.Add<VRWorldCanvas>();
            }
        }
    }

    protected override void OnCreate()
    {
        _canvas = Get<Canvas>();
        if (_canvas == null)
        {
            Log.Warning($"{Name}: a VR world canvas needs a canvas on its object; nothing was moved.");
            return;
        }

        if (layoutSize == Vector2.Zero)
        {
            layoutSize = UISystem.Of(Host).ScreenSize / _canvas.ScaleFactor;
            if (layoutSize.X <= 0 || layoutSize.Y <= 0)
            {
                layoutSize = new Vector2(1280, 720);
            }
        }

        _canvas.Mode = CanvasMode.World;

        // Pressed by the ray through the buttons' colliders only: the desktop pointer stands in for the head.
        _canvas.ReceivesPointer = false;
        var rect = _canvas.Rectangle;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeOffset = layoutSize;
        Transform.LocalScale = Vector3.One;
        PrepareButtons();
    }

    // A canvas shown again (a popup's, the case's) comes up in front of the eyes, wherever they look now.
    protected override void OnEnabled()
    {
        _placed = false;
        _sinceScan = RescanFrames;
    }

    protected override void OnLateFrame()
    {
        if (_canvas == null)
        {
            return;
        }

        var eye = VRFade.ViewTransform();
        if (eye == null)
        {
            return;
        }

        // A layout size given after the component was added (a template's panel) still takes effect.
        var rect = _canvas.Rectangle;
        if (layoutSize != Vector2.Zero && rect.SizeOffset != layoutSize)
        {
            rect.SizeOffset = layoutSize;
            PrepareButtons();
        }

        var camera = eye.Owner.Get<Camera>();
        if (camera != null && _canvas.Camera != camera)
        {
            _canvas.Camera = camera;
        }

        // Buttons made later (a list filled at run time) are picked up within a second.
        if (++_sinceScan >= RescanFrames)
        {
            _sinceScan = 0;
            PrepareButtons();
        }

        Place(eye);
    }

    private void Place(Transform eye)
    {
        var eyePosition = eye.Position;
        var look = eye.Forward;
        float heading = MathF.Atan2(look.X, look.Z) * Euler.RadToDeg;
        bool jumped = _placed && Vector3.Distance(eyePosition, _lastEye) > JumpDistance;
        _lastEye = eyePosition;
        if (!_placed || jumped || new Vector2(look.X, look.Z).LengthSquared() < 1e-6f)
        {
            if (!_placed || jumped)
            {
                _yaw = new Vector2(look.X, look.Z).LengthSquared() < 1e-6f ? _yaw : heading;
            }

            _placed = true;
            _following = false;
        }
        else
        {
            float gap = DeltaAngle(_yaw, heading);
            if (MathF.Abs(gap) > followAngle)
            {
                _following = true;
            }

            if (_following)
            {
                _yaw += gap * MathF.Min(1f, followSpeed * Host.Time.FrameTime);
                if (MathF.Abs(DeltaAngle(_yaw, heading)) < 2f)
                {
                    _following = false;
                }
            }
        }

        float yaw = _yaw * Euler.DegToRad, pitch = below * Euler.DegToRad;
        var direction = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        float d = MathF.Max(nearest, distance - (_canvas!.SortOrder * SortStep));

        // A wall nearer than the panel would hide it: the panel comes in front of the wall, smaller, so it looks the same size.
        const int mask = Layers.DefaultQueryMask & ~(1 << Layers.UI);
        if (Physics.Raycast(eyePosition, direction, out var wall, d, mask) && wall.Distance - 0.15f < d)
        {
            d = MathF.Max(nearest, wall.Distance - 0.15f);
        }

        float unit = width / MathF.Max(1f, layoutSize.X) * (d / distance);
        var face = direction;
        if (below > faceMaxPitch)
        {
            float lean = faceMaxPitch * Euler.DegToRad;
            face = new Vector3(MathF.Sin(yaw) * MathF.Cos(lean), -MathF.Sin(lean), MathF.Cos(yaw) * MathF.Cos(lean));
        }

        Transform.SetPositionAndRotation(eyePosition + (direction * d), Transform.LookRotation(face, Vector3.UnitY));
        var scale = new Vector3(unit, unit, unit);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }

    /// <summary>
    /// Gives every button of the canvas a collider over its rectangle, the interactable tag and a ray click, and
    /// every shade that covers most of the canvas (a popup's) a plain collider that stops the ray, as it stops
    /// taps on the screen. Colliders stand nearer the eyes the later their element is drawn, so the ray meets
    /// what the eye sees on top: a speaker on a card, a popup's button on its shade over the answers behind.
    /// </summary>
    private void PrepareButtons()
    {
        int order = 0;
        var canvasArea = _canvas != null ? _canvas.Rectangle.Area : default;
        Prepare(Transform, ref order, canvasArea.Width * canvasArea.Height);
    }

    private static void Prepare(Transform t, ref int order, float canvasArea)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.Owner;
            order++;
            if (obj.Get<Canvas>() == null)
            {
                PrepareElement(obj, order, canvasArea);
            }

            Prepare(child, ref order, canvasArea);
        }
    }

    private static void PrepareElement(SceneObject obj, int order, float canvasArea)
    {
        var rect = obj.Get<Engine.UI.Rectangle>();
        if (rect == null)
        {
            return;
        }

        var button = obj.Get<Button>();
        var area = rect.Area;
        var box = obj.Get<BoxCollider>();
        if (button != null)
        {
            if (obj.Get<VistraUIDefaultButton>() != null)
            {
                Fit(box, area, order);
                return;
            }

            if (obj.Get<Collider>() == null)
            {
                Fit(obj.Add<BoxCollider>(), area, order);
            }

            obj.Tag = VistraDataPaths.VISTRAINTERACTABLETAG;
            obj.Add<VistraUIDefaultButton>().button = button;
            return;
        }

        var visual = obj.Get<Visual>();
        if (visual != null && visual.PointerTarget && canvasArea > 0 && area.Width * area.Height >= 0.6f * canvasArea)
        {
            if (box == null && obj.Get<Collider>() == null)
            {
                box = obj.Add<BoxCollider>();
            }

            Fit(box, area, order);
        }
    }

    // The collider over a rectangle whatever its pivot, thin, and nearer the eyes by draw order.
    private static void Fit(BoxCollider? box, RectArea area, int order)
    {
        if (box == null)
        {
            return;
        }

        var size = new Vector3(MathF.Max(1f, area.Width), MathF.Max(1f, area.Height), DrawStep);
        var center = new Vector3(area.Center, -order * DrawStep);
        if (box.Size != size)
        {
            box.Size = size;
        }

        if (box.Center != center)
        {
            box.Center = center;
        }
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
