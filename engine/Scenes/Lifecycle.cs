/*
 * Keeps each behaviour's created, live and started flags in step with its enabled flag and its
 * object's activity, and calls the matching steps. AddComponent registers a behaviour and passes
 * it to Refresh, at once or when the outermost batch ends; Refresh runs creation, enable and
 * disable and queues the start. RunStarts empties that queue, and RunFrame and RunLate then visit
 * only started, live entries. Removal goes through Retire, then Finish, and Compact later drops
 * the entries marked destroyed from the lists. User code runs inside these calls and may re-enter
 * them, so flags change before each callback.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Runs the lifecycle steps of components: creation, enable, start, per-frame, late, disable, destruction.
/// Works out once per type which per-frame steps a type overrides, so the frame touches only those.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Static, so all instances share one answer per type; the reflection runs again only if
    /// threads race on a new type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Late)> Overrides = new();

    private readonly Host _host;
    private readonly List<Behaviour> _frame = new();
    private readonly List<Behaviour> _late = new();
    private readonly List<Behaviour> _all = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startNow = new();
    private readonly List<Component> _batched = new();
    private int _batchDepth;
    private bool _needsCompaction;

    public Lifecycle(Host host) => _host = host;

    /// <summary>
    /// Counts registered behaviours, disabled ones included, and destroyed ones until Compact
    /// removes them.
    /// </summary>
    public int LiveCount => _all.Count;

    /// <summary>
    /// Batches nest, and each call needs a matching EndBatch: at depth 2 the inner end only lowers
    /// the count to 1, and the outer end runs the steps.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    /// <summary>Ends a scene build or copy: creation and enable steps of everything made inside run now, in order.</summary>
    public void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        // Indexing rather than foreach, because a callback may open and end a batch of its own,
        // which works through this same list and clears it; the loop then simply ends.
        for (int i = 0; i < _batched.Count; i++)
        {
            var c = _batched[i];
            if (c is Behaviour b)
            {
                b._awaitingBatch = false;
                if (!c._destroyed)
                {
                    Refresh(b);
                }
            }
        }

        _batched.Clear();
    }

    /// <summary>
    /// Attaches the component and gives it an id from its object's id space. On a template it stops
    /// there, so template behaviours are never registered and run no steps.
    /// </summary>
    public Component AddComponent(SceneObject obj, Component component)
    {
        if (obj._destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object {obj.Name}.");
        }

        component._owner = obj;
        component._stableId = obj._ids.Next();
        obj._components.Add(component);
        _host.TouchStructure();
        if (component is Behaviour b && !obj._isTemplate)
        {
            b._order = _host.NextOrder();
            Register(b);
            if (_batchDepth > 0)
            {
                // While this flag is set Refresh returns early, so toggling Enabled during a build
                // runs nothing until EndBatch.
                b._awaitingBatch = true;
                _batched.Add(b);
            }
            else
            {
                Refresh(b);
            }
        }

        return component;
    }

    /// <summary>Brings a behaviour's lifecycle in line with its enabled flag and its object's activity.</summary>
    public void Refresh(Behaviour b)
    {
        if (b.ShapesLayout)
        {
            _host.TouchStructure();
        }

        var obj = b._owner;
        if (obj is null || obj._isTemplate || b._destroyed || b._awaitingBatch)
        {
            return;
        }

        // Creation depends on the object's activity alone, so a disabled behaviour on an active
        // object is still created.
        if (obj._activeInHierarchy && !b._created)
        {
            b._created = true;
            Guard(b, static x => x.OnCreate());
            if (b._destroyed)
            {
                return;
            }
        }

        // Read after OnCreate, which may have changed the state: if it sets Enabled to false,
        // neither OnEnabled nor OnDisabled runs.
        bool shouldLive = b.Enabled && obj._activeInHierarchy && !obj._destroyed;
        if (shouldLive && !b._live)
        {
            b._live = true;
            Guard(b, static x => x.OnEnabled());
            // OnEnabled may have disabled the behaviour again, hence the second look at _live. The
            // queue flag prevents a double entry when it is switched off and on before RunStarts.
            if (!b._started && !b._inStartQueue && b._live)
            {
                b._inStartQueue = true;
                _startQueue.Add(b);
            }
        }
        else if (!shouldLive && b._live)
        {
            b._live = false;
            Guard(b, static x => x.OnDisabled());
        }
    }

    /// <summary>Recomputes active-in-hierarchy below an object whose flag or parent changed.</summary>
    public void RefreshActivity(SceneObject obj)
    {
        var parent = obj.Transform._parent;
        // A root counts as having an active parent. Otherwise the parent's stored flag is trusted,
        // so it must already be up to date.
        bool parentActive = parent is null || parent.Owner._activeInHierarchy;
        Propagate(obj, parentActive);
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj._isTemplate && !obj._destroyed;
        bool changed = active != obj._activeInHierarchy;
        obj._activeInHierarchy = active;
        if (changed)
        {
            _host.TouchStructure();
            if (!active)
            {
                _host.Routines.StopAllOf(obj);
            }

            // Iterates over a copy, since callbacks may add or remove components.
            foreach (var c in obj._components.ToArray())
            {
                if (c is Behaviour b)
                {
                    Refresh(b);
                }
            }
        }

        foreach (var child in obj.Transform._children.ToArray())
        {
            Propagate(child.Owner, active);
        }
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // The queue is moved out first, so a behaviour enabled by someone's OnStart lands in
        // _startQueue and waits for the next call.
        _startNow.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var b in _startNow)
        {
            b._inStartQueue = false;
            if (b._destroyed || b._started)
            {
                continue;
            }

            if (!b._live)
            {
                // Disabled before its first frame: it starts when enabled again (Refresh queues it).
                continue;
            }

            b._started = true;
            Guard(b, static x => x.OnStart());
        }

        _startNow.Clear();
    }

    public void RunFrame()
    {
        var list = _frame;
        // The count is fixed up front, so behaviours added during the pass wait for the next one.
        // Destroyed entries stay in place until Compact, which keeps the indexes valid and must
        // not run during a pass.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b._live && b._started && !b._destroyed)
            {
                Guard(b, static x => x.OnFrame());
            }
        }
    }

    public void RunLate()
    {
        var list = _late;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b._live && b._started && !b._destroyed)
            {
                Guard(b, static x => x.OnLateFrame());
            }
        }
    }

    /// <summary>
    /// Tests only for destruction, so disabled behaviours get the step too.
    /// </summary>
    public void RunAppQuit()
    {
        foreach (var b in _all.ToArray())
        {
            if (!b._destroyed)
            {
                Guard(b, static x => x.OnAppQuit());
            }
        }
    }

    /// <summary>Disable and destruction steps for a component that is going away; the caller detaches it.</summary>
    public void Retire(Component c)
    {
        // Must run before the caller sets _destroyed, or OnDisabled is skipped.
        if (c is Behaviour b && !b._destroyed)
        {
            if (b._live)
            {
                b._live = false;
                Guard(b, static x => x.OnDisabled());
            }
        }
    }

    public void Finish(Component c)
    {
        if (c is Behaviour b)
        {
            // A behaviour whose object was never active had no OnCreate, so it gets no OnDestroyed
            // either.
            if (b._created)
            {
                Guard(b, static x => x.OnDestroyed());
            }

            // Comes after OnDestroyed, so routines started in that step are stopped as well.
            _host.Routines.StopAll(b);
            _needsCompaction = true;
        }
    }

    public void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }

        _needsCompaction = false;
        _frame.RemoveAll(static b => b._destroyed);
        _late.RemoveAll(static b => b._destroyed);
        _all.RemoveAll(static b => b._destroyed);
    }

    /// <summary>Live behaviours in creation order, for look-ups by type.</summary>
    public IReadOnlyList<Behaviour> All => _all;

    private void Register(Behaviour b)
    {
        _all.Add(b);
        var (frame, late) = Overrides.GetOrAdd(b.GetType(), static t => (IsOverridden(t, "OnFrame"), IsOverridden(t, "OnLateFrame")));
        if (frame)
        {
            _frame.Add(b);
        }

        if (late)
        {
            _late.Add(b);
        }
    }

    private static bool IsOverridden(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        // True when the method found overrides the one declared in Behaviour, even if a class in
        // between does it: with B : A and only A overriding OnFrame, B counts. A method that
        // merely hides it has another base definition and does not.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }

    /// <summary>A failing step is logged and skipped; it never stops the frame.</summary>
    private void Guard(Behaviour b, Action<Behaviour> step)
    {
        try
        {
            step(b);
        }
        catch (Exception ex)
        {
            _host.Log.Error($"{b.GetType().FullName} on \"{b.Name}\": {ex}");
        }
    }
}
