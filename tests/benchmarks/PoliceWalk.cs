using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// The police place loaded headless and settled, with the visitor driven by scripted keys, for the place-frame
/// figures.
/// </summary>
public sealed class PoliceWalk : IDisposable
{
    /// <summary>Loads the place (in the phone viewer's VR mode when asked) and lets it settle for two seconds.</summary>
    public PoliceWalk(bool vr = false)
    {
        Test = new TestHost();
        Device = new ScriptedInputDevice();
        InputSystem.Of(Test.Host).Device = Device;
        AppScenes.RegisterAll(Test.Host);
        if (vr)
        {
            Engine.XR.XRSystem.Of(Test.Host).Register(new Desktop.XR.SimulatedPhoneHeadset());
            Test.Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS)!.movementTypePerPlatform = MovementTypePerPlatform.VR;
        }

        Test.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        Test.Step(120);
        Test.Host.MakeCurrent();
        Visitor = Find.First<VistraCharacter>() ?? throw new InvalidOperationException("no visitor in the place");
    }

    /// <summary>The headless host running the place.</summary>
    public TestHost Test { get; }

    /// <summary>The keys the visitor walks by.</summary>
    public ScriptedInputDevice Device { get; }

    /// <summary>The visitor.</summary>
    public VistraCharacter Visitor { get; }

    /// <summary>Whether the visitor walks (not flies) with its feet on walkable ground below its head.</summary>
    public bool IsWalkingOnGround(out RayHit ground) =>
        PhysicsWorld.Of(Test.Host).Raycast(Visitor.Head!.Transform.Position, -Vector3.UnitY, out ground, 100, Visitor.walkableLayers)
        && MathF.Abs(ground.Point.Y - Visitor.Transform.Position.Y) < 0.05f
        && Visitor.MovementType == MovementType.Classic;

    /// <inheritdoc/>
    public void Dispose() => Test.Dispose();
}
