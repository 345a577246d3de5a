using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Benchmarks;

/// <summary>
/// Writing a scene of 10,000 objects (100 groups of 99 shapes, each with a mesh, a material and a spinning
/// component) to scene file bytes, and reading the file into a playable scene (goal for a warm read: 25 ms and
/// at most 3x the file's bytes); and reading the police place from its file and pictures into a playable scene.
/// Each read is checked: the objects, their parents, poses, meshes, materials and components are there. A read
/// is one invocation (the scene is emptied between them), so the job runs enough of them for the reader to be
/// fully compiled and the figure to settle: 10 warm-up reads, then 30 timed. The first read in a process is
/// measured apart, in a fresh process per place ("first-read").
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*SceneFile*'
/// </summary>
[MemoryDiagnoser]
[GoalConfig]
[SimpleJob(warmupCount: 10, iterationCount: 30)]
[MinColumn]
[MedianColumn]
public class SceneFileBenchmarks
{
    private const string SceneName = "Big";
    private TestHost _host = null!;
    private SceneObject[] _roots = [];
    private string _file = "";
    private byte[]? _written;
    private string _policeFile = "";
    private int _policeObjects;

    public int PoliceFileBytes { get; private set; }

    /// <summary>
    /// Must match Build: 100 groups of 1 + 99 objects make 10,000. Both checks compare against it.
    /// </summary>
    public int Objects { get; } = 10_000;

    public int FileBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _host.Host.Scenes.Register(SceneName, Build);
        var scene = _host.Host.Scenes.LoadNow(SceneName)!;
        _roots = scene.Roots.ToArray();
        var bytes = SceneFile.Write(_host.Host, _roots, SceneFile.SceneKind, SceneName);
        FileBytes = bytes.Length;
        _file = Path.Combine(_host.DataFolder, "big.json");
        File.WriteAllBytes(_file, bytes);
        _host.Host.Scenes.RegisterFile(SceneName + " file", _file);
        _host.Host.Scenes.Register(SceneName + " empty", () => { });
        Console.WriteLine($"// scene file: {FileBytes} bytes for {Objects} objects (memory goal: at most {3 * FileBytes} bytes a read)");

        // The police place as its file and pictures, as an author keeps them.
        AppScenes.RegisterAll(_host.Host);
        var police = SceneFile.WriteSceneFiles(_host.Host, EventPlace1Scene.Name);
        _policeFile = Path.Combine(_host.DataFolder, "police", "police.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(_policeFile)!);
        SceneFile.Save(_host.Host, police, _policeFile);
        PoliceFileBytes = police.Scene.Length + police.Files.Sum(f => f.Bytes.Length);
        using (var content = SceneFile.ReadFile(_host.Host, _policeFile))
        {
            _policeObjects = content.ObjectCount;
        }

        _host.Host.Scenes.RegisterFile("Police file", _policeFile);
        Console.WriteLine($"// police place: {police.Scene.Length} bytes of scene file and {police.Files.Count} pictures ({PoliceFileBytes} bytes in all) for {_policeObjects} objects");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host is disposed even when the check throws.
        try
        {
            CheckWritten();
        }
        finally
        {
            _host.Dispose();
        }
    }

    /// <summary>Writes the scene's roots to file bytes; the last bytes written are read back at the end.</summary>
    [Benchmark]
    public byte[] Write() => _written = SceneFile.Write(_host.Host, _roots, SceneFile.SceneKind, SceneName);

    /// <summary>
    /// Replaces the scene left by the last iteration, so that Read doesn't pay for removing 10,000
    /// objects.
    /// </summary>
    [IterationSetup(Target = nameof(Read))]
    public void ClearScene() => _host.Host.Scenes.LoadNow(SceneName + " empty", LoadMode.Single);

    /// <summary>Reads the file from disk into a new scene (checked whole first); its objects' creation steps run.</summary>
    [Benchmark]
    [Goal("<= 25 ms, <= 3x the file's bytes")]
    [InvocationCount(1)]
    public Scene Read() => _host.Host.Scenes.LoadNow(SceneName + " file")!;

