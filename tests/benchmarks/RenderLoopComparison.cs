/*
 * Run loads the place into a window, then snapshots its draws into Items and Hulls, so the bare
 * loop replays fixed lists while the renderer does its own work each frame. Each way of drawing is
 * a Variant that gathers timings over interleaved rounds. Renderer variants share one renderer and
 * differ only in the switches set just before they run, so the order of switching matters. Repeats
 * comes last because it adds objects to the scene and changes the renderer's settings. Sanity
 * checks throw instead of letting a meaningless comparison be printed.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Desktop.Rendering;
using Desktop.Window;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using TestKit;
using Camera = Engine.Rendering.Camera;
using EngineColor = Engine.Rendering.Color;

namespace Benchmarks;

/// <summary>
/// The police place in a real window: the renderer's whole frame against a bare raylib loop that draws the
/// same meshes with the same materials, once with our toon shader and once with raylib's default shader,
/// in turns within one run; both draw the same dark outlines, and the renderer is also timed without them
/// to show what they cost. Also reports the renderer's own CPU time per frame (scene walk, draw lists,
/// uniforms) apart from raylib's. Needs a display. Run: dotnet run -c Release --project tests/benchmarks -- render
/// </summary>
public static class RenderLoopComparison
{
    /// <summary>
    /// Each variant collects 60 x 10 = 600 timings.
    /// </summary>
    private const int Frames = 60;
    private const int Rounds = 10;

    public static int Run()
    {
        using var host = new TestHost();
        InputSystem.Of(host.Host).Device = new ScriptedInputDevice();
        AppScenes.RegisterAll(host.Host);
        // Vertical sync is off so that frame times show the work done and not the wait for the
        // display.
        using var session = DesktopSession.Open(host.Host, new WindowSettings { VSync = false }, audio: false);
        host.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        host.Step(120);
        host.Host.MakeCurrent();

        var renderer = session.Renderer;
        var camera = Find.First<Camera>() ?? throw new InvalidOperationException("no camera in the place");
        // Must be set before the first call to Items or Hulls, because both reach Detail, which
        // reads it without a null check.
        s_camera = camera;
        // A null view turns culling off, so this list also holds meshes outside the camera's
        // sight.
        var items = Items(renderer, null);
        if (items.Count < 20)
        {
            throw new InvalidOperationException($"only {items.Count} meshes found in the police place");
        }

        var hulls = Hulls(renderer, null);

        // What the renderer really draws: the meshes and rims the camera can see.
        float aspect = (float)Raylib.GetRenderWidth() / Raylib.GetRenderHeight();
        // Keeps the depth range from collapsing: with both clips at 0, near becomes 0.001 and far
        // 0.011.
        float near = MathF.Max(1e-3f, camera.NearClip), far = MathF.Max(near + 1e-2f, camera.FarClip);
        var view = Frustum.FromWorldToClip(camera.WorldToCamera * RenderView.EngineProjection(camera, aspect, near, far));
        var seen = Items(renderer, view);
        var seenHulls = Hulls(renderer, view);
        // One frame is drawn here so that the outline count checked next belongs to this scene.
        renderer.DrawFrame();
        if (hulls.Count == 0 || renderer.OutlineCount < hulls.Count)
        {
            throw new InvalidOperationException($"the renderer drew {renderer.OutlineCount} outlines, the bare loop has {hulls.Count}");
        }

        // The draw lists are kept between frames: a steady frame allocates nothing.
        double allocated = SteadyBytesPerFrame(renderer);

        // Two separate materials, so the toon shader assigned to one never reaches the variants
        // that use raylib's default.
        var lit = new LitShader();
        var toon = Raylib.LoadMaterialDefault();
        toon.Shader = lit.Shader;
        var plain = Raylib.LoadMaterialDefault();
        var painter = renderer.Painter;
        // These three share the same delegate; what sets them apart is the state of Painter and
        // DrawOutlines when the loop below runs them.
        var whole = new Variant(renderer, () => renderer.DrawFrame());
        var noUi = new Variant(renderer, () => renderer.DrawFrame());
        var noLines = new Variant(renderer, () => renderer.DrawFrame());
        var bareToon = new Variant(null, () => Bare(camera, items, hulls, toon, lit));
        var bareDefault = new Variant(null, () => Bare(camera, items, hulls, plain, null));
        var bare = new Variant(null, () => Bare(camera, items, [], toon, lit));
        var seenToon = new Variant(null, () => Bare(camera, seen, seenHulls, toon, lit));
        var seenDefault = new Variant(null, () => Bare(camera, seen, seenHulls, plain, null));
        // Taking turns within each round spreads slow drift, such as heat or clock changes, over
        // all the variants.
        for (int round = 0; round < Rounds; round++)
        {
            whole.Run();
            renderer.Painter = null;
            noUi.Run();
            // Painter is still null here, so noUi and noLines differ only in outlines and their
            // difference is the outline cost. Both switches are put back before the next round, or
            // the whole-frame figure would lose its UI and rims.
            renderer.DrawOutlines = false;
            noLines.Run();
            renderer.DrawOutlines = true;
            renderer.Painter = painter;
            bareToon.Run();
            bareDefault.Run();
            bare.Run();
            seenToon.Run();
            seenDefault.Run();
        }

        Console.WriteLine($"police place, {items.Count} meshes, {hulls.Count} outlined; medians of {Frames} frames x {Rounds} rounds in turns");
        Console.WriteLine($"  renderer, whole frame:             {whole.Median:F3} ms (own CPU {whole.OwnMedian:F3} ms, {allocated:F0} B allocated)");
        Console.WriteLine($"  renderer, 3D only:                 {noUi.Median:F3} ms (own CPU {noUi.OwnMedian:F3} ms)");
        Console.WriteLine($"  renderer, 3D without outlines:     {noLines.Median:F3} ms (own CPU {noLines.OwnMedian:F3} ms)");
        // This is a difference of two medians, not a timing of its own, so noise can push a tiny
        // cost below zero.
        Console.WriteLine($"  outlines cost the renderer:        {noUi.Median - noLines.Median:F3} ms (own CPU {noUi.OwnMedian - noLines.OwnMedian:F3} ms)");
        Console.WriteLine($"  bare loop, toon shader:            {bareToon.Median:F3} ms");
        Console.WriteLine($"  bare loop, raylib default shader:  {bareDefault.Median:F3} ms");
        Console.WriteLine($"  bare loop, toon, no outlines:      {bare.Median:F3} ms");
        Console.WriteLine($"  renderer 3D / bare toon:           {noUi.Median / bareToon.Median:F2}");
        Console.WriteLine($"  toon / default shader:             {bareToon.Median / bareDefault.Median:F2}");
        Console.WriteLine($"the {seen.Count} meshes and {seenHulls.Count} rims in view only (what the renderer draws):");
        Console.WriteLine($"  bare loop, toon shader:            {seenToon.Median:F3} ms");
        Console.WriteLine($"  bare loop, raylib default shader:  {seenDefault.Median:F3} ms");
        Console.WriteLine($"  renderer 3D / bare toon:           {noUi.Median / seenToon.Median:F2}");
        Console.WriteLine($"  toon / default shader:             {seenToon.Median / seenDefault.Median:F2}");
        lit.Dispose();
        // Runs after every figure above is taken, since it leaves Painter null and 400 extra boxes
        // in the scene.
        Repeats(renderer, camera);
        return 0;
    }

    // The place's own draws with and without instancing, then the place with a field of repeated boxes in
    // front of the camera, where instancing matters: frame time, own CPU and draw calls per frame, in turns.
    private static void Repeats(RaylibRenderer renderer, Camera camera)
    {
        renderer.Painter = null;
        // Each call draws one frame with its own setting; the second leaves instancing off.
        var (placeOn, placeOff) = (Calls(renderer, true), Calls(renderer, false));
        Console.WriteLine($"police place, draw calls per frame (3D): {placeOff.Calls} single, {placeOn.Calls} with instancing ({placeOn.Instances} meshes as instances)");

        const int Side = 20;
        var cube = PrimitiveMeshes.Cube();
        var paint = new[] { new Engine.Rendering.Material("Standard") { Color = new EngineColor(0.9f, 0.3f, 0.2f) }, new Engine.Rendering.Material("Standard") { Color = new EngineColor(0.2f, 0.6f, 0.9f) } };
        var t = camera.Transform;
        for (int i = 0; i < Side * Side; i++)
        {
            var box = new SceneObject("Repeated Box");
            // Centres the grid on the view axis: box 0 sits at x = (0 - 10) x 0.45 = -4.5 and y =
            // -3, and box 399 at x = 4.05 and y = 2.7.
            float x = ((i % Side) - (Side / 2f)) * 0.45f, y = ((i / Side) - (Side / 2f)) * 0.3f;
            box.Transform.Position = t.Position + (t.Forward * 9f) + (t.Right * x) + (t.Up * y);
            // Every box gets its own rotation, so the instances share a mesh but not a transform.
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.1f, 0);
            box.Transform.LocalScale = new Vector3(0.25f);
            // One mesh and two alternating materials give 200 boxes for each pairing, which is the
            // repetition instancing needs.
            box.Add<MeshFilter>().SharedMesh = cube;
            box.Add<MeshRenderer>().SharedMaterial = paint[i % 2];
        }

        var (on, off) = (Calls(renderer, true), Calls(renderer, false));
        // At least 360 of the 400 must be drawn as instances, none with the switch off, and the
        // calls must really drop. The counts are for the whole frame, so instances from the place
        // itself are included.
        if (on.Instances < Side * Side * 9 / 10 || off.Instances != 0 || on.Calls >= off.Calls)
        {
            throw new InvalidOperationException($"instancing drew {on.Instances} boxes as instances in {on.Calls} calls ({off.Calls} without)");
        }

        // The count above ended with instancing off, so it is turned on again to check allocations
        // on the instanced path.
        renderer.Instancing = true;
        double allocated = SteadyBytesPerFrame(renderer);
        var instanced = new Variant(renderer, () => renderer.DrawFrame());
        var single = new Variant(renderer, () => renderer.DrawFrame());
        for (int round = 0; round < Rounds; round++)
        {
            // Both variants hold the same delegate, so this switch must be set right before each
            // run.
            renderer.Instancing = true;
            instanced.Run();
            renderer.Instancing = false;
            single.Run();
        }

        renderer.Instancing = true;
        Console.WriteLine($"police place + {Side * Side} repeated boxes (two materials), 3D only; medians of {Frames} frames x {Rounds} rounds in turns");
        Console.WriteLine($"  single draws:                      {single.Median:F3} ms (own CPU {single.OwnMedian:F3} ms, {off.Calls} draw calls)");
        Console.WriteLine($"  with instancing:                   {instanced.Median:F3} ms (own CPU {instanced.OwnMedian:F3} ms, {on.Calls} draw calls, {on.Instances} as instances, {allocated:F0} B allocated)");
        Console.WriteLine($"  instancing / single:               {instanced.Median / single.Median:F2} (own CPU {instanced.OwnMedian / single.OwnMedian:F2})");
    }

    private static (int Calls, int Instances) Calls(RaylibRenderer renderer, bool instancing)
    {
        // The setting is left as passed, so callers must set it again before drawing in another
        // mode. The frame has to be drawn before the statistics are read, as they describe the
        // last frame.
        renderer.Instancing = instancing;
        renderer.DrawFrame();
        return (renderer.Stats.LastFrameDrawCalls, renderer.Stats.LastFrameInstances);
    }

    // One way of drawing the frame, timed frame by frame over the rounds: medians keep other programs'
    // bursts on a shared machine out of the figures.
    private sealed class Variant(RaylibRenderer? renderer, Action frame)
    {
        private readonly List<double> _times = new();
        /// <summary>
        /// Stays empty for the bare variants, which have no renderer to ask; their OwnMedian is
        /// then 0.
        /// </summary>
        private readonly List<double> _own = new();

        public double Median => MedianOf(_times);

        public double OwnMedian => MedianOf(_own);

        public void Run()
        {
            // One untimed frame comes first, so the change from the previous variant's state and
            // shaders does not land in the samples.
            frame();
            for (int i = 0; i < Frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                frame();
                _times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (renderer != null)
                {
                    _own.Add(renderer.Stats.LastFrameOwnSeconds * 1000);
                }
            }
        }

        /// <summary>
        /// Sorts a copy, leaving the samples in the order taken. For an even count it takes the
        /// upper of the two middle values: entry 300 of 600.
        /// </summary>
        private static double MedianOf(List<double> values)
        {
            if (values.Count == 0)
            {
                return 0;
            }

            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }
    }

    /// <summary>
    /// Everything one draw needs, resolved ahead of time so that the bare loop does no lookups in
    /// the scene while timed.
    /// </summary>
    private readonly record struct Item(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Color, bool Lit, Vector2 Scale, Vector2 Offset, Matrix4x4 Model);

    /// <summary>
    /// Walks the enabled mesh renderers and resolves each to its GPU mesh, texture and colour.
    /// Renderers without a mesh, outside a given view, or whose mesh the GPU store can't supply are
    /// left out, so the count may be below the number in the scene.
    /// </summary>
    private static List<Item> Items(RaylibRenderer renderer, Frustum? view)
    {
        var items = new List<Item>();
        foreach (var r in Find.All<MeshRenderer>())
        {
            var filter = r.Owner.Get<MeshFilter>();
            var mesh = filter == null ? null : filter.SharedMesh;
            if (!r.Enabled || mesh == null)
            {
                continue;
            }

            var bounds = mesh.Bounds.Transformed(r.Transform.LocalToWorld);
            if ((view is { } v && !v.MayContain(bounds)) || !renderer.Gpu.TryGetMesh(Detail(mesh, bounds), out var gpu))
            {
                continue;
            }

            // Only the first material is used. With none, the mesh is drawn white and lit, with
            // texture scale 1 and offset 0.
            var m = r.GetSharedMaterial(0);
            var texture = m == null || m.MainTexture == null
                ? GpuResources.White
                : renderer.Gpu.GetTexture(m.MainTexture);
            // Chosen by the start of the shader name, ignoring case: "Unlit/Texture" gives false,
            // "Standard" gives true.
            bool lit = m == null || !m.Shader.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase);
            var color = m == null ? EngineColor.White : m.Color;
            // The matrix is transposed because raylib expects the opposite row and column layout
            // from System.Numerics.
            items.Add(new Item(gpu, texture, lit ? LitShader.Vivid(color) : Space.ToRaylib(color), lit,
                m == null ? Vector2.One : m.MainTextureScale, m == null ? Vector2.Zero : m.MainTextureOffset,
                Matrix4x4.Transpose(Space.Model(r.Transform.LocalToWorld))));
        }

        return items;
    }

    /// <summary>
    /// Shared by Items and Hulls through Detail, so the bare loop picks its meshes from the same
    /// viewpoint as the camera it draws with.
    /// </summary>
    private static Camera? s_camera;

    // The mesh the renderer draws for these bounds from the place's camera (a coarse stand-in when small).
    private static Engine.Rendering.Mesh Detail(Engine.Rendering.Mesh mesh, Engine.Bounds bounds)
    {
        var t = s_camera!.Transform;
        return RenderView.Detail(mesh, bounds, t.Position, t.Forward, RenderView.PixelsPerUnitOf(s_camera, Raylib.GetRenderHeight()), s_camera.Orthographic);
    }

    /// <summary>
    /// Carries no texture or lighting choice, as every rim is drawn in one flat colour.
    /// </summary>
    private readonly record struct Hull(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Matrix4x4 Model);

    // The dark lines the renderer draws: every opaque mesh under an outline, grown as the renderer grows it.
    private static List<Hull> Hulls(RaylibRenderer renderer, Frustum? view)
    {
        var hulls = new List<Hull>();
        foreach (var outline in Find.All<Outline>())
        {
            // Covers the outline's whole subtree, so a mesh beneath two outlines is added once for
            // each.
            foreach (var r in outline.Owner.GetAllInChildren<MeshRenderer>())
            {
                var filter = r.Owner.Get<MeshFilter>();
                var mesh = filter == null ? null : filter.SharedMesh;
                var m = r.GetSharedMaterial(0);
                // A mesh with no material counts as opaque. The threshold sits just under 1 so
                // that rounding in the alpha does not drop a solid mesh.
                if (!r.Enabled || mesh == null || (m != null && m.Color.A < 0.999f)
                    || !OutlinePass.TryGrow(mesh, r.Transform.LocalToWorld, outline.Width, out var grown))
                {
                    continue;
                }

                // Tests the grown bounds, so a rim that reaches into view is kept even when its
                // mesh lies just outside.
                var bounds = mesh.Bounds.Transformed(grown);
                if ((view is { } v && !v.MayContain(bounds)) || !renderer.Gpu.TryGetMesh(Detail(mesh, bounds), out var gpu))
                {
                    continue;
                }

                hulls.Add(new Hull(gpu, Space.ToRaylib(outline.Color), Matrix4x4.Transpose(Space.Model(grown))));
            }
        }

        return hulls;
    }

    /// <summary>
    /// Draws one complete frame from the prepared lists: lights, surfaces, then rims. A null lit
    /// means raylib's default shader, and all light, surface and push settings are skipped. It
    /// writes into the material it is given, so that material's texture, colour and shader hold the
    /// last draw's values afterwards.
    /// </summary>
    private static unsafe void Bare(Camera camera, List<Item> items, List<Hull> hulls, Raylib_cs.Material material, LitShader? lit)
    {
        var t = camera.Transform;
        var view = new Camera3D(Space.Point(t.Position), Space.Point(t.Position + t.Forward), Space.Point(t.Up), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 200, 240, 255));
        Raylib.BeginMode3D(view);
        if (lit is not null)
        {
            // Lights are gathered again each frame, so their cost is part of every toon timing and
            // absent from the default-shader ones.
            lit.BeginLights(Space.Rgb(Light.Ambient), view.Position);
            foreach (var light in Find.All<Light>())
            {
                int kind = light.Type switch { LightType.Point => 1, LightType.Spot => 2, _ => 0 };
                // SpotAngle is the full cone in degrees, and dividing by 360 instead of 180 gives
                // the half angle in radians: 60 becomes cos 30°, about 0.866. The clamp keeps the
                // half angle under 90°, so the cosine stays positive.
                lit.AddLight(kind, Space.Point(light.Transform.Position), Space.Point(light.Transform.Forward), Space.Rgb(light.Color, light.Intensity), light.Range,
                    MathF.Cos(Math.Clamp(light.SpotAngle, 0.1f, 179f) * MathF.PI / 360f));
            }

            lit.EndLights();
        }

        // The view mirrors Z, as the renderer's does, so front faces reach OpenGL as back faces.
        Rlgl.DrawRenderBatchActive();
        // The batch is flushed first because culling changes at once and would otherwise apply to
        // geometry queued earlier. In rlgl, 0 culls front faces and 1 culls back faces.
        Rlgl.SetCullFace(0);
        foreach (var item in items)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            if (lit is not null)
            {
                // Set for each item, since lighting and texture placement are shader state that
                // would otherwise carry over from the previous mesh.
                material.Shader = lit.SetSurface(item.Lit, item.Scale, item.Offset);
            }

            Raylib.DrawMesh(item.Mesh, material, item.Model);
        }

        // Outline hulls: far sides only, one flat colour, set back a little from the eye.
        Rlgl.SetCullFace(1);
        // Replaces the last item's texture, which would otherwise tint the rims.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuResources.White;
        if (lit is not null)
        {
            material.Shader = lit.SetSurface(false, Vector2.One, Vector2.Zero);
        }

        lit?.SetOutlinePush(0.04f);
        foreach (var hull in hulls)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = hull.Color;
            Raylib.DrawMesh(hull.Mesh, material, hull.Model);
        }

        // Put back to zero so that the next frame's surfaces are not pushed as well. Culling is
        // left at 1, raylib's usual back-face setting.
        lit?.SetOutlinePush(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    // Bytes allocated per frame once warm (10 frames to settle, then the mean of 100), which must be none.
    private static double SteadyBytesPerFrame(RaylibRenderer renderer)
    {
        for (int i = 0; i < 10; i++)
        {
            renderer.DrawFrame();
        }

        // This counter covers the calling thread only, so allocations made on other threads are
        // not seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            renderer.DrawFrame();
        }

        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
        // Any allocation at all fails: a single 24-byte object in the 100 frames gives 0.24 and
        // throws. A returned value is therefore 0.
        if (perFrame > 0)
        {
            throw new InvalidOperationException($"a steady frame allocated {perFrame:F0} B; the draw lists should be kept between frames");
        }

        return perFrame;
    }
}
