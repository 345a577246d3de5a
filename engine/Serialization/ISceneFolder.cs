namespace Engine.Serialization;

/// <summary>Where a scene file's side files (pictures) are read from: the folder on disk the file lies in, or a bundle's entries.</summary>
public interface ISceneFolder
{
    /// <summary>
    /// The bytes of the file at <paramref name="relativePath"/> (folders separated by '/'), or a
    /// <see cref="SceneFileException"/>-worthy problem in <paramref name="problem"/>: missing, outside the folder, unreadable.
    /// </summary>
    byte[]? TryRead(string relativePath, out string problem);

    /// <summary>The file's full name for logs and for watching it (a path on disk, or "bundle:entry").</summary>
    string FullName(string relativePath);
}
