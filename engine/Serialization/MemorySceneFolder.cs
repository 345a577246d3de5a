namespace Engine.Serialization;

/// <summary>Side files held in memory (a bundle's entries, a file just written), by their paths relative to the scene file.</summary>
public sealed class MemorySceneFolder : ISceneFolder
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly string _label;

    /// <summary>The files <paramref name="files"/>; <paramref name="label"/> names the folder in messages.</summary>
    public MemorySceneFolder(IEnumerable<SceneSideFile> files, string label = "")
    {
        ArgumentNullException.ThrowIfNull(files);
        foreach (var file in files)
        {
            _files[file.Path] = file.Bytes;
        }

        _label = label;
    }

    /// <inheritdoc/>
    public string FullName(string relativePath) => _label.Length > 0 ? _label + ":" + relativePath : relativePath;

    /// <inheritdoc/>
    public byte[]? TryRead(string relativePath, out string problem)
    {
        if (!SceneFolders.IsInside(relativePath, out problem))
        {
            return null;
        }

        if (_files.TryGetValue(relativePath, out var bytes))
        {
            return bytes;
        }

        problem = $"the file \"{relativePath}\" is missing{(_label.Length > 0 ? " from " + _label : "")}";
        return null;
    }
}
