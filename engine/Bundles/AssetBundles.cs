using System.Collections.Concurrent;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Bundles;

/// <summary>
/// The loaded bundles of a host. Files are read and checked on a worker thread; the results are taken in at
/// the input step of a frame, where the bundle's scenes are registered under their paths.
/// </summary>
public sealed class AssetBundles : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.Bundles;

    private readonly Host _host;
    private readonly List<AssetBundle> _loaded = new();
    private readonly List<(AssetBundleLoad Load, BundleWork Work)> _running = new();
    private readonly ConcurrentQueue<(AssetBundleLoad Load, BundleWork Work)> _finished = new();

    private AssetBundles(Host host) => _host = host;

    /// <summary>The bundles loaded and not unloaded, in the order their loads finished.</summary>
    public IReadOnlyList<AssetBundle> Loaded => _loaded;

    /// <summary>The bundles of <paramref name="host"/>, made on first use.</summary>
    public static AssetBundles Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<AssetBundles>();
        if (system is null)
        {
            system = new AssetBundles(host);
            host.AddSystem(system);
            host.Scenes.SceneLoaded.Add(system.NoteScene);
        }

        return system;
    }

    void IHostSystem.OnInput(Host host) => Poll();

    /// <summary>
    /// Takes in finished loads (registering their scenes, raising their <see cref="AssetBundleLoad.Completed"/>)
    /// and updates the progress of running ones; the host calls it at every input step.
    /// </summary>
    public void Poll()
    {
        foreach (var (load, work) in _running)
        {
            load.Progress = work.Progress;
        }

        while (_finished.TryDequeue(out var done))
        {
            _running.Remove(done);
            Finish(done.Load, done.Work);
        }
    }

    internal AssetBundleLoad Load(string path)
    {
        var load = new AssetBundleLoad(path ?? "");
        var work = new BundleWork();
        _running.Add((load, work));
        var fs = _host.FileSystem;
        _ = Task.Run(() =>
        {
            try
            {
                work.Contents = BundleFile.Read(fs, path ?? "", p => work.Progress = p);
            }
            catch (InvalidDataException ex)
            {
                work.Error = ex.Message;
            }
            catch (Exception ex)
            {
                // Whatever else went wrong is still this bundle's failure, with its reason kept.
                work.Error = $"The bundle {path} could not be read: {ex.Message}";
            }
            finally
            {
                _finished.Enqueue((load, work));
            }
        });
        return load;
    }

    internal void UnloadAll(bool unloadAllObjects)
    {
        foreach (var bundle in _loaded.ToArray())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    internal void Forget(AssetBundle bundle) => _loaded.Remove(bundle);

    private void Finish(AssetBundleLoad load, BundleWork work)
    {
        if (work.Contents is { } contents)
        {
            string? clash = contents.Manifest.Scenes.FirstOrDefault(s => _loaded.Any(b => b.GetAllScenePaths().Contains(s)));
            // A bundle's scene of the app's own name would take that scene's place, and every way back to it.
            string? shadow = contents.Manifest.Scenes.FirstOrDefault(_host.Scenes.IsRegistered);
            if (clash is not null)
            {
                load.Error = $"The bundle {load.Path} is refused: its scene {clash} is in a bundle that is loaded already.";
            }
            else if (shadow is not null)
            {
                load.Error = $"The bundle {load.Path} is refused: its scene {shadow} has the name of one of the app's own scenes.";
            }
            else
            {
                var bundle = new AssetBundle(_host, load.Path, contents);
                foreach (var scene in contents.Manifest.Scenes)
                {
                    // The scene's pictures are the entries beside it in the bundle.
                    int slash = scene.LastIndexOf('/');
                    string folder = slash >= 0 ? scene[..(slash + 1)] : "";
                    var beside = contents.Entries.Where(e => e.Key != scene && e.Key.StartsWith(folder, StringComparison.Ordinal))
                        .Select(e => new Serialization.SceneSideFile(e.Key[folder.Length..], e.Value));
                    _host.Scenes.RegisterData(scene, contents.Entries[scene], load.Path + ":" + scene, new Serialization.MemorySceneFolder(beside, load.Path));
                }

                _loaded.Add(bundle);
                load.Bundle = bundle;
            }
        }
        else
        {
            load.Error = work.Error.Length > 0 ? work.Error : $"The bundle {load.Path} could not be read.";
        }

        load.Error = BundleFile.OneLine(load.Error);
        load.Progress = 1f;
        load.IsDone = true;
        load.Completed.Invoke(load);
    }

    private void NoteScene(Scene scene)
    {
        foreach (var bundle in _loaded)
        {
            if (bundle.GetAllScenePaths().Contains(scene.Name))
            {
                bundle.NoteOpened(scene);
            }
        }
    }

    private sealed class BundleWork
    {
        private float _progress;

        public BundleContents? Contents;
        public string Error = "";

        public float Progress
        {
            get => Volatile.Read(ref _progress);
            set => Volatile.Write(ref _progress, value);
        }
    }
}
