using Engine;
using Engine.Bundles;
using Engine.IO;
using Engine.Serialization;

/// <summary>The command line's bundles: packing registered scenes or scene files into a bundle file.</summary>
public static class BundlePacker
{
    /// <summary>
    /// Packs each scene (a registered scene's name, or a scene file's path) as "scenes/NAME.scene.json" into the
    /// bundle <paramref name="file"/>, first scene first. Named assets (the app's built-in meshes, materials,
    /// pictures and sounds) stay in the app; pictures and meshes without a name travel inside the scene files.
    /// 0 when written; 2 with one line saying why not.
    /// </summary>
    public static int Pack(string file, IReadOnlyList<string> scenes, TextWriter output, TextWriter errors)
    {
        if (scenes.Count == 0)
        {
            errors.WriteLine("pack-bundle: name at least one scene or scene file.");
            return AppMain.UsageError;
        }

        try
        {
            return SceneFiles.OnScratchHost("jobexp-pack-", host =>
            {
                var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
                var paths = new List<string>();
                foreach (var scene in scenes)
                {
                    byte[] bytes;
                    string name;
                    IReadOnlyList<SceneSideFile> pictures = [];
                    if (host.Scenes.IsRegistered(scene))
                    {
                        var files = SceneFile.WriteSceneFiles(host, scene);
                        bytes = files.Scene;
                        pictures = files.Files;
                        name = scene;
                    }
                    else if (File.Exists(scene))
                    {
                        bytes = host.FileSystem.ReadAllBytes(scene, FileLimits.SceneFile);
                        using var checkedFile = SceneFile.Read(host, bytes, scene, DiskSceneFolder.Of(host.FileSystem, scene));
                        pictures = checkedFile.UsedFiles.Select(full => new SceneSideFile(Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(scene))!, full).Replace(Path.DirectorySeparatorChar, '/'), host.FileSystem.ReadAllBytes(full))).ToArray();
                        if (checkedFile.Kind != SceneFile.SceneKind)
                        {
                            errors.WriteLine($"pack-bundle: {scene} holds a {checkedFile.Kind}, not a scene.");
                            return AppMain.UsageError;
                        }

                        name = SceneFiles.NameOf(checkedFile, scene);
                    }
                    else
                    {
                        errors.WriteLine($"pack-bundle: \"{scene}\" is neither a registered scene nor a scene file.");
                        return AppMain.UsageError;
                    }

                    string entry = "scenes/" + string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '_' or '-' ? c : '_')) + ".scene.json";
                    if (!entries.TryAdd(entry, bytes))
                    {
                        errors.WriteLine($"pack-bundle: \"{scene}\" is named twice.");
                        return AppMain.UsageError;
                    }

                    paths.Add(entry);
                    foreach (var picture in pictures)
                    {
                        // Beside the scene in the bundle, as beside the scene file on disk; shared pictures are packed once.
                        if (!entries.TryAdd("scenes/" + picture.Path, picture.Bytes) && !entries["scenes/" + picture.Path].AsSpan().SequenceEqual(picture.Bytes))
                        {
                            errors.WriteLine($"pack-bundle: two scenes carry different pictures named {picture.Path}.");
                            return AppMain.UsageError;
                        }
                    }
                }

                BundleFile.Write(host.FileSystem, file, Path.GetFileNameWithoutExtension(file), paths, entries);
                output.WriteLine($"Packed {paths.Count} scene(s) into {file}: {string.Join(", ", paths)} ({new FileInfo(file).Length} bytes).");
                return 0;
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SceneFileException or ArgumentException)
        {
            errors.WriteLine($"pack-bundle: {ex.Message}");
            return AppMain.UsageError;
        }
    }
}
