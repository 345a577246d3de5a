using Engine.Diagnostics;
using Engine.Hosting;
using Engine.IO;
using Engine.Resources;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine;

/// <summary>
/// Owns the clock, the scenes and the subsystems, and runs frames. The window calls <see cref="Step"/> once per
/// displayed frame; tests call it with a fixed time step. The frame order is written once, in <see cref="Step"/>.
/// </summary>
public sealed class Host : IDisposable
{
    [ThreadStatic]
    private static Host? t_current;

    private readonly List<IHostSystem> _systems = new();
    private readonly List<EngineObject> _destroyAtEnd = new();
    private readonly HashSet<EngineObject> _destroyAtEndSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _detachFrom = new();
    private readonly List<Scene> _rootsFrom = new();
    private int _destroyBatch;
    private readonly List<(EngineObject Target, double At)> _destroyLater = new();
    private StoredSettings? _settings;
    private long _order;
    private bool _shutDown;

    /// <summary>Sets up a host (defaults when <paramref name="options"/> is null), with an empty "Untitled" scene, and makes it current on this thread.</summary>
    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        FileSystem = options.FileSystem;
        DataFolder = ResolveDataFolder(options);
        Log = new Logger { KeepLines = options.KeepLogLines, FrameSource = () => Time.FrameCount };
        if (options.ConsoleLog)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        if (options.FileLog)
        {
            Log.AddSink(new FileLogSink(FileSystem, DataFolder, "app", () => LocalNow));
        }

        Random = new EngineRandom(options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneDirector(this);
        Resources = new ResourceLibrary(this);
        Assets = new AssetTable(this);
        t_current = this;
    }

    /// <summary>The host running on this thread.</summary>
    public static Host Current => t_current ?? throw new InvalidOperationException("No engine host runs on this thread.");

    /// <summary>The host running on this thread, or null when there is none.</summary>
    public static Host? CurrentOrNull => t_current;

    /// <summary>The log every part of this host writes to: console, "logs/app.log" and kept lines as the options asked.</summary>
    public Logger Log { get; }

    /// <summary>Frame time, game and real time, time scale and frame count, moved on at the start of each <see cref="Step"/>.</summary>
    public GameClock Time { get; } = new();

    /// <summary>The one random generator of this host; seeded from the options, so tests can repeat a run.</summary>
    public EngineRandom Random { get; }

    /// <summary>The scenes: registered, loaded and active, and the loads asked for.</summary>
    public SceneDirector Scenes { get; }

    /// <summary>The tags objects of this host may carry.</summary>
    public Tags Tags { get; } = new();

    /// <summary>What the program was started with (the visitor mode, the content address), for code far from the command line.</summary>
    public LaunchOptions Launch { get; } = new();

    /// <summary>The resource templates by path.</summary>
    public ResourceLibrary Resources { get; }

    /// <summary>Meshes, materials, pictures, sounds and other assets by name.</summary>
    public AssetTable Assets { get; }

    /// <summary>The stepwise routines of every component, resumed at frame steps 5 and 8.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The one seam all of the product's file writing goes through.</summary>
    public IFileSystem FileSystem { get; }

    /// <summary>The persistent data folder (settings, logs, photos, download cache).</summary>
    public string DataFolder { get; }

    /// <summary>
    /// Where the local date and time come from (file names of photos). The desktop program sets the wall clock;
    /// otherwise it is a fixed date plus the real time run, so runs without one stay deterministic.
    /// </summary>
    public Func<DateTime>? LocalClock { get; set; }

