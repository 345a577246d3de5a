using System.Numerics;
using System.Runtime.CompilerServices;
using Desktop.Window;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using EngineColor = Engine.Rendering.Color;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using RenderTexture = Engine.Rendering.RenderTexture;

namespace Desktop.Rendering;

/// <summary>
/// Draws the scene with raylib at the render step of every frame: cameras in depth order (those with a
/// target texture into it), each clearing as it says and drawing the meshes, lines, sprites and world
/// canvases of its layers lit by the scene's lights, then the screen canvases over the view. Cameras can
/// also be drawn on demand (<see cref="RenderCamera"/>) and targets read back (<see cref="ReadPixels"/>).
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>Round shapes smaller than this on screen (pixels across) are drawn with their coarse stand-ins.</summary>
    internal const float CoarseBelowPixels = 48f;

    /// <summary>Runs of at least this many copies of one mesh and material in view are drawn as instances in one call.</summary>
    internal const int InstanceRun = 4;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly DesktopWindow _window;
    private readonly GpuResources _gpu = new();
    private readonly LitShader _shader;
    private readonly List<Camera> _cameras = new();
    private readonly List<Component> _components = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<Light> _lights = new();
    private readonly List<Transparent> _transparent = new();
    private readonly OutlinePass _outlines = new();
    private readonly List<Action<int, int, byte[]>> _captures = new();
    private Vector3[] _left = new Vector3[16];
    private Vector3[] _right = new Vector3[16];
    private Raylib_cs.Color[] _stripColors = new Raylib_cs.Color[16];
    private Host? _walkedHost;
    private long _walkedStamp;
    private DrawItem[] _items = new DrawItem[256];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private int _itemCount;
    private int[] _runFull = new int[64];
    private int[] _runCoarse = new int[64];
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private Raylib_cs.Material _material;
    private Frustum _frustum;
    private Vector3 _viewEye;
    private Vector3 _viewForward;
    private float _viewPixelsPerUnit;
    private bool _viewOrthographic;
    private readonly Func<Mesh, Bounds, Mesh> _detail;
    private Texture? _softDot;
    private int _frame;
    private bool _disposed;
    private bool _paused;

    public RaylibRenderer(DesktopWindow window)
    {
        _detail = (mesh, bounds) => Detail(mesh, bounds);
        _window = window;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public RenderStats Stats { get; } = new();

    internal ICanvasPainter? Painter { get; set; }

    /// <summary>Draws the headset's camera as two eyes while XR runs.</summary>
    internal StereoView? Stereo { get; set; }

    internal GpuResources Gpu => _gpu;

    /// <summary>Draws the dark lines of outlined objects (off only to measure what they cost).</summary>
    internal bool DrawOutlines { get; set; } = true;

    /// <summary>Draws runs of one mesh and material as instances (off only to compare with single draws).</summary>
    internal bool Instancing { get; set; } = true;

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
    public void RequestCapture(Action<int, int, byte[]> onCaptured) => _captures.Add(onCaptured);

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
        CollectScene();
        Camera.AllInDrawOrder(_cameras);
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture != null)
            {
                DrawIntoTarget(camera);
            }
        }

        var box = _window.Letterbox;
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

        // Only what both eyes see exists in a headset: screen UI would float flat over both lenses.
        if (!drewStereo)
        {
            Painter?.PaintScreen(box);
        }

        if (_captures.Count > 0)
        {
            Flush();
            var image = Raylib.LoadImageFromScreen();
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            int iw = image.Width, ih = image.Height;
            Raylib.UnloadImage(image);
            var waiting = _captures.ToArray();
            _captures.Clear();
            foreach (var capture in waiting)
            {
                capture(iw, ih, pixels);
            }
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

        CollectScene();
        DrawIntoTarget(camera);
    }

    public byte[] ReadPixels(RenderTexture target)
    {
        var pixels = new byte[target.Width * target.Height * 4];
        if (!_gpu.HasTarget(target))
        {
            // Never drawn into: transparent black, as a fresh target is.
            return pixels;
        }

        Flush();
        var image = Raylib.LoadImageFromTexture(_gpu.GetTarget(target).Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            // OpenGL keeps the bottom row first; engine pictures start at the top.
            int stride = target.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, pixels.Length);
            for (int row = 0; row < target.Height; row++)
            {
                source.Slice((target.Height - 1 - row) * stride, stride).CopyTo(pixels.AsSpan(row * stride, stride));
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        return pixels;
    }

    private void DrawIntoTarget(Camera camera)
    {
        var target = camera.TargetTexture!;
        var gpu = _gpu.GetTarget(target);
        Flush();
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
        Flush();
        int glY = fbHeight - yTop - h;
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);

        // Clearing and the sky's flush are raylib's work (and where a target waits for the GPU).
        Stats.BeginRaylib();
        Clear(camera);
        Stats.EndRaylib();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float aspect = (float)w / h;
        float near = MathF.Max(1e-3f, camera.NearClip), far = MathF.Max(near + 1e-2f, camera.FarClip);
        var projection = camera.Orthographic
            ? Space.Orthographic(MathF.Max(1e-4f, camera.OrthographicSize), aspect, near, far)
            : Space.Perspective(camera.FieldOfView, aspect, near, far);
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var position = camera.Transform.Position + eyeShift;
        var rotation = camera.Transform.Rotation;
        var view = Space.View(position, rotation);
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();

        var eye = Space.Point(position);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _frustum = Frustum.FromWorldToClip(Matrix4x4.CreateTranslation(-eyeShift) * camera.WorldToCamera * EngineProjection(camera, aspect, near, far));
        SetLights(camera.CullingMask, eye);
        // Mirroring Z turns the engine's outward-facing triangles into OpenGL back faces.
        Rlgl.SetCullFace(CullFront);
        _viewEye = position;
        _viewForward = forward;
        _viewOrthographic = camera.Orthographic;
        _viewPixelsPerUnit = PixelsPerUnit(camera, h);
        DrawMeshes(camera, position, forward);
        Flush();
        _outlines.Draw(camera.CullingMask, in _frustum, _gpu, _shader, _material, Stats, _detail);
        Rlgl.SetCullFace(CullBack);
        if (camera.ClearFlags == CameraClear.Sky && DepthFunction.Available)
        {
            // After the opaque geometry, at the far plane: the depth test drops every covered pixel.
            Stats.BeginRaylib();
            DepthFunction.LessOrEqualOn();
            DrawSky(camera.BackgroundColor, SkyDepthLast);
            DepthFunction.LessOn();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)&view);
            Stats.EndRaylib();
        }

        DrawLines(camera, eye);
        DrawSprites(camera, position, forward);
        Flush();

        Rlgl.DisableDepthMask();
        Painter?.PaintWorld(camera, position, _viewPixelsPerUnit);
        Rlgl.SetCullFace(CullFront);
        DrawTransparent();
        Flush();
        Rlgl.SetCullFace(CullBack);
        DrawParticles(camera, position, rotation);
        Rlgl.EnableDepthMask();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, fbWidth, fbHeight);
    }

    // The camera's own projection (depth 0 to w) for the view's aspect, for culling in engine space.
    internal static Matrix4x4 EngineProjection(Camera camera, float aspect, float near, float far)
    {
        if (camera.Orthographic)
        {
            float h = MathF.Max(1e-4f, camera.OrthographicSize);
            return new Matrix4x4(1f / (h * aspect), 0, 0, 0, 0, 1f / h, 0, 0, 0, 0, 1f / (far - near), 0, 0, 0, -near / (far - near), 1);
        }

        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, far / (far - near), 1, 0, 0, -near * far / (far - near), 0);
    }

    private void Clear(Camera camera)
    {
        var bg = camera.BackgroundColor;
        switch (camera.ClearFlags)
        {
            case CameraClear.SolidColor:
                Rlgl.ClearColor(EngineColor.ToByte(bg.R), EngineColor.ToByte(bg.G), EngineColor.ToByte(bg.B), EngineColor.ToByte(bg.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.Sky:
                Rlgl.ClearColor(EngineColor.ToByte(bg.R), EngineColor.ToByte(bg.G), EngineColor.ToByte(bg.B), 255);
                Rlgl.ClearScreenBuffers();
                if (!DepthFunction.Available)
                {
                    DrawSky(bg, 0);
                }

                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask, so this clears the depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    // On the far plane: with "less or equal" only the pixels left at the cleared depth take the sky.
    private const float SkyDepthLast = 1f;

    // The batch is drawn with raylib's current modelview and projection, whatever was pushed: both are set to
    // identity here, so the quad's corners are the view's corners. The caller puts its view back.
    private static void DrawSky(EngineColor background, float depth)
    {
        var top = Space.ToRaylib(EngineColor.Lerp(background, EngineColor.Black, 0.15f).WithAlpha(1));
        var horizon = Space.ToRaylib(EngineColor.Lerp(background, EngineColor.White, 0.45f).WithAlpha(1));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.DisableDepthMask();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(-1, 1, depth);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255);
        Rlgl.Vertex3f(-1, -1, depth);
        Rlgl.Vertex3f(1, -1, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Rlgl.Vertex3f(1, 1, depth);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private void SetLights(int cullingMask, Vector3 eye)
    {
        var ambient = Light.Ambient;
        _shader.BeginLights(Space.Rgb(ambient), eye);
        foreach (var light in _lights)
        {
            if (!light.Enabled || light.Intensity <= 0)
            {
                continue;
            }

            var t = light.Transform;
            int kind = light.Type switch { LightType.Point => 1, LightType.Spot => 2, _ => 0 };
            float cosine = MathF.Cos(Math.Clamp(light.SpotAngle, 0.1f, 179f) * MathF.PI / 360f);
            _shader.AddLight(kind, Space.Point(t.Position), Space.Point(t.Forward), Space.Rgb(light.Color, light.Intensity), light.Range, cosine);
        }

        _shader.EndLights();
    }

    /// <summary>
    /// The frame's one walk over the scene: every component of an active object, sorted into the lists the
    /// cameras draw from, and the meshes into draw items ordered by material and mesh.
    /// </summary>
    private void CollectScene()
    {
        // The walk itself is only redone when objects or components came, went or changed activity or parent.
        var host = Host.Current;
        if (!ReferenceEquals(host, _walkedHost) || host.StructureStamp != _walkedStamp)
        {
            _components.Clear();
            Find.All(results: _components);
            _walkedHost = host;
            _walkedStamp = host.StructureStamp;
            _outlines.Mark(_components);
        }

        _lights.Clear();
        _lines.Clear();
        _sprites.Clear();
        _effects.Clear();
        _outlines.Clear();
        _itemCount = 0;
        MeshFilter? lastFilter = null;
        foreach (var component in _components)
        {
            switch (component)
            {
                case MeshFilter filter:
                    lastFilter = filter;
                    break;
                case MeshRenderer renderer when renderer.Enabled:
                    // The holder usually comes just before its renderer on the same object.
                    var holder = lastFilter != null && ReferenceEquals(lastFilter.Owner, renderer.Owner) ? lastFilter : renderer.Owner.Get<MeshFilter>();
                    var mesh = holder == null ? null : holder.SharedMesh.OrNull();
                    if (mesh != null)
                    {
                        var localToWorld = renderer.Transform.LocalToWorld;
                        var bounds = mesh.VertexCount == 0 ? new Bounds(localToWorld.Translation, default) : mesh.Bounds.Transformed(localToWorld);
                        AddItem(renderer, mesh, localToWorld, bounds, instanceable: true);
                        _outlines.Collect(renderer, mesh, localToWorld);
                    }

                    break;
                case SkinnedMeshRenderer skinned when skinned.Enabled:
                    var skin = skinned.SharedMesh.OrNull();
                    if (skin != null)
                    {
                        AddItem(skinned, skin, skinned.Transform.LocalToWorld, skinned.WorldBounds, instanceable: false);
                    }

                    break;
                case LineRenderer line:
                    _lines.Add(line);
                    break;
                case SpriteRenderer sprite:
                    _sprites.Add(sprite);
                    break;
                case ParticleEffect effect:
                    _effects.Add(effect);
                    break;
                case Light light:
                    _lights.Add(light);
                    break;
            }
        }

        if (DrawOutlines)
        {
            _outlines.CollectMarked();
        }

        // Keys and indices only: moving the items themselves (two matrices each) would cost more than the sort.
        for (int i = 0; i < _itemCount; i++)
        {
            _keys[i] = _items[i].SortKey;
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, _itemCount);
    }

    private void AddItem(Engine.Rendering.Renderer renderer, Mesh mesh, Matrix4x4 localToWorld, Bounds bounds, bool instanceable)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
            Array.Resize(ref _order, _items.Length);
        }

        var material = renderer.GetSharedMaterial(0);
        var info = material == null ? null : MaterialInfo.Of(material);
        ref var item = ref _items[_itemCount++];
        item.Mesh = mesh;
        item.Material = material;
        item.MaterialId = info is null ? 0 : info.Id;
        item.Lit = info is null || info.Lit;
        item.Transparent = material != null && (material.Color.A < 0.999f || info!.TransparentShader);
        item.Instanceable = instanceable;
        item.Layer = renderer.Owner.Layer;
        item.Bounds = bounds;
        item.LocalToWorld = localToWorld;

        // raylib-cs hands raylib its matrices transposed against System.Numerics' row-vector layout.
        item.Model = Matrix4x4.Transpose(Space.Model(localToWorld));
        item.SortKey = ((long)item.MaterialId << 32) | (uint)RuntimeHelpers.GetHashCode(mesh);
    }

    private void DrawMeshes(Camera camera, Vector3 cameraPosition, Vector3 cameraForward)
    {
        _transparent.Clear();
        int mask = camera.CullingMask;
        int applied = -1;
        for (int k = 0; k < _itemCount; k++)
        {
            int i = _order[k];
            ref var item = ref _items[i];
            if (Instancing && item.Instanceable && item.Lit && !item.Transparent && item.MaterialId != 0)
            {
                int end = RunEnd(k);
                if (end - k >= InstanceRun)
                {
                    DrawRun(k, end, mask, ref applied);
                    k = end - 1;
                    continue;
                }
            }

            if ((mask & (1 << item.Layer)) == 0)
            {
                continue;
            }

            if (!_frustum.MayContain(item.Bounds))
            {
                Stats.CountCulled();
                continue;
            }

            if (item.Transparent)
            {
                float distance = Vector3.Dot(item.LocalToWorld.Translation - cameraPosition, cameraForward);
                _transparent.Add(new Transparent(distance, i));
                continue;
            }

            if (item.MaterialId != applied || item.MaterialId == 0)
            {
                ApplyMaterial(in item);
                applied = item.MaterialId;
            }

            DrawItemNow(in item);
        }
    }

    // The end (exclusive, in draw order) of the run of copies of the mesh and material at draw position k.
    private int RunEnd(int k)
    {
        ref var first = ref _items[_order[k]];
        int end = k + 1;
        while (end < _itemCount)
        {
            ref var next = ref _items[_order[end]];
            // The sort key holds the mesh's hash, not the mesh: equal keys are checked by reference.
            if (next.SortKey != first.SortKey || !ReferenceEquals(next.Mesh, first.Mesh) || !next.Instanceable)
            {
                break;
            }

            end++;
        }

        return end;
    }

    /// <summary>
    /// Draws a run of copies of one lit, opaque mesh and material: those in view go as instances, split by the
    /// detail they are drawn at; a part with too few copies for it is drawn one by one.
    /// </summary>
    private void DrawRun(int start, int end, int mask, ref int applied)
    {
        if (_runFull.Length < end - start)
        {
            int size = Math.Max(end - start, _runFull.Length * 2);
            _runFull = new int[size];
            _runCoarse = new int[size];
            _instances = new Matrix4x4[size];
        }

        var mesh = _items[_order[start]].Mesh;
        int full = 0, coarse = 0;
        for (int k = start; k < end; k++)
        {
            int i = _order[k];
            ref var item = ref _items[i];
            if ((mask & (1 << item.Layer)) == 0)
            {
                continue;
            }

            if (!_frustum.MayContain(item.Bounds))
            {
                Stats.CountCulled();
                continue;
            }

            if (ReferenceEquals(Detail(mesh, item.Bounds), mesh))
            {
                _runFull[full++] = i;
            }
            else
            {
                _runCoarse[coarse++] = i;
            }
        }

        if (full + coarse == 0)
        {
            return;
        }

        ref var head = ref _items[_order[start]];
        if (head.MaterialId != applied)
        {
            ApplyMaterial(in head);
            applied = head.MaterialId;
        }

        DrawCopies(mesh, _runFull.AsSpan(0, full));
        if (coarse > 0)
        {
            DrawCopies(mesh.Coarse!, _runCoarse.AsSpan(0, coarse));
        }
    }

    private void DrawCopies(Mesh mesh, ReadOnlySpan<int> items)
    {
        if (items.Length < InstanceRun)
        {
            foreach (int i in items)
            {
                DrawItemNow(in _items[i]);
            }

            return;
        }

        if (!_gpu.TryGetMesh(mesh, out var gpu))
        {
            return;
        }

        for (int k = 0; k < items.Length; k++)
        {
            _instances[k] = _items[items[k]].Model;
        }

        var material = _items[items[0]].Material!;
        var instanced = _material;
        instanced.Shader = _shader.SetInstancedSurface(material.MainTextureScale, material.MainTextureOffset);
        Stats.CountDraw();
        Stats.CountInstances(items.Length);
        Stats.BeginRaylib();
        fixed (Matrix4x4* transforms = _instances)
        {
            Raylib.DrawMeshInstanced(gpu, instanced, transforms, items.Length);
        }

        // raylib leaves the per-instance attributes on in the mesh's vertex array, bound to a buffer it has
        // freed; single draws of the mesh must not see them.
        Rlgl.EnableVertexArray(gpu.VaoId);
        for (int c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttributeDivisor((uint)(_shader.InstanceTransform + c), 0);
            Rlgl.DisableVertexAttribute((uint)(_shader.InstanceTransform + c));
        }

        Rlgl.DisableVertexArray();

        Stats.EndRaylib();
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Far to near, so nearer surfaces blend over farther ones.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var entry in _transparent)
        {
            ref var item = ref _items[entry.Index];
            ApplyMaterial(in item);
            DrawItemNow(in item);
        }
    }

    private static bool Visible(Engine.Rendering.Renderer renderer, Camera camera) =>
        renderer.Enabled && (camera.CullingMask & (1 << renderer.Owner.Layer)) != 0;

    /// <summary>Sets the shader and texture state of a material; draws of the same material follow without it.</summary>
    private void ApplyMaterial(in DrawItem item)
    {
        var material = item.Material;
        var texture = material == null ? null : material.MainTexture;
        var map = _material.Maps;
        map[(int)MaterialMapIndex.Albedo].Texture = texture == null
            ? GpuResources.White
            : _gpu.GetTexture(texture);
        var color = material == null ? EngineColor.White : material.Color;
        map[(int)MaterialMapIndex.Albedo].Color = item.Lit ? LitShader.Vivid(color) : Space.ToRaylib(color);
        _material.Shader = _shader.SetSurface(item.Lit, material == null ? Vector2.One : material.MainTextureScale, material == null ? Vector2.Zero : material.MainTextureOffset);
    }

    /// <summary>A view's height in pixels per world unit, at distance 1 for a perspective camera.</summary>
    internal static float PixelsPerUnit(Camera camera, int viewHeight) => camera.Orthographic
        ? viewHeight / (2f * MathF.Max(1e-4f, camera.OrthographicSize))
        : viewHeight / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathF.PI / 360f));

    /// <summary>
    /// The mesh to draw for something of these world bounds seen from <paramref name="eye"/>: its coarse stand-in
    /// while it covers fewer than <see cref="CoarseBelowPixels"/> across, else the mesh itself.
    /// </summary>
    internal static Mesh Detail(Mesh mesh, in Bounds bounds, Vector3 eye, Vector3 forward, float pixelsPerUnit, bool orthographic)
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

    private Mesh Detail(Mesh mesh, in Bounds bounds) => Detail(mesh, bounds, _viewEye, _viewForward, _viewPixelsPerUnit, _viewOrthographic);

    private void DrawItemNow(in DrawItem item)
    {
        if (!_gpu.TryGetMesh(Detail(item.Mesh, item.Bounds), out var gpu))
        {
            return;
        }

        Stats.CountDraw();
        Stats.BeginRaylib();
        Raylib.DrawMesh(gpu, _material, item.Model);
        Stats.EndRaylib();
    }

    private void DrawLines(Camera camera, Vector3 eye)
    {
        if (_lines.Count == 0)
        {
            return;
        }

        Flush();
        Rlgl.DisableBackfaceCulling();
        foreach (var line in _lines)
        {
            int n = line.PositionCount;
            if (!Visible(line, camera) || n < 2)
            {
                continue;
            }

            int count = line.Loop ? n + 1 : n;
            EnsureStrip(count);
            var tint = line.SharedMaterial == null ? EngineColor.White : line.SharedMaterial.Color;
            for (int i = 0; i < count; i++)
            {
                int index = i % n;
                var p = Space.Point(line.GetWorldPosition(index));
                var before = Space.Point(line.GetWorldPosition(Math.Max(0, i - 1) % n));
                var after = Space.Point(line.GetWorldPosition(Math.Min(count - 1, i + 1) % n));
                var tangent = after - before;
                if (tangent.LengthSquared() < 1e-12f)
                {
                    tangent = Vector3.UnitX;
                }

                var side = Vector3.Cross(Vector3.Normalize(tangent), eye - p);
                side = side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
                float t = count == 1 ? 0 : (float)i / (count - 1);
                float width = line.StartWidth + ((line.EndWidth - line.StartWidth) * t);
                _left[i] = p - (side * width * 0.5f);
                _right[i] = p + (side * width * 0.5f);
                var c = EngineColor.Lerp(line.StartColor, line.EndColor, t);
                _stripColors[i] = Space.ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            }

            Stats.CountDraw();
            QuadBatch.Strip(_left.AsSpan(0, count), _right.AsSpan(0, count), _stripColors.AsSpan(0, count));
        }

        Flush();
        Rlgl.EnableBackfaceCulling();
    }

    private void EnsureStrip(int count)
    {
        if (_left.Length < count)
        {
            int size = Math.Max(count, _left.Length * 2);
            _left = new Vector3[size];
            _right = new Vector3[size];
            _stripColors = new Raylib_cs.Color[size];
        }
    }

    private void DrawSprites(Camera camera, Vector3 cameraPosition, Vector3 cameraForward)
    {
        if (_sprites.Count == 0)
        {
            return;
        }

        Flush();
        Rlgl.DisableBackfaceCulling();
        foreach (var sprite in _sprites)
        {
            var texture = sprite.Texture;
            if (!Visible(sprite, camera) || texture == null)
            {
                continue;
            }

            var size = sprite.Size;
            var model = Space.Model(Matrix4x4.CreateScale(size.X, size.Y, 1) * sprite.Transform.LocalToWorld);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&model);
            var gpu = _gpu.GetTexture(texture);
            var c = sprite.Color;
            // The quad spans -0.5..0.5 with y up; texture rows run top first.
            float u0 = sprite.FlipX ? 1 : 0, u1 = sprite.FlipX ? 0 : 1;
            float v0 = sprite.FlipY ? 1 : 0, v1 = sprite.FlipY ? 0 : 1;
            Stats.CountDraw();
            QuadBatch.QuadUv(gpu.Id, u0, v1, u1, v0, new Vector4(-0.5f, -0.5f, 1, 1), Space.ToRaylib(c), 0);
            Rlgl.PopMatrix();
        }

        Flush();
        Rlgl.EnableBackfaceCulling();
    }

    // Particles blend over everything drawn before them and write no depth, so they never cut holes in each other.
    private void DrawParticles(Camera camera, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        if (_effects.Count == 0)
        {
            return;
        }

        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        Rlgl.DisableBackfaceCulling();
        foreach (var effect in _effects)
        {
            if (effect.AliveCount == 0 || (camera.CullingMask & (1 << effect.Owner.Layer)) == 0)
            {
                continue;
            }

            if (!_frustum.MayContain(effect.WorldBounds))
            {
                Stats.CountCulled();
                continue;
            }

            uint texture = effect.Texture == null ? SoftDot().Id : _gpu.GetTexture(effect.Texture).Id;
            Stats.CountDraw();
            foreach (ref readonly var p in effect.Particles)
            {
                if (Vector3.Dot(p.Position - cameraPosition, forward) <= camera.NearClip)
                {
                    continue;
                }

                float half = p.SizeOf(effect) * 0.5f;
                var r = right * half;
                var u = up * half;
                QuadBatch.Corners(
                    texture,
                    Space.Point(p.Position - r - u),
                    Space.Point(p.Position - r + u),
                    Space.Point(p.Position + r + u),
                    Space.Point(p.Position + r - u),
                    Space.ToRaylib(p.ColorOf(effect)));
            }
        }

        Flush();
        Rlgl.EnableBackfaceCulling();
    }

    // A round dot that fades out to its rim, made once: the default picture of a particle.
    private Texture2D SoftDot()
    {
        if (_softDot == null)
        {
            const int size = 32;
            var dot = new Texture(size, size) { Name = "Particle Dot" };
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    float dx = ((x + 0.5f) / size * 2) - 1, dy = ((y + 0.5f) / size * 2) - 1;
                    float d = MathF.Sqrt((dx * dx) + (dy * dy));
                    float a = Math.Clamp((1 - d) * 2.2f, 0, 1);
                    dot.SetPixel(x, y, new EngineColor(1, 1, 1, a * a * (3 - (2 * a))));
                }
            }

            dot.Apply();
            _softDot = dot;
        }

        return _gpu.GetTexture(_softDot);
    }

    private void Flush()
    {
        Stats.BeginRaylib();
        Rlgl.DrawRenderBatchActive();
        Stats.EndRaylib();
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

    private readonly record struct Transparent(float Distance, int Index);
}
