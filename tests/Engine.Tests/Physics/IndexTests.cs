using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Physics;

/// <summary>The spatial index agrees with a plain scan through adds, moves and removals, and stays balanced.</summary>
public sealed class IndexTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Index_and_plain_scan_find_the_same_hits_while_colliders_come_move_and_go()
    {
        var world = PhysicsWorld.Of(_t.Host);
        var random = new Random(7);
        var colliders = new List<Collider>();

        Vector3 RandomPoint(float range) =>
            new((float)(random.NextDouble() * 2 - 1) * range, (float)(random.NextDouble() * 2 - 1) * range, (float)(random.NextDouble() * 2 - 1) * range);

        void Add()
        {
            var obj = new SceneObject("c" + colliders.Count);
            obj.Transform.Position = RandomPoint(40);
            obj.Transform.EulerAngles = RandomPoint(180);
            Collider c = (colliders.Count % 3) switch
            {
                0 => obj.Add<BoxCollider>(),
                1 => obj.Add<SphereCollider>(),
                _ => obj.Add<CapsuleCollider>(),
            };
            colliders.Add(c);
        }

        void Compare()
        {
            Assert.Null(world.Tree.Validate());
            for (int i = 0; i < 200; i++)
            {
                var origin = RandomPoint(50);
                var direction = RandomPoint(1);
                float length = i % 4 == 0 ? 30 : float.PositiveInfinity;
                world.UseSpatialIndex = true;
                bool a = world.Raycast(origin, direction, out var indexed, length);
                world.UseSpatialIndex = false;
                bool b = world.Raycast(origin, direction, out var scanned, length);
                world.UseSpatialIndex = true;
                Assert.Equal(b, a);
                if (a)
                {
                    Assert.Equal(scanned.Distance, indexed.Distance, 4);
                }
            }
        }

        for (int i = 0; i < 600; i++)
        {
            Add();
        }

        Compare();

        for (int round = 0; round < 3; round++)
        {
            foreach (var c in colliders.Where((_, i) => i % 5 == round))
            {
                if (c != null)
                {
                    c.Transform.Position += RandomPoint(round == 2 ? 30 : 0.05f);
                }
            }

            for (int i = round; i < colliders.Count; i += 7)
            {
                if (colliders[i] != null)
                {
                    EngineObject.DestroyNow(colliders[i].Owner);
                }
            }

            for (int i = 0; i < 50; i++)
            {
                Add();
            }

            _t.Step();
            Compare();
        }

        Assert.Equal(colliders.Count(c => c != null), world.Tree.LeafCount);
        Assert.InRange(world.Tree.Height, 8, 24);
    }
}
