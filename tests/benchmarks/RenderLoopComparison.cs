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
/// in turns within one run. Also reports the renderer's own CPU time per frame (scene walk, draw lists,
/// uniforms) apart from raylib's. Needs a display. Run: dotnet run -c Release --project tests/benchmarks -- render
/// </summary>
public static class RenderLoopComparison
{
    private const int Frames = 200;
    private const int Rounds = 3;

    public static int Run()
    {
        using var host = new TestHost();
        InputSystem.Of(host.Host).Device = new ScriptedInputDevice();
        AppScenes.RegisterAll(host.Host);
        using var session = DesktopSession.Open(host.Host, new WindowSettings { VSync = false }, audio: false);
        host.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        host.Step(120);
        host.Host.MakeCurrent();

        var renderer = session.Renderer;
        var camera = Find.First<Camera>() ?? throw new InvalidOperationException("no camera in the place");
        var items = Items(renderer);
        if (items.Count < 20)
        {
            throw new InvalidOperationException($"only {items.Count} meshes found in the police place");
        }

        var lit = new LitShader();
        var toon = Raylib.LoadMaterialDefault();
        toon.Shader = lit.Shader;
        var plain = Raylib.LoadMaterialDefault();
        double whole = 0, bareToon = 0, bareDefault = 0, own = 0, noUi = 0, ownNoUi = 0;
        var painter = renderer.Painter;
        for (int round = 0; round < Rounds; round++)
        {
            renderer.Stats.Reset();
            whole += Time(() => renderer.DrawFrame());
            own += renderer.Stats.OwnSeconds / renderer.Stats.Frames;
            renderer.Painter = null;
            renderer.Stats.Reset();
            noUi += Time(() => renderer.DrawFrame());
            ownNoUi += renderer.Stats.OwnSeconds / renderer.Stats.Frames;
            renderer.Painter = painter;
            bareToon += Time(() => Bare(camera, items, toon, lit));
            bareDefault += Time(() => Bare(camera, items, plain, null));
        }

        double ms = 1000.0 / Rounds;
        Console.WriteLine($"police place, {items.Count} meshes, {Frames} frames x {Rounds} rounds in turns");
        Console.WriteLine($"  renderer, whole frame:             {whole * ms:F3} ms (own CPU {own * ms:F3} ms)");
        Console.WriteLine($"  renderer, 3D only:                 {noUi * ms:F3} ms (own CPU {ownNoUi * ms:F3} ms)");
        Console.WriteLine($"  bare loop, toon shader:            {bareToon * ms:F3} ms");
        Console.WriteLine($"  bare loop, raylib default shader:  {bareDefault * ms:F3} ms");
        Console.WriteLine($"  renderer 3D / bare toon:           {noUi / bareToon:F2}");
        Console.WriteLine($"  toon / default shader:             {bareToon / bareDefault:F2}");
        lit.Dispose();
        return 0;
    }

    private static double Time(Action frame)
    {
        frame();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(start).TotalSeconds / Frames;
    }

    private readonly record struct Item(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Color, bool Lit, Vector2 Scale, Vector2 Offset, Matrix4x4 Model);

    private static List<Item> Items(RaylibRenderer renderer)
    {
        var items = new List<Item>();
        foreach (var r in Find.All<MeshRenderer>())
        {
            var filter = r.Owner.Get<MeshFilter>();
            var mesh = filter == null ? null : filter.SharedMesh;
            if (!r.Enabled || mesh == null || !renderer.Gpu.TryGetMesh(mesh, out var gpu))
            {
                continue;
            }

            var m = r.GetSharedMaterial(0);
            var texture = m == null || m.MainTexture == null
                ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
                : renderer.Gpu.GetTexture(m.MainTexture);
            items.Add(new Item(gpu, texture, Space.ToRaylib(m == null ? EngineColor.White : m.Color),
                m == null || !m.Shader.StartsWith("Unlit", StringComparison.OrdinalIgnoreCase),
                m == null ? Vector2.One : m.MainTextureScale, m == null ? Vector2.Zero : m.MainTextureOffset,
                Matrix4x4.Transpose(Space.Model(r.Transform.LocalToWorld))));
        }

        return items;
    }

    private static unsafe void Bare(Camera camera, List<Item> items, Raylib_cs.Material material, LitShader? lit)
    {
        var t = camera.Transform;
        var view = new Camera3D(Space.Point(t.Position), Space.Point(t.Position + t.Forward), Space.Point(t.Up), camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 200, 240, 255));
        Raylib.BeginMode3D(view);
        if (lit is not null)
        {
            lit.BeginLights(Space.Rgb(Light.Ambient), view.Position);
            foreach (var light in Find.All<Light>())
            {
                int kind = light.Type switch { LightType.Point => 1, LightType.Spot => 2, _ => 0 };
                lit.AddLight(kind, Space.Point(light.Transform.Position), Space.Point(light.Transform.Forward), Space.Rgb(light.Color, light.Intensity), light.Range,
                    MathF.Cos(Math.Clamp(light.SpotAngle, 0.1f, 179f) * MathF.PI / 360f));
            }

            lit.EndLights();
        }

        // The view mirrors Z, as the renderer's does, so front faces reach OpenGL as back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        foreach (var item in items)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = item.Texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
            lit?.SetSurface(item.Lit, item.Scale, item.Offset);
            Raylib.DrawMesh(item.Mesh, material, item.Model);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
