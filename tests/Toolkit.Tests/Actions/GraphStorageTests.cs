/*
 * Stores action graphs in a scene file with one host and loads that file in a second host, to
 * check what comes back and which graphs run. Build makes the scene for every test here. The first
 * host loads it and SceneFile.WriteScene turns it into bytes, which a test saves unchanged or
 * damages first. The writing host is disposed before the second one is created, and the Find
 * calls, which name no host, come after that. The lamp tells the outcome: hidden means the good
 * graph was armed, visible again means it ran to its end.
 */
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Toolkit.Tests.Actions;

public sealed class GraphStorageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid keeps the graphs.json of one test
    /// apart from that of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "jobexp-graphs-" + Guid.NewGuid().ToString("N"));

    public GraphStorageTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A holder with a graph that hides a lamp at arming and shows it on start, and a graph whose actions loop at once.</summary>
    private static void Build()
    {
        var holder = new SceneObject("Sequences").Add<SequenceHolder>();
        var lamp = new SceneObject("Lamp");
        var good = new ActionSequence { Name = "good" };
        var start = good.AddNode<TriggerOnStart>("start");
        // Ids are set by hand because the tests look for them literally in the JSON and in log
        // lines.
        start.__ID = "start-AAAAAAAAAA";
        var wait = start.Then(good.AddNode<WaitForSeconds>("wait"));
        wait.__ID = "wait-AAAAAAAAAA";
        // Half a second lies between the two checks of the lamp: two frames do not reach it, a
        // further 0.6 seconds do.
        wait.delay = 0.5f;
        var show = wait.Then(good.AddNode<ToggleVisibility>("show"));
        show.__ID = "show-AAAAAAAAAA";
        show.startVisibility = VisibilityStartType.allDisabled;
        show.ForceVisibilityTo = ForceVisibilityType.enabled;
        // The lamp is filed under the id of the node, so this has to come after __ID was set
        // above.
        holder.RequestSceneReferences(show.ID).sceneObjects.Add(lamp);

        var looped = new ActionSequence { Name = "looped" };
        var a = looped.AddNode<TriggerOnStart>("go").Then(looped.AddNode<DebugLog>("a"));
        a.__ID = "a-BBBBBBBBBB";
        // The shortest instant loop: the node is its own follower, reported as 'a' -> 'a'.
        a.Then(a);
        // The looped graph goes in first, so the good one is Sequences[1], and its run shows that
        // a refusal does not stop the graphs behind it.
        holder.Sequences.Add(looped);
        holder.Sequences.Add(good);
    }

    [Fact]
    public void Graphs_survive_the_scene_file_and_a_looped_one_loads_unarmed_while_the_rest_runs()
    {
        string file = Path.Combine(_folder, "graphs.json");
        byte[] first;
        using (var writer = new TestHost())
        {
            writer.Host.Scenes.Register("Graphs", Build);
            writer.Host.Scenes.LoadNow("Graphs");
            first = SceneFile.WriteScene(writer.Host, "Graphs");
            File.WriteAllBytes(file, first);
        }

        string json = Encoding.UTF8.GetString(first);
        Assert.Contains("wait-AAAAAAAAAA", json);
        Assert.Contains("\"delay\"", json);

        using var t = new TestHost();
        t.Host.Scenes.RegisterFile("Graphs", file);
        Assert.NotNull(t.Host.Scenes.LoadNow("Graphs"));
        // Compared before the first step, because arming hides the lamp and would change what is
        // written.
        Assert.Equal(json, Encoding.UTF8.GetString(SceneFile.WriteScene(t.Host, "Graphs")));

        var holder = Find.First<SequenceHolder>()!;
        var lamp = Find.ByName("Lamp")!;
        t.Step(2);
        Assert.True(holder.IsArmed);
        Assert.False(lamp.ActiveSelf);
        var error = Assert.Single(t.Lines(LogLevel.Error));
        Assert.Contains("'looped' is not armed", error);
        Assert.Contains("'a' (a-BBBBBBBBBB) -> 'a' (a-BBBBBBBBBB)", error);

        // Nodes keep the order of the AddNode calls: start is 0, wait is 1, show is 2.
        var wait = (WaitForSeconds)holder.Sequences[1].nodes[1];
        Assert.Same(holder.Sequences[1], wait.GetActionSequence());
        Assert.Equal(0.5f, wait.delay);
        t.StepSeconds(0.6f);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void A_connection_to_a_node_the_file_does_not_hold_is_skipped_and_the_file_and_its_graph_still_load()
    {
        string file = Path.Combine(_folder, "graphs.json");
        using (var writer = new TestHost())
        {
            writer.Host.Scenes.Register("Graphs", Build);
            writer.Host.Scenes.LoadNow("Graphs");
            var root = System.Text.Json.Nodes.JsonNode.Parse(SceneFile.WriteScene(writer.Host, "Graphs"))!;
            // Values under "data" are the stored records; Single would fail if a second
            // ToggleVisibility were added to Build.
            var show = root["data"]!.AsObject().Select(a => a.Value!).Single(a => (string?)a["type"] == "ToggleVisibility");
            var caller = show["fields"]!["ports"]!.AsArray().Single(p => (string?)p!["fieldName"] == "Caller")!;
            // Damages just the receiving end of the link. The sending end in 'wait' still names
            // 'show', which is why the lamp comes on later in spite of the warning.
            caller["connections"]![0]!["node"] = "#9999";
            File.WriteAllText(file, root.ToJsonString());
        }

        using var t = new TestHost();
        t.Host.Scenes.RegisterFile("Graphs", file);
        Assert.NotNull(t.Host.Scenes.LoadNow("Graphs"));
        var lamp = Find.ByName("Lamp")!;
        t.Step(2);

        var warning = Assert.Single(t.Lines(LogLevel.Warning));
        Assert.Contains("'good'", warning);
        Assert.Contains("port 'Caller' of node 'show' (show-AAAAAAAAAA)", warning);
        // The looped graph still logs its own error, so the check is limited to lines about
        // 'good'.
        Assert.DoesNotContain(t.Lines(LogLevel.Error), e => e.Contains("'good'", StringComparison.Ordinal));
        Assert.False(lamp.ActiveSelf);
        t.StepSeconds(0.6f);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void A_node_whose_type_does_not_load_leaves_its_graph_unarmed_and_is_written_back()
    {
        string file = Path.Combine(_folder, "graphs.json");
        using (var writer = new TestHost())
        {
            writer.Host.Scenes.Register("Graphs", Build);
            writer.Host.Scenes.LoadNow("Graphs");
            string text = Encoding.UTF8.GetString(SceneFile.WriteScene(writer.Host, "Graphs"));
            var waitType = new System.Text.RegularExpressions.Regex("\"type\":\\s*\"WaitForSeconds\"");
            // Without this check a change in how types are written would make the replacement do
            // nothing, and the test would load an undamaged file.
            Assert.Matches(waitType, text);
            File.WriteAllText(file, waitType.Replace(text, "\"type\": \"WaitForSecondsFromTheFuture\""));
        }

        using var t = new TestHost();
        t.Host.Scenes.RegisterFile("Graphs", file);
        Assert.NotNull(t.Host.Scenes.LoadNow("Graphs"));
        // The unknown type name has to survive a load and a save, so that saving the scene does
        // not lose the node.
        Assert.Contains("WaitForSecondsFromTheFuture", Encoding.UTF8.GetString(SceneFile.WriteScene(t.Host, "Graphs")));
        t.Step(2);

        var errors = t.Lines(LogLevel.Error).ToList();
        // One error is for the unknown type in 'good', the other for the loop in 'looped'.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("'good' is not armed", StringComparison.Ordinal) && e.Contains("'wait' (wait-AAAAAAAAAA) has the type 'WaitForSecondsFromTheFuture'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'looped' is not armed", StringComparison.Ordinal));
        // Still visible, because the hiding belongs to arming and this graph was not armed.
        Assert.True(Find.ByName("Lamp")!.ActiveSelf);
    }
}
