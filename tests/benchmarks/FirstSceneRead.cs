using System.Diagnostics;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Benchmarks;

/// <summary>
/// The first read of each place's scene file in a fresh process (what a child waits for behind the loading
/// screen), then warm reads of the same file in that process; three processes a place. Each read must make the
/// place with as many objects as its builder makes. Goal: the first read at most 100 ms, a warm one at most 25 ms.
/// "first-read app" goes the app's way instead (its warm-up at start, the start screen, the loading screen) and
/// times the frame that reads and makes the place; "first-read app cold" leaves out the warm-up at start.
/// Run: dotnet run -c Release --project tests/benchmarks -- first-read [app [cold]]
/// </summary>
public static class FirstSceneRead
{
    private static readonly string[] Places = [EventPlace1Scene.Name, FireStationScene.Name, SpaceCentreScene.Name];

    public static int Run(string[] args)
    {
        if (args.Length >= 3 && args[1] == "one")
        {
            return ReadOne(args[2], args[3], int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture));
        }

        if (args.Length >= 3 && args[1] == "app-one")
        {
            return AppOne(args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture), args.Length > 4 && args[4] == "cold");
        }

        if (args.Length >= 2 && args[1] == "app")
        {
            return RunApp(args.Length > 2 && args[2] == "cold");
        }

        string dir = Directory.CreateTempSubdirectory("first-read").FullName;
        var objects = new Dictionary<string, int>();
        using (var maker = new TestHost(seed: 7))
        {
            AppScenes.RegisterAll(maker.Host);
            foreach (string place in Places)
            {
                SceneFile.Save(maker.Host, SceneFile.WriteSceneFiles(maker.Host, place), Path.Combine(dir, place + ".scene.json"));
                var scene = maker.Host.Scenes.LoadNow(place)!;
                objects[place] = Count(scene);
            }
        }

        bool ok = true;
        Console.WriteLine("first read of each place's file in a fresh process, then warm reads (min / median of 3 processes)");
        foreach (string place in Places)
        {
            var first = new List<double>();
            var warm = new List<double>();
            for (int run = 0; run < 3; run++)
            {
                var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (string a in new[] { "first-read", "one", place, Path.Combine(dir, place + ".scene.json"), objects[place].ToString(System.Globalization.CultureInfo.InvariantCulture) })
                {
                    start.ArgumentList.Add(a);
                }

                using var child = Process.Start(start)!;
                string output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("read ", StringComparison.Ordinal));
                if (child.ExitCode != 0 || line is null)
                {
                    Console.WriteLine($"  {place}: the reading process failed ({child.ExitCode}): {output}");
                    ok = false;
                    continue;
                }

                var parts = line.Split(' ');
                first.Add(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                warm.Add(double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
            }

            if (first.Count == 0)
            {
                continue;
            }

            first.Sort();
            warm.Sort();
            Console.WriteLine($"  {place,-16} {objects[place],5} objects: first {first[0],6:F1} / {first[first.Count / 2],6:F1} ms (goal <= 100), warm {warm[0],5:F1} / {warm[warm.Count / 2],5:F1} ms (goal <= 25)");
        }

        Directory.Delete(dir, recursive: true);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The app's own way into each place, in fresh processes: the reader warmed in the background at start, as
    /// the app does, the start screen, then the loading screen (which reads the place once during its hold) and
    /// the frame in which the place is read from its committed file and made. With "cold", nothing is warmed at start.
    /// </summary>
    private static int RunApp(bool cold)
    {
        var objects = new Dictionary<string, int>();
        using (var maker = new TestHost(seed: 7))
        {
            AppScenes.RegisterAll(maker.Host);
            foreach (string place in Places)
            {
                objects[place] = Count(maker.Host.Scenes.LoadNow(place)!);
            }
        }

        bool ok = true;
        Console.WriteLine($"the app's way into each place{(cold ? ", nothing warmed at start" : "")}: the frame that reads and makes the place, and the loading screen's slowest frame (min / median of 3 processes)");
        foreach (string place in Places)
        {
            var read = new List<double>();
            var hold = new List<double>();
            var warm = new List<double>();
            for (int run = 0; run < 3; run++)
            {
                var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (string a in new[] { "first-read", "app-one", place, objects[place].ToString(System.Globalization.CultureInfo.InvariantCulture), cold ? "cold" : "warm" })
                {
                    start.ArgumentList.Add(a);
                }

                using var child = Process.Start(start)!;
                string output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("app ", StringComparison.Ordinal));
                if (child.ExitCode != 0 || line is null)
                {
                    Console.WriteLine($"  {place}: the process failed ({child.ExitCode}): {output}");
                    ok = false;
                    continue;
                }

                var parts = line.Split(' ');
                read.Add(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                hold.Add(double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
                warm.Add(double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture));
            }

            if (read.Count == 0)
            {
                continue;
            }

            read.Sort();
            hold.Sort();
            warm.Sort();
            Console.WriteLine($"  {place,-16} {objects[place],5} objects: read {read[0],6:F1} / {read[read.Count / 2],6:F1} ms (goal <= 100), loading screen's slowest frame {hold[0],6:F1} / {hold[hold.Count / 2],6:F1} ms, background warm-up {warm[0],6:F1} / {warm[warm.Count / 2],6:F1} ms");
        }

        return ok ? 0 : 1;
    }

    private static int AppOne(string place, int expected, bool cold)
    {
        long warmStart = Stopwatch.GetTimestamp();
        var warming = cold ? Task.CompletedTask : LoadingSceneManager.WarmReaderInBackground();
        using var t = new TestHost(seed: 7);
        AppScenes.RegisterAll(t.Host);
        t.Host.Scenes.LoadNow(SceneNames.Start);
        t.Step(30);

        // A child spends far longer on the first screens than the background warm-up takes.
        warming.Wait();
        double warmMs = Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds;
        if (cold)
        {
            warmMs = 0;
        }

        LoadingSceneManager.LoadScene(place);
        double slowestHold = 0, readMs = -1;
        for (int frame = 0; frame < 600 && readMs < 0; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            t.Step(1);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (t.Host.Scenes.ActiveScene.Name == place)
            {
                readMs = ms;
            }
            else if (t.Host.Scenes.ActiveScene.Name == SceneNames.Loading)
            {
                slowestHold = Math.Max(slowestHold, ms);
            }
        }

        if (readMs < 0)
        {
            throw new InvalidOperationException($"{place} was not reached through the loading screen: {string.Join(" | ", t.Lines(Engine.Diagnostics.LogLevel.Error))}");
        }

        int count = Count(t.Host.Scenes.ActiveScene);
        if (count != expected)
        {
            throw new InvalidOperationException($"{place} read back with {count} objects, its builder makes {expected}");
        }

        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"app {readMs:F2} {slowestHold:F2} {warmMs:F2}"));
        return 0;
    }

    // In a fresh process: the first read into a playable scene, then the median of ten more.
    private static int ReadOne(string place, string file, int expected)
    {
        using var t = new TestHost(seed: 7);
        AppScenes.RegisterAll(t.Host);
        t.Host.Scenes.RegisterFile(place, file);
        t.Host.Scenes.Register("Empty", () => { });
        double first = Time(t, place, expected);
        var warm = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            t.Host.Scenes.LoadNow("Empty");
            t.Step(1);
            warm.Add(Time(t, place, expected));
        }

        warm.Sort();
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"read {first:F2} {warm[warm.Count / 2]:F2}"));
        return 0;
    }

    private static double Time(TestHost t, string place, int expected)
    {
        long start = Stopwatch.GetTimestamp();
        var scene = t.Host.Scenes.LoadNow(place) ?? throw new InvalidOperationException($"{place} could not be read: {string.Join(" | ", t.Lines(Engine.Diagnostics.LogLevel.Error))}");
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        int count = Count(scene);
        if (count != expected)
        {
            throw new InvalidOperationException($"{place} read back with {count} objects, its builder makes {expected}");
        }

        return ms;
    }

    private static int Count(Scene scene)
    {
        int count = 0;
        var stack = new Stack<Transform>();
        foreach (var root in scene.Roots)
        {
            stack.Push(root.Transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            count++;
            for (int i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return count;
    }
}
