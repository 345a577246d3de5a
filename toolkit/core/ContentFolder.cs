using System.Text.Json;
using Engine;
using Engine.Serialization;

/// <summary>
/// The committed scene files that make the program's scenes and templates: each ".scene.json" below a content
/// folder is registered under the name it carries, a scene by its scene name and a template by its path
/// ("UI/VistraHUD"). Files are only looked at here (their kind and name); they are read when loaded.
/// </summary>
public static class ContentFolder
{
    /// <summary>The file name ending of a scene or template file.</summary>
    public const string FileEnding = ".scene.json";

    /// <summary>The folder beside the program that holds the committed scene files.</summary>
    public static string Default => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Registers every scene and template file below <paramref name="folder"/> (and the folders within), in
    /// ordinal order of their paths. A file whose kind and name cannot be found is one error line; the others
    /// still count. Returns the names registered.
    /// </summary>
    public static IReadOnlyList<string> Register(Host host, string folder)
    {
        ArgumentNullException.ThrowIfNull(host);
        var names = new List<string>();
        if (!Directory.Exists(folder))
        {
            return names;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*" + FileEnding, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!TryPeek(file, out string kind, out string name, out string problem))
            {
                host.Log.Error($"Scene file \"{file}\": {problem}");
                continue;
            }

            if (kind == SceneFile.SceneKind)
            {
                host.Scenes.RegisterFile(name, file);
            }
            else
            {
                host.Resources.RegisterFile(name, file);
            }

            names.Add(name);
        }

        return names;
    }

    /// <summary>Reads a file's kind and name from its head, where the writer puts them, without reading the rest.</summary>
    public static bool TryPeek(string file, out string kind, out string name, out string problem)
    {
        kind = name = problem = "";
        byte[] head;
        try
        {
            using var stream = File.OpenRead(file);
            head = new byte[(int)Math.Min(stream.Length, 4096)];
            stream.ReadExactly(head);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + ex.Message;
            return false;
        }

        var reader = new Utf8JsonReader(head, isFinalBlock: false, state: default);
        try
        {
            while (reader.Read() && (kind.Length == 0 || name.Length == 0))
            {
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
                {
                    bool isKind = reader.ValueTextEquals("kind"u8);
                    bool isName = reader.ValueTextEquals("name"u8);
                    if ((isKind || isName) && reader.Read() && reader.TokenType == JsonTokenType.String)
                    {
                        if (isKind)
                        {
                            kind = reader.GetString()!;
                        }
                        else
                        {
                            name = reader.GetString()!;
                        }
                    }
                }
                else if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray && reader.CurrentDepth >= 1)
                {
                    // The head holds plain values only; an object or list means they are not where the writer puts them.
                    break;
                }
            }
        }
        catch (JsonException ex)
        {
            problem = "is not a scene file: " + ex.Message;
            return false;
        }

        if (kind != SceneFile.SceneKind && kind != SceneFile.TemplateKind)
        {
            problem = kind.Length == 0 ? "$.kind: missing before the tables" : $"$.kind: \"{kind}\" is neither a scene nor a template";
            return false;
        }

        if (name.Length == 0)
        {
            problem = "$.name: missing before the tables";
            return false;
        }

        return true;
    }
}
