using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace App.Tests.Places;

/// <summary>Walking straight into a wall in each place ends a step away from it, with the wall not filling the view.</summary>
public sealed class WallDistanceTests : PlaceFixture
{
    private static SceneObject ByPath(string path) =>
        Find.All<Transform>().Select(t => t.Owner).Single(o => Path(o).EndsWith(path, StringComparison.Ordinal));

    private static string Path(SceneObject o) => o.Transform.Parent == null ? o.Name : Path(o.Transform.Parent.Owner) + "/" + o.Name;

    // The share of the head camera's view, on a grid of rays, that meets something within arm's reach. A tall wall
    // ahead fills all of a level view from anywhere nearer than about 2.5 m; what looks broken is the part of it
    // so near that its bricks swell across the screen (all of the view at the body's own 0.3 m).
    private static float NearShare(Camera camera)
    {
        int near = 0, all = 0;
        for (int y = 20; y < 720; y += 40)
        {
            for (int x = 20; x < 1280; x += 40)
            {
                var (origin, direction) = camera.ScreenPointToRay(new Vector2(x, y));
                all++;
                if (Physics.Raycast(origin, direction, out _, 1f, Layers.DefaultQueryMask & ~(1 << Layers.UI), QueryTriggers.Ignore))
                {
                    near++;
                }
            }
        }

        return near / (float)all;
    }

    [Theory]
    [InlineData(SceneNames.EventPlace1, "Police Station/Back Wall", 0f, -1f, -6f)]
    [InlineData(SceneNames.EventPlace2, "Drill Tower/Tower", 0f, 1f, 0f)]
    [InlineData(SceneNames.EventPlace3, "Mission Control/Control Back", 0f, 1f, 0f)]
    public void Walking_straight_into_a_wall_stops_a_step_away_with_no_more_than_a_third_of_the_view_within_reach(string scene, string wallPath, float sideX, float sideZ, float alongX)
    {
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        var visitor = VistraManager.Existing!.visitor!;
        var wall = ByPath(wallPath).Get<Collider>()!.WorldBounds;

        // Four metres out from the face on the given side (moved along it where something stands in the way), facing it.
        var side = new Vector3(sideX, 0, sideZ);
        var face = wall.Center + (side * Vector3.Dot(wall.Extents, new Vector3(MathF.Abs(sideX), 0, MathF.Abs(sideZ))));
        var start = face + (side * 4f) + new Vector3(alongX, 0, 0);
        Assert.True(Physics.Raycast(new Vector3(start.X, wall.Min.Y + 1.5f, start.Z), -Vector3.UnitY, out var ground, 10f)); // the floor under any roof
        visitor.Transform.Position = new Vector3(start.X, ground.Point.Y, start.Z);
        visitor.rotationX = MathF.Atan2(-sideX, -sideZ) * 57.29578f;
        visitor.rotationY = 0;
        T.Step(2);

        var input = T.Input();
        input.Press(Engine.Input.KeyCode.W);
        T.StepSeconds(6f);

        var eye = visitor.Head!.Transform.Position;
        float gap = Vector3.Dot(eye - face, side);
        Assert.InRange(gap, 0.9f, 1.0f); // it walked all the way, and stopped a step short
        var camera = visitor.Head.Get<Camera>()!;
        Assert.True(NearShare(camera) <= 1f / 3f, $"{NearShare(camera):P0} of the view is within a metre at {gap:0.00} m");
        input.Release(Engine.Input.KeyCode.W);
    }
}
