/*
 * Turns the live particles of each effect into camera-facing quads queued through QuadBatch, then
 * flushes them in one go at the end. It touches only the culling state: depth writes are already
 * off because RaylibRenderer.DrawView disables the depth mask around the call. Effects without a
 * texture share one soft dot, built on first need.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;

namespace Desktop.Rendering;

/// <summary>
/// Particle effects as quads facing the camera. They blend over everything drawn before them and write no
/// depth, so they never cut holes in each other.
/// </summary>
internal sealed class ParticlePass(GpuResources gpu, RenderStats stats)
{
    private Texture? _softDot;

    public void Draw(List<ParticleEffect> effects, in RenderView view)
    {
        if (effects.Count == 0)
        {
            return;
        }

        // The camera's axes in world space: right and up span each quad, so it faces the view, and
        // forward measures depth.
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var camera = view.Camera;
        Rlgl.DisableBackfaceCulling();
        foreach (var effect in effects)
        {
            // Layer 3 tests bit 8 of the mask; effects skipped here don't count as culled.
            if (effect.AliveCount == 0 || (view.Mask & (1 << effect.Owner.Layer)) == 0)
            {
                continue;
            }

            if (!view.Frustum.MayContain(effect.WorldBounds))
            {
                stats.CountCulled();
                continue;
            }

            uint texture = effect.Texture == null ? SoftDot().Id : gpu.GetTexture(effect.Texture).Id;
            stats.CountDraw();
            foreach (ref readonly var p in effect.Particles)
            {
                // Depth is measured at the particle's centre, so one at or before the near plane
                // is dropped whole.
                if (Vector3.Dot(p.Position - view.Position, forward) <= camera.NearClip)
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

        // Queued quads take the culling state in force when they are drawn, so flush before
        // culling returns.
        QuadBatch.Flush(stats);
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
                    // Alpha is full up to d of about 0.55 and zero from 1; at d = 0.75, a = 0.55
                    // and smoothing gives about 0.57.
                    float a = Math.Clamp((1 - d) * 2.2f, 0, 1);
                    dot.SetPixel(x, y, new EngineColor(1, 1, 1, a * a * (3 - (2 * a))));
                }
            }

            dot.Apply();
            _softDot = dot;
        }

        return gpu.GetTexture(_softDot);
    }
}
