/*
 * Prints timing figures for up to three sections, picked by the second argument; without one, all
 * three run, and an unknown word prints nothing and still returns 0. The box and mesh sections
 * borrow the benchmark classes directly, so each instance must go through Setup, the timed calls
 * and Cleanup in that order. The moving section builds its own host and steps it frame by frame.
 * Goals are only printed beside the figures, and missing one doesn't change the return value.
 */
using System.Diagnostics;

namespace Benchmarks;

/// <summary>
/// A quick look at the ray, floor-test and scan figures of <see cref="PhysicsBenchmarks"/> and
/// <see cref="MeshColliderBenchmarks"/> (the same fields, set up and checked the same way), timed with a stopwatch:
/// the best of five rounds, each goal beside its figure; and the frames of a place with 1% of 10,000 colliders
/// moving, on the thread's own CPU time. Run: dotnet run -c Release --project tests/benchmarks -- rays [boxes|mesh|moving] [colliders]
/// </summary>
public static class RayFigures
{
    public static int Run(string[] args)
    {
        string what = args.Length > 1 ? args[1] : "all";
        // Only the box section reads this count; the mesh and moving sections keep their fixed
        // sizes. Text that is not a whole number makes Parse throw.
        int colliders = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10_000;
        if (what is "all" or "boxes")
        {
            foreach (var layout in Enum.GetValues<PhysicsBenchmarks.Layout>())
            {
                var b = new PhysicsBenchmarks { Colliders = colliders, Placement = layout };
                b.Setup();
                // The scan gets far fewer repeats because one call is expected to cost hundreds of
                // rays: 300 per round, or 30 from 100,000 colliders up.
                double ray = Time(() => b.NearestRay(), 100_000), tele = Time(() => b.CanTeleport(), 50_000), scan = Time(() => b.ScanRay(), colliders >= 100_000 ? 30 : 300);
                Console.WriteLine($"{layout,-10} {colliders,7}: ray {ray,6:F0} ns (goal <= 500)  CanTeleport {tele,6:F0} ns (goal <= 1500)  scan {scan,9:F0} ns, index {scan / ray,5:F0}x (goal >= 200x)");
                b.Cleanup();
            }
        }

        if (what is "all" or "mesh")
        {
            foreach (var kind in Enum.GetValues<MeshColliderBenchmarks.MeshKind>())
            {
                var b = new MeshColliderBenchmarks { Triangles = 200_000, Kind = kind };
                b.Setup();
                double ray = Time(() => b.NearestRay(), 100_000), tele = Time(() => b.CanTeleport(), 50_000);
                Console.WriteLine($"mesh {kind,-8} 200,000 triangles: ray {ray,6:F0} ns (goal <= 2000)  CanTeleport {tele,6:F0} ns");
                b.Cleanup();
            }
        }

        if (what is "all" or "moving")
        {
            foreach (var layout in new[] { PhysicsBenchmarks.Layout.Scattered, PhysicsBenchmarks.Layout.LongThin })
            {
                using var host = new TestKit.TestHost();
                var world = Engine.Physics.PhysicsWorld.Of(host.Host);
                var field = new PhysicsBenchmarks.Field(new Random(3), 10_000, layout);
                host.Step(2);
                var cpu = new List<double>();
                // Taken after the two settling steps, so builds made during them are left out of
                // the count below.
                int builds = world.Tree.Builds;
                for (int f = 0; f < 1200; f++)
                {
                    field.MoveSome(100);
                    // The clock starts after the colliders have been moved, so only the host's
                    // step is measured.
                    long start = ThreadCpu.Now();
                    host.Host.Step(1f / 60f);
                    // The first 200 frames run but are not recorded, which leaves 1,000 samples.
                    if (f >= 200)
                    {
                        cpu.Add((ThreadCpu.Now() - start) / 1e6);
                    }
                }

                // Refuses to report figures from a run that rebuilt the index less than twice or
                // left over a tenth of the 10,000 colliders outside the built tree.
                if (world.Tree.Builds - builds < 2 || world.Tree.BuiltCount < 9_000)
                {
                    throw new InvalidOperationException($"the index was built {world.Tree.Builds - builds} times and holds {world.Tree.BuiltCount} colliders in its built tree");
                }

                cpu.Sort();
                // With 1,000 sorted samples the median is entry 500 and p99 is entry 990. The
                // build count covers all 1,200 frames, including the unrecorded ones.
                Console.WriteLine($"{layout} 1% of 10,000 moving, 1,000 frames: CPU median {cpu[cpu.Count / 2]:F3} ms, p99 {cpu[cpu.Count * 99 / 100]:F3} ms, slowest {cpu[^1]:F3} ms (goal: none over 1 ms); {world.Tree.Builds - builds} builds");
            }
        }

        return 0;
    }

    private static double Time(Action a, int n)
    {
        // Untimed calls first, at most 20,000, so that JIT compilation and cold caches weigh less
        // on the rounds.
        for (int i = 0; i < Math.Min(n, 20_000); i++)
        {
            a();
        }

        double best = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                a();
            }

            // The lowest round mean is kept, since interruptions can only add time. Each figure
            // includes the cost of the delegate call.
            best = Math.Min(best, sw.Elapsed.TotalNanoseconds / n);
        }

        return best;
    }
}
