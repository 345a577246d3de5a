using Engine;
using Engine.Hosting;
using Engine.Serialization;

/// <summary>The command line's scene files: writing a registered scene or template, and starting in a scene read from a file.</summary>
public static class SceneFiles
{
    /// <summary>
    /// Writes the registered scene (or, failing that, the template) <paramref name="name"/> to <paramref name="file"/>.
    /// 0 when written; 2 for an unknown name or a file that cannot be written, with one line saying why.
    /// </summary>
    public static int Export(string name, string file, TextWriter output, TextWriter errors)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            errors.WriteLine("export-scene: no file name was given.");
            return AppMain.UsageError;
        }

        try
        {
            return OnScratchHost("jobexp-export-", host =>
            {
                SceneFileSet files;
                string what;
                if (host.Scenes.IsRegistered(name))
                {
                    files = SceneFile.WriteSceneFiles(host, name);
                    what = "scene";
                }
                else if (host.Resources.Exists(name) && host.Resources.Load<Engine.Scenes.SceneObject>(name) != null)
                {
                    files = SceneFile.WriteTemplateFiles(host, name);
                    what = "template";
                }
                else
                {
                    errors.WriteLine($"export-scene: \"{name}\" is neither a registered scene nor a template (scenes: {string.Join(", ", host.Scenes.RegisteredNames.Order(StringComparer.Ordinal))}).");
                    return AppMain.UsageError;
                }

                var folder = Path.GetDirectoryName(Path.GetFullPath(file));
                if (folder is not null && !Directory.Exists(folder))
                {
                    errors.WriteLine($"export-scene: the folder {folder} does not exist.");
                    return AppMain.UsageError;
                }

                SceneFile.Save(host, files, file);
                foreach (var line in host.Log.Lines.Where(l => l.Level == Engine.Diagnostics.LogLevel.Warning))
                {
                    errors.WriteLine(line.Text);
                }

                output.WriteLine($"Wrote the {what} \"{name}\" to {file} ({files.Scene.Length} bytes{(files.Files.Count > 0 ? $", and {files.Files.Count} pictures beside it" : "")}).");
                return 0;
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SceneFileException)
        {
            errors.WriteLine($"export-scene: {ex.Message}");
            return AppMain.UsageError;
        }
    }

    /// <summary>Prints every component a scene file can place, with its authored fields, their types and a new component's values. 0.</summary>
    public static int ListComponents(TextWriter output) => OnScratchHost("jobexp-list-", host =>
    {
        foreach (var component in SceneSchema.Components(host))
        {
            output.WriteLine(component.Name);
            foreach (var field in component.Fields)
            {
                output.WriteLine($"  {field.Name}: {field.Type} = {field.Default}");
            }
        }

        return 0;
    });

    /// <summary>Writes a JSON Schema of scene files to <paramref name="file"/>. 0 when written; 2 with one line saying why not.</summary>
    public static int ExportSchema(string file, TextWriter output, TextWriter errors)
    {
        try
        {
            return OnScratchHost("jobexp-schema-", host =>
            {
                var bytes = SceneSchema.Schema(host);
                host.FileSystem.WriteAllBytes(file, bytes, flush: true);
                output.WriteLine($"Wrote the scene file schema to {file} ({bytes.Length} bytes).");
                return 0;
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"export-schema: {ex.Message}");
            return AppMain.UsageError;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a quiet host with every scene registered and a throw-away data folder:
    /// building a scene may store settings, which must not touch the child's.
    /// </summary>
    public static int OnScratchHost(string prefix, Func<Host, int> work)
    {
        string data = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        try
        {
            // A fixed seed: scenes that shuffle while they are built write the same file on every run.
            using var host = new Host(new HostOptions { DataFolder = data, ConsoleLog = false, FileLog = false, KeepLogLines = true, Seed = 0 });
            AppScenes.RegisterAll(host);
            return work(host);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary folder holds nothing of the child's.
            }
        }
    }

    /// <summary>The scene name a scene file carries, or its file name when it carries none.</summary>
    public static string NameOf(SceneFileContent content, string file) =>
        content.Name.Length > 0 ? content.Name : Path.GetFileNameWithoutExtension(file);

    /// <summary>
    /// Checks a scene file and registers it under the scene name it carries (replacing that scene's builder, so
    /// going back to the scene reads the file again). Returns the name, or null after one line saying what is wrong.
    /// </summary>
    public static string? Register(Host host, string file, TextWriter errors)
    {
        try
        {
            using var content = SceneFile.ReadFile(host, file);
            if (content.Kind != SceneFile.SceneKind)
            {
                errors.WriteLine($"--scene-file: {file} holds a {content.Kind}, not a scene.");
                return null;
            }

            string name = NameOf(content, file);
            host.Scenes.RegisterFile(name, file);
            return name;
        }
        catch (SceneFileException ex)
        {
            errors.WriteLine(ex.Message);
            return null;
        }
    }
}
