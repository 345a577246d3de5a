using System.Numerics;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace App.Tests.Places;

/// <summary>
/// Everything a child can tap in the police station answers: for each prop the object listing calls
/// "interactable", in each of the three cases, a tap makes a sound and moves, shows or hides something, and a
/// prop that teaches says its line.
/// </summary>
public sealed class PolicePropTests : AppFixture
{
    public PolicePropTests()
    {
        ManagerInstance.Clear();
        InfoInstance.Clear(); // an info dialog made by an earlier test's host is no dialog of this one
        AppScenes.RegisterAll(T.Host);
    }

    public override void Dispose()
    {
        base.Dispose();
        ManagerInstance.Clear();
        InfoInstance.Clear();
    }

    private VistraCharacter Enter(string[] solved)
    {
        foreach (var key in solved)
        {
            Store.SetInt(CaseChooser.SolvedKey("Police", key), 1);
        }

        T.Host.Scenes.LoadNow(SceneNames.EventPlace1);
        T.Step(3);
        return VistraManager.Existing!.visitor!;
    }

    // What the object listing calls "interactable": an active object with a collider that the pointer reacts to.
    private static List<SceneObject> Props() =>
        Find.AllByTag(VistraDataPaths.VISTRAINTERACTABLETAG).Where(o => o.ActiveInHierarchy && o.Get<Collider>() != null && o.GetInParents<VistraCharacter>() == null).ToList();

    private static int Dialogs() => Find.All<ImageSelectedDialog>(includeInactive: true).Count + Find.All<InfoDialog>(includeInactive: true).Count;

    private static string PathOf(SceneObject o) => o.Transform.Parent == null ? o.Name : PathOf(o.Transform.Parent.Owner) + "/" + o.Name;

    /// <summary>Every object's pose and presence, by object, and how many objects there are.</summary>
    private static (Dictionary<SceneObject, (Vector3, Quaternion, Vector3, bool)> Poses, int Count) Look()
    {
        var all = Find.All<Transform>(includeInactive: true);
        var poses = new Dictionary<SceneObject, (Vector3, Quaternion, Vector3, bool)>();
        foreach (var t in all)
        {
            poses[t.Owner] = (t.Position, t.Rotation, t.LossyScale, t.Owner.ActiveInHierarchy);
        }

        return (poses, all.Count);
    }

    private static HashSet<SceneObject> Changed((Dictionary<SceneObject, (Vector3, Quaternion, Vector3, bool)> Poses, int Count) before, (Dictionary<SceneObject, (Vector3, Quaternion, Vector3, bool)> Poses, int Count) after)
    {
        var changed = new HashSet<SceneObject>();
        foreach (var (obj, now) in after.Poses)
        {
            if (!before.Poses.TryGetValue(obj, out var was))
            {
                changed.Add(obj); // made by the tap: a panel, a dialog
                continue;
            }

            if (Vector3.Distance(now.Item1, was.Item1) > 1e-3f || Vector3.Distance(now.Item3, was.Item3) > 1e-3f
                || MathF.Abs(Quaternion.Dot(now.Item2, was.Item2)) < 0.99999f || now.Item4 != was.Item4)
            {
                changed.Add(obj);
            }
        }

        return changed;
    }

    [Theory]
    [InlineData("", new[] { "Traffic Cone 1", "Bollard 1", "Tree Crown 9", "Car Cabin", "Siren Lamp", "Street Lamp", "Front Desk", "Police Cap", "Telephone", "Notice Board", "Cell Bar 1", "Locker Door", "Paint Pot", "Carry Cone" })]
    [InlineData("thief,lost-child", new[] { "Car Body", "Tree Trunk -9", "Waiting Chair 2", "Station Screen" })]
    public void Each_prop_answers_a_tap_with_a_sound_and_something_that_moves_or_shows(string solved, string[] mustList)
    {
        var keys = solved.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Enter(keys);
        var paths = Props().Select(PathOf).ToList();
        Assert.All(mustList, n => Assert.Contains(paths, p => p.EndsWith("/" + n, StringComparison.Ordinal) || p == n));
        var silent = new List<string>();
        foreach (var path in paths)
        {
            // Each prop in a place of its own, as a child finds it: no dialog of another prop is open.
            var visitor = Enter(keys);
            var prop = Props().Single(p => PathOf(p) == path);
            var effects = (SilentAudioOutput)AudioOutputs.For(T.Host);

            // The toolkit's dialogs outlive the place they were opened in: one left open by the prop before would
            // be taken over, not opened.
            foreach (var open in Find.All<ImageSelectedDialog>().Cast<Engine.Scenes.Behaviour>().Concat(Find.All<InfoDialog>()))
            {
                open.Owner.SetActive(false);
            }

            // What moves by itself (figures, the guide arrow) is no answer.
            var first = Look();
            T.StepSeconds(0.2f);
            var before = Look();
            var restless = Changed(first, before);

            // The output keeps the last 64 effects: a sound shows as a change of that list.
            var heard = effects.Effects.ToArray();
            int dialogs = Dialogs();
            visitor.raycaster!.OnClick.Invoke(prop.Transform);
            T.StepSeconds(0.2f);
            var answered = Changed(before, Look());
            answered.ExceptWith(restless);
            bool sound = !effects.Effects.SequenceEqual(heard);
            if (Dialogs() > dialogs || Find.All<ImageSelectedDialog>().Count > 0 || Find.All<InfoDialog>().Count > 0)
            {
                answered.Add(prop); // a dialog was made or opened (the toolkit keeps it outside the place's objects)
            }

            if (!sound || answered.Count == 0)
            {
                silent.Add($"{path}: sound {sound}, change {answered.Count > 0}");
            }
        }

        Assert.True(silent.Count == 0, string.Join("\n", silent));
        Assert.Empty(T.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("", "Traffic Cone 2", "고깔은 여기가 위험하다고 알려 줘요.")]
    [InlineData("", "Telephone", "급한 일이 생기면 일일이에 전화해요.")]
    [InlineData("", "Street Lamp Head", "가로등은 밤길을 환하게 밝혀 줘요.")]
    [InlineData("thief,lost-child", "Car Body", "구급차는 다친 사람을 병원에 데려다줘요.")]
    public void A_prop_that_teaches_says_its_line_and_every_line_is_recorded(string solved, string prop, string line)
    {
        var visitor = Enter(solved.Split(',', StringSplitOptions.RemoveEmptyEntries));
        foreach (var answer in Find.All<TapAnswer>(includeInactive: true).Where(a => a.line.Length > 0))
        {
            Assert.True(VoiceOver.HasRecording(answer.line), $"\"{answer.line}\" has no recording");
        }

        var target = prop == "Car Body" ? Find.ByName("Ambulance")!.Transform.Find("Car Body")!.Owner : Find.ByName(prop)!;
        int before = T.Lines(LogLevel.Info).Count();
        visitor.raycaster!.OnClick.Invoke(target.Transform);
        T.Step(2);
        var said = T.Lines(LogLevel.Info).Skip(before).Where(l => l.StartsWith("Voice: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Voice: " + line], said);
    }

    private sealed class ManagerInstance : Singleton<VistraManager>
    {
        public static void Clear() => _instance = null;
    }

    private sealed class InfoInstance : SingletonPrefab<InfoDialog>
    {
        public static void Clear() => _instance = null;
    }
}
