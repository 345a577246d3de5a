using Engine;
using Engine.Scenes;
using Engine.Serialization;

/// <summary>
/// Where the edited scene is saved: into the committed file it came from (also when it was read from the
/// program's copy), a path the author gives, or, when the app ends with edits not saved, a file of their own.
/// </summary>
internal sealed class EditorFiles(Host host, AuthoredObjects authored, EditHistory history, Action<string> say)
{
    /// <summary>Where the scene was last saved, or null.</summary>
    public string? SavedPath { get; set; }

    /// <summary>The file the scene was read from (or last saved to), or null for a scene that came from no file.</summary>
    public string? SourceFile(Scene? scene) => scene == null ? null : SavedPath ?? host.Scenes.FileOf(scene.Name);

    /// <summary>Where a scene from no file is offered to be saved: the data folder's "scenes" folder.</summary>
    public string DefaultPath(Scene? scene) => Path.Combine(host.DataFolder, "scenes", (scene != null ? scene.Name : "scene") + ".scene.json");

    /// <summary>Saves the scene to <paramref name="path"/> or where it came from; without either, asks through the view. False after saying why.</summary>
    public bool Save(Scene scene, EditorView? view, string? path)
    {
        string? copy = null;
        if (path == null && SourceFile(scene) is { } source)
        {
            // A place read from the program's copy of the content is saved into the committed file it came from.
            path = ContentSource.Of(host.FileSystem, source, ContentFolder.Default, AppContext.BaseDirectory);
            copy = path != null ? source : null;
            path ??= source;
        }

        if (path == null)
        {
            if (view != null)
            {
                view.AskForPath(host.Scenes.FileOf(scene.Name) ?? DefaultPath(scene));
            }
            else
            {
                say("저장할 곳을 정해 주세요.");
            }

            return false;
        }

        try
        {
            var files = authored.Write(host, scene);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
            {
                host.FileSystem.CreateDirectory(folder);
            }

            SceneFile.Save(host, files, path);
            if (copy != null)
            {
                SceneFile.Save(host, files, copy); // this run goes on reading the copy
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SceneFileException or ArgumentException)
        {
            say($"저장하지 못했어요: {ex.Message}");
            host.Log.Error($"Editor: {path} could not be saved: {ex.Message}");
            return false;
        }

        SavedPath = Path.GetFullPath(copy ?? path);
        if (host.Scenes.FileOf(scene.Name) == null || host.Scenes.FileOf(scene.Name) != SavedPath)
        {
            // Going back to the scene reads what was saved.
            host.Scenes.RegisterFile(scene.Name, SavedPath);
        }

        history.MarkSaved();
        authored.Saved();
        say($"저장했어요: {Path.GetFullPath(path)}");
        return true;
    }

    /// <summary>
    /// The app ends with edits not saved: they are kept in a file of their own in the data folder, said in the
    /// log, rather than lost. The scene's own file is left as it was.
    /// </summary>
    public void KeepUnsaved(Scene scene)
    {
        string path = Path.Combine(host.DataFolder, "scenes", scene.Name + ".unsaved" + ContentFolder.FileEnding);
        try
        {
            var files = authored.Write(host, scene);
            host.FileSystem.CreateDirectory(Path.GetDirectoryName(path)!);
            SceneFile.Save(host, files, path);
            host.Log.Warning($"Editor: the app ended with edits not saved; they are kept in {path} (start it with --scene-file to go on).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SceneFileException or ArgumentException)
        {
            host.Log.Error($"Editor: the app ended with edits not saved, and {path} could not be written: {ex.Message}");
        }
    }
}
