/*
 * Provides the scene that the editor tests work on, with the behaviours living in it. EditorPlace
 * starts a host, attaches the editor, loads the scene from code, lets it run two steps and then,
 * unless told otherwise, opens the editor. By then Runner has already made objects and changed
 * authored values, so tests can tell authored state from running state. Hinge supplies one field
 * for each kind of value the inspector edits.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;
using Color = Engine.Rendering.Color;

namespace Toolkit.Tests.Editor;

/// <summary>A small place to edit: a camera, a floor, a locker with a door, a lamp, and what the running scene makes for itself.</summary>
public sealed class EditorPlace : IDisposable
{
    public const string SceneName = "Edit Place";

    /// <summary>
    /// The order matters: the editor is attached before the scene loads, and the steps run before
    /// it opens, because an open editor pauses the host and Runner would not get to start. Pass
    /// false to test the opening itself.
    /// </summary>
    public EditorPlace(bool openEditor = true)
    {
        T = new TestHost();
        Editor = SceneEditor.Attach(T.Host);
        // Gives AddTemplate something to place. The factory runs on demand, so no Crate is in the
        // scene at first.
        T.Host.Resources.Register("Props/Crate", () =>
        {
            var crate = Primitives.Create(PrimitiveShape.Cube, "Crate");
            crate.Transform.LocalScale = new Vector3(0.5f);
            return crate;
        });
        Scene = T.Load(SceneName, Build);
        T.Step(2);
        if (openEditor)
        {
            Editor.Open();
            T.Step();
        }
    }

    public TestHost T { get; }

    public SceneEditor Editor { get; }

    public Scene Scene { get; }

    public SceneObject Obj(string name) => Find.ByName(name) ?? throw new InvalidOperationException(name + " is not in the scene");

    /// <summary>
    /// Looked up by name at each read, so it fails if the door has been renamed or is out of the
    /// scene.
    /// </summary>
    public Hinge Door => Obj("Locker Door").Get<Hinge>()!;

    /// <summary>Where a world point is on screen, through the editor's view.</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        // Needs an open editor, since ViewCamera is taken to be present.
        var p = Editor.ViewCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => T.Dispose();

    private static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Add<Camera>();
        camera.Transform.Position = new Vector3(0, 1.5f, -6);
        var floor = Primitives.Create(PrimitiveShape.Cube, "Floor");
        // The cube is 1 high and centred at -0.5, so the top of the floor lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 5);
        floor.Transform.LocalScale = new Vector3(20, 1, 20);
        var locker = new SceneObject("Police Locker");
        locker.Transform.Position = new Vector3(-1, 0, 4);
        var body = Primitives.Create(PrimitiveShape.Cube, "Locker Body");
        // The pose set below is meant relative to the locker, so the world pose is not kept when
        // parenting.
        body.Transform.SetParent(locker.Transform, keepWorldPose: false);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        body.Transform.LocalScale = new Vector3(1, 2, 0.6f);
        var door = Primitives.Create(PrimitiveShape.Cube, "Locker Door");
        door.Transform.SetParent(locker.Transform, keepWorldPose: false);
        // The body is 0.6 deep, so its front is at -0.3. The door is 0.04 thick and spans -0.34 to
        // -0.30, so it just covers the front and is the nearer of the two to the camera.
        door.Transform.LocalPosition = new Vector3(0, 1, -0.32f);
        door.Transform.LocalScale = new Vector3(0.9f, 1.8f, 0.04f);
        var hinge = door.Add<Hinge>();
        hinge.target = body;
        var lamp = Primitives.Create(PrimitiveShape.Sphere, "Lamp");
        lamp.Transform.Position = new Vector3(2, 1.5f, 4);
        var glow = new SceneObject("Lamp Glow");
        glow.Transform.SetParent(lamp.Transform, keepWorldPose: false);
        glow.Add<Light>();
        new SceneObject("Runner").Add<Runner>();
    }
}

public enum HingeSide
{
    Left,
    Right,
}

/// <summary>A door's authored fields, of every kind the inspector shows.</summary>
public sealed class Hinge : Behaviour
{
    /// <summary>
    /// These starting values are what a saved file must show for fields nobody edited, and what
    /// undo must return to.
    /// </summary>
    public float angle = 90;
    public int clicks;
    public string note = "";
    public bool locked;
    public HingeSide side;
    public Vector3 axis = Vector3.UnitY;
    public Color tint = Color.White;
    public SceneObject? target;
    public Material? paint;
    public Signal OnOpen = new();

    public void Open() => clicks++;

    /// <summary>
    /// Its single bool parameter lets a stored call be tested with an argument, next to Open, which
    /// takes none.
    /// </summary>
    public void Lock(bool on) => locked = on;
}

/// <summary>What a running scene does by itself: counts frames, runs a routine, and makes objects as it starts.</summary>
public sealed class Runner : Behaviour
{
    [RunTimeState]
    public int frames;

    [RunTimeState]
    public int ticks;

    protected override void OnStart()
    {
        var child = new SceneObject("Made At Start");
        // One object is made under an authored parent and the next as a root, because saving has
        // to leave out both.
        child.Transform.SetParent(Transform, keepWorldPose: false);
        _ = new SceneObject("Runtime Root");
        Transform.Position = new Vector3(7, 7, 7); // moved by the running scene, not by its author
        var door = Find.ByName("Locker Door");
        if (door != null)
        {
            // Changes an authored field while running. The saved file must still hold the authored
            // empty text.
            door.Get<Hinge>()!.note = "열려 있어요";
        }

        StartRoutine(Tick());
    }

    protected override void OnFrame() => frames++;

    private System.Collections.IEnumerator Tick()
    {
        while (true)
        {
            // Counts once before the first wait, then once after each wait of 0.1 seconds.
            ticks++;
            yield return Engine.Routines.Wait.Seconds(0.1f);
        }
    }
}
