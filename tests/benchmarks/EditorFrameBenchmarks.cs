using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A frame of a scene of 500 objects with the scene editor closed, open and idle, open while a handle is dragged
/// (the inspector follows the pose), and the frame of a click that picks another object (the inspector and the
/// hierarchy are made again). Headless: the editor's own work and the paused frame, not the drawing.
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*EditorFrameBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class EditorFrameBenchmarks
{
    private const int Objects = 500;
    private TestHost _closed = null!;
    private TestHost _open = null!;
    private SceneEditor _editor = null!;
    private ScriptedInputDevice _input = null!;
    private Vector2 _grip;
    private Vector2 _other;
    private Vector2 _first;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _closed = Place(out var closedEditor);
        closedEditor.Open();
        _closed.Step(2);
        closedEditor.Close(force: true);
        _closed.Step(2);

        _open = Place(out _editor);
        _editor.Open();
        _input = _open.Input();
        _open.Step(2);
        var first = Find.ByName("Crate 0 0")!;
        _editor.Select(first);
        _open.Step(2);
        int entries = _editor.View!.Hierarchy.Entries.Count;
        if (entries < Objects || !_editor.IsOpen || closedEditor.IsOpen)
        {
            throw new InvalidOperationException($"the hierarchy lists {entries} objects");
        }

        var camera = _editor.ViewCamera!;
        Vector2 Screen(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        _grip = Screen(Find.ByName(TransformHandles.MoveName + "X")!.Transform.Position);
        _first = Screen(first.Transform.Position);
        _other = Screen(Find.ByName("Crate 6 0")!.Transform.Position);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _closed.Dispose();
        _open.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void ClosedFrame() => _closed.Host.Step(1f / 60);

    [Benchmark]
    public void OpenIdleFrame() => _open.Host.Step(1f / 60);

    [Benchmark]
    public void OpenDraggingFrame()
    {
        if (_frame++ % 120 == 0)
        {
            _input.ReleaseMouse();
            _open.Host.Step(1f / 60);
            _input.MoveMouse(_grip);
            _input.PressMouse();
            _open.Host.Step(1f / 60);
        }

        _input.MoveMouse(_grip + new Vector2(_frame % 120, 0));
        _open.Host.Step(1f / 60);
        if (!_editor.View!.Handles.Dragging)
        {
            throw new InvalidOperationException("the handle is not being dragged");
        }
    }

    [Benchmark]
    public void ClickPicksAnotherFrame()
    {
        _input.ReleaseMouse();
        bool other = (_frame++ & 1) == 0;
        _input.MoveMouse(other ? _other : _first);
        _input.ClickMouse();
        _open.Host.Step(1f / 60);
        _open.Host.Step(1f / 60);
        if (_editor.Selected == null || _editor.Selected.Name != (other ? "Crate 6 0" : "Crate 0 0"))
        {
            throw new InvalidOperationException("the click picked " + (_editor.Selected == null ? "nothing" : _editor.Selected.Name));
        }
    }

    // 50 rows of 10 crates in front of the camera: 500 objects with colliders and renderers.
    private static TestHost Place(out SceneEditor editor)
    {
        var t = new TestHost();
        editor = SceneEditor.Attach(t.Host);
        t.Load("Crates", () =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Add<Camera>();
            camera.Transform.Position = new Vector3(0, 3, -12);
            for (int row = 0; row < 50; row++)
            {
                var group = new SceneObject("Row " + row);
                for (int i = 0; i < 9; i++)
                {
                    var crate = Primitives.Create(PrimitiveShape.Cube, $"Crate {i} {row}");
                    crate.Transform.SetParent(group.Transform, keepWorldPose: false);
                    crate.Transform.LocalPosition = new Vector3((i * 1.5f) - 6, 0, row * 1.5f);
                }
            }
        });
        t.Step(2);
        return t;
    }
}
