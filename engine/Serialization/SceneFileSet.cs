namespace Engine.Serialization;

/// <summary>A written scene file with the files it names beside it (pictures).</summary>
public sealed class SceneFileSet
{
    internal SceneFileSet(byte[] scene, IReadOnlyList<SceneSideFile> files)
    {
        Scene = scene;
        Files = files;
    }

    /// <summary>The scene file's bytes.</summary>
    public byte[] Scene { get; }

    /// <summary>The side files, with paths relative to the scene file, in the order first used.</summary>
    public IReadOnlyList<SceneSideFile> Files { get; }

    /// <summary>The side files as a folder, to read the scene back without writing anything to disk.</summary>
    public ISceneFolder AsFolder() => new MemorySceneFolder(Files);
}
