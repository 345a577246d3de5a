using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace App.Tests.Places;

/// <summary>The fire station's case: water flows from the hose onto the fires while they go out, and stops when they are out.</summary>
public sealed class FireHoseTests : PlaceFixture
{
    [Fact]
    public void The_water_arcs_onto_the_fires_while_they_shrink_and_stops_once_they_are_out()
    {
        T.Host.Scenes.LoadNow(SceneNames.EventPlace2);
        T.Step(3);
        Click(PlaceKit.WelcomeCardName);
        T.Step(2);
        Click(PlaceKit.CaseButtonName);
        T.StepSeconds(JobQuiz.ChoiceDelay + 0.5f);
        var spray = Find.All<HoseSpray>(includeInactive: true).Single();
        Assert.False(spray.water!.IsEmitting);

        Click(CaseScreen.RightAnswerName);
        T.StepSeconds(1f);
        var fires = spray.fires;
        Assert.True(spray.Spraying && spray.water.IsEmitting && spray.water.AliveCount > 20);

        // Some of the water comes down on a fire, none of it flies off over the roof.
        var firePoints = fires.Select(f => f.Transform.Position).ToList();
        var drops = spray.water.Particles.ToArray();
        Assert.Contains(drops, p => firePoints.Any(f => Vector3.Distance(f, p.Position) < 0.8f));
        Assert.All(drops, p => Assert.True(p.Position.Y < 6f, $"a drop at {p.Position}"));

        // The firefighter turns to the fire to spray it.
        var holder = spray.holder!.Transform;
        var toFire = firePoints[0] - holder.Position;
        toFire.Y = 0;
        Assert.True(Vector3.Dot(holder.Forward, Vector3.Normalize(toFire)) > 0.9f, $"faces {holder.Forward}");

        T.StepSeconds(5f);
        Assert.All(fires, f => Assert.True(f.Transform.LocalScale.X < 0.02f));
        Assert.False(spray.Spraying || spray.water.IsEmitting);
        T.StepSeconds(2f);
        Assert.Equal(0, spray.water.AliveCount);

        // And back to the child to cheer.
        Assert.True(holder.Forward.Z < -0.9f, $"faces {holder.Forward}");
        Assert.Equal(FigurePose.Cheer, spray.holder.Get<FigureMotion>()!.Pose);
    }
}
