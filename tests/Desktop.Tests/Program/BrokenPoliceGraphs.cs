using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Engine.Animation;
using Engine.Graphs;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Desktop.Tests.Program;

/// <summary>
/// A test fixture: the police place's scene file with three broken action graphs added beside its own — a
/// download whose start leads back to it, a graph with a connection to a node the file does not hold, and a
/// graph that fails while it is armed (an unnamed clip played on a state machine). The place itself is unchanged.
/// </summary>
internal static partial class BrokenPoliceGraphs
{
    public const string LoopGraph = "Broken loop";
    public const string LinkGraph = "Broken link";
    public const string ArmingGraph = "Broken arming";
    public const string LinkRan = "Broken link ran";
    public const string WaveId = "Broken Wave-BROKENWAVE";

    /// <summary>Writes the fixture as a scene file at <paramref name="file"/>.</summary>
    public static void Write(string file)
    {
        string exported = file + ".place.json";
        Assert.Equal(0, SceneFiles.Export(EventPlace1Scene.Name, exported, TextWriter.Null, TextWriter.Null));
        var place = JsonNode.Parse(File.ReadAllText(exported))!;
        File.Delete(exported); // its pictures stay beside it, for the fixture in the same folder

        // The broken graphs are made with the toolkit's own types and written by the scene writer, then their
        // assets are grafted into the place under names of their own.
        string graphs;
        using (var maker = new TestHost())
        {
            maker.Host.Scenes.Register("Broken", Build);
            maker.Host.Scenes.LoadNow("Broken");
            graphs = System.Text.Encoding.UTF8.GetString(SceneFile.WriteScene(maker.Host, "Broken"));
        }

        var broken = JsonNode.Parse(AssetName().Replace(graphs, "\"#b$1\""))!;
        var data = place["data"]!.AsObject();
        string? gone = null;
        foreach (var (name, entry) in broken["data"]!.AsObject().ToList())
        {
            if ((string?)entry!["fields"]?["name"] == "Link Gone")
            {
                gone = name;
                continue;
            }

            data[name] = entry.DeepClone();
        }

        Assert.NotNull(gone);
        foreach (var (_, entry) in data)
        {
            if ((string?)entry!["type"] == "ActionSequence" && entry["fields"]?["nodes"] is JsonArray nodes)
            {
                foreach (var n in nodes.Where(n => (string?)n == gone).ToList())
                {
                    nodes.Remove(n);
                }
            }
        }

        var objects = place["objects"]!.AsArray();
        var holderObject = objects.Single(o => o!["components"] is JsonArray c && c.Any(c => (string?)c!["type"] == "SequenceHolder"))!;
        var sequences = holderObject["components"]!.AsArray().Single(c => (string?)c!["type"] == "SequenceHolder")!["fields"]!["Sequences"]!.AsArray();
        var brokenHolder = broken["objects"]!.AsArray().Where(o => o!["components"] is JsonArray).SelectMany(o => o!["components"]!.AsArray()).Single(c => (string?)c!["type"] == "SequenceHolder")!;
        foreach (var reference in brokenHolder["fields"]!["Sequences"]!.AsArray())
        {
            sequences.Add(reference!.DeepClone());
        }

        // The failing graph plays its clip on one of the place's figures.
        var figure = objects.First(o => o!["components"] is JsonArray c && c.Any(c => (string?)c!["type"] == "Engine.Animation.AnimationController"))!;
        long next = IdNumber().Matches(place.ToJsonString()).Max(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)) + 1;
        var holderId = (long)holderObject["id"]!;
        var figureId = (long)figure["id"]!;
        objects.Add(JsonNode.Parse(
            "{\"id\": " + next + ", \"name\": \"" + WaveId + "\", \"parent\": " + holderId
            + ", \"components\": [{\"id\": " + (next + 1) + ", \"type\": \"SceneReferenceHolder\", \"fields\": {\"sceneObjects\": [" + figureId + "]}}]}"));

        string text = place.ToJsonString().Replace($"\"node\":\"{gone}\"", "\"node\":\"#9999\"", StringComparison.Ordinal);
        File.WriteAllText(file, text);
    }

    private static void Build()
    {
        var holder = new SceneObject("Sequences").Add<SequenceHolder>();

        var loop = new ActionSequence { Name = LoopGraph };
        var fetch = loop.AddNode<TriggerOnStart>("Loop Start").Then(loop.AddNode<DownloadGetCachedFile>("Loop Fetch"));
        fetch.__ID = "Loop Fetch-BROKENLOOP";
        fetch.OnlineUrl = "http://127.0.0.1:9/never.bundle";
        var show = loop.AddNode<DebugLog>("Loop Show");
        show.__ID = "Loop Show-BROKENLOOP";
        NodeGraph.Connect(fetch, nameof(NetworkingNodeBase.OnLoadStart), show, AAction.CallerField);
        show.Then(fetch);

        var link = new ActionSequence { Name = LinkGraph };
        var start = link.AddNode<TriggerOnStart>("Link Start");
        start.__ID = "Link Start-BROKENLINK";
        start.Then(link.AddNode<DebugLog>("Link Ran")).DebugString = LinkRan;
        start.Then(link.AddNode<DebugLog>("Link Gone"), port: 1);

        var arming = new ActionSequence { Name = ArmingGraph };
        var wave = arming.AddNode<TriggerOnStart>("Wave Start").Then(arming.AddNode<PlayAnimation>("Broken Wave"));
        wave.__ID = WaveId;
        wave.Clip = new AnimationClip();

        holder.Sequences.AddRange([loop, link, arming]);
    }

    [GeneratedRegex("\"#(\\d+)\"")]
    private static partial Regex AssetName();

    [GeneratedRegex("\"id\":\\s*(\\d+)")]
    private static partial Regex IdNumber();
}
