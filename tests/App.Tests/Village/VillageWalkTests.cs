/*
 * Checks the village walk by building a small scene in code and playing it frame by frame with a
 * scripted mouse. Village() loads the scene and fills the three component fields, Tap() aims at a
 * point through the main camera and clicks, and WalkUntilStopped() steps until the figure's
 * walking flag falls. A walking test therefore calls Village() first; before that the fields are
 * null and there is no camera to aim through. The last two tests, for the fade and the cars, build
 * their own objects and use none of this.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Village;

/// <summary>The walk to a tapped point: figure, follow camera, arrival, the event point's sparkle, fade and load.</summary>
public sealed class VillageWalkTests : AppFixture
{
    /// <summary>
    /// The three fields are filled by the callback in Village(), so only tests that have called it
    /// may read them.
    /// </summary>
    private PlayerControl _figure = null!;
    private CameraControl _camera = null!;
    private FadeOut _fade = null!;

    private ScriptedInputDevice Input => T.Input();

    /// <summary>
    /// Loads the test village. At is the centre of a point's trigger box, Event adds the tag and
    /// the sparkle, and Place is passed on to eventPlace; plain points pass 0.
    /// </summary>
    private void Village(params (string Name, Vector3 At, bool Event, int Place)[] points)
    {
        T.Host.Scenes.Register(SceneNames.Loading, () => { });
        T.Load("Village", () =>
        {
            var figure = new SceneObject("Figure") { Tag = VillageTags.Player };
            figure.Add<CapsuleCollider>();
            // The scene has no ground, so the body must not be left to gravity; PlayerControl does
            // the moving.
            figure.Add<RigidBody>().IsKinematic = true;
            _figure = figure.Add<PlayerControl>();
            _figure.delayTime = 4;
            figure.Add<AnimationController>();
            figure.Add<PlayerAnimator>();

            var cam = new SceneObject("Camera") { Tag = VillageTags.MainCamera };
            // Tap() works through screen positions, so the starting view has to show the points
            // that the tests use.
            cam.Transform.Position = new Vector3(0, 8, -10);
            cam.Transform.LookAt(Vector3.Zero);
            cam.Add<Camera>();
            _camera = cam.Add<CameraControl>();

            var sparkle = new SceneObject("Sparkle Template");
            // The template stays inactive so that it does not sparkle itself. Event points share
            // it, and the sparkle test counts active effects only.
            sparkle.SetActive(false);
            var effect = sparkle.Add<ParticleEffect>();
            effect.Looping = true;

            var canvas = new SceneObject("Canvas") { Layer = Layers.UI };
            canvas.Add<Canvas>();
            new SceneObject("EventSystem").Add<EventSystem>();
            var fade = new SceneObject("Fade") { Tag = VillageTags.FadeOut, Layer = Layers.UI };
            fade.Transform.SetParent(canvas.Transform);
            var image = fade.Add<Image>();
            image.Color = Color.Black.WithAlpha(0);
            // The clear image still lies on the canvas, and as a pointer target it could take the
            // clicks meant for the points.
            image.PointerTarget = false;
            _fade = fade.Add<FadeOut>();

            foreach (var (name, at, isEvent, place) in points)
            {
                var point = new SceneObject(name);
                point.Transform.Position = at;
                var box = point.Add<BoxCollider>();
                box.Size = new Vector3(2, 2, 2);
                // As a trigger the box can be hit by a tap but does not block the figure, which
                // has to walk inside it to reach the arrival volume.
                box.IsTrigger = true;
                point.Add<TeleportToObject>().eventPlace = place;
                if (isEvent)
                {
                    point.Tag = VillageTags.TeleportEvent;
                    point.Add<ParticleControl>().particleSystem = effect;
                }

                // The arrival volume sits in the middle of the point, because keepWorldPose: false
                // leaves it at the parent's centre. On the IgnoreRaycast layer it stays out of the
                // way of taps, which must hit the outer box carrying TeleportToObject.
                var arrive = new SceneObject(name + " Arrival") { Layer = Layers.IgnoreRaycast };
                arrive.Transform.SetParent(point.Transform, keepWorldPose: false);
                var inner = arrive.Add<BoxCollider>();
                inner.Size = new Vector3(0.3f, 2, 0.3f);
                inner.IsTrigger = true;
                arrive.Add<ArrivePoint>();
            }
        });
        T.Step(2);
    }

    /// <summary>
    /// Taps a point by projecting its world position to the screen. The move gets a frame of its
    /// own so that the pointer is already in place when the click comes, and the second step
    /// handles the click. The named object and a main camera must exist.
    /// </summary>
    private void Tap(string point)
    {
        var at = Camera.Main!.WorldToScreenPoint(Find.ByName(point)!.Transform.Position);
        Input.MoveMouse(new Vector2(at.X, at.Y));
        T.Step();
        Input.ClickMouse();
        T.Step();
    }

    /// <summary>
    /// Steps until the figure stops, and returns at once if it is not walking. It also returns
    /// quietly when maxFrames run out, so callers must check the arrival themselves.
    /// </summary>
    private void WalkUntilStopped(int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && _figure.bIsTeleport; i++)
        {
            T.Step();
        }
    }

    [Fact]
    public void A_tap_sends_the_figure_with_the_camera_behind_it_and_a_plain_point_just_stops_it()
    {
        Village(("Well", new Vector3(-4, 0, 2), false, 0));
        Tap("Well");
        Assert.True(_figure.bIsTeleport && _camera.bIsTeleport);
        T.Step(10);
        Assert.True(_figure.Get<AnimationController>()!.GetBool("IsTeleport"));

        // Behind the figure and above it, looking down at it.
        var figure = _figure.Transform;
        // offsetZ is negative, so multiplying it by Forward gives a point behind the figure; below
        // -3 that is more than three units back.
        var behind = figure.Position + (figure.Forward * _camera.offsetZ) + new Vector3(0, _camera.offsetY, 0);
        Assert.True(_camera.offsetZ < -3 && _camera.offsetY > 2, "far enough back and high enough to see the way ahead");
        Assert.True(Vector3.Distance(behind, _camera.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Dot(_camera.Transform.Forward, figure.Position - _camera.Transform.Position) > 0);
        // From the origin to (-4, 0, 2) the heading, clockwise from +Z, is 360 - 63.4 = 296.6
        // degrees, which lies between west (270) and north-west (315).
        Assert.InRange(_figure.rot, 270f, 315f); // turning towards the west-north-west

        WalkUntilStopped();
        Assert.False(_figure.bIsTeleport || _camera.bIsTeleport);
        // The figure stops when its capsule touches the arrival box, so its centre stays short of
        // the point. The 0.7 covers the capsule's radius plus the box's half width of 0.15.
        Assert.True(Vector3.Distance(figure.Position, new Vector3(-4, 0, 2)) < 0.7f, $"stopped at {figure.Position}");
        Assert.False(_figure.Get<AnimationController>()!.GetBool("IsTeleport"));
        // A few more frames give a wrongly started trip the chance to show up in the log or the
        // active scene.
        T.Step(5);
        Assert.Equal("Village", T.Host.Scenes.ActiveScene.Name);
        Assert.False(T.HasLog(LogLevel.Info, "이벤트 씬으로 이동"));

        // The point last walked to: a tap does nothing.
        Tap("Well");
        Assert.False(_figure.bIsTeleport);
    }

    [Fact]
    public void Taps_while_walking_are_ignored_also_on_another_point()
    {
        Village(("Far", new Vector3(0, 0, 12), false, 0), ("Near", new Vector3(3, 0, 0), false, 0));
        Tap("Far");
        T.Step(3);
        Tap("Near");
        // The tap on Near came while the figure was walking, so the target must still be the first
        // point.
        Assert.Equal("Far", _figure.target!.Name);
        WalkUntilStopped();
        // It stops as its body touches the arrival volume in the middle of the point.
        Assert.True(Vector3.Distance(_figure.Transform.Position, new Vector3(0, 0, 12)) < 0.7f, $"stopped at {_figure.Transform.Position}");
    }

    [Fact]
    public void An_event_point_sparkles_from_the_start_and_on_arrival_fades_the_screen_then_opens_its_place()
    {
        Village(("Fire Sign", new Vector3(4, 0, 3), true, 2));
        T.Step(10);
        // The ActiveSelf filter leaves the template out, so a single result means that the event
        // point made exactly one copy.
        var copies = Find.All<ParticleEffect>().Where(e => e.Owner.ActiveSelf).ToList();
        Assert.Single(copies);
        Assert.Equal(new Vector3(4, 0, 3), copies[0].Transform.Position);
        Assert.True(copies[0].AliveCount > 0);

        Tap("Fire Sign");
        WalkUntilStopped();
        Assert.True(T.HasLog(LogLevel.Info, "이벤트 씬으로 이동"));
        var sparkle = Find.ByName("Fire Sign")!.Get<ParticleControl>()!;
        Assert.True(sparkle.bIsPlay);

        // The next steps bracket the timing after arrival: no fade at 1.9 s, fade begun and
        // sparkle over at 2.1 s, loading scene open by 3.2 s.
        T.StepSeconds(1.9f);
        Assert.False(_fade.bIsFadeout);
        Assert.Equal("Village", T.Host.Scenes.ActiveScene.Name);
        T.StepSeconds(0.2f);
        Assert.True(_fade.bIsFadeout);
        Assert.False(sparkle.bIsPlay);
        T.StepSeconds(1.1f);
        Assert.Equal(SceneNames.Loading, T.Host.Scenes.ActiveScene.Name);
        // Place 2 was given to Village(), so the loading scene must be told to go on to
        // EventPlace2. nextScene is static and outlives the scene change.
        Assert.Equal(SceneNames.EventPlace2, LoadingSceneManager.nextScene);
    }

    [Fact]
    public void Once_the_trip_to_a_place_has_started_no_tap_moves_the_figure_and_no_second_sign_fires()
    {
        // The signs' centres are 2.9 apart in X and their boxes 2 wide, which leaves a gap of 0.9:
        // close by, but not touched on arrival at the first.
        Village(("Fire Sign", new Vector3(4, 0, 3), true, 2), ("Space Sign", new Vector3(6.9f, 0, 2), true, 3));
        Tap("Fire Sign");
        WalkUntilStopped();
        Assert.True(T.HasLog(LogLevel.Info, "이벤트 씬으로 이동"));
        var at = _figure.Transform.Position;

        // During the sparkle and the fade the near sign is tapped again and again.
        for (int i = 0; i < 8 && T.Host.Scenes.ActiveScene.Name == "Village"; i++)
        {
            Tap("Space Sign");
            Assert.False(_figure.bIsTeleport, $"tap {i} sent the figure off");
            T.StepSeconds(0.3f);
        }

        T.StepSeconds(1.5f);
        // The scene change can destroy the figure; then there is no position left to read and the
        // comparison is with itself.
        Assert.Equal(at, _figure.IsDestroyed ? at : _figure.Transform.Position);
        Assert.Single(T.Lines(LogLevel.Info), l => l == "이벤트 씬으로 이동");
        Assert.Equal(SceneNames.Loading, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal(SceneNames.EventPlace2, LoadingSceneManager.nextScene);
    }

    [Fact]
    public void An_event_point_without_a_place_of_its_own_draws_one_of_the_three()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            // A fixed seed for each round makes the draws repeatable, so the twelve rounds give
            // the same set of places on every run.
            T.Host.Random.Seed(i);
            var point = new SceneObject("Sign" + i) { Tag = VillageTags.TeleportEvent }.Add<TeleportToObject>();
            T.Step();
            point.TeleportToEvent();
            seen.Add(LoadingSceneManager.nextScene);
            T.Step();
        }

        // The set is sorted before comparing, so the draw order does not matter; a place never
        // drawn or a fourth one fails.
        Assert.Equal(new[] { SceneNames.EventPlace1, SceneNames.EventPlace2, SceneNames.EventPlace3 }, seen.Order());
    }

    [Fact]
    public void Dragging_turns_the_idle_camera_within_its_pitch_limits_but_not_the_following_one()
    {
        Village(("Far", new Vector3(0, 0, 12), false, 0));
        Input.MoveMouse(new Vector2(100, 100));
        T.Step();
        Input.PressMouse();
        float yaw = _camera.Transform.EulerAngles.Y;
        for (int i = 0; i < 40; i++)
        {
            // Forty frames of 40 pixels make 1600 pixels upwards, enough to run into the lower
            // pitch limit, while the 5 pixels sideways change the yaw. The range is checked in
            // each frame so that a brief overshoot shows too.
            Input.MoveMouseBy(new Vector2(5, 40));
            T.Step();
            Assert.InRange(_camera.Pitch, CameraControl.MinPitch, CameraControl.MaxPitch);
        }

        Assert.Equal(CameraControl.MinPitch, _camera.Pitch, 3);
        Assert.NotEqual(yaw, _camera.Transform.EulerAngles.Y, 1);
        // The way back is longer, 60 times 40 = 2400 pixels, because it has to cross the whole
        // pitch range from one limit to the other.
        for (int i = 0; i < 60; i++)
        {
            Input.MoveMouseBy(new Vector2(0, -40));
            T.Step();
        }

        Assert.Equal(CameraControl.MaxPitch, _camera.Pitch, 3);
        Input.ReleaseMouse();
        T.Step();

        Tap("Far");
        T.Step(2);
        Input.PressMouse();
        Input.MoveMouseBy(new Vector2(300, 200));
        T.Step();
        // Still looking at the figure from behind: the drag did not turn it.
        var toFigure = Vector3.Normalize(_figure.Transform.Position - _camera.Transform.Position);
        // Both directions are flattened to the ground so that only the heading counts, not the
        // camera's downward tilt. A dot product above 0.999 means less than about 2.6 degrees
        // apart.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toFigure.X, 0, toFigure.Z)), Vector3.Normalize(new Vector3(_camera.Transform.Forward.X, 0, _camera.Transform.Forward.Z))) > 0.999f);
        Input.ReleaseMouse();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_fade_goes_to_opaque_first_and_back_to_clear_only_once_opaque(bool fadeOut, bool fadeIn)
    {
        var image = new SceneObject("Fade").Add<Image>();
        // The image starts at the opposite end of the first fade: clear when it must go opaque,
        // opaque when it only has to clear.
        image.Color = Color.Black.WithAlpha(fadeOut ? 0 : 1);
        var fade = image.Owner.Add<FadeOut>();
        fade.bIsFadeout = fadeOut;
        fade.bIsFadeIn = fadeIn;
        float last = image.Color.A;
        // One frame passes before the comparisons begin, while last keeps the starting alpha, so a
        // first frame without any change does not break the strict rise.
        T.Step();
        bool opaque = false;
        for (int i = 0; i < 300; i++)
        {
            T.Step();
            float a = image.Color.A;
            // Once set, this stays set: the rise is required only up to opaque, since with both
            // flags the alpha comes down again afterwards.
            opaque |= a >= 1;
            if (fadeOut && !opaque)
            {
                Assert.True(a > last, $"frame {i}: {a} after {last} before reaching opaque");
            }

            last = a;
        }

        if (fadeOut)
        {
            // Unclamped: the last step goes a little past 1, and with both flags it hovers there.
            Assert.True(opaque);
            Assert.InRange(image.Color.A, 0.99f, 1.02f);
        }
        else
        {
            Assert.InRange(image.Color.A, -0.01f, 0f);
            Assert.Single(T.Lines(LogLevel.Info), "전환");
        }

        if (fadeOut && !fadeIn)
        {
            Assert.True(image.Color.A > 1, $"{image.Color.A}");
        }
    }

    [Fact]
    public void The_intro_car_drives_then_fades_and_the_test_camera_eases_after_the_test_car()
    {
        var fade = new SceneObject("Fade") { Tag = VillageTags.FadeOut };
        fade.Add<Image>().Color = Color.Black.WithAlpha(0);
        var fadeOut = fade.Add<FadeOut>();
        var car = new SceneObject("Car").Add<CarMove>();
        // A yaw of 90 degrees turns the car's forward to +X, which is why its progress is read
        // from X.
        car.Transform.EulerAngles = new Vector3(0, 90, 0);
        var mainCam = new SceneObject("Cam") { Tag = VillageTags.MainCamera };
        var driver = new SceneObject("Test Car").Add<FPSTest_CarMove>();
        var follow = mainCam.Add<FPSTest_CamMove>();
        follow.target = driver.Owner;
        T.Step();
        // At about one unit a second the car is just short of 5 here and the fade is off; 0.3 s
        // later the fade must have begun, which puts the switch near 5 s.
        T.StepSeconds(4.9f);
        Assert.False(fadeOut.bIsFadeout);
        Assert.InRange(car.Transform.Position.X, 4.8f, 5f);
        T.StepSeconds(0.3f);
        Assert.True(fadeOut.bIsFadeout);
        float x = car.Transform.Position.X;
        T.Step(10);
        Assert.Equal(x, car.Transform.Position.X);

        Assert.True(FPSTest_CarMove.mainCam == mainCam);
        // The test car has driven for 5.2 s plus eleven single frames; at 2 units a second that
        // falls between 10.2 and 10.8.
        Assert.InRange(driver.Transform.Position.Z, 2 * 5.1f, 2 * 5.4f);
        // Easing: still behind its goal (the car's position plus the offset), but closing in.
        var goal = driver.Transform.Position + new Vector3(0, 3, -4);
        Assert.InRange(Vector3.Distance(mainCam.Transform.Position, goal), 0.3f, 3f);
    }
}
