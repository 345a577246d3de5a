/*
 * Checks the look of objects made in code. One test dresses a stretched cube and reads the tiling
 * back from its mesh, together with its material, collider and scale. The other builds a dressed
 * figure and judges its parts, arm poses and facing by name and world position.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace App.Tests.Ui;

public sealed class ArtTests : AppFixture
{
    [Fact]
    public void A_dressed_box_tiles_its_texture_by_its_size_and_keeps_its_collider()
    {
        var wall = Primitives.Create(PrimitiveShape.Cube, "Wall");
        wall.Transform.LocalScale = new Vector3(6, 3, 0.3f);
        Surfaces.Dress(wall, Surface.Bricks, Color.White);

        var mesh = wall.Get<MeshFilter>()!.SharedMesh!;
        float tile = Textures.TileMetres(Surface.Bricks);
        // The front face (normal -Z) spans the wall's width and height in tiles.
        var front = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i].Z < -0.5f).Select(i => mesh.UV[i]).ToArray();
        // The span of the UVs is measured, so an offset would not matter. With a tile of 2, for
        // example, the wall would show 3 repeats across and 1.5 up.
        Assert.Equal(6 / tile, front.Max(uv => uv.X) - front.Min(uv => uv.X), 3);
        Assert.Equal(3 / tile, front.Max(uv => uv.Y) - front.Min(uv => uv.Y), 3);
        Assert.Same(Textures.Of(Surface.Bricks), wall.Get<MeshRenderer>()!.SharedMaterial!.MainTexture);
        Assert.NotNull(wall.Get<BoxCollider>());
        Assert.Equal(new Vector3(6, 3, 0.3f), wall.Transform.LocalScale);

        // Same kind and colour, same material: places share one per name.
        Assert.Same(Surfaces.Of(Surface.Bricks, Color.White), wall.Get<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void A_figure_has_a_face_and_its_arms_go_up_when_it_cheers_and_hang_down_when_it_stands()
    {
        var figure = Figures.Dressed("Kid", Outfit.Police, Vector3.Zero);
        foreach (var part in new[] { "Body/HeadJoint/EyeL", "Body/HeadJoint/EyeR", "Body/HeadJoint/Smile3", "Body/HeadJoint/CapBadge", "LegL/Shoe", "Shadow" })
        {
            Assert.NotNull(figure.Transform.Find(part));
        }

        var hand = figure.Transform.Find("Body/ArmR/Hand")!;
        T.Step(2);
        // The 0.4 on either side of the shoulder keeps an arm held level from passing as hanging
        // or as raised.
        Assert.True(hand.Position.Y < Figures.ShoulderHeight - 0.4f);
        Figures.Motion(figure).Pose = FigurePose.HandsUp;
        T.Step(2);
        Assert.True(hand.Position.Y > Figures.ShoulderHeight + 0.4f, $"hand at {hand.Position}");

        // The face looks the way the figure faces.
        var eye = figure.Transform.Find("Body/HeadJoint/EyeL")!;
        // Unrotated, the figure faces +Z. After the half turn below the same eye must lie at
        // negative Z, and no step is needed because Position follows the parent at once.
        Assert.True(eye.Position.Z > 0.2f);
        figure.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.True(eye.Position.Z < -0.2f);
    }
}
