using Engine.Resources;
using Engine.Scenes;

namespace Engine;

/// <summary>
/// Base of everything the engine owns (scene objects, components, data assets).
/// A destroyed object compares equal to null through <c>==</c>, so old references read as gone.
/// Always test engine objects with <c>== null</c> / <c>!= null</c> or <see cref="EngineObjectExtensions.IsAlive"/>;
/// <c>?.</c>, <c>??</c> and <c>is null</c> bypass the check.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    internal bool _destroyed;

    internal long _stableId;

    /// <summary>The object's name; components share their scene object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>
    /// The object's id within its scene or template (0 for objects outside both). Stored references go
    /// through it; a file read back keeps it, a copy gets new ones.
    /// </summary>
    public long Id => _stableId;

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>Reference equality in which a destroyed object equals null, so a stale reference tests as gone.</summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a._destroyed;
        bool bGone = b is null || b._destroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }

        return ReferenceEquals(a, b);
    }

    /// <summary>The opposite of <c>==</c>: a destroyed object is not unequal to null.</summary>
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Same as <c>==</c>: true for this very object while alive, and for null once destroyed.</summary>
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && _destroyed;

    /// <summary>The identity hash; stays the same after destruction, so the object can be found in sets.</summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>The name and type, for log lines.</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object (a scene object with its hierarchy) at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target) => Host.Current.Destroy(target, immediate: false);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(EngineObject? target, float seconds) => Host.Current.DestroyLater(target, seconds);

    /// <summary>Destroys the object at once, running its disable and destruction steps now.</summary>
    public static void DestroyNow(EngineObject? target) => Host.Current.Destroy(target, immediate: true);

    /// <summary>Copies a scene object, a component (with its whole object) or a data asset.</summary>
    public static T Copy<T>(T original, Transform? parent = null)
        where T : EngineObject => ObjectCopier.Copy(original, parent);

    /// <summary>Marks a scene object (its root) to survive scene changes.</summary>
    public static void KeepAcrossScenes(EngineObject target) => Host.Current.Scenes.KeepAcrossScenes(target);
}
