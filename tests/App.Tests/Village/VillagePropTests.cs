/*
 * Taps props of the village square and checks what they set off. Square loads the scene and gets
 * past the arrival, PathOf and At name props by their place in the tree, and Poses and Moved find
 * which transforms changed. One test calls each prop's handler directly and judges its sound,
 * motion and line; the other clicks through the camera and follows the walk, so it covers picking
 * as well.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace App.Tests.Village;

/// <summary>
/// Everything a child can tap in the village square answers with a sound, a motion and a line it teaches, and
/// a tap on a prop walks the figure as a tap on a point does, without taking the entrances' taps away.
/// </summary>
public sealed class VillagePropTests : AppFixture
{
    public VillagePropTests() => AppScenes.RegisterAll(T.Host);

    /// <summary>
    /// Leaves the scene with the intro done, as the assertion checks, and returns the figure. The
    /// tests rely on this, since their taps must reach the props and not skip the arrival.
    /// </summary>
    private PlayerControl Square()
    {
        T.Host.Scenes.LoadNow(SceneNames.Event);
        T.Step(3);
        var input = T.Input();
        input.MoveMouse(new Vector2(640, 700));
        T.StepSeconds(1.1f);
        input.ClickMouse(); // skips the car's arrival
        T.StepSeconds(1.5f);
        Assert.True(Find.First<VillageIntro>()!.done);
        return Find.ByName(VillageScene.FigureName)!.Get<PlayerControl>()!;
    }

    // What the object listing calls "interactable": an active object with a collider that the pointer reacts to.
    private static List<SceneObject> Props() =>
        Find.AllByTag(VistraDataPaths.VISTRAINTERACTABLETAG).Where(o => o.ActiveInHierarchy && o.Get<Collider>() != null).ToList();

    /// <summary>
    /// Climbs to the root, giving names such as Village/House 1/Walls; a name alone would not tell
    /// the walls of two houses apart.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Transform.Parent == null ? o.Name : PathOf(o.Transform.Parent.Owner) + "/" + o.Name;

    private static SceneObject At(string path) => Props().Single(p => PathOf(p) == "Village/" + path);

    /// <summary>
    /// Assert.IsType takes the exact type, so a prop whose handle opens another kind of animation,
    /// or none, fails here.
    /// </summary>
    private static TapAnswer AnswerOf(SceneObject prop) => Assert.IsType<TapAnswer>(prop.Get<VistraBasicHandle>()!.animationToOpen);

    /// <summary>Position, turn and size of each target and everything below it, each kept apart.</summary>
    private static List<(Transform T, Vector3 Position, Quaternion Rotation, Vector3 Scale)> Poses(TapAnswer answer) =>
        answer.TargetList.Where(o => o != null).SelectMany(o => o!.GetAllInChildren<Transform>(includeInactive: true))
            .Select(t => (t, t.Position, t.Rotation, t.LossyScale)).ToList();

    // Which of position (0), turn (1) and size (2) of which transform differ between two looks.
    private static HashSet<(Transform, int)> Moved(List<(Transform T, Vector3 Position, Quaternion Rotation, Vector3 Scale)> a, List<(Transform T, Vector3 Position, Quaternion Rotation, Vector3 Scale)> b)
    {
        var moved = new HashSet<(Transform, int)>();
        // Entries are paired by index, so both lists must come from the same answer with no object
        // added or removed in between.
        for (int i = 0; i < a.Count; i++)
        {
            if (Vector3.Distance(a[i].Position, b[i].Position) > 1e-3f)
            {
                moved.Add((a[i].T, 0));
            }

            // The absolute value is taken because a quaternion and its negation are the same turn.
            if (MathF.Abs(Quaternion.Dot(a[i].Rotation, b[i].Rotation)) < 0.99999f)
            {
                moved.Add((a[i].T, 1));
            }

            if (Vector3.Distance(a[i].Scale, b[i].Scale) > 1e-3f)
            {
                moved.Add((a[i].T, 2));
            }
        }

        return moved;
    }

    [Fact]
    public void Every_prop_of_the_square_answers_a_tap_with_a_sound_a_motion_and_a_recorded_line()
    {
        Square();
        var props = Props();
        // The loop below checks what Props finds; these names make the test fail if one of them
        // drops out of that list.
        string[] mustList = ["House 1/Walls", "House 8/Roof", "Tree 13 5/Crown", "Fountain/Basin", "Bench Seat", "Flower 9", "Balloon/Envelope", "Arriving Car/Car Body", "Police Point/Landmark/Station", "Fire Point/Landmark/Tower", "Space Point/Landmark/Rocket"];
        var paths = props.Select(PathOf).ToList();
        Assert.All(mustList, n => Assert.Contains("Village/" + n, paths));
        var effects = (SilentAudioOutput)AudioOutputs.For(T.Host);
        var quiet = new List<string>();
        foreach (var prop in props)
        {
            var answer = AnswerOf(prop);
            T.StepSeconds(answer.animationDuration); // the answer of a prop sharing it has ended

            // What moves by itself (the balloon drifts) is no answer.
            var first = Poses(answer);
            T.StepSeconds(0.2f);
            var before = Poses(answer);
            // What changed with no tap, over the same 0.2 seconds that the answer is given below.
            var restless = Moved(first, before);

            // Copied, so that sounds added by the tap show as a difference. The log is handled by
            // count: lines beyond it were written after this point.
            var heard = effects.Effects.ToArray();
            int logged = T.Lines(LogLevel.Info).Count();
            prop.Get<VistraBasicHandle>()!.OnClick(prop.Transform);
            T.StepSeconds(0.2f);
            var moved = Moved(before, Poses(answer));
            // A change is excused per part of a transform: a balloon that drifts by itself but
            // also turns when tapped still counts as moved.
            moved.ExceptWith(restless);
            bool sound = !effects.Effects.SequenceEqual(heard);
            var said = T.Lines(LogLevel.Info).Skip(logged).Where(l => l.StartsWith("Voice: ", StringComparison.Ordinal)).ToList();
            bool teaches = answer.line.Length > 0 && said.SequenceEqual(["Voice: " + answer.line]) && VoiceOver.HasRecording(answer.line);
            if (!sound || moved.Count == 0 || !teaches)
            {
                quiet.Add($"{PathOf(prop)}: sound {sound}, motion {moved.Count > 0}, line \"{answer.line}\" said and recorded {teaches}");
            }
        }

        Assert.True(quiet.Count == 0, string.Join("\n", quiet));
        Assert.Empty(T.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("Fountain/Basin", "Fountain Point", "분수 물은 마시는 물이 아니에요. 눈으로만 봐요.")]
    [InlineData("Bench Back", "Bench Point", "벤치는 모두 함께 쓰는 의자예요. 깨끗하게 써요.")]
    [InlineData("Tree 12 -6/Crown", "", "가을이 되면 나뭇잎이 빨갛고 노랗게 물들어요.")]
    [InlineData("Police Point/Landmark/Station", "Police Point", "경찰서에서는 경찰관이 우리 동네를 지켜 줘요.")]
    public void A_tap_on_a_prop_answers_walks_to_the_point_beside_it_and_the_points_still_take_taps(string path, string walkTo, string line)
    {
        var figure = Square();
        var prop = At(path);
        var answer = AnswerOf(prop);
        var input = T.Input();
        var camera = Camera.Main!;
        var screen = camera.WorldToScreenPoint(prop.Get<Collider>()!.WorldBounds.Center);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The ray is cast back from the screen point to be sure that nothing stands in front of
        // the prop; otherwise the click would land on something else.
        Assert.True(Physics.Raycast(origin, direction, out var hit) && hit.SceneObject == prop, $"{path} is not in sight at {screen}");

        input.MoveMouse(new Vector2(screen.X, screen.Y));
        T.Step();
        input.ClickMouse();
        T.Step(2);
        Assert.Equal(1, answer.Answered);
        Assert.Contains("Voice: " + line, T.Lines(LogLevel.Info));
        if (walkTo.Length == 0)
        {
            // The tap gave an answer but no walk, so a point is tapped next and the checks below
            // have a walk to follow.
            Assert.False(figure.bIsTeleport);
            walkTo = "Bench Point"; // nothing near: a point still takes the next tap
            var at = camera.WorldToScreenPoint(Find.ByName(walkTo)!.Transform.Position);
            input.MoveMouse(new Vector2(at.X, at.Y));
            T.Step();
            input.ClickMouse();
            T.Step(2);
        }

        Assert.True(figure.bIsTeleport);
        Assert.Equal(walkTo, figure.target!.Name);
        // Ends at arrival or after 900 steps, so a stuck figure fails the assertion instead of
        // hanging the test.
        for (int i = 0; i < 900 && figure.bIsTeleport; i++)
        {
            T.Step();
        }

        Assert.False(figure.bIsTeleport, $"still walking at {figure.Transform.Position} to {figure.target.Transform.Position}"); // arrived
        // Height is set to zero on both sides, so the distance is measured along the ground.
        Assert.True(Vector3.Distance(figure.Transform.Position with { Y = 0 }, figure.target.Transform.Position with { Y = 0 }) < 1f);
        bool entrance = figure.target.CompareTag(VillageTags.TeleportEvent);
        // The log line about moving to the event scene must appear for an entrance and be absent
        // for other points.
        Assert.Equal(entrance, T.Lines(LogLevel.Info).Contains("이벤트 씬으로 이동"));
        Assert.Equal(1, answer.Answered); // the walk started no second answer
        Assert.Empty(T.Lines(LogLevel.Error));
    }
}
