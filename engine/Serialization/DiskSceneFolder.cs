using Engine.IO;

namespace Engine.Serialization;

/// <summary>The folder a scene file lies in. Paths that leave it (absolute, "..", a link out) are refused.</summary>
public sealed class DiskSceneFolder : ISceneFolder
{
    /// <summary>The biggest side file read (a picture).</summary>
    public const long MaxFileBytes = 64L << 20;

    private readonly IFileSystem _files;
    private readonly string _folder;

    /// <summary>The folder <paramref name="folder"/>, read through <paramref name="files"/>.</summary>
    public DiskSceneFolder(IFileSystem files, string folder)
    {
        ArgumentNullException.ThrowIfNull(files);
        _files = files;
        _folder = Path.GetFullPath(string.IsNullOrEmpty(folder) ? "." : folder);
    }

    /// <summary>The folder of the scene file at <paramref name="sceneFile"/>.</summary>
    public static DiskSceneFolder Of(IFileSystem files, string sceneFile) => new(files, Path.GetDirectoryName(Path.GetFullPath(sceneFile)) ?? ".");

    /// <inheritdoc/>
    public string FullName(string relativePath) => Path.GetFullPath(Path.Combine(_folder, relativePath.Replace('/', Path.DirectorySeparatorChar)));

    /// <inheritdoc/>
    public byte[]? TryRead(string relativePath, out string problem)
    {
        if (!SceneFolders.IsInside(relativePath, out problem))
        {
            return null;
        }

        var full = FullName(relativePath);
        var inside = _folder.EndsWith(Path.DirectorySeparatorChar) ? _folder : _folder + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
        {
            problem = $"\"{relativePath}\" leaves the scene file's folder";
            return null;
        }

        if (!File.Exists(full))
        {
            problem = $"the file \"{relativePath}\" is missing (looked for {full})";
            return null;
        }

        try
        {
            return _files.ReadAllBytes(full, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"the file \"{relativePath}\" cannot be read: {ex.Message}";
            return null;
        }
    }
}
