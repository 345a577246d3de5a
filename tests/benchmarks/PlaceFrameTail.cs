using System.Diagnostics;
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// 10,000 headless frames of the police place with the visitor walking back and forth and, now and then,
/// stepping off into the void for a second and a half (it sinks and turns to flying) before it is put back.
/// Reports bytes allocated per steady-state frame, gen-0 collections and the frame-time tail against a fixed
/// busy loop timed the same way in the same run (the machine's own jitter), then the tail of the thread's own CPU
/// time per frame, the least of five runs of the same frames, which a busy machine barely touches. Fails when a step into the void did
/// not fall (the visitor still at the height it left) or the visitor is not on the ground at the end. Run: dotnet run -c Release --project tests/benchmarks -- tail
/// </summary>
public static class PlaceFrameTail
{
    private const int Frames = 10_000;
    private const int Warm = 4400;

    /// <summary>"walk" (walking and falling), "menu" (the same with the place's menu open) or "vr" (the phone viewer).</summary>
    public static int Run(string kind = "walk")
    {
        var cpu = new long[Frames];
        int status = RunOnce(kind, cpu, report: true);

        // The frames are the same in every run (fixed step, scripted keys), but the machine's interference is
        // not: per frame, the least CPU time of five runs keeps only work the frame itself does.
        var least = (long[])cpu.Clone();
        var again = new long[Frames];
        for (int run = 0; run < 4; run++)
        {
            status |= RunOnce(kind, again, report: false);
            for (int i = 0; i < Frames; i++)
            {
                least[i] = Math.Min(least[i], again[i]);
            }
        }

        var own = Tail(least, 1e-3);
        Console.WriteLine($"  least CPU time of 5 runs per frame: median {own.Median:F1} us, p99.9 {own.P999:F1} us, ratio {own.Ratio:F2} (goal at most 1.20)");
        var slowest = Enumerable.Range(0, Frames).OrderByDescending(i => least[i]).Take(12);
        Console.WriteLine("  their slowest (frame, place in the 2,000-frame round, us): " + string.Join(", ", slowest.Select(i => $"{i + Warm}@{(i + Warm) % 2000}:{least[i] / 1000.0:F0}")));
        return status;
    }

