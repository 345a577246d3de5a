namespace Engine.IO;

/// <summary>
/// The most bytes the product reads from each kind of file. A file past its cap is refused with a clear error
/// instead of filling the memory (a settings file turned into a link to /dev/zero, a huge script).
/// </summary>
public static class FileLimits
{
    /// <summary>Stored settings hold a nickname and a few numbers; a megabyte is far more than any real file.</summary>
    public const long Settings = 1L << 20;

    /// <summary>Automation scripts. Recorded runs are scripts too: a long session writes an input line for most of its frames.</summary>
    public const long Script = 16L << 20;

    /// <summary>Scene files: a whole place with every object, component and graph field.</summary>
    public const long SceneFile = 32L << 20;

    /// <summary>Bundles, which carry scene files and their assets together; also the cap for a cached download.</summary>
    public const long Bundle = 512L << 20;

    /// <summary>For reads that name no cap of their own.</summary>
    public const long Default = 64L << 20;
}
