/*
 * Checks the police station place at three levels: by stepping a headless host frame by frame, by
 * comparing captures from a real window, and by running a whole script from the map into the place
 * and out again. Most tests call Enter, which registers the scenes, loads the place and returns
 * its visitor, and then hold or tap keys and read the visitor's position and movement type. The
 * singleton manager and the last tap time are static, so they are cleared before and after each
 * test.
 */
using System.Numerics;
using Desktop.Automation;
using Desktop.Window;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Desktop.Tests;

/// <summary>
/// The police station place: walked through headless (steps, ramp, river, exit), then in a real window, where
/// a second of walking moves the view and a script goes from the map into the place and back out.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EventPlace1WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this constructor and Dispose bracket every one
    /// of them.
    /// </summary>
    public EventPlace1WindowTests() => ResetStatics();

    public void Dispose() => ResetStatics();

    private static void ResetStatics()
    {
        ManagerInstance.Clear();
        InputListener.lastTapTime = 0;
    }

    private static void Register(Host host)
    {
        AppScenes.RegisterAll(host);
        ToolkitResources.RegisterAll(host);
        EventPlace1Scene.Register(host);
    }

    /// <summary>
    /// Scenes must be registered before the load. The two steps let the place start up: the manager
    /// and its visitor have to exist by then, or the last line throws.
    /// </summary>
    private static VistraCharacter Enter(TestHost t)
    {
        Register(t.Host);
        t.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        t.Step(2);
        return VistraManager.Existing!.visitor!;
    }

    [Fact]
    public void The_visitor_starts_walking_on_the_pavement_facing_the_station()
    {
        using var t = new TestHost();
        var visitor = Enter(t);
        t.Step(10);

        Assert.True(Vector3.Distance(EventPlace1Scene.StartPosition, visitor.Transform.Position) < 1e-3f);
        Assert.Equal(MovementType.Classic, visitor.MovementType);
        Assert.True(Vector3.Distance(Vector3.UnitZ, visitor.Head!.Transform.Forward) < 1e-3f);
        Assert.Equal(ToolkitResources.WalkLabel, Find.First<HUD>()!.switchText!.Text); // behind the grown-ups' long press
        // Inactive points have to be included, since the rule is that only the point with ID 0
        // starts active and a search of active objects would miss the rest.
        Assert.All(Find.All<PathPoint>(includeInactive: true), p => Assert.Equal(p.ID == 0, p.Owner.ActiveSelf));
        var sensible = Find.AllByTag(VistraDataPaths.VISTRAINTERACTABLETAG);
        Assert.True(sensible.Count >= 5);
        Assert.All(sensible, o => Assert.NotNull(o.Get<Collider>()));
    }

    [Theory]
    [InlineData(0f, 14f)]
    [InlineData(4.5f, 11f)] // the ramp ends at the front wall, and the visitor stops a step short of a wall
    public void The_steps_and_the_ramp_lead_up_to_the_station(float x, float untilZ)
    {
        using var t = new TestHost();
        var visitor = Enter(t);
        visitor.Transform.Position = new Vector3(x, EventPlace1Scene.PavementTop, 6f);
        var input = t.Input();
        input.Press(KeyCode.W);
        float highest = 0;
        var heights = new List<float>();
        // Stops at the target or after 300 frames, whichever comes first; the assertion after the
        // loop tells a blocked visitor from one that arrived.
        for (int i = 0; i < 300 && visitor.Transform.Position.Z < untilZ; i++)
        {
            t.Step();
            heights.Add(visitor.Transform.Position.Y);
            highest = MathF.Max(highest, visitor.Transform.Position.Y);
        }

        Assert.True(visitor.Transform.Position.Z >= untilZ, $"stuck at {visitor.Transform.Position}");
        Assert.Equal(EventPlace1Scene.StationFloorTop, visitor.Transform.Position.Y, 1e-3f);
        // The highest point equals the floor height too, so the visitor never rose above it on the
        // way.
        Assert.Equal(EventPlace1Scene.StationFloorTop, highest, 1e-3f);
        Assert.Equal(MovementType.Classic, visitor.MovementType);

        // Steps lift the visitor in jumps; the ramp in many small rises.
        int rises = heights.Zip(heights.Skip(1), (a, b) => b - a).Count(d => d > 1e-4f);
        // A rise is a gain of more than 0.0001 between neighbouring frames: heights 0, 0.2, 0.2,
        // 0.4 hold two. The row with x 0 takes the steps and may have at most 4, while the ramp
        // needs more than 20.
        Assert.True(x == 0 ? rises <= 4 : rises > 20, $"{rises} rises");
    }

    [Fact]
    public void The_ramp_and_the_doormat_count_as_floor_for_pointing()
    {
        using var t = new TestHost();
        Enter(t);
        // Rays go straight down from height 3, so each hits the topmost collider below that
        // height.
        foreach (var at in new[] { new Vector3(4.5f, 3, 8.4f), new Vector3(0, 3, 8.5f), new Vector3(-3, 3, 20f) })
        {
            Assert.True(Physics.Raycast(at, -Vector3.UnitY, out var hit));
            Assert.True(VistraProgrammingUtils.CanTeleport(hit, 45), $"{hit}");
        }
    }

    [Fact]
    public void Walking_off_the_embankment_sinks_into_the_river_and_turns_to_flying()
    {
        using var t = new TestHost();
        var visitor = Enter(t);
        visitor.Transform.Position = new Vector3(0, 0, -6);
        // Half a turn makes the W key walk towards negative z, over the embankment's edge.
        visitor.rotationX = 180;
        var input = t.Input();
        input.Press(KeyCode.W);
        int frames = 0;
        // The loop ends when the movement type changes or after 300 frames, and the next assertion
        // tells the two apart.
        while (visitor.MovementType == MovementType.Classic && frames++ < 300)
        {
            t.Step();
        }

        Assert.Equal(MovementType.FlyCam, visitor.MovementType);
        Assert.True(visitor.Transform.Position.Z < EventPlace1Scene.EmbankmentEdgeZ);
        // The depth shows that the change to flying came after sinking, not already at the edge.
        Assert.True(visitor.Transform.Position.Y < -2.5f, $"{visitor.Transform.Position}");
    }

    [Fact]
    public void Escape_asks_and_then_leads_back_to_the_main_screen_through_the_loading_screen()
    {
        using var t = new TestHost();
        Enter(t);
        t.Input().Tap(KeyCode.Escape);
        t.Step(20);
        // Escape alone must not leave: 20 frames later the place is still active, and only the
        // click on LeaveYes starts the change.
        Assert.Equal(EventPlace1Scene.Name, t.Host.Scenes.ActiveScene.Name);
        Assert.True(Find.ByName("LeaveYes")!.Get<Engine.UI.Button>()!.Click());
        t.Step(2);
        Assert.Equal(SceneNames.Loading, t.Host.Scenes.ActiveScene.Name);
        for (int i = 0; i < 600 && t.Host.Scenes.ActiveScene.Name != SceneNames.Main; i++)
        {
            t.Step();
        }

        Assert.Equal(SceneNames.Main, t.Host.Scenes.ActiveScene.Name);
        Assert.False(t.Host.QuitRequested);
    }

    [WindowFact]
    public void A_second_of_walking_forward_moves_the_view()
    {
        using var t = new TestHost();
        // Declared after the host, the session is disposed before it.
        using var session = DesktopSession.Open(t.Host, new WindowSettings { VSync = false }, audio: false);
        var visitor = Enter(t);
        var input = new ScriptedInputDevice();
        // Set after the session is opened, so the scripted device is the one in use and the key
        // presses come from the test.
        InputSystem.Of(t.Host).Device = input;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                session.Window.Update();
                t.Step();
            }
        }

        Frames(10);
        var start = visitor.Transform.Position;
        var (w, h, before) = session.Renderer.CaptureNow();
        input.Press(KeyCode.W);
        Frames(60);
        input.Release(KeyCode.W);
        Frames(2);
        var (_, _, after) = session.Renderer.CaptureNow();

        var moved = visitor.Transform.Position - start;
        // Sixty frames cover 2 units, about 0.033 a frame, so the tolerance of 0.05 forgives one
        // frame more or less.
        Assert.Equal(2, moved.Z, 0.05f);
        Assert.Equal(0, moved.X, 1e-3f);
        // Guards the comparison below: a blank or single-coloured picture has too few colours to
        // prove anything.
        Assert.True(DistinctColours(before) > 50, $"the view shows only {DistinctColours(before)} colours");
        float changed = ChangedFraction(before, after);
        Assert.True(changed > 0.1f, $"only {changed:P0} of {w}x{h} pixels changed");
    }

    [WindowFact]
    public void A_script_goes_from_the_map_into_the_place_walks_to_the_doormat_and_leaves()
    {
        using var dir = new TempDir();
        var script = AutomationScript.Parse(File.ReadAllText(TestScripts.Find("eventplace1-from-map.txt")).Replace("{out}", dir.Path), "eventplace1-from-map.txt");

        // Seed 1: the map's first draw picks the first place.
        using var t = new TestHost(seed: 1);
        using var session = DesktopSession.Open(t.Host, new WindowSettings { VSync = false }, audio: false);
        Register(t.Host);
        VistraCharacter? visitor = null;
        t.Host.Scenes.LoadNow(SceneNames.Map);
        var output = new StringWriter();
        var probe = new SceneObject("Probe");
        // The probe is created in the map scene and must survive the changes into the place and
        // out of it; otherwise it would never see the visitor.
        EngineObject.KeepAcrossScenes(probe);
        probe.Add<VisitorProbe>().Seen = v => visitor = v;

        int status = session.Run(new RunSettings { Script = script }, output);

        Assert.True(status == 0, output.ToString());
        Assert.Contains("Script passed.", output.ToString());
        Assert.NotNull(visitor);
        // This reads the last visitor handed on by the probe, after the script has already left
        // the place.
        Assert.True(visitor.Transform.Position.Z > EventPlace1Scene.StartPosition.Z + 2.5f, $"the visitor stood at {visitor.Transform.Position}");
        Assert.True(File.Exists(Path.Combine(dir.Path, "eventplace1-arrived.png")));
    }

    /// <summary>Hands on the place's visitor every frame, so a test can read where it got to after the place is gone.</summary>
    private sealed class VisitorProbe : Behaviour
    {
        public Action<VistraCharacter>? Seen;

        protected override void OnFrame()
        {
            var manager = VistraManager.Existing;
            // The scene name is checked as well, so a visitor belonging to another scene cannot
            // replace the one kept by the test.
            if (manager != null && manager.visitor != null && Host.Scenes.ActiveScene.Name == EventPlace1Scene.Name)
            {
                Seen?.Invoke(manager.visitor);
            }
        }
    }

    /// <summary>
    /// Looks at every seventh pixel, so the result is a lower bound. Red, green and blue are packed
    /// into one integer and alpha is ignored: (1, 2, 3) becomes 1 + 512 + 196608 = 197121.
    /// </summary>
    private static int DistinctColours(byte[] rgba)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4 * 7)
        {
            seen.Add(rgba[i] | (rgba[i + 1] << 8) | (rgba[i + 2] << 16));
        }

        return seen.Count;
    }

    /// <summary>
    /// A pixel counts as changed when its channel differences add up to more than 24: 8 in each
    /// makes 24 and does not count, 9, 8 and 8 make 25 and do. Only the length common to both
    /// pictures is compared. Two empty ones give NaN, which fails the caller's check.
    /// </summary>
    private static float ChangedFraction(byte[] a, byte[] b)
    {
        int changed = 0;
        int pixels = Math.Min(a.Length, b.Length) / 4;
        for (int i = 0; i < pixels * 4; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 24)
            {
                changed++;
            }
        }

        return (float)changed / pixels;
    }

    /// <summary>
    /// Deriving from the singleton gives access to its inherited static field. That field belongs
    /// to Singleton&lt;VistraManager&gt;, so clearing it here clears it for all classes built on
    /// that same type.
    /// </summary>
    private sealed class ManagerInstance : Singleton<VistraManager>
    {
        public static void Clear() => _instance = null;
    }
}
