using System.Diagnostics;
using Desktop;
using Desktop.Window;
using Desktop.XR;
using Engine.Input;
using Engine.XR;
using TestKit;

namespace Benchmarks;

/// <summary>
/// The police place in VR mode in a real window, drawn as two eyes and as one view in turns within one run:
/// the renderer's own CPU time per frame (scene walk, culling, draw lists, uniforms) and the whole frame
/// (raylib's drawing and the lens pass included). The stereo frame must cost at most 1.8 times the single
/// view's, as a whole and in the renderer's own CPU time. Needs a display.
/// Run: dotnet run -c Release --project tests/benchmarks -- stereo
/// </summary>
public static class StereoFrameComparison
{
    private const int Frames = 300;
    private const int Rounds = 4;

    public static int Run()
    {
        using var host = new TestHost();
        InputSystem.Of(host.Host).Device = new ScriptedInputDevice();
        AppScenes.RegisterAll(host.Host);
        using var session = DesktopSession.Open(host.Host, new WindowSettings { VSync = false }, audio: false);
        host.Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS)!.movementTypePerPlatform = MovementTypePerPlatform.VR;
        host.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        host.Step(120);
        var xr = XRSystem.Of(host.Host);
        if (!xr.IsActive || xr.Loaded is not SimulatedPhoneHeadset headset)
        {
            throw new InvalidOperationException("the simulated phone viewer did not come up");
        }

        // The place's screens stand as world panels in VR, drawn in both eyes; the figure must include them.
        int panels = Engine.Scenes.Find.All<VRWorldCanvas>().Count(p => p.Owner.ActiveInHierarchy);
        if (panels == 0)
        {
            throw new InvalidOperationException("the place shows no world panels");
        }

        var renderer = session.Renderer;
        double[] own = new double[2], whole = new double[2];
        int[] draws = new int[2];
        for (int round = 0; round < Rounds; round++)
        {
            for (int eyes = 0; eyes < 2; eyes++)
            {
                headset.TwoEyes = eyes == 1;
                renderer.DrawFrame();
                renderer.Stats.Reset();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < Frames; i++)
                {
                    renderer.DrawFrame();
                }

                whole[eyes] += Stopwatch.GetElapsedTime(start).TotalSeconds / Frames;
                own[eyes] += renderer.Stats.OwnSeconds / renderer.Stats.Frames;
                draws[eyes] = renderer.Stats.LastFrameDrawCalls;
            }
        }

        // Each eye sees most of what the wider single view sees; fewer would mean an eye went undrawn.
        if (draws[0] == 0 || draws[1] < 1.5 * draws[0])
        {
            throw new InvalidOperationException($"one view drew {draws[0]} meshes, two eyes {draws[1]}");
        }

        double ms = 1000.0 / Rounds;
        double ratio = own[1] / own[0];
        double wholeRatio = whole[1] / whole[0];
        Console.WriteLine($"police place in VR with {panels} world panels, {Frames} frames x {Rounds} rounds in turns, {draws[0]} draws a view");
        Console.WriteLine($"  one view:  own CPU {own[0] * ms:F3} ms, whole frame {whole[0] * ms:F3} ms");
        Console.WriteLine($"  two eyes:  own CPU {own[1] * ms:F3} ms, whole frame {whole[1] * ms:F3} ms");
        Console.WriteLine($"  two eyes / one view, whole frame: {wholeRatio:F2} (at most 1.80)");
        Console.WriteLine($"  two eyes / one view, own CPU: {ratio:F2} (at most 1.80)");
        return ratio <= 1.8 && wholeRatio <= 1.8 ? 0 : 1;
    }
}
