using Desktop.Automation;
using Desktop.XR;
using Engine;
using Engine.Input;
using Engine.XR;

namespace Desktop;

/// <summary>A host without a window: fixed 1/60 s frames, no drawing, no sound; scripts still drive it through the scripted device.</summary>
public static class HeadlessSession
{
    public const float Step = 1f / 60f;

    /// <summary>Runs frames; a run without a limit or script stops after <paramref name="defaultFrames"/>.</summary>
    public static int Run(Host host, RunSettings settings, TextWriter output, int defaultFrames = 300)
    {
        host.LocalClock ??= static () => DateTime.Now;
        XRSystem.Of(host).Register(new SimulatedPhoneHeadset());
        ScriptPlayer? player = null;
        if (settings.Script is not null)
        {
            var device = new ScriptedInputDevice();
            InputSystem.Of(host).Device = device;
            player = new ScriptPlayer(host, settings.Script, device, screenshot: null);
        }

        var recorder = RunReport.StartRecording(host, settings);
        int limit = settings.Frames ?? (player is null ? defaultFrames : int.MaxValue);
        for (int frame = 0; frame < limit && !host.QuitRequested; frame++)
        {
            player?.BeforeFrame();
            if (host.QuitRequested)
            {
                break;
            }

            host.Step(Step);
        }

        int reported = RunReport.Finish(host, settings, recorder, output);
        if (player is null)
        {
            return reported;
        }

        return player.Report(output) ? reported : 1;
    }
}
