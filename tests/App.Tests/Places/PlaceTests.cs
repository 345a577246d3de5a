/*
 * Plays the job places and the village from the visitor's side, moving the visitor, pressing keys
 * and clicking the mouse, then reading scene state and log lines. Tests of the places go through
 * Enter, which loads the scene and hands back its visitor; the village tests load their scene
 * directly, because there a figure walks and a car intro comes first. Time passes only through
 * T.Step and T.StepSeconds, so each wait is chosen to land just before or after a moment under
 * test. The village must finish or skip its intro before a sign can be tapped, as Camera.Main is
 * null until then.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Places;

/// <summary>The three walkable job places, their cases started by walking up to them, and the village route.</summary>
public sealed class PlaceTests : PlaceFixture
{
    /// <summary>
    /// PlaceFixture clears the manager before each test, so the visitor found here belongs to the
    /// scene just loaded. The frames stepped first let the scene set itself up.
    /// </summary>
    private VistraCharacter Enter(string scene)
    {
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        var visitor = VistraManager.Existing!.visitor;
        Assert.True(visitor != null, $"no visitor in {scene}");
        return visitor;
    }

    [Theory]
    [InlineData(SceneNames.EventPlace1, 0f)]
    [InlineData(SceneNames.EventPlace2, 0f)]
    [InlineData(SceneNames.EventPlace3, 0f)]
    public void Walking_up_to_the_incident_spot_starts_the_case_there(string scene, float floor)
    {
        var visitor = Enter(scene);
        var sensible = Find.AllByTag(VistraDataPaths.VISTRAINTERACTABLETAG);
        // A lower bound, so a place can gain things to look at without breaking the test.
        Assert.True(sensible.Count >= 5, $"{sensible.Count} things to look at");
        Assert.All(sensible, o => Assert.NotNull(o.Get<Collider>()));
        Assert.True(Find.All<PathPoint>(includeInactive: true).Count >= 4);
        Assert.True(Find.ByName(PlaceKit.WelcomeCardName)!.ActiveSelf);

        var spot = Find.First<CaseSpot>()!;
        T.Step(30);
        Assert.False(spot.begun); // the start is away from the spot
        var at = spot.Transform.Position;
        // Takes x and z from the spot but the height from the floor, so the visitor stands on the
        // ground whatever height the spot's origin has.
        visitor.Transform.Position = new Vector3(at.X, floor, at.Z);
        T.Step(2);
        Assert.True(spot.begun);
        Assert.True(spot.quiz!.ActiveSelf && spot.caseUi!.ActiveSelf);
        // Either outcome will do for the card and the button: gone altogether, or still there but
        // switched off.
        Assert.False(Find.ByName(PlaceKit.WelcomeCardName) is { } card && card.ActiveSelf);
        Assert.False(Find.ByName(PlaceKit.CaseButtonName) is { } button && button.ActiveSelf);
        // Starting the case moves the visitor on from the spot's centre, where the test had put
        // them, to the viewing place.
        Assert.True(Vector3.Distance(spot.viewPosition, visitor.Transform.Position) < 0.05f, $"watching from {visitor.Transform.Position}");
        // Tested half a metre above the feet, so that a point level with the floor does not pass
        // by lying just under the collider.
        Assert.False(spot.Owner.GetAll<Collider>()[0].WorldBounds.Contains(visitor.Transform.Position + new Vector3(0, 0.5f, 0)));

        // Together with the 0.3 s below this brackets the delay: the answers are still hidden at
        // about 4.8 s and showing at about 5.1 s.
        T.StepSeconds(4.8f);
        var choice = spot.quiz.Get<JobQuiz>()!.job_Choice!;
        Assert.False(choice.ActiveSelf);
        T.StepSeconds(0.3f);
        Assert.True(choice.ActiveSelf);
        Assert.Equal(scene, T.Host.Scenes.ActiveScene.Name);
        Assert.Empty(T.Lines(LogLevel.Error));
    }

    /// <summary>
    /// At three times the speed each frame covers three times the distance, which would show a
    /// visitor stepping through the wall between two frames.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void The_visitor_walks_up_to_the_station_wall_and_no_further(float speedFactor)
    {
        var visitor = Enter(SceneNames.EventPlace1);
        visitor.Transform.Position = new Vector3(-6, EventPlace1Scene.StationFloorTop, 22);
        visitor.movementSpeed *= speedFactor;
        // Both speeds get the same value, so the visitor walks at the raised one whichever of them
        // is read.
        visitor.initialSpeed = visitor.movementSpeed;
        var input = T.Input();
        input.Press(Engine.Input.KeyCode.W);
        float furthest = 0;
        for (int i = 0; i < 300; i++)
        {
            T.Step();
            // Keeps the largest z of all frames, so a visitor who goes into the wall and is pushed
            // back out is still caught.
            furthest = MathF.Max(furthest, visitor.Transform.Position.Z);
        }

        // The back wall's inner face is at z 25.9; the eyes stop a step (0.95 m) short of a wall ahead.
        Assert.InRange(furthest, 24.9f, 25.0f);
        // Within a centimetre of the floor: pushing on against the wall must neither lift the
        // visitor nor sink them.
        Assert.InRange(visitor.Transform.Position.Y, EventPlace1Scene.StationFloorTop - 0.01f, EventPlace1Scene.StationFloorTop + 0.01f);
    }

    [Theory]
    [InlineData(SceneNames.EventPlace1)]
    [InlineData(SceneNames.EventPlace2)]
    [InlineData(SceneNames.EventPlace3)]
    public void Each_place_leads_to_the_village_square(string scene)
    {
        Enter(scene);
        Assert.True(Find.ByName(PlaceKit.VillageButtonName)!.Get<Button>()!.Click());
        T.Step();
        Assert.Equal(SceneNames.Event, T.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The first click comes about 0.5 s in and must be ignored, the second at about 1.1 s must
    /// work, so the two lie on either side of the one-second limit.
    /// </summary>
    [Fact]
    public void A_tap_skips_the_village_intro_after_its_first_second()
    {
        T.Host.Scenes.LoadNow(SceneNames.Event);
        T.Step(3);
        var intro = Find.First<VillageIntro>()!;
        var input = T.Input();
        input.MoveMouse(new Vector2(640, 360));
        T.StepSeconds(0.5f);
        input.ClickMouse();
        T.Step(2);
        Assert.False(intro.done); // too early: the car has just set off

        T.StepSeconds(0.6f);
        input.ClickMouse();
        T.Step(2);
        Assert.True(intro.done);
        Assert.True(Camera.Main != null);
        Assert.NotNull(Find.ByName("Hint"));
        Assert.Contains("Village intro: skipped.", T.Lines(LogLevel.Info));
        T.StepSeconds(1.1f);
        Assert.Contains("전환", T.Lines(LogLevel.Info)); // the square is clear and takes taps

        // The car has parked: it never darkens the square again.
        T.StepSeconds(6f);
        // By now over 8 s have passed since loading, more than the 6.5 s the unskipped intro gets
        // in the test below, so a car still driving would have arrived and faded the screen.
        Assert.True(Find.First<FadeOut>()!.Get<Image>()!.Color.A <= 0);
    }

    /// <summary>
    /// Null stores nothing and tests the default. 9 ends at the same figure as 3, and -1 at the
    /// same one as the default.
    /// </summary>
    [Theory]
    [InlineData(null, "Avatar 하늘")]
    [InlineData(3, "Avatar 별")]
    [InlineData(9, "Avatar 별")]
    [InlineData(-1, "Avatar 하늘")]
    public void The_village_figure_wears_the_stored_avatar_the_nearest_one_when_the_number_is_out_of_range(int? stored, string model)
    {
        if (stored is int avatar)
        {
            Store.SetInt(ProfileKeys.Avatar, avatar);
        }

        T.Host.Scenes.LoadNow(SceneNames.Event);
        T.Step();
        var body = Find.ByName(VillageScene.FigureName)!.Transform.Find("Avatar Body")!;
        // Compares the whole list of children, so a second model left beside the right one fails
        // too.
        Assert.Equal([model], body.Children.Select(c => c.Owner.Name));
        // A quaternion and its negative are the same turn, hence the absolute value. Above 0.9999
        // allows less than about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(body.Children[0].LocalRotation, Quaternion.Identity)) > 0.9999f); // the model faces the viewer; turned round, it faces the way the figure walks
    }

    [Fact]
    public void The_village_opens_with_the_car_then_a_tap_on_a_sign_walks_the_avatar_there_and_opens_that_place()
    {
        Store.SetInt(ProfileKeys.Avatar, 2);
        T.Host.Scenes.LoadNow(SceneNames.Event);
        T.Step(3);
        var intro = Find.First<VillageIntro>()!;
        Assert.True(Camera.Main == null); // taps mean nothing while the car arrives
        Assert.Null(Find.ByName("Hint"));
        Assert.NotNull(Find.ByName(VillageScene.FigureName)!.Transform.Find("Avatar Body/Avatar 숲"));

        T.StepSeconds(6.5f);
        Assert.True(intro.done);
        Assert.True(Camera.Main != null);
        Assert.NotNull(Find.ByName("Hint"));
        T.StepSeconds(2.6f);
        Assert.True(T.Lines(LogLevel.Info).Contains("전환"), $"fade at {Find.First<FadeOut>()!.Get<Image>()!.Color.A}: " + string.Join(" | ", T.Lines(LogLevel.Info)));

        var figure = Find.ByName(VillageScene.FigureName)!.Get<PlayerControl>()!;
        var sign = Find.ByName("Police Point")!;
        var input = T.Input();
        // Projects the sign to the screen so that the click goes through the same picking as a
        // real tap; this needs the main camera, which is there only after the intro.
        var at = Camera.Main!.WorldToScreenPoint(sign.Transform.Position);

        input.MoveMouse(new Vector2(at.X, at.Y));
        T.Step();
        input.ClickMouse();
        T.Step(2);
        Assert.True(figure.bIsTeleport);
        // Ends as soon as the figure arrives. The limit of 900 frames keeps a figure that never
        // gets there from hanging the run, and the log check after it then fails.
        for (int i = 0; i < 900 && figure.bIsTeleport; i++)
        {
            T.Step();
        }

        Assert.Contains("이벤트 씬으로 이동", T.Lines(LogLevel.Info));
        // The scene changes some time after the arrival, so this waits again, with its own limit.
        for (int i = 0; i < 1200 && T.Host.Scenes.ActiveScene.Name != SceneNames.EventPlace1; i++)
        {
            T.Step();
        }

        Assert.Equal(SceneNames.EventPlace1, T.Host.Scenes.ActiveScene.Name);
        Assert.Empty(T.Lines(LogLevel.Error));
    }
}
