using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Scenes;

/// <summary>
/// <c>--watch</c>: reloads the active scene when its scene file, or a picture it uses, changes on disk, and puts
/// the visitor back where it stood and looked. A file that does not read leaves the running scene as it was; the
/// scene director prints its one-line error.
/// </summary>
public sealed class SceneWatch : IHostSystem
{
    /// <summary>How often the files are looked at, in real seconds. A change is taken once it has held for one look, so a file caught half-written is not read.</summary>
    public const double LookSeconds = 0.2;

    private readonly Host _host;
    private Scene? _scene;
    private string[] _files = [];
    private string _stamp = "";
    private string? _changed;
    private double _nextLook;
    private string? _reloading;
    private (Vector3 Position, float Yaw, float Pitch)? _pose;

    private SceneWatch(Host host)
    {
        _host = host;
        host.Scenes.SceneLoaded.Add(OnSceneLoaded);
    }

    /// <summary>The number of reloads asked for so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Starts watching the active scene of <paramref name="host"/> (and each scene it goes on to).</summary>
    public static SceneWatch Attach(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var watch = new SceneWatch(host);
        host.AddSystem(watch);
        return watch;
    }

    void IHostSystem.OnInput(Host host)
    {
        if (host.Time.RealTime < _nextLook)
        {
            return;
        }

        _nextLook = host.Time.RealTime + LookSeconds;
        var scene = host.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            // A new scene (or the reloaded one): its files as they are now are the ones it was read from.
            _scene = scene;
            var file = host.Scenes.FileOf(scene.Name);
            _files = file is null ? [] : WatchedFiles(file);
            _stamp = Stamp(_files);
            _changed = null;
            return;
        }

        if (_files.Length == 0)
        {
            return;
        }

        string now = Stamp(_files);
        if (now == _stamp)
        {
            _changed = null;
            return;
        }

        if (now != _changed)
        {
            _changed = now;
            return;
        }

        _stamp = now;
        _changed = null;
        Reload(scene.Name);
    }

    private void Reload(string name)
    {
        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        _pose = visitor != null ? (visitor.Transform.Position, visitor.rotationX, visitor.rotationY) : null;
        _reloading = name;
        Reloads++;
        _host.Log.Info($"Scene \"{name}\" changed on disk; reloading it.");
        _host.Scenes.Load(name);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_reloading != scene.Name)
        {
            return;
        }

        _reloading = null;
        if (_pose is not { } pose)
        {
            return;
        }

        _pose = null;
        var manager = Find.First<VistraManager>();
        if (manager == null)
        {
            return;
        }

        void PutBack()
        {
            manager.OnVisitorCreated.Remove(PutBack);
            var visitor = manager.visitor;
            if (visitor != null)
            {
                // The visitor's start reads its yaw and pitch from its root's angles.
                visitor.Transform.SetPositionAndRotation(pose.Position, Euler.FromEuler(pose.Pitch, pose.Yaw, 0));
            }
        }

        manager.OnVisitorCreated.Add(PutBack);
    }

    /// <summary>The scene file and the pictures a read of it uses; only the file while it does not read (its error is the director's to print).</summary>
    private string[] WatchedFiles(string file)
    {
        try
        {
            using var content = Engine.Serialization.SceneFile.ReadFile(_host, file);
            return [file, .. content.UsedFiles];
        }
        catch (Engine.Serialization.SceneFileException)
        {
            return [file];
        }
    }

    private static string Stamp(string[] files)
    {
        var text = new System.Text.StringBuilder();
        foreach (var file in files)
        {
            var info = new FileInfo(file);
            text.Append(info.Exists ? $"{info.Length}:{info.LastWriteTimeUtc.Ticks};" : "-;");
        }

        return text.ToString();
    }
}
