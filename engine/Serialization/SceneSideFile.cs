namespace Engine.Serialization;

/// <summary>A file a scene file names beside it (a picture), with its path relative to the scene file.</summary>
/// <param name="Path">Relative to the scene file's folder, with '/' between folders.</param>
/// <param name="Bytes">The file's contents.</param>
public sealed record SceneSideFile(string Path, byte[] Bytes);
