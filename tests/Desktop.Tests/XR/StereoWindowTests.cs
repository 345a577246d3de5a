/*
 * Checks VR mode in the police station scene, both by captured pixels and by the state of the
 * visitor. The constructor opens a window session on a new host, loads the scene and steps frames
 * until a headset connects. Each test then aims the simulated headset or sends scripted keys,
 * advances time through Frames or FramesUntil, and judges the picture with Dark, Brightness and
 * Changes. Nothing moves between those calls, so a test must step frames before it can see an
 * effect. The manager and fade singletons are static and outlive a test, hence the clearing around
 * each one.
 */
using System.Numerics;
using Desktop.Window;
using Desktop.XR;
using Engine;
using Engine.Input;
using Engine.Scenes;
using Engine.XR;
using TestKit;

namespace Desktop.Tests.XR;

/// <summary>The police station in VR mode in a real window: the simulated phone viewer, gaze and controller teleports, two eye views.</summary>
[Collection(WindowCollection.Name)]
public sealed class StereoWindowTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly DesktopSession _session;
    private readonly ScriptedInputDevice _input = new();

    public StereoWindowTests()
    {
        // Statics left by an earlier test in this process would point into its disposed host, so
        // they go before the new session opens.
        ManagerInstance.Clear();
        FadeInstance.Clear();
        _session = DesktopSession.Open(_t.Host, new WindowSettings { VSync = false }, audio: false);
        AppScenes.RegisterAll(_t.Host);
        ToolkitResources.RegisterAll(_t.Host);
        EventPlace1Scene.Register(_t.Host);
        // Changed after the resources are registered and before the scene loads, so that the scene
        // starts up with VR movement already chosen.
        _t.Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS)!.movementTypePerPlatform = MovementTypePerPlatform.VR;
        InputSystem.Of(_t.Host).Device = _input;
        _t.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        Frames(2);
        // Waits at most 60 frames and does not fail here: without a headset, the tests fail at
        // their own first use of it.
        for (int i = 0; i < 60 && VR.ConnectedHeadset == null; i++)
        {
            Frames(1);
        }

        // The eye height is set in the frame after the headset connects.
        Frames(2);
    }

    /// <summary>
    /// The session was opened on the host, so it is closed first; the static manager is dropped
    /// last, once nothing runs that could use it.
    /// </summary>
    public void Dispose()
    {
        _session.Dispose();
        _t.Dispose();
        ManagerInstance.Clear();
    }

    private static VistraVRManager VR => VistraManager.Existing!.managerContainer.vistraVRManager!;

    private static VistraCharacter Visitor => VistraManager.Existing!.visitor!;

    private SimulatedPhoneHeadset Headset => (SimulatedPhoneHeadset)XRSystem.Of(_t.Host).Loaded!;

    /// <summary>
    /// One frame is a window update followed by a host step, in that order, so the step works with
    /// what the window has just taken in.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _session.Window.Update();
            _t.Step();
        }
    }

    /// <summary>
    /// Steps first and tests afterwards, so the answer is the 1-based number of the frame in which
    /// the condition first held. It is -1 if that did not happen within max frames; callers
    /// therefore check for more than 0.
    /// </summary>
    private int FramesUntil(Func<bool> condition, int max)
    {
        for (int i = 1; i <= max; i++)
        {
            Frames(1);
            if (condition())
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Captures the same view with and without the gaze canvas, so that the pixels that differ are
    /// the reticle's. No frame is stepped between the two captures, which keeps movement out of the
    /// comparison.
    /// </summary>
    [WindowFact]
    public void The_view_shows_two_eyes_each_with_the_reticle()
    {
        Assert.True(XRSystem.Of(_t.Host).IsActive);
        Assert.Equal("Cardboard", VR.ConnectedHeadset!.Name);

        // Looking at the floor close by, well before the gaze timer runs out.
        Headset.Aim(0, 50);
        Frames(5);
        var (w, h, with) = _session.Renderer.CaptureNow();
        var canvas = Visitor.Owner.Transform.Find(VRResources.GazeCanvasName)!.Owner;
        canvas.SetActive(false);
        var (_, _, without) = _session.Renderer.CaptureNow();

        // Black outside the lenses: the corners and the seam between the eyes.
        Assert.True(Dark(with, w, 3, 3) && Dark(with, w, w - 4, h - 4) && Dark(with, w, w / 2, h / 2), "no lens edges");

        // The two eyes show the same place from a little apart: their halves look alike.
        Assert.True(ScreenRegions.HalvesDiffer(with, w, h) < 0.08f, $"the eyes differ by {ScreenRegions.HalvesDiffer(with, w, h):P0}");

        // The reticle is drawn once in each eye, near each lens's centre.
        var (left, right, elsewhere) = Changes(with, without, w, h);
        Assert.True(left > 100 && right > 100, $"reticle pixels: left {left}, right {right}");
        Assert.True(elsewhere < (left + right) / 4, $"{elsewhere} changed pixels away from the lens centres");
    }

    /// <summary>
    /// Aims 50 degrees down and waits up to 240 frames for a jump of more than half a unit. The
    /// capture follows in the very frame of the jump, while the fade must still cover both eyes.
    /// </summary>
    [WindowFact]
    public void A_gaze_resting_on_the_floor_teleports_behind_a_fade()
    {
        var start = Visitor.Transform.Position;
        Headset.Aim(0, 50);
        int frames = FramesUntil(() => Vector3.Distance(start, Visitor.Transform.Position) > 0.5f, 240);
        Assert.True(frames > 0, "no teleport");
        Assert.Single(Find.All<VRFade>());
        var (w, h, faded) = _session.Renderer.CaptureNow();
        Assert.True(Dark(faded, w, w / 4, h / 4) && Dark(faded, w, 3 * w / 4, h / 4), "the fade does not cover the eyes");
        Assert.True(Visitor.Transform.Position.Z > start.Z + 1, $"the visitor stands at {Visitor.Transform.Position}");
    }

    [WindowFact]
    public void The_gaze_clicks_a_sensible_object()
    {
        // The place's panel stands in front of the eyes with buttons of its own; this is about the place's things.
        Find.ByName("Place Canvas")!.SetActive(false);
        var head = Visitor.Head!.Transform.Position;
        var target = Find.AllByTag(VistraDataPaths.VISTRAINTERACTABLETAG).Where(o => o.Layer != Layers.UI).OrderBy(o => Vector3.Distance(o.Transform.Position, head)).First();
        // Brings the direction to the target into the visitor's own frame, because Aim takes yaw
        // and pitch relative to it. Pitch counts downwards as positive, hence the minus: d = (1,
        // -1, 1) gives a yaw of 45 degrees and a pitch of about 35.
        var d = Vector3.Transform(target.Get<Engine.Physics.Collider>()!.WorldBounds.Center - head, Quaternion.Inverse(Visitor.Transform.Rotation));
        Headset.Aim(MathF.Atan2(d.X, d.Z) * Euler.RadToDeg, -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Euler.RadToDeg);
        var clicked = new List<string>();
        Visitor.raycaster!.OnClick.Add(t => clicked.Add(t.Name));
        Frames(150);
        Assert.NotEmpty(clicked);
        Assert.All(clicked, name => Assert.Equal(VistraDataPaths.VISTRAINTERACTABLETAG, Find.ByName(name)!.Tag));
    }

    [WindowFact]
    public void The_simulated_controller_draws_its_beam_and_its_trigger_teleports()
    {
        Headset.Aim(0, 40);
        Frames(2);
        // The picture without the controller has to be taken before C is tapped, as it is the
        // baseline for the beam's pixels.
        var (w, h, before) = _session.Renderer.CaptureNow();
        _input.Tap(KeyCode.C);
        Frames(3);
        Assert.True(VR.HasRightHand());
        var controller = (VistraVRController)VR.rightController!;
        Assert.True(controller.beam!.Enabled);
        var (_, _, after) = _session.Renderer.CaptureNow();
        // A radius of 10,000 reaches past the whole picture, so each changed pixel counts for the
        // half it lies in, wherever the beam runs.
        var (left, right, _) = Changes(after, before, w, h, radius: 10_000);
        Assert.True(left > 200 && right > 200, $"beam and controller pixels: left {left}, right {right}");

        var start = Visitor.Transform.Position;
        _input.Tap(KeyCode.T);
        // Ten frames are far fewer than the gaze test allows, which ties the jump to the trigger
        // and not to a resting gaze.
        int frames = FramesUntil(() => Vector3.Distance(start, Visitor.Transform.Position) > 0.5f, 10);
        Assert.True(frames > 0, "the trigger did not teleport");
    }

    [WindowFact]
    public void Walking_with_the_vignette_darkens_the_edges_of_both_eyes()
    {
        VistraManager.Existing!.settings.EnableVRSmoothMovement = true;
        Visitor.Owner.GetInChildren<VRVignette>(includeInactive: true)!.active = true;

        // The place holds the visitor until its welcome card is put away.
        Visitor.UnlockPosition();
        Frames(2);
        var (w, h, still) = _session.Renderer.CaptureNow();
        // The key stays pressed over the 20 frames, since the vignette is expected only while the
        // visitor walks; the capture comes before the release.
        _input.Press(KeyCode.W);
        Frames(20);
        var (_, _, walking) = _session.Renderer.CaptureNow();
        _input.Release(KeyCode.W);

        // Inside each lens, away from its centre, the view goes dark; the centre stays lit.
        Assert.True(Brightness(walking, w, w / 4, h / 12) < Brightness(still, w, w / 4, h / 12) * 0.5f + 5, "left edge stays lit");
        Assert.True(Brightness(walking, w, 3 * w / 4, h / 12) < Brightness(still, w, 3 * w / 4, h / 12) * 0.5f + 5, "right edge stays lit");
        Assert.True(Brightness(walking, w, w / 4, h / 2) > 40, "the centre went dark");
    }

    /// <summary>
    /// Mean of red, green and blue from 0 to 255, alpha left out. Pixels lie row by row, four bytes
    /// each: with w = 10, the point (2, 1) starts at byte 48.
    /// </summary>
    private static float Brightness(byte[] rgba, int w, int x, int y)
    {
        int i = ((y * w) + x) * 4;
        return (rgba[i] + rgba[i + 1] + rgba[i + 2]) / 3f;
    }

    /// <summary>
    /// Each colour channel must be below 16 by itself, so a strong single colour does not pass as
    /// dark.
    /// </summary>
    private static bool Dark(byte[] rgba, int w, int x, int y)
    {
        int i = ((y * w) + x) * 4;
        return rgba[i] < 16 && rgba[i + 1] < 16 && rgba[i + 2] < 16;
    }

    /// <summary>Pixels that differ, near the left lens centre, near the right one, and elsewhere.</summary>
    private static (int Left, int Right, int Elsewhere) Changes(byte[] a, byte[] b, int w, int h, int radius = 80)
    {
        int left = 0, right = 0, elsewhere = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = ((y * w) + x) * 4;
                // Differences are summed over the three channels, and a sum below 30 is taken as
                // noise: 10 + 10 + 9 is skipped, 10 + 10 + 10 counts.
                if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) < 30)
                {
                    continue;
                }

                float dl = Vector2.Distance(new Vector2(x, y), new Vector2(w / 4f, h / 2f));
                float dr = Vector2.Distance(new Vector2(x, y), new Vector2(3 * w / 4f, h / 2f));
                // The side of the seam is tested as well as the distance, so with a large radius a
                // pixel right of the middle is not counted for the left eye.
                if (dl < radius && x < w / 2)
                {
                    left++;
                }
                else if (dr < radius && x >= w / 2)
                {
                    right++;
                }
                else
                {
                    elsewhere++;
                }
            }
        }

        return (left, right, elsewhere);
    }

    /// <summary>
    /// Derives from the singleton only to reach its inherited _instance field, which belongs to the
    /// closed generic type and so is the one the app's code uses.
    /// </summary>
    private sealed class ManagerInstance : Singleton<VistraManager>
    {
        public static void Clear() => _instance = null;
    }

    private sealed class FadeInstance : SingletonPrefab<VRFade>
    {
        public static void Clear() => _instance = null;
    }
}
