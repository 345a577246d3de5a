using System.Text.Json;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>
/// Scene files: JSON with a format version, the tags and layers the objects use, tables of the assets they
/// carry by name (generator entries, pictures as PNG files beside the file, materials and other plain data), and
/// the objects, one a block, with their poses and components (only values that differ from the defaults;
/// references by id; stored calls). Writing the same objects gives the same bytes; a file with a wrong value
/// leaves nothing made behind, and a scene loaded from it does not replace the loaded ones.
/// </summary>
public static class SceneFile
{
    /// <summary>The format version written into every file; files of a newer version are refused, older ones read.</summary>
    public const int FormatVersion = SceneWriter.FormatVersion;

    /// <summary>The kind of a file that holds a scene.</summary>
    public const string SceneKind = "scene";

    /// <summary>The kind of a file that holds a resource template.</summary>
    public const string TemplateKind = "template";

    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 128 };

    /// <summary>
    /// Writes objects and everything below them, with the pictures the file names beside it. References to
    /// objects outside them are written as none, with one warning line. A delegate in authored data, or raw bytes,
    /// is a <see cref="SceneFileException"/> naming the field.
    /// </summary>
    public static SceneFileSet WriteFiles(Host host, IReadOnlyList<SceneObject> roots, string kind, string name, string file = "")
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(roots);
        var writer = new SceneWriter(host, file.Length > 0 ? file : name);
        var bytes = writer.Write(roots, kind, name);
        if (writer.Outside.Count > 0)
        {
            host.Log.Warning($"Scene \"{name}\": {writer.Outside.Count} references to objects outside it are written as none ({writer.Outside[0]}).");
        }

        return new SceneFileSet(bytes, writer.SideFiles.ToArray());
    }

    /// <summary>The scene file alone of <see cref="WriteFiles"/>: for objects that use no pictures of their own, or to compare texts.</summary>
    public static byte[] Write(Host host, IReadOnlyList<SceneObject> roots, string kind, string name, string file = "") =>
        WriteFiles(host, roots, kind, name, file).Scene;

    /// <summary>Builds a registered scene without running it and writes it with its pictures.</summary>
    public static SceneFileSet WriteSceneFiles(Host host, string sceneName) =>
        host.Scenes.Capture(sceneName, scene => WriteFiles(host, scene.Roots.ToArray(), SceneKind, sceneName));

    /// <summary>The scene file alone of <see cref="WriteSceneFiles"/>.</summary>
    public static byte[] WriteScene(Host host, string sceneName) => WriteSceneFiles(host, sceneName).Scene;

    /// <summary>Writes a registered resource template with its pictures.</summary>
    public static SceneFileSet WriteTemplateFiles(Host host, string path)
    {
        if (!host.Resources.Exists(path) || host.Resources.Load<SceneObject>(path) is not SceneObject root)
        {
            throw new ArgumentException($"\"{path}\" is not a registered template.", nameof(path));
        }

        return WriteFiles(host, [root], TemplateKind, path);
    }

    /// <summary>The scene file alone of <see cref="WriteTemplateFiles"/>.</summary>
    public static byte[] WriteTemplate(Host host, string path) => WriteTemplateFiles(host, path).Scene;

    /// <summary>
    /// Writes a scene file to <paramref name="path"/> and its pictures beside it (folders made as needed), each
    /// file through the host's file system in one safe write.
    /// </summary>
    public static void Save(Host host, SceneFileSet files, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(files);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        foreach (var side in files.Files)
        {
            var full = Path.GetFullPath(Path.Combine(folder, side.Path.Replace('/', Path.DirectorySeparatorChar)));
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            host.FileSystem.WriteAllBytes(full, side.Bytes, flush: true);
        }

        host.FileSystem.WriteAllBytes(path, files.Scene, flush: true);
    }

    /// <summary>
    /// Reads a file's bytes and checks its frame (JSON, format, tables, ids, parents, types); nothing is made yet.
    /// Values are checked as <see cref="SceneFileContent.Make"/> makes the objects. Problems are <see cref="SceneFileException"/>s.
    /// </summary>
    public static SceneFileContent Read(Host host, ReadOnlyMemory<byte> data, string file, ISceneFolder? folder = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The parser leaves bytes inside strings for later; a file from outside is checked whole, once.
        if (System.Text.Unicode.Utf8.IsValid(data.Span) is false)
        {
            throw new SceneFileException(file, "$", "not valid UTF-8 text");
        }

        SceneFileText document;
        try
        {
            document = SceneFileText.Parse(data, ParseOptions);
        }
        catch (JsonException ex)
        {
            string first = ex.Message.Split(" LineNumber:", 2)[0].TrimEnd('.', ' ');
            throw new SceneFileException(file, "$", $"not valid JSON at line {(ex.LineNumber ?? 0) + 1}, byte {(ex.BytePositionInLine ?? 0) + 1}: {first}", ex);
        }

        var check = new SceneFileCheck(host, file, document, folder);
        try
        {
            check.Check();
            return new SceneFileContent(document, check);
        }
        catch (InvalidOperationException ex)
        {
            // A text escaped into something that is no text (a lone surrogate, "\uD800").
            check.Release();
            document.Dispose();
            throw new SceneFileException(file, "$", "a text in it is not valid Unicode: " + ex.Message, ex);
        }
        catch
        {
            check.Release();
            document.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads a file into objects that belong to no scene and never run, as a template's do: for looking at a
    /// file or writing it again. Destroy the roots when done.
    /// </summary>
    public static IReadOnlyList<SceneObject> ReadDetached(Host host, ReadOnlyMemory<byte> data, string file, ISceneFolder? folder = null)
    {
        using var content = Read(host, data, file, folder);
        host.Scenes.PushTemplateSpace();
        try
        {
            return content.Make();
        }
        finally
        {
            host.Scenes.PopTarget();
        }
    }

    /// <summary>
    /// Works out ahead of the first read the stored shape of every component, data asset and record type of the
    /// loaded assemblies (or of <paramref name="types"/>): fields, value codecs and compiled accessors. Safe on any
    /// thread, so a program may call it in the background at start; a read that comes first works out what it
    /// needs itself. Returns the number of types prepared.
    /// </summary>
    public static int Prepare(IEnumerable<Type>? types = null)
    {
        if (types is null)
        {
            SceneTypes.ScanLoaded();
            types = SceneTypes.KnownTypes();
        }

        int prepared = 0;
        foreach (var type in types)
        {
            if (type is null || type.IsAbstract || type.IsInterface || type.ContainsGenericParameters
                || !(typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type) || type.IsDefined(typeof(SerializableAttribute), false)))
            {
                continue;
            }

            try
            {
                TypeContract.For(type);
                prepared++;
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or MemberAccessException)
            {
                // A type that cannot be worked out now fails the same way, with its file's name, when a file uses it.
            }
        }

        return prepared;
    }

    /// <summary>
    /// Gets reading ready before the first file, so the first place read costs what a later one does:
    /// <see cref="Prepare"/>, then a small file of the engine's own types is read into a template and taken away
    /// again (the reader's code compiled, nothing left behind, no scene touched). On the host's thread, at start or
    /// behind the loading screen. Returns the number of types prepared.
    /// </summary>
    public static int Warm(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        int prepared = Prepare();
        foreach (var root in ReadDetached(host, WarmFile, "warm-up"))
        {
            host.Destroy(root, immediate: true);
        }

        return prepared;
    }

    // Objects, a parent, a pose, a mesh by name, a material of the file's own, a stored call.
    private static readonly byte[] WarmFile = """
        {
          "format": 2,
          "kind": "scene",
          "name": "warm-up",
          "materials": {
            "#1": {"fields": {"_colors": [{"Name": "_Color", "Value": [0.25, 0.5, 1, 1]}]}}
          },
          "objects": [
            {"id": 1, "name": "Warm"},
            {
              "id": 3,
              "name": "Shape",
              "parent": 1,
              "position": [1, 2, 3],
              "rotation": [0, 0.5, 0, 0.8660254],
              "components": [
                {"id": 5, "type": "Engine.Rendering.MeshFilter", "fields": {"SharedMesh": "Primitive/Cube"}},
                {"id": 6, "type": "Engine.Rendering.MeshRenderer", "fields": {"_materials": ["#1"]}},
                {"id": 7, "type": "Engine.UI.Button", "fields": {"OnClick": [{"target": 1, "method": "SetActive", "arg": true}]}}
              ]
            }
          ]
        }
        """u8.ToArray();

    /// <summary>Reads and checks a file from the host's file system; its pictures are read from the file's folder.</summary>
    public static SceneFileContent ReadFile(Host host, string path)
    {
        byte[] data;
        try
        {
            data = host.FileSystem.ReadAllBytes(path, IO.FileLimits.SceneFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneFileException(path, "", "cannot be read: " + ex.Message, ex);
        }

        return Read(host, data, path, DiskSceneFolder.Of(host.FileSystem, path));
    }
}
