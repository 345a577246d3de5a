using System.Numerics;
using Desktop.XR;
using Engine;
using Engine.Rendering;
using Engine.XR;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>
/// Draws the headset's camera as a phone viewer shows it while XR runs: a left and a right eye view side by
/// side, from eyes half the eye distance either side of the camera, each bent by the viewer's lens
/// distortion. World canvases (the gaze reticle, world-space panels) are drawn in both eyes.
/// </summary>
internal sealed class StereoView : IDisposable
{
    /// <summary>The distance between the eyes, metres.</summary>
    public const float EyeDistance = 0.064f;

    private const string DistortionSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 lens;
        uniform float fill;
        out vec4 finalColor;
        void main()
        {
            // Each half is one eye; the lens sits at its centre.
            bool right = fragTexCoord.x >= 0.5;
            vec2 centre = vec2(right ? 0.75 : 0.25, 0.5);
            vec2 d = (fragTexCoord - centre) * vec2(4.0, 2.0);
            float r2 = dot(d, d);
            vec2 bent = d * (1.0 + lens.x * r2 + lens.y * r2 * r2) * fill;
            if (abs(bent.x) > 1.0 || abs(bent.y) > 1.0)
            {
                finalColor = vec4(0.0, 0.0, 0.0, 1.0);
                return;
            }
            finalColor = texture(texture0, centre + bent / vec2(4.0, 2.0)) * colDiffuse * fragColor;
        }
        """;

    private readonly RaylibRenderer _renderer;
    private readonly Host _host;
    private Shader _distortion;
    private int _lensLocation;
    private int _fillLocation;
    private RenderTexture2D _target;
    private bool _hasTarget;
    private bool _disposed;

    public StereoView(RaylibRenderer renderer, Host host)
    {
        _renderer = renderer;
        _host = host;
        _distortion = Raylib.LoadShaderFromMemory(null, DistortionSource);
        _lensLocation = Raylib.GetShaderLocation(_distortion, "lens");
        _fillLocation = Raylib.GetShaderLocation(_distortion, "fill");
    }

    /// <summary>The lens's barrel coefficients (r squared and r to the fourth).</summary>
    public Vector2 Lens { get; set; } = new(0.22f, 0.24f);

    /// <summary>How much of each eye's picture shows: below 1 shrinks it inside the lens, above 1 crops it.</summary>
    public float Fill { get; set; } = 0.85f;

    /// <summary>Draws two eyes for the camera the headset moves, while XR is running.</summary>
    public bool Draws(Camera camera)
    {
        if (!XRSystem.Of(_host).IsActive || camera.TargetTexture != null)
        {
            return false;
        }

        if (XRSystem.Of(_host).Loaded is SimulatedPhoneHeadset { TwoEyes: false })
        {
            return false;
        }

        var driver = camera.Owner.Get<TrackedPoseDriver>();
        return driver != null && driver.Enabled && driver.Node is XRNode.Head or XRNode.CenterEye;
    }

    /// <summary>Draws both eyes into the rectangle (x, yTop, w, h) of the window.</summary>
    public void Draw(Camera camera, int x, int yTop, int w, int h)
    {
        EnsureTarget(w, h);
        var shift = camera.Transform.Right * (EyeDistance * 0.5f);
        int half = Math.Max(1, w / 2);
        var stats = _renderer.Stats;
        stats.BeginRaylib();
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        stats.EndRaylib();
        _renderer.DrawView(camera, w, h, 0, 0, half, h, -shift);
        _renderer.DrawView(camera, w, h, half, 0, w - half, h, shift);

        stats.BeginRaylib();
        Raylib.EndTextureMode();
        var lens = Lens;
        float fill = Fill;
        Raylib.SetShaderValue(_distortion, _lensLocation, lens, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_distortion, _fillLocation, fill, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_distortion);

        // A texture target holds its rows bottom first: a negative source height turns it upright.
        Raylib.DrawTexturePro(
            _target.Texture,
            new Rectangle(0, 0, w, -h),
            new Rectangle(x, yTop, w, h),
            Vector2.Zero,
            0,
            Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        stats.EndRaylib();
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h)
        {
            return;
        }

        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        _target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
        }

        Raylib.UnloadShader(_distortion);
    }
}
