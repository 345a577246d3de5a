using System.Numerics;
using Engine;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Mesh = Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// One camera's view as the passes draw it: where it stands, what it can see and how large things come out,
/// worked out once per view. The matrices are raylib's; the rest is in engine space.
/// </summary>
internal readonly unsafe struct RenderView
{
    /// <summary>Round shapes smaller than this on screen (pixels across) are drawn with their coarse stand-ins.</summary>
    public const float CoarseBelowPixels = 48f;

    public readonly Camera Camera;

    /// <summary>The camera's position moved by the eye's shift (engine space).</summary>
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly Vector3 Forward;

    /// <summary>The position in raylib's space.</summary>
    public readonly Vector3 Eye;
    public readonly Frustum Frustum;

    /// <summary>The view's height in pixels per world unit, at distance 1 for a perspective camera.</summary>
    public readonly float PixelsPerUnit;
    public readonly Matrix4x4 Projection;
    public readonly Matrix4x4 View;

    /// <summary>The view of <paramref name="camera"/> into a rectangle of w by h pixels, seen from the camera moved by <paramref name="eyeShift"/>.</summary>
    public RenderView(Camera camera, Vector3 eyeShift, int w, int h)
    {
        Camera = camera;
        float aspect = (float)w / h;
        float near = MathF.Max(1e-3f, camera.NearClip), far = MathF.Max(near + 1e-2f, camera.FarClip);
        Projection = camera.Orthographic
            ? Space.Orthographic(MathF.Max(1e-4f, camera.OrthographicSize), aspect, near, far)
            : Space.Perspective(camera.FieldOfView, aspect, near, far);
        Position = camera.Transform.Position + eyeShift;
        Rotation = camera.Transform.Rotation;
        View = Space.View(Position, Rotation);
        Eye = Space.Point(Position);
        Forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        Frustum = Frustum.FromWorldToClip(Matrix4x4.CreateTranslation(-eyeShift) * camera.WorldToCamera * EngineProjection(camera, aspect, near, far));
        PixelsPerUnit = PixelsPerUnitOf(camera, h);
    }

    public int Mask => Camera.CullingMask;

    public bool Orthographic => Camera.Orthographic;

    /// <summary>Whether the renderer is on and on one of the camera's layers.</summary>
    public bool Shows(Engine.Rendering.Renderer renderer) =>
        renderer.Enabled && (Camera.CullingMask & (1 << renderer.Owner.Layer)) != 0;

    /// <summary>The mesh to draw for something of these world bounds in this view.</summary>
    public Mesh Detail(Mesh mesh, in Bounds bounds) => Detail(mesh, bounds, Position, Forward, PixelsPerUnit, Camera.Orthographic);

    /// <summary>Puts the view's projection and camera on raylib's matrix stacks, with depth testing on.</summary>
    public void Begin()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = Projection;
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        LoadCamera();
        Rlgl.EnableDepthTest();
    }

    /// <summary>The camera alone on the modelview stack, as after <see cref="Begin"/>.</summary>
    public void LoadCamera()
    {
        Rlgl.LoadIdentity();
        var view = View;
        Rlgl.MultMatrixf((float*)&view);
    }

    /// <summary>Takes the view off raylib's matrix stacks and gives the whole framebuffer back.</summary>
    public static void End(int fbWidth, int fbHeight)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    /// <summary>A view's height in pixels per world unit, at distance 1 for a perspective camera.</summary>
    public static float PixelsPerUnitOf(Camera camera, int viewHeight) => camera.Orthographic
        ? viewHeight / (2f * MathF.Max(1e-4f, camera.OrthographicSize))
        : viewHeight / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathF.PI / 360f));

    // The camera's own projection (depth 0 to w) for the view's aspect, for culling in engine space.
    public static Matrix4x4 EngineProjection(Camera camera, float aspect, float near, float far)
    {
        if (camera.Orthographic)
        {
            float h = MathF.Max(1e-4f, camera.OrthographicSize);
            return new Matrix4x4(1f / (h * aspect), 0, 0, 0, 0, 1f / h, 0, 0, 0, 0, 1f / (far - near), 0, 0, 0, -near / (far - near), 1);
        }

        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, far / (far - near), 1, 0, 0, -near * far / (far - near), 0);
    }

    /// <summary>
    /// The mesh to draw for something of these world bounds seen from <paramref name="eye"/>: its coarse stand-in
    /// while it covers fewer than <see cref="CoarseBelowPixels"/> across, else the mesh itself.
    /// </summary>
    public static Mesh Detail(Mesh mesh, in Bounds bounds, Vector3 eye, Vector3 forward, float pixelsPerUnit, bool orthographic)
    {
        var coarse = mesh.Coarse;
        if (coarse == null)
        {
            return mesh;
        }

        float across = 2f * bounds.Extents.Length() * pixelsPerUnit;
        if (!orthographic)
        {
            across /= MathF.Max(Vector3.Dot(bounds.Center - eye, forward), 1e-3f);
        }

        return across < CoarseBelowPixels ? coarse : mesh;
    }
}
