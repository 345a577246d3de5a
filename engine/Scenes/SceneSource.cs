using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>
/// Where a registered scene comes from: a builder that makes its objects, a scene file read again at each
/// load, or a scene file's bytes (a bundle's scenes) with the name that stands for them in errors.
/// </summary>
internal sealed class SceneSource
{
    private readonly Action? _build;
    private readonly byte[]? _data;
    private readonly string? _label;
    private readonly ISceneFolder? _folder;

    private SceneSource(Action? build, string? path, byte[]? data, string? label, ISceneFolder? folder)
    {
        _build = build;
        Path = path;
        _data = data;
        _label = label;
        _folder = folder;
    }

    /// <summary>The file the scene is read from; null for a builder or bytes.</summary>
    public string? Path { get; }

    public static SceneSource Builder(Action build) => new(build, null, null, null, null);

    public static SceneSource File(string path) => new(null, path, null, null, null);

    public static SceneSource Bytes(byte[] data, string label, ISceneFolder? folder) => new(null, null, data, label, folder);

    /// <summary>The checked file of a scene that comes from a file or from a file's bytes; null for a builder's scene.</summary>
    public SceneFileContent? Read(Host host)
    {
        if (Path is not null)
        {
            return SceneFile.ReadFile(host, Path);
        }

        return _data is null ? null : SceneFile.Read(host, _data, _label!, _folder);
    }

    /// <summary>Runs the builder into the scene being built.</summary>
    public void Build()
    {
        if (_build is null)
        {
            throw new InvalidOperationException("This scene comes from a file.");
        }

        _build();
    }
}
