namespace Engine;

/// <summary>Life checks for engine objects that also work where <c>==</c> is not overloaded (generic code, patterns).</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>The object itself while alive, otherwise null; lets <c>?.</c> be used safely after it.</summary>
    public static T? OrNull<T>(this T? obj)
        where T : EngineObject => obj is not null && !obj._destroyed ? obj : null;
}
