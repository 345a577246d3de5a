/*
 * Runs the download, JSON and bundle-opening nodes against a loopback HTTP server and checks their
 * callbacks, the file cache and the log. Node builds a graph for a node, hangs a recorder on each
 * of its four callback outputs, arms the graph and fires its trigger. RunUntil then steps frames
 * until a condition holds, and Journal turns the shared record of started actions back into the
 * callback labels of one node. DownloadAndOpen and OpenAfterTrigger build the graphs that open a
 * bundle. Graphs are armed through a holder that has to be started once, before later graphs can
 * join it.
 */
using System.Text;
using Engine;
using Engine.Bundles;
using Engine.Diagnostics;
using Engine.Graphs;
using Engine.IO;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;

namespace Toolkit.Tests.Actions;

public sealed class NetworkingTests : IDisposable
{
    private readonly ActionPlace _p = new();
    /// <summary>
    /// Serves the tests that need a started place or a loose node; the downloads run in graphs of
    /// their own.
    /// </summary>
    private readonly ActionSequence _graph = new() { Name = "downloads" };
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _p.Dispose();
    }

    /// <summary>
    /// The extension is what follows the last dot of the whole address, cut at a question mark:
    /// "bundle.pack?v=1" gives ".pack", but "file?version=1.5" gives ".5". A slash or backslash
    /// after the dot, or nothing after it, gives no extension, so no path parts get into the cache
    /// name.
    /// </summary>
    [Theory]
    [InlineData("http://x.test/a/bundle.pack?v=1", ".pack")]
    [InlineData("http://x.test/a/bundle", "")]
    [InlineData("http://x.test/a.dir/bundle", "")]
    [InlineData("http://x.test/a/file?version=1.5", ".5")]
    [InlineData("http://x.test/a/evil.x\\..\\..\\y", "")]
    [InlineData("http://x.test/a/file.", "")]
    [InlineData("http://x.test/a/file.?v=2", "")]
    public void Cache_names_are_the_md5_of_the_address_without_its_query_and_its_extension(string url, string extension)
    {
        _p.Start(null, _graph);
        int query = url.IndexOf('?');
        // IndexOf gives -1 without a query, and then the whole address is hashed.
        string hash = FileAssetCache.MD5(query >= 0 ? url[..query] : url);
        Assert.Equal(_p.T.DataFolder + "/txtcache/c_" + hash + extension, FileAssetCache.GetCacheName(url));
        Assert.Matches("^[0-9a-f]{32}$", hash);
        // Both helpers give the same digest; GetHashString writes it in upper case.
        Assert.Equal(FileAssetCache.MD5("abc").ToUpperInvariant(), VistraStringUtils.GetHashString("abc"));
    }

    [Fact]
    public void A_download_is_made_once_then_answered_from_the_cache_within_the_start()
    {
        var body = Encoding.UTF8.GetBytes("bundle bytes");
        _server.Serve("bundle.pack", body);
        // The two addresses differ just in their query, which the cache name leaves out, so the
        // second finds the file of the first.
        var first = Download(_server.Url("bundle.pack?v=1"));
        RunUntil(() => first.LocalCacheUrl.Length > 0);
        Assert.Equal(body, File.ReadAllBytes(first.LocalCacheUrl));
        Assert.Contains("progress", Journal(first));

        var second = Download(_server.Url("bundle.pack?v=2"));
        // No frame is stepped between firing and this check, so both callbacks must have run
        // inside the call that started the node. There is no "progress" either.
        Assert.Equal(new[] { "start", "complete" }, Journal(second));
        Assert.Equal(first.LocalCacheUrl, second.LocalCacheUrl);
        Assert.Equal(1, _server.Hits("bundle.pack"));
        // A finished download must leave no partial file beside the cached one.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(first.LocalCacheUrl)!, "*.part"));
    }

    [Fact]
    public void A_failed_download_runs_the_error_path_and_caches_nothing()
    {
        // This name was not given to the server, so the request cannot succeed.
        var failed = Download(_server.Url("missing.pack"));
        RunUntil(() => Journal(failed).Contains("error"));
        Assert.DoesNotContain("complete", Journal(failed));
        Assert.False(FileAssetCache.AlreadyCached(_server.Url("missing.pack")));

        var empty = Download("");
        // An empty address fails within the start, so no RunUntil is needed here.
        Assert.Equal(new[] { "start", "error" }, Journal(empty));
        Assert.True(_p.T.HasLog(LogLevel.Warning, "FileNameIsNull!"));
    }

    /// <summary>
    /// A document without a "list" member still completes, with a null output. Text that is not
    /// JSON ends in the error callback, and the output then joins to an empty string instead of
    /// being null.
    /// </summary>
    [Theory]
    [InlineData("{\"list\": [\"a\", \"b\"], \"other\": 1}", "complete", "a,b")]
    [InlineData("{}", "complete", null)]
    [InlineData("<html>not json</html>", "error", "")]
    public void Json_lists_are_read_from_the_list_member(string document, string outcome, string? list)
    {
        _server.Serve("list.json", Encoding.UTF8.GetBytes(document), "application/json");
        var node = Node<LoadJsonFromUrl>(_server.Url("list.json"));
        RunUntil(() => Journal(node).Contains(outcome));

        // Null is kept apart from an empty list, since string.Join turns the latter into "".
        Assert.Equal(list, node.stringListOutput is null ? null : string.Join(",", node.stringListOutput));
        // A direct request reports progress in the frames it runs, never in the one that completes it.
        var journal = Journal(node);
        Assert.Equal("start", journal[0]);
        // The number of progress entries depends on the frames taken, so just the first and last
        // entries are pinned.
        Assert.Equal(outcome, journal[^1]);
        Assert.DoesNotContain(outcome == "complete" ? "error" : "complete", journal);
    }

    [Fact]
    public void Writing_makes_the_folder_and_replaces_a_file_whole()
    {
        _p.Start(null, _graph);
        string path = _p.T.DataFolder + "/deep/er/file.bin";
        // Neither "deep" nor "er" exists yet, so the write has to create both.
        FileAssetCache.WriteAllBytes(path, [1, 2, 3]);
        // Shorter than the first content on purpose: writing over the old bytes without truncating
        // would leave 4, 2, 3.
        FileAssetCache.WriteAllBytes(path, [4]);
        // Null is refused with a warning and leaves the stored file as it was.
        FileAssetCache.WriteAllBytes(path, null);

        Assert.Equal(new byte[] { 4 }, FileAssetCache.ReadAllBytes(path));
        // Also shows that no temporary file stays behind in the folder.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.Null(FileAssetCache.ReadAllBytes(path + ".none"));
        Assert.True(_p.T.HasLog(LogLevel.Warning, "WriteAllBytes: can't save file " + path + ", byte[] is empty"));
    }

    [Fact]
    public void A_downloaded_bundle_opens_its_first_scene_and_a_bad_one_starts_the_followers()
    {
        // The discarded object is enough: constructing a SceneObject places it in the scene being
        // built.
        _p.T.Host.Scenes.Register("Remote place", () => _ = new SceneObject("Remote ground"));
        string packed = Path.Combine(_p.T.DataFolder, "remote.bundle");
        BundleFile.Write(PhysicalFileSystem.Instance, packed, "remote", ["scenes/remote.scene.json"], new Dictionary<string, byte[]>
        {
            ["scenes/remote.scene.json"] = SceneFile.WriteScene(_p.T.Host, "Remote place"),
        });
        _server.Serve("remote.bundle", File.ReadAllBytes(packed));
        File.WriteAllText(Path.Combine(_p.T.DataFolder, "junk.bundle"), "not a bundle");

        // The usual graph: download, then open what the download cached.
        OpenAfterTrigger(Path.Combine(_p.T.DataFolder, "junk.bundle"), out var after);
        // A follower of the opener starts when opening fails, which makes the recorder a sign of
        // failure.
        RunUntil(() => after.Starts == 1);
        Assert.Contains(_p.T.Lines(LogLevel.Error), l => l.Contains("junk.bundle") && l.Contains("not a bundle file"));

        var download = Download(_server.Url("remote.bundle"));
        // This node joins a graph that is already armed and fired. That is in time because nothing
        // is cached yet, so the download completes in a later frame, which RunUntil steps.
        var open = download.Graph!.AddNode<OpenSceneAB>("open");
        NodeGraph.Connect(download, "OnLoadComplete", open, AAction.CallerField);
        // The first connection starts the opener; this one hands it the path of the cached file.
        NodeGraph.Connect(download, nameof(DownloadGetCachedFile.LocalCacheUrl), open, nameof(OpenSceneAB.LocalUrl));
        // Arm has already initialised the graph, so a node added afterwards needs its own call.
        open.RuntimeInit();
        RunUntil(() => Find.ByName("Remote ground") != null);
        // A scene from a bundle goes by its path in the bundle, not by the name it was registered
        // under when it was written.
        Assert.Equal("scenes/remote.scene.json", _p.T.Host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The empty warning of "short" matches any text, so that row just asks for a warning that
    /// names the file. The two rows with an opener expect the content to be recognised as no
    /// bundle.
    /// </summary>
    public static TheoryData<string, bool, string> BadDownloads => new()
    {
        // what the server answers, whether a bundle opener takes the file, the warning
        { "html", true, "is not a bundle but a web page" },
        { "empty", false, "was empty" },
        { "short", false, "" },
        { "text", true, "is not a bundle" },
    };

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void A_download_that_is_not_what_was_asked_for_is_an_error_and_is_not_cached(string answer, bool forBundle, string warning)
    {
        string name = "news-" + answer + ".bundle";
        switch (answer)
        {
            case "html":
                _server.Serve(name, Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Sign in to the hotel wifi</body></html>"), "text/html");
                break;
            case "empty":
                _server.Serve(name, []);
                break;
            case "short":
                _server.Route(name, async c =>
                {
                    // Announces 4000 bytes, sends 1000 and drops the connection. The flush pushes
                    // the part out before the abort, so the client sees a body that breaks off.
                    c.Response.ContentLength64 = 4000;
                    await c.Response.OutputStream.WriteAsync(new byte[1000]);
                    await c.Response.OutputStream.FlushAsync();
                    c.Response.Abort();
                });
                break;
            default:
                _server.Serve(name, Encoding.UTF8.GetBytes("just some text"));
                break;
        }

        // The wiring callback runs before the graph is armed and fired, so the download can
        // already see who takes its file.
        var download = Node<DownloadGetCachedFile>(_server.Url(name), node =>
        {
            if (forBundle)
            {
                var open = node.Graph!.AddNode<OpenSceneAB>("open");
                // Connects the value but not the caller: the opener is not started here, it just
                // marks the file as meant for a bundle.
                NodeGraph.Connect(node, nameof(DownloadGetCachedFile.LocalCacheUrl), open, nameof(OpenSceneAB.LocalUrl));
            }
        });

        RunUntil(() => Journal(download).Contains("error"));
        Assert.DoesNotContain("complete", Journal(download));
        Assert.False(FileAssetCache.AlreadyCached(_server.Url(name)));
        Assert.Contains(_p.T.Lines(LogLevel.Warning), l => l.Contains(name, StringComparison.Ordinal) && l.Contains(warning, StringComparison.Ordinal));
        string cache = Path.Combine(_p.T.DataFolder, FileAssetCache.CacheFolder);
        // The folder may not have been created at all; if it was, not even a partial file may
        // remain in it.
        Assert.True(!Directory.Exists(cache) || Directory.GetFiles(cache).Length == 0);
    }

    [Fact]
    public void An_empty_local_file_is_known_to_be_empty_and_is_cached()
    {
        string empty = Path.Combine(_p.T.DataFolder, "empty.txt");
        Directory.CreateDirectory(_p.T.DataFolder);
        File.WriteAllBytes(empty, []);
        // The same empty content is an error when it comes from the server, as in the "empty" row
        // above. Read through a file address, it completes and is cached.
        var download = Download(new Uri(empty).AbsoluteUri);
        RunUntil(() => Journal(download).Contains("complete"));
        Assert.Empty(File.ReadAllBytes(download.LocalCacheUrl));
    }

    /// <summary>
    /// Pairs both load modes of the opener with both faults: a file that is no bundle, and a proper
    /// bundle whose scene cannot be built.
    /// </summary>
    public static TheoryData<bool, string> UnopenableBundles => new()
    {
        { false, "junk" },
        { true, "junk" },
        { false, "broken scene" },
        { true, "broken scene" },
    };

    [Theory]
    [MemberData(nameof(UnopenableBundles))]
    public void A_cached_bundle_that_does_not_open_starts_the_followers_and_is_dropped_so_the_next_try_downloads_again(bool async, string fault)
    {
        string url = _server.Url("news.bundle");
        _p.T.Host.Scenes.Register("Remote place", () => _ = new SceneObject("Remote ground"));
        string good = Path.Combine(_p.T.DataFolder, "good.bundle");
        BundleFile.Write(PhysicalFileSystem.Instance, good, "remote", ["scenes/remote.scene.json"], new Dictionary<string, byte[]>
        {
            ["scenes/remote.scene.json"] = SceneFile.WriteScene(_p.T.Host, "Remote place"),
        });
        string bad = Path.Combine(_p.T.DataFolder, "bad.bundle");
        if (fault == "junk")
        {
            // Starts with the two letters a zip file starts with, so a glance at the first bytes
            // does not give it away.
            File.WriteAllText(bad, "PK but no zip at all");
        }
        else
        {
            BundleFile.Write(PhysicalFileSystem.Instance, bad, "remote", ["scenes/remote.scene.json"], new Dictionary<string, byte[]>
            {
                ["scenes/remote.scene.json"] = Encoding.UTF8.GetBytes("{\"format\": 1, \"objects\": [{\"id\": 0}]}"),
            });
        }

        // A bad bundle came before (a server fault since mended): it sits in the cache under the address.
        _server.Serve("news.bundle", File.ReadAllBytes(good));
        // DownloadAndOpen adds its graph to _p.Holder, so the place must be started before it is
        // called.
        _p.Start(null, _graph);
        string cached = FileAssetCache.GetCacheName(url);
        Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
        // Planted under the exact name the download looks up, so the first try is answered from
        // the cache.
        File.Copy(bad, cached);

        var (open, after) = DownloadAndOpen(url, async);
        RunUntil(() => after.Starts == 1);
        Assert.Contains(_p.T.Lines(LogLevel.Error), l => l.Contains("bundle", StringComparison.Ordinal));
        Assert.False(File.Exists(cached));
        Assert.NotEqual("scenes/remote.scene.json", _p.T.Host.Scenes.ActiveScene.Name);
        // Zero requests prove that the file which failed came from the cache and not from the
        // server.
        Assert.Equal(0, _server.Hits("news.bundle"));

        // The next tap downloads it again, and the good bundle opens.
        ((HandTrigger)open.Graph!.nodes[0]).Fire();
        RunUntil(() => Find.ByName("Remote ground") != null);
        // The first request of the test: with the bad file gone, the second try had to go to the
        // server.
        Assert.Equal(1, _server.Hits("news.bundle"));
        Assert.Equal("scenes/remote.scene.json", _p.T.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_bundle_opener_answers_only_its_progress_and_a_light_colour_starts_at_zero()
    {
        // The graph is not armed here, so these are the values of a node that has not run.
        var open = _graph.AddNode<OpenSceneAB>("open");
        Assert.Null(open.GetValue(open.GetPort(AAction.CallerField)!));
        Assert.Equal(0f, open.GetValue(open.GetPort(nameof(OpenSceneAB.progress))!));
        Assert.Equal(default, new ChangeLightColor().color);
    }

    // trigger -> download -> on completion open what it cached -> on failure a recorder.
    private (OpenSceneAB Open, RecordAction After) DownloadAndOpen(string url, bool async)
    {
        var graph = new ActionSequence { Name = "news " + _count++ };
        // Has to be the first node added, because a test fires the graph again through nodes[0].
        var trigger = graph.AddNode<HandTrigger>("tap");
        var download = trigger.Then(graph.AddNode<DownloadGetCachedFile>("download"));
        download.OnlineUrl = url;
        var open = graph.AddNode<OpenSceneAB>("open");
        open.LoadAsync = async;
        NodeGraph.Connect(download, nameof(NetworkingNodeBase.OnLoadComplete), open, AAction.CallerField);
        NodeGraph.Connect(download, nameof(DownloadGetCachedFile.LocalCacheUrl), open, nameof(OpenSceneAB.LocalUrl));
        var after = open.Then(graph.AddNode<RecordAction>("failed"));
        _p.Holder.Sequences.Add(graph);
        // The holder is already running and does not arm this graph for us, so it is initialised
        // by hand before the trigger fires.
        graph.RuntimeInit();
        trigger.Fire();
        return (open, after);
    }

    private OpenSceneAB OpenAfterTrigger(string path, out RecordAction after)
    {
        var graph = new ActionSequence { Name = "open " + _count++ };
        var trigger = graph.AddNode<HandTrigger>("t");
        var open = trigger.Then(graph.AddNode<OpenSceneAB>("open"));
        // The path is set directly, with no download in front of the opener.
        open.LocalUrl = path;
        after = open.Then(graph.AddNode<RecordAction>("after open"));
        Arm(graph, trigger);
        return open;
    }

    // The first graph starts the holder; later ones join it. Then the graph's trigger fires.
    private void Arm(ActionSequence graph, HandTrigger trigger)
    {
        // Tracks just the starts made here. A test that calls _p.Start itself must not come
        // through this method, or the place would be started twice.
        if (_holder is null)
        {
            _holder = _p.Start(null, graph);
        }
        else
        {
            _holder.Sequences.Add(graph);
            graph.RuntimeInit();
        }

        trigger.Fire();
    }

    private DownloadGetCachedFile Download(string url) => Node<DownloadGetCachedFile>(url);

    // Each node gets its own graph, armed and fired by hand; what its callback outputs run is journalled.
    private T Node<T>(string url, Action<T>? wire = null)
        where T : NetworkingNodeBase, new()
    {
        var graph = new ActionSequence { Name = "net " + _count++ };
        var trigger = graph.AddNode<HandTrigger>("t");
        var node = trigger.Then(graph.AddNode<T>("net"));
        node.OnlineUrl = url;
        foreach (var (port, label) in new[] { ("OnLoadStart", "start"), ("OnLoadProgress", "progress"), ("OnLoadComplete", "complete"), ("OnLoadError", "error") })
        {
            // The counter was raised above, so the names differ between graphs: the first graph is
            // "net 0", and its recorders are "start 1", "progress 1" and so on.
            var record = graph.AddNode<RecordAction>(label + " " + _count);
            NodeGraph.Connect(node, port, record, AAction.CallerField);
            _labels[record] = (node, label);
        }

        // Has to stay ahead of Arm, which fires the trigger; an answer from the cache completes
        // inside that call.
        wire?.Invoke(node);

        Arm(graph, trigger);
        return node;
    }

    /// <summary>
    /// The shared journal holds lines such as "start error 1". Each is matched to the recorder of
    /// that name and replaced by its label, here "error". Lines of other recorders find no entry,
    /// get a default value with a null node and drop out in the last filter.
    /// </summary>
    private List<string> Journal(NetworkingNodeBase node) =>
        RecordAction.Journal.Where(l => l.StartsWith("start ", StringComparison.Ordinal))
            .Select(l => _labels.FirstOrDefault(kv => "start " + kv.Key.Name == l).Value)
            .Where(v => v.Node == node).Select(v => v.Label).ToList();

    /// <summary>
    /// A condition that is not met in the steps StepUntil allows fails the test here instead of
    /// hanging it.
    /// </summary>
    private void RunUntil(Func<bool> done) => Assert.True(_p.T.StepUntil(done), "the download did not end");

    /// <summary>
    /// Maps each recorder to the node it listens to and the callback it stands for; filled by Node,
    /// read by Journal.
    /// </summary>
    private readonly Dictionary<RecordAction, (NetworkingNodeBase Node, string Label)> _labels = new();
    private SequenceHolder? _holder;
    private int _count;
}