    [IterationSetup(Target = nameof(ReadPolice))]
    public void ClearForPolice() => _host.Host.Scenes.LoadNow(SceneName + " empty", LoadMode.Single);

    /// <summary>Reads the police place from its file and the pictures beside it into a new scene; its objects' creation steps run.</summary>
    [Benchmark]
    [Goal("<= 25 ms")]
    [InvocationCount(1)]
    public Scene ReadPolice() => _host.Host.Scenes.LoadNow("Police file")!;

    [IterationCleanup(Target = nameof(ReadPolice))]
    public void CheckPolice()
    {
        var scene = _host.Host.Scenes.ActiveScene;
        int count = scene.Roots.Sum(r => r.GetAllInChildren<Transform>(null, includeInactive: true).Count);
        if (count < _policeObjects || Find.ByName("VistraManager") == null || Find.ByName("Street") == null)
        {
            throw new InvalidOperationException($"The police place read holds {count} objects, not the file's {_policeObjects}, or lost its manager or street.");
        }
    }

    [IterationCleanup(Target = nameof(Read))]
    public void CheckRead()
    {
        var scene = _host.Host.Scenes.ActiveScene;
        int count = scene.Roots.Sum(r => 1 + r.Transform.ChildCount);
        if (count != Objects)
        {
            throw new InvalidOperationException($"The read scene has {count} objects, not {Objects}.");
        }

        // One shape of one group, as it was built.
        var shape = scene.Roots[7].Transform.GetChild(12);
        var spin = shape.Owner.Get<Spinner>();
        var look = shape.Owner.Get<MeshRenderer>()?.SharedMaterial;
        if (spin == null || spin.Speed != 12 || spin.Partner != scene.Roots[7].Transform || shape.Owner.Name != "Shape 12"
            || shape.LocalPosition != new Vector3(0, 6, 5) || look == null || look.Color != new Color(4 / 8f, 0.5f, 0.5f)
            || shape.Owner.Get<MeshFilter>()?.SharedMesh == null)
        {
            throw new InvalidOperationException("The read scene's shapes lost their name, pose, mesh, material or spinning component.");
        }
    }

    private void CheckWritten()
    {
        if (_written is null)
        {
            return;
        }

        using var content = SceneFile.Read(_host.Host, _written, "written");
        if (content.ObjectCount != Objects || content.RootCount != 100)
        {
            throw new InvalidOperationException($"The written file holds {content.ObjectCount} objects under {content.RootCount} roots, not {Objects} under 100.");
        }
    }

    private void Build()
    {
        var assets = Host.Current.Assets;
        var mesh = assets.Primitive(PrimitiveShape.Cube);
        for (int g = 0; g < 100; g++)
        {
            var group = new SceneObject("Group " + g);
            group.Transform.LocalPosition = new Vector3(g * 3, 0, 0);
            for (int i = 0; i < 99; i++)
            {
                var o = new SceneObject("Shape " + i);
                o.Transform.SetParent(group.Transform, keepWorldPose: false);
                o.Transform.LocalPosition = new Vector3(0, i * 0.5f, i % 7);
                o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0, 0);
                o.Add<MeshFilter>().SharedMesh = mesh;
                // Names and colours repeat every 8 shapes: i = 13 gives "Shade 5" with red 0.625.
                o.Add<MeshRenderer>().SharedMaterial = assets.Material("Shade " + (i % 8), new Color(i % 8 / 8f, 0.5f, 0.5f));
                var spin = o.Add<Spinner>();
                spin.Speed = i;
                // Points at another object, so the file has to carry a reference between objects
                // as well as plain values.
                spin.Partner = group.Transform;
            }
        }
    }

    /// <summary>
    /// Holds data to serialise and has no per-frame code.
    /// </summary>
    public sealed class Spinner : Behaviour
    {
        public float Speed = 90;
        public Transform? Partner;
    }
}
