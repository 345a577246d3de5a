using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene: perspective (vertical field of view) or orthographic (half the view's height in
/// world units), the layers it draws, how it clears, its order among cameras and an optional target texture.
/// The camera looks along its transform's forward (+Z) with its up (+Y). Cameras draw in ascending
/// <see cref="Depth"/>; screen canvases are drawn over the last of them.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the camera <see cref="Main"/> finds.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance in world units from the camera to the nearest thing it draws.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Distance in world units from the camera beyond which nothing is drawn.</summary>
    public float FarClip { get; set; } = 1000f;

    /// <summary>True for a parallel view sized by <see cref="OrthographicSize"/>; false for a perspective one by <see cref="FieldOfView"/>.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic only).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>What the camera clears its viewport to before it draws; the sky by default.</summary>
    public CameraClear ClearFlags { get; set; } = CameraClear.Sky;

    /// <summary>The clear colour, and the colour the sky gradient is made from.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>Order among cameras: lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Where the camera draws; null draws to the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target the camera draws into; the whole target by default.</summary>
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>Width in pixels of what the camera draws into (its target, or the screen), times the viewport.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(TargetWidth * Viewport.Width));

    /// <summary>Height in pixels of what the camera draws into (its target, or the screen), times the viewport.</summary>
    public int PixelHeight => Math.Max(1, (int)MathF.Round(TargetHeight * Viewport.Height));

    /// <summary>Width over height of the camera's picture, in pixels.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    private int TargetWidth => TargetTexture != null ? TargetTexture.Width : Screen.Width;

    private int TargetHeight => TargetTexture != null ? TargetTexture.Height : Screen.Height;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in scene order; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? found = null;
            Find.Walk(o =>
            {
                if (!o.CompareTag(MainCameraTag))
                {
                    return false;
                }

                var camera = o.Get<Camera>();
                if (camera is not null && camera.Enabled)
                {
                    found = camera;
                    return true;
                }

                return false;
            }, includeInactive: false);
            return found;
        }
    }

    /// <summary>Every enabled camera on an active object, in drawing order (ascending depth, then scene order).</summary>
    public static List<Camera> AllInDrawOrder(List<Camera>? results = null)
    {
        var list = results ?? new List<Camera>();
        list.Clear();
        Find.All(results: list);
        list.RemoveAll(static c => !c.Enabled);

        // Insertion sort: stable, so cameras of equal depth keep scene order, and it allocates nothing.
        for (int i = 1; i < list.Count; i++)
        {
            var camera = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > camera.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = camera;
        }

        return list;
    }

    /// <summary>World to camera space (row vectors): the camera at the origin looking along +Z, scale ignored.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space (row vectors) for a view looking along +Z: x and y in [-w, w],
    /// depth from 0 at the near plane to w at the far plane.
    /// </summary>
    public Matrix4x4 Projection
    {
        get
        {
            float near = MathF.Max(1e-4f, NearClip);
            float far = MathF.Max(near + 1e-3f, FarClip);
            float aspect = Aspect;
            if (Orthographic)
            {
                float h = MathF.Max(1e-6f, OrthographicSize);
                return new Matrix4x4(
                    1f / (h * aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 1f / (far - near), 0,
                    0, 0, -near / (far - near), 1);
            }

            float f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * Euler.DegToRad * 0.5f);
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, far / (far - near), 1,
                0, 0, -near * far / (far - near), 0);
        }
    }

    /// <summary>
    /// A world point in screen pixels of this camera's target (x right, y up, from the lower-left corner) and,
    /// in z, its distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCamera);
        var clip = Vector4.Transform(new Vector4(view, 1), Projection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        float x = ((clip.X / w) * 0.5f) + 0.5f;
        float y = ((clip.Y / w) * 0.5f) + 0.5f;
        var vp = Viewport;
        return new Vector3(
            (vp.X * TargetWidth) + (x * PixelWidth),
            (vp.Y * TargetHeight) + (y * PixelHeight),
            view.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, x right, y up): origin on the near plane, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var vp = Viewport;
        float nx = (((screen.X - (vp.X * TargetWidth)) / PixelWidth) * 2f) - 1f;
        float ny = (((screen.Y - (vp.Y * TargetHeight)) / PixelHeight) * 2f) - 1f;
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        if (Orthographic)
        {
            float h = OrthographicSize;
            var local = new Vector3(nx * h * Aspect, ny * h, NearClip);
            return (position + Vector3.Transform(local, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }

        float t = MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * Euler.DegToRad * 0.5f);
        var direction = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        var world = Vector3.Transform(direction, rotation);
        return (position + (world * (NearClip / direction.Z)), world);
    }

    /// <summary>
    /// Draws this camera once, now, into its target texture (or the screen). The headless renderer only
    /// clears the target to the background colour.
    /// </summary>
    public void Render() => RenderBackends.For(Host).RenderCamera(this);
}
