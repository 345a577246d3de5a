/*
 * Taps the props of the fire station and the space centre by invoking the visitor's raycaster
 * click directly, then checks sound, motion and speech. One test walks through all props in a
 * single loaded scene, so each must be back at rest before the next is tapped. The others tap a
 * teaching prop and look for its line in the info log, in Korean and in English, after checking
 * that every authored line has a recording.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace App.Tests.Places;

/// <summary>Every thing a child can tap in the fire station and the space centre answers: a sound, a motion that ends where it began, a line where it teaches.</summary>
public sealed class PropTapTests : PlaceFixture
{
    private VistraCharacter Enter(string scene)
    {
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        return VistraManager.Existing!.visitor!;
    }

    // What the object listing calls "interactable": an active object with a collider that the pointer reacts to.
    private static List<SceneObject> Props() =>
        Find.AllByTag(VistraDataPaths.VISTRAINTERACTABLETAG).Where(o => o.ActiveInHierarchy && o.Get<Collider>() != null).ToList();

    /// <summary>
    /// Builds the path from the root down by recursion, so a failure message tells apart props that
    /// share a name.
    /// </summary>
    private static string PathOf(SceneObject o) => o.Transform.Parent == null ? o.Name : PathOf(o.Transform.Parent.Owner) + "/" + o.Name;

    /// <summary>
    /// Local values, so a target carried along by a moving parent does not count as having moved
    /// itself.
    /// </summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Pose(SceneObject o) => (o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale);

    [Theory]
    [InlineData(SceneNames.EventPlace2, new[] { "Hydrant Body", "Mailbox", "Engine Body", "Ladder", "Helmet 1", "Sliding Pole", "Hose Reel", "Tower", "Cone 1", "Tree Crown 6", "Locker 1", "Carry Nozzle" })]
    [InlineData(SceneNames.EventPlace3, new[] { "Rocket Body", "Fin Plate", "Module", "Solar Panel Left", "Antenna", "Big Screen", "Desk 1", "Rover Body", "Earth", "Saturn", "Sign Post", "News Dish", "Carry Helmet" })]
    public void Each_prop_answers_a_tap_with_a_sound_and_a_motion_that_comes_back(string scene, string[] mustList)
    {
        var visitor = Enter(scene);
        var props = Props();
        var names = props.Select(p => p.Name).ToHashSet();
        // Guards the loop below: a prop that lost its tag or collider would otherwise drop out of
        // the list and never be tested.
        Assert.All(mustList, n => Assert.Contains(n, names));
        var effects = (SilentAudioOutput)AudioOutputs.For(T.Host);
        var silent = new List<string>();
        foreach (var prop in props)
        {
            // OfType drops handles whose animation is missing or of another kind; a prop left with
            // none is reported as having no answer.
            var answers = prop.GetAll<VistraBasicHandle>().Select(h => h.animationToOpen).OfType<TapAnswer>().ToList();
            if (answers.Count == 0)
            {
                silent.Add(PathOf(prop) + " has no answer");
                continue;
            }

            // Several answers may move the same object, so duplicates are removed before the rest
            // poses are taken. Rest and targets stay in the same order, which the Zip calls rely
            // on.
            var targets = answers.SelectMany(a => a.TargetList).Distinct().ToList();
            var rest = targets.Select(Pose).ToList();
            int heard = effects.Effects.Count;
            visitor.raycaster!.OnClick.Invoke(prop.Transform);
            T.StepSeconds(0.2f);
            // Any one target moving is enough. The absolute dot product treats q and -q as the
            // same turn, and 0.99999 corresponds to a rotation of about half a degree.
            bool moved = targets.Select(Pose).Zip(rest).Any(p => Vector3.Distance(p.First.Position, p.Second.Position) > 1e-3f
                || Vector3.Distance(p.First.Scale, p.Second.Scale) > 1e-3f
                || MathF.Abs(Quaternion.Dot(p.First.Rotation, p.Second.Rotation)) < 0.99999f);
            // Failures are gathered rather than asserted here, so one run names every prop that
            // stays silent or still.
            if (effects.Effects.Count == heard || !moved)
            {
                silent.Add($"{PathOf(prop)}: sound {effects.Effects.Count > heard}, motion {moved}");
            }

            // Waits for the longest of the prop's animations. With the 0.2 seconds already
            // stepped, the poses are read 0.4 seconds after that duration has passed.
            T.StepSeconds(answers.Max(a => a.animationDuration) + 0.2f);
            foreach (var (target, before) in targets.Zip(rest))
            {
                // Position and size come back exactly; a globe that spins by itself keeps its own turn.
                Assert.True(Vector3.Distance(Pose(target).Position, before.Position) < 1e-4f && Vector3.Distance(Pose(target).Scale, before.Scale) < 1e-4f, $"{PathOf(target)} did not come back after {prop.Name}");
            }

            // A prop still being carried would be in hand while the next one is tapped, so it is
            // clicked again and given a second to settle.
            if (prop.Get<DraggableObjectInteractable>() is { } carry && carry.ControlsOn)
            {
                visitor.raycaster.OnClick.Invoke(prop.Transform); // put it down again
                T.StepSeconds(1f);
            }
        }

        Assert.Empty(silent);
        Assert.Empty(T.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(SceneNames.EventPlace2, "Hydrant Body", "소화전은 소방관이 물을 받는 곳이에요.")]
    [InlineData(SceneNames.EventPlace2, "Engine Cab", "소방차는 물과 사다리를 싣고 불을 끄러 가요.")]
    [InlineData(SceneNames.EventPlace2, "Mailbox", "우편함에 편지가 와 있어요!")]
    [InlineData(SceneNames.EventPlace3, "Fin Plate", "로켓은 우주비행사를 우주로 데려다 줘요.")]
    [InlineData(SceneNames.EventPlace3, "Module", "우주 정거장에서는 우주비행사가 살면서 일해요.")]
    public void A_prop_that_teaches_says_its_line_and_every_line_is_recorded(string scene, string prop, string line)
    {
        var visitor = Enter(scene);
        // Inactive answers are included, so lines that belong to hidden objects need a recording
        // too.
        foreach (var answer in Find.All<TapAnswer>(includeInactive: true).Where(a => a.line.Length > 0))
        {
            Assert.True(VoiceOver.HasRecording(answer.line), $"\"{answer.line}\" has no recording");
        }

        visitor.raycaster!.OnClick.Invoke(Find.ByName(prop)!.Transform);
        T.Step(2);
        Assert.Contains("Voice: " + line, T.Lines(LogLevel.Info));

        // A second tap while it still moves is ignored: the line is not cut and said again.
        visitor.raycaster.OnClick.Invoke(Find.ByName(prop)!.Transform);
        // Only a few frames have passed since the first tap, so the prop is still moving. Single
        // then fails if the line was logged twice.
        T.Step(2);
        Assert.Single(T.Lines(LogLevel.Info), l => l == "Voice: " + line);
    }

    [Theory]
    [InlineData(SceneNames.EventPlace2, "Hydrant Body", "소화전은 소방관이 물을 받는 곳이에요.")]
    [InlineData(SceneNames.EventPlace3, "Rocket Body", "로켓은 우주비행사를 우주로 데려다 줘요.")]
    public void In_English_a_prop_says_its_line_in_English_and_every_prop_line_has_an_English_recording(string scene, string prop, string korean)
    {
        // The language is switched before the scene loads, so everything the place sets up already
        // runs in English.
        Texts.Of(T.Host).UseForRun(Texts.English);
        var visitor = Enter(scene);
        foreach (var answer in Find.All<TapAnswer>(includeInactive: true).Where(a => a.line.Length > 0))
        {
            string said = Texts.Of(T.Host).Translate(answer.line);
            // Two conditions per line: the translation must differ from the Korean, and its
            // recording must lie under "en/", so a Korean recording does not pass.
            Assert.True(said != answer.line && VoiceOver.RecordingOf(said) is string file && file.StartsWith("en/", StringComparison.Ordinal), $"\"{answer.line}\" has no English line or recording");
        }

        string english = Texts.Of(T.Host).Translate(korean);
        // Without this, an untranslated line would let the last check pass on Korean speech.
        Assert.NotEqual(korean, english);
        visitor.raycaster!.OnClick.Invoke(Find.ByName(prop)!.Transform);
        T.Step(2);
        Assert.Contains("Voice: " + english, T.Lines(LogLevel.Info));
    }
}
