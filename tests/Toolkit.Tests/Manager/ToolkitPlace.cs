using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Toolkit.Tests;

/// <summary>
/// A walkthrough place under test: the toolkit's templates registered, a scripted input device, and the
/// process-wide statics (manager instance, input facade, joystick references) reset before and after.
/// </summary>
public sealed class ToolkitPlace : IDisposable
{
    public ToolkitPlace(Engine.IO.IFileSystem? files = null)
    {
        ResetStatics();
        T = new TestHost(fileSystem: files);
        ToolkitResources.RegisterAll(T.Host);
        Input = T.Input();
    }

    public TestHost T { get; }

    public ScriptedInputDevice Input { get; }

    public VistraSettings Settings => T.Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS)!;

    public VistraManager Manager => VistraManager.Existing!;

    public VistraCharacter Visitor => Manager.visitor!;

    public Transform Head => Visitor.Head!.Transform;

    /// <summary>Loads a place with a manager and a starting point, and runs until the visitor has set itself up.</summary>
    public VistraCharacter Start(Action? build = null, Vector3? start = null, float yaw = 0)
    {
        T.Load("Place", () =>
        {
            new SceneObject("Manager").Add<VistraManager>();
            StartPoint(start ?? Vector3.Zero, yaw);
            build?.Invoke();
        });
        T.Step(2);
        return Visitor;
    }

    public static PathPoint StartPoint(Vector3 at, float yaw = 0, int id = 0)
    {
        var point = new SceneObject(id == 0 ? "Start" : "Way" + id).Add<PathPoint>();
        point.ID = id;
        point.Transform.SetPositionAndRotation(at, Euler.FromEuler(0, yaw, 0));
        return point;
    }

    /// <summary>A cube with a renderer and a box collider, stretched to <paramref name="size"/>.</summary>
    public static SceneObject Box(string name, Vector3 center, Vector3 size, string? tag = null)
    {
        var box = Primitives.Create(PrimitiveShape.Cube, name);
        box.Transform.Position = center;
        box.Transform.LocalScale = size;
        if (tag is not null)
        {
            box.Tag = tag;
        }

        return box;
    }

    /// <summary>Level floor whose top is at height <paramref name="top"/>, spanning x and z from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static SceneObject Floor(float top = 0, float min = -20, float max = 20) =>
        Box("Floor", new Vector3((min + max) / 2, top - 0.5f, (min + max) / 2), new Vector3(max - min, 1, max - min));

    /// <summary>Steps until the condition holds; returns the number of frames it took, or -1.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            T.Step();
            if (condition())
            {
                return i;
            }
        }

        return -1;
    }

    public static void ResetStatics()
    {
        ManagerInstance.Clear();
        FadeInstance.Clear();
        VariantDialogInstance.Clear();
        InfoDialogInstance.Clear();
        InputListener.ResetState();
        HUDJoystickMobile.MovementMobileContainer = null;
        HUDJoystickMobile.RotationMobileContainer = null;
        HUDSwipeMobile.TranslateVector = Vector3.Zero;
    }

    public void Dispose()
    {
        T.Dispose();
        ResetStatics();
    }

    private sealed class ManagerInstance : Singleton<VistraManager>
    {
        public static void Clear() => _instance = null;
    }

    private sealed class FadeInstance : SingletonPrefab<VRFade>
    {
        public static void Clear() => _instance = null;
    }

    private sealed class VariantDialogInstance : SingletonPrefab<ImageSelectedDialog>
    {
        public static void Clear() => _instance = null;
    }

    private sealed class InfoDialogInstance : SingletonPrefab<InfoDialog>
    {
        public static void Clear() => _instance = null;
    }
}
