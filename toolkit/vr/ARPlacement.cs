using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Puts the AR visitor's hidden content on a found surface: a ring shows where the pointer meets the surface,
/// a tap stands the place there at table-top scale (1:20) facing the camera, and two fingers then pinch it
/// bigger or smaller and twist it round (the mouse wheel scales it on the desktop). The case plays in the miniature.
/// </summary>
public class ARPlacement : Behaviour
{
    public const string RingName = "PlacementRing";
    public const string HintName = "PlacementHint";
    public const string Looking = "탁자를 찾고 있어요…";
    public const string TapToPlace = "탁자를 눌러서 장소를 놓아요";

    /// <summary>The size of the miniature, 1:20.</summary>
    public float tableScale = 1f / 20f;

    /// <summary>The ring shown where the pointer meets the surface.</summary>
    public SceneObject? ring;

    /// <summary>The line that tells the child what to do.</summary>
    public Label? hint;

    public bool placed;

    /// <summary>Yaw of the placed content, degrees.</summary>
    public float yaw;

    [NonCopied]
    public IARPlaneSource? planes;

    [NonCopied]
    private TouchZoomAndRotateBehaviour? _touch;

    [NonCopied]
    private bool _placing;

    /// <summary>The pinch value that stands for <see cref="tableScale"/> (the gesture's scale runs 10 to 100, spreading lowers it).</summary>
    public const float RestingPinch = 50f;

    private VistraARCharacter? Visitor => Get<VistraARCharacter>();

    protected override void OnStart()
    {
        planes ??= Owner.GetInChildren<SimulatedARPlane>();
        if (ring != null)
        {
            ring.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        var visitor = Visitor;
        if (visitor == null || visitor.root == null || visitor.raycaster == null || visitor.raycaster.currentCamera == null)
        {
            return;
        }

        if (placed)
        {
            Adjust(visitor.root);
            return;
        }

        if (_placing)
        {
            return;
        }

        bool found = planes != null && planes.Found;
        Say(found ? TapToPlace : Looking);
        var (origin, direction) = visitor.raycaster.currentCamera.ScreenPointToRay(Engine.Input.UserInput.PointerPosition);
        if (!found || !planes!.Raycast(origin, direction, out var point, out var normal))
        {
            if (ring != null && ring.ActiveSelf)
            {
                ring.SetActive(false);
            }

            return;
        }

        if (ring != null)
        {
            ring.SetActive(true);
            ring.Transform.Position = point + (normal * 0.002f);
        }

        if (InputListener.MouseButtonLeftDown && !visitor.raycaster.IsPointerOverUIObject())
        {
            var camera = visitor.raycaster.currentCamera.Transform.Forward;
            yaw = MathF.Atan2(camera.X, camera.Z) * Euler.RadToDeg;
            StartRoutine(Place(visitor, point));
        }
    }

    /// <summary>
    /// Re-pivots the content root to the content's bottom centre (through the visitor's
    /// <see cref="VistraARCharacter.SetRootPositionAndRotation"/>, which leaves the content where it is and
    /// applies no rotation), then moves, scales and turns the root itself and shows it.
    /// </summary>
    public IEnumerator Place(VistraARCharacter visitor, Vector3 point)
    {
        _placing = true;
        var bounds = HideScenery(visitor);
        var bottom = new Vector3(bounds.Center.X, bounds.Min.Y, bounds.Center.Z);
        yield return visitor.SetRootPositionAndRotation(bottom, Euler.FromEuler(0, yaw, 0));
        var root = visitor.root!;
        root.Transform.Position = point;
        root.Transform.Rotation = Euler.FromEuler(0, yaw, 0);
        root.Transform.LocalScale = new Vector3(tableScale);
        root.SetActive(true);
        placed = true;
        _placing = false;
        _touch = new TouchZoomAndRotateBehaviour { targetScale = RestingPinch };
        if (ring != null)
        {
            ring.SetActive(false);
        }

        Say("");
        Log.Info($"AR: the place stands on the table at {point.X:0.00}, {point.Y:0.00}, {point.Z:0.00}, 1:{1f / tableScale:0}.");
    }

    /// <summary>Pieces larger than this (metres, at the place's own size) are scenery around it, not part of it: a sky dome, a far ground.</summary>
    public float sceneryLimit = 60f;

    /// <summary>
    /// Hides the renderers of the scenery (the camera picture is the world around the miniature) and returns
    /// the box of what is left, so the place, not its sky, stands on the table.
    /// </summary>
    private Bounds HideScenery(VistraARCharacter visitor)
    {
        var renderers = visitor.root!.GetAllInChildren<Renderer>(includeInactive: true);
        var hidden = new List<string>();
        bool any = false;
        Bounds box = default;
        foreach (var renderer in renderers)
        {
            var b = renderer.WorldBounds;
            var size = b.Size;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > sceneryLimit)
            {
                renderer.Enabled = false;
                hidden.Add(renderer.Owner.Name);
                continue;
            }

            if (!renderer.Enabled || !renderer.Owner.ActiveSelf)
            {
                continue;
            }

            if (any)
            {
                box = box.Union(b);
            }
            else
            {
                box = b;
                any = true;
            }
        }

        if (hidden.Count > 0)
        {
            Log.Info("AR: scenery too big for the table is left out: " + string.Join(", ", hidden) + ".");
        }

        return any ? box : visitor.contentBounds;
    }

    private void Adjust(SceneObject root)
    {
        _touch ??= new TouchZoomAndRotateBehaviour { targetScale = RestingPinch };
        float dt = Host.Time.FrameTime;
        if (_touch.ManageTouchGestures())
        {
            yaw += _touch.RotationAmount * dt * MoveObjectRaycastTool.AxisTurnSpeed;
        }

        float wheel = InputListener.MouseWheel;
        if (wheel != 0)
        {
            _touch.targetScale = Math.Clamp(_touch.targetScale - (wheel * _touch.ScaleStep), _touch.ScaleMin, _touch.ScaleMax);
        }

        float scale = tableScale * RestingPinch / _touch.targetScale;
        var want = new Vector3(scale);
        if (root.Transform.LocalScale != want)
        {
            root.Transform.LocalScale = want;
        }

        var turn = Euler.FromEuler(0, yaw, 0);
        if (root.Transform.Rotation != turn)
        {
            root.Transform.Rotation = turn;
        }
    }

    private void Say(string text)
    {
        if (hint != null && hint.Text != text)
        {
            TextFit.Show(hint, text);
            hint.Owner.Transform.Parent!.Owner.SetActive(text.Length > 0);
        }
    }
}