    /// <summary>The local date and time now, from <see cref="LocalClock"/>.</summary>
    public DateTime LocalNow => LocalClock is { } clock ? clock() : new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Local).AddSeconds(Time.RealTime);

    /// <summary>The stored settings, read from the data folder when first used.</summary>
    public StoredSettings Settings => _settings ??= new StoredSettings(FileSystem, DataFolder, Log);

    /// <summary>True once something asked the app to quit; the window loop then shuts the host down.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// While true, frames take input and draw but the scene stands still: no start, per-frame or late steps, no
    /// physics, no routines, no scene loads (they wait), and game time does not move. Subsystems that say
    /// <see cref="IHostSystem.RunsWhilePaused"/> (the input snapshot, drawing, an editor) still take their turns.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>True once <see cref="Shutdown"/> has run; frames then do nothing.</summary>
    public bool IsShutDown => _shutDown;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Number of live components with lifecycle steps.</summary>
    public int LiveComponentCount => Lifecycle.LiveCount;

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>
    /// Adds a subsystem to the frame's fixed points, in its declared <see cref="IHostSystem.FrameOrder"/> (after
    /// those of the same order added before); adding one twice does nothing.
    /// </summary>
    public void AddSystem(IHostSystem system)
    {
        if (_systems.Contains(system))
        {
            return;
        }

        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].FrameOrder > system.FrameOrder)
        {
            at--;
        }

        _systems.Insert(at, system);
    }

    /// <summary>The subsystems in the order the frame steps them.</summary>
    public IReadOnlyList<IHostSystem> Systems => _systems;

    /// <summary>Takes a subsystem out of the frame; it gets no shutdown call.</summary>
    public void RemoveSystem(IHostSystem system) => _systems.Remove(system);

    /// <summary>The first subsystem of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IHostSystem
    {
        foreach (var s in _systems)
        {
            if (s is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        if (_shutDown)
        {
            return;
        }

        t_current = this;
        if (Paused)
        {
            StepPaused(realSeconds);
            return;
        }

        Time.Advance(realSeconds);

        // 1. input
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnInput(this);
        }

        // 2. start step of components enabled since the last frame
        Lifecycle.RunStarts();

        // 3. physics
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnPhysics(this);
        }

        // 4. per-frame step
        Lifecycle.RunFrame();

        // 5. routines waiting a frame or seconds
        Routines.StepFrameWaits();

        // 5b. contact response for what steps 4 and 5 moved
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnMoved(this);
        }

        // 6. late step
        Lifecycle.RunLate();

        // 7. render
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnRender(this);
        }

        // 8. routines waiting for the end of the frame
        Routines.StepEndOfFrame();

        // 9. deferred destruction, then scene loads
        ApplyDestructions();
        Scenes.ApplyPending();
        Lifecycle.Compact();
        Routines.Compact();
        Log.Flush();
    }

    // A paused frame: the clock's game time stands, only the subsystems that run while paused take their turns.
    private void StepPaused(float realSeconds)
    {
        float scale = Time.TimeScale;
        Time.TimeScale = 0;
        Time.Advance(realSeconds);
        Time.TimeScale = scale;
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].RunsWhilePaused)
            {
                _systems[i].OnInput(this);
            }
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].RunsWhilePaused)
            {
                _systems[i].OnRender(this);
            }
        }

        ApplyDestructions();
        Lifecycle.Compact();
        Log.Flush();
    }

    /// <summary>Asks the app to quit at the end of the frame (the window closes; headless runs stop).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the app-quit step of every live component, shuts the subsystems down and saves the stored settings.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        t_current = this;
        Lifecycle.RunAppQuit();
        foreach (var s in _systems.ToArray())
        {
            s.OnShutdown(this);
        }

        _settings?.Save();
        _shutDown = true;
        Log.Close();
    }

    /// <summary>Shuts down (see <see cref="Shutdown"/>) and stops being this thread's current host.</summary>
    public void Dispose()
    {
        Shutdown();
        if (t_current == this)
        {
            t_current = null;
        }
    }

    internal long NextOrder() => ++_order;

    /// <summary>Moves on whenever objects or components come, go, change parent or activity, or a UI rectangle changes: lets layout skip work when nothing did.</summary>
    internal long StructureStamp { get; private set; }

    internal void TouchStructure() => StructureStamp++;

    internal void Destroy(EngineObject? target, bool immediate)
    {
        if (target is null || target._destroyed)
        {
            return;
        }

        if (!immediate)
        {
            if (_destroyAtEndSet.Add(target))
            {
                _destroyAtEnd.Add(target);
            }

            return;
        }

        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Transform t:
                Log.Error($"Can't destroy the transform of \"{t.Name}\"; destroy its object instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                target._destroyed = true;
                break;
        }
    }

    internal void DestroyLater(EngineObject? target, float seconds)
    {
        if (target is null || target._destroyed)
        {
            return;
        }

        if (seconds <= 0)
        {
            Destroy(target, immediate: false);
            return;
        }

        _destroyLater.Add((target, Time.Time + seconds));
    }

    private void DestroyObject(SceneObject obj)
    {
        TouchStructure();
        var all = new List<SceneObject>();
        CollectSubtree(obj, all);

        // Disable everything first, then destroy, so destruction steps see a quiet hierarchy.
        foreach (var o in all)
        {
            foreach (var c in o._components.ToArray())
            {
                Lifecycle.Retire(c);
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o._components.ToArray())
            {
                Lifecycle.Finish(c);
            }
        }

        var t = obj.Transform;
        if (_destroyBatch > 0)
        {
            // Many objects going at once: take them out of their parents' and scenes' lists in one pass each.
            if (t._parent is not null)
            {
                if (!t._parent._compactChildren)
                {
                    t._parent._compactChildren = true;
                    _detachFrom.Add(t._parent);
                }

                t._parent = null;
            }
            else if (obj._scene is not null && !obj._scene._compactRoots)
            {
                obj._scene._compactRoots = true;
                _rootsFrom.Add(obj._scene);
            }
        }
        else if (t._parent is not null)
        {
            t._parent.DetachChild(t);
        }
        else
        {
            obj._scene?._roots.Remove(obj);
        }

        foreach (var o in all)
        {
            o._activeInHierarchy = false;
            foreach (var c in o._components)
            {
                c._destroyed = true;
            }

            o._destroyed = true;
        }
    }

    private void DestroyComponent(Component c)
    {
        TouchStructure();
        var owner = c._owner;
        Lifecycle.Retire(c);
        Lifecycle.Finish(c);
        c._destroyed = true;
        owner?._components.Remove(c);
    }

    private static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform._children)
        {
            // Children destroyed earlier in a batch are still listed until the batch ends.
            if (!child.Owner._destroyed)
            {
                CollectSubtree(child.Owner, into);
            }
        }
    }

    /// <summary>Destructions until <see cref="EndDestroyBatch"/> leave their parents' and scenes' lists to be compacted once.</summary>
    internal void BeginDestroyBatch() => _destroyBatch++;

    internal void EndDestroyBatch()
    {
        if (--_destroyBatch > 0)
        {
            return;
        }

        foreach (var parent in _detachFrom)
        {
            parent._compactChildren = false;
            parent._children.RemoveAll(static c => c.Owner._destroyed);
        }

        foreach (var scene in _rootsFrom)
        {
            scene._compactRoots = false;
            scene._roots.RemoveAll(static o => o._destroyed);
        }

        _detachFrom.Clear();
        _rootsFrom.Clear();
    }

    private void ApplyDestructions()
    {
        int kept = 0;
        for (int i = 0; i < _destroyLater.Count; i++)
        {
            if (Time.Time >= _destroyLater[i].At)
            {
                Destroy(_destroyLater[i].Target, immediate: false);
            }
            else
            {
                _destroyLater[kept++] = _destroyLater[i];
            }
        }

        _destroyLater.RemoveRange(kept, _destroyLater.Count - kept);
        if (_destroyAtEnd.Count == 0)
        {
            return;
        }

        // Destruction steps may destroy more; those go in the same pass.
        BeginDestroyBatch();
        try
        {
            for (int i = 0; i < _destroyAtEnd.Count; i++)
            {
                Destroy(_destroyAtEnd[i], immediate: true);
            }
        }
        finally
        {
            EndDestroyBatch();
        }

        _destroyAtEnd.Clear();
        _destroyAtEndSet.Clear();
    }

    private static string ResolveDataFolder(HostOptions options) => Storage.DataFolder.Resolve(options.DataFolder, options.App);
}