    private static int RunOnce(string kind, long[] cpu, bool report)
    {
        using var walk = new PoliceWalk(vr: kind == "vr");
        var host = walk.Test;
        var device = walk.Device;
        var visitor = walk.Visitor;
        var home = visitor.Transform.Position;

        var times = new long[Frames];
        long allocated = 0;
        // Two whole rounds of the script first (walking, falling, back, and the place's own timed events), so
        // first-time work is behind us.
        const int warm = Warm;
        var allocFrames = new List<(int Frame, long Bytes)>();
        int gen0 = 0;
        int falls = 0, fell = 0;
        for (int i = 0; i < warm + Frames; i++)
        {
            if (i % 2000 == 1089)
            {
                // The last frame in the void: the visitor must have sunk well below where it stepped off.
                falls++;
                if (visitor.Transform.Position.Y < home.Y - 1f)
                {
                    fell++;
                }
            }

            Script(i, visitor, device, home);
            if (i == warm - 60 && kind == "menu")
            {
                var button = Find.ByName(MenuTemplates.MenuButtonName) ?? throw new InvalidOperationException("no menu button in the place");
                if (!button.Get<Engine.UI.Button>()!.Click())
                {
                    throw new InvalidOperationException("the menu button did not take the click");
                }
            }

            if (i == warm)
            {
                gen0 = GC.CollectionCount(0);
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long cpuStart = ThreadCpu.Now();
            long start = Stopwatch.GetTimestamp();
            host.Host.Step(1f / 60f);
            long end = Stopwatch.GetTimestamp();
            long cpuEnd = ThreadCpu.Now();
            if (i >= warm)
            {
                times[i - warm] = end - start;
                cpu[i - warm] = cpuEnd - cpuStart;
                long more = GC.GetAllocatedBytesForCurrentThread() - bytes;
                allocated += more;
                if (more > 0 && allocFrames.Count < 20)
                {
                    allocFrames.Add((i, more));
                }
            }
        }

        gen0 = GC.CollectionCount(0) - gen0;
        device.Release(KeyCode.W);
        device.Release(KeyCode.S);
        host.Step(30);
        bool grounded = walk.IsWalkingOnGround(out var ground);

        if (!report)
        {
            return kind == "vr" ? (allocated == 0 ? 0 : 1) : grounded && fell == falls && falls > 0 ? 0 : 1;
        }

        var place = Tail(times);
        var (busyTimes, busyCpu) = BusyLoop(Median(times));
        var busy = Tail(busyTimes);
        var placeCpu = Tail(cpu, 1e-3);
        var loopCpu = Tail(busyCpu, 1e-3);
        Console.WriteLine($"police place ({kind}): {Frames} frames, {allocated / (double)Frames:F1} B/frame, {gen0} gen0 collections");
        Console.WriteLine($"  frame median {place.Median:F1} us, p99.9 {place.P999:F1} us, ratio {place.Ratio:F2}");
        Console.WriteLine($"  busy loop median {busy.Median:F1} us, p99.9 {busy.P999:F1} us, ratio {busy.Ratio:F2}");
        Console.WriteLine($"  tail against the machine's jitter: {place.Ratio / busy.Ratio:F2}");
        Console.WriteLine($"  on the thread's own CPU time (time taken by other processes left out): frame median {placeCpu.Median:F1} us, p99.9 {placeCpu.P999:F1} us, ratio {placeCpu.Ratio:F2}; busy loop ratio {loopCpu.Ratio:F2}");
        Console.WriteLine($"  visitor on the ground at the end: {grounded} (root {visitor.Transform.Position}, ground {ground.Point}, {visitor.MovementType})");
        Console.WriteLine($"  steps into the void that fell: {fell} of {falls}");
        Console.WriteLine($"  goal: tail (p99.9 / median) at most 1.20 against the machine's jitter and on the thread's CPU time; 0 B/frame");
        if (Environment.GetEnvironmentVariable("TAIL_DETAIL") == "1")
        {
            var order = Enumerable.Range(0, Frames).OrderByDescending(i => times[i]).Take(20);
            Console.WriteLine("  frames that allocated: " + string.Join(", ", allocFrames.Select(a => $"{a.Frame}:{a.Bytes}B")));
            Console.WriteLine("  slowest frames: " + string.Join(", ", order.Select(i => $"{i + warm}:{times[i] * 1e6 / Stopwatch.Frequency:F0}us")));
            var byCpu = Enumerable.Range(0, Frames).OrderByDescending(i => cpu[i]).Take(20);
            Console.WriteLine("  most CPU (frame, place in the 2,000-frame round, us): " + string.Join(", ", byCpu.Select(i => $"{i + warm}@{(i + warm) % 2000}:{cpu[i] / 1000.0:F0}")));
            var lines = host.Host.Log.Lines;
            Console.WriteLine($"  log lines kept: {lines.Count}; the last: {(lines.Count > 0 ? lines[^1].ToString() : "-")}");
        }
        // The phone viewer's visitor does not fall (it stands where it is put), and it is checked for not allocating.
        return kind == "vr" ? (allocated == 0 ? 0 : 1) : grounded && fell == falls && falls > 0 ? 0 : 1;
    }

    // Walk forward and back in turns; every 2,000 frames step off into the void for 90 frames, then
    // wait on the spot until the falling routines are over and walk again.
    private static void Script(int frame, VistraCharacter visitor, ScriptedInputDevice device, Vector3 home)
    {
        int phase = frame % 2000;
        if (phase == 1000)
        {
            device.Release(KeyCode.W);
            device.Release(KeyCode.S);
            visitor.Transform.Position = home + new Vector3(500, 0, 500);
        }
        else if (phase == 1090)
        {
            visitor.Transform.Position = home;
        }
        else if (phase == 1160)
        {
            // After the last falling routine has ended (each turns flying on again when it does).
            visitor.MovementType = MovementType.Classic;
        }
        else if (phase < 1000 || phase > 1160)
        {
            bool forward = (frame / 60) % 2 == 0;
            if (frame % 60 == 0)
            {
                device.Release(forward ? KeyCode.S : KeyCode.W);
                device.Press(forward ? KeyCode.W : KeyCode.S);
            }
        }
    }

    private static (long[] Times, long[] Cpu) BusyLoop(double medianTicks)
    {
        // A fixed piece of work about as long as a frame, timed the same way.
        int spins = 100_000;
        double x = Spin(spins);
        long probe = Stopwatch.GetTimestamp();
        x += Spin(spins);
        long took = Math.Max(1, Stopwatch.GetTimestamp() - probe);
        spins = (int)Math.Max(1, spins * medianTicks / took);
        var times = new long[Frames];
        var cpu = new long[Frames];
        for (int i = 0; i < Frames; i++)
        {
            long cpuStart = ThreadCpu.Now();
            long start = Stopwatch.GetTimestamp();
            x += Spin(spins);
            times[i] = Stopwatch.GetTimestamp() - start;
            cpu[i] = ThreadCpu.Now() - cpuStart;
        }

        GC.KeepAlive(x);
        return (times, cpu);
    }

    private static double Spin(int n)
    {
        double x = 1;
        for (int i = 0; i < n; i++)
        {
            x = (x * 1.0000001) + 1e-9;
        }

        return x;
    }

    private static double Median(long[] ticks)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static (double Median, double P999, double Ratio) Tail(long[] ticks, double? toMicroseconds = null)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        double us = toMicroseconds ?? 1e6 / Stopwatch.Frequency;
        double median = sorted[sorted.Length / 2] * us;
        double p999 = sorted[(int)(sorted.Length * 0.999)] * us;
        return (median, p999, p999 / median);
    }
}

/// <summary>The CPU time this thread has used, in nanoseconds: time the scheduler gave to other processes does not count.</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    public static long Now()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0)
        {
            return Stopwatch.GetTimestamp() * (1_000_000_000 / Stopwatch.Frequency);
        }

        return (t.Seconds * 1_000_000_000) + t.Nanoseconds;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
