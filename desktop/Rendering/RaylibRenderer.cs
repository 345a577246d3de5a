using System.Numerics;
using Desktop.Window;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using RenderTexture = Engine.Rendering.RenderTexture;

namespace Desktop.Rendering;

/// <summary>
/// Draws the scene with raylib at the render step of every frame: cameras in depth order (those with a
/// target texture into it), each clearing as it says and drawing the meshes, lines, sprites and world
/// canvases of its layers lit by the scene's lights, then the screen canvases over the view. Cameras can
/// also be drawn on demand (<see cref="RenderCamera"/>) and targets read back (<see cref="ReadPixels"/>).
/// The frame is a fixed run of passes over what <see cref="SceneCollector"/> found; each pass is a type of its own.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly DesktopWindow _window;
    private readonly GpuResources _gpu = new();
    private readonly LitShader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly List<Camera> _cameras = new();
    private readonly OutlinePass _outlines = new();
    private readonly SceneCollector _scene;
    private readonly MeshPass _meshes;
    private readonly LinePass _lines;
    private readonly SpritePass _sprites;
    private readonly ParticlePass _particles;
    private readonly ReadBack _readBack;
    private int _frame;
    private bool _disposed;
    private bool _paused;

    public RaylibRenderer(DesktopWindow window)
    {
        _window = window;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _scene = new SceneCollector(_outlines);
        _meshes = new MeshPass(_scene, _gpu, _shader, _material, Stats);
        _lines = new LinePass(Stats);
        _sprites = new SpritePass(_gpu, Stats);
        _particles = new ParticlePass(_gpu, Stats);
        _readBack = new ReadBack(_gpu, Stats);
    }

    public RenderStats Stats { get; } = new();

    internal ICanvasPainter? Painter { get; set; }

    /// <summary>Draws the headset's camera as two eyes while XR runs.</summary>
    internal StereoView? Stereo { get; set; }

    internal GpuResources Gpu => _gpu;

    /// <summary>Draws the dark lines of outlined objects (off only to measure what they cost).</summary>
    internal bool DrawOutlines { get; set; } = true;

    /// <summary>Draws runs of one mesh and material as instances (off only to compare with single draws).</summary>
    internal bool Instancing
    {
        get => _meshes.Instancing;
        set => _meshes.Instancing = value;
    }

    /// <summary>Rims drawn last frame, bright and dark.</summary>
    internal int OutlineCount => _outlines.Count;

    /// <summary>Frame step 7: draws the frame and shows it.</summary>
    public void OnRender(Host host)
    {
        // A paused scene is being edited in the window: one view and the editor's panels, not the headset's two eyes.
        _paused = host.Paused;
        DrawFrame();
    }

    public void OnShutdown(Host host) => Dispose();

    /// <summary>Asks for the pixels of the next frame drawn (the whole window, RGBA, top row first).</summary>
    public void RequestCapture(Action<int, int, byte[]> onCaptured) => _readBack.Request(onCaptured);

    /// <summary>Draws the frame as the scene stands and returns its pixels, without running a frame of the app.</summary>
    public (int Width, int Height, byte[] Rgba) CaptureNow()
    {
        (int, int, byte[]) result = default;
        RequestCapture((w, h, px) => result = (w, h, px));
        DrawFrame();
        return result;
    }

    public void DrawFrame()
    {
        Stats.BeginFrame();
        if (++_frame % 120 == 0)
        {
            _gpu.Sweep();
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        _scene.Collect(DrawOutlines);
        Camera.AllInDrawOrder(_cameras);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture != null)
            {
                DrawIntoTarget(camera);
            }
        }

        var box = _window.Letterbox;
        // Only what both eyes see exists in a headset: screen UI would float flat over both lenses.
        if (!DrawScreenCameras(box))
        {
            Painter?.PaintScreen(box);
        }

        if (_readBack.Waiting)
        {
            _readBack.CaptureScreen();
        }

        Stats.BeginRaylib();
        Raylib.EndDrawing();
        Stats.EndRaylib();
        Stats.EndFrame();
    }

    /// <summary>Draws one camera now into its target (cameras without one are drawn with the next frame).</summary>
    public void RenderCamera(Camera camera)
    {
        if (camera == null || camera.TargetTexture == null)
        {
            return;
        }

        _scene.Collect(DrawOutlines);
        DrawIntoTarget(camera);
    }

    public byte[] ReadPixels(RenderTexture target) => _readBack.ReadTarget(target);

    // The cameras without a target, each into its viewport of the letterboxed window; true when one drew two eyes.
    private bool DrawScreenCameras(Letterbox box)
    {
        var (x, y, w, h) = box.WindowRect;
        bool drewScreen = false, drewStereo = false;
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture == null)
            {
                var vp = camera.Viewport;
                int vx = x + (int)MathF.Round(vp.X * w);
                int vw = Math.Max(1, (int)MathF.Round(vp.Width * w));
                int vh = Math.Max(1, (int)MathF.Round(vp.Height * h));
                int vy = y + h - (int)MathF.Round(vp.Y * h) - vh;
                if (Stereo != null && !_paused && Stereo.Draws(camera))
                {
                    Stereo.Draw(camera, vx, vy, vw, vh);
                    drewStereo = true;
                }
                else
                {
                    DrawView(camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), vx, vy, vw, vh);
                }

                drewScreen = true;
            }
        }

        if (!drewScreen)
        {
            // No camera draws to the screen: show an empty, dark view rather than last frame's leftovers.
            WindowPixels.Begin();
            QuadBatch.Rect(new Vector4(x, y, w, h), new Raylib_cs.Color(24, 24, 28, 255), QuadBatch.ScreenZ);
            WindowPixels.End();
        }

        return drewStereo;
    }

    private void DrawIntoTarget(Camera camera)
    {
        var target = camera.TargetTexture!;
        var gpu = _gpu.GetTarget(target);
        QuadBatch.Flush(Stats);
        Raylib.BeginTextureMode(gpu);
        var vp = camera.Viewport;
        int vw = Math.Max(1, (int)MathF.Round(vp.Width * target.Width));
        int vh = Math.Max(1, (int)MathF.Round(vp.Height * target.Height));
        int vx = (int)MathF.Round(vp.X * target.Width);
        int vy = target.Height - (int)MathF.Round(vp.Y * target.Height) - vh;
        // A texture target is bottom-up in OpenGL: drawing it as if it were the screen gives the
        // bottom-first rows that ReadPixels turns back.
        DrawView(camera, target.Width, target.Height, vx, vy, vw, vh);
        Stats.BeginRaylib();
        Raylib.EndTextureMode();
        Stats.EndRaylib();
        target.Version++;
    }

    /// <summary>One camera's clear and 3D pass into the rectangle (x, yTop, w, h) of a framebuffer of the given size, seen from the camera moved by <paramref name="eyeShift"/>.</summary>
    internal void DrawView(Camera camera, int fbWidth, int fbHeight, int x, int yTop, int w, int h, Vector3 eyeShift = default)
    {
        QuadBatch.Flush(Stats);
        int glY = fbHeight - yTop - h;
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);

        // Clearing and the sky's flush are raylib's work (and where a target waits for the GPU).
        Stats.BeginRaylib();
        SkyPass.Clear(camera);
        Stats.EndRaylib();

        var view = new RenderView(camera, eyeShift, w, h);
        view.Begin();
        ViewLights.Apply(_shader, _scene.Lights, view.Eye);

        // Mirroring Z turns the engine's outward-facing triangles into OpenGL back faces.
        Rlgl.SetCullFace(CullFront);
        _meshes.DrawOpaque(in view);
        QuadBatch.Flush(Stats);
        _outlines.Draw(in view, _gpu, _shader, _material, Stats);
        Rlgl.SetCullFace(CullBack);
        SkyPass.DrawBehind(in view, Stats);
        _lines.Draw(_scene.Lines, in view);
        _sprites.Draw(_scene.Sprites, in view);
        QuadBatch.Flush(Stats);

        // World canvases, transparent meshes and particles blend over the view and leave the depth as it is.
        Rlgl.DisableDepthMask();
        Painter?.PaintWorld(camera, view.Position, view.PixelsPerUnit);
        Rlgl.SetCullFace(CullFront);
        _meshes.DrawTransparent(in view);
        QuadBatch.Flush(Stats);
        Rlgl.SetCullFace(CullBack);
        _particles.Draw(_scene.Effects, in view);
        Rlgl.EnableDepthMask();

        RenderView.End(fbWidth, fbHeight);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Stereo?.Dispose();
        (Painter as IDisposable)?.Dispose();
        _gpu.Dispose();
        _shader.Dispose();
    }
}
