/*
 * Adds one quad per visible sprite to the quad batch, in list order and under the sprite's own
 * matrix, on top of the view the caller has already loaded.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Sprite renderers: one textured quad each, on the object's plane, seen from both sides.</summary>
internal sealed unsafe class SpritePass(GpuResources gpu, RenderStats stats)
{
    public void Draw(List<SpriteRenderer> sprites, in RenderView view)
    {
        if (sprites.Count == 0)
        {
            return;
        }

        // Quads batched earlier must go out before the culling state changes under them.
        QuadBatch.Flush(stats);
        Rlgl.DisableBackfaceCulling();
        foreach (var sprite in sprites)
        {
            var texture = sprite.Texture;
            if (!view.Shows(sprite) || texture == null)
            {
                continue;
            }

            var size = sprite.Size;
            // Row vectors apply the size first: at width 2, corner x 0.5 becomes 1 before the
            // object's transform, then Z is mirrored.
            var model = Space.Model(Matrix4x4.CreateScale(size.X, size.Y, 1) * sprite.Transform.LocalToWorld);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&model);
            var picture = gpu.GetTexture(texture);
            var c = sprite.Color;
            // The quad spans -0.5..0.5 with y up; texture rows run top first.
            float u0 = sprite.FlipX ? 1 : 0, u1 = sprite.FlipX ? 0 : 1;
            float v0 = sprite.FlipY ? 1 : 0, v1 = sprite.FlipY ? 0 : 1;
            stats.CountDraw();
            QuadBatch.QuadUv(picture.Id, u0, v1, u1, v0, new Vector4(-0.5f, -0.5f, 1, 1), Space.ToRaylib(c), 0);
            Rlgl.PopMatrix();
        }

        // Draws the batched sprites while culling is still off, or those seen from behind would
        // vanish.
        QuadBatch.Flush(stats);
        Rlgl.EnableBackfaceCulling();
    }
}
