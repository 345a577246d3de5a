namespace Engine.Serialization;

/// <summary>A scene file that cannot be read or written: names the file and the place in it (a JSON path).</summary>
public sealed class SceneFileException : Exception
{
    /// <summary>A fault in <paramref name="file"/> at JSON path <paramref name="path"/> ("" for the file as a whole).</summary>
    public SceneFileException(string file, string path, string problem, Exception? inner = null)
        : base(OneLine($"Scene file \"{file}\": {(path.Length > 0 ? path + ": " : "")}{problem}"), inner)
    {
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    /// <summary>The file, as the reader or writer was told its name.</summary>
    public string File { get; }

    /// <summary>Where in the file, as a JSON path ("$.objects[3].components[0].fields.speed"); "" for the file as a whole.</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong, without the file and path (the message has all three).</summary>
    public string Problem { get; }

    // Names and texts in the message come from the file: a line break or other control character among them is
    // written as an escape, so the error stays one line.
    private static string OneLine(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }

        var line = new System.Text.StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            line.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        }

        return line.ToString();
    }
}
