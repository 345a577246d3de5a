/*
 * Checks the map screen and the behaviours around it: parting clouds, the random choice of a
 * place, the timeline wait, camera moves and the billboard. Most cases build a small object by
 * hand, activate it once its fields are set and step the host a known number of frames or seconds.
 * One case also loads the real map scene and casts a pointer at it, since what lies under a tap
 * depends on the whole layout. Frame counts matter here, because the cloud fade and the zoom
 * advance by a fixed amount per frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Map;

public sealed class MapTests : AppFixture
{
    /// <summary>
    /// Returns the manager activated but not yet stepped, so a test counts frames from zero. With
    /// waitForClouds false the selection objects appear without waiting for the fade.
    /// </summary>
    private UIManager BuildMap(bool waitForClouds = true)
    {
        var o = new SceneObject("UIManager");
        o.SetActive(false);
        var ui = o.Add<UIManager>();
        ui.waitForClouds = waitForClouds;
        ui.clouds = new SceneObject("Clouds").Add<OpacityGroup>();
        ui.cloud = ui.clouds.Owner;
        ui.Map = Ui<Image>("Map");
        // The growth is added to this starting size, so the expected end size is built from the
        // same 1280 by 720.
        ui.Map.Rectangle.SizeOffset = new Vector2(1280, 720);
        ui.selectUI = new SceneObject("Select");
        // Both selection objects start hidden, so finding them active later shows that the manager
        // turned them on.
        ui.selectUI.SetActive(false);
        ui.selectUI1 = new SceneObject("Select1");
        ui.selectUI1.SetActive(false);
        o.SetActive(true);
        return ui;
    }

    [Fact]
    public void Clouds_thin_in_143_passes_and_the_map_grows_by_1430_by_715()
    {
        var ui = BuildMap();
        // One step short of the 143 passes, the selection must still be hidden.
        T.Step(142);
        Assert.False(ui.selectUI!.ActiveSelf);
        // More steps than the last pass needs, so a count of exactly 143 also shows that the fade
        // stops by itself. Over those passes the map grows by 1430 / 143 = 10 in width and 715 /
        // 143 = 5 in height each time.
        T.Step(10);
        Assert.Equal(143, ui.FadePasses);
        Assert.Equal(new Vector2(1280 + 1430, 720 + 715), ui.Map!.Rectangle.SizeOffset);
        Assert.Equal(0f, ui.clouds!.Opacity);
        Assert.False(ui.cloud!.ActiveSelf);
        Assert.True(ui.selectUI.ActiveSelf && ui.selectUI1!.ActiveSelf);
    }

    [Fact]
    public void The_map_answers_a_tap_at_once_while_its_clouds_part()
    {
        var ui = BuildMap(waitForClouds: false);
        T.Step();
        Assert.True(ui.selectUI!.ActiveSelf && ui.selectUI1!.ActiveSelf);
        // The clouds are still drawn over the map at this point, so they must let the pointer
        // through for a tap to reach what lies below.
        Assert.False(ui.clouds!.BlocksPointer);
        Assert.True(ui.cloud!.ActiveSelf); // still thinning
        T.Step(150);
        Assert.False(ui.cloud.ActiveSelf);
        Assert.Equal(143, ui.FadePasses);

        // In the real map the first thing under a tap on the go button is the button, not a cloud.
        AppScenes.RegisterAll(T.Host);
        T.Host.Scenes.LoadNow(SceneNames.Map);
        T.Step(2);
        var go = Find.ByName("GoButton")!;
        var corners = new Vector3[4];
        // The layout is brought up to date before the corners are read, or the tap could be aimed
        // at an outdated position.
        UISystem.Of(T.Host).RefreshLayout();
        go.Get<Engine.UI.Rectangle>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle of the button.
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        var hits = new List<UIHit>();
        Find.First<EventSystem>()!.CastPointer(centre, hits);
        Assert.NotEmpty(hits);
        Assert.Equal(go, hits[0].Element.Owner);
        Assert.True(Find.ByName("Clouds")!.ActiveInHierarchy);

        // The places sit close together on the small map: none answers until it overlaps no other, so a tap
        // never goes to the neighbour of the place meant; about a second in, all three answer.
        var places = Enumerable.Range(1, 3).Select(i => Find.ByName(MapScene.StationName(i))!.Get<Button>()!).ToList();
        Assert.All(places, p => Assert.False(p.Interactable));
        // The places have moved apart by the end of this wait, so the layout is refreshed again
        // before the next corners are read.
        T.StepSeconds(1.4f);
        Assert.All(places, p => Assert.True(p.Interactable));
        UISystem.Of(T.Host).RefreshLayout();
        places[1].Rectangle.GetWorldCorners(corners);
        Find.First<EventSystem>()!.CastPointer(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2), hits);
        // Elements without a button may lie on top, so the check takes the first hit that has one;
        // index 1 is the second station, as the names count from 1.
        Assert.Equal(places[1].Owner, hits.First(h => h.Element.Owner.Get<Button>() != null).Element.Owner);
    }

    [Fact]
    public void Goto_place_reaches_each_place_about_a_third_of_the_time()
    {
        // Registered so that a load of the loading scene finds its target.
        EmptyScenes(SceneNames.Loading);
        var ui = BuildMap();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 3000; i++)
        {
            ui.GotoPlace();
            // GotoPlace leaves its choice in this static field, which is read straight after the
            // call without stepping the host.
            counts[LoadingSceneManager.nextScene] = counts.GetValueOrDefault(LoadingSceneManager.nextScene) + 1;
        }

        Assert.Equal(new[] { SceneNames.EventPlace1, SceneNames.EventPlace2, SceneNames.EventPlace3 }, counts.Keys.Order(StringComparer.Ordinal));
        // An even choice gives about 1000 each with a standard deviation near 26, so the band of
        // 100 either way is almost four deviations wide.
        Assert.All(counts.Values, c => Assert.InRange(c, 900, 1100));
    }

    [Fact]
    public void XR_manager_waits_for_its_timeline_to_stand_at_the_start()
    {
        var o = new SceneObject("XR");
        o.SetActive(false);
        var xr = o.Add<XRManager>();
        xr.clouds = new SceneObject("Clouds").Add<OpacityGroup>();
        xr.cloud = xr.clouds.Owner;
        xr.selectUI = new SceneObject("Select");
        xr.selectUI.SetActive(false);
        xr.Timeline = new SceneObject("Timeline").Add<TimelinePlayer>();
        // Long enough for the timeline to be still running after the 200 steps below; only Stop
        // then lets the selection appear.
        xr.Timeline.Duration = 100;
        o.SetActive(true);
        T.Step(200);
        Assert.False(xr.selectUI.ActiveSelf); // still playing
        xr.Timeline.Stop();
        T.Step();
        Assert.True(xr.selectUI.ActiveSelf);
    }

    /// <summary>
    /// Three seconds hold 90 frames at 30 a second and 180 at 60, and the zoom takes one step more
    /// in each case. The step is 0.02 whatever the frame rate, so the size ends at 8.18 and 6.38.
    /// </summary>
    [Theory]
    [InlineData(30, 91)]
    [InlineData(60, 181)]
    public void Cam_zoom_in_steps_per_frame_for_3_seconds(int fps, int steps)
    {
        var o = new SceneObject("Cam");
        var camera = o.Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 10;
        o.Add<CamZoomIn>();
        // 400 frames last over 13 seconds at 30 a second and over 6 at 60, so the zoom must also
        // have stopped by itself.
        T.Step(400, 1f / fps);
        Assert.Equal(10f - (steps * 0.02f), camera.OrthographicSize, 3);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(0f, false)]
    public void Camera_controll_shows_its_controls_on_arrival(float speed, bool arrives)
    {
        var o = new SceneObject("Ctl");
        o.SetActive(false);
        var c = o.Add<Camera_Controll>();
        c.camera = new SceneObject("Camera");
        c.choice = new SceneObject("Choice");
        c.choice.SetActive(false);
        c.top = new SceneObject("Top");
        c.top.SetActive(false);
        // With speed 0 the camera never gets there, so the controls must stay hidden however long
        // the host runs.
        c.speed = speed;
        o.SetActive(true);
        T.StepSeconds(15);
        Assert.Equal(arrives, c.choice.ActiveSelf && c.top.ActiveSelf);
        Assert.Equal(arrives, c.Arrived);
        if (arrives)
        {
            // The comparison is exact, so the camera must end on the target itself and not merely
            // near it.
            Assert.Equal(new Vector3(-10, -5, 45), c.camera.Transform.Position);
        }
    }

    [Fact]
    public void Billboard_hovers_above_its_place_and_faces_the_camera_way()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Add<Camera>();
        cam.Transform.EulerAngles = new Vector3(30, 45, 0);
        var place = new SceneObject("Place");
        place.Transform.Position = new Vector3(4, 1, 2);
        var label = new SceneObject("Label");
        label.SetActive(false);
        // The place is set while the label is inactive, so the billboard has its target from its
        // first frame.
        label.Add<Billboard>().targetPlace = place;
        label.SetActive(true);
        T.Step(2);
        // The label takes the place's X and Z and stands 3 units higher, from 1 to 4.
        Assert.Equal(new Vector3(4, 4, 2), label.Transform.Position);
        // The label shares the camera's forward direction instead of turning towards the camera's
        // position; the tolerance allows for rounding in the rotations.
        Assert.True(Vector3.Distance(cam.Transform.Forward, label.Transform.Forward) < 1e-4f);
    }
}
