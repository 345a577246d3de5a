namespace Engine.Serialization;

/// <summary>A scene file that cannot be read or written: names the file and the place in it (a JSON path).</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string path, string problem, Exception? inner = null)
        : base($"Scene file \"{file}\": {(path.Length > 0 ? path + ": " : "")}{problem}", inner)
    {
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Where in the file, as a JSON path ("$.objects[3].components[0].fields.speed"); "" for the file as a whole.</summary>
    public string JsonPath { get; }

    public string Problem { get; }
}
