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
    /// Gets reading ready before the first file, so the first place read costs less: <see cref="Prepare"/>, then a
    /// small file of the engine's own types (objects, a pose, a mesh by name, a material, a picture, a stored call)
    /// is read into a template and taken away again, so the reader's code is compiled. With
    /// <paramref name="sceneFile"/>, that file and its pictures are read the same way, which also compiles the
    /// code of the components it holds and makes its named assets, as a read of it would. Nothing is left behind
    /// and no scene is touched. On the host's thread, at start or behind the loading screen. Returns the number of
    /// types prepared; a scene file that does not read is a <see cref="SceneFileException"/>, as with <see cref="ReadFile"/>.
    /// </summary>
    public static int Warm(Host host, string? sceneFile = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        int prepared = Prepare();
        Discard(host, ReadDetached(host, WarmFile, "warm-up", new MemorySceneFolder([new SceneSideFile("warm.png", WarmPicture)])));
        if (sceneFile is not null)
        {
            byte[] data;
            try
            {
                data = host.FileSystem.ReadAllBytes(sceneFile, IO.FileLimits.SceneFile);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new SceneFileException(sceneFile, "", "cannot be read: " + ex.Message, ex);
            }

            Discard(host, ReadDetached(host, data, sceneFile, DiskSceneFolder.Of(host.FileSystem, sceneFile)));
        }

        return prepared;
    }

    /// <summary>
    /// Reads and checks a scene file and its pictures on a pool thread, as <see cref="ReadFile"/> does: nothing of
    /// the host changes until the content is made, so the host's thread runs on meanwhile. For a warm-up
    /// (<see cref="Warm(Host, SceneFileContent)"/>) whose parse, check and picture decoding should not stall a frame.
    /// </summary>
    public static Task<SceneFileContent> CheckInBackground(Host host, string path)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Task.Run(() => ReadFile(host, path));
    }

    /// <summary>
    /// The host-thread half of <see cref="Warm(Host, string?)"/> for a file checked already: its objects are made
    /// into a template and taken away again, and the content is let go. Nothing is left behind.
    /// </summary>
    public static void Warm(Host host, SceneFileContent content)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(content);
        using (content)
        {
            host.Scenes.PushTemplateSpace();
            try
            {
                Discard(host, content.Make());
            }
            finally
            {
                host.Scenes.PopTarget();
            }
        }
    }

    private static void Discard(Host host, IReadOnlyList<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            host.Destroy(root, immediate: true);
        }
    }

    // A 2 x 2 picture.
    private static readonly byte[] WarmPicture =
    [
        0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0x00, 0x00, 0x00, 0x0d, 0x49, 0x48, 0x44, 0x52, 0x00, 0x00, 0x00, 0x02,
        0x00, 0x00, 0x00, 0x02, 0x08, 0x06, 0x00, 0x00, 0x00, 0x72, 0xb6, 0x0d, 0x24, 0x00, 0x00, 0x00, 0x11, 0x49, 0x44, 0x41,
        0x54, 0x78, 0x9c, 0x63, 0x38, 0xb1, 0xa0, 0xe2, 0x3f, 0x08, 0x33, 0xc0, 0x18, 0x00, 0x66, 0x74, 0x0b, 0x7d, 0xd2, 0x01,
        0x19, 0x10, 0x00, 0x00, 0x00, 0x00, 0x49, 0x45, 0x4e, 0x44, 0xae, 0x42, 0x60, 0x82,
    ];

    // Objects, a parent, a pose, a mesh by name, a material and a picture of the file's own, a stored call.
    private static readonly byte[] WarmFile = """
        {
          "format": 2,
          "kind": "scene",
          "name": "warm-up",
          "textures": {
            "#2": {"file": "warm.png"}
          },
          "materials": {
            "#1": {"color": [0.25, 0.5, 1, 1], "texture": "#2"}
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
