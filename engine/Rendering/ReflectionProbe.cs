using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A view of the surroundings from one point, for shiny surfaces: six square pictures (towards +X, -X, +Y,
/// -Y, +Z, -Z) drawn when <see cref="RenderProbe"/> is called, not every frame.
/// </summary>
public sealed class ReflectionProbe : Behaviour
{
    private static readonly Quaternion[] FaceTurns =
    [
        Transform.LookRotation(Vector3.UnitX, Vector3.UnitY),
        Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY),
        Transform.LookRotation(Vector3.UnitY, -Vector3.UnitZ),
        Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ),
        Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY),
        Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY),
    ];

    [NonCopied]
    private RenderTexture?[] _faces = new RenderTexture?[6];

    [NonCopied]
    private Camera? _camera;

    /// <summary>Pixels along each side of a face.</summary>
    public int Resolution { get; set; } = 128;

    /// <summary>Distance in world units to the nearest thing the probe sees.</summary>
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Distance in world units beyond which the probe sees nothing.</summary>
    public float FarClip { get; set; } = 100f;

    /// <summary>Layers the probe sees.</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>The colour the faces are cleared to before the surroundings are drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Times the probe has been drawn.</summary>
    public int RenderCount { get; private set; }

    /// <summary>A face as last drawn (0 +X, 1 -X, 2 +Y, 3 -Y, 4 +Z, 5 -Z), or null before the first <see cref="RenderProbe"/>.</summary>
    public RenderTexture? Face(int index) => _faces[index];

    /// <summary>Draws the six faces now from the probe's position.</summary>
    public void RenderProbe()
    {
        int size = Math.Clamp(Resolution, 8, 2048);
        var camera = ProbeCamera();
        camera.NearClip = NearClip;
        camera.FarClip = FarClip;
        camera.CullingMask = CullingMask;
        camera.BackgroundColor = BackgroundColor;
        camera.Transform.Position = Transform.Position;
        for (int i = 0; i < 6; i++)
        {
            var face = _faces[i];
            if (face == null || face.Width != size)
            {
                if (face != null)
                {
                    face.Release();
                }

                face = _faces[i] = new RenderTexture(size, size) { Name = $"{Name} face {i}" };
            }

            camera.Transform.Rotation = FaceTurns[i];
            camera.TargetTexture = face;
            camera.Render();
        }

        camera.TargetTexture = null;
        RenderCount++;
    }

    /// <summary>Frees the six face textures.</summary>
    protected internal override void OnDestroyed()
    {
        foreach (var face in _faces)
        {
            if (face != null)
            {
                face.Release();
            }
        }

        _faces = new RenderTexture?[6];
    }

    // A camera of the probe's own, on a switched-off object so it never draws with the frame.
    private Camera ProbeCamera()
    {
        if (_camera != null)
        {
            return _camera;
        }

        var obj = new SceneObject($"{Name} Probe Camera");
        obj.Transform.SetParent(Transform, keepWorldPose: false);
        obj.SetActive(false);
        _camera = obj.Add<Camera>();
        _camera.FieldOfView = 90;
        _camera.ClearFlags = CameraClear.SolidColor;
        return _camera;
    }
}
